using Engine;

/// <summary>One promoted app.</summary>
[Serializable]
public class MoregameInfor
{
    /// <summary>The shown name, and the "GameName" of every event.</summary>
    public string GameName = "";

    public string IconLink = "";

    /// <summary>The app's package name, or its store web-page address.</summary>
    public string GameLink = "";

    /// <summary>The full-screen picture for landscape.</summary>
    public string FullLink = "";

    /// <summary>The full-screen picture for portrait.</summary>
    public string FullPortraitLink = "";

    /// <summary>A tracking link that the full-screen view and the icon strip open instead of the store page.</summary>
    public string AdjustLink = "";

    /// <summary>The featured picture is the portrait one.</summary>
    public bool Portrait;

    /// <summary>A candidate for the full-screen promotion.</summary>
    public bool Feature;

    /// <summary>Part of the record; nothing sets or reads it, and it is not part of the JSON.</summary>
    [NonSerialized] public Texture2D? texture2D;
}
