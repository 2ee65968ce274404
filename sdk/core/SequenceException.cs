namespace Velmor.VelmorCore.Scripts.Exceptions;

/// <summary>An error of a frame-stepped sequence.</summary>
public class SequenceException : VSdkException
{
    public SequenceException(string message) : base(message) { }
}
