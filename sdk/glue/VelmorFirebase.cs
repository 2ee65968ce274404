using Engine;
using Platform.Analytics;
using Platform.Services;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorGlue;

/// <summary>
/// Starts the hosted analytics client when it is created: the stored messaging token is read, the client's
/// dependency check runs, and on a worker thread its answer raises <see cref="isInitialize"/> (the flag the
/// mediation's analytics events wait for) and sets the analytics user id to the SDK's device id. Any other
/// answer is logged once and the flag stays down for the run. Its object is kept across scene loads.
/// </summary>
public sealed class VelmorFirebase : Behaviour
{
    public const string ObjectName = "VelmorFirebase";
    public const string VELMOR_FIREBASE_TOKEN = "velmor_analytics_firebase_token";

    private static volatile bool _isInitialize;
    private static volatile string? _firebaseToken;

    /// <summary>The analytics client is ready. Written by a worker thread.</summary>
    public static bool isInitialize
    {
        get => _isInitialize;
        private set => _isInitialize = value;
    }

    /// <summary>The stored messaging token (the empty text on a fresh install); nothing here writes one.</summary>
    public static string? firebaseToken => _firebaseToken;

    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        _firebaseToken = VSingleton<VDataPool>.Instance.GetOrSet(VELMOR_FIREBASE_TOKEN, "");
        ServiceApp.CheckAndFixDependenciesAsync().ContinueWith(OnDependencyCheck,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void OnDependencyCheck(Task<DependencyStatus> check)
    {
        try
        {
            var status = check.Result;
            if (status != DependencyStatus.Available)
            {
                Logger.Error("VelmorFirebase: the analytics client is not available: " + status);
                return;
            }
            isInitialize = true;
            Logger.Info("VelmorFirebase: the analytics client is ready");
            SetFirebaseUserId();
        }
        catch (Exception ex)
        {
            Logger.Error("VelmorFirebase: the analytics client could not start: " + (ex.InnerException ?? ex).Message);
        }
    }

    /// <summary>The analytics user id becomes the SDK's device id.</summary>
    public static void SetFirebaseUserId() => AnalyticsClient.SetUserId(VDeviceInfoRepo.DeviceId);

    internal static void ResetState()
    {
        _isInitialize = false;
        _firebaseToken = null;
    }
}
