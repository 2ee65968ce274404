/*
 * Checks how TimeManager changes the time scale and how the no-internet and new-version popups
 * stop time and give it back, along with the consent and tracking prompts. Slow motion and pause
 * are driven mostly by posting bus events, the popups by building the persistent root and tapping
 * their buttons. The popup tests first set an unusual time scale such as 0.7 or 0.5, so a restored
 * value can be told from a plain reset to 1. Network state, config and versions must be in place
 * before the step in which the services read them.
 */
using Engine;
using Forgekit.API.Scripts;
using Forgekit.Assistants;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.FirebaseServices;
using ForgekitSample.Scripts.LoadScene;
using Platform.RemoteConfig;
using Api = Forgekit.API.Scripts.API;

namespace Forgekit.Tests;

/// <summary>The time manager and the prompts that stop time: no internet, new version; the consent and tracking prompts.</summary>
public class ShellTimeTests : ShellTest
{
    private TimeManager MakeTimeManager(float fixedStep = 0.025f)
    {
        // Set before the manager exists, because this is the step the tests expect it to restore
        // when slow motion ends.
        Time.fixedDeltaTime = fixedStep;
        var manager = new GameObject("TimeManager").AddComponent<TimeManager>();
        Host.Step();
        return manager;
    }

    /// <summary>
    /// An event posted without arguments carries null, not an empty array.
    /// </summary>
    private static void Post(EventID id, params object[] param) =>
        EventDispatcher.PostEvent(id, null!, param.Length == 0 ? null : param);

