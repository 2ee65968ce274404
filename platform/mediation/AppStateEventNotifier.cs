using Engine;

namespace Platform.Mediation;

/// <summary>Whether the app is in front of the player.</summary>
public enum AppState
{
    Background = 0,
    Foreground = 1,
}

/// <summary>
/// The app-open ads SDK's notice of the app going to the background and coming back, made from the
/// engine's pause and focus notifications (a window losing focus counts as the background), once per
/// change. The first subscription puts a small hidden relay object in place, kept across scene loads.
/// Handlers run on the thread <see cref="AppOpenAdsSdk.RaiseAdEventsOnMainThread"/> chooses.
/// </summary>
public static class AppStateEventNotifier
{
    private static Action<AppState>? _handlers;
    private static Relay? _relay;

    static AppStateEventNotifier() => EngineLoop.RegisterReset("AppStateEventNotifier", () =>
    {
        _handlers = null;
        _relay = null;
    });

    public static event Action<AppState> AppStateChanged
    {
        add
        {
            EnsureRelay();
            _handlers += value;
        }
        remove => _handlers -= value;
    }

    /// <summary>The state as last reported.</summary>
    public static AppState Current => _relay.IsAlive() ? _relay!.State : AppState.Foreground;

    private static void EnsureRelay()
    {
        if (_relay.IsAlive()) return;
        var go = new GameObject("AppStateEventNotifier");
        EngineObject.DontDestroyOnLoad(go);
        _relay = go.AddComponent<Relay>();
    }

    private static void Report(AppState state)
    {
        var handlers = _handlers;
        if (handlers != null) AppOpenAdsSdk.Deliver(() => handlers(state), "app state " + state);
    }

    /// <summary>Turns the engine's notifications into one report per change of state.</summary>
    public sealed class Relay : Behaviour
    {
        public AppState State { get; private set; } = AppState.Foreground;

        protected override void OnApplicationPause(bool pauseStatus) => Change(pauseStatus ? AppState.Background : AppState.Foreground);

        protected override void OnApplicationFocus(bool hasFocus) => Change(hasFocus ? AppState.Foreground : AppState.Background);

        private void Change(AppState state)
        {
            if (state == State) return;
            State = state;
            Report(state);
        }
    }
}
