/*
 * Drives the consent flow of VelmorUMP and records its consent, ad and tracking prompt callbacks
 * in order in _calls. A test first prepares PlayerPrefs, a stored configuration or a local
 * gateway, then calls Show and steps frames until the flow has decided. First launches wait for
 * the remote mode, while later launches use the stored one at once. The remaining tests cover the
 * consent form, a failed update, the one-time reset, the scene component and the parsing of the
 * stored consent text.
 */
using Engine;
using Platform.Consent;
using Velmor.VelmorAbTesting;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorGoogleUMP;

namespace Velmor.Tests;

public sealed class ConsentFlowTests : SdkTest
{
    private const string Gateway = "/kapigateway/abtestingservice/sdk-request/get-config";
    private readonly List<string> _calls = new();
    private LocalServer? _server;

    /// <summary>
    /// The server exists only in tests that start a gateway, hence the null check.
    /// </summary>
    public override void Dispose()
    {
        _server?.Dispose();
        base.Dispose();
    }

    /// <summary>Starts the flow with the three callbacks recorded in order.</summary>
    private void Show() =>
        VelmorUMP.ShowConsentForm(consent => _calls.Add("consent:" + consent), () => _calls.Add("admob"), () => _calls.Add("att"));

    /// <summary>A later launch: the first-open wait is over and an earlier run stored these A/B values.</summary>
    private static void LaterLaunchWith(int mode, bool resetCmp = false)
    {
        // Zero marks the first open as past; an absent key reads as 1 in the tests below.
        PlayerPrefs.SetInt(VelmorUMP.IS_FIRST_OPEN, 0);
        VConfigRepo.Save(new ConfigResponse { configs = new() { ["v_ump_consent"] = mode, ["v_reset_cmp"] = resetCmp } });
        // Records already built would keep their old values, so the cache is emptied after the
        // save and the next read uses the stored reply.
        VelmorConfig.Cache.Clear();
    }

    /// <summary>The SDK starts against a local gateway that answers with the consent mode.</summary>
    private LocalServer StartWithGateway(int mode)
    {
        _server = new LocalServer();
        UseServer(_server);
        _server.Reply = r => r.Path == Gateway ? (200, "{\"configs\":{\"v_ump_consent\":" + mode + "}}") : (200, "{\"errors\":[]}");
        return _server;
    }

    /// <summary>
    /// Log prefix of the decision; the tests append the mode to it, and its absence means that the
    /// flow is still waiting.
    /// </summary>
    private const string Decided = "VelmorUMP > AfterGetRemoteConfig: ";

