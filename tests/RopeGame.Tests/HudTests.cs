/*
 * Plays levels from the home and checks the HUD around the board: what it shows at which level,
 * and what its buttons open. Most tests enter through `PlayFreeRopes`, press a HUD button by its
 * object name and look the popup up by type or by path. They also follow the state a popup shares
 * with the board, namely the time scale, the `isDrag` flag that holds the pins, and the heart
 * count. The last ones take away a skin or a template and check the logged fallback.
 */
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;

namespace RopeGame.Tests;

/// <summary>The gameplay HUD over a level entered from the home: its caption, its buttons and the screens they open.</summary>
public class HudTests : RopeShellKit
{
    /// <summary>
    /// Searches inactive objects too, so a button is found even while its parent is hidden. `First`
    /// throws when no button has the name.
    /// </summary>
    private static Engine.UI.Button HudButton(string name) =>
        Hud.GetComponentsInChildren<Engine.UI.Button>(true).First(b => b.name == name);

    /// <summary>
    /// Each row sits on one side of a threshold. Level 1 shows the tutorial and hides footer and
    /// settings, level 3 meets the configured `show_button_pause` of 3, and level 16 also has the
    /// challenge button.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(3, true, true, false)]
    [InlineData(16, true, true, true)]
    public void The_caption_the_footer_the_settings_and_the_challenge_button_follow_the_level(int level, bool footer, bool settings, bool challenge)
    {
        PlayFreeRopes(level);
        Host.StepSeconds(0.2f);
        Assert.Equal("LEVEL" + level, Hud.levelTxt!.text);
        Assert.Equal(footer, Hud.footer!.gameObject.activeSelf);
        Assert.Equal(3, FirebaseRemote.Instance.GetGameConfig().show_button_pause);
        Assert.Equal(settings, Hud.btnSetting!.gameObject.activeSelf);
        Assert.Equal(challenge, Hud.btnChallenge!.gameObject.activeSelf);
        Assert.Equal(SessionPref.GetCoin().ToString(), Hud.GetComponent<HudCounters>()!.coinTxt!.text);
        Assert.Equal(level == 1, Tutorial.Instance.IsAlive() && Tutorial.Instance!.gameObject.activeSelf);
    }

    [Fact]
    public void A_challenge_level_is_captioned_as_one_and_shows_no_challenge_button()
    {
        SessionPref.SetCurrentLevel(20);
        FixtureLevel(20, FreeRope());
        ReachHome();
        Press(Home._btnPlay!);
        Assert.True(Host.StepUntil(() => GameManager.Instance.IsAlive(), 300));
        // The flag is set after the level has loaded, so the caption is drawn again by calling
        // `ShowLevel`. Level 20 is past level 16, where a normal level has the challenge button,
        // so it is the flag that hides it.
        GameManager.Instance!.isLevelChallenge = true;
        Host.StepSeconds(0.3f);
        Hud.ShowLevel();
        Assert.Equal("LEVELChallenge", Hud.levelTxt!.text);
        Assert.False(Hud.btnChallenge!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public void Retry_asks_first_then_takes_a_heart_and_plays_the_level_again_or_sends_a_player_without_hearts_home(int hearts, int left)
    {
        PlayFreeRopes(4, ropes: 2);
        AddLid();
        // Leaves exactly `hearts` from a full stock of 5. With 3, two are spent here and the retry
        // takes one more, leaving 2; with 0 the count must stay at 0 and not go negative.
        SessionPref.SubLifePoint(5 - hearts);
        // Kept to tell the reloaded level from the old one: the reload makes a new manager, so
        // waiting for any live manager could end at once on the old one.
        var first = GameManager.Instance;
        Press(HudButton("Replay"));
        var noti = Open<PopupNoti>();
        Assert.NotNull(noti);
        Assert.Equal("Retry", noti!.txtConten!.text);
        Assert.Equal("You will lose 1 heart!", noti.title!.text);
        // The question stops game time. Both ways out of it, the confirm button and the close
        // button, have to bring the scale back to 1.
        Assert.Equal(0f, Time.timeScale);
        Host.Step(20);
        Press(noti.btn!);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(left, SessionPref.GetLifePoint());
        Assert.Null(Open<PopupNoti>());
        if (hearts == 0)
        {
            Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 60));
            return;
        }
        Assert.True(Host.StepUntil(() => GameManager.Instance.IsAlive() && GameManager.Instance != first, 60), "the level loads again");
        Host.Step(5);
        // Counts loaded scenes by name, because a reload that left the old scene in place would
        // show up as two.
        Assert.Equal(1, Enumerable.Range(0, SceneManager.sceneCount).Count(i => SceneManager.GetSceneAt(i).name == "Level 4"));
        Assert.Equal(UIStateGame.GAMEPLAY, Shell.state);
    }

