/*
 * Follows a player from launch through the home into a level and back, mostly by taps on the real
 * screens. A test first writes the saved record, then calls ComeBack to let time pass while the
 * app is closed, and only then Launch, so the game has to work everything out from the saved data.
 * After that it taps its way through popups and scenes, stepping half a second or so for a screen
 * to open. Results are read from the record, the visible texts and the active scene. The cases
 * cover hearts, the shop, settings, the revive drill, the ad banner and screw skins.
 */
using _Tollivar.Scripts.UI;
using System.Numerics;
using Engine;
using ForgekitSample.UIManager;
using ScrewGame;
using ScrewGame.Home;
using ScrewGame.Lives;
using ScrewGame.Screens;
using ScrewGame.Shop;
using ForgekitSample.UIFeature.BasicPopup.Scripts;

namespace Game.Tests;

/// <summary>A player who comes back to the game: the launch, the home and what it opens.</summary>
public sealed class ReturningPlayerTests : LaunchTest
{
    private static HomeMenu Menu => HomeMenu.Instance;

    /// <summary>The heart counter of the home's top bar.</summary>
    private static HeartUI Hearts => Assert.Single(TopBar.GetComponentsInChildren<HeartUI>(true));

    [Theory]
    [InlineData(10 * 60, "3", "02:00")]   // three periods gone, the fourth a third run
    [InlineData(20 * 60, "5", "Full")]    // more than enough for a full set
    [InlineData(100, "0", "01:20")]       // not one period yet
    public void Hearts_that_came_back_while_the_app_was_closed_are_on_the_home_with_the_count_down(int secondsAway, string count, string countDown)
    {
        var record = PlayedBefore();
        record.Heart = 0;
        // The stamp is written before ComeBack moves the clock, so its age at launch is the time
        // away. For 600 s, three periods of 180 s make 540 s, and the 60 s left over leave 120 s,
        // shown as 02:00.
        record.SaveDateTime = HeartManager.Stamp(EngineClock.Now);

        ComeBack(TimeSpan.FromSeconds(secondsAway));
        Launch();

        Assert.Equal(int.Parse(count), Record.Heart);
        Assert.Equal(count, Hearts._heartCountTxt!.text);
        Assert.Equal(countDown, Hearts._heartRestoreTxt!.text);
    }

    [Fact]
    public void The_count_down_runs_on_the_home_and_a_heart_come_back_there_lets_play_start_the_level()
    {
        var record = PlayedBefore();
        record.Heart = 0;
        record.SaveDateTime = HeartManager.Stamp(EngineClock.Now);
        ComeBack(TimeSpan.FromSeconds(150));
        // From here the clock moves with the frames. The count-down is worked out from the clock,
        // so without this it would stand still on the home.
        EngineClock.advanceWithFrames = true;
        Launch();
        Assert.Equal("0", Hearts._heartCountTxt!.text);

        // The seconds left run out on the home.
        var left = TimeSpan.ParseExact(Hearts._heartRestoreTxt!.text, @"mm\:ss", System.Globalization.CultureInfo.InvariantCulture);
        // 150 s of 180 s have passed, which leaves 30 s at most. The launch itself uses up some of
        // them, hence the range and the reading of the real text instead of a fixed number.
        Assert.InRange(left.TotalSeconds, 10, 30);
        // Stops 1.5 s before the end to see that the heart does not come early. The next 2.5 s go
        // about one second past it.
        Host.StepSeconds((float)left.TotalSeconds - 1.5f);
        Assert.Equal("0", Hearts._heartCountTxt!.text);
        Host.StepSeconds(2.5f);
        Assert.Equal("1", Hearts._heartCountTxt!.text);
        // The next period has started at once, so the text is a few seconds below 03:00.
        Assert.Matches(@"^02:5\d$", Hearts._heartRestoreTxt!.text);

        TapUI(Menu._playBtn!);
        Assert.False(IsShowing(eUIName.OutOfLives));
        WaitForScene(GameScenes.GamePlay);
        // Starting a level takes no heart: the one that just came back is still there.
        Assert.Equal(1, Record.Heart);
    }

