using Engine;
using Platform.Services;

namespace Platform.Attribution;

/// <summary>The answer codes of the install-referrer service.</summary>
public static class InstallReferrerResponse
{
    public const int ServiceDisconnected = -1;
    public const int Ok = 0;
    public const int ServiceUnavailable = 1;
    public const int FeatureNotSupported = 2;
    public const int DeveloperError = 3;
}

/// <summary>The answer to one install-referrer request: the referrer text, or an error code with an optional exception.</summary>
public sealed record InstallReferrerResult(string? Referrer, bool IsError, int ResponseCode, Exception? Exception);

/// <summary>
/// The install-referrer plugin, standing in for the store's service: it tells how the app was installed.
/// A desktop has no app store, so by default every request answers with the error code
/// <see cref="InstallReferrerResponse.FeatureNotSupported"/>; a test (or a tool) can set a
/// <see cref="Referrer"/> text to play an install from a campaign. Each request is answered once, on the
/// main thread, in the next frame. Every new engine host starts with the default.
/// </summary>
public static class InstallReferrerClient
{
    static InstallReferrerClient()
    {
        ServiceScheduler.EnsureRegistered();
        EngineLoop.RegisterReset("InstallReferrerClient", () =>
        {
            Referrer = null;
            ErrorCode = InstallReferrerResponse.FeatureNotSupported;
            ErrorException = null;
        });
    }

    /// <summary>The referrer the store would report; null: the request fails with <see cref="ErrorCode"/>.</summary>
    public static string? Referrer { get; set; }

    /// <summary>The error code of a failing request.</summary>
    public static int ErrorCode { get; set; } = InstallReferrerResponse.FeatureNotSupported;

    /// <summary>The exception a failing request carries, if any.</summary>
    public static Exception? ErrorException { get; set; }

    public static void GetInstallReferrer(Action<InstallReferrerResult> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var result = Referrer != null
            ? new InstallReferrerResult(Referrer, false, InstallReferrerResponse.Ok, null)
            : new InstallReferrerResult(null, true, ErrorCode, ErrorException);
        ServiceScheduler.Post(() => onComplete(result));
    }
}
