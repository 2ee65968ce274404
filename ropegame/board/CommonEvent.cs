using Engine;

namespace RopeGame.Board;

/// <summary>
/// The board's event hub of a level scene: pin touches, rope reach, and the level's start and end.
/// Each field is a multicast callback; raising calls the handlers in the order they were added.
/// </summary>
public class CommonEvent : Behaviour
{
    public delegate void OnMoveItem(Transform pin);
    public delegate void OnRopeState(Transform pin);
    public delegate void OnGameState();

    public static CommonEvent? Instance { get; private set; }

    public OnMoveItem? OnTouchDown;
    public OnMoveItem? OnTouchHold;
    public OnMoveItem? OnTouchUp;
    public OnRopeState? OnRopeNotMaxDistance;
    public OnRopeState? OnRopeMaxDistance;
    public OnGameState? OnPause;
    public OnGameState? OnStart;
    public OnGameState? OnGameOver;
    public OnGameState? OnWin;
    public OnGameState? OnLose;

    static CommonEvent() => EngineLoop.RegisterReset("RopeGame.CommonEvent", () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Raises a pin event on the live hub, if there is one.</summary>
    internal static void RaisePin(Func<CommonEvent, OnMoveItem?> pick, Transform pin)
    {
        var hub = Instance;
        if (hub.IsAlive()) pick(hub!)?.Invoke(pin);
    }

    internal static void RaiseRope(Func<CommonEvent, OnRopeState?> pick, Transform pin)
    {
        var hub = Instance;
        if (hub.IsAlive()) pick(hub!)?.Invoke(pin);
    }

    internal static void RaiseState(Func<CommonEvent, OnGameState?> pick)
    {
        var hub = Instance;
        if (hub.IsAlive()) pick(hub!)?.Invoke();
    }
}
