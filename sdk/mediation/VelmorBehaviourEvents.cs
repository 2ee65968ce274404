using System.Collections;
using Engine;

namespace Velmor.VelmorMediation.Core;

/// <summary>
/// The mediation's persistent relay object "VelmorMediationEvents": it passes the app's pause and its own
/// destruction on as static events and hosts the back-ends' timed waits. Main thread only.
/// </summary>
public sealed class VelmorBehaviourEvents : Behaviour
{
    public const string ObjectName = "VelmorMediationEvents";

    private static VelmorBehaviourEvents? _instance;

    /// <summary>Raised when the app pauses (true) or resumes (false).</summary>
    public static event Action<bool>? applicationPauseEvent;

    /// <summary>Raised by <see cref="RegisterEvent"/>.</summary>
    public static event Action? applicationAwakeEvent;

    /// <summary>Raised when the relay component is destroyed.</summary>
    public static event Action? applicationDestroyEvent;

    /// <summary>The relay component: the one on the object "VelmorMediationEvents", made (kept across scene loads) when missing.</summary>
    public static VelmorBehaviourEvents Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            var go = GameObject.Find(ObjectName) ?? new GameObject(ObjectName);
            _instance = go.GetComponent<VelmorBehaviourEvents>() ?? go.AddComponent<VelmorBehaviourEvents>();
            _instance.enabled = true;
            if (Application.isPlaying) DontDestroyOnLoad(go);
            return _instance;
        }
    }

    /// <summary>Raises <see cref="applicationAwakeEvent"/> when it has subscribers.</summary>
    public static void RegisterEvent() => applicationAwakeEvent?.Invoke();

    /// <summary>
    /// Runs <paramref name="then"/> once the wall clock reaches <paramref name="target"/>: at the end of this
    /// frame when it already has, otherwise after the remaining seconds of game time (which stand still while
    /// the time scale is 0).
    /// </summary>
    public void WaitUntil(DateTime target, Action then) => StartCoroutine(WaitRoutine(target, then));

    private static IEnumerator WaitRoutine(DateTime target, Action then)
    {
        double remaining = (target - EngineClock.Now).TotalSeconds;
        if (remaining <= 0) yield return new WaitForEndOfFrame();
        else yield return new WaitForSeconds((float)remaining);
        then();
    }

    protected override void OnApplicationPause(bool pauseStatus) => applicationPauseEvent?.Invoke(pauseStatus);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        applicationDestroyEvent?.Invoke();
    }

    internal static void ResetState()
    {
        _instance = null;
        applicationPauseEvent = null;
        applicationAwakeEvent = null;
        applicationDestroyEvent = null;
    }
}
