using System.Collections;
using Engine;
using Forgekit.API.Analytics.Analytics;
using Forgekit.API.Scripts.Ads;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.Ads;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Forgekit.API.Scripts;

// The facade's ads: the gates, the requests handed to the back-end, and the test panels of the editor.
public partial class API
{
    public const string RewardToastText = "Success Reward";

    /// <summary>Real seconds between a rewarded ad's close and its caller's answer (the back-end keeps this delay).</summary>
    public const float RewardAnswerDelay = AdsManager.RewardAnswerDelay;

    public static bool adsConfigLoaded;
    public static int levelStartShowInter = 3;
    public static int levelStartShowBanner;
    public static int levelStartShowNative;

    public AdsManager? adsManager;
    public GameObject? fullScreenAdsFake;
    public GameObject? bannerAdsFake;
    public int fakeAppOpenWaitingTime = 3;
    public int fakeInterWaitingTime = 6;
    public int fakeRewardWaitingTime = 8;
    public bool finishSetData;

    [NonSerialized] private Action<bool>? _onRewardSuccess;

    // ---- gates --------------------------------------------------------------------------------

    public static bool CanShowInter => adsConfigLoaded && UnlockedLevel >= levelStartShowInter;
    public static bool CanShowBanner => adsConfigLoaded && UnlockedLevel >= levelStartShowBanner;
    public static bool CanShowNative => adsConfigLoaded && UnlockedLevel >= levelStartShowNative;

    /// <summary>The highest unlocked level; 0 (every gate shut) without a player record.</summary>
    private static int UnlockedLevel => GameData.IsInstanceValid() ? GameData.Instance.LevelUnlocked : 0;

    /// <summary>Minimum game seconds between two interstitials.</summary>
    public static int FindTimeInterWithLevel()
    {
        const int seconds = 29;
        Log.Info("FindTimeInterWithLevel: " + seconds);
        return seconds;
    }

