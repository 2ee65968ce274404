/*
 * Runs the booster buttons, the unlock announcement and the sale popup in a started app and checks
 * the effect on the record, the coins and the open screens. A test first puts the record in the
 * state it needs (flags, level, counts, coins), then taps a button or pushes a popup. Order
 * matters: a level is opened before its buttons are looked up, and a button already drawn needs an
 * UpdateBooster event to show a count written straight into the record.
 */
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>The booster buttons, the booster sale screen and the unlock announcements.</summary>
public sealed class ScreenBoosterTests : ScreenTest
{
    public ScreenBoosterTests() => StartApp();

    /// <summary>
    /// Single throws unless exactly one button has the type, so a missing or doubled button fails
    /// the test here. Callers open a level first.
    /// </summary>
    private static ItemBooster Button(BoosterType type) =>
        EngineObject.FindObjectsByType<ItemBooster>().Single(b => b.BoosterType == (int)type);

    /// <summary>
    /// Any type other than AddHowl and BreakWood reads as DoubleBox, and SetCount falls through the
    /// same way, so a new booster type needs a branch in both.
    /// </summary>
    private static int Count(BoosterType type) => type switch
    {
        BoosterType.AddHowl => Record.BoosterAddHowl,
        BoosterType.BreakWood => Record.BoosterBreakWood,
        _ => Record.DoubleBox,
    };

    private static void SetCount(BoosterType type, int n)
    {
        if (type == BoosterType.AddHowl) Record.BoosterAddHowl = n;
        else if (type == BoosterType.BreakWood) Record.BoosterBreakWood = n;
        else Record.DoubleBox = n;
    }

    /// <summary>
    /// The board stands at level 4 (the test levels run from 1 to 5) while the record says <paramref name="level"/>:
    /// the buttons and the announcements go by the record's level.
    /// </summary>
    private void AtLevel(int level)
    {
        // Level 4 is opened first and the record changed afterwards, so a test can ask for level
        // 16 without such a level having to load.
        OpenQuietLevel(4);
        Record.CurrentLevel = level;
    }

    /// <summary>The gameplay screen's level start, at <paramref name="level"/>.</summary>
    private void StartScreenAt(int level)
    {
        AtLevel(level);
        // The record changed after the level had opened, so the screen's start is run again by
        // hand to see the new level. The step gives an announcement a frame to appear.
        GamePlayMenu.Instance.InitGamePlay();
        Host.Step();
    }

    private static void OpenAll()
    {
        // These are the flags that closing an announcement sets, so tests of clicks and sales can
        // begin with unlocked buttons.
        Record.IsOpenAddHole = Record.IsOpenBreak = Record.IsOpenBox = true;
    }

    [Theory]
    [InlineData(5, BoosterType.AddHowl)]
    [InlineData(10, BoosterType.BreakWood)]
    [InlineData(15, BoosterType.DoubleBox)]
    public void Each_booster_is_announced_at_its_level_and_unlocked_once_the_announcement_closes(int level, BoosterType type)
    {
        StartScreenAt(level);
        var unlock = Assert.IsType<UnlockBooster>(Showing(eUIName.UnlockBooster));
        Assert.Equal((int)type, unlock.boosterType);
        Assert.Same(unlock.boosterSprites[(int)type], unlock.boosterIcon!.sprite);
        var button = Button(type);
        // Still locked while the announcement shows: opening it must not unlock the button, only
        // closing it.
        Assert.True(button.lockObj!.activeSelf);

        Host.StepSeconds(0.5f);
        Tap(unlock.getButton!);
        Host.StepSeconds(3f);
        Assert.False(IsShowing(eUIName.UnlockBooster));
        Assert.True(type switch { BoosterType.AddHowl => Record.IsOpenAddHole, BoosterType.BreakWood => Record.IsOpenBreak, _ => Record.IsOpenBox });
        Assert.False(button.lockObj.activeSelf);
        Assert.True(button._unlockObj!.activeSelf);

        // The next start of that level announces nothing.
        GamePlayMenu.Instance.InitGamePlay();
        Host.Step();
        Assert.False(IsShowing(eUIName.UnlockBooster));
    }

    /// <summary>
    /// The unlock flags stay as the app starts them, the same state in which 5 and 10 do announce,
    /// so the silence comes from the level: 4 is one short of the first announcement, 6 and 11 are
    /// one past.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(11)]
    public void Other_levels_announce_nothing(int level)
    {
        StartScreenAt(level);
        Assert.False(IsShowing(eUIName.UnlockBooster));
    }

    [Fact]
    public void A_button_below_its_level_ignores_clicks_even_when_unlocked()
    {
        OpenAll();
        AtLevel(9);
        // With no hammers, a click that got through would open the sale screen, so its absence
        // below shows that level 9 stopped the click.
        SetCount(BoosterType.BreakWood, 0);
        var hammer = Button(BoosterType.BreakWood);
        Assert.Equal("LEVEL 10", hammer._boosterLockTxt!.text);
        Assert.True(hammer._unlockObj!.activeSelf);
        // The handler is called directly, so the refusal has to come from its own check and not
        // from a tap that missed the button.
        hammer.BoosterClick();
        Host.Step();
        Assert.False(IsShowing(eUIName.MoreBoosterPoup));
        Assert.False(Board.isUsingBreak);
    }

