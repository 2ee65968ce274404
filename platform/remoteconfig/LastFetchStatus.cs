namespace Platform.RemoteConfig;

/// <summary>How the client's latest fetch went.</summary>
public enum LastFetchStatus
{
    /// <summary>Nothing has been fetched in this run.</summary>
    NoFetchYet = 0,
    Success = 1,
    Failure = 2,
    /// <summary>A fetch is under way.</summary>
    Pending = 3,
}
