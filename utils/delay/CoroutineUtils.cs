using System.Collections;
using Engine;

namespace MirelUlts.Ults;

/// <summary>Runs code later on the frame loop of a component.</summary>
public static class CoroutineUtils
{
    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="timeDelay"/> seconds: real seconds with
    /// <paramref name="ignoreTimeScale"/> (pause and time scale do not hold it), game seconds otherwise
    /// (it stands still while the time scale is 0). The action never runs inside this call, at the
    /// earliest on the next frame. It is dropped when the host is deactivated or destroyed first; the
    /// returned routine can stop it (null when the host cannot run routines). An exception thrown by the
    /// action is logged and goes no further.
    /// </summary>
    public static Coroutine? DelayedCall(Behaviour host, float timeDelay, Action? action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.StartCoroutine(Wait(timeDelay, action, ignoreTimeScale));
    }

    private static IEnumerator Wait(float timeDelay, Action? action, bool ignoreTimeScale)
    {
        yield return ignoreTimeScale ? new WaitForSecondsRealtime(timeDelay) : new WaitForSeconds(timeDelay);
        try { action?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex); }
    }
}
