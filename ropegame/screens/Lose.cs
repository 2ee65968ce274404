using Engine;
using Platform.Analytics;
using RopeGame.Flow;

namespace RopeGame.Screens;

/// <summary>A retry button of a lost level: after the interstitial gate the stored level loads again.</summary>
public class Lose : PopupUI
{
    public void OnClick_Retry()
    {
        var ads = CustomAdManager.Instance;
        static void Retry()
        {
            LevelScene.LoadStoredLevel();
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
        }
        if (ads.IsAlive()) ads!.ShowInterAds(Retry, "Lose Map Normal", SessionPref.GetCurrentLevel());
        else Retry();
        AnalyticsClient.LogEvent("INTER_POPUP_RETRY");
    }
}
