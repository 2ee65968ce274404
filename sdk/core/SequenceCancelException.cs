namespace Velmor.VelmorCore.Scripts.Exceptions;

/// <summary>A sequence was stopped: by <c>Cancel()</c>, or by the default handling of an error inside it.</summary>
public class SequenceCancelException : SequenceException
{
    public const string DefaultMessage = "Sequence stopped on request";

    public SequenceCancelException() : base(DefaultMessage) { }

    public SequenceCancelException(string message) : base(message) { }
}
