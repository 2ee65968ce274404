using Engine;
using Forgekit.Assistants.DesignPattern;

namespace Forgekit.API.Scripts.Ads;

/// <summary>
/// The app-open ad holder: its settings, unit ids and day counters. Nothing in the game shows app-open ads;
/// the helpers below are kept for a back-end that would.
/// </summary>
public class AppOpenAdManager : SingletonBehaviour<AppOpenAdManager>
{
    public const string CurrentPlayDayKey = "CurrentPlayDay";
    public const string CurrentCohortDayKey = "CurrentCohortDay";

    public ForgekitSettings? forgekitSettings;
    public float timeScaleBeforAds = 1f;
    public AppOpenPlacement appOpenPlacement;
    public string[] adsIds = Array.Empty<string>();
    public bool splAdsShowed;
    public float lastTimeAdShowed;
    public int indexAdsOpen;

    /// <summary>The unit ids come from the holder's settings asset (<see cref="AdUnitIds"/>).</summary>
    protected override void Awake()
    {
        base.Awake();
        AdUnitIds.Apply(this);
    }

    public static int CurrentPlayDay
    {
        get => PlayerPrefs.GetInt(CurrentPlayDayKey, -1);
        set => PlayerPrefs.SetInt(CurrentPlayDayKey, value);
    }

    public static int CurrentCohortDay
    {
        get => PlayerPrefs.GetInt(CurrentCohortDayKey, -1);
        set => PlayerPrefs.SetInt(CurrentCohortDayKey, value);
    }

    /// <summary>True: saves the time scale, stops time and mutes; false: restores both.</summary>
    public void SetUpGameForAds(bool adsShow)
    {
        if (adsShow)
        {
            timeScaleBeforAds = Time.timeScale;
            Time.timeScale = 0f;
            AudioListener.volume = 0f;
        }
        else
        {
            Time.timeScale = timeScaleBeforAds;
            AudioListener.volume = 1f;
        }
    }

    public void ResetTimeShowAds() => lastTimeAdShowed = Time.time;
}
