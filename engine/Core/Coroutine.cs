using System.Collections;

namespace Engine;

/// <summary>Base of the values a routine can yield to wait.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits the given game seconds (scaled by the time scale; never ends while it is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait decided by code: the routine resumes on the first frame where <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => _predicate();
}

/// <summary>A running routine owned by a component. Yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait : byte { Ready, Frame, Seconds, Realtime, EndOfFrame, Fixed, Custom, Child, Async }

    private readonly Stack<IEnumerator> _stack = new();
    internal Wait WaitKind;
    internal int YieldFrame;
    internal float Target;
    internal object? WaitObject;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        _stack.Push(root);
    }

    public Behaviour Owner { get; }
    internal IEnumerator Root { get; }
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        WaitObject = null;
    }

    /// <summary>Whether the wait is over in the given phase.</summary>
    internal bool ReadyIn(Wait phase)
    {
        if (IsDone) return false;
        switch (WaitKind)
        {
            case Wait.Ready: return true;
            case Wait.EndOfFrame: return phase == Wait.EndOfFrame;
            case Wait.Fixed: return phase == Wait.Fixed;
        }
        if (phase != Wait.Frame || Time.frameCount <= YieldFrame) return false;
        return WaitKind switch
        {
            Wait.Frame => true,
            Wait.Seconds => Time.time >= Target,
            Wait.Realtime => Time.realtimeSinceStartup >= Target,
            Wait.Custom => !((CustomYieldInstruction)WaitObject!).keepWaiting,
            Wait.Child => ((Coroutine)WaitObject!).IsDone,
            Wait.Async => ((AsyncOperation)WaitObject!).isDone,
            _ => true,
        };
    }

    /// <summary>Runs the routine until its next wait (or its end).</summary>
    internal void Resume()
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Coroutine of {Owner.GetType().Name} on '{Owner._gameObject?.name}'");
                Stop();
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            YieldFrame = Time.frameCount;
            WaitObject = null;
            switch (top.Current)
            {
                case null:
                    WaitKind = Wait.Frame;
                    return;
                case WaitForSeconds w:
                    WaitKind = Wait.Seconds;
                    Target = Time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    WaitKind = Wait.Realtime;
                    Target = Time.realtimeSinceStartup + w.seconds;
                    return;
                case WaitForEndOfFrame:
                    WaitKind = Wait.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    WaitKind = Wait.Fixed;
                    return;
                case CustomYieldInstruction c:
                    WaitKind = Wait.Custom;
                    WaitObject = c;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Coroutine child:
                    if (child.IsDone) continue;
                    WaitKind = Wait.Child;
                    WaitObject = child;
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    WaitKind = Wait.Async;
                    WaitObject = op;
                    return;
                default:
                    WaitKind = Wait.Frame;
                    return;
            }
        }
    }
}

/// <summary>Resumes the running routines in their frame phases.</summary>
internal static class CoroutineScheduler
{
    private static readonly List<Coroutine> Running = new();

    internal static int Count => Running.Count;

    internal static void Start(Coroutine co)
    {
        Running.Add(co);
        co.Resume();
    }

    internal static void RunPhase(Coroutine.Wait phase)
    {
        int n = Running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = Running[i];
            if (co.ReadyIn(phase)) co.Resume();
        }
        // Drop finished routines, keeping order.
        int w = 0;
        for (int r = 0; r < Running.Count; r++)
        {
            var co = Running[r];
            if (co.IsDone)
            {
                co.Owner._coroutines?.Remove(co);
                continue;
            }
            Running[w++] = co;
        }
        if (w < Running.Count) Running.RemoveRange(w, Running.Count - w);
    }

    internal static void Reset() => Running.Clear();
}
