using System.Numerics;
using Engine;
using Platform.Ads;
using Platform.Analytics;
using Velmor.VelmorAbTesting;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorGlue;
using Velmor.VelmorMediation.Core;
using Velmor.VelmorMediation.IronSource;

namespace Velmor.Tests;

/// <summary>
/// The base of the mediation tests: a fresh launch with short ad countdowns, helpers to start the
/// analytics client and the mediation as the game would, to set A/B values, and to read what was sent.
/// </summary>
public abstract class MediationTest : SdkTest
{
    public const string DeviceId = "device-under-test";

    protected MediationTest()
    {
        AdNetwork.InterstitialSeconds = 1;
        AdNetwork.RewardedSeconds = 2;
        AdNetwork.AppOpenSeconds = 1;
        VDeviceInfoRepo.DeviceId = DeviceId;
    }

    /// <summary>Successful starts of the mediation reported to the game.</summary>
    protected int Started;

    protected static IronSourceService Service => VelmorMediationCore.MediationIronSource;

    /// <summary>The analytics bootstrap as the fourth start-up step makes it, waited for until ready.</summary>
    protected void StartAnalytics()
    {
        new GameObject(VelmorFirebase.ObjectName).AddComponent<VelmorFirebase>();
        Assert.True(StepUntil(() => VelmorFirebase.isInitialize));
    }

    /// <summary>Starts the mediation and steps until the ad-mediation SDK has reported its start.</summary>
    protected void StartMediation(VelmorMediationSettings? settings = null)
    {
        VelmorMediationCore.InitCore(settings ?? VelmorMediationSettings.Create(), () => Started++);
        Assert.True(StepUntil(() => Service.IsInitSuccessful));
    }

    /// <summary>Makes the stored A/B configuration hold these values (as an earlier run's reply would).</summary>
    protected static void SetAbConfig(params (string Key, object Value)[] values)
    {
        var configs = values.ToDictionary(v => v.Key, v => (object?)v.Value);
        VConfigRepo.Save(new ConfigResponse { configs = configs });
        VelmorConfig.Cache.Clear();
    }

    protected static string[] EventNames => AnalyticsClient.Events.Select(e => e.Name).ToArray();

    protected static AnalyticsEvent LastEvent(string name) => AnalyticsClient.Events.Last(e => e.Name == name);

    /// <summary>The ad logs waiting in the event-log queue.</summary>
    protected static VAdLog[] QueuedAdLogs => LogSendService.Instance.Waiting.OfType<VAdLog>().ToArray();

    /// <summary>Steps until the full-screen ad on screen may be closed, then closes it as the player would.</summary>
    protected void WatchAndClose()
    {
        Assert.True(StepUntil(() => AdNetwork.Overlay is { CanClose: true }));
        AdNetwork.Showing!.Dismiss();
    }

    /// <summary>The screen point of a rectangle's centre on an overlay canvas (world units are pixels there).</summary>
    public static Vector2 CentreOf(RectTransform rt)
    {
        var c = rt.rect.center;
        var w = rt.TransformPoint(new Vector3(c, 0));
        return new Vector2(w.X, w.Y);
    }
}
