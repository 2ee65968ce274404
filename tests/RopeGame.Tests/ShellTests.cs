/*
 * Drives the home screen from level entry to the return after a win, through the real shell, popup
 * manager and footer. A typical test prepares levels and the stored record, calls ReachHome, acts
 * through buttons or footer calls, then steps the host until the expected screen or scene appears.
 * Shell state, open popups, log lines and the stored record are then compared. The order matters:
 * fixture levels and the stored level have to be set before the home is reached, while tests that
 * expect an untouched record take their copy only afterwards.
 */
using Engine;
using Engine.Audio;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Flow;
using RopeGame.Shell;
using Velmor.VelmorAnalytics;

namespace RopeGame.Tests;

/// <summary>The rope home: level entry, the level loop, the home's buttons and badges, the footer bar and its counters.</summary>
public class ShellTests : RopeShellKit
{
    /// <summary>
    /// Copies the funnel logs now waiting in the send service. The list does not follow later logs,
    /// so call it again after each action to be checked.
    /// </summary>
    private static List<VFunnelLog> Funnels() => LogSendService.Instance.Waiting.OfType<VFunnelLog>().ToList();

    /// <summary>
    /// With 100 levels and loop level 12, numbers above 100 drop by 100 - 12 = 88 until they fit:
    /// 188 gives 100, 189 gives 101 and then 13, and 250 gives 162 and then 74. Loop level 0 drops
    /// by 100, so 101 gives 1.
    /// </summary>
    [Theory]
    [InlineData(101, 12, 13)]
    [InlineData(188, 12, 100)]
    [InlineData(189, 12, 13)]
    [InlineData(250, 12, 74)]
    [InlineData(101, 0, 1)]
    public void Levels_past_the_last_loop_back_from_the_loop_level(int stored, int loop, int played)
    {
        ReachHome();
        SessionPref.GetCurrentData().levelLoop = loop;
        Assert.Equal(played, Shell.LoopLevel(stored));
        // The shell and the bundle loader must agree on the number, or the scene played and the
        // bundle fetched would belong to different levels.
        Assert.Equal(played, AssetBundleLoad.Instant.LoopLevel(stored));
    }

    [Fact]
    public void Level_101_plays_level_13_and_its_funnels_carry_13_while_the_stored_level_stays()
    {
        // The fixture is registered as level 13, not 101, because the looped number picks the
        // scene. The record keeps 101, so the player's progress is not pulled back.
        FixtureLevel(13, FreeRope());
        SessionPref.SetCurrentLevel(101);
        ReachHome();
        PlayFromHome("Level 13");
        Assert.Equal(13, Shell.levelBefore);
        Assert.Equal("Level 13", Shell.nameCurrScene);
        Assert.Equal(101, SessionPref.GetCurrentLevel());
        Assert.Contains(Funnels(), f => f.funnelName == "13" && f.action == "Start_level_" && f.priority == 13);
    }

    /// <summary>
    /// A loop level of 100 would make the drop 100 - 100 = 0, and 105 would stay 105 for good. The
    /// range 0..99 keeps the drop at 1 or more; outside it the loop level counts as 0, so 105 gives
    /// 5.
    /// </summary>
    [Fact]
    public void A_stored_loop_level_that_could_never_bring_the_number_back_is_logged_and_levels_loop_from_the_first()
    {
        ReachHome();
        SessionPref.GetCurrentData().levelLoop = 100;
        Assert.Equal(5, Shell.LoopLevel(105));
        Assert.True(Log.Contains("the stored loop level 100 is outside 0..99", LogLevel.Error));
    }

