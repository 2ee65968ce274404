using Engine;

namespace Platform.Ads;

/// <summary>Where a full-screen ad object stands.</summary>
public enum AdState
{
    /// <summary>Nothing loaded: a load may be asked for.</summary>
    Empty,
    Loading,
    /// <summary>Filled: it can be shown once.</summary>
    Ready,
    Showing,
}

/// <summary>
/// One full-screen ad unit of the network: an interstitial, a rewarded or an app-open ad. Load it, wait
/// for <see cref="Loaded"/> (or <see cref="LoadFailed"/>), show it once; after it has closed (or failed to
/// show) it is empty again and the next load fetches a new ad.
/// <para>Events, each on the main thread: <see cref="Loaded"/> / <see cref="LoadFailed"/> once per accepted
/// <see cref="Load"/>; per <see cref="Show"/> either <see cref="DisplayFailed"/>, or <see cref="Displayed"/>
/// (the impression) then at most one <see cref="Rewarded"/> (rewarded ads watched to the end) then
/// <see cref="Hidden"/> (closed). <see cref="Clicked"/> when the player taps the ad's call to action.</para>
/// </summary>
public sealed class FullScreenAd
{
    public FullScreenAd(AdFormat format, string adUnitId)
    {
        if (format == AdFormat.Banner) throw new ArgumentException("Banners are shown through BannerAd", nameof(format));
        Format = format;
        AdUnitId = adUnitId ?? "";
    }

    private bool _rewardGranted;

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public AdState State { get; private set; }
    public bool IsReady => State == AdState.Ready;

    /// <summary>The overlay while the ad is on screen.</summary>
    public AdOverlay? Overlay { get; private set; }

    public event Action<FullScreenAd>? Loaded;
    public event Action<FullScreenAd, AdError>? LoadFailed;
    public event Action<FullScreenAd>? Displayed;
    public event Action<FullScreenAd, AdError>? DisplayFailed;
    public event Action<FullScreenAd>? Clicked;
    public event Action<FullScreenAd, AdReward>? Rewarded;
    public event Action<FullScreenAd>? Hidden;

    /// <summary>Seconds the player must watch before the ad can be closed (and a rewarded ad grants).</summary>
    public int WatchSeconds => Format switch
    {
        AdFormat.Rewarded => AdNetwork.RewardedSeconds,
        AdFormat.AppOpen => AdNetwork.AppOpenSeconds,
        _ => AdNetwork.InterstitialSeconds,
    };

    /// <summary>
    /// Asks for an ad. False, and no answer at all, when a load is already under way or an ad is loaded or
    /// showing; true when the request was taken: exactly one <see cref="Loaded"/> or <see cref="LoadFailed"/> follows.
    /// </summary>
    public bool Load()
    {
        if (State != AdState.Empty) return false;
        if (!AdNetwork.IsInitialized)
        {
            State = AdState.Loading;
            AdNetwork.Schedule(0f, () => FailLoad(AdError.NotInitialized));
            return true;
        }
        State = AdState.Loading;
        AdNetwork.Schedule(AdNetwork.LoadSeconds, () =>
        {
            if (AdNetwork.Offline) FailLoad(AdError.Network);
            else if (!AdNetwork.Fill) FailLoad(AdError.NoFill);
            else
            {
                State = AdState.Ready;
                Log.Info($"AdNetwork: {Format} {AdUnitId} loaded");
                var loaded = Loaded;
                if (loaded != null) AdNetwork.Run(() => loaded(this), "Loaded");
            }
        });
        return true;
    }

    /// <summary>
    /// Takes an ad that another SDK of the ad stack has already fetched (the app-open ads SDK loads its
    /// own): an empty unit becomes ready to show through the same overlay and events.
    /// </summary>
    internal void MarkFilled()
    {
        if (State == AdState.Empty) State = AdState.Ready;
    }

    private void FailLoad(AdError error)
    {
        State = AdState.Empty;
        Log.Info($"AdNetwork: {Format} {AdUnitId} failed to load ({error})");
        var failed = LoadFailed;
        if (failed != null) AdNetwork.Run(() => failed(this, error), "LoadFailed");
    }

    /// <summary>
    /// Shows the loaded ad. Not loaded, or while another full-screen ad is on screen: <see cref="DisplayFailed"/>
    /// in the next frame. Otherwise the overlay appears now and <see cref="Displayed"/> follows in the next frame.
    /// </summary>
    public void Show()
    {
        var refusal = State != AdState.Ready ? AdError.NotReady
            : AdNetwork.Showing != null ? AdError.AlreadyShowing
            : null;
        if (refusal != null)
        {
            if (State == AdState.Ready) State = AdState.Empty; // a filled ad that could not show is spent
            Log.Info($"AdNetwork: {Format} {AdUnitId} cannot show ({refusal})");
            AdNetwork.Schedule(0f, () =>
            {
                var failed = DisplayFailed;
                if (failed != null) AdNetwork.Run(() => failed(this, refusal), "DisplayFailed");
            });
            return;
        }

        State = AdState.Showing;
        _rewardGranted = false;
        AdNetwork.Showing = this;
        Overlay = AdOverlay.Open(this);
        // Every event goes through the network's queue, so they arrive in the order they happened:
        // the impression first, then the reward, then the close.
        AdNetwork.Schedule(0f, () =>
        {
            var displayed = Displayed;
            if (displayed != null) AdNetwork.Run(() => displayed(this), "Displayed");
        });
    }

    /// <summary>The countdown of the overlay reached 0: a rewarded ad grants now.</summary>
    internal void WatchedToEnd()
    {
        if (Format != AdFormat.Rewarded || State != AdState.Showing || _rewardGranted) return;
        _rewardGranted = true;
        var reward = AdNetwork.Reward;
        Log.Info($"AdNetwork: {AdUnitId} rewards {reward.Amount} {reward.Type}");
        AdNetwork.Schedule(0f, () =>
        {
            var rewarded = Rewarded;
            if (rewarded != null) AdNetwork.Run(() => rewarded(this, reward), "Rewarded");
        });
    }

    internal void ReportClick()
    {
        var clicked = Clicked;
        if (clicked != null) AdNetwork.Run(() => clicked(this), "Clicked");
    }

    /// <summary>
    /// Takes the ad off the screen now, as if the player left it (a rewarded ad that did not reach its end
    /// grants nothing). The close button calls this once the countdown allows it.
    /// </summary>
    public void Dismiss()
    {
        if (State != AdState.Showing) return;
        State = AdState.Empty;
        var overlay = Overlay;
        Overlay = null;
        if (ReferenceEquals(AdNetwork.Showing, this)) AdNetwork.Showing = null;
        overlay?.CloseView();
        Log.Info($"AdNetwork: {Format} {AdUnitId} closed");
        AdNetwork.Schedule(0f, () =>
        {
            var hidden = Hidden;
            if (hidden != null) AdNetwork.Run(() => hidden(this), "Hidden");
        });
    }
}
