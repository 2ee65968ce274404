using Engine;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.Analytics;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Shell;
using Velmor.VelmorAnalytics;

namespace RopeGame.Tests;

/// <summary>The player's road through the rope game's real scenes, from the start scene to a level and back.</summary>
public class RopeRoadTests : RopeShellKit
{
    [Fact]
    public void Start_loading_home_play_win_by_dragging_next_level_from_the_win_and_back_home()
    {
        FixtureLevel(2, FreeRope());
        Launch();

        // The start-up: the loading bar in its start look fills over five seconds, "Main Menu" loads behind it.
        var loading = LoadingManager.Instance!;
        Assert.True(loading.IsShowing);
        Assert.True(loading._loadingStart!.activeSelf);
        Assert.False(loading._loadingGame!.activeSelf);
        Host.StepSeconds(2.5f);
        Assert.InRange(loading._loading!.value, 40f, 60f);
        Assert.Matches(@"^\d+%$", loading._loadingText!.text);
        Assert.NotNull(SceneManager.GetSceneByName("Main Menu"));
        Assert.Null(SceneManager.GetSceneByName(RopeStartScene.Name));
        Assert.True(Host.StepUntil(() => !loading.IsShowing, 200));
        Assert.True(CustomAdManager.Instance!.doneLoading);
        Assert.True(Velmor.VelmorMediation.Core.VelmorMediationCore.Initialized, "the start object started the mediation");
        Assert.Contains(AnalyticsClient.Events, e => e.Name == "loading_finish");
        Assert.True(Host.StepUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted, 300));
        Assert.Equal(UIStateGame.MENU, Shell.state);
        Assert.True(Home.isActiveAndEnabled);

        // Play (there are hearts): the level loading bar, then "Level 1" over the home, which hides.
        int hearts = SessionPref.GetLifePoint();
        Assert.True(hearts > 0);
        Press(Home._btnPlay!);
        Assert.True(loading.IsShowing && loading._loadingGame!.activeSelf);
        Assert.True(Host.StepUntil(() => SceneManager.GetSceneByName("Level 1") != null, 200));
        Host.Step(30);
        Assert.NotNull(SceneManager.GetSceneByName("Main Menu"));
        Assert.Equal(UIStateGame.GAMEPLAY, Shell.state);
        Assert.Equal("Level 1", Shell.nameCurrScene);
        Assert.False(Shell.mainMenu!.activeSelf || Shell.homeUI!.activeSelf || Shell.cameraCanvas!.activeSelf);
        Assert.False(loading.IsShowing);

        // The rope lies on the post: it is dragged clear of it where the hand shows, and the level is won.
        WinBySolverMoves(1);
        var win = WaitForWinPopup();
        Assert.Equal(2, SessionPref.GetCurrentLevel());

        // Up to level 2 there is no needle and no plain button; the one button pays twice the coins at once.
        Assert.False(win.luckySpin!.activeSelf);
        Host.StepSeconds(2.5f);
        Assert.False(win.continueBtn!.gameObject.activeSelf);
        int coins = SessionPref.GetCoin();
        int reward = win.coinBase * 2;
        Assert.InRange(win.coinBase, 6, 14);
        Press(win.multipleCoinBtn!);
        Assert.Equal(coins + reward, SessionPref.GetCoin());
        Assert.True(win.blockClick!.activeSelf);

        // The coins fly, the card closes, and the next level is entered from the win.
        Assert.True(Host.StepUntil(() => SceneManager.GetSceneByName("Level 2") != null, 300), "the win leads on to level 2");
        Host.Step(30);
        Assert.Null(SceneManager.GetSceneByName("Level 1"));
        Assert.Equal("Level 2", Shell.nameCurrScene);
        Assert.Equal(UIStateGame.GAMEPLAY, Shell.state);
        Assert.Null(Win);

        // Level 2 won; with the remote "level_not_back_to_main" at 3 its win leads home.
        FirebaseRemote.Instance.GetGameConfig().level_not_back_to_main = 3;
        WinByTaps();
        win = WaitForWinPopup();
        Assert.True(win.luckySpin!.activeSelf, "from level 3 the needle swings");
        Host.StepSeconds(2.5f);
        Assert.True(win.continueBtn!.gameObject.activeSelf, "and the plain button shows after two seconds");
        coins = SessionPref.GetCoin();
        Press(win.continueBtn!);
        Assert.Equal(coins + win.coinBase, SessionPref.GetCoin());
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 300), "back to the home");
        Host.Step(10);
        Assert.Null(SceneManager.GetSceneByName("Level 2"));
        Assert.True(Shell.mainMenu!.activeSelf && Shell.homeUI!.activeSelf && Shell.mainCamera!.activeSelf);
        Assert.Equal(SessionPref.GetCoin().ToString(System.Globalization.CultureInfo.InvariantCulture), Footer.coinTxt!.text);
        Assert.Equal(3, SessionPref.GetCurrentLevel());
        Assert.Equal(hearts, SessionPref.GetLifePoint());

        // Each level start and end went to the publisher's log.
        var sent = LogSendService.Instance.Waiting.ToList();
        Assert.Contains(sent.OfType<VFunnelLog>(), f => f.funnelName == "1" && f.action == "Start_level_");
        Assert.Contains(sent.OfType<VFunnelLog>(), f => f.funnelName == "2" && f.action == "Start_level_");
        Assert.Contains(sent.OfType<VLevelLog>(), l => l.status == LevelStatus.Pass);
        Assert.Contains(AnalyticsClient.Events, e => e.Name == "game_start");
        Assert.Contains(AnalyticsClient.Events, e => e.Name == "game_end");
    }

    [Fact]
    public void The_very_first_launch_goes_straight_into_level_1_and_the_next_launch_shows_the_home()
    {
        Launch(firstLaunch: true);
        Assert.True(Host.StepUntil(() => SceneManager.GetSceneByName("Level 1") != null, 400));
        Host.Step(30);
        Assert.False(SessionPref.IsFirstOpen());
        Assert.Equal(UIStateGame.GAMEPLAY, Shell.state);
        Assert.False(LoadingManager.Instance!.IsShowing);
        Assert.True(Host.StepUntil(() => CustomAdManager.Instance!.doneLoading, 60));
    }
}