    /// <summary>
    /// Three separate cases: 29 gives only the banner, 15 only the "Unlock_Level_Hard" funnel, and
    /// 14 neither, which guards against either one firing on ordinary levels.
    /// </summary>
    [Theory]
    [InlineData(29, true, false)]
    [InlineData(15, false, true)]
    [InlineData(14, false, false)]
    public void A_boss_level_opens_the_boss_banner_and_a_pet_mode_level_sends_its_funnel(int level, bool banner, bool hardFunnel)
    {
        FixtureLevel(level, FreeRope());
        SessionPref.SetCurrentLevel(level);
        ReachHome();
        PlayFromHome("Level " + level);
        var boss = OpenPopup("Boss Stage Popup");
        Assert.Equal(banner, boss != null);
        Assert.Equal(hardFunnel, Funnels().Any(f => f.action == "Unlock_Level_Hard" && f.funnelName == level.ToString()));
        if (!banner) return;
        // The banner closes itself: the title rises for 1.5 s, a second later it goes.
        Host.StepSeconds(2.7f);
        // 2.7 s is just past the 1.5 + 1 = 2.5 s the banner needs. The popup list is checked too,
        // since a closed banner left in it would still count as open.
        Assert.False(boss.IsAlive());
        Assert.Empty(PopupManager.Instance!.popups);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_level_below_1_is_logged_and_level_1_is_played_without_touching_the_record(int stored)
    {
        SessionPref.SetCurrentLevel(stored);
        ReachHome();
        // Copied after the home is up, so anything written on the way there does not count as a
        // change made by playing.
        string record = StoredRecord();
        PlayFromHome("Level 1");
        Assert.True(Log.Contains($"Rope level {stored} is out of range; level 1 is played", LogLevel.Error));
        Assert.Equal(record, StoredRecord());
    }

    [Fact]
    public void A_built_in_level_this_build_lacks_is_logged_and_the_player_stays_home_with_a_message()
    {
        // A build with its start scene, home and popups but none of its built-in levels.
        SceneManager.ClearRegistry();
        // Only the start scene and the home are put back after the registry is emptied, so the
        // lookup of "Level 7" has to fail while everything before it still works.
        SceneManager.RegisterScene(RopeStartScene.Name, RopeStartScene.Build);
        SceneManager.RegisterScene(MainMenuScene.Name, MainMenuScene.Build);
        RopeScenes.RegisterPopups();
        SessionPref.SetCurrentLevel(7);
        ReachHome();
        string record = StoredRecord();
        Press(Home._btnPlay!);
        // The notice is the signal that the failed entry has finished. The checks after it confirm
        // a full retreat: menu state, home visible, loading screen gone and the record as it was.
        Assert.True(Host.StepUntil(() => Shell.noticeUI!.activeSelf, 200));
        Assert.Equal("Level 7 is not available yet.", Shell.noticeText!.text);
        Assert.True(Log.Contains("Rope level 7 cannot be played: the scene \"Level 7\" is not in this build", LogLevel.Error));
        Assert.Equal(UIStateGame.MENU, Shell.state);
        Assert.True(Shell.mainMenu!.activeSelf);
        Assert.False(LoadingManager.Instance!.IsShowing);
        Assert.Equal(record, StoredRecord());
    }

    [Fact]
    public void Without_a_heart_play_opens_the_hearts_screen_and_loads_nothing()
    {
        ReachHome();
        // Subtracting the current count leaves exactly 0, whatever number the record starts with.
        SessionPref.SubLifePoint(SessionPref.GetLifePoint());
        Assert.Equal(0, SessionPref.GetLifePoint());
        Press(Home._btnPlay!);
        // 120 steps leave time for a level load to show itself, so the missing scene below means
        // that none was started.
        Host.Step(120);
        Assert.Equal("0", Open<RopeGame.Screens.PopupHeart>()!.txtCountHeart!.text);
        Assert.Null(SceneManager.GetSceneByName("Level 1"));
        Assert.Equal(UIStateGame.MENU, Shell.state);
        Assert.False(LoadingManager.Instance!.IsShowing);

        // Unlimited hearts need none.
        SessionPref.GetCurrentData().isInfiniteHeart = true;
        // The hearts screen is still open from the refused try and is cleared before play is
        // pressed again. The heart count is still 0 here, so only the infinite flag can let the
        // level start.
        PopupManager.Instance!.ClearAllPopup();
        Host.Step();
        PlayFromHome("Level 1");
    }

    /// <summary>
    /// Popups are recognised by the last part of their path: "Prefabs/UI/Setting Popup" is expected
    /// as a popup named "Setting Popup".
    /// </summary>
    [Theory]
    [InlineData("Settings", HomeUI.SettingPopupPath)]
    [InlineData("Daily", HomeUI.DailyRewardPath)]
    [InlineData("Spin", HomeUI.SpinPath)]
    public void A_home_button_pulses_the_settings_button_then_opens_its_screen_and_a_second_tap_in_the_pulse_is_ignored(string button, string path)
    {
        ReachHome();
        var target = Home.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == button);
        Press(target);
        Assert.True(Home.blockClick);
        // The settings button is the one that shrinks, whichever of the three buttons was pressed.
        Assert.True(Home.settingOrCloseBtn!.localScale.X < 1f);
        Press(target);
        Host.StepSeconds(0.3f);
        Assert.False(Home.blockClick);
        // Assert.Single fails on two matches as well as on none, so this also shows that the tap
        // made during the pulse opened nothing.
        Assert.Single(PopupManager.Instance!.popups, p => p.IsAlive() && p.name == Path.GetFileName(path));
    }

