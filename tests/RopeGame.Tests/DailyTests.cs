/*
 * Runs the daily rewards through the real home screen: the tests tap buttons, watch videos and win
 * levels with the MetaKit helpers, then read the outcome from SessionPref, GameData and
 * PlayerPrefs. The calendar's progress is a pair of values, DayLogin for the last claim and
 * DayDailyReward for the number of days claimed, and both decide whether CanGet is true. The gift
 * popup keeps its ladder position in PlayerPrefs under DailyPopUp.IndexKey. Calendar tests move
 * the clock with SetNow to cross a day, while the gift test steps the host through real seconds.
 * The two theories at the end check only the text formatting and need no home.
 */
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;

namespace RopeGame.Tests;

/// <summary>The daily reward calendar of the rope home, and the daily gifts behind the home's Daily button.</summary>
public class DailyTests : MetaKit
{
    /// <summary>
    /// The first test claims without setting the clock, yet expects DayLogin to fall on this date,
    /// so this must stay the same day as the one the fixture starts on.
    /// </summary>
    private static readonly DateTime Today = new(2026, 3, 11, 14, 30, 0);

    /// <summary>
    /// Looked up through Home on each use, so after a level has been played it reads the current
    /// home and not a reference kept from before.
    /// </summary>
    private static DailyRewardPopup Calendar => Home.dailyRewardPopup!.GetComponent<DailyRewardPopup>()!;

    private static void SetNow(DateTime now) => EngineClock.SetFixed(now, TimeSpan.Zero);

