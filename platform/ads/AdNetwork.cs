using Engine;

namespace Platform.Ads;

/// <summary>
/// The ad network's SDK, standing in for the real one. It serves made-up ads: a full-screen ad is an
/// overlay drawn by the engine on top of everything (<see cref="AdOverlay"/>), a banner a small strip
/// (<see cref="BannerStrip"/>). Ads come through <see cref="FullScreenAd"/> and <see cref="BannerAd"/>
/// objects that report what happens through their events, as a real network does.
/// <list type="bullet">
/// <item>Everything is reported on the main thread, never inside the call that asked for it: loads answer
/// after <see cref="LoadSeconds"/> of real time, refusals in the next frame.</item>
/// <item>Each accepted request gets exactly one answer: a load ends in a fill or a load failure, a show in a
/// display failure or in an impression followed by one close. A rewarded ad grants its reward once, only
/// when it has been watched to the end, and before it closes.</item>
/// <item>Offline (the engine reports the network unreachable) every load fails; so does every load while
/// <see cref="Fill"/> is off. Countdowns run on real time, whatever the game's time scale.</item>
/// </list>
/// Every new engine host starts with a fresh network: not initialised, default settings, nothing showing.
/// </summary>
public static class AdNetwork
{
    public const float DefaultLoadSeconds = 0.5f;
    public const float DefaultInitializeSeconds = 0.2f;
    public const int DefaultInterstitialSeconds = 5;
    public const int DefaultRewardedSeconds = 10;
    public const int DefaultAppOpenSeconds = 3;

    private sealed record Timer(double Due, long Sequence, Action Work);

    private static readonly List<Timer> Timers = new();
    private static long _sequence;
    private static bool _initializing;
    private static Action? _onInitialized;

    static AdNetwork()
    {
        // Before the scripts' updates, after the clock moved on: answers are seen in the frame they come due.
        EngineLoop.Register(FramePhase.EarlyUpdate, -8000, "AdNetwork", RunDue);
        EngineLoop.RegisterReset("AdNetwork", Reset);
    }

    /// <summary>Real seconds a load takes before it answers.</summary>
    public static float LoadSeconds { get; set; } = DefaultLoadSeconds;

    /// <summary>Real seconds the start of the SDK takes.</summary>
    public static float InitializeSeconds { get; set; } = DefaultInitializeSeconds;

    /// <summary>Whether the network has ads to give; off, every load answers "no fill".</summary>
    public static bool Fill { get; set; } = true;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public static int InterstitialSeconds { get; set; } = DefaultInterstitialSeconds;

    /// <summary>Seconds a rewarded ad must be watched to grant its reward (and to be closed).</summary>
    public static int RewardedSeconds { get; set; } = DefaultRewardedSeconds;

    /// <summary>Seconds before an app-open ad can be closed.</summary>
    public static int AppOpenSeconds { get; set; } = DefaultAppOpenSeconds;

    /// <summary>What every rewarded ad grants.</summary>
    public static AdReward Reward { get; set; } = new("reward", 1);

    /// <summary>The consent value the app passed on (personalised ads when true).</summary>
    public static bool HasUserConsent { get; set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen now, or null.</summary>
    public static FullScreenAd? Showing { get; internal set; }

    /// <summary>The overlay of the full-screen ad on screen now, or null.</summary>
    public static AdOverlay? Overlay => Showing?.Overlay;

    internal static bool Offline => Application.internetReachability == NetworkReachability.NotReachable;

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs once it is up (later calls: in the next frame).</summary>
    public static void Initialize(Action? onComplete)
    {
        if (IsInitialized)
        {
            if (onComplete != null) Schedule(0f, onComplete);
            return;
        }
        _onInitialized += onComplete;
        if (_initializing) return;
        _initializing = true;
        Log.Info("AdNetwork: starting the SDK");
        Schedule(InitializeSeconds, () =>
        {
            IsInitialized = true;
            _initializing = false;
            Log.Info("AdNetwork: the SDK is initialised");
            var done = _onInitialized;
            _onInitialized = null;
            if (done == null) return;
            foreach (var callback in done.GetInvocationList().Cast<Action>()) Run(callback, "initialisation callback");
        });
    }

    /// <summary>Runs <paramref name="work"/> on the main thread after <paramref name="seconds"/> of real time (at the earliest in the next frame).</summary>
    internal static void Schedule(float seconds, Action work) =>
        Timers.Add(new Timer(Time.realtimeSinceStartup + Math.Max(0f, seconds), _sequence++, work));

    /// <summary>Runs a callback of the app; what it throws is logged and stops nothing here.</summary>
    internal static void Run(Action callback, string what)
    {
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, "AdNetwork " + what); }
    }

    private static void RunDue()
    {
        if (Timers.Count == 0) return;
        double now = Time.realtimeSinceStartup;
        // Most frames nothing is due: that is checked without allocating.
        foreach (var t in Timers)
            if (t.Due <= now)
            {
                RunDue(now);
                return;
            }
    }

    private static void RunDue(double now)
    {
        var due = Timers.Where(t => t.Due <= now).OrderBy(t => t.Due).ThenBy(t => t.Sequence).ToList();
        foreach (var t in due) Timers.Remove(t);
        foreach (var t in due) Run(t.Work, "event");
    }

    private static void Reset()
    {
        Timers.Clear();
        _initializing = false;
        _onInitialized = null;
        IsInitialized = false;
        Showing = null;
        LoadSeconds = DefaultLoadSeconds;
        InitializeSeconds = DefaultInitializeSeconds;
        Fill = true;
        InterstitialSeconds = DefaultInterstitialSeconds;
        RewardedSeconds = DefaultRewardedSeconds;
        AppOpenSeconds = DefaultAppOpenSeconds;
        Reward = new AdReward("reward", 1);
        HasUserConsent = false;
    }
}