    /// <summary>A player who launched before, out of hearts since a moment ago, with <paramref name="coins"/> coins, back on the home.</summary>
    private void BackHomeWithoutHearts(int coins)
    {
        var record = PlayedBefore();
        record.Heart = 0;
        record.SaveDateTime = HeartManager.Stamp(EngineClock.Now);
        ScrewGame.Screens.ScreenShowcase.SetCoins(coins);
        // 30 s are less than a period, so the player arrives with no hearts and 150 s to wait.
        ComeBack(TimeSpan.FromSeconds(30));
        Launch();
    }

    private static ScrollSnapRect2 Pager => EngineObject.FindFirstObjectByType<ScrollSnapRect2>()!;

    [Fact]
    public void Out_of_lives_at_home_with_too_few_coins_the_screen_closes_and_the_pager_turns_to_the_shop()
    {
        // 120 coins are below the price of a full set, so the coin button leads to the shop.
        BackHomeWithoutHearts(coins: 120);
        TapUI(Menu._playBtn!);
        Host.StepSeconds(0.5f);
        var popup = Showing<OutOfLivePopup>(eUIName.OutOfLives);
        // The popup has its own heart counter, and it must agree with the saved stamp: 180 - 30 =
        // 150 s.
        Assert.Equal("02:30", Assert.Single(popup.GetComponentsInChildren<HeartUI>())._heartRestoreTxt!.text);

        TapUI(popup.coinButton!);
        Host.StepSeconds(0.5f);

        Assert.False(IsShowing(eUIName.OutOfLives));
        // On the home the shop is a page of the pager and not a popup. The pager and the tab
        // buttons each keep a page index, and both have to point to the shop.
        Assert.Equal(HomeScene.ShopPage, Pager.CurrentPageIndex);
        Assert.Equal(HomeScene.ShopPage, HomeGroupButton.Instance.PreIndex);
        // Turning to the shop spends nothing, and the player is still on the home scene.
        Assert.Equal(120, Record.Coin);
        Assert.Equal(HomeScene.Name, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(eUIName.OutOfSpacePopup)]
    [InlineData(eUIName.OutOfLives)]
    public void A_new_player_short_of_coins_in_a_level_meets_a_shop_that_offers_and_pays_its_free_coins(eUIName road)
    {
        // The very first launch goes straight into the level; the home has never been shown.
        var record = StartRecord(levelUnlocked: 5);
        // The hearts are emptied before the launch, and only for the road that ends at the
        // out-of-lives screen.
        if (road == eUIName.OutOfLives)
        {
            record.Heart = 0;
            record.SaveDateTime = HeartManager.Stamp(EngineClock.Now);
        }
        // No time passes, so no heart can come back before the level is given up.
        ComeBack(TimeSpan.Zero);
        Launch(GameScenes.GamePlay);
        WaitForAds();
        CloseEverything();
        if (road == eUIName.OutOfSpacePopup)
        {
            // On level 5 these five screws fill the row of waiting holes, which brings up the
            // revive offer after its delay.
            TapScrews(4, 6, 7, 8, 10);
            Assert.True(Host.StepUntil(() => IsShowing(eUIName.OutOfSpacePopup), 300), "no revive offer");
            Host.StepSeconds(0.5f);
            TapUI(Showing<OutOfSpacePopup>(eUIName.OutOfSpacePopup).coinButton!);
        }
        else
        {
            // Giving the level up with no heart left offers hearts.
            TapUI(GamePlayMenu.Instance._btnReplay!);
            Host.StepSeconds(0.5f);
            TapUI(Showing<AreYouSurePopup>(eUIName.ReplayPopup).giveUpButton!);
            Host.StepSeconds(0.5f);
            // Giving up with no hearts leads here, and the coin button then opens the shop popup,
            // since a level has no pager to turn.
            TapUI(Showing<OutOfLivePopup>(eUIName.OutOfLives).coinButton!);
        }
        Host.StepSeconds(0.5f);
        var shop = Showing<ShopPopup>(eUIName.ShopPopup);
        var entries = shop.GetComponentsInChildren<ItemGemShop>();
        // The order matters as well as the content, because the claim below taps the first entry
        // and expects the 100 coins.
        Assert.Equal(new[] { "x100", "x5" }, entries.Select(e => e.textValue!.text));

        // Read just before the claim, so the check measures the gain alone, whatever the player
        // started with.
        int coins = Record.Coin;
        TapUI(entries[0].btnClaimAds!);
        WatchAd();
        Assert.Equal(coins + 100, Record.Coin);
    }

    /// <summary>The level actions of the settings screen: skip, restart and home (through the give-up screen).</summary>
    private static bool[] LevelActionsShown(SettingPopup settings) => new[]
    {
        settings.skipButton!.gameObject.activeInHierarchy,
        settings.transform.Find("Content/Restart")!.gameObject.activeInHierarchy,
        settings.homeButton!.gameObject.activeInHierarchy,
    };

    [Fact]
    public void Settings_opened_from_the_home_offer_no_level_actions_and_take_nothing()
    {
        PlayedBefore();
        ComeBack(TimeSpan.FromMinutes(1));
        Launch();

        TapUI(TopBar.transform.Find("Settings")!.GetComponent<Engine.UI.Button>()!);
        Host.StepSeconds(0.5f);
        var settings = Showing<SettingPopup>(eUIName.SettingPopup);
        Assert.Equal(new[] { false, false, false }, LevelActionsShown(settings));
        // The switches work as anywhere.
        bool sound = Record.SoundFX;
        TapUI(settings.sfxOn!.transform.parent!);
        Assert.Equal(!sound, Record.SoundFX);

        TapUI(settings.closeBtn!);
        Host.StepSeconds(1f);
        Assert.False(IsShowing(eUIName.SettingPopup));
        // A full set of hearts is still there: closing the settings on the home costs nothing,
        // unlike leaving a level.
        Assert.Equal(5, Record.Heart);
        Assert.Equal(HomeScene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Settings_opened_in_a_level_offer_the_level_actions_and_leaving_costs_a_heart()
    {
        PlayedBefore().CurrentLevel = 4;
        ComeBack(TimeSpan.FromMinutes(1));
        Launch();
        TapUI(Menu._playBtn!);
        WaitForScene(GameScenes.GamePlay);
        // Closes the screens that open with the level, so that the next tap reaches the settings
        // button.
        CloseEverything();

        TapUI(GamePlayMenu.Instance._btnSetting!);
        Host.StepSeconds(0.5f);
        var settings = Showing<SettingPopup>(eUIName.SettingPopup);
        Assert.Equal(new[] { true, true, true }, LevelActionsShown(settings));

        TapUI(settings.homeButton!);
        Host.StepSeconds(0.5f);
        // The home button only asks. The heart is taken once giving up is confirmed here.
        TapUI(Showing<AreYouSurePopup>(eUIName.GoHomePopup).giveUpButton!);
        // An ad may or may not come up on the way home. If one does, it has to be closed before
        // the home can load.
        CloseInterstitialIfShown();
        WaitForScene(HomeScene.Name);
        // One of five hearts is gone. The minute away is shorter than a period and could not have
        // given it back.
        Assert.Equal(4, Record.Heart);
    }

    [Fact]
    public void A_screw_tapped_during_the_revive_drill_waits_in_sight_for_the_new_hole_and_lands_once_it_shows()
    {
        StartRecord(levelUnlocked: 5);
        ComeBack(TimeSpan.Zero);
        Launch(GameScenes.GamePlay);
        WaitForAds();
        CloseEverything();
        TapScrews(4, 6, 7, 8, 10);
        Assert.True(Host.StepUntil(() => IsShowing(eUIName.OutOfSpacePopup), 300), "no revive offer");
        Host.StepSeconds(0.5f);
        // The revive is paid for with an ad, and the reward starts the drill that opens a sixth
        // hole.
        TapUI(Showing<OutOfSpacePopup>(eUIName.OutOfSpacePopup).adsButton!);
        WatchAd();

        var board = ScrewGame.Board.GamePlayManager.Instance;
        Assert.True(Host.StepUntil(() => board.drill!.gameObject.activeSelf, 120), "the drill never started");
        // Index 5 is the sixth hole. It stays inactive while the drill works, so anything placed
        // under it would be invisible.
        var newHole = board._listTranHowlFree[5];
        Assert.False(newHole.gameObject.activeSelf);
        // A screw no box takes now goes for the one empty hole, the one being drilled.
        var screw = ScrewGame.Board.LevelController.Instance.listNutAll.First(s =>
            !s.IsPulled && s.canSelect && !s.CheckBlocked() && !board.TableCurrent!.ValidIndex(s));
        var screen = Camera.main!.WorldToScreenPoint(screw.transform.position);
        Host.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
        Host.Step();
        // The tap counts at once: the screw is pulled and its copy exists although the hole is not
        // ready.
        Assert.True(screw.IsPulled);
        var copy = screw.NutKnarl!;
        while (!newHole.gameObject.activeSelf)
        {
            // Checked in each frame until the hole shows. A copy put under the inactive hole too
            // early would fail here, as activeInHierarchy also depends on the parents.
            Assert.True(copy.gameObject.activeInHierarchy, "the copy went out of sight into the hole still being drilled");
            Host.Step();
        }
        Assert.True(Host.StepUntil(() => copy._doneFree, 120), "the copy never landed");
        // The copy ends up under the new hole and at its origin, so it did not just stop near it.
        Assert.Same(newHole.transform, copy.transform.parent);
        Assert.Equal(Vector3.Zero, copy.transform.localPosition);
        // Five holes were filled before the revive, and this copy claims the sixth.
        Assert.Equal(6, board._holeIndex);
    }

    /// <summary>The lowest and the highest screen y of a UI element drawn on an overlay canvas.</summary>
    private static (float Bottom, float Top) ScreenSpan(Component element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        // Takes the smallest and the largest y of the four corners, so the result does not depend
        // on the order in which they are returned.
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    [Fact]
    public void A_level_starts_with_the_banner_at_the_bottom_and_the_board_and_the_boosters_above_it_and_the_home_goes_without()
    {
        PlayedBefore().CurrentLevel = 12;
        ComeBack(TimeSpan.FromMinutes(1));
        Launch();
        CloseEverything(); // the first home with the league open asks for a name
        // The home shows no banner before the first level either, so the one found later was
        // brought by the level.
        Assert.Null(EngineObject.FindFirstObjectByType<Platform.Ads.BannerStrip>());
        TapUI(Menu._playBtn!);
        WaitForScene(GameScenes.GamePlay);
        CloseEverything();

        var banner = EngineObject.FindFirstObjectByType<Platform.Ads.BannerStrip>();
        Assert.NotNull(banner);
        var (bannerBottom, bannerTop) = ScreenSpan(banner!.Strip);
        // The strip starts at the screen's lower edge, compared to one decimal. Its top is then
        // the line that the boosters and the board must stay above.
        Assert.Equal(0f, bannerBottom, 1);
        Assert.True(bannerTop > 0f);
        foreach (var booster in GamePlayMenu.Instance.boosterItemList)
            Assert.True(ScreenSpan(booster).Bottom >= bannerTop, booster.name + " is under the banner");
        var level = ScrewGame.Board.LevelKnarlController.Instance;
        // Measures the board first: the centre and size read on the next line belong to this call.
        level.GetBoxOfItems();
        // The centre minus half the size gives the lower corner. With a centre y of 1 and a height
        // of 8 that is 1 - 4 = -3.
        var lowest = level._centerOfItems - level._sizeOfItems / 2f;
        // The board lies in world units and the banner in screen pixels, so the corner is
        // converted before the two are compared.
        Assert.True(Camera.main!.WorldToScreenPoint(lowest).Y >= bannerTop, "the board reaches under the banner");

        // Back home the banner goes: the tab bar is not covered.
        TapUI(GamePlayMenu.Instance._btnSetting!);
        Host.StepSeconds(0.5f);
        TapUI(Showing<SettingPopup>(eUIName.SettingPopup).homeButton!);
        Host.StepSeconds(0.5f);
        TapUI(Showing<AreYouSurePopup>(eUIName.GoHomePopup).giveUpButton!);
        CloseInterstitialIfShown();
        WaitForScene(HomeScene.Name);
        Assert.Null(EngineObject.FindFirstObjectByType<Platform.Ads.BannerStrip>());
    }

    [Fact]
    public void A_screw_skin_unlocked_in_the_shop_is_what_the_screws_of_the_next_level_wear()
    {
        PlayedBefore().CurrentLevel = 4;
        ComeBack(TimeSpan.FromMinutes(1));
        Launch();
        // The ads have to be ready before the skin is unlocked, since the unlock is paid for by
        // watching one.
        WaitForAds();
        TapUI(HomeGroupButton.Instance._shopButton!);
        Host.StepSeconds(0.5f);
        TapUI(EngineObject.FindFirstObjectByType<OpenSkinPopup>()!);
        Host.StepSeconds(0.6f);
        var skins = SkinPopup.Instance;
        Assert.True(skins.gameObject.activeInHierarchy);
        TapUI(skins.btnNut!);
        Host.Step();
        // Picks the item by its skin id and not by its position in the tab. Single fails if the id
        // is missing or appears twice.
        var hex = skins.listSkinTab[2].GetComponentsInChildren<ItemSkin>().Single(c => c.idSkin == 3);
        TapUI(hex.btnSelectNonChange!);
        // Tapping the item only chooses it. The ad unlocks it, and the record then holds it as the
        // selected skin.
        TapUI(skins.btnUnlockByAds!);
        WatchAd();
        Assert.Equal(3, Record.skinNutSelectedID);
        TapUI(skins.btnClose!);
        Host.StepSeconds(0.6f);
        TapUI(HomeGroupButton.Instance._homeButton!);
        Host.StepSeconds(0.5f);
        TapUI(Menu._playBtn!);
        WaitForScene(GameScenes.GamePlay);
        CloseEverything();

        var screws = ScrewGame.Board.LevelController.Instance.listNutAll;
        var drive = ScrewGame.Board.BoardSprites.NutIcon(0);
        // Ties the sprite to skin 3 by name. Without this the comparisons below would also pass if
        // the whole level still wore the default skin.
        Assert.Equal(SkinArt.NutDrive(3), drive.name);
        // Only screws of type 0 are compared, because the sprite was fetched for that type.
        Assert.All(screws.Where(n => n._nutType == 0), n => Assert.Same(drive, n.sprRendererX!.sprite));
        // Needs an uncovered, selectable screw, as only such a screw makes a flying copy when
        // tapped.
        var screw = screws.First(n => n._nutType == 0 && n.canSelect && !n.CheckBlocked());
        var screen = Camera.main!.WorldToScreenPoint(screw.transform.position);
        Host.Tap(new Vector2(screen.X, screen.Y));
        Host.Step();
        // The copy is an object of its own with its own renderer, so it has to be given the skin
        // as well, or the screw would change its look in flight.
        Assert.Same(drive, screw.NutKnarl!.sprRendererX!.sprite);
    }
}
