using Engine;
using Forgekit.API.Analytics.Analytics;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.Analytics;
using Platform.RemoteConfig;

namespace Forgekit.Tests;

/// <summary>Helpers for the remote configuration and analytics tests: the services on one scene object.</summary>
public abstract class ServicesTest : HostTest
{
    /// <summary>A remote configuration reader whose defaults are set before it wakes, as the scene object sets them.</summary>
    protected static FirebaseRemote MakeRemote(Action<FirebaseRemote>? setDefaults = null)
    {
        var go = new GameObject("FirebaseRemote");
        go.SetActive(false);
        var remote = go.AddComponent<FirebaseRemote>();
        setDefaults?.Invoke(remote);
        go.SetActive(true);
        return remote;
    }

    /// <summary>The analytics fan-out, started (its back-end installed) after one frame.</summary>
    protected TrackingManager MakeTracking()
    {
        var tracking = new GameObject("TrackingManager").AddComponent<TrackingManager>();
        Host.Step();
        Assert.True(tracking.IsInited);
        return tracking;
    }

    protected static void WriteRemoteValues(string json) =>
        File.WriteAllText(Path.Combine(Application.persistentDataPath, RemoteConfigFile.FileName), json);

    protected void StepUntilRemoteRead() =>
        Assert.True(Host.StepUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted, 300), "the remote records were not read");

    protected static string Json(object record) => JsonUtility.ToJson(record);

    /// <summary>The events the analytics client recorded, as "name {key=value, ...}".</summary>
    protected static string[] Sent() => AnalyticsClient.Events.Select(e => e.ToString()).ToArray();
}
