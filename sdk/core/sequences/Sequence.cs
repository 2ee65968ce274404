using System.Collections;
using Engine;
using Velmor.VelmorCore.Scripts.Exceptions;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>
/// The SDK's frame-stepped routine driver. Advanced once per frame by the host object, it runs a stack
/// of routines: a routine waits for another by yielding it (it runs to its end first), an engine wait
/// instruction is waited for, anything else means "next frame". Every error thrown by a routine on the
/// stack is caught and handed to <see cref="OnException"/>; the default turns it into a cancel, which
/// <see cref="TryContinue"/> can lift. Entering and leaving a nested routine costs one frame each.
/// Main thread only.
/// </summary>
public abstract class Sequence : IEnumerator, ISequence
{
    private readonly Guid guid = Guid.NewGuid();
    private Stack<IEnumerator?>? enumerators;
    private object? current;
    private Exception? exception;

    private Stack<IEnumerator?> Enumerators => enumerators ??= new Stack<IEnumerator?>(new[] { Enumerator() });

    /// <summary>Set when the sequence failed or was cancelled.</summary>
    public virtual Exception? Exception => exception;

    public virtual bool Failed => Exception != null;

    public virtual bool Done => Exception != null || Enumerators.Count == 0;

    /// <summary>Stops a running sequence (it fails with a <see cref="SequenceCancelException"/>).</summary>
    public virtual void Cancel()
    {
        if (!Done) OnException(new SequenceCancelException());
    }

    /// <summary>Lifts a cancel: the sequence goes on with its stack as it was. False when it was not cancelled.</summary>
    public virtual bool TryContinue()
    {
        if (exception is not SequenceCancelException) return false;
        exception = null;
        return true;
    }

    /// <summary>A routine that ends once this sequence is done; yield it to wait for the sequence.</summary>
    public virtual IEnumerator Wait()
    {
        while (!Done) yield return null;
    }

    /// <summary>One step of the routine on top of the stack.</summary>
    public virtual bool MoveNext()
    {
        if (Done) return false;
        var stack = Enumerators;
        var top = stack.Peek();
        if (top == null)
        {
            stack.Pop();
            return true;
        }
        try
        {
            if (top.MoveNext())
            {
                CheckCurrent(top.Current);
                return true;
            }
            if (top is Sequence { Exception: { } nestedFailure }) OnException(nestedFailure);
            stack.Pop();
            return true;
        }
        catch (Exception ex)
        {
            // The routine that threw stays on the stack; a compiler-made routine ends at its next step.
            OnException(ex);
            return true;
        }
    }

    /// <summary>The value last yielded by the root routine.</summary>
    public virtual object? Current => current;

    /// <summary>Starts the root routine over on the next step (a failure stays set).</summary>
    public virtual void Reset() => enumerators = null;

    /// <summary>The root routine.</summary>
    protected abstract IEnumerator Enumerator();

    /// <summary>What happens to an error of a routine on the stack: by default, a cancel with a warning.</summary>
    protected virtual void OnException(Exception e)
    {
        exception = new SequenceCancelException();
        VSingleton<CoreLogger>.Instance.Warning("Action cancelled : " + e);
    }

    private void CheckCurrent(object? value)
    {
        var stack = Enumerators;
        if (stack.Count == 1) current = value;
        switch (value)
        {
            case IEnumerator nested:
                stack.Push(nested);
                break;
            case YieldInstruction or AsyncOperation:
                stack.Push(new YieldInstructionSequence(value));
                break;
        }
    }

    public override bool Equals(object? obj) =>
        ReferenceEquals(this, obj) || (obj is Sequence other && other.GetType() == GetType() && other.guid == guid);

    public override int GetHashCode() => guid.GetHashCode();
}
