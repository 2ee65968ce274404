using System.Runtime.CompilerServices;
using Engine;
using Velmor.VelmorAbTesting;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Services.MainThreads;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;
using Velmor.VelmorGlue;
using Velmor.VelmorGoogleUMP;
using Velmor.VelmorMediation.Core;

namespace Velmor.VelmorCore.Scripts;

/// <summary>
/// Puts every piece of the SDK's process-wide state back to its start-up value when the engine is reset
/// (each new engine host), so every run, and every test, starts as a fresh launch.
/// </summary>
internal static class VelmorState
{
    private static readonly object Gate = new();
    private static readonly List<Action> OneShot = new();

#pragma warning disable CA2255 // The SDK starts itself: its reset must be known before any of its state exists.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineLoop.RegisterReset("Velmor", ResetAll);

    /// <summary>Runs <paramref name="reset"/> at the next engine reset only (lazily made singletons).</summary>
    internal static void OnReset(Action reset)
    {
        lock (Gate) OneShot.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] due;
        lock (Gate)
        {
            due = OneShot.ToArray();
            OneShot.Clear();
        }
        foreach (var reset in due) reset();

        VelmorMain.ResetState();
        VGameObj.ResetState();
        VGenerics.ResetRegistry();
        VFile.ResetState();
        VelmorSettings.ResetState();
        VAndroidRuntime.ResetState();
        VDeviceInfoRepo.ResetState();
        VPlayerInfoRepo.ResetState();
        VelmorAdvertisingId.ResetState();
        VAction.ResetState();
        VThreadService.ResetState();
        VelmorConfig.ResetState();
        VConfigRepo.ResetState();
        AnalyticConfigs.ResetState();
        VActionLog.ResetState();
        PlayTimeCheckService.ResetState();
        VelmorMediationCore.ResetState();
        VelmorFirebase.ResetState();
        VelmorUMP.ResetState();
    }
}
