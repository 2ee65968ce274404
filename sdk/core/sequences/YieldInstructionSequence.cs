using System.Collections;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>
/// Waits for an engine wait instruction (seconds, end of frame, a condition, an asynchronous operation):
/// the engine waits for it in a routine on the host object, and this sequence ends the frame after.
/// </summary>
public class YieldInstructionSequence : Sequence
{
    private bool flag;

    public YieldInstructionSequence(object yieldInstruction) => YieldInstruction = yieldInstruction;

    public object YieldInstruction { get; }

    protected override IEnumerator Enumerator()
    {
        VGameObj.Instance.StartRoutine(WaitThenFlag());
        while (!flag) yield return null;
    }

    private IEnumerator WaitThenFlag()
    {
        yield return YieldInstruction;
        flag = true;
    }
}
