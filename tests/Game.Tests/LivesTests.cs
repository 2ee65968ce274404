/*
 * Exercises the heart economy at two levels: first HeartManager and the HeartUI counter directly,
 * then the out-of-lives screen by taps. The constructor starts the app and opens a level, so each
 * case begins with a live board. The tests set hearts, time stamp and coins in the shared Record,
 * move EngineClock by hand, and then read back what the game wrote there. The wall clock and the
 * frames of the host are moved separately, which lets a test age a stamp without running a frame,
 * or run frames without ageing it.
 */
using System.Globalization;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using ScrewGame.Lives;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>Hearts: the refill over time the app was closed, the infinite window, the counter and the out-of-lives screen.</summary>
public sealed class LivesTests : ScreenTest
{
    public LivesTests()
    {
        StartApp();
        OpenQuietLevel();
    }

    /// <summary>Waits until the gameplay scene has been loaded again (a new board replaced <paramref name="before"/>).</summary>
    private void WaitForNewLevel(ScrewGame.Board.GamePlayManager before) =>
        Assert.True(Host.StepUntil(() => ScrewGame.Board.GamePlayManager.IsInstanceValid() && Board != before, 600), "the level did not load again");

    private static DateTime Now => EngineClock.Now;

    /// <summary>
    /// Reads with the same format and invariant culture that the record is kept in, so the
    /// machine's regional settings cannot change the result.
    /// </summary>
    private static DateTime StoredStamp() =>
        DateTime.ParseExact(Record.SaveDateTime, GameData.TimeStampFormat, CultureInfo.InvariantCulture);

    private static void Stamp(DateTime at) => Record.SaveDateTime = HeartManager.Stamp(at);

    /// <summary>
    /// A heart takes 180 s and the set is 5. With 2 hearts and 430 s, two periods (360 s) give 4
    /// hearts, the stamp moves on by those 360 s, and the 70 s left over leave 110 s, shown as
    /// 01:50. A count above the set, such as 7, comes down to 5.
    /// </summary>
    public static TheoryData<int, int, int, string, int> Refills() => new()
    {
        // hearts, stamp age (s), hearts after, text, seconds the stamp moves on
        { 4, 430, 5, "Full", 0 },
        { 2, 430, 4, "01:50", 360 },
        { 0, 180, 1, "03:00", 180 },
        { 3, 100, 3, "01:20", 0 },
        { 7, 0, 5, "Full", 0 },
        // A stamp in the future (the clock was put back): nothing comes back, the wait is longer than a period.
        { 3, -60, 3, "04:00", 0 },
    };

    [Theory]
    [MemberData(nameof(Refills))]
    public void Hearts_come_back_for_the_time_the_app_was_closed(int hearts, int ageSeconds, int after, string text, int stampMoves)
    {
        Record.Heart = hearts;
        var stamp = Now;
        Stamp(stamp);
        // The app is closed: no frame runs while the clock moves on.
        EngineClock.Advance(TimeSpan.FromSeconds(ageSeconds));

        // Asking for the text is what pays the hearts back, as no frame has run since the clock
        // moved. The heart count must therefore be read after this call.
        Assert.Equal(text, HeartManager.Instance.GetRestoreHeartTxt());
        Assert.Equal(after, Record.Heart);
        // The stamp is compared only below a full set, where it still marks the start of the
        // running period.
        if (after < HeartManager.Instance.TotalHeart) Assert.Equal(stamp.AddSeconds(stampMoves), StoredStamp());
    }

    [Fact]
    public void The_counter_counts_down_each_second_of_game_time_waits_while_paused_and_stops_when_full()
    {
        Record.Heart = 4;
        // 177 s of the 180 s period are gone, so the counter starts at 3 s.
        Stamp(Now.AddSeconds(-177));
        var counter = EngineObject.FindObjectsByType<HeartUI>().First(h => h.isActiveAndEnabled);
        counter.CheckHeart();
        Assert.Equal("00:03", counter._heartRestoreTxt!.text);
        Assert.Equal("4", counter._heartCountTxt!.text);

        EngineClock.Advance(TimeSpan.FromSeconds(1));
        // The refresh runs once per second of game time. The extra 0.05 s makes sure that one
        // refresh falls inside the step.
        Host.StepSeconds(1.05f);
        Assert.Equal("00:02", counter._heartRestoreTxt.text);

        // With the time scale at zero the refresh stands still although the clock moves 5 s on.
        // The stamp is then 177 + 1 + 5 = 183 s old, so the first refresh after the pause finds
        // the period over and shows a full set.
        Time.timeScale = 0f;
        EngineClock.Advance(TimeSpan.FromSeconds(5));
        Host.StepSeconds(2f);
        Assert.Equal("00:02", counter._heartRestoreTxt.text);
        Time.timeScale = 1f;
        Host.StepSeconds(1.05f);
        Assert.Equal("Full", counter._heartRestoreTxt.text);
        Assert.Equal("5", counter._heartCountTxt.text);

        // Full: the refresh has ended, a later heart change shows only through the event.
        Record.Heart = 2;
        Stamp(Now);
        Host.StepSeconds(2f);
        Assert.Equal("5", counter._heartCountTxt.text);
        counter.PostEvent(EventID.UpdateHeart);
        Assert.Equal("2", counter._heartCountTxt.text);
    }

