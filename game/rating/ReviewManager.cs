using Engine;

namespace ScrewGame.Rating;

/// <summary>How a step of the store's review flow ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = 1,
    ErrorRequestingFlow = 2,
    ErrorLaunchingFlow = 3,
}

/// <summary>The handle of a granted review request; the flow is launched with it.</summary>
public sealed class PlayReviewInfo { }

/// <summary>A step of the review flow that completes on a later frame; poll <see cref="IsDone"/> once per frame.</summary>
public sealed class ReviewOperation<T> where T : class
{
    private readonly int _doneFrame;

    internal ReviewOperation(ReviewErrorCode error, T? result)
    {
        Error = error;
        _result = result;
        _doneFrame = Time.frameCount + 1;
    }

    private readonly T? _result;

    public bool IsDone => Time.frameCount >= _doneFrame;
    public ReviewErrorCode Error { get; }
    public T? GetResult() => Error == ReviewErrorCode.NoError ? _result : null;
}

/// <summary>
/// The in-app review client. No store is reachable here: a request is granted on the next frame, launching
/// the flow shows nothing, and both are logged and counted. Tests can make the next request or launch fail.
/// </summary>
public sealed class ReviewManager
{
    /// <summary>Review requests and launches since start-up.</summary>
    public static int RequestCount { get; private set; }
    public static int LaunchCount { get; private set; }

    /// <summary>The result the next request and the next launch report (then back to success).</summary>
    public static ReviewErrorCode NextRequestError { get; set; }
    public static ReviewErrorCode NextLaunchError { get; set; }

    static ReviewManager() => EngineLoop.RegisterReset("ReviewManager", () =>
    {
        RequestCount = LaunchCount = 0;
        NextRequestError = NextLaunchError = ReviewErrorCode.NoError;
    });

    public ReviewOperation<PlayReviewInfo> RequestReviewFlow()
    {
        RequestCount++;
        var error = NextRequestError;
        NextRequestError = ReviewErrorCode.NoError;
        Log.Info("Store review: review requested (" + error + ")");
        return new ReviewOperation<PlayReviewInfo>(error, new PlayReviewInfo());
    }

    public ReviewOperation<object> LaunchReviewFlow(PlayReviewInfo? info)
    {
        LaunchCount++;
        var error = info == null ? ReviewErrorCode.ErrorLaunchingFlow : NextLaunchError;
        NextLaunchError = ReviewErrorCode.NoError;
        Log.Info("Store review: review flow launched (" + error + ")");
        return new ReviewOperation<object>(error, new object());
    }
}
