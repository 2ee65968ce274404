using Velmor.VelmorAbTesting;

namespace Velmor.VelmorForceUpdate;

/// <summary>The forced-update prompt's record of the A/B configuration (keys of the same names). Only the Android values are read.</summary>
public class ForceUpdateConfig : VelmorConfig
{
    /// <summary>An app older than this must update (Update button only).</summary>
    public string v_core_popupUpdate_minVersion_android = "";

    /// <summary>An app older than this is offered the update (Update and Cancel).</summary>
    public string v_core_popupUpdate_targetVersion_android = "";

    /// <summary>The store address the Update button opens; empty: the app's page in the store app.</summary>
    public string v_core_popupUpdate_url_store_android = "";

    public string v_core_popupUpdate_minVersion_ios = "";
    public string v_core_popupUpdate_targetVersion_ios = "";
    public string v_core_popupUpdate_url_store_ios = "";
}