    [Fact]
    public void The_retry_question_closed_keeps_the_level_and_the_heart()
    {
        PlayFreeRopes(4, ropes: 2);
        AddLid();
        var first = GameManager.Instance;
        Press(HudButton("Replay"));
        Host.Step(20);
        Press(Open<PopupNoti>()!.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "Close"));
        Assert.Null(Open<PopupNoti>());
        Assert.Equal(1f, Time.timeScale);
        // Closing has to release the pins as well as the time scale, or the kept level could not
        // be played on.
        Assert.False(GameManager.Instance!.isDrag);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(5, SessionPref.GetLifePoint());
    }

    [Fact]
    public void Settings_and_the_stores_open_their_screens_by_path_and_nothing_once_the_level_is_over()
    {
        PlayFreeRopes(4, ropes: 2);
        AddLid();
        Press(HudButton("Settings"));
        Assert.NotNull(OpenPopup("Setting Popup"));
        Assert.True(GameManager.Instance!.isDrag, "a popup holds the pins");
        // Clears the screen between buttons, so that the next lookup cannot find a popup left by
        // the previous press.
        PopupManager.Instance!.ClearAllPopup();
        Host.Step();
        foreach (var (button, shop) in new[] { ("Coins", "GOLD"), ("Hearts", "HEART") })
        {
            // The plus buttons share the name "Plus", so each is reached through its counter's
            // object, "Coins" or "Hearts".
            Press(Hud.transform.GetComponentsInChildren<Transform>().First(t => t.name == button).Find("Plus")!.GetComponent<Engine.UI.Button>()!);
            Assert.Equal(shop, Open<RopeGame.Screens.RetailStorePopup>()!.NameShop);
            PopupManager.Instance.ClearAllPopup();
            Host.Step();
        }
        Assert.Contains(Platform.Analytics.AnalyticsClient.Events, e => e.Name == "checkpoint_game_play_btn_coin");
        Assert.Contains(Platform.Analytics.AnalyticsClient.Events, e => e.Name == "checkpoint_game_play_btn_heart");

        GameManager.Instance.Lose(false, false, true);
        Host.Step();
        // Counted after the loss, since losing may open a popup itself; only popups added by the
        // three calls below would change the number.
        int open = PopupManager.Instance.popups.Count;
        // The handlers are called directly, so it is their own check that turns the request down
        // and not a screen lying over the buttons.
        Hud.OnClickSetting();
        Hud.OnClickReplay();
        Hud.Onclick_BuyItem("GOLD");
        Assert.Equal(open, PopupManager.Instance.popups.Count);
    }

    [Fact]
    public void Skip_wins_the_level_for_a_watched_video()
    {
        VideosPayAtOnce();
        PlayFreeRopes(4, ropes: 2);
        AddLid();
        Press(HudButton("Skip"));
        Assert.True(GameManager.Instance!.isGameover);
        WaitForWinPopup();
        // The skip counts as a real win: the stored level moves from 4 to 5.
        Assert.Equal(5, SessionPref.GetCurrentLevel());
    }

    [Fact]
    public void The_rating_prompt_shows_from_its_level_until_answered_and_any_answer_marks_the_player_as_rated()
    {
        Action<bool>? answer = null;
        // Level 6 is one below the configured 7, so the first `ShowRate` must leave the prompt
        // hidden and the second, at level 7, must show it.
        PlayFreeRopes(6);
        var prompt = new GameObject("Rate Prompt");
        prompt.SetActive(false);
        CustomAdManager.Instance!._popupRate = prompt;
        // Catches the callback that the HUD hands over, so the test can give the player's answer
        // itself.
        CustomAdManager.Instance.rateCallbackSetter = cb => answer = cb;
        Assert.Equal(7, FirebaseRemote.Instance.GetGameConfig().show_app_review_at_level);
        Hud.ShowRate();
        Assert.False(prompt.activeSelf);

        SessionPref.SetCurrentLevel(7);
        Hud.ShowRate();
        Assert.True(prompt.activeSelf);
        // A refusal is passed on purpose: even `false` sets `Rated`, which keeps the prompt from
        // coming back at level 7.
        answer!(false);
        Assert.True(GameData.Instance.Rated);
        // Hidden by hand first; otherwise it would still be active from before and the last check
        // would say nothing about `ShowRate`.
        prompt.SetActive(false);
        Hud.ShowRate();
        Assert.False(prompt.activeSelf);
    }

    [Fact]
    public void A_back_skin_missing_from_the_table_falls_back_to_the_first_and_is_logged()
    {
        // Stored before the level opens, because the HUD picks its background from the saved id on
        // the way in.
        SessionPref.SetBackSkinId("b99");
        PlayFreeRopes(4);
        Assert.True(Log.Contains("Gameplay HUD: no back skin \"b99\" in the table; the level shows \"b0\"", LogLevel.Warning));
        Assert.NotNull(Hud.bgGameplay!.sprite);
    }

    [Fact]
    public void A_popup_path_without_a_template_is_logged_and_nothing_opens()
    {
        PlayFreeRopes(4, ropes: 2);
        AddLid();
        Assert.Null(PopupManager.Instance!.ShowPopup("Prefabs/UI/Nothing Here"));
        Assert.True(Log.Contains("PopupManager: no popup template at \"Prefabs/UI/Nothing Here\"", LogLevel.Error));
        // A build without the settings screen.
        Resources.UnregisterPrefab(HomeUI.SettingPopupPath);
        // With no template to open, the press must not leave the pins held or the level paused, as
        // there would be no popup whose closing could undo it.
        Press(HudButton("Settings"));
        Assert.Empty(PopupManager.Instance.popups);
        Assert.False(GameManager.Instance!.isDrag);
        Assert.Equal(GameState.PLAYING, GameManager.Instance.state);
    }
}
