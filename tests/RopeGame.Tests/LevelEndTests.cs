/*
 * Ends levels by losing them, by running out the clock or by tapping the ropes free, and checks
 * what the end sets off outside the board. Popups are found by template name, publisher logs in
 * the waiting list of `LogSendService`, and challenge results in `GameData`. Some tests unregister
 * a template before the level starts, to see where the player lands without that screen.
 */
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Board;
using RopeGame.Flow;
using Velmor.VelmorAnalytics;

namespace RopeGame.Tests;

/// <summary>What the end of a level played from the home calls: the popups by path, the challenge list, the logs.</summary>
public class LevelEndTests : RopeShellKit
{
    private void PlayLevel(int level) => PlayFreeRopes(level);

    [Fact]
    public void A_lost_level_opens_the_time_out_screen_and_its_result_goes_to_the_publisher_log()
    {
        PlayLevel(4);
        GameManager.Instance!.timer = 95.7f;
        GameManager.Instance.Lose(false, false, true);
        Host.Step();
        Assert.NotNull(OpenPopup("TimeOut Popup")!.GetComponent<RopeGame.Screens.LosePopup>());
        var result = LogSendService.Instance.Waiting.OfType<VLevelLog>().Last();
        // The duration is logged in whole seconds with the fraction dropped: 95.7 becomes 95, not
        // 96.
        Assert.Equal((4, LevelStatus.Fail, 95), (result.currentLevel, result.status, result.duration));
        Assert.False(CustomAnalytic.Instance!.isPlayLevel);
        Assert.Equal(UIStateGame.GAMEPLAY, Shell.state);
    }

    [Fact]
    public void A_lost_level_whose_time_out_template_is_missing_goes_back_home_logged()
    {
        Resources.UnregisterPrefab(GameManager.TimeOutPopupPath);
        PlayLevel(4);
        MapController.Instance!.totalSecond = 0.05f;
        // Starts the clock without a pin press, so the 0.05 seconds run out within a few frames
        // and the loss comes from the timer itself.
        GameManager.Instance!.playTime = true;
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 60));
        Host.Step(3);
        Assert.Null(SceneManager.GetSceneByName("Level 4"));
        Assert.True(Log.Contains("PopupManager: no popup template at \"Prefabs/UI/TimeOut Popup\"", LogLevel.Error));
        Assert.True(Log.Contains("Rope level lost without a time-out screen; back to the home", LogLevel.Warning));
        Assert.Equal(4, SessionPref.GetCurrentLevel());
    }

    /// <summary>
    /// A win writes 3 and a loss writes 4, but a loss does not overwrite a 3 already there: a
    /// challenge once won stays won.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 4)]
    [InlineData(true, 3, 3)]
    [InlineData(false, 1, 3)]
    public void A_challenge_level_writes_its_result_into_the_challenge_list(bool lose, int before, int after)
    {
        PlayLevel(8);
        var data = GameData.Instance;
        data.levelCurrentChallenge = 2;
        var list = data.listInforLevelChallenge;
        list[2] = before;
        data.listInforLevelChallenge = list;
        GameManager.Instance!.isLevelChallenge = true;
        if (lose) GameManager.Instance.Lose(false, false, true);
        else WinByTaps();
        Host.StepSeconds(0.5f);
        Assert.Equal(after, GameData.Instance.listInforLevelChallenge[2]);
        // A challenge, won or lost, leaves the player's normal progress where it was.
        Assert.Equal(8, SessionPref.GetCurrentLevel());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_level_10_the_special_offer_opens_in_place_of_the_win_screen_or_the_win_screen_when_it_is_not_in_this_build(bool offer)
    {
        if (!offer) Resources.UnregisterPrefab(GameManager.SpecialOfferPath);
        PlayLevel(10);
        // Checked up front, because the offer can only take the win screen's place while it is
        // still due.
        Assert.True(SessionPref.IsShowSpecial());
        WinByTaps();
        Host.StepSeconds(0.5f);
        Assert.Equal(offer, OpenPopup("Special Offer") != null);
        Assert.Equal(!offer, Win != null);
        // The unlock is logged only when the offer really opened, so a build without it leaves no
        // such entry.
        Assert.Equal(offer, LogSendService.Instance.Waiting.OfType<VFunnelLog>().Any(f => f.action == "Unlock_Special" && f.funnelName == "10"));
    }
}
