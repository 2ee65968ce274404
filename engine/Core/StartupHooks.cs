namespace Engine;

/// <summary>The three moments of app launch at which start-up hooks run, in this order.</summary>
public enum StartupPhase
{
    /// <summary>Before anything is shown: the first of the three, run at the latest just before the first scene load.</summary>
    BeforeSplash,
    /// <summary>Just before the first scene is loaded.</summary>
    BeforeFirstScene,
    /// <summary>Right after the first scene has loaded and its objects woke up.</summary>
    AfterFirstScene,
}

/// <summary>
/// Routines that run once per launch at fixed moments of start-up, registered by libraries that start
/// themselves (nothing in the game has to call them). The first scene load runs the two earlier phases
/// just before it builds the scene and the last one right after the scene has loaded; an app may run
/// <see cref="StartupPhase.BeforeSplash"/> earlier itself with <see cref="Run"/>, once its platform
/// settings (data folder, device id) are in place. Each phase runs once per engine run (a new host starts
/// over); running a phase first runs the earlier ones that have not run. Within a phase hooks run in
/// registration order, each guarded: a throwing hook is logged and the others still run.
/// Registrations survive an engine reset.
/// </summary>
public static class StartupHooks
{
    private sealed record Hook(StartupPhase Phase, string Name, Action Run);

    private static readonly object Gate = new();
    private static readonly List<Hook> Hooks = new();
    private static readonly bool[] Ran = new bool[Enum.GetValues<StartupPhase>().Length];

    static StartupHooks()
    {
        EngineLoop.RegisterReset("StartupHooks", Reset);
    }

    /// <summary>Adds a hook to a phase; registering the same name again replaces the earlier hook.</summary>
    public static void Register(StartupPhase phase, string name, Action run)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(run);
        lock (Gate)
        {
            Hooks.RemoveAll(h => h.Name == name);
            Hooks.Add(new Hook(phase, name, run));
        }
    }

    /// <summary>Removes the hook of that name; false when there is none.</summary>
    public static bool Unregister(string name)
    {
        lock (Gate) return Hooks.RemoveAll(h => h.Name == name) > 0;
    }

    /// <summary>The names of the hooks of a phase, in the order they run.</summary>
    public static IReadOnlyList<string> Registered(StartupPhase phase)
    {
        lock (Gate) return Hooks.Where(h => h.Phase == phase).Select(h => h.Name).ToArray();
    }

    /// <summary>Whether the phase has run in this engine run.</summary>
    public static bool HasRun(StartupPhase phase)
    {
        lock (Gate) return Ran[(int)phase];
    }

    /// <summary>Runs the phase now unless it has already run, after the earlier phases that have not run yet.</summary>
    public static void Run(StartupPhase phase)
    {
        for (var p = StartupPhase.BeforeSplash; p <= phase; p++)
        {
            Hook[] due;
            lock (Gate)
            {
                if (Ran[(int)p]) continue;
                Ran[(int)p] = true;
                due = Hooks.Where(h => h.Phase == p).ToArray();
            }
            foreach (var h in due)
            {
                try { h.Run(); }
                catch (Exception ex) { Log.Exception(ex, $"Start-up hook {h.Name}"); }
            }
        }
    }

    /// <summary>Called by the scene loader before it builds a scene.</summary>
    internal static void BeforeSceneLoad() => Run(StartupPhase.BeforeFirstScene);

    /// <summary>Called by the scene loader once a scene has loaded.</summary>
    internal static void AfterSceneLoad() => Run(StartupPhase.AfterFirstScene);

    private static void Reset()
    {
        lock (Gate) Array.Clear(Ran);
    }
}
