/*
 * Covers the SDK's start: engine hooks run by phase around the first scene load, and
 * VelmorMain.Init runs the registered steps one after another. Most tests replace the list of
 * steps with small ones that record their start in InitCalls, then step frames until the state or
 * the completion event shows the outcome. A step that throws in its call ends the run, whereas one
 * that throws in its routine is left behind and the run goes on. The remaining tests check how
 * steps are discovered and how the loggers write failures.
 */
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Services.MainThreads;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.Tests;

public sealed class StartupTests : SdkTest
{
    /// <summary>
    /// The list of started steps is static and xUnit builds a new instance for each test, so
    /// clearing it here keeps the tests apart.
    /// </summary>
    public StartupTests() => InitCalls.Clear();

    [Fact]
    public void Start_up_phases_run_in_order_once_each_around_the_first_scene_load()
    {
        var ran = new List<string>();
        // Registered against the phase order on purpose, so the expected order can come only from
        // the phases.
        StartupHooks.Register(StartupPhase.AfterFirstScene, "test.after", () => ran.Add("after:" + SceneManager.GetActiveScene().name));
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "test.before", () => ran.Add("before"));
        StartupHooks.Register(StartupPhase.BeforeSplash, "test.splash", () => ran.Add("splash"));
        // A hook that throws is logged as an error and must not stop the later phases.
        StartupHooks.Register(StartupPhase.BeforeSplash, "test.broken", () => throw new InvalidOperationException("broken hook"));
        try
        {
            SceneManager.RegisterScene("A", () => { });
            SceneManager.RegisterScene("B", () => { });
            SceneManager.LoadScene("A");
            SceneManager.LoadScene("B");
            // The second scene load adds nothing: the phases belong to the first load, which was
            // A.
            Assert.Equal(new[] { "splash", "before", "after:A" }, ran);
            Assert.True(Log.Contains("broken hook", LogLevel.Error));

            // A new engine run starts the phases over.
            Relaunch(stopFirst: false);
            ran.Clear();
            // Runs this phase ahead of the scene load. The load must then not repeat it, so
            // "splash" appears once.
            StartupHooks.Run(StartupPhase.BeforeSplash);
            SceneManager.RegisterScene("A", () => { });
            SceneManager.LoadScene("A");
            Assert.Equal(new[] { "splash", "before", "after:A" }, ran);
        }
        finally
        {
            // The base class does not remove these names either, so without this they would fire
            // in later tests.
            foreach (var name in new[] { "test.after", "test.before", "test.splash", "test.broken" }) StartupHooks.Unregister(name);
        }
    }

    [Fact]
    public void The_sdk_starts_itself_from_the_first_scene_load()
    {
        StartSdk();

        Assert.True(Directory.Exists(Path.GetDirectoryName(VFile.PersistentDataPath + "/")));
        Assert.False(string.IsNullOrEmpty(Velmor.VelmorCore.Scripts.Repositories.VDeviceInfoRepo.DeviceId));
        Assert.Equal(ExecState.Processing, VelmorMain.InitState);
        // The hooks ran inside the scene load, on this test's thread, so that thread was recorded
        // as the main one.
        Assert.Equal(Environment.CurrentManagedThreadId, VThreadService.MainThreadId);
        Assert.True(VGameObj.Instance.gameObject.scene.name == "DontDestroyOnLoad");
        Assert.True(Log.Contains("VAction init complete"));
        Assert.True(Log.Contains("PlayTimeCheckService init complete"));
        Assert.True(Log.Contains("RetentionCheckService init complete"));

        // With no gateway the A/B step fails, and the sequence still ends.
        Assert.True(StepUntil(() => VelmorMain.InitComplete));
        Assert.Equal(ExecState.Failed, Velmor.VelmorAbTesting.VelmorConfig.UpdateFromNet);
        Assert.Same(VGameObj.Instance, GameObject.Find(VGameObj.ObjectName)!.GetComponent<VGameObj>());
    }

    [Fact]
    public void A_successful_run_logs_each_step_in_order_and_raises_the_completion_once()
    {
        // The order of the types given here is the order in which the steps run.
        VGenerics.SetImplementations<IVInit>(typeof(FirstStep), typeof(SecondStep));
        int completions = 0;
        VelmorMain.OnInitComplete += (sender, args) =>
        {
            Assert.Null(sender);
            Assert.Same(EventArgs.Empty, args);
            completions++;
        };
        // The whole log is compared below, so lines from before this point have to go.
        Log.ClearCaptured();

        VelmorMain.Init();
        // The second call comes while the first run is in progress and must not start another,
        // which the single "initializing" line confirms.
        VelmorMain.Init();
        // The first step is under way inside the call: its routine runs from the next frame on.
        Assert.Equal(ExecState.Processing, VelmorMain.InitState);
        Assert.Equal(1, Log.Count(typeof(FirstStep) + " initializing"));
        // The line is logged inside the call, but the step's routine has not begun, so nothing has
        // been recorded yet.
        Assert.Empty(InitCalls.Started);
        Assert.True(StepUntil(() => VelmorMain.InitComplete));

        var lines = Log.Entries.Select(e => e.Message).ToList();
        // Builds a line just as the core logger does, colour included, so that the log can be
        // matched in full.
        string Line(string text) => string.Format(VelmorLog<CoreLogger>.Format, CoreLogger.Color, text);
        var expected = new[]
        {
            Line("Sdk Initialize Started"),
            Line(typeof(FirstStep) + " initializing"), Line(typeof(FirstStep) + " init complete"),
            Line(typeof(SecondStep) + " initializing"), Line(typeof(SecondStep) + " init complete"),
            Line("Initialize complete"),
        };
        Assert.Equal(expected, lines);
        Assert.Equal(1, completions);

        // Later calls change nothing, and a late subscriber hears nothing of this run.
        bool late = false;
        // The event is not replayed for a subscriber that comes after the end, and Init on a
        // finished run neither logs nor raises it.
        VelmorMain.OnInitComplete += (_, _) => late = true;
        VelmorMain.Init();
        Host.Step(5);
        Assert.Equal(expected.Length, Log.Entries.Count);
        Assert.False(late);
        Assert.Equal(new[] { nameof(FirstStep), nameof(SecondStep) }, InitCalls.Started);
    }

    [Fact]
    public void A_step_whose_call_throws_fails_the_run_and_a_new_init_starts_from_the_first_step()
    {
        VGenerics.SetImplementations<IVInit>(typeof(FirstStep), typeof(InitCallThrows), typeof(SecondStep));
        int completions = 0;
        VelmorMain.OnInitComplete += (_, _) => completions++;

        VelmorMain.Init();
        // A fixed number of frames, because the point is what does not happen: SecondStep must not
        // start and no completion may be raised.
        Host.Step(20);
        Assert.Equal(ExecState.Failed, VelmorMain.InitState);
        Assert.Equal(new[] { nameof(FirstStep), nameof(InitCallThrows) }, InitCalls.Started);
        Assert.True(Log.Contains("the step cannot start", LogLevel.Error));
        Assert.False(Log.Contains("Initialize complete"));
        Assert.Equal(0, completions);

        VGenerics.SetImplementations<IVInit>(typeof(FirstStep), typeof(SecondStep));
        // A failed state lets Init start again. FirstStep runs a second time, as progress is not
        // resumed, and the handler added before the failure hears the one completion.
        VelmorMain.Init();
        Assert.True(StepUntil(() => VelmorMain.InitComplete));
        Assert.Equal(new[] { nameof(FirstStep), nameof(InitCallThrows), nameof(FirstStep), nameof(SecondStep) }, InitCalls.Started);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_step_whose_routine_throws_is_abandoned_and_the_run_still_succeeds()
    {
        VGenerics.SetImplementations<IVInit>(typeof(RoutineThrows), typeof(SecondStep));
        int completions = 0;
        VelmorMain.OnInitComplete += (_, _) => completions++;

        VelmorMain.Init();
        // The state turns to failed as soon as the routine throws, although the run itself has not
        // ended and still goes on to SecondStep.
        Assert.True(StepUntil(() => VelmorMain.InitState == ExecState.Failed));
        Assert.True(Log.Contains("the step broke on its way", LogLevel.Error));

        // Init while the failed state lasts starts a second run beside the first.
        VelmorMain.Init();
        // Two starts of SecondStep show that both runs got past the broken step. The ten frames
        // after it leave time for a surplus completion to appear before the counts are checked.
        Assert.True(StepUntil(() => VelmorMain.InitComplete && InitCalls.Started.Count(s => s == nameof(SecondStep)) == 2));
        Host.Step(10);
        // The completed runs overwrite the failed state, and the abandoned step is still logged as
        // complete, once per run.
        Assert.Equal(ExecState.Succeed, VelmorMain.InitState);
        Assert.Equal(2, Log.Count(typeof(RoutineThrows) + " init complete"));
        Assert.Equal(2, completions);
    }

    [Fact]
    public void Discovery_makes_new_instances_each_time_and_skips_a_type_it_cannot_make()
    {
        // Two of the four types yield no instance: one whose constructor throws, and string, which
        // is not an IVInit. The good ones keep their order.
        VGenerics.SetImplementations<IVInit>(typeof(FirstStep), typeof(ConstructorThrows), typeof(SecondStep), typeof(string));
        var first = VGenerics.GetInstances<IVInit>();
        var second = VGenerics.GetInstances<IVInit>();

        Assert.Equal(new[] { typeof(FirstStep), typeof(SecondStep) }, first.Select(i => i.GetType()));
        // Instances are not cached, so a new run does not inherit the state of old step objects.
        Assert.NotSame(first[0], second[0]);
        // Two unusable types over two calls leave two errors, not four. The reflection wrapper
        // around a constructor's exception must not show in the log.
        Assert.Equal(2, Log.Count("cannot be made", LogLevel.Error));
        Assert.False(Log.Contains("TargetInvocationException"));
    }

    [Fact]
    public void The_default_registry_lists_the_sdk_hooks_in_their_order()
    {
        // Compared in order, since steps run in the order of this list; a new step or a moved one
        // has to be entered here too.
        Assert.Equal(new[]
        {
            typeof(VelmorAdvertisingId), typeof(Velmor.VelmorGlue.VelmorSDKInit), typeof(Velmor.VelmorMediation.Core.VelmorInitMediationEvent),
            typeof(Velmor.VelmorGlue.VelmorInitFirebase), typeof(Velmor.VelmorAbTesting.VelmorConfig.VConfigInit),
        }, VGenerics.ImplementationsOf<IVInit>());
        Assert.IsType<Velmor.VelmorCore.Scripts.Repositories.VDataPool>(Assert.Single(VGenerics.GetInstances<ITerminalService>()));
        Assert.IsType<VThreadService>(Assert.Single(VGenerics.GetInstances<IPioneerService>()));
        Assert.Contains("Velmor.AnalyticConfigs.AssignEvent", RegisteredAfterStart());
        Assert.Contains("Velmor.CorePopupForceUpdate.Init", RegisteredAfterStart());
    }

    /// <summary>
    /// Only registers and lists the hooks without loading a scene, so none of them runs. The base
    /// class unregisters them when the test ends.
    /// </summary>
    private static IReadOnlyList<string> RegisteredAfterStart()
    {
        VelmorMain.RegisterHooks();
        return StartupHooks.Registered(StartupPhase.AfterFirstScene);
    }

    [Fact]
    public void Core_and_analytics_loggers_colour_their_lines_and_unwrap_wrapped_failures()
    {
        Log.ClearCaptured();
        VSingleton<CoreLogger>.Instance.Info("x");
        VSingleton<AnalyticLogger>.Instance.Warning("y");
        Assert.Equal("<color=#ecbd77> x </color>", Log.Entries[0].Message);
        Assert.Equal(LogLevel.Warning, Log.Entries[1].Level);
        Assert.Equal("<color=#35adcf> y </color>", Log.Entries[1].Message);

        Log.ClearCaptured();
        // The aggregate holds two failures and becomes two error lines, one for each. The doubly
        // wrapped exception below it becomes a single warning about the innermost one, which makes
        // three lines in all.
        var aggregate = new AggregateException(new InvalidOperationException("first"), new ArgumentException("second"));
        VSingleton<CoreLogger>.Instance.Error(new System.Reflection.TargetInvocationException(aggregate));
        VSingleton<CoreLogger>.Instance.Warning(new System.Reflection.TargetInvocationException(
            new System.Reflection.TargetInvocationException(new FormatException("innermost"))));
        var lines = Log.Entries;
        Assert.Equal(3, lines.Count);
        Assert.Contains("first", lines[0].Message);
        Assert.Contains("second", lines[1].Message);
        Assert.All(lines.Take(2), l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.StartsWith("<color=#ecbd77> System.FormatException: innermost", lines[2].Message);
        // No wrapper may appear by name, so that a log line begins with the real cause.
        Assert.DoesNotContain(lines, l => l.Message.Contains("AggregateException") || l.Message.Contains("TargetInvocation"));
    }
}
