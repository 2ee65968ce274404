/*
 * Tests interface parts that have to be assembled by hand. Show instantiates a popup from its
 * build function on the popup layer, PushMenu puts a bare screen on the menu layer, and the switch
 * and the home base are put together on inactive objects and then activated. The tests then tap,
 * step or turn pages and compare the visible state with the record, which some of these parts
 * change and others must leave alone.
 */
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIFeature.BasicPopup.Scripts;
using ForgekitSample.UIManager;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>The screens no game screen opens (count-down revive, reward), the stand-alone switch and the home base's pager handling.</summary>
public sealed class ScreenTemplateTests : ScreenTest
{
    public ScreenTemplateTests()
    {
        StartApp();
        OpenQuietLevel();
    }

    /// <summary>
    /// Init is called by hand because instantiating bypasses the manager's Push. No frame is
    /// stepped, so the caller still sees the popup's very first state.
    /// </summary>
    private T Show<T>(Func<GameObject> build) where T : BaseUI
    {
        var prefab = SceneManager.BuildInStorage(build);
        var ui = EngineObject.Instantiate(prefab, Screens.DictMenu[eUIType.Popup]).GetComponent<T>()!;
        ui.Init(null);
        return ui;
    }

    /// <summary>A stand-in for the home scene's menu screen, the one screen of the menu layer.</summary>
    private sealed class MenuScreen : BaseUI { }

    private BaseUI PushMenu()
    {
        // Registered under the path that belongs to HomeMenu, so that the push by name finds this
        // bare screen.
        Resources.RegisterPrefab(ScreenPrefabs.PathOf(eUIName.HomeMenu), () =>
            new GameObject("HomeMenu", rectTransform: true).AddComponent<MenuScreen>().gameObject);
        return Push<BaseUI>(eUIName.HomeMenu);
    }

