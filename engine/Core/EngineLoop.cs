namespace Engine;

/// <summary>The points in a frame where engine systems (physics, tweens, UI, drawing) do their work.</summary>
public enum FramePhase
{
    /// <summary>Start of the frame, after input was read: event routing, pointer handling.</summary>
    EarlyUpdate,
    /// <summary>Each fixed step, after the scripts' fixed updates: physics.</summary>
    FixedStep,
    /// <summary>After scripts' updates and routines: tweens, animation clips.</summary>
    PostUpdate,
    /// <summary>After late updates: layout, canvas and camera fitting.</summary>
    PreRender,
    /// <summary>The very end of the frame, after destruction and scene loads.</summary>
    EndFrame,
}

/// <summary>
/// The frame loop. One frame: time, queued starts, fixed steps, early systems, updates, routines,
/// post-update systems, late updates, pre-render systems, drawing, end-of-frame routines, destruction,
/// scene loads, end systems.
/// </summary>
public static class EngineLoop
{
    private sealed record Hook(FramePhase Phase, int Order, string Name, Action Run);

    private static readonly List<Hook> Hooks = new();
    private static readonly Hook[]?[] ByPhase = new Hook[]?[Enum.GetValues<FramePhase>().Length];
    private static readonly List<(string Name, Action Reset)> Resets = new();
    private static float _fixedAccumulator;

    /// <summary>True while a frame is running.</summary>
    public static bool InFrame { get; private set; }

    /// <summary>True while a host drives the loop (destruction then always waits for the end of a frame).</summary>
    public static bool Running { get; internal set; }

    /// <summary>Called once per frame after the pre-render phase, to draw.</summary>
    public static Action? Render { get; set; }

    /// <summary>At most this many fixed steps run in one frame; the rest of a long pause is dropped.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Adds a system's work to a phase; lower orders run first. Registering the same name twice replaces it.</summary>
    public static void Register(FramePhase phase, int order, string name, Action run)
    {
        Hooks.RemoveAll(h => h.Name == name && h.Phase == phase);
        Hooks.Add(new Hook(phase, order, name, run));
        Array.Clear(ByPhase);
    }

    /// <summary>Adds work that clears a system's state when the engine is reset (each test's new host).</summary>
    public static void RegisterReset(string name, Action reset)
    {
        Resets.RemoveAll(r => r.Name == name);
        Resets.Add((name, reset));
    }

    // Kept out of RunPhase: a lambda capturing the phase there would allocate its closure on every call.
    private static Hook[] BuildPhase(FramePhase phase) =>
        ByPhase[(int)phase] = Hooks.Where(h => h.Phase == phase).OrderBy(h => h.Order).ToArray();

    private static void RunPhase(FramePhase phase)
    {
        var hooks = ByPhase[(int)phase] ?? BuildPhase(phase);
        foreach (var h in hooks)
        {
            try { h.Run(); }
            catch (Exception ex) { Log.Exception(ex, $"Engine system {h.Name}"); }
        }
    }

    /// <summary>Runs one whole frame that took <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void RunFrame(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running");
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            Input.BeginFrame();
            Lifecycle.ProcessStarts();

            float frameDelta = Time.deltaTime;
            _fixedAccumulator += frameDelta;
            int steps = 0;
            while (_fixedAccumulator >= Time.fixedDeltaTime && Time.fixedDeltaTime > 0f)
            {
                _fixedAccumulator -= Time.fixedDeltaTime;
                if (steps++ >= MaxFixedStepsPerFrame) continue;
                Time.inFixedTimeStep = true;
                Time.SetFixedDelta(Time.fixedDeltaTime);
                Time.AdvanceFixed();
                Lifecycle.RunFixedUpdates();
                RunPhase(FramePhase.FixedStep);
                CoroutineScheduler.RunPhase(Coroutine.Wait.Fixed);
                Time.inFixedTimeStep = false;
            }
            Time.SetFixedDelta(frameDelta);

            Lifecycle.ProcessStarts();
            RunPhase(FramePhase.EarlyUpdate);
            Lifecycle.RunUpdates();
            CoroutineScheduler.RunPhase(Coroutine.Wait.Frame);
            RunPhase(FramePhase.PostUpdate);
            Lifecycle.RunLateUpdates();
            RunPhase(FramePhase.PreRender);
            try { Render?.Invoke(); }
            catch (Exception ex) { Log.Exception(ex, "Render"); }
            CoroutineScheduler.RunPhase(Coroutine.Wait.EndOfFrame);
            Lifecycle.ProcessDestroys();
            SceneManager.EndOfFrame();
            Lifecycle.ProcessDestroys();
            RunPhase(FramePhase.EndFrame);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Clears all engine state: objects, scenes, time, input, routines and every system's state.</summary>
    public static void ResetAll()
    {
        if (InFrame) throw new InvalidOperationException("Cannot reset inside a frame");
        SceneManager.Reset();
        Lifecycle.Reset();
        CoroutineScheduler.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Application.Reset();
        _fixedAccumulator = 0f;
        Render = null;
        Running = false;
        MaxFixedStepsPerFrame = 8;
        foreach (var (name, reset) in Resets.ToArray())
        {
            try { reset(); }
            catch (Exception ex) { Log.Exception(ex, $"Resetting {name}"); }
        }
    }

    /// <summary>
    /// Sends the pause step (app goes to the background or comes back) to every enabled script. Going to
    /// the background then writes the preferences, since the app may be ended there without a quit.
    /// </summary>
    public static void SendApplicationPause(bool paused)
    {
        Lifecycle.Broadcast(b => b.InvokeOnApplicationPause(paused), "OnApplicationPause");
        if (paused) PlayerPrefs.Save();
    }

    public static void SendApplicationFocus(bool focused) =>
        Lifecycle.Broadcast(b => b.InvokeOnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>The quit steps: every enabled script's quit step, then <see cref="Application.quitting"/>.</summary>
    public static void SendApplicationQuit()
    {
        Lifecycle.Broadcast(static b => b.InvokeOnApplicationQuit(), "OnApplicationQuit");
        Application.RaiseQuitting();
    }
}