    [Theory]
    [InlineData(null, 0.2f, 0.004f, 1.6f)]
    [InlineData(0.5f, 0.5f, 0.01f, 1.0f)]
    public void A_slow_motion_starts_at_its_factor_and_recovers_to_one_over_real_time(object? factor, float scale, float step, float recovery)
    {
        var manager = MakeTimeManager();
        if (factor == null) Post(EventID.Slomotion);
        else Post(EventID.Slomotion, factor);
        Assert.Equal(scale, Time.timeScale, 4);
        // The slowed step is the factor times 0.02, not times the 0.025 set above: 0.2 gives 0.004
        // and 0.5 gives 0.01. Afterwards 0.025 comes back.
        Assert.Equal(step, Time.fixedDeltaTime, 5);

        // The recovery times fit a rise of 0.5 per real second: from 0.2 to 1 takes 1.6 s, from
        // 0.5 takes 1 s. The check falls 0.1 s before that end, and the next one 0.05 s after it.
        Host.StepSeconds(recovery - 0.1f);
        Assert.True(manager.isSlomotion);
        Assert.InRange(Time.timeScale, scale, 0.99f);
        Host.StepSeconds(0.15f);
        Assert.False(manager.isSlomotion);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.025f, Time.fixedDeltaTime, 5);
    }

    [Fact]
    public void A_pause_holds_the_slow_motion_and_a_time_reset_ends_both()
    {
        var manager = MakeTimeManager();
        manager.DoSlomotion();
        Post(EventID.PauseGame);
        Assert.True(TimeManager.isPause);
        Assert.Equal(0f, Time.timeScale);
        // Three seconds is longer than the full 1.6 s recovery, so a slow motion that is still at
        // 0.2 afterwards was really held by the pause.
        Host.StepSeconds(3f);
        Assert.Equal(0.2f, manager.currentTimeScale, 4);
        Assert.True(manager.isSlomotion);

        Post(EventID.ResetTime);
        Assert.False(TimeManager.isPause);
        Assert.False(manager.isSlomotion);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.025f, Time.fixedDeltaTime, 5);
        Assert.True(Log.Contains("Timescale : 1"));

        Post(EventID.PauseGame);
        Post(EventID.ContinueGame);
        // Continuing returns to 1 and not to 0.2, which shows that the reset also cleared the
        // slow-motion scale.
        Assert.Equal(1f, Time.timeScale);
    }

    // ---- no internet --------------------------------------------------------------------------

    private InternetPopUp NoInternetPopup => InternetChecker.Instance.noInternetPopup!.GetComponent<InternetPopUp>()!;

    [Fact]
    public void Offline_when_the_remote_data_arrives_the_popup_stops_the_game_until_a_retry_finds_the_network()
    {
        RegisterTargetScenes();
        // Cut before the root is built, so the services start offline and their fetch fails.
        Application.SetReachable(false);
        BuildRoot();
        FirebaseRemote.Instance.gameConfigDF.no_internet_popup_enable = true; // the failed fetch falls back to the defaults
        // A value nothing else here sets, so finding it again at the end proves that the popup
        // restored what it had saved.
        Time.timeScale = 0.7f;
        Assert.True(Host.StepUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted, 300));
        Host.Step();
        var popup = NoInternetPopup;
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // A scene change resets the time while the popup is up; the popup keeps what it saved.
        SceneLoadManager.Instance.LoadSceneWithName(SceneLoadManager.nameSceneGamePlay, false, LoadSceneMode.Single, false, 0f);
        Assert.Equal(1f, Time.timeScale);
        Host.Step(5);
        Assert.True(popup.gameObject.activeSelf, "the popup lives on the persistent root");

        Host.StepSeconds(0.5f); // past the opening animation, which blocks clicks
        // Still offline, so this retry neither closes the popup nor touches the time scale, which
        // stays at the 1 left by the scene change.
        Tap(popup.retryButton!);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Application.SetReachable(true);
        // Stopped by hand, so the 0.7 asserted below can only come from the popup closing.
        Time.timeScale = 0f;
        Host.StepSeconds(0.5f);
        Tap(popup.retryButton!);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(0.7f, Time.timeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Focus_regained_offline_shows_the_popup_only_when_the_live_config_allows_it(bool enabled)
    {
        // The config file has to be on disk before the root is built, since the services read it
        // as they start.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, RemoteConfigFile.FileName),
            "{ \"GameConfig\": { \"inter_ad_show_at_level\": 4, \"no_internet_popup_enable\": " + (enabled ? "true" : "false") + " } }");
        BuildRoot();
        StepUntilReady();
        Host.Step();
        // While the network is up the popup stays hidden in both cases, so what shows later is due
        // to the focus change.
        Assert.False(NoInternetPopup.gameObject.activeSelf);

        Application.SetReachable(false);
        Host.SendFocus(false);
        Host.SendFocus(true);
        Assert.Equal(enabled, NoInternetPopup.gameObject.activeSelf);
    }

    // ---- new version, consent, tracking -------------------------------------------------------

    [Theory]
    [InlineData("", false)]
    [InlineData("1.0.0", false)]
    [InlineData("1.0.1", true)]
    [InlineData("not a version", false)]
    public void The_new_version_popup_shows_when_the_store_has_a_newer_version_and_holds_time_while_shown(string latest, bool shown)
    {
        // Calls the builder directly because BuildRoot also steps a frame. The latest version and
        // the time scale must be set before that first frame runs the version check.
        SplashScene.BuildServicesRoot();
        Api.Instance._forgekitSettings!.latestVersion = latest;
        Time.timeScale = 0.5f;
        Host.Step(2);
        var popup = NewVersionChecker.Instance.newVersionUpdatePopup!.GetComponent<NewVersionUpdatePopup>()!;
        Assert.Equal(shown, popup.gameObject.activeSelf);
        // When the popup stays hidden, as for an empty, unreadable or not newer version, the time
        // scale must be left at 0.5.
        Assert.Equal(shown ? 0f : 0.5f, Time.timeScale);
        if (!shown) return;

        // Gets past the opening animation, which blocks clicks, so that the tap reaches the
        // button.
        Host.StepSeconds(0.5f);
        Tap(popup.laterBtn!);
        Assert.False(popup.gameObject.activeSelf);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void A_forced_update_offers_no_later_and_stays_after_opening_the_store()
    {
        var root = SplashScene.BuildServicesRoot();
        var popup = NewVersionChecker.Instance.newVersionUpdatePopup!.GetComponent<NewVersionUpdatePopup>()!;
        // Set before the popup is activated, so the flag already holds when the popup opens and
        // decides whether to offer the later button.
        popup.forceUpdate = true;
        popup.gameObject.SetActive(true);
        Host.StepSeconds(0.5f);
        Assert.False(popup.laterBtn!.gameObject.activeSelf);

        Tap(popup.updateBtn!);
        Assert.True(popup.gameObject.activeSelf);
        Assert.Contains(Application.openedUrls, u => u.EndsWith("details?id=" + Application.identifier, StringComparison.Ordinal));
        Assert.NotNull(root);
    }

    [Fact]
    public void The_tracking_pre_prompt_never_shows_and_the_consent_popup_stores_the_answer_and_goes_home()
    {
        RegisterTargetScenes();
        BuildRoot();
        bool next = false;
        // The check reports false and leaves the callback uncalled, yet still marks tracking as
        // checked.
        Assert.False(ATTPopup.Instance.CheckATTReadly(() => next = true));
        Assert.True(ATT.isChecked);
        Assert.False(ATTPopup.Instance.attPreObject!.activeSelf);
        Assert.False(Api.Instance.CanShowGDPR());
        Assert.False(next);

        // The consent popup starts inactive, so the search has to include inactive objects. Single
        // also fails the test if there is more than one.
        var consent = EngineObject.FindObjectsByType<GDPRPopup>(includeInactive: true).Single();
        consent.gameObject.SetActive(true);
        consent.ButtonGDPR(true);
        Host.Step();
        // Two separate facts are stored: that the question was answered, and the answer itself.
        Assert.True(Record.GDPRShowed);
        Assert.True(Record.GDPR);
        Assert.False(consent.gameObject.activeSelf);
        Assert.Contains(SceneLoadManager.nameSceneHome, ScenesLoaded);
    }
}
