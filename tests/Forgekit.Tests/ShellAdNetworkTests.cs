/*
 * Drives full-screen ads and a banner against a simulated ad network by stepping frames, then
 * compares the events that come back. Unit writes the callbacks of a full-screen ad into one
 * shared string list, so a test checks the whole sequence, and an extra or misplaced event fails
 * it. LoadedAd initializes the network, loads, waits until the ad is ready and clears the list, so
 * later entries belong to showing. Events arrive while the host steps, so a step has to stand
 * between an action and the check on its events.
 */
using Engine;
using Platform.Ads;

namespace Forgekit.Tests;

/// <summary>The ad network stand-in: one answer per request, countdowns on real time, rewards only to the end.</summary>
public class ShellAdNetworkTests : ShellTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _events = new();

    private FullScreenAd Unit(AdFormat format)
    {
        var ad = new FullScreenAd(format, "unit");
        ad.Loaded += _ => _events.Add("loaded");
        ad.LoadFailed += (_, e) => _events.Add("load failed " + e.Code);
        ad.Displayed += _ => _events.Add("displayed");
        ad.DisplayFailed += (_, e) => _events.Add("display failed " + e.Code);
        ad.Rewarded += (_, r) => _events.Add("rewarded " + r.Amount);
        ad.Hidden += _ => _events.Add("hidden");
        ad.Clicked += _ => _events.Add("clicked");
        return ad;
    }

    private void Initialize()
    {
        AdNetwork.Initialize(null);
        Assert.True(Host.StepUntil(() => AdNetwork.IsInitialized, 60));
    }

    private FullScreenAd LoadedAd(AdFormat format)
    {
        Initialize();
        var ad = Unit(format);
        Assert.True(ad.Load());
        Assert.True(Host.StepUntil(() => ad.IsReady, 120));
        // Drops the "loaded" entry, so tests can compare against lists that begin with
        // "displayed".
        _events.Clear();
        return ad;
    }

    /// <summary>
    /// The offline row keeps fill on, so its code 2 can come only from reachability; code 3 belongs
    /// to a reachable network without fill.
    /// </summary>
    [Theory]
    [InlineData(false, true, "loaded")]
    [InlineData(true, true, "load failed 2")]
    [InlineData(false, false, "load failed 3")]
    public void A_load_answers_once_after_its_delay_offline_and_without_fill_it_fails(bool offline, bool fill, string answer)
    {
        Initialize();
        if (offline) Application.SetReachable(false);
        AdNetwork.Fill = fill;
        var ad = Unit(AdFormat.Interstitial);

        Assert.True(ad.Load());
        Assert.False(ad.Load()); // a load is under way: refused, and never answered
        // Stops 0.1 s short of the delay, where nothing may have arrived; the next second runs 0.9
        // s past it, long enough to catch a second answer.
        Host.StepSeconds(AdNetwork.LoadSeconds - 0.1f);
        Assert.Empty(_events);
        Host.StepSeconds(1f);

        Assert.Equal(new[] { answer }, _events);
        Assert.Equal(answer == "loaded", ad.IsReady);
    }

    [Fact]
    public void A_load_before_the_sdk_is_up_fails_and_showing_an_unloaded_ad_fails_in_the_next_frame()
    {
        var ad = Unit(AdFormat.Rewarded);
        // Load returns true although the network is not initialized: the failure comes as an
        // event, not as the return value. Both failures wait for the next frame and keep the order
        // of the calls.
        Assert.True(ad.Load());
        ad.Show();
        Assert.Empty(_events);
        Host.Step();
        Assert.Equal(new[] { "load failed 6", "display failed 4" }, _events);
        Assert.Null(AdNetwork.Showing);
    }

    [Fact]
    public void An_interstitial_can_close_only_when_its_countdown_reaches_zero_and_closes_once()
    {
        var ad = LoadedAd(AdFormat.Interstitial);
        ad.Show();
        // The overlay exists as soon as Show returns, while "displayed" needs a frame.
        var overlay = AdNetwork.Overlay!;
        Assert.NotNull(overlay);
        Host.Step();
        Assert.Equal(new[] { "displayed" }, _events);
        Assert.Equal("Close in 5 s", overlay.CountdownText.text);

        Tap(overlay.CloseButton); // too early: the close button sleeps
        Assert.Same(ad, AdNetwork.Showing);
        Time.timeScale = 0f; // the countdown runs on real time
        Host.StepSeconds(AdNetwork.InterstitialSeconds);
        Assert.True(overlay.CanClose);
        Assert.True(overlay.CloseButton.interactable);

        Tap(overlay.CloseButton);
        // The second tap must not add another "hidden". The closed ad ends up Empty, so it has to
        // be loaded again before it can show.
        Tap(overlay.CloseButton);
        Host.Step(2);
        Assert.Equal(new[] { "displayed", "hidden" }, _events);
        Assert.Null(AdNetwork.Showing);
        Assert.False(overlay.IsAlive());
        Assert.Equal(AdState.Empty, ad.State);
    }

    [Fact]
    public void A_rewarded_ad_grants_once_when_watched_to_the_end_and_before_it_closes()
    {
        var ad = LoadedAd(AdFormat.Rewarded);
        ad.Show();
        // Runs one second past the end, so a reward repeated on later frames would show in the
        // list. The ad stays open until its close button is tapped.
        Host.StepSeconds(AdNetwork.RewardedSeconds + 1f);
        Assert.Equal(new[] { "displayed", "rewarded 1" }, _events);
        Assert.Equal("Reward granted", AdNetwork.Overlay!.CountdownText.text);

        Tap(AdNetwork.Overlay!.CloseButton);
        Host.Step();
        Assert.Equal(new[] { "displayed", "rewarded 1", "hidden" }, _events);
    }

    [Fact]
    public void A_rewarded_ad_left_early_closes_without_a_reward()
    {
        var ad = LoadedAd(AdFormat.Rewarded);
        ad.Show();
        Host.StepSeconds(AdNetwork.RewardedSeconds - 2f);
        ad.Dismiss();
        // Dismissed 2 s before the end; 5 more seconds pass the moment the reward would have come,
        // so a late grant would be caught.
        Host.StepSeconds(5f);
        Assert.Equal(new[] { "displayed", "hidden" }, _events);
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_show_over_the_first_and_its_fill_is_spent()
    {
        var first = LoadedAd(AdFormat.Interstitial);
        var second = Unit(AdFormat.Rewarded);
        Assert.True(second.Load());
        Host.StepSeconds(1f);
        _events.Clear();

        first.Show();
        second.Show();
        Host.Step();
        // Code 5 rather than the 4 of an unloaded ad: the second ad had loaded, and the occupied
        // screen stopped it.
        Assert.Equal(new[] { "displayed", "display failed 5" }, _events);
        Assert.Equal(AdState.Empty, second.State);
        Assert.Same(first, AdNetwork.Showing);
    }

    [Fact]
    public void The_install_button_reports_a_click()
    {
        var ad = LoadedAd(AdFormat.Interstitial);
        ad.Show();
        Host.Step();
        Tap(AdNetwork.Overlay!.ActionButton);
        Host.Step();
        Assert.Contains("clicked", _events);
    }

    [Fact]
    public void A_banner_shows_as_a_strip_once_loaded_and_offline_it_fails_to_load()
    {
        Initialize();
        var banner = new BannerAd("banner");
        var events = new List<string>();
        banner.Loaded += _ => events.Add("loaded");
        banner.LoadFailed += (_, e) => events.Add("failed " + e.Code);
        banner.Displayed += _ => events.Add("displayed");

        // Showing before a load returns false and leaves no event in the list.
        Assert.False(banner.Show());
        Application.SetReachable(false);
        Assert.True(banner.Load());
        Host.StepSeconds(1f);
        Application.SetReachable(true);
        // The failed load has ended, so a new one is accepted; the call after it is refused
        // because this one is still running.
        Assert.True(banner.Load());
        Assert.False(banner.Load());
        Host.StepSeconds(1f);
        Assert.True(banner.Show());
        // Showing a visible banner again returns true but raises no second "displayed".
        Assert.True(banner.Show());
        Host.Step();

        Assert.Equal(new[] { "failed 2", "loaded", "displayed" }, events);
        var strip = banner.Strip!;
        var corners = new System.Numerics.Vector3[4];
        strip.Strip.GetWorldCorners(corners);
        // Corner 0 gives the bottom edge, within 1 unit of the screen's bottom, and corner 1 the
        // top edge, below a tenth of the screen height.
        Assert.Equal(0f, corners[0].Y, 1f);
        Assert.True(corners[1].Y < Screen.height * 0.1f, "a small strip at the bottom");

        // Hiding removes the banner from view but keeps its load.
        banner.Hide();
        Host.Step();
        Assert.False(banner.IsVisible);
        Assert.True(banner.IsLoaded);
    }
}
