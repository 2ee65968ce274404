using Engine;

namespace Platform.Mediation;

/// <summary>The mediation SDK's ad-quality companion: it only needs to be started with the application key.</summary>
public static class MediationAdQuality
{
    static MediationAdQuality() => EngineLoop.RegisterReset("MediationAdQuality", () => IsInitialized = false);

    public static bool IsInitialized { get; private set; }

    public static void Initialize(string appKey)
    {
        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Warning("MediationAdQuality: no application key; not started");
            return;
        }
        IsInitialized = true;
        Log.Info("MediationAdQuality: started (app key " + Secrets.Mask(appKey) + ")");
    }
}
