using Engine;
using ForgekitSample.UIManager;

namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>Screens a scene knows from the start; the first item of a name wins.</summary>
public class CanvasPrefAssets : DataAsset
{
    public List<CanvasPrefAssetItem> uiAsset = new();
}

[Serializable]
public class CanvasPrefAssetItem
{
    /// <summary>A label for editing; not read at run time.</summary>
    public string _key = "None";
    public eUIName key;
    public eUIType type;
    public BaseUI? ui;
}
