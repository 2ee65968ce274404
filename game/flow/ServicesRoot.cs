using Engine;
using Forgekit.API.Analytics.Analytics;
using ForgekitSample.Scripts.FirebaseServices;

namespace ScrewGame.Flow;

/// <summary>
/// The persistent root of the long-lived services, made at start-up when no splash scene builds it: the remote
/// configuration reader and the analytics fan-out, each on a child of one object that survives scene loads. The
/// reader starts the services client and its fetch when it is made; the fan-out installs its back-end on its
/// first frame. Services that already exist are not made again.
/// </summary>
public static class ServicesRoot
{
    public const string RootName = "DontDestroy";

    /// <summary>
    /// Makes the root and whichever of its services are missing; returns the root (null when nothing was missing).
    /// After a splash start the splash's persistent root holds the services: nothing is made then.
    /// </summary>
    public static GameObject? Ensure()
    {
        if (Forgekit.API.Scripts.DontDestroy.IsInstanceValid()) return null;
        bool needRemote = !FirebaseRemote.IsInstanceValid();
        bool needTracking = !TrackingManager.IsInstanceValid();
        if (!needRemote && !needTracking) return null;

        var root = new GameObject(RootName);
        EngineObject.DontDestroyOnLoad(root);
        if (needRemote) Child<FirebaseRemote>(root, "FirebaseRemote");
        if (needTracking) Child<TrackingManager>(root, "TrackingManager");
        return root;
    }

    private static void Child<T>(GameObject root, string name) where T : Behaviour
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<T>();
    }
}
