using System.Collections;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>Runs sequences side by side, one step of each per frame, until all are done; a child's failure fails them all.</summary>
public class MultiSequence : Sequence
{
    private readonly Sequence[] sequences;

    public MultiSequence(params Sequence[] sequences) => this.sequences = sequences;

    protected override IEnumerator Enumerator()
    {
        while (true)
        {
            bool ran = false;
            foreach (var sequence in sequences)
            {
                if (sequence.Done) continue;
                sequence.MoveNext();
                ran = true;
                if (sequence.Exception != null) throw sequence.Exception;
            }
            if (!ran) yield break;
            yield return null;
        }
    }

    protected override void OnException(Exception e)
    {
        foreach (var sequence in sequences) sequence.Cancel();
    }

    /// <summary>A routine that ends as soon as one child is done, cancelling the others.</summary>
    public IEnumerator WaitOne()
    {
        while (true)
        {
            if (sequences.Any(s => s.Done))
            {
                foreach (var sequence in sequences)
                    if (!sequence.Done) sequence.Cancel();
                yield break;
            }
            MoveNext();
            yield return null;
        }
    }
}
