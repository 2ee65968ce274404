using Engine;
using ForgekitSample.UIManager;
using MirelUlts.Ults;

namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>
/// The table asset "CanvasPrefTable": per screen name (its value text) the layer and the resource
/// path of the screen's template. Rows whose key names no screen, or whose layer is no layer, are
/// logged and dropped when the table loads.
/// </summary>
public class CanvasPrefTable : DataAsset
{
    public const string ResourcePath = "CanvasPrefTable";

    public List<UISerializer> Serializers = new();

    protected override void OnEnable() =>
        EnumKeyedRows.RemoveUnknown<eUIName, UISerializer>(Serializers, r => r.key, ResourcePath,
            r => Enum.IsDefined(r.settingUI.UIType) ? null : $"layer {(int)r.settingUI.UIType} is not any eUIType");
}

[Serializable]
public class UISerializer
{
    public string key = "";
    public SettingUI settingUI = new();
}

[Serializable]
public class SettingUI
{
    public eUIType UIType;
    public string resourcePath = "";
}