    [Fact]
    public void A_first_launch_without_a_reply_waits_five_seconds_of_real_time_then_takes_the_default_mode()
    {
        Time.timeScale = 0f; // a paused game does not hold the wait
        Show();
        Assert.True(Log.Contains("Start CoWaitRemoteConfig"));
        // 4.9 seconds are inside the wait and the 0.2 that follow pass the 5-second mark, which
        // brackets the limit from both sides.
        Host.StepSeconds(4.9f);
        Assert.Empty(_calls);
        Assert.Equal(1, PlayerPrefs.GetInt(VelmorUMP.IS_FIRST_OPEN, 1));

        Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "consent:True" }, _calls);
        Assert.True(Log.Contains(Decided + "1"));
        // The stored flag is already cleared for the next launch, while the static field still
        // says first open for the rest of this run.
        Assert.Equal(0, PlayerPrefs.GetInt(VelmorUMP.IS_FIRST_OPEN, 1));
        Assert.Equal(1, VelmorUMP.isFirstOpen);
    }

    [Fact]
    public void A_reply_that_comes_during_the_first_wait_ends_it_at_once()
    {
        var server = StartWithGateway(2);
        // Held before the start, so the reply cannot arrive until the test releases it two seconds
        // into the wait.
        server.Hold();
        StartSdk();
        Show();
        float shownAt = Time.unscaledTime;
        Host.StepSeconds(2f);
        Assert.False(Log.Contains(Decided));

        server.Release();
        // The reply lands on a worker without frames; a loaded machine must not turn that into game time.
        Assert.True(SpinWait.SpinUntil(() => VelmorConfig.UpdateFromNet == ExecState.Succeed, Patience));
        Assert.True(StepUntil(() => Log.Contains(Decided + "2")));
        // Two seconds were stepped before the release. The half second above that is room for the
        // frames until the decision, far from the full 5-second wait.
        Assert.InRange(Time.unscaledTime - shownAt, 2f, 2.5f);
        Assert.True(Log.Contains("VelmorUMP > AfterGetRemoteConfig === ConsentStatus: Unknown"));
    }

    [Fact]
    public void A_reply_that_came_before_the_flow_started_does_not_end_the_wait_but_is_used_after_it()
    {
        StartWithGateway(2);
        bool raised = false;
        VelmorConfig.OnUpdateFromNet += (_, _) => raised = true;
        StartSdk();
        // The reply's flag is set on a worker before its event is queued for the main thread: wait for the event.
        Assert.True(StepUntil(() => raised));
        // Shown only after the event was raised, so the flow has no event left to end its wait
        // early.
        Show();
        // 4.8 seconds pass without a decision and 5.1 bring it. The mode is then 2 from the reply,
        // not the default 1.
        Host.StepSeconds(4.8f);
        Assert.False(Log.Contains(Decided));
        Host.StepSeconds(0.3f);
        Assert.True(Log.Contains(Decided + "2"));
    }

    /// <summary>
    /// Mode 1 only reports consent, and mode 0 goes on to ads and then the prompt. Mode 2 shows the
    /// prompt before ads and takes consent from the stored text: "2~89.2878.1301~dv." has 2878 as a
    /// whole entry between the tildes, so it is true, whereas 28789 is another id.
    /// </summary>
    [Theory]
    [InlineData(1, null, new[] { "consent:True" })]
    [InlineData(0, null, new[] { "consent:True", "admob", "att" })]
    [InlineData(2, "2~89.2878.1301~dv.", new[] { "consent:True", "att", "admob" })]
    [InlineData(2, "2~89.28789~dv.2878", new[] { "consent:False", "att", "admob" })] // only listed as disclosed, and a longer id
    [InlineData(2, null, new[] { "consent:False", "att", "admob" })]
    [InlineData(3, "2~2878~dv.", new[] { "att", "admob" })] // an unknown mode never passes consent on
    public void A_later_launch_decides_at_once_from_the_stored_mode(int mode, string? additionalConsent, string[] expected)
    {
        LaterLaunchWith(mode);
        if (additionalConsent != null) PlayerPrefs.SetString(VelmorUMP.TCF_TL_CONSENT, additionalConsent);
        Show();
        Assert.True(Log.Contains(Decided + mode));
        Assert.True(StepUntil(() => _calls.Count == expected.Length));
        // Further frames would expose a callback made twice or one that the mode should not make.
        Host.Step(30);
        Assert.Equal(expected, _calls);
    }

    [Theory]
    [InlineData(true, "consent:True")]
    [InlineData(false, "consent:False")]
    public void Where_consent_is_required_the_form_asks_the_player_and_the_choice_is_passed_on(bool agree, string consent)
    {
        // Set before Show, so the flow finds that a form is needed.
        ConsentInformation.ConsentRequiredHere = true;
        LaterLaunchWith(2);
        Show();
        Assert.True(StepUntil(() => ConsentForm.Showing != null));
        Host.Step();
        // No callback may run while the form is open, because the player's choice is not known
        // yet.
        Assert.Empty(_calls);

        var form = ConsentForm.Showing!;
        // A tap at the button's centre goes through the input path, as a player's touch would, and
        // does not call the handler directly.
        Host.Tap(MediationTest.CentreOf((RectTransform)(agree ? form.ConsentButton : form.RefuseButton).transform));
        Assert.True(StepUntil(() => _calls.Count == 3));
        Assert.Equal(new[] { consent, "att", "admob" }, _calls);
        Assert.Null(ConsentForm.Showing);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        Assert.True(Log.Contains("VelmorUMP > LoadAndShowConsentFormIfRequired === CanRequestAds"));
    }

    [Fact]
    public void An_update_error_still_tests_consent_and_shows_the_prompt_but_starts_no_ad_sdk()
    {
        // Makes the consent update fail with a network error.
        Application.SetReachable(false);
        LaterLaunchWith(2);
        Show();
        Assert.True(StepUntil(() => _calls.Count == 2));
        Host.Step(30);
        // With no stored consent text the result is false. The prompt still follows, but the ad
        // callback stays out even after the extra frames.
        Assert.Equal(new[] { "consent:False", "att" }, _calls);
        Assert.True(Log.Contains("VelmorUMP > OnConsentInfoUpdated === Error Code: " + FormError.CodeNetwork + ", Message: ", LogLevel.Error));
    }

    [Fact]
    public void The_remote_reset_asks_for_consent_again_once_per_install()
    {
        PlayerPrefs.SetString(VelmorUMP.TCF_TL_CONSENT, "2~2878~dv.");
        LaterLaunchWith(1, resetCmp: true);
        Show();
        Assert.True(Log.Contains("VelmorUMP > Reset CMP"));
        Assert.Equal(1, PlayerPrefs.GetInt(VelmorUMP.RESET_CMP));
        Assert.False(PlayerPrefs.HasKey(VelmorUMP.TCF_TL_CONSENT), "the stored consent is forgotten");

        Relaunch();
        // The first launch logged the reset, so its entries must go before the absence of that
        // line can mean anything.
        Log.ClearCaptured();
        // Written again because the reset removed it. It must survive this launch, although the
        // remote switch is still on.
        PlayerPrefs.SetString(VelmorUMP.TCF_TL_CONSENT, "2~2878~dv.");
        LaterLaunchWith(1, resetCmp: true);
        Show();
        Assert.True(Log.Contains(Decided + "1"));
        Assert.False(Log.Contains("VelmorUMP > Reset CMP"));
        Assert.True(PlayerPrefs.HasKey(VelmorUMP.TCF_TL_CONSENT));
    }

    [Fact]
    public void The_starter_component_runs_the_flow_when_its_scene_starts_with_no_consent_or_ad_start_callback()
    {
        // Mode 0 reaches all three callbacks in the test above, so the run passes the places where
        // the component supplies none.
        LaterLaunchWith(0);
        SceneManager.RegisterScene("ConsentScene", () => new GameObject("PopupConsent").AddComponent<PopupConsent>());
        SceneManager.LoadScene("ConsentScene");
        // Loading the scene only creates the component; its start comes with the next frame.
        Assert.False(Log.Contains("Start CoWaitRemoteConfig"));
        Host.Step();

        Assert.True(Log.Contains("Start CoWaitRemoteConfig"));
        Assert.True(Log.Contains(Decided + "0"));
        // The object has left its scene, so loading another scene does not destroy it in the
        // middle of the flow.
        Assert.Equal("DontDestroyOnLoad", GameObject.Find("PopupConsent")!.scene.name);
    }

    /// <summary>
    /// The id must be a whole entry in the second tilde-separated part. The leading number may be 1
    /// or 2 and the third part may be missing, but an id after "dv." or a text without tildes does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData("2~2878~dv.", true)]
    [InlineData("2~89.2878.1301~dv.", true)]
    [InlineData("1~89.2878", true)]
    [InlineData("2~28789~dv.", false)]
    [InlineData("2~~dv.2878", false)]
    [InlineData("2878", false)]
    [InlineData("", false)]
    public void Consent_for_the_mediation_means_its_provider_id_among_the_consented_ones(string additionalConsent, bool consent) =>
        Assert.Equal(consent, VelmorUMP.HasProviderConsent(additionalConsent, VelmorUMP.IS_CONSENT_VALUE));
}