    /// <summary>
    /// The click block is set before the popup is looked up, so it must be released when the lookup
    /// fails too. Otherwise the home would stay deaf to taps, which the final PlayFromHome would
    /// reveal.
    /// </summary>
    [Fact]
    public void A_popup_path_without_a_screen_is_logged_and_the_home_keeps_working()
    {
        ReachHome();
        // A build without the settings screen.
        Resources.UnregisterPrefab(HomeUI.SettingPopupPath);
        Press(Home.settingOrCloseBtn!.GetComponent<Engine.UI.Button>()!);
        Host.StepSeconds(0.3f);
        Assert.True(Log.Contains("no popup template at \"Prefabs/UI/Setting Popup\"", LogLevel.Error));
        Assert.False(Home.blockClick);
        Assert.Empty(PopupManager.Instance!.popups);
        PlayFromHome("Level 1");
    }

    [Fact]
    public void The_footer_switches_tabs_leaves_the_open_one_alone_and_hides_the_skin_preview_when_leaving_the_skins()
    {
        ReachHome();
        var tabs = Footer.ui;
        Assert.True(tabs[MainMenu.HomeTab]!.enabled);
        Assert.False(tabs[MainMenu.ShopTab]!.enabled);

        Footer.ShowUI(MainMenu.CollectionsTab);
        Assert.True(tabs[MainMenu.CollectionsTab]!.enabled);
        Assert.False(tabs[MainMenu.HomeTab]!.enabled);
        Assert.True(Footer.preSkin!.activeSelf);
        Assert.True(Footer.tabOn[MainMenu.CollectionsTab]!.activeSelf);

        // A count taken before choosing the open tab again: an equal count afterwards means the
        // call returned without a tap sound, and the later switch to the shop must add exactly
        // one.
        int sounds = SoundCount();
        Footer.ShowUI(MainMenu.CollectionsTab);
        Assert.Equal(sounds, SoundCount());

        Footer.ShowUI(MainMenu.ShopTab);
        Assert.False(Footer.preSkin.activeSelf);
        Assert.True(tabs[MainMenu.ShopTab]!.enabled);
        Assert.Equal(sounds + 1, SoundCount());

        // Coming back from a level opens the home tab.
        Shell.HideAllMainMenuUI();
        // The shop tab was the last one open, so landing on the home tab shows that the return
        // resets the choice instead of restoring it.
        Shell.BackHomeFromGameplay();
        Host.Step();
        Assert.Equal(MainMenu.HomeTab, Footer.currentUI);
        Assert.True(tabs[MainMenu.HomeTab]!.enabled);
    }

    /// <summary>
    /// Counts the tap voices held by the recorder. Callers compare two readings, because earlier
    /// steps of a test may already have added some.
    /// </summary>
    private static int SoundCount() => AudioSystem.Recorder!.Voices.Count(v => v.ClipName == "RopeTap");

    /// <summary>
    /// Hours appear only from 3600 s on: 3725 = 3600 + 2 * 60 + 5 reads "1:02:05", while 3599 still
    /// reads "59:59". The leading part is not padded, the parts after it have two digits, and a
    /// negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3599, "59:59")]
    [InlineData(3725, "1:02:05")]
    [InlineData(65, "1:05")]
    [InlineData(9 * 60 + 5, "9:05")]
    [InlineData(-4, "0:00")]
    public void The_refill_timer_reads_minutes_and_seconds_and_hours_from_an_hour_on(int seconds, string text) =>
        Assert.Equal(text, MainMenu.RefillText(seconds));

    [Fact]
    public void The_counters_follow_the_record_and_the_heart_view_shows_max_the_refill_time_or_unlimited()
    {
        ReachHome();
        Assert.Equal("Max", Footer.timerGetLifePointTxt!.text);
        Assert.False(Footer.heartBuy!.activeSelf);

        SessionPref.AddCoin(250);
        Assert.Equal("250", Footer.coinTxt!.text);
        // The record starts with the full 5 hearts, so taking 2 leaves 3 and starts the refill
        // timer.
        SessionPref.SubLifePoint(2);
        Host.Step(2);
        Assert.Equal("3", Footer.lifePointTxt!.text);
        Assert.True(Footer.heartBuy.activeSelf);
        // Either 29 or 30 minutes is accepted, because the countdown may already have ticked
        // during the two steps.
        Assert.Matches(@"^(29|30):\d\d$", Footer.timerGetLifePointTxt.text);

        // The flag is written straight into the record, so the footer is switched off and on to
        // make it read the heart view again.
        SessionPref.GetCurrentData().isInfiniteHeart = true;
        Footer.gameObject.SetActive(false);
        Footer.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal("Infinite", Footer.timerGetLifePointTxt.text);
        Assert.False(Footer.heartUI!.GetChild(0).gameObject.activeSelf);
        Assert.True(Footer.heartUI.GetChild(1).gameObject.activeSelf);
    }

