/*
 * Checks small pieces of interface over a running level, each reached the way that exposes its
 * timing. Toasts arrive through the event bus, settings and the item shop through pushed popups,
 * and the extra-time screen is instantiated by hand. Several tests step the host to just before
 * and just after a delay ends, so the step lengths belong to what is tested. The constructor
 * leaves the stored level at 4 with no screen open, and the expected levels rest on that.
 */
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIFeature.BasicPopup.Scripts;
using ForgekitSample.UIManager;
using _Tollivar.Scripts.UI;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>Toasts, the settings screen, the item shop, the hard-level banner and the tutorial spotlight.</summary>
public sealed class ScreenSmallTests : ScreenTest
{
    public ScreenSmallTests()
    {
        StartApp();
        OpenQuietLevel();
    }

    /// <summary>
    /// Expired toast items stay in the list as inactive objects, so only the active ones count as
    /// shown. The list order is kept, which lets tests compare texts in the order of posting.
    /// </summary>
    private static ToastDisplayItemController[] ShownToasts() =>
        ToastMgr.Instance.listToastDisplayItem.Where(t => t.gameObject.activeSelf).ToArray();

    [Fact]
    public void Toasts_in_the_same_frame_show_on_their_own_items_and_a_later_one_reuses_the_first()
    {
        var sender = GamePlayManager.Instance;
        // Both events are posted before a frame passes, so the second toast finds the first item
        // taken and needs one of its own.
        sender.PostEvent(EventID.ShowToast, new object[] { "Can't Add More !!!" });
        sender.PostEvent(EventID.ShowToast, new object[] { "Need 2 Boxes !!!" });
        Host.Step();
        var shown = ShownToasts();
        Assert.Equal(new[] { "Can't Add More !!!", "Need 2 Boxes !!!" }, shown.Select(t => t.toastText!.text));
        var first = ToastMgr.Instance.listToastDisplayItem[0];

        Host.StepSeconds(ToastDisplayItemController.ShowSeconds + 0.2f);
        Assert.Empty(ShownToasts());
        sender.PostEvent(EventID.ShowToast, new object[] { "Success Reward" });
        Host.Step();
        Assert.Same(first, Assert.Single(ShownToasts()));
        Assert.Equal("Success Reward", first.toastText!.text);
        // The third toast went onto the first item again, so the list must not have grown past the
        // two items made earlier.
        Assert.Equal(2, ToastMgr.Instance.listToastDisplayItem.Count);
    }

    [Fact]
    public void A_toast_event_without_text_shows_nothing()
    {
        // Three payloads without usable text: no array, an array with no element, and a first
        // element that is not a string.
        foreach (var payload in new[] { null, Array.Empty<object>(), new object[] { 42 } })
            GamePlayManager.Instance.PostEvent(EventID.ShowToast, payload);
        Host.Step();
        Assert.Empty(ShownToasts());
    }