    /// <summary>Wins level 5 (from there on a win leads home) and waits for the home.</summary>
    private void WinOneLevelAndGoHome()
    {
        // Read before the win, because winning advances the stored level: the first call plays
        // level 5 and the next one level 6.
        int level = SessionPref.GetCurrentLevel();
        FixtureLevel(level, FreeRope());
        PlayFromHome("Level " + level);
        WinAndContinue();
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 300), "back home");
        Host.Step(20);
        // The profile panel may be open on arrival. Its button is pressed to get past it, and
        // Single fails the test if it finds none or several.
        if (Shell.profileUI!.activeSelf) Press(Shell.profileUI.GetComponentsInChildren<Engine.UI.Button>().Single());
    }

    [Fact]
    public void Back_home_the_calendar_pays_today_once_for_a_video_twice_and_the_next_day_the_next_day()
    {
        SessionPref.SetCurrentLevel(5);
        ReachHome();
        Assert.False(Calendar.gameObject.activeSelf, "the home opens without it");
        WinOneLevelAndGoHome();
        Assert.True(Calendar.gameObject.activeSelf, "back home with a day due, the calendar shows");
        Assert.True(Calendar.CanGet && Home.CanGet);
        Assert.True(Calendar._claimX2!.gameObject.activeSelf && Calendar._noThanks!.gameObject.activeSelf);
        Assert.Equal(new[] { "+50" }, Calendar._listDailyRewardItem[0]._rewardComponents.Select(r => r._valueTxt!.text));
        Assert.True(Calendar._listDailyRewardItem[0]._lightRect!.gameObject.activeSelf, "today's light turns");

        // Claim twice the day for a video: 100 coins in 20 icons of 5, once however fast the taps; then it closes.
        int coins = SessionPref.GetCoin();
        VideoReady();
        Host.StepSeconds(0.4f);
        PressFast(Calendar._claimX2, taps: 3);
        WatchVideo();
        // Day 1 is worth 50 coins, so the doubled claim gives 100. Three taps that each paid would
        // give 300.
        Assert.Equal(coins + 100, SessionPref.GetCoin());
        // The count of claimed days is also the index of the next one: 1 now points at the second
        // calendar item.
        Assert.Equal(1, GameData.Instance.DayDailyReward);
        Assert.Equal(Today.Date, GameData.Instance.DayLogin.Date);
        Assert.True(Host.StepUntil(() => !Calendar.gameObject.activeSelf, 300), "the coins fly, then it closes");
        Assert.Equal(SessionPref.GetCoin().ToString(), Calendar.coinOwnedTxt!.text);

        // The same day: no calendar on the way home, and a claim asked for directly pays nothing.
        Home.ShowDailyReward();
        Assert.False(Calendar.gameObject.activeSelf);
        // This goes round the closed popup, so ClaimReward has to check the day itself and cannot
        // rely on the calendar being hidden.
        Calendar.ClaimReward(1);
        Assert.Equal(coins + 100, SessionPref.GetCoin());
        Assert.Equal(1, GameData.Instance.DayDailyReward);

        // The next day: day 2, 80 coins and a cut booster, for the plain claim.
        SetNow(Today.AddDays(1));
        int cuts = SessionPref.GetCountCut();
        WinOneLevelAndGoHome();
        Assert.True(Calendar.gameObject.activeSelf);
        Assert.True(Calendar._listDailyRewardItem[0]._dim!.activeSelf, "day 1 shows as claimed");
        // Read again only after the level is won, so that coins earned by the win are not counted
        // in the day's 80.
        coins = SessionPref.GetCoin();
        Host.StepSeconds(0.4f);
        PressFast(Calendar._noThanks!, taps: 2);
        Assert.Equal(coins + 80, SessionPref.GetCoin());
        Assert.Equal(cuts + 1, SessionPref.GetCountCut());
        Assert.Equal(2, GameData.Instance.DayDailyReward);
    }

    /// <summary>
    /// Both cases put the clock on a different date from the last claim, but an earlier one. A
    /// check that only asked whether the dates differ would pay here; the day has to be later.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(-1)]
    public void A_clock_set_back_before_the_last_claim_gives_no_new_day(int days)
    {
        ReachHome();
        GameData.Instance.DayLogin = Today;
        GameData.Instance.DayDailyReward = 1;
        SetNow(Today.AddDays(days));
        Assert.False(Home.CanGet);
        Home.ShowDailyReward();
        Assert.False(Calendar.gameObject.activeSelf);
        int coins = SessionPref.GetCoin();
        Calendar.ClaimReward(1);
        // Coins and day count are compared as one pair, so a refused claim must leave both
        // untouched.
        Assert.Equal((coins, 1), (SessionPref.GetCoin(), GameData.Instance.DayDailyReward));
        SetNow(Today.AddDays(1));
        Assert.True(Home.CanGet);
    }

    /// <summary>
    /// 31 December 2026 is day 365 and 1 January 2027 is day 1, so comparing days of the year alone
    /// would take the new day for an earlier one. Only 13 hours lie between 20:00 and 09:00, which
    /// shows that a change of date is enough and 24 hours need not pass.
    /// </summary>
    [Fact]
    public void A_claim_on_the_last_day_of_the_year_leaves_the_first_day_of_the_next_one_free_and_the_calendar_ends_after_its_days()
    {
        ReachHome();
        GameData.Instance.DayLogin = new DateTime(2026, 12, 31, 20, 0, 0);
        SetNow(new DateTime(2027, 1, 1, 9, 0, 0));
        Assert.True(Home.CanGet);
        // A count equal to the table's length leaves no entry to pay, so CanGet turns false
        // although the date alone would allow a claim.
        GameData.Instance.DayDailyReward = RopeTables.DailyRewards.Config.Count;
        Assert.False(Home.CanGet, "every day of the calendar claimed");
    }

    [Fact]
    public void The_daily_button_opens_the_gifts_whose_free_gift_locks_and_whose_video_ladder_pays_each_gift_once()
    {
        ReachHome();
        // The button is reached through the notification mark, whose parent carries it; moving the
        // mark in the hierarchy breaks this lookup.
        Press(Home.notiDailyGift!.transform.parent!.GetComponent<Engine.UI.Button>()!);
        Assert.True(Host.StepUntil(() => Popup<DailyPopUp>() != null, 60), "the daily gifts open");
        var daily = Popup<DailyPopUp>()!;
        Host.Step(20);
        Assert.Equal(DailyPopUp.ResetText(DataController.Instance!.currentTime), daily.txtTimeReset!.text);
        Assert.Equal(new[] { true, false, false, false, false }, daily.lstItem.Select(i => i.btnSelect!.activeSelf));

        // The free gift: 100 coins, then locked behind its count-down; a second tap pays nothing.
        int coins = SessionPref.GetCoin();
        var free = daily.itemNoAds!;
        PressFast(free.btnCanSelect!.GetComponent<Engine.UI.Button>()!, taps: 2);
        Host.Step();
        Assert.Equal(coins + DailyPopUpBuilder.FreeCoins, SessionPref.GetCoin());
        Assert.True(free.btnCountDown!.activeSelf && DataController.Instance!.isStartCount);
        Host.StepSeconds(1.1f);
        // The count-down starts at 30:00, or 1800 s. After a little over 1.1 s about 1798.9 s
        // remain, and dropping the fraction gives 1798 s, which is 29 min 58 s.
        Assert.Equal("29:58", free.txtCountDown!.text);

        // The first ladder gift for a video: once, whatever the taps; the bar moves on and the next gift opens.
        VideoReady();
        // Read again so that the free gift's coins are not counted with the ladder's.
        coins = SessionPref.GetCoin();
        PressFast(daily.lstItem[0].btnSelect!.GetComponent<Engine.UI.Button>()!, taps: 2);
        WatchVideo();
        Assert.Equal(coins + DailyPopUpBuilder.LadderCoins[0], SessionPref.GetCoin());
        Assert.Equal(1, PlayerPrefs.GetInt(DailyPopUp.IndexKey, 0));
        Assert.True(daily.lstItem[0].btnDone!.activeSelf && daily.lstItem[1].btnSelect!.activeSelf);
        Host.StepSeconds(0.6f);
        // With five gifts there are four gaps between them, and one step along fills a quarter of
        // the bar. The 0.6 s before this lets the bar finish moving.
        Assert.Equal(0.25f, daily._progressImg!.fillAmount, 3);

        // The 12-hour reset starts the ladder again.
        EventManager.OnResetPopup();
        // The default is 1 so that a missing key fails: the reset has to store 0, not just delete
        // the key.
        Assert.Equal(0, PlayerPrefs.GetInt(DailyPopUp.IndexKey, 1));
        Assert.True(daily.lstItem[0].btnSelect!.activeSelf && !daily.lstItem[1].btnSelect!.activeSelf);
        Assert.False(free.btnCountDown.activeSelf);
    }

    /// <summary>
    /// 43200 s is exactly 12 hours. 3599 s is 59 min 59 s and reads 59 m, because the leftover
    /// seconds are dropped and not rounded up.
    /// </summary>
    [Theory]
    [InlineData(43200f, "Reset in 12 h 0 m")]
    [InlineData(3599f, "Reset in 0 h 59 m")]
    [InlineData(0f, "Reset in 0 h 0 m")]
    public void The_reset_count_down_reads_whole_hours_and_minutes(float seconds, string text) =>
        Assert.Equal(text, DailyPopUp.ResetText(seconds));

    /// <summary>
    /// 65.7 s loses its fraction and becomes 1 min 5 s, with both parts padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(65.7f, "01:05")]
    [InlineData(1800f, "30:00")]
    public void The_free_gift_count_down_reads_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, ItemDailyNormal.CountDownText(seconds));
}
