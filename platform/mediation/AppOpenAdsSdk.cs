using Engine;
using Platform.Ads;
using Platform.Services;

namespace Platform.Mediation;

/// <summary>What the app-open ads SDK reports once it has started: the state of each of its ad adapters.</summary>
public sealed record AppOpenInitStatus(IReadOnlyDictionary<string, string> Adapters);

/// <summary>
/// The app-open ads SDK, standing in for the real one (a second ads SDK beside the mediation). It starts
/// after <see cref="InitializeSeconds"/> of real time, loads app-open ads (<see cref="AppOpenAd"/>) and
/// shows them through the ad network's overlay. Its callbacks and ad events arrive on a worker thread
/// unless <see cref="RaiseAdEventsOnMainThread"/> is set, as with the real SDK; scripts that touch scene
/// objects from them must set it. Each request is answered exactly once. Every new engine host starts
/// with a fresh SDK.
/// </summary>
public static class AppOpenAdsSdk
{
    public const float DefaultInitializeSeconds = 0.3f;

    static AppOpenAdsSdk() => EngineLoop.RegisterReset("AppOpenAdsSdk", Reset);

    /// <summary>Deliver every callback and ad event on the main thread (off by default).</summary>
    public static bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Real seconds the start takes.</summary>
    public static float InitializeSeconds { get; set; } = DefaultInitializeSeconds;

    /// <summary>A stand-in setting: when true, starts report no status (the start failed).</summary>
    public static bool FailInitialization { get; set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs once with the status, or with null when the start failed.</summary>
    public static void Initialize(Action<AppOpenInitStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        bool fails = FailInitialization;
        AdNetwork.Schedule(IsInitialized ? 0f : InitializeSeconds, () =>
        {
            AppOpenInitStatus? status = null;
            if (!fails)
            {
                IsInitialized = true;
                status = new AppOpenInitStatus(new Dictionary<string, string> { ["AppOpen"] = "Ready" });
            }
            Log.Info("AppOpenAdsSdk: " + (status == null ? "the start failed" : "started"));
            Deliver(() => onComplete(status), "initialisation callback");
        });
    }

    /// <summary>Hands a callback of the app to the thread the switch asks for; what it throws is logged.</summary>
    internal static void Deliver(Action callback, string what)
    {
        if (RaiseAdEventsOnMainThread) AdNetwork.Run(callback, "AppOpenAdsSdk " + what);
        else ServiceScheduler.Run(TimeSpan.Zero, () => AdNetwork.Run(callback, "AppOpenAdsSdk " + what));
    }

    private static void Reset()
    {
        RaiseAdEventsOnMainThread = false;
        InitializeSeconds = DefaultInitializeSeconds;
        FailInitialization = false;
        IsInitialized = false;
    }
}