    /// <summary>
    /// The window ends exactly at its length: 1 h 59 min into two hours still runs, 2 h does not.
    /// </summary>
    [Theory]
    [InlineData(2f, -(1 * 3600 + 59 * 60), true)]
    [InlineData(2f, -2 * 3600, false)]
    [InlineData(2f, -3 * 3600, false)]
    // The span counts by its size: a start an hour ahead of the clock runs too.
    [InlineData(2f, 3600, true)]
    [InlineData(0f, 0, false)]
    public void The_infinite_window_runs_for_its_hours(float hours, int startOffsetSeconds, bool running)
    {
        Record.HourInfinityHeart = hours;
        Record.SaveDateTimeInfinity = HeartManager.Stamp(Now.AddSeconds(startOffsetSeconds));
        // Empties the captured log so that the check below sees only what this call writes.
        Log.ClearCaptured();

        Assert.Equal(running, HeartManager.Instance.CheckInfinityHeart());
        // A running window also writes an error-level line, and its absence is checked when the
        // window is closed.
        Assert.Equal(running, Log.Contains("INfinity", LogLevel.Error));
    }

    [Fact]
    public void The_time_until_full_counts_the_running_period_and_the_missing_hearts()
    {
        Record.Heart = 2;
        Stamp(Now.AddSeconds(-60));
        var full = HeartManager.Instance.GetTimeWillFull(out bool notify);
        Assert.True(notify);
        // 60 s of the period for the third heart are gone, so 120 s remain. The fourth and fifth
        // take 180 s each, which makes 480 s from now.
        Assert.Equal(Now.AddSeconds(180 * 2 + 120), full);

        Record.Heart = 5;
        Assert.Equal(Now, HeartManager.Instance.GetTimeWillFull(out notify));
        Assert.False(notify);
    }

    // ---- the out-of-lives screen --------------------------------------------------------------

    [Fact]
    public void An_earned_ad_gives_one_heart_and_starts_the_level_and_a_missed_one_changes_nothing()
    {
        Record.Heart = 0;
        var board = Board;
        var popup = Push<OutOfLivePopup>(eUIName.OutOfLives);
        Assert.Equal("400", popup.coinTxt!.text);

        Tap(popup.adsButton!);
        LeaveAd();
        Assert.Equal(0, Record.Heart);
        Assert.True(IsShowing(eUIName.OutOfLives));

        // Listening begins after the missed ad, so the events counted here come from the earned
        // one.
        var hearts = Listen(EventID.UpdateHeart);
        Tap(popup.adsButton!);
        WatchAd();
        Assert.Equal(1, Record.Heart);
        Assert.NotEmpty(hearts);
        Assert.False(IsShowing(eUIName.OutOfLives));
        WaitForNewLevel(board);
    }

    [Theory]
    [InlineData(400, true)]
    [InlineData(399, false)]
    public void A_full_set_for_coins_needs_the_whole_price_or_the_shop_opens(int coins, bool bought)
    {
        Record.Heart = 0;
        SetCoins(coins);
        var board = Board;
        var popup = Push<OutOfLivePopup>(eUIName.OutOfLives);
        Tap(popup.coinButton!);

        Assert.Equal(bought ? 5 : 0, Record.Heart);
        Assert.Equal(bought ? 0 : coins, Record.Coin);
        // One coin short, nothing is taken and the shop opens while the out-of-lives screen stays
        // showing behind it.
        Assert.Equal(!bought, IsShowing(eUIName.ShopPopup));
        Assert.Equal(!bought, IsShowing(eUIName.OutOfLives));
        if (bought) WaitForNewLevel(board);
    }
}
