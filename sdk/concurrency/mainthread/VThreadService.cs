using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.VelmorCore.Scripts.Services.MainThreads;

/// <summary>
/// Knows which thread is the main thread and runs queued <see cref="MainThreadAction"/>s there, one per
/// frame, on the host's frame event.
/// </summary>
public class VThreadService : IPioneerService
{
    private static volatile int _mainThreadIdPlusOne;
    private static VQueue<MainThreadAction> _mainThreadActions = new();

    /// <summary>The main thread's id; empty until <see cref="Init"/>.</summary>
    public static int? MainThreadId
    {
        get
        {
            int stored = _mainThreadIdPlusOne;
            return stored == 0 ? null : stored - 1;
        }
    }

    /// <summary>The actions waiting for the main thread.</summary>
    public static VQueue<MainThreadAction> MainThreadActions => _mainThreadActions;

    /// <summary>True when called on the recorded main thread.</summary>
    public static bool IsMainThread => MainThreadId == Environment.CurrentManagedThreadId;

    /// <summary>Start-up hook after the first scene: records the main thread and starts the per-frame step.</summary>
    public static void Init()
    {
        RecordMainThread();
        _ = VGameObj.Instance;
        VGameObj.OnUpdate -= Step;
        VGameObj.OnUpdate += Step;
        VSingleton<CoreLogger>.Instance.Info("VThreadService init complete");
    }

    /// <summary>The game continues after a stop: the calling (main) thread is recorded again.</summary>
    public void OnPreContinue() => RecordMainThread();

    internal static void ResetState()
    {
        _mainThreadIdPlusOne = 0;
        _mainThreadActions = new VQueue<MainThreadAction>();
    }

    private static void RecordMainThread() => _mainThreadIdPlusOne = Environment.CurrentManagedThreadId + 1;

    private static void Step(object? sender, EventArgs e)
    {
        // The thread that steps the frames is the main thread. The start-up hook may have run on another one
        // (the window's start-up steps its first frame on a worker while the window opens).
        RecordMainThread();
        if (MainThreadActions.TryDequeue(out var action)) action.Invoke();
    }
}