    [Fact]
    public void The_revive_count_down_shows_five_to_zero_then_closes_the_menus_and_hides()
    {
        var menu = PushMenu();
        Assert.Equal(eUIType.Menu, menu.uiType);
        var revive = Show<RevivePopup>(RevivePopup.Build);
        var shown = new List<string>();
        // The cap of 420 frames, seven seconds at 60 a second, stops a popup that never hides from
        // looping forever.
        for (int i = 0; i < 7 * 60 && revive.gameObject.activeSelf; i++)
        {
            // A text is added only when it differs from the last one, so each number appears once
            // however many frames it stays. Reading before the step catches the initial 5.
            if (shown.Count == 0 || shown[^1] != revive.waitTimeReviveText!.text) shown.Add(revive.waitTimeReviveText!.text);
            // Frames 100 and 130 lie on either side of two seconds (frame 120), so the no-thanks
            // button must appear between them.
            if (i == 100) Assert.False(revive.btnNoThanks!.gameObject.activeSelf);
            if (i == 130) Assert.True(revive.btnNoThanks!.gameObject.activeSelf);
            Host.Step();
        }
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown);
        Assert.False(revive.gameObject.activeSelf);
        Assert.False(IsShowing(eUIName.HomeMenu));
        // The end of the count is recognised by this exact error entry, so a change to the logged
        // text breaks the test.
        Assert.True(Log.Contains("CanvasManager.Instance.Push(eUIName.LosePopup);", LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_revive_ad_keeps_the_menus_when_earned_and_restarts_the_count_down_when_not(bool watched)
    {
        PushMenu();
        var revive = Show<RevivePopup>(RevivePopup.Build);
        Host.StepSeconds(2.2f);
        Tap(revive.btnRevive!);
        if (watched) WatchAd(); else LeaveAd();

        Assert.Equal(watched, revive.isRevive);
        Assert.Equal(!watched, revive.gameObject.activeSelf);
        Assert.True(IsShowing(eUIName.HomeMenu));
        if (!watched)
        {
            // The value is read after the ad was left, then must fall by exactly 1 within 1.1 s,
            // which shows that the count runs again in whole steps.
            float left = revive.currentTimeWaitRevive;
            Host.StepSeconds(1.1f);
            Assert.Equal(left - 1f, revive.currentTimeWaitRevive);
        }
    }

    /// <summary>
    /// The ad doubles the reward, 250 to 500. Neither kind may change the stored coins or diamonds.
    /// </summary>
    [Theory]
    [InlineData(ItemResourceType.Coin, false, 250)]
    [InlineData(ItemResourceType.Diamond, false, 250)]
    [InlineData(ItemResourceType.Coin, true, 500)]
    public void A_reward_is_collected_once_and_shows_its_flight_without_storing_it(ItemResourceType type, bool ad, int gained)
    {
        int coins = Record.Coin, diamonds = Record.Diamond;
        var reward = Show<RewardPopupBase>(RewardPopupBase.Build);
        reward.Reward(type, 250, ad);
        int runs = 0;
        reward.SetNext(() => runs++);
        Host.StepSeconds(0.4f);
        Assert.Equal(!ad, reward.btn_collectCurrency!.gameObject.activeSelf);
        Assert.Equal(ad, reward.btn_collectAds!.gameObject.activeSelf);

        if (ad)
        {
            // Hidden 0.4 s after opening, and shown once three more seconds have passed.
            Assert.False(reward.btn_nothanks!.gameObject.activeSelf);
            Host.StepSeconds(3f);
            Assert.True(reward.btn_nothanks.gameObject.activeSelf);
            Tap(reward.btn_collectAds);
            WatchAd();
        }
        else Tap(reward.btn_collect!);
        // A second collection straight after the first must be ignored: the gain stays as it was
        // and the follow-up action runs once.
        reward.GetReward(250, false);
        Host.StepSeconds(3f);

        Assert.Equal(gained, reward.gainValue);
        Assert.True(reward.isGained);
        Assert.Equal(coins, Record.Coin);
        Assert.Equal(diamonds, Record.Diamond);
        Assert.False(reward.gameObject.activeSelf);
        Assert.Equal(1, runs);
    }

    [Theory]
    [InlineData(TypeToggleSetting.Music)]
    [InlineData(TypeToggleSetting.Vibrate)]
    [InlineData(TypeToggleSetting.Sound)]
    public void A_switch_flips_its_record_flag_and_redraws_only_on_a_click(TypeToggleSetting type)
    {
        Func<bool> flag = type switch
        {
            TypeToggleSetting.Music => () => Record.Music,
            TypeToggleSetting.Vibrate => () => Record.Vibrate,
            _ => () => Record.SoundFX,
        };
        var go = new GameObject("Toggle", rectTransform: true);
        // Kept inactive while the fields are filled, so the switch does not wake before its
        // button, icon and sprites are in place.
        go.SetActive(false);
        var toggle = go.AddComponent<ToggleSetting>();
        toggle._typeToggleSetting = (int)type;
        toggle.btn = go.AddComponent<Button>();
        toggle._offObject = new GameObject("Off");
        toggle._offObject.transform.SetParent(go.transform, false);
        toggle._spriteOn = SpriteLibrary.Get("icon_sound_on");
        toggle._spriteOff = SpriteLibrary.Get("icon_sound_off");
        toggle.imgIcon = go.AddComponent<Image>();
        go.SetActive(true);
        Host.Step();

        bool before = flag();
        toggle.btn.onClick.Invoke();
        Assert.Equal(!before, flag());
        Assert.Equal(before, toggle._offObject.activeSelf);
        Assert.Same(before ? toggle._spriteOff : toggle._spriteOn, toggle.imgIcon.sprite);
        // Setting Value directly writes the flag but does not redraw. If it began as true, the
        // click made it false and showed the off object; now it is true again with the off object
        // still showing.
        toggle.Value = before;
        Assert.Equal(before, flag());
        Assert.Equal(before, toggle._offObject.activeSelf);
    }

    private sealed class Pager : IHomePager
    {
        private Action? _onChange;
        public int CurrentPageIndex { get; private set; } = 1;
        public void AddPageChangeListener(Action onChange) => _onChange += onChange;

        /// <summary>
        /// The page index changes before the listeners run, because the callback carries no
        /// argument and they have to read the new page from the pager.
        /// </summary>
        public void Turn(int page)
        {
            CurrentPageIndex = page;
            _onChange?.Invoke();
        }
    }

    [Fact]
    public void The_league_page_hides_the_currency_bar_and_clears_the_league_notice_once_it_is_open()
    {
        var pager = new Pager();
        var go = new GameObject("HomeMenu", rectTransform: true);
        go.SetActive(false);
        // The pager is assigned while the object is inactive, so it is there when the component
        // wakes.
        go.AddComponent<HomeMenuBase>()._scrollSnap = pager;
        go.SetActive(true);
        var bar = CurrencyManager.Instance.gameObject;

        // At level 5 the league is still closed: the bar hides with the page, but the notice stays
        // set. At level 12, further down, the same turn clears it.
        Record.LevelUnlocked = 5;
        pager.Turn(HomeMenuBase.LeaguePage);
        Assert.False(bar.activeSelf);
        Assert.True(Record.MustNotiChallenge);
        pager.Turn(1);
        Assert.True(bar.activeSelf);

        Record.LevelUnlocked = 12;
        pager.Turn(HomeMenuBase.LeaguePage);
        Assert.False(bar.activeSelf);
        Assert.False(Record.MustNotiChallenge);
        pager.Turn(0);
        Assert.True(bar.activeSelf);
    }
}
