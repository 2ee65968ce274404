/*
 * Checks the glue that brings the SDK up, both as a whole sequence and step by step. StartSdk with
 * StepUntil plays the full sequence over engine frames, while RunStep runs a single step to its
 * end without any. The platform's answers are set beforehand through static members such as
 * VAndroidRuntime.AdvertisingId, ServiceApp.StartupResult and the InstallReferrerClient values.
 * The outcome is then read from the log, the pool and the player properties.
 */
using System.Reflection;
using Engine;
using Platform.Analytics;
using Platform.Attribution;
using Platform.Services;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorGlue;
using Velmor.VelmorMediation.Core;

namespace Velmor.Tests;

using VelmorMediation = Velmor.VelmorMediation.Core.VelmorMediation;

public sealed class GlueStartupTests : SdkTest
{
    /// <summary>
    /// Drains the step's routine in a tight loop and ignores what it yields. No frame passes
    /// meanwhile, so work that finishes later needs the host to be stepped afterwards, as the test
    /// of the unavailable analytics client does.
    /// </summary>
    private static void RunStep(IVInit step)
    {
        var routine = step.Init();
        while (routine.MoveNext()) { }
    }

    [Fact]
    public void The_start_sequence_runs_the_five_steps_in_order_and_leaves_the_analytics_client_ready()
    {
        StartSdk();
        Assert.True(StepUntil(() => VelmorMain.InitComplete));
        // The analytics client gets its own wait because its readiness is not part of what
        // InitComplete promises.
        Assert.True(StepUntil(() => VelmorFirebase.isInitialize));

        var steps = new[]
        {
            typeof(VelmorAdvertisingId), typeof(VelmorSDKInit), typeof(VelmorInitMediationEvent), typeof(VelmorInitFirebase),
            typeof(Velmor.VelmorAbTesting.VelmorConfig.VConfigInit),
        };
        var expected = new List<string> { "Sdk Initialize Started" };
        // Adding a Type to a string gives its full name. With two lines for each of the five steps
        // plus the opening and closing lines, twelve are expected.
        foreach (var step in steps) expected.AddRange(new[] { step + " initializing", step + " init complete" });
        expected.Add("Initialize complete");
        var lines = Log.Entries.Select(e => e.Message).Where(m => expected.Any(m.Contains)).ToList();
        // The filter keeps every matching line, so a step that ran twice would break this count.
        // It also has to come before the pairwise check, since Zip stops silently at the shorter
        // list.
        Assert.Equal(expected.Count, lines.Count);
        Assert.All(expected.Zip(lines), pair => Assert.Contains(pair.First, pair.Second));

        foreach (var name in new[] { VelmorIronSourceEvent.ObjectName, VelmorFirebase.ObjectName })
            Assert.Equal("DontDestroyOnLoad", GameObject.Find(name)!.scene.name);
        Assert.Equal(VDeviceInfoRepo.DeviceId, AnalyticsClient.UserId);
        Assert.Equal("", VelmorFirebase.firebaseToken);
        Assert.Equal("\"\"", Pool.RawValue(VelmorFirebase.VELMOR_FIREBASE_TOKEN));
        Assert.True(Log.Contains("the analytics client is ready"));
    }

    [Fact]
    public void Without_an_advertising_id_service_a_fresh_install_keeps_an_empty_id_and_adds_no_property()
    {
        _ = Pool.RawValue(VelmorAdvertisingId.VELMOR_ADVERTISING_ID); // the pool's own first load may warn of a missing file
        Log.ClearCaptured();
        RunStep(new VelmorAdvertisingId());

        Assert.Equal("", VelmorAdvertisingId.velmorAdvertisingId);
        Assert.Equal("\"\"", Pool.RawValue(VelmorAdvertisingId.VELMOR_ADVERTISING_ID));
        Assert.False(VPlayerInfoRepo.SelfDefine.Properties.ContainsKey("advertisingId"));
        // The captured log was cleared just before the step, so any warning or error found here
        // comes from the step itself.
        Assert.False(Log.Entries.Any(e => e.Level != LogLevel.Info), "the missing service is not reported");
    }

