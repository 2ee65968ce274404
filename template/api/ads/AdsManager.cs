/*
 * Carries an ad from request to answer: a subclass overrides the load and show methods, empty
 * here, and calls the event handlers back. An overridden show method has to put the caller's
 * callback and place in the shared fields, because the handlers read them from there. For
 * full-screen ads the impression handler saves the time scale and mutes, and the close handler
 * undoes both, so they must come in that order. Failures raise a counter for each ad kind, which
 * sets the wait before the next load; a successful load puts it back to zero.
 */
using System.Collections;
using Engine;
using Forgekit.API.Analytics.Analytics;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Forgekit.API.Scripts.Ads;

/// <summary>
/// Base of every ad back-end: the request state (place, tracking parameters and callback of the interstitial,
/// the rewarded video and the banner), the interstitial pacing, retries with back-off after failures, muting
/// and time-scale bookkeeping around full-screen ads, and the impression analytics. A back-end calls the
/// shared handlers below when its SDK reports an event, on the main thread.
/// <para>Each caller's callback is answered once: a handler that answers clears the callback first.</para>
/// </summary>
public class AdsManager : Behaviour
{
    public enum LogType
    {
        Debug = 0,
        Warning = 1,
        Error = 2,
    }

    /// <summary>Real seconds between a rewarded ad's close and its caller's answer.</summary>
    public const float RewardAnswerDelay = 0.5f;

    public ForgekitSettings? ForgekitSettings;
    public float _lastTimeShowInterstitial;
    public int retryAttemptInter;
    public int retryAttemptReward;
    public int retryAttemptBanner;
    public LocationTracking mInterPlaceID;
    public Dictionary<string, object>? interDictTracking;
    public Action<bool>? mInterstitialAdCallback;
    public LocationTracking mRewardPlaceID;
    public Dictionary<string, object>? rewardDictTracking;
    public Action<bool>? mRewardedAdCallback;
    /// <summary>
    /// Set by the reward event and read at close, where it decides whether the caller hears true or
    /// false.
    /// </summary>
    public bool mHaveRewarded;
    public BannerPosition mBannerPosition = BannerPosition.Bottom;
    public LocationTracking mBannerPlaceID;
    public Dictionary<string, object>? bannerDictTracking;
    public bool bannerLoaded;
    public bool _canShowBanner;
    public bool adsInitializationCompleted;
    /// <summary>
    /// Holds the time scale of the last full-screen impression; it stays 1 until then, so a close
    /// without an impression sets normal speed.
    /// </summary>
    public float currentTimescale = 1f;
    public bool startAds;

    protected override void Start() =>
        ForgekitSettings = API.IsInstanceValid() ? API.Instance.GetForgekitSettings() : ForgekitSettings.LoadInstance();

    // ---- what a back-end provides (nothing here) ----------------------------------------------

    public virtual void Init() { }
    public virtual void ShowAdsBanner(BannerPosition position, LocationTracking bannerPlaceID, Dictionary<string, object>? addingTracking) { }
    public virtual void HideAdsBanner() { }
    public virtual void ShowAdsReward(Action<bool>? callback, LocationTracking location, Dictionary<string, object>? addingTracking) { }
    public virtual void LoadBannerAd() { }
    public virtual bool IsRewardAdReady() => false;
    public virtual void LoadRewardAd() { }
    public virtual void ShowAdsInterstitial(Action<bool>? callback, LocationTracking interPlaceID, Dictionary<string, object>? addingTracking) { }
    public virtual bool IsInterAdReady() => false;

    /// <summary>
    /// The interstitial pacing: the first call arms it and answers true; afterwards true once
    /// <see cref="API.FindTimeInterWithLevel"/> game seconds have passed since the last impression.
    /// </summary>
    public virtual bool CanShowFull()
    {
        // The first call passes whatever the clock says and leaves _lastTimeShowInterstitial
        // alone, so if no impression follows, later calls measure from the older stamp.
        if (!startAds)
        {
            startAds = true;
            return true;
        }
        // With an interval of 30 and the last impression at 100, a call at 120 gives false and one
        // at 130 gives true.
        return Time.time - _lastTimeShowInterstitial >= API.FindTimeInterWithLevel();
    }

    public virtual void LoadInterstitial() { }

    // ---- back-off -----------------------------------------------------------------------------

    /// <summary>Game seconds before the next try after the n-th failure in a row: 2, 4, 8, 16, 32, 32, ...</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(5, attempt));

    /// <summary>
    /// Callers raise their counter before passing it, so attempt starts at 1 and the shortest wait
    /// is 2 seconds.
    /// </summary>
    private void RetryLater(int attempt, Action load)
    {
        // An inactive component drops the retry rather than queueing it; the raised counter stays,
        // so the next load has to come from another call.
        if (!isActiveAndEnabled)
        {
            AdsLog($"{name}: cannot schedule the retry (inactive)", LogType.Warning);
            return;
        }
        StartCoroutine(RetryRoutine(RetryDelay(attempt), load));
    }

    private static IEnumerator RetryRoutine(float seconds, Action load)
    {
        yield return new WaitForSeconds(seconds);
        load();
    }

    // ---- answering callers --------------------------------------------------------------------

    /// <summary>Hands the interstitial's caller its answer, once.</summary>
    protected void AnswerInterstitial(bool result)
    {
        // The field is cleared before the call, so a callback that requests another ad can store a
        // new callback without it being wiped afterwards.
        var callback = mInterstitialAdCallback;
        mInterstitialAdCallback = null;
        Answer(callback, result, "interstitial");
    }

