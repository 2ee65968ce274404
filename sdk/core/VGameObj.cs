using System.Collections;
using Engine;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Sequences;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorCore.Scripts;

/// <summary>
/// The SDK's one persistent scene object ("Velmor"). It runs the SDK's frame-stepped routines, raises
/// <see cref="OnUpdate"/> every frame (the main-thread queue and the action scheduler run there), and
/// folds the app's focus, pause and quit notifications into one game-stopped and one game-continued
/// event per transition. Terminal services run after each stop, pioneer services before each continue.
/// </summary>
public sealed class VGameObj : Behaviour
{
    public const string ObjectName = "Velmor";

    private static VGameObj? _instance;
    private static volatile bool _stopped;

    private bool gameStop;
    private List<IPioneerService>? pioneerServices;
    private List<ITerminalService>? terminalServices;

    /// <summary>Set when the host component is created, cleared when the app quits.</summary>
    public static bool ApplicationRunning { get; set; }

    /// <summary>Raised every frame on the main thread. Any thread may subscribe.</summary>
    public static event EventHandler? OnUpdate;

    /// <summary>Raised once when the game stops (focus lost, pause or quit).</summary>
    public static event EventHandler? OnGameStop;

    /// <summary>Raised once when the game continues after a stop.</summary>
    public static event EventHandler? OnGameContinue;

    /// <summary>The host component, made (with its object, kept across scene loads) when there is none.</summary>
    public static VGameObj Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var go = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
            _instance = go.GetComponent<VGameObj>() ?? go.AddComponent<VGameObj>();
            _instance.enabled = true;
            if (Application.isPlaying) DontDestroyOnLoad(go);
            return _instance;
        }
    }

    /// <summary>True between a game stop and the next continue.</summary>
    public bool GameStopped => gameStop;

    /// <summary>True between a game stop and the next continue (from the stop handlers on); any thread may ask.</summary>
    public static bool IsGameStopped => _stopped;

    public List<IPioneerService> PioneerServices => pioneerServices ??= VGenerics.GetInstances<IPioneerService>();

    public List<ITerminalService> TerminalServices => terminalServices ??= VGenerics.GetInstances<ITerminalService>();

    public T AddIfNotExist<T>() where T : Component => (T)AddIfNotExist(typeof(T));

    public Component AddIfNotExist(Type type) => gameObject.GetComponent(type) ?? gameObject.AddComponent(type);

    /// <summary>
    /// Runs a routine on the host: its first step now, then one step per frame. A plain routine may yield
    /// engine waits and nested routines, which the engine honours. A <see cref="Sequence"/> drives its
    /// nested routines and waits itself, so the host only advances it once per frame.
    /// </summary>
    public Coroutine? StartRoutine(IEnumerator routine) =>
        StartCoroutine(routine is Sequence sequence ? Drive(sequence) : routine);

    private static IEnumerator Drive(Sequence sequence)
    {
        while (sequence.MoveNext()) yield return null;
    }

    internal static void ResetState()
    {
        _instance = null;
        _stopped = false;
        ApplicationRunning = false;
        OnUpdate = null;
        OnGameStop = null;
        OnGameContinue = null;
    }

    protected override void Awake() => ApplicationRunning = true;

    protected override void Update()
    {
        try { OnUpdate?.Invoke(null, EventArgs.Empty); }
        catch (Exception ex) { Logger.Error(ex); }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!Application.isPlaying) return;
        if (!hasFocus) StopCheck();
        else ContinueCheck();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!Application.isPlaying) return;
        if (pauseStatus) StopCheck();
        else ContinueCheck();
    }

    protected override void OnApplicationQuit()
    {
        ApplicationRunning = false;
        StopCheck();
    }

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    private void StopCheck()
    {
        if (gameStop) return;
        gameStop = true;
        _stopped = true;
        Logger.Info("On Game Stop");
        try { OnGameStop?.Invoke(null, EventArgs.Empty); }
        catch (Exception ex) { Logger.Error(ex); }
        foreach (var service in TerminalServices)
        {
            try { service.OnPostStop(); }
            catch (Exception ex) { Logger.Error(ex); }
        }
    }

    private void ContinueCheck()
    {
        if (!gameStop) return;
        gameStop = false;
        _stopped = false;
        Logger.Info("On Game Continue");
        foreach (var service in PioneerServices)
        {
            try { service.OnPreContinue(); }
            catch (Exception ex) { Logger.Error(ex); }
        }
        try { OnGameContinue?.Invoke(null, EventArgs.Empty); }
        catch (Exception ex) { Logger.Error(ex); }
    }
}
