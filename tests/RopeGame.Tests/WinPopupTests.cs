/*
 * Wins levels in a headless game and checks how many coins the win screen pays, when it pays them,
 * and which scene follows. WinLevel plays a board of free ropes to its win screen; the challenge
 * test prepares its own board, since it must set flags before the win. Each payment is checked
 * against the balance read just before the button is pressed. The video tests also step the host,
 * because the video, the notice and the change of scene take time.
 */
using Platform.Ads;
using Platform.Analytics;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using Velmor.VelmorMediation.Core;

namespace RopeGame.Tests;

/// <summary>The win screen: its coins, the needle over a rewarded video, the plain way on, and a video that is not there.</summary>
public class WinPopupTests : RopeShellKit
{
    /// <summary>Plays a board of <paramref name="ropes"/> free ropes as level <paramref name="level"/> and wins it.</summary>
    private WinPopup WinLevel(int level, int ropes = 1)
    {
        PlayFreeRopes(level, ropes);
        WinByTaps();
        return WaitForWinPopup();
    }

    /// <summary>
    /// The rows hold the level won, its ropes, and the lowest and highest reward. Level 21 with 1
    /// rope gives 1 + 2 + 5 = 8 before the random part, which may add up to 7, hence 8 to 15. Level
    /// 1 with 9 ropes gives 9 + 0 + 5 = 14 and leaves no room for a random part.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 14, 14)]
    [InlineData(11, 5, 11, 14)]
    [InlineData(21, 1, 8, 15)]
    public void The_plain_reward_is_the_ropes_a_random_part_a_tenth_of_the_level_and_five(int won, int ropes, int low, int high)
    {
        var win = WinLevel(won, ropes);
        Assert.Equal(won + 1, SessionPref.GetCurrentLevel());
        var seen = new HashSet<int> { win.coinBase };
        // One reward proves little about a random range, so it is drawn 40 more times and every
        // distinct value is kept.
        for (int i = 0; i < 40; i++)
        {
            win.CalcuCoinBase();
            seen.Add(win.coinBase);
        }
        Assert.All(seen, c => Assert.InRange(c, low, high));
        if (low < high) Assert.True(seen.Count > 1, "the random part varies");
        // With nothing removed, the set yields its first added value first: the reward the screen
        // opened with. The later draws must not have changed the label.
        Assert.Equal("+" + seen.First(), win.coinFixTxt!.text);
    }

    [Fact]
    public void From_level_3_the_needle_swings_its_multiplier_and_a_rewarded_video_pays_the_reward_times_the_multiplier()
    {
        // Winning level 2 makes level 3 the current one, the first at which the needle is
        // expected.
        var win = WinLevel(2);
        Assert.True(win.luckySpin!.activeSelf && win.imgAds!.activeSelf);
        // The needle calls in each slot's multiplier as it swings; the claim button shows the amount.
        var seen = new HashSet<int>();
        for (int i = 0; i < 160; i++)
        {
            Host.Step();
            seen.Add(win.multiplyReward);
            // Checked after every step, so label and multiplier may never disagree, not even for
            // one frame: a base of 6 at multiplier 3 must read 18.
            Assert.Equal((win.coinBase * win.multiplyReward).ToString(), win.coinMultiplyTxt!.text);
        }
        Assert.Equal(new[] { 2, 3, 5 }, seen.OrderBy(x => x));

        Assert.True(Host.StepUntil(VelmorMediation.IsRewardedVideoReady, 600));
        int coins = SessionPref.GetCoin();
        Press(win.multipleCoinBtn!);
        Assert.NotNull(AdNetwork.Overlay);
        // Opening the video pays nothing yet; the coins come only after it has been closed.
        Assert.Equal(coins, SessionPref.GetCoin());
        Assert.True(Host.StepUntil(() => AdNetwork.Overlay is { CanClose: true }, 60 * 15));
        // Read while the needle stands still, so this is the multiplier that the payment must use.
        int multiplier = win.multiplyReward;
        Assert.False(win.animatorLuckySpin!.enabled, "the needle stopped when the reward was asked for");
        Press(AdNetwork.Overlay!.CloseButton);
        Assert.True(Host.StepUntil(() => SessionPref.GetCoin() != coins, 120));
        Assert.Equal(coins + win.coinBase * multiplier, SessionPref.GetCoin());
        Assert.Contains(AnalyticsClient.Events, e => e.Name == "ad_rewarded_Win");
        Assert.Equal("Win", CustomAdManager.AdWhere);
        // Level 3 is below "level_not_back_to_main": the next level follows.
        Assert.True(Host.StepUntil(() => Win == null && Shell.nameCurrScene == "Level 3", 300));
    }

    [Fact]
    public void With_no_video_to_watch_the_notice_shows_the_buttons_stay_usable_and_the_plain_reward_is_paid_once()
    {
        NoVideos();
        var win = WinLevel(2);
        Host.StepSeconds(2.5f);
        int coins = SessionPref.GetCoin();
        // The saved record is compared as well as the balance, so a failed video may not leave any
        // change in storage either.
        string record = StoredRecord();

        Press(win.multipleCoinBtn!);
        var notice = CustomAdManager.Instance!.objectNotAds!;
        Assert.True(notice.activeSelf);
        Assert.False(win.blockClick!.activeSelf, "the player can go on");
        Assert.Equal(coins, SessionPref.GetCoin());
        Assert.Equal(record, StoredRecord());
        Host.StepSeconds(2.2f);
        Assert.False(notice.activeSelf, "the notice goes by itself");

        Press(win.continueBtn!);
        Assert.Equal(coins + win.coinBase, SessionPref.GetCoin());
        // The second press comes while the screen may still be closing, and the steps after it
        // would let a second payment arrive.
        Press(win.continueBtn!);
        Host.Step(5);
        Assert.Equal(coins + win.coinBase, SessionPref.GetCoin());
        Assert.Contains(AnalyticsClient.Events, e => e.Name == "INTER_POPUP_CONTINUE");
        Assert.True(Host.StepUntil(() => Shell.nameCurrScene == "Level 3" && Win == null, 300));
    }

    [Fact]
    public void A_challenge_board_pays_500_whatever_its_ropes()
    {
        FixtureLevel(1, FreeRope(ropes: 3));
        ReachHome();
        PlayFromHome("Level 1");
        // Both flags are set after the level has loaded and before it is won, so the win is
        // counted as a challenge.
        MapController.Instance!.isChallenge = true;
        GameManager.Instance!.isLevelChallenge = true;
        WinByTaps();
        var win = WaitForWinPopup();
        // An ordinary win of level 1 would move on to 2; a challenge leaves the level as it was.
        Assert.Equal(1, SessionPref.GetCurrentLevel());
        Assert.Equal("+500", win.coinFixTxt!.text);
        // Twice the fixed 500. Three ropes on level 1 would otherwise have given only 3 + 0 + 5
        // coins and a random part.
        Assert.Equal("1000", win.coinMultiplyTxt!.text);
        int coins = SessionPref.GetCoin();
        Press(win.multipleCoinBtn!);
        // Here the doubled reward is paid at the press itself, with no video to wait for.
        Assert.Equal(coins + 1000, SessionPref.GetCoin());
    }
}
