namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>
/// A sequence over a given routine. With a drop-out handler an error never fails the sequence: it goes to
/// the handler, the routine that threw is abandoned, and the sequence goes on with the routine below it.
/// </summary>
public class SeqWrap<T> : Sequence<T>
{
    private readonly IEnumerator<T> enumerator;
    private readonly Action<Exception>? ifDropOut;

    public SeqWrap(IEnumerator<T> enumerator, Action<Exception>? ifDropOut = null)
    {
        this.enumerator = enumerator;
        this.ifDropOut = ifDropOut;
    }

    protected override IEnumerator<T> EnumeratorT() => enumerator;

    protected override void OnException(Exception e)
    {
        if (ifDropOut != null) ifDropOut(e);
        else base.OnException(e);
    }
}