    /// <summary>Hands the rewarded video's caller its answer, once.</summary>
    protected void AnswerReward(bool result)
    {
        var callback = mRewardedAdCallback;
        mRewardedAdCallback = null;
        Answer(callback, result, "rewarded");
    }

    private static void Answer(Action<bool>? callback, bool result, string kind)
    {
        if (callback == null) return;
        // An exception from the caller's code is logged here, so the handler's remaining steps,
        // such as scheduling a retry, still run.
        try { callback(result); }
        catch (Exception ex) { Log.Exception(ex, "AdsManager: the " + kind + " callback"); }
    }

    private static TrackingManager? Tracking => TrackingManager.IsInstanceValid() ? TrackingManager.Instance : null;

    private void SaveTimeScale() => currentTimescale = Time.timeScale;

    private void RestoreTimeScale()
    {
        // When a TimeManager exists the scale is set through it; the engine value is written
        // directly only without one.
        if (TimeManager.IsInstanceValid()) TimeManager.Instance.SetTimeScale(currentTimescale);
        else Time.timeScale = currentTimescale;
    }

    // ---- interstitial events ------------------------------------------------------------------

    public void InterAdImpressionEvent()
    {
        SaveTimeScale();
        AudioListener.volume = 0f;
        retryAttemptInter = 0;
        // Pacing counts from the moment the ad appears, not from its close.
        _lastTimeShowInterstitial = Time.time;
        Tracking?.TrackEvent("ad_interstitial_" + mInterPlaceID);
    }

    public void InterAdCloseEvent()
    {
        Tracking?.CloseAdsEvent();
        AudioListener.volume = 1f;
        RestoreTimeScale();
        // The next load is requested before the caller is answered, so it does not depend on what
        // the callback does.
        LoadInterstitial();
        AnswerInterstitial(true);
    }

    public void InterAdShowFailEvent()
    {
        Tracking?.CloseAdsEvent();
        AudioListener.volume = 1f;
        retryAttemptInter++;
        // A failed show also answers true: for interstitials the result does not tell whether an
        // ad was seen.
        AnswerInterstitial(true);
        RetryLater(retryAttemptInter, LoadInterstitial);
    }

    public void InterAdLoadFailEvent()
    {
        retryAttemptInter++;
        RetryLater(retryAttemptInter, LoadInterstitial);
    }

    public void InterAdLoadedEvent() => retryAttemptInter = 0;

    public void InterAdClickEvent() { }

    // ---- rewarded events ----------------------------------------------------------------------

    public void RewardAdImpressionEvent()
    {
        AudioListener.volume = 0f;
        SaveTimeScale();
        Tracking?.TrackEvent("ad_rewarded_" + mRewardPlaceID);
    }

    public void RewardAdRewardedEvent() => mHaveRewarded = true;

    public void RewardAdCloseEvent()
    {
        AudioListener.volume = 1f;
        RestoreTimeScale();
        var callback = mRewardedAdCallback;
        mRewardedAdCallback = null;
        // The flag is copied now, so a change during the delay cannot alter this answer.
        bool rewarded = mHaveRewarded;
        if (callback != null)
        {
            // The delay needs an active component to run its coroutine; an inactive one answers at
            // once so the caller is not left waiting.
            if (isActiveAndEnabled) StartCoroutine(AnswerLater(callback, rewarded));
            else Answer(callback, rewarded, "rewarded");
        }
        LoadRewardAd();
        Tracking?.CloseAdsEvent();
    }

    private static IEnumerator AnswerLater(Action<bool> callback, bool rewarded)
    {
        // Real time is used so the answer still arrives when the restored time scale is 0.
        yield return new WaitForSecondsRealtime(RewardAnswerDelay);
        Answer(callback, rewarded, "rewarded");
    }

    public void RewardAdShowFailedEvent()
    {
        Tracking?.CloseAdsEvent();
        retryAttemptReward++;
        RetryLater(retryAttemptReward, LoadRewardAd);
        AudioListener.volume = 1f;
        // Unlike a failed interstitial, this answers false, and without the delay used after a
        // close.
        AnswerReward(false);
    }

    public void RewardAdLoadFailedEvent()
    {
        retryAttemptReward++;
        RetryLater(retryAttemptReward, LoadRewardAd);
    }

    public void RewardAdLoadedEvent() => retryAttemptReward = 0;

    public void RewardAdClickedEvent() { }

    // ---- banner events ------------------------------------------------------------------------

    public void BannerAdLoadFailEvent() => BannerRetry();
    public void BannerAdShowFailEvent() => BannerRetry();
    public void BannerAdCloseEvent() => BannerRetry();

    private void BannerRetry()
    {
        retryAttemptBanner++;
        RetryLater(retryAttemptBanner, LoadBannerAd);
        LoadBannerAd();
    }

    /// <summary>
    /// After a successful load the next failure starts again at a 2 second wait.
    /// </summary>
    public void BannerAdLoadedEvent() => retryAttemptBanner = 0;

    public void BannerAdImpressionEvent() { }

    public void BannerAdClickEvent() { }

    public void ResetTimeShowInterstitial() => _lastTimeShowInterstitial = Time.time;

    public void AdsLog(string content, LogType maxLogType)
    {
        // The second parameter is the level of this message, not a filter: Debug goes to Info, the
        // other two to Warning.
        if (maxLogType is LogType.Warning or LogType.Error) Log.Warning(content);
        else Log.Info(content);
    }
}
