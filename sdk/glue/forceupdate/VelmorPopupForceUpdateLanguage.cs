using Engine;

namespace Velmor.VelmorForceUpdate;

/// <summary>The prompt's language table, loaded from the resource "VelmorPopupForceUpdateLanguage".</summary>
public class VelmorPopupForceUpdateLanguage : DataAsset
{
    public const string ResourceName = "VelmorPopupForceUpdateLanguage";

    public List<LocalizeInfo> localizeInfos = new();
}
