/*
 * Drives the interstitial pacer in a headless engine host and checks when it allows an ad. The
 * pacer is built first and GetData leaves it waiting; ReadRemote then writes the remote values and
 * starts the component that reads them, after which the pacer holds a cool-down length and a first
 * ad level. From there the tests move the clock with StepSeconds and watch isCanShowInter. The
 * player's level comes from SessionPref, so a test sets it before the pacer is created. The last
 * test covers the separate A/B settings record.
 */
using Engine;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.RemoteConfig;
using RopeGame.Flow;
using Velmor.VelmorAbTesting;

namespace RopeGame.Tests;

public class PacingTests : IDisposable
{
    /// <summary>
    /// The two level ranges meet between 20 and 21, so those two levels give 60 and 30 seconds and
    /// test both sides of the border.
    /// </summary>
    private const string RemoteValues = """
        {
          "GameConfig": { "inter_ad_show_at_level": 5 },
          "TimeIntervalConfig1": { "level_start": 1, "level_end": 20, "time": 60 },
          "TimeIntervalConfig2": { "level_start": 21, "level_end": 1000, "time": 30 }
        }
        """;

    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    private CustomTimeShowInter CreatePacing()
    {
        var pacing = new GameObject("CustomTimeShowInter").AddComponent<CustomTimeShowInter>();
        _host.Step();
        return pacing;
    }

    /// <summary>Starts the remote configuration on the values above and steps until they are read.</summary>
    private void ReadRemote()
    {
        // The values must be on disk before the component that reads them is created on the next
        // line.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, RemoteConfigFile.FileName), RemoteValues);
        new GameObject("FirebaseRemote").AddComponent<FirebaseRemote>();
        Assert.True(_host.StepUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted, 600), "the remote records were not read");
        // One more frame lets a pacer that is waiting for the remote data copy the values before a
        // test looks at them.
        _host.Step();
    }

    [Fact]
    public void Before_remote_data_interstitials_are_allowed_at_once_and_a_cool_down_does_not_hold_them_off()
    {
        var pacing = CreatePacing();
        pacing.GetData();
        Assert.True(pacing.isCanShowInter);
        Assert.Equal((0f, 0), (pacing.totalTimeShowInter, pacing.levelCanShowInter));

        // With a total time of 0 the cool-down clears the flag but has nothing to count, so the
        // very next frame sets it again.
        pacing.SetTimeInter();
        Assert.False(pacing.isCanShowInter);
        _host.Step();
        Assert.True(pacing.isCanShowInter);
    }

    [Theory]
    [InlineData(20, 60f)]
    [InlineData(21, 30f)]
    public void The_cool_down_is_chosen_once_by_the_level_at_launch(int level, float expected)
    {
        SessionPref.SetCurrentLevel(level);
        var pacing = CreatePacing();
        pacing.GetData();
        _host.Step(5);
        Assert.Equal(0f, pacing.totalTimeShowInter); // still waiting for the remote object

        ReadRemote();
        Assert.Equal(expected, pacing.totalTimeShowInter);
        Assert.Equal(5, pacing.levelCanShowInter);

        // Moves the player into the other range (20 to 40, or 21 to 2). An unchanged time shows
        // that the range is not looked up again.
        SessionPref.SetCurrentLevel(level == 20 ? 40 : 2);
        _host.Step();
        Assert.Equal(expected, pacing.totalTimeShowInter);
    }

    [Fact]
    public void A_cool_down_runs_in_game_time_is_not_lengthened_and_ends_by_allowing_interstitials()
    {
        SessionPref.SetCurrentLevel(30);
        var pacing = CreatePacing();
        pacing.GetData();
        ReadRemote();
        Assert.True(pacing.isCanShowInter);

        // Level 30 lies in the second range, so the count starts at 30. After 20 seconds about 10
        // are left, and the second call must leave them rather than start again from 30.
        pacing.SetTimeInter();
        Assert.Equal(30f, pacing.countDownShowInterl);
        _host.StepSeconds(20f);
        pacing.SetTimeInter();
        Assert.InRange(pacing.countDownShowInterl, 9.9f, 10.1f);

        // A time scale of 0 freezes the count, so these 20 seconds take nothing off. Afterwards
        // 9.8 seconds leave about 0.2, and the last 0.3 passes zero.
        Time.timeScale = 0f;
        _host.StepSeconds(20f);
        Assert.False(pacing.isCanShowInter);
        Time.timeScale = 1f;
        _host.StepSeconds(9.8f);
        Assert.False(pacing.isCanShowInter);
        _host.StepSeconds(0.3f);
        Assert.True(pacing.isCanShowInter);
    }

    [Fact]
    public void Below_the_first_interstitial_level_an_expired_cool_down_does_not_allow_them()
    {
        SessionPref.SetCurrentLevel(4);
        var pacing = CreatePacing();
        pacing.GetData();
        ReadRemote();
        Assert.Equal(5, pacing.levelCanShowInter);
        // The first frames ran before the remote level arrived and allowed them; a cool-down clears that.
        pacing.SetTimeInter();
        // Level 4 has the 60 second cool-down, so 61 seconds outlast it and only the level limit
        // of 5 still holds ads back.
        _host.StepSeconds(61f);
        Assert.False(pacing.isCanShowInter);

        // Reaching exactly level 5 is enough, and the next frame allows ads without another call
        // to the pacer.
        SessionPref.SetCurrentLevel(5);
        _host.Step();
        Assert.True(pacing.isCanShowInter);
    }

    [Fact]
    public void A_second_pacer_destroys_itself_and_the_first_survives_a_scene_load()
    {
        var first = CreatePacing();
        var copy = CreatePacing();
        Assert.False(copy.IsAlive());
        SceneManager.RegisterScene("Empty", () => { });
        SceneManager.LoadScene("Empty");
        _host.Step();
        Assert.True(first.IsAlive());
        Assert.Same(first, CustomTimeShowInter.Instance);
    }

    [Fact]
    public void The_ab_record_has_type_defaults_and_takes_its_fields_from_the_keys_of_the_same_names()
    {
        var defaults = VelmorConfig.Instance<AbTestingConfig>();
        Assert.Equal((false, 0f, false), (defaults.isResetTime, defaults.timeReload, defaults.showCollap));

        // The stored values differ in type on purpose: a bool, a double and the text "true" must
        // arrive as bool, float and bool.
        VConfigRepo.Save(new ConfigResponse
        {
            configs = new Dictionary<string, object?> { ["isResetTime"] = true, ["timeReload"] = 12.5, ["showCollap"] = "true" },
        });
        // Instance was already called above, so the cache is emptied to have the record built from
        // the saved response.
        VelmorConfig.Cache.Clear();
        var stored = VelmorConfig.Instance<AbTestingConfig>();
        Assert.Equal((true, 12.5f, true), (stored.isResetTime, stored.timeReload, stored.showCollap));
    }
}
