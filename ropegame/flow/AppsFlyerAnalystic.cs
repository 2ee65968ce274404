using Engine;

namespace RopeGame.Flow;

/// <summary>
/// Ad-event hooks that forward to the attribution events of <see cref="FirebaseManager"/> and pace the A/B
/// interstitial events by the number of interstitials shown. Nothing connects them to the mediation yet.
/// </summary>
public class AppsFlyerAnalystic : Behaviour
{
    public void OnInterstitialLoadedEvent(string adInfo) => FirebaseManager.AF_INTERS_API_CALLED();

    /// <summary>
    /// The step after an interstitial display has raised the ad manager's count to <paramref name="countShowInter"/>:
    /// the A/B event at its counts, and the attribution event at every fifth.
    /// </summary>
    public static void ReportInterstitialCount(int countShowInter)
    {
        FirebaseManager.AB_INTER(countShowInter);
        if (countShowInter % 5 == 0) FirebaseManager.SHOW_INTER_APPFLYER(countShowInter);
    }

    public void OnRewardedAdLoadedEvent(string adUnitId) => FirebaseManager.AF_VIDEO_API_CALLED();

    public void OnRewardDisplayEvent(string adUnitId)
    {
        FirebaseManager.AF_VIDEO_DISPLAYED();
        FirebaseManager.SHOW_VIDEO_APPFLYER();
    }

    public void OnRewardLoadedEvent(string adUnitId) { }
    public void OnRewardedAdDismissedEvent(string adUnitId) { }
    public void InitializeInterstitialAds() { }
    public void InitializeRewardedAds() { }
}
