/// <summary>A screen of the rope game to show after some interstitials, and after which ones.</summary>
[Serializable]
public class PopupShowAfterInter
{
    public string? name;
    /// <summary>The interstitial counts after which the screen shows; none by default.</summary>
    public int[]? numberOfInterAdsToShow;
}
