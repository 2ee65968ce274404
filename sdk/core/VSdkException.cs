namespace Velmor.VelmorCore.Scripts.Exceptions;

/// <summary>The base of the SDK's own errors.</summary>
public class VSdkException : Exception
{
    public VSdkException(string message) : base(message) { }

    public VSdkException(string message, Exception? inner) : base(message, inner) { }
}
