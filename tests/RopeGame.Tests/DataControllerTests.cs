/*
 * Checks DataController's stored count-downs and its refill of hearts. Each test seeds PlayerPrefs
 * or SessionPref first and only then calls Create, which adds the component and steps one frame so
 * that it has read those values. After that the tests step more frames and compare the live fields
 * with what is stored.
 */
using System.Globalization;
using Engine;
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class DataControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    private DataController Create()
    {
        var data = new GameObject("Data").AddComponent<DataController>();
        _host.Step();
        return data;
    }

    [Fact]
    public void The_first_instance_wins_and_reads_its_stored_timers()
    {
        PlayerPrefs.SetFloat(DataController.KeyTimeReset, 100f);
        PlayerPrefs.SetFloat(DataController.KeyItemDaily, 4f);
        PlayerPrefs.SetInt(DataController.KeyIsCountDown, 1);
        var first = Create();
        var second = new GameObject("Data 2").AddComponent<DataController>();
        _host.Step();
        Assert.Same(first, DataController.Instance);
        Assert.False(second.IsAlive());
        Assert.Equal(120, Application.targetFrameRate);
        Assert.True(first.isStartCount);
        // The frames already stepped have taken a little off both timers, hence ranges of 0.1 s
        // and not exact values.
        Assert.InRange(first.currentTime, 99.9f, 100f);
        Assert.InRange(first.countDownItem, 3.9f, 4f);
        Assert.Equal(first.CurrTime, PlayerPrefs.GetFloat(DataController.KeyTimeReset));
    }

    [Fact]
    public void The_daily_reset_fires_when_its_stored_time_runs_out_and_restarts_and_the_free_item_stops_timers_at_zero()
    {
        // A stored 0 runs out at once. The timer then restarts at DailyPeriod, so the eleven
        // frames stepped here raise only one reset.
        PlayerPrefs.SetFloat(DataController.KeyTimeReset, 0f);
        PlayerPrefs.SetFloat(DataController.KeyItemDaily, 0.03f);
        PlayerPrefs.SetInt(DataController.KeyIsCountDown, 1);
        int resets = 0, stops = 0;
        EventManager.ResetPopUp += () => resets++;
        EventManager.TimerStop += () => stops++;
        var data = Create();
        _host.Step(10);
        Assert.Equal(1, resets);
        Assert.InRange(data.currentTime, DataController.DailyPeriod - 1f, DataController.DailyPeriod);
        // TimerStop repeats from frame to frame once the 0.03 s are used up, until IsCount is
        // cleared; the listener here only counts.
        Assert.True(stops >= 5, $"stops {stops}");
        data.IsCount = false;
        int before = stops;
        _host.Step(5);
        Assert.Equal(before, stops);
        Assert.Equal(0, PlayerPrefs.GetInt(DataController.KeyIsCountDown));
    }

    [Fact]
    public void A_past_refill_time_gives_back_hearts_up_to_five()
    {
        EngineClock.SetFixed(new DateTime(2026, 5, 1, 12, 0, 0));
        SessionPref.ReadData();
        var record = SessionPref.GetCurrentData();
        record.lifePoint = 3;
        record.timeGetHealth.Clear();
        // Dates are written day first, to match the clock at noon on 1 May. The two times before
        // noon each give a heart, 3 + 2 = 5, while 13:00 is still ahead and stays in the list.
        record.timeGetHealth.Add("01/05/2026 11:00:00");
        record.timeGetHealth.Add("01/05/2026 11:30:00");
        record.timeGetHealth.Add("01/05/2026 13:00:00");
        SessionPref.SavePlayerPref();
        var data = Create();
        _host.Step(5);
        Assert.Equal(5, SessionPref.GetLifePoint());
        Assert.False(data.isRecovering);
        Assert.Single(SessionPref.GetCurrentData().timeGetHealth);
        Assert.Equal("01/05/2026 13:00:00", SessionPref.GetCurrentData().timeGetHealth[0].ToString(CultureInfo.InvariantCulture));
    }
}