    [Fact]
    public void The_switches_write_the_record_and_show_their_state()
    {
        var settings = Push<SettingPopup>(eUIName.SettingPopup, false);
        // Value is a function, not a stored flag, so the record is read afresh before and after
        // each click.
        var cases = new (Action Click, Func<bool> Value, GameObject On, GameObject Off)[]
        {
            (settings.SfxClick, () => Record.SoundFX, settings.sfxOn!, settings.sfxOff!),
            (settings.MusicClick, () => Record.Music, settings.musicOn!, settings.musicOff!),
            (settings.VibrationClick, () => Record.Vibrate, settings.vibrateOn!, settings.vibrateOff!),
        };
        foreach (var (click, value, on, off) in cases)
        {
            bool before = value();
            Assert.Equal(before, on.activeSelf);
            click();
            Assert.Equal(!before, value());
            Assert.Equal(!before, on.activeSelf);
            Assert.Equal(before, off.activeSelf);
        }
        // This is the false given to Push above, which marks the settings as opened from a level.
        Assert.False(settings.isHome);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 4)]
    public void Skipping_a_level_needs_an_earned_ad(bool watched, int levelAfter)
    {
        // Taken before the ad, since an earned skip replaces the board and the final wait compares
        // against the old one.
        var board = Board;
        var settings = Push<SettingPopup>(eUIName.SettingPopup, false);
        Tap(settings.skipButton!);
        if (watched) WatchAd(); else LeaveAd();
        Assert.Equal(levelAfter, Record.CurrentLevel);
        Assert.Equal(!watched, IsShowing(eUIName.SettingPopup));
        if (watched) Assert.True(Host.StepUntil(() => GamePlayManager.IsInstanceValid() && Board != board, 600));
    }

    /// <summary>
    /// 99999999999 is above the largest int, 2147483647, so it does not parse and the stored level
    /// stays 4, as it does for an empty field.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("99999999999", 4)]
    [InlineData("", 4)]
    public void The_level_field_sets_the_stored_level_only_from_a_whole_number(string text, int level)
    {
        var settings = Push<SettingPopup>(eUIName.SettingPopup, false);
        settings.inputField!.text = text;
        settings.ValueChangeCheck();
        Assert.Equal(level, Record.CurrentLevel);
    }

    [Fact]
    public void The_settings_home_button_asks_before_going_home()
    {
        var settings = Push<SettingPopup>(eUIName.SettingPopup, false);
        Tap(settings.homeButton!);
        Host.StepSeconds(0.4f);
        // The go-home and replay confirmations share one class, so the flag below is checked as
        // well as the screen name.
        var sure = Assert.IsType<AreYouSurePopup>(Showing(eUIName.GoHomePopup));
        Assert.True(sure._isGoHome);
    }

    // ---- the item shop ------------------------------------------------------------------------

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void A_hole_for_coins_needs_the_price_and_opens_half_a_second_later(int coins, bool bought)
    {
        SetCoins(coins);
        int holes = Board._maxHole;
        var shop = Push<ItemShopPopup>(eUIName.ItemShopPopup);
        Assert.Equal("100", shop._costText!.text);
        Tap(shop._btnBuy!);

        // The coins leave the record on the tap itself, before the hole opens. One coin short of
        // the price, nothing is taken and the shop opens while this popup stays.
        Assert.Equal(bought ? 0 : coins, Record.Coin);
        Assert.Equal(!bought, IsShowing(eUIName.ShopPopup));
        // About 0.35 s after the tap the popup has closed but the hole count is unchanged. The
        // next 0.25 s brings the total to 0.6 s, past the half-second delay.
        Host.StepSeconds(0.35f);
        Assert.Equal(holes, Board._maxHole);
        Assert.Equal(!bought, IsShowing(eUIName.ItemShopPopup));
        Host.StepSeconds(0.25f);
        Assert.Equal(bought ? holes + 1 : holes, Board._maxHole);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hole_for_an_ad_costs_no_coins(bool watched)
    {
        // Five times the price is at hand, so an untouched balance shows that the free button
        // takes no coins even when it could.
        SetCoins(500);
        int holes = Board._maxHole;
        var shop = Push<ItemShopPopup>(eUIName.ItemShopPopup);
        Tap(shop._btnFree!);
        if (watched) WatchAd(); else LeaveAd();
        Host.StepSeconds(1f);
        Assert.Equal(watched ? holes + 1 : holes, Board._maxHole);
        Assert.Equal(500, Record.Coin);
        Assert.Equal(!watched, IsShowing(eUIName.ItemShopPopup));
    }

    // ---- the hard-level banner and the tutorial ------------------------------------------------

    [Fact]
    public void The_hard_banner_grows_in_stays_and_hides_itself_after_two_point_six_seconds()
    {
        // Pushed directly because the Push helper steps 0.4 s, and the starting scale of 0 would
        // already be gone.
        var banner = Assert.IsType<HardWarningPopup>(Screens.Push(eUIName.HardWaringPopup, null));
        Assert.Equal(0f, banner._titleImg!.transform.localScale.Y);
        Host.StepSeconds(0.8f + 0.05f);
        Assert.Equal(1f, banner._titleImg.transform.localScale.Y, 2);
        Assert.Equal(0.7f, banner._dim!.color.a, 2);
        // The steps add up to 2.35 s here, still inside the 2.6 s, and to 2.75 s after the last
        // one, when the banner must be gone.
        Host.StepSeconds(1.5f);
        Assert.True(banner.gameObject.activeSelf);
        Host.StepSeconds(0.4f);
        Assert.False(banner.gameObject.activeSelf);
    }

    [Fact]
    public void The_spotlight_blocks_taps_until_it_has_closed_in_on_the_hand()
    {
        var overlay = Assert.IsType<TutorialUI>(Screens.Push(eUIName.TutorialUI, null));
        // Open holes take the indexes below _maxHole, so this is the first slot still closed. It
        // needs a board with at least one slot left.
        var slot = Board._listTranHowlFree[Board._maxHole].transform.position;
        overlay.Show(slot);
        Assert.True(overlay._img!.raycastTarget);
        // Kept in a local so the same hand object can be checked once the overlay has been popped.
        var hand = overlay._basePooling;
        Assert.NotNull(hand);
        Assert.True(hand!.gameObject.activeSelf);
        Host.StepSeconds(TutorialUI.CloseSeconds + 0.05f);
        Assert.False(overlay._img.raycastTarget);
        Assert.Equal(TutorialUI.Spot, ((RectTransform)overlay._canvasGroup!.transform).sizeDelta);
        Assert.Equal(0.5f, overlay._canvasGroup.alpha, 2);

        overlay.Pop();
        Host.Step();
        Assert.False(hand.gameObject.activeSelf);
        Assert.False(IsShowing(eUIName.TutorialUI));
    }

    // ---- the no-internet watcher and the extra-time screen -------------------------------------

    [Fact]
    public void Offline_the_popup_holds_the_game_until_a_retry_finds_the_network()
    {
        // Set before the watcher is built, so that its first frame already finds no network.
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        var checker = InternetChecker.Build();
        Host.Step();
        var popup = checker.noInternetPopup!;
        Assert.True(popup.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        var retry = popup.GetComponent<InternetPopUp>()!;
        // Game time is frozen at scale 0 here, yet the retry button must still answer taps.
        Host.StepSeconds(0.5f);
        Tap(retry.retryButton!);
        Assert.True(popup.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Application.SetInternetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        Tap(retry.retryButton!);
        Assert.False(popup.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Back from the background while offline: the popup shows again.
        Application.SetInternetReachability(NetworkReachability.NotReachable);
        // Losing and regaining focus is what sets off the new check; the network has to be gone
        // before that.
        Host.SendFocus(false);
        Host.SendFocus(true);
        Host.Step();
        Assert.True(popup.activeSelf);
    }

    [Fact]
    public void Online_the_watcher_shows_nothing()
    {
        // No reachability is set, so this test relies on the network counting as reachable at the
        // start.
        var checker = InternetChecker.Build();
        Host.Step();
        Assert.False(checker.noInternetPopup!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 1, false)]
    public void The_extra_time_screen_spends_one_diamond_or_sends_to_the_shop(int diamonds, int after, bool toShop)
    {
        // Set before the popup is instantiated, because its value text is compared with this
        // number.
        Record.Diamond = diamonds;
        var prefab = SceneManager.BuildInStorage(MoreTimePopup.Build);
        var popup = EngineObject.Instantiate(prefab, Screens.DictMenu[Forgekit.UI.Scripts.CanvasPopup.eUIType.Popup]).GetComponent<MoreTimePopup>()!;
        Host.StepSeconds(0.4f);
        Assert.Equal(diamonds.ToString(), popup._diamondValueText!.text);
        // The label follows the configured cost, but the row going from 2 to 1 fixes the spending
        // at one diamond, so a new cost needs new rows.
        Assert.Equal("X" + ForgekitSample.GameConfigScripts.GameConfig.Instance._moreTimeCost, popup._diamondUseText!.text);

        Tap(popup.btnUseDiamond!);
        Assert.Equal(after, Record.Diamond);
        Assert.Equal(toShop, IsShowing(eUIName.ShopPopup));
        // With no diamonds the popup stays open beside the shop; a successful purchase closes it.
        Assert.Equal(toShop, popup.gameObject.activeSelf);
    }
}