    [Fact]
    public void With_no_hammer_the_click_offers_more_and_with_one_it_arms_the_hammer_without_spending_it()
    {
        OpenAll();
        AtLevel(12);
        var hammer = Button(BoosterType.BreakWood);
        SetCount(BoosterType.BreakWood, 0);
        hammer.PostEvent(EventID.UpdateBooster);
        Assert.True(hammer._iconAdd!.activeSelf);
        Assert.False(hammer._countPanel!.activeSelf);

        Tap(hammer._btnBooster!);
        var sale = Assert.IsType<MoreBoosterPopup>(Showing(eUIName.MoreBoosterPoup));
        Assert.Equal((int)BoosterType.BreakWood, sale.type);
        // The first sale screen has to be gone before the second tap, or the last check would find
        // it still showing.
        sale.Pop();
        Host.Step();

        SetCount(BoosterType.BreakWood, 1);
        hammer.PostEvent(EventID.UpdateBooster);
        Assert.Equal("1", hammer._boosterCountTxt!.text);
        Assert.True(hammer._countPanel.activeSelf);
        Tap(hammer._btnBooster!);
        Assert.True(Board.isUsingBreak);
        // The count is still 1 after arming: choosing the hammer costs nothing yet.
        Assert.Equal(1, Record.BoosterBreakWood);
        Assert.False(IsShowing(eUIName.MoreBoosterPoup));
    }

    /// <summary>
    /// 300 is exactly the price and must leave 0 coins, 299 is one short and must stay untouched,
    /// and 1000 must leave 700.
    /// </summary>
    public static TheoryData<BoosterType, int, bool> Purchases() => new()
    {
        { BoosterType.AddHowl, 300, true },
        { BoosterType.AddHowl, 299, false },
        { BoosterType.BreakWood, 300, true },
        { BoosterType.DoubleBox, 299, false },
        { BoosterType.DoubleBox, 1000, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Three_boosters_for_their_price_in_coins_or_the_shop_when_short(BoosterType type, int coins, bool bought)
    {
        OpenAll();
        AtLevel(16);
        SetCount(type, 0);
        SetCoins(coins);
        // Listening starts after the setup, just before the sale opens, so the count covers the
        // sale alone: one event for a purchase, none for a refusal.
        var updates = Listen(EventID.UpdateBooster);
        var sale = Push<MoreBoosterPopup>(eUIName.MoreBoosterPoup, type);
        Assert.Equal("300", sale.textCostItem!.text);
        Tap(sale.btnBuyByCoin!);
        Host.StepSeconds(0.5f);

        Assert.Equal(bought ? 3 : 0, Count(type));
        Assert.Equal(bought ? coins - 300 : coins, Record.Coin);
        // When coins are short the shop opens while the sale screen stays open.
        Assert.Equal(!bought, IsShowing(eUIName.ShopPopup));
        Assert.Equal(!bought, IsShowing(eUIName.MoreBoosterPoup));
        Assert.Equal(bought ? 1 : 0, updates.Count);
        // The test posts no event itself, so the label can read 3 only if the purchase refreshed
        // the button.
        if (bought) Assert.Equal("3", Button(type)._boosterCountTxt!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_earned_ad_gives_one_booster_and_a_missed_one_nothing(bool watched)
    {
        OpenAll();
        AtLevel(16);
        SetCount(BoosterType.DoubleBox, 0);
        // With no coins, the one booster gained can only come from the ad.
        SetCoins(0);
        var sale = Push<MoreBoosterPopup>(eUIName.MoreBoosterPoup, BoosterType.DoubleBox);
        Tap(sale.btnBuyByAds!);
        if (watched) WatchAd(); else LeaveAd();

        Assert.Equal(watched ? 1 : 0, Record.DoubleBox);
        Assert.Equal(0, Record.Coin);
        Assert.Equal(!watched, IsShowing(eUIName.MoreBoosterPoup));
    }

    [Fact]
    public void The_prices_come_from_the_configuration()
    {
        OpenAll();
        AtLevel(16);
        // The price is changed before the popup is pushed; both the label and the charge must
        // follow it, so 450 coins end at 0.
        GameConfig.Instance._itemBreakCost = 450;
        SetCoins(450);
        var sale = Push<MoreBoosterPopup>(eUIName.MoreBoosterPoup, BoosterType.BreakWood);
        Assert.Equal("450", sale.textCostItem!.text);
        sale.GetMoreItemByCoin();
        Assert.Equal(0, Record.Coin);
        // No SetCount here: the record already holds one hammer, and the purchase adds three.
        Assert.Equal(3 + 1, Record.BoosterBreakWood);
    }
}
