using System.Collections;

namespace Velmor.VelmorCore.Scripts.Sequences;

/// <summary>A frame-stepped routine with a failure state that can be cancelled and resumed.</summary>
public interface ISequence
{
    Exception? Exception { get; }
    bool Failed { get; }
    bool Done { get; }
    void Cancel();
    bool TryContinue();
    IEnumerator Wait();
}
