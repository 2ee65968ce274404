using System.Collections;
using Engine;

namespace Forgekit.API.Scripts;

/// <summary>The platform's tracking-permission query: never ready on this platform (it is an iOS prompt).</summary>
public static class ATT
{
    public static bool isChecked;
    public static bool _isOSready;

    static ATT() => EngineLoop.RegisterReset("ATT", () =>
    {
        isChecked = false;
        _isOSready = false;
    });

    public static bool IsOSReady()
    {
        isChecked = true;
        return _isOSready;
    }

    /// <summary>The platform request: it only asks whether the system is ready.</summary>
    public static IEnumerator RequestAuthorization()
    {
        IsOSReady();
        yield break;
    }
}
