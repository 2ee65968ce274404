namespace Platform.RemoteConfig;

/// <summary>A fetch that failed: the faulted task of <see cref="RemoteConfigClient.FetchAsync"/> carries it.</summary>
public sealed class RemoteConfigException : Exception
{
    public RemoteConfigException(string message, FetchFailureReason reason, Exception? inner = null)
        : base(message, inner) => Reason = reason;

    public FetchFailureReason Reason { get; }
}
