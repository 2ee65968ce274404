using System.Collections;
using Engine;
using Velmor.VelmorAbTesting;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Sequences;
using Velmor.VelmorCore.Scripts.Services.MainThreads;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;
using Velmor.VelmorForceUpdate;

namespace Velmor.VelmorCore.Scripts;

/// <summary>
/// The SDK's entry point. The SDK starts itself from the engine's start-up hooks (see
/// <see cref="RegisterHooks"/>); the middle phase runs <see cref="Init"/>, which drives the start-up
/// steps (<see cref="IVInit"/>) one after another, frame by frame, on the host object, keeps the outcome
/// in <see cref="InitState"/> and raises <see cref="OnInitComplete"/> when every step has finished.
/// </summary>
public static class VelmorMain
{
    private static volatile int _initState;

    /// <summary>The state of the start sequence in this process; never stored. Written on the main thread, read anywhere.</summary>
    public static ExecState InitState
    {
        get => (ExecState)_initState;
        set => _initState = (int)value;
    }

    public static bool InitComplete => InitState == ExecState.Succeed;

    /// <summary>Raised (null sender, empty arguments) at the end of each successful start sequence. Any thread may subscribe.</summary>
    public static event EventHandler? OnInitComplete;

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    /// <summary>
    /// Registers the SDK's start-up routines with the engine, in their phases: before the splash the data
    /// folder and the device facts, before the first scene the start sequence, after the first scene the
    /// main-thread queue, the action scheduler, play-time and retention tracking, the event-log
    /// switches and the log queue when an earlier run left messages parked. The app calls this once, before it loads its first scene.
    /// </summary>
    public static void RegisterHooks()
    {
        StartupHooks.Register(StartupPhase.BeforeSplash, "Velmor.VFile.OnStart", VFile.OnStart);
        StartupHooks.Register(StartupPhase.BeforeSplash, "Velmor.VDeviceInfoRepo.Init", VDeviceInfoRepo.Init);
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "Velmor.VelmorMain.Init", Init);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Velmor.VThreadService.Init", VThreadService.Init);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Velmor.VAction.InitVAction", VAction.InitVAction);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Velmor.PlayTimeCheckService.Init", PlayTimeCheckService.Init);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Velmor.RetentionCheckService.Init", RetentionCheckService.Init);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Velmor.AnalyticConfigs.AssignEvent", AnalyticConfigs.AssignEvent);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Velmor.LogSendService.OnStart", LogSendService.OnStart);
        StartupHooks.Register(StartupPhase.AfterFirstScene, "Velmor.CorePopupForceUpdate.Init", CorePopupForceUpdate.Init);
    }

    /// <summary>
    /// Starts the start sequence unless one is running or has succeeded. Its first step runs inside this
    /// call, so the state is <see cref="ExecState.Processing"/> when it returns.
    /// </summary>
    public static void Init()
    {
        if (!ExecStates.CanStart(InitState)) return;
        var sequence = new SequenceWrap(StartRoutine(), ex =>
        {
            Logger.Error(ex);
            InitState = ExecState.Failed;
        });
        VGameObj.Instance.StartRoutine(sequence);
    }

    private static IEnumerator StartRoutine()
    {
        InitState = ExecState.Processing;
        Logger.Info("Sdk Initialize Started");
        var steps = VGenerics.GetInstances<IVInit>();
        foreach (var step in steps)
        {
            var name = step.GetType().ToString();
            Logger.Info(name + " initializing");
            yield return step.Init();
            Logger.Info(name + " init complete");
        }
        Logger.Info("Initialize complete");
        InitState = ExecState.Succeed;
        OnInitComplete?.Invoke(null, EventArgs.Empty);
    }

    internal static void ResetState()
    {
        InitState = ExecState.NotStarted;
        OnInitComplete = null;
    }
}