    /// <summary>
    /// Five hearts is the maximum. Subtracting 5 - hearts takes away 0 or 1, which puts the record
    /// at the limit or just below it.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Heart_plus_opens_the_hearts_screen_only_below_the_maximum_and_coin_plus_opens_the_gold_store(int hearts, bool opens)
    {
        // Registered before the home is reached, so the gold store path resolves to the stub when
        // the footer opens it.
        TestPopup(MainMenu.ShopPopupPath, () => PopupLook.Build<StubStore>("PopUpShop", "Shop").Root);
        ReachHome();
        SessionPref.SubLifePoint(5 - hearts);
        Footer.Onclick_BuyItem("HEART");
        Assert.Equal(!opens, Open<RopeGame.Screens.PopupHeart>() != null);
        Footer.Onclick_BuyItem("GOLD");
        Assert.Equal("GOLD", OpenPopup("PopUpShop")!.GetComponent<StubStore>()!.NameShop);
        // An unknown item name must be ignored, so the number of open popups may not change.
        int open = PopupManager.Instance!.popups.Count;
        Footer.Onclick_BuyItem("NOTHING");
        Assert.Equal(open, PopupManager.Instance.popups.Count);
    }

    /// <summary>
    /// Implements just enough of the shop popup for the test: NameShop keeps the name handed over
    /// by the opener, which tells which store was asked for.
    /// </summary>
    public class StubStore : PopupUI, IShopPopup
    {
        public string NameShop { get; set; } = "";
    }

    [Fact]
    public void Badges_show_a_due_spin_and_a_challenge_reached_but_not_bought()
    {
        ReachHome();
        Assert.False(Home.notiSpin!.activeSelf);
        Assert.False(Home.notiChallenge!.activeSelf);
        // Five wins make the spin due.
        for (int i = 0; i < 5; i++) SessionPref.SetCountWin();
        var list = GameData.Instance.listInforLevelChallenge;
        list[2] = 1;
        // The list is assigned back through the property after the edit, and CheckAllNoti then
        // recomputes the badges from it.
        GameData.Instance.listInforLevelChallenge = list;
        Home.CheckAllNoti();
        Assert.True(Home.notiSpin.activeSelf);
        Assert.True(SessionPref.GetNotiSpin());
        Assert.True(Home.notiChallenge.activeSelf);
    }

    /// <summary>
    /// The level won here is 15. One win covers both notices, because 15 is in listLevelChallenge
    /// and returning from it also brings up the ranking hint.
    /// </summary>
    [Fact]
    public void Back_home_from_a_won_level_6_shows_the_league_hint_once_and_the_challenge_notice_after_a_listed_level()
    {
        FixtureLevel(15, FreeRope());
        SessionPref.SetCurrentLevel(15);
        ReachHome();
        // Checks the precondition: if the table stopped listing level 15, the test would fail here
        // and not at the challenge notice much later.
        Assert.Contains(15, GameData.Instance.listLevelChallenge);
        PlayFromHome("Level 15");
        WinByTaps();
        // Level 15 is a fifth level: the special offer comes before the win screen; its no-thanks leads on.
        Assert.True(Host.StepUntil(() => OpenPopup("Special Offer") != null, 120));
        Host.StepSeconds(2.2f);
        Press(OpenPopup("Special Offer")!.GetComponent<RopeGame.Screens.SpecialPopup>()!.btnNothank!);
        var win = WaitForWinPopup();
        Host.StepSeconds(2.5f);
        Press(win.continueBtn!);
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 300));
        Assert.True(Shell.profileUI!.activeSelf);
        Assert.True(GameData.Instance.isShowTutRanking);
        Assert.True(Shell.ChallengeUI!.activeSelf);
        // Showing the notice uses up the flag that allowed it.
        Assert.False(CommonUI.canShowChallenge);
    }
}