    /// <summary>Waits for the record and the remote data, sends "loading_start" and opens the gates with the remote interstitial level.</summary>
    private IEnumerator CheckAdsInit()
    {
        AdsStartHook();
        yield return new WaitUntil(() => apiStarted);
        yield return new WaitUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted);
        if (TrackingManager.IsInstanceValid()) TrackingManager.Instance.TrackEvent("loading_start");
        levelStartShowInter = FirebaseRemote.IsInstanceValid() ? FirebaseRemote.Instance.GetGameConfig().inter_ad_show_at_level : levelStartShowInter;
        levelStartShowBanner = 1;
        levelStartShowNative = 1;
        adsConfigLoaded = true;
    }

    /// <summary>The start of the ads before the gates open: nothing (the back-end starts its SDK itself).</summary>
    private void AdsStartHook() { }

    /// <summary>Passes the player's consent to the ad network and starts the back-end once. Nothing calls it.</summary>
    public void InitAdsWithConsent()
    {
        if (finishSetData) return;
        finishSetData = true;
        AdNetwork.HasUserConsent = AdConsent.CanRequestPersonalizedAds;
        adsManager?.Init();
    }

    /// <summary>Starts the ad network's SDK with nothing to do on completion. Nothing calls it.</summary>
    public void InitAdNetwork() => AdNetwork.Initialize(() => { });

    // ---- banner -------------------------------------------------------------------------------

    public void ShowBanner(BannerPosition position, LocationTracking location, Dictionary<string, object>? addingTracking)
    {
        if (IsEditor())
        {
            if (!CanShowBanner) return;
            Log.Info("Show Banner: " + BannerPosition.Bottom);
            ShowAdsFake(AdsType.banner, _ => { });
            this.PostEvent(EventID.BannerShowing, new object[] { true });
            return;
        }
        if (adsManager == null) return;
        adsManager._canShowBanner = true;
        if (!CanShowBanner) return;
        Log.Info("Show Banner");
        adsManager.ShowAdsBanner(position, location, addingTracking);
    }

    public void HideBanner()
    {
        if (IsEditor())
        {
            Log.Info("Hide Banner");
            if (bannerAdsFake == null) return;
            this.PostEvent(EventID.BannerShowing, new object[] { false });
            bannerAdsFake.SetActive(false);
            return;
        }
        adsManager?.HideAdsBanner();
    }

    // ---- interstitial -------------------------------------------------------------------------

    /// <summary>
    /// An interstitial. <paramref name="onClosed"/> is called once: false at once when the gate is shut (or no ad
    /// can be asked for), else after the ad, true also when it failed to show.
    /// </summary>
    public void ShowFull(Action<bool>? onClosed, LocationTracking location, Dictionary<string, object>? addingTracking)
    {
        onClosed = AnswerOnce(onClosed);
        if (!CanShowInter)
        {
            onClosed?.Invoke(false);
            return;
        }
        try
        {
            if (IsEditor())
            {
                // The editor's panel keeps the pacing of the back-end; a refused request answers at once.
                if (adsManager != null && adsManager.CanShowFull()) ShowAdsFake(AdsType.interstitial, onClosed);
                else onClosed?.Invoke(false);
            }
            else if (adsManager != null) adsManager.ShowAdsInterstitial(onClosed, location, addingTracking);
            else onClosed?.Invoke(false);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "API.ShowFull");
            onClosed?.Invoke(false);
        }
    }

    /// <summary>The callback, made to run at most once (a failure while dispatching must not answer a second time).</summary>
    private static Action<bool>? AnswerOnce(Action<bool>? callback)
    {
        if (callback == null) return null;
        bool answered = false;
        return result =>
        {
            if (answered) return;
            answered = true;
            callback(result);
        };
    }

    // ---- rewarded -----------------------------------------------------------------------------

    /// <summary>
    /// A rewarded video (no gate). <paramref name="onClosed"/> gets whether the reward was earned: on a
    /// success 0.5 s of real time after the ad closed, followed by <see cref="EventID.UpdateData"/> and the toast
    /// "Success Reward"; false at once when the ad cannot show. Without a back-end nothing answers: ask
    /// <see cref="IsRewardLoaded"/> first.
    /// </summary>
    public void ShowReward(Action<bool>? onClosed, LocationTracking location, Dictionary<string, object>? addingTracking)
    {
        _onRewardSuccess = onClosed;
        if (IsEditor()) ShowAdsFake(AdsType.rewarded, CallbackRewardVideo);
        else adsManager?.ShowAdsReward(CallbackRewardVideo, location, addingTracking);
    }

    public void CallbackRewardVideo(bool success)
    {
        ActiveLoading(false, LoadingText);
        var answer = _onRewardSuccess;
        _onRewardSuccess = null;
        if (!success)
        {
            answer?.Invoke(false);
            return;
        }
        answer?.Invoke(true);
        this.PostEvent(EventID.UpdateData);
        this.PostEvent(EventID.ShowToast, new object[] { RewardToastText });
    }

    public bool IsRewardLoaded()
    {
        if (HasTurnOffInternet()) return false;
        if (IsEditor()) return true;
        return adsManager != null && adsManager.IsRewardAdReady();
    }

    // ---- the editor's test panels -------------------------------------------------------------

    /// <summary>
    /// Shows a test ad panel under the facade's first child. Full-screen kinds show the loading overlay first;
    /// while the full-screen panel is up, another full-screen request does nothing (and is not answered).
    /// </summary>
    public void ShowAdsFake(AdsType type, Action<bool>? callback)
    {
        var holder = transform.childCount > 0 ? transform.GetChild(0) : transform;
        if (type == AdsType.banner)
        {
            bannerAdsFake = Panel(bannerAdsFake, AdsFake.BannerPrefabPath, holder);
            bannerAdsFake?.GetComponent<AdsFake>()?.Init("Banner Ads", callback, 0);
            return;
        }
        if (fullScreenAdsFake != null && fullScreenAdsFake.activeSelf) return;
        string title;
        int seconds;
        switch (type)
        {
            case AdsType.interstitial:
                adsManager?.ResetTimeShowInterstitial();
                title = "Interstitial Ads";
                seconds = fakeInterWaitingTime;
                break;
            case AdsType.rewarded:
                title = "Reward Ads";
                seconds = fakeRewardWaitingTime;
                break;
            default:
                title = "Appopen Ads";
                seconds = fakeAppOpenWaitingTime;
                break;
        }
        ShowLoading(null);
        fullScreenAdsFake = Panel(fullScreenAdsFake, AdsFake.FullScreenPrefabPath, holder);
        fullScreenAdsFake?.GetComponent<AdsFake>()?.Init(title, callback, seconds);
    }

    private static GameObject? Panel(GameObject? panel, string prefabPath, Transform holder)
    {
        if (panel != null)
        {
            panel.SetActive(true);
            return panel;
        }
        var prefab = Resources.Load<GameObject>(prefabPath);
        if (prefab == null) return null;
        var clone = Instantiate(prefab, holder);
        clone.SetActive(true);
        return clone;
    }
}
