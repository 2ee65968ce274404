/*
 * Collects pointer, keyboard, text and scroll events in a queue and turns them into state that
 * stays fixed for a whole frame. The Feed methods wrap their arguments in an InputEvent and add it
 * under a lock; BeginFrame takes the queue out and replays it in order. Held state carries over
 * from frame to frame, while the down, up, text and scroll values are emptied at the start of
 * every BeginFrame. BeginFrame therefore has to run once per frame, before game code reads the
 * properties.
 */
using System.Numerics;

namespace Engine;

/// <summary>Keys the game reads. The desktop backend maps its keyboard onto these.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    /// <summary>
    /// Names without a number count up from the one before, so PageDown ends at 281, just below F1
    /// = 282. A name inserted in this run would shift the later ones and make PageDown collide with
    /// F1.
    /// </summary>
    UpArrow = 273, DownArrow, RightArrow, LeftArrow, Insert, Home, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 304, RightShift = 303, LeftControl = 306, RightControl = 305, LeftAlt = 308, RightAlt = 307,
}

/// <summary>
/// Pointer and keyboard state of the current frame. Screen coordinates are pixels with the origin at the
/// bottom-left corner and y up. A mouse click is a touch: button 0 is the finger.
/// Backends and the headless host feed events between frames; they apply at the start of the next frame.
/// </summary>
public static class Input
{
    /// <summary>
    /// Guards Queue alone; the state fields below are read and written without it.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly List<InputEvent> Queue = new();

    private static readonly bool[] Held = new bool[3];
    private static readonly bool[] Down = new bool[3];
    private static readonly bool[] Up = new bool[3];
    private static readonly HashSet<KeyCode> KeysHeld = new();
    private static readonly HashSet<KeyCode> KeysDown = new();
    private static readonly HashSet<KeyCode> KeysUp = new();
    private static string _inputString = "";
    private static Vector2 _scroll;

    public static Vector3 mousePosition { get; private set; }
    public static Vector2 mouseScrollDelta => _scroll;
    public static string inputString => _inputString;
    /// <summary>
    /// True in the frame a key or mouse button goes down, not while it stays held.
    /// </summary>
    public static bool anyKeyDown => KeysDown.Count > 0 || Down[0] || Down[1] || Down[2];
    /// <summary>Touch count as a phone would report it: 1 while the primary button is held (or went up this frame).</summary>
    public static int touchCount => Held[0] || Up[0] ? 1 : 0;
    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; }

    /// <summary>
    /// The range test runs first, so a button outside 0 to 2 gives false instead of an index error.
    /// </summary>
    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && Held[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && Down[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && Up[button];
    public static bool GetKey(KeyCode key) => KeysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => KeysDown.Contains(key);
    public static bool GetKeyUp(KeyCode key) => KeysUp.Contains(key);

    // ---- feeding ------------------------------------------------------------------------------

    private enum Kind : byte { Move, ButtonDown, ButtonUp, KeyDown, KeyUp, Text, Scroll }

    /// <summary>
    /// One shape for all kinds: Position holds the pointer position, or the delta for Scroll, and
    /// fields a kind does not use get neutral values.
    /// </summary>
    private readonly record struct InputEvent(Kind Kind, Vector2 Position, int Button, KeyCode Key, string? Text);

    public static void FeedPointerMove(Vector2 screen) => Enqueue(new InputEvent(Kind.Move, screen, 0, KeyCode.None, null));
    public static void FeedButtonDown(int button, Vector2 screen) => Enqueue(new InputEvent(Kind.ButtonDown, screen, button, KeyCode.None, null));
    public static void FeedButtonUp(int button, Vector2 screen) => Enqueue(new InputEvent(Kind.ButtonUp, screen, button, KeyCode.None, null));
    public static void FeedKeyDown(KeyCode key) => Enqueue(new InputEvent(Kind.KeyDown, default, 0, key, null));
    public static void FeedKeyUp(KeyCode key) => Enqueue(new InputEvent(Kind.KeyUp, default, 0, key, null));
    public static void FeedText(string text) => Enqueue(new InputEvent(Kind.Text, default, 0, KeyCode.None, text));
    public static void FeedScroll(Vector2 delta) => Enqueue(new InputEvent(Kind.Scroll, delta, 0, KeyCode.None, null));

    private static void Enqueue(InputEvent e)
    {
        lock (Gate) Queue.Add(e);
    }

    internal static void BeginFrame()
    {
        // Cleared before the empty-queue return below, so a press from the last frame ends even
        // when nothing new arrived.
        Array.Clear(Down);
        Array.Clear(Up);
        KeysDown.Clear();
        KeysUp.Clear();
        _inputString = "";
        _scroll = Vector2.Zero;
        InputEvent[] events;
        lock (Gate)
        {
            if (Queue.Count == 0) return;
            // Copied so the lock is released before the replay; an event fed meanwhile waits for
            // the next frame.
            events = Queue.ToArray();
            Queue.Clear();
        }
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case Kind.Move:
                    mousePosition = new Vector3(e.Position, 0);
                    break;
                // A button outside 0 to 2 matches no case, so its position is dropped too.
                case Kind.ButtonDown when e.Button is >= 0 and < 3:
                    mousePosition = new Vector3(e.Position, 0);
                    // Held is tested before it is set, so a repeated down event gives no second
                    // press. Down and up within one frame leave Down and Up true and Held false,
                    // so a quick click is still seen.
                    if (!Held[e.Button]) Down[e.Button] = true;
                    Held[e.Button] = true;
                    break;
                case Kind.ButtonUp when e.Button is >= 0 and < 3:
                    mousePosition = new Vector3(e.Position, 0);
                    if (Held[e.Button]) Up[e.Button] = true;
                    Held[e.Button] = false;
                    break;
                case Kind.KeyDown:
                    // Add returns false for a key already held, which keeps keyboard auto-repeat
                    // out of KeysDown.
                    if (KeysHeld.Add(e.Key)) KeysDown.Add(e.Key);
                    break;
                case Kind.KeyUp:
                    // A release without an earlier press is ignored.
                    if (KeysHeld.Remove(e.Key)) KeysUp.Add(e.Key);
                    break;
                case Kind.Text:
                    _inputString += e.Text;
                    break;
                case Kind.Scroll:
                    // Deltas add up: (0, 1) and (0, 2) in one frame read as (0, 3).
                    _scroll += e.Position;
                    break;
            }
        }
    }

    internal static void Reset()
    {
        // Waiting events go too, or the next BeginFrame would replay them into the fresh state.
        // Held keys vanish without being reported as up.
        lock (Gate) Queue.Clear();
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        KeysHeld.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        _inputString = "";
        _scroll = Vector2.Zero;
        mousePosition = Vector3.Zero;
    }
}
