using System.Collections;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>Runs sequences one after another; a child that fails ends the chain with its failure.</summary>
public class ChainSequence : Sequence
{
    private readonly Sequence[] sequences;
    private Sequence? runningSequence;

    public ChainSequence(params Sequence[] sequences) => this.sequences = sequences;

    protected override IEnumerator Enumerator()
    {
        foreach (var sequence in sequences)
        {
            runningSequence = sequence;
            yield return sequence;
            if (sequence.Exception != null) throw sequence.Exception;
        }
    }

    protected override void OnException(Exception e) => runningSequence?.Cancel();
}
