using Platform.Attribution;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorGlue;

/// <summary>Reads the install referrer from the install-referrer plugin.</summary>
public static class AndroidReferrer
{
    /// <summary>
    /// Asks for the install-referrer details: <paramref name="success"/> gets the referrer text when there is
    /// one; an error is logged (message and response code) and <paramref name="fail"/> gets the exception's
    /// message, or "Unknown" when none is attached.
    /// </summary>
    public static void GetInstallReferrer(Action<string>? success, Action<string>? fail) =>
        InstallReferrerClient.GetInstallReferrer(result =>
        {
            if (result.IsError)
            {
                var logger = VSingleton<CoreLogger>.Instance;
                logger.Error("Error occurred!");
                if (result.Exception != null) logger.Error("Exception message: " + result.Exception.Message);
                logger.Error("Response code: " + result.ResponseCode);
                fail?.Invoke(result.Exception?.Message ?? "Unknown");
                return;
            }
            if (result.Referrer != null) success?.Invoke(result.Referrer);
        });
}