    [Fact]
    public void The_advertising_id_is_stored_reused_when_the_platform_fails_and_refreshed_when_it_answers()
    {
        VAndroidRuntime.AdvertisingId = () => "gaid-1";
        RunStep(new VelmorAdvertisingId());
        Assert.Equal("gaid-1", VelmorAdvertisingId.velmorAdvertisingId);
        Assert.Equal("gaid-1", VPlayerInfoRepo.SelfDefine.Properties["advertisingId"]?.ToString());

        // The default relaunch stops the game first, which writes gaid-1 to the pool file for the
        // next run to find.
        Relaunch();
        RunStep(new VelmorAdvertisingId()); // the desktop has no service: the stored id stays in use
        Assert.Equal("gaid-1", VelmorAdvertisingId.velmorAdvertisingId);

        VAndroidRuntime.AdvertisingId = () => "gaid-2";
        RunStep(new VelmorAdvertisingId());
        Assert.Equal("gaid-2", VelmorAdvertisingId.velmorAdvertisingId);
        // RawValue returns the stored JSON text, so the string still has its quotes.
        Assert.Equal("\"gaid-2\"", Pool.RawValue(VelmorAdvertisingId.VELMOR_ADVERTISING_ID));
        Assert.Equal("gaid-2", VPlayerInfoRepo.SelfDefine.Properties["advertisingId"]?.ToString());
    }

    [Fact]
    public void An_unavailable_analytics_client_is_reported_once_and_the_mediation_events_are_dropped_all_run()
    {
        ServiceApp.StartupResult = DependencyStatus.UnavailableMissing;
        RunStep(new VelmorInitFirebase());
        // The status arrives after the step has returned, so frames are stepped until the error
        // shows up.
        Assert.True(StepUntil(() => Log.Contains("UnavailableMissing", LogLevel.Error)));
        // The service turns available too late: after two more seconds the client is still not
        // initialised, because the result of the first check stands for the whole run.
        ServiceApp.StartupResult = DependencyStatus.Available;
        Host.StepSeconds(2);

        VelmorMediation.LogFirebase(VelmorMediationConstant.AD_INTER_SHOW);
        Assert.False(VelmorFirebase.isInitialize);
        Assert.Empty(AnalyticsClient.Events);
        // Still one error after the dropped event, so dropping it adds no report of its own.
        Assert.Equal(1, LogCount("UnavailableMissing", LogLevel.Error));
    }

    [Fact]
    public void Every_attribution_fact_reads_as_absent()
    {
        // Reflection picks up properties added later without a change to this test.
        var facts = typeof(VelmorAppsFlyerAndAdjust).GetProperties(BindingFlags.Public | BindingFlags.Static);
        // Assert.All passes on an empty list, so this lower bound keeps the next check from
        // succeeding with nothing to look at.
        Assert.True(facts.Length >= 24);
        // Each value is boxed and looked up in the list, which covers reference and nullable facts
        // through null and plain bool facts through false.
        Assert.All(facts, fact => Assert.Contains(fact.GetValue(null), new object?[] { null, false }));
        Assert.Null(VelmorAppsFlyerAndAdjust.AppsflyerAdvertisingID);
        VelmorAppsFlyerAndAdjust.UpdateConvrersionData();
        Assert.Empty(VPlayerInfoRepo.SelfDefine.Properties);
    }

    /// <summary>
    /// A referrer text means success. Without one the failure message is the exception's own, or
    /// Unknown when there is no exception, and the exception line is logged only in the first of
    /// those cases. The response code is printed as a number, such as 2 for FeatureNotSupported.
    /// </summary>
    [Theory]
    [InlineData("utm_source=campaign", 0, null, "success:utm_source=campaign", new string[0])]
    [InlineData(null, InstallReferrerResponse.FeatureNotSupported, null, "fail:Unknown", new[] { "Error occurred!", "Response code: 2" })]
    [InlineData(null, InstallReferrerResponse.ServiceUnavailable, "store gone", "fail:store gone",
        new[] { "Error occurred!", "Exception message: store gone", "Response code: 1" })]
    public void The_install_referrer_reports_its_text_or_logs_the_error_and_fails(string? referrer, int code, string? exception, string outcome,
        string[] errorLines)
    {
        InstallReferrerClient.Referrer = referrer;
        InstallReferrerClient.ErrorCode = code;
        InstallReferrerClient.ErrorException = exception == null ? null : new InvalidOperationException(exception);
        var results = new List<string>();
        AndroidReferrer.GetInstallReferrer(text => results.Add("success:" + text), message => results.Add("fail:" + message));
        // The answer arrives through frames, not inside the call. Collecting both callbacks in one
        // list then shows that exactly one of them ran, and only once.
        Host.Step(2);

        Assert.Equal(new[] { outcome }, results);
        var errors = Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(errorLines.Length, errors.Count);
        Assert.All(errorLines.Zip(errors), pair => Assert.Contains(pair.First, pair.Second));
    }
}
