using Engine;
using Platform.Services;

namespace Forgekit.FirebaseService;

/// <summary>
/// The one-time start of the hosted services client, shared by the remote configuration and the
/// analytics. Callers hand in what they want to run once the client is up; the first of them starts
/// the client's dependency check, whose result comes back on the main thread. Whatever the result, the
/// queued callbacks run then, in the order they were queued; after a failed check the next call checks again.
/// </summary>
public static class FirebaseInstance
{
    /// <summary>The client's application object once its dependencies were found available; null before.</summary>
    public static ServiceApp? sInstance;

    /// <summary>Callbacks waiting for the start.</summary>
    public static Action? EventOnInitSuccess;

    /// <summary>A dependency check is under way.</summary>
    public static bool sIsInitializing;

    static FirebaseInstance()
    {
        EngineLoop.RegisterReset("FirebaseInstance", () =>
        {
            sInstance = null;
            EventOnInitSuccess = null;
            sIsInitializing = false;
        });
    }

    public static bool HasInstance => sInstance != null;

    /// <summary>Runs <paramref name="callback"/> now when the client is ready, else once its start has ended.</summary>
    public static void CheckAndTryInit(Action callback)
    {
        if (sInstance != null)
        {
            callback();
            return;
        }
        EventOnInitSuccess += callback;
        if (sIsInitializing) return;
        sIsInitializing = true;
        ServiceApp.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(OnChecked);
    }

    private static void OnChecked(Task<DependencyStatus> task)
    {
        var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        if (status == DependencyStatus.Available)
        {
            sInstance = ServiceApp.DefaultInstance;
            Log.Info("FirebaseInstance: the services client is available");
        }
        else
        {
            var reason = task.Exception?.GetBaseException().Message;
            Log.Error("FirebaseInstance: could not resolve all dependencies: " + status + (reason == null ? "" : " (" + reason + ")"));
        }

        var waiting = EventOnInitSuccess;
        EventOnInitSuccess = null;
        sIsInitializing = false;
        if (waiting == null) return;
        // Every queued caller gets its turn even when one of them fails.
        foreach (var callback in waiting.GetInvocationList().Cast<Action>())
        {
            try { callback(); }
            catch (Exception ex) { Log.Exception(ex, "FirebaseInstance start callback"); }
        }
    }
}
