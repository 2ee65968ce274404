namespace Forgekit.Moregame.Scripts;

/// <summary>One app of the promotion file.</summary>
[Serializable]
public class MoreGameInfo
{
    /// <summary>The app's package name.</summary>
    public string bundleID = "";
    public string name = "";
    /// <summary>The icon's address.</summary>
    public string icon = "";
    /// <summary>Never used.</summary>
    public string cover = "";
}
