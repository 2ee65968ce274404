using System.Collections;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>The untyped <see cref="SeqWrap{T}"/>: takes any compiler-made routine.</summary>
public class SequenceWrap : SeqWrap<object>
{
    public SequenceWrap(IEnumerator enumerator, Action<Exception>? ifDropOut = null)
        : base((IEnumerator<object>)enumerator, ifDropOut) { }
}
