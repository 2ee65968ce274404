using System.Diagnostics;
using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Drives the frame loop. Headless (tests, smoke runs): every frame lasts <see cref="FrameDelta"/>
/// seconds and input comes from the simulation calls below. With a backend (the desktop window): real
/// frame times, the window's input, and each frame presented.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly IFrameBackend? _backend;
    private bool _disposed;
    private bool _quitSent;
    private string? _tempDataFolder;

    /// <summary>The draw list of the last frame.</summary>
    public DrawList Frame { get; } = new();

    /// <summary>Seconds per frame when headless.</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>When false, frames are not turned into draw lists (saves time in logic-only tests).</summary>
    public bool BuildDrawList { get; set; } = true;

    private EngineHost(IFrameBackend? backend, bool reset)
    {
        if (reset) EngineLoop.ResetAll();
        _backend = backend;
        EngineLoop.Running = true;
        EngineLoop.Render = () =>
        {
            if (BuildDrawList || _backend != null) RenderSystem.BuildFrame(Frame);
        };
    }

    /// <summary>
    /// A host with no window. It resets all engine state first, so each test starts clean. Its data
    /// folder is <paramref name="dataFolder"/>, or a new temporary folder that is deleted with the host,
    /// so a headless run never touches the user's own data; web requests reach this machine only.
    /// </summary>
    public static EngineHost CreateHeadless(int screenWidth = 540, int screenHeight = 960, string? dataFolder = null)
    {
        var host = new EngineHost(null, reset: true);
        Screen.SetSize(screenWidth, screenHeight);
        if (dataFolder == null)
        {
            host._tempDataFolder = Path.Combine(Path.GetTempPath(), "screwsort-" + Guid.NewGuid().ToString("N"));
            dataFolder = host._tempDataFolder;
        }
        Application.SetPersistentDataPath(dataFolder);
        WebRequest.loopbackOnly = true;
        return host;
    }

    /// <summary>A host that runs the given window backend.</summary>
    public static EngineHost CreateWithBackend(IFrameBackend backend) => new(backend, reset: true);

    public bool IsHeadless => _backend == null;

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>Runs frames of <see cref="FrameDelta"/> seconds each.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- simulated input ----------------------------------------------------------------------

    public void PointerDown(Vector2 screen) => Input.FeedButtonDown(0, screen);
    public void PointerMove(Vector2 screen) => Input.FeedPointerMove(screen);
    public void PointerUp(Vector2 screen) => Input.FeedButtonUp(0, screen);

    /// <summary>A touch: down for one frame, up the next.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>A touch that moves from one point to another over some frames and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public void KeyDown(KeyCode key) => Input.FeedKeyDown(key);
    public void KeyUp(KeyCode key) => Input.FeedKeyUp(key);

    /// <summary>A key pressed for one frame and released the next.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void TypeText(string text) => Input.FeedText(text);

    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    public void SendPause(bool paused) => EngineLoop.SendApplicationPause(paused);
    public void SendFocus(bool focused) => EngineLoop.SendApplicationFocus(focused);

    /// <summary>Runs the quit steps once (scripts' quit steps, then the quitting event).</summary>
    public void Quit()
    {
        if (_quitSent) return;
        _quitSent = true;
        EngineLoop.SendApplicationQuit();
    }

    public IReadOnlyList<LogEntry> LogEntries => Engine.Log.Entries;

    // ---- the real loop ------------------------------------------------------------------------

    private bool _firstFrameReady;

    /// <summary>
    /// Runs the first frame of <see cref="Run"/> ahead, without input and with the headless frame time, so that it
    /// can be stepped on another thread while the window opens; <see cref="Run"/> then starts by showing it.
    /// </summary>
    public void RunFirstFrame()
    {
        if (_firstFrameReady) return;
        EngineLoop.RunFrame(FrameDelta);
        _firstFrameReady = true;
    }

    /// <summary>
    /// Runs until the window closes, <see cref="Application.Quit"/> is called or <paramref name="maxFrames"/>
    /// frames have run (0: no limit). Headless runs use the fixed frame time and do not sleep.
    /// </summary>
    public void Run(int maxFrames = 0, Action<int>? afterFrame = null)
    {
        var clock = Stopwatch.StartNew();
        double last = _backend?.RealTimeSeconds ?? 0;
        bool focused = true;
        int frame = 0;
        bool firstReady = _firstFrameReady;
        _firstFrameReady = false;
        while (!Application.QuitRequested && !(_backend?.CloseRequested ?? false))
        {
            if (maxFrames > 0 && frame >= maxFrames) break;
            if (firstReady)
            {
                // Stepped ahead by RunFirstFrame: only shown here.
                firstReady = false;
                if (_backend != null) _backend.Present(Frame);
                frame++;
                afterFrame?.Invoke(frame);
                continue;
            }
            float dt = FrameDelta;
            if (_backend != null)
            {
                _backend.PollEvents();
                if (_backend.HasFocus != focused)
                {
                    focused = _backend.HasFocus;
                    SendFocus(focused);
                }
                double now = _backend.RealTimeSeconds;
                dt = (float)Math.Clamp(now - last, 0, 0.25);
                last = now;
            }
            EngineLoop.RunFrame(dt);
            if (_backend != null) _backend.Present(Frame);
            frame++;
            afterFrame?.Invoke(frame);
            if (_backend != null) Pace(clock);
        }
        Quit();
    }

    private static void Pace(Stopwatch clock)
    {
        // The window backend waits for its own frame timing; this only guards against a busy loop
        // when the backend does not.
        int fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        double budget = 1.0 / fps;
        double elapsed = clock.Elapsed.TotalSeconds;
        if (elapsed < budget * 0.5) Thread.Sleep(TimeSpan.FromSeconds(budget * 0.5 - elapsed));
        clock.Restart();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EngineLoop.Running = false;
        EngineLoop.Render = null;
        _backend?.Dispose();
        PlayerPrefs.Save();
        if (_tempDataFolder != null)
        {
            PlayerPrefs.Reset();
            try { Directory.Delete(_tempDataFolder, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
