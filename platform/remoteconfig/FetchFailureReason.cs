namespace Platform.RemoteConfig;

/// <summary>Why the latest fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>No failure (the latest fetch did not fail).</summary>
    Invalid = 0,
    /// <summary>Too many fetches: the service refuses more until <see cref="ConfigInfo.ThrottledEndTime"/>.</summary>
    Throttled = 1,
    /// <summary>The service could not be reached or its answer could not be read.</summary>
    Error = 2,
}
