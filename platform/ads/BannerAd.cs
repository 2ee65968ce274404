using Engine;

namespace Platform.Ads;

/// <summary>
/// A banner unit of the network. <see cref="Load"/> fetches a banner (exactly one <see cref="Loaded"/> or
/// <see cref="LoadFailed"/> per accepted load); <see cref="Show"/> puts a loaded banner on screen as a
/// small strip (<see cref="Displayed"/> once per showing); <see cref="Hide"/> takes it away and keeps it
/// loaded for the next show. Events arrive on the main thread, never inside the call that caused them.
/// </summary>
public sealed class BannerAd
{
    private BannerStrip? _strip;

    public BannerAd(string adUnitId, AdPosition position = AdPosition.Bottom)
    {
        AdUnitId = adUnitId ?? "";
        Position = position;
    }

    public string AdUnitId { get; }
    public AdPosition Position { get; set; }
    public bool IsLoading { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible => _strip.IsAlive();

    /// <summary>The strip on screen, or null.</summary>
    public BannerStrip? Strip => _strip.IsAlive() ? _strip : null;

    public event Action<BannerAd>? Loaded;
    public event Action<BannerAd, AdError>? LoadFailed;
    public event Action<BannerAd>? Displayed;
    public event Action<BannerAd>? Clicked;

    /// <summary>False (and no answer) while a load runs or a banner is loaded; true when the request was taken.</summary>
    public bool Load()
    {
        if (IsLoading || IsLoaded) return false;
        IsLoading = true;
        AdNetwork.Schedule(AdNetwork.IsInitialized ? AdNetwork.LoadSeconds : 0f, () =>
        {
            IsLoading = false;
            var error = !AdNetwork.IsInitialized ? AdError.NotInitialized
                : AdNetwork.Offline ? AdError.Network
                : !AdNetwork.Fill ? AdError.NoFill
                : null;
            if (error != null)
            {
                Log.Info($"AdNetwork: banner {AdUnitId} failed to load ({error})");
                var failed = LoadFailed;
                if (failed != null) AdNetwork.Run(() => failed(this, error), "banner LoadFailed");
                return;
            }
            IsLoaded = true;
            Log.Info($"AdNetwork: banner {AdUnitId} loaded");
            var loaded = Loaded;
            if (loaded != null) AdNetwork.Run(() => loaded(this), "banner Loaded");
        });
        return true;
    }

    /// <summary>Shows the loaded banner; false when none is loaded. Showing one already on screen changes nothing.</summary>
    public bool Show()
    {
        if (!IsLoaded) return false;
        if (IsVisible) return true;
        _strip = BannerStrip.Open(this);
        AdNetwork.Schedule(0f, () =>
        {
            var displayed = Displayed;
            if (displayed != null) AdNetwork.Run(() => displayed(this), "banner Displayed");
        });
        return true;
    }

    public void Hide()
    {
        if (_strip.IsAlive()) EngineObject.Destroy(_strip!.gameObject);
        _strip = null;
    }

    /// <summary>Hides the banner and forgets the loaded one.</summary>
    public void Destroy()
    {
        Hide();
        IsLoaded = false;
    }

    internal void ReportClick()
    {
        var clicked = Clicked;
        if (clicked != null) AdNetwork.Schedule(0f, () => AdNetwork.Run(() => clicked(this), "banner Clicked"));
    }
}
