/*
 * Buys packs, watches videos and reads counters in the shop tab and in the two variants of the
 * store popup, GOLD and HEART. A purchase runs in stages: pressing a row opens the store sheet,
 * DecideOnSheet answers it, and the reward arrives only when InAppStore stops being busy. Rewards
 * from videos go through VideoReady, a press and WatchVideo in that order. Tests read the balance
 * or the whole record beforehand and compare afterwards, so that a double or a stray payment
 * shows.
 */
using Engine;
using Platform.Store;
using RopeGame.Screens;
using RopeGame.Shell;

namespace RopeGame.Tests;

/// <summary>The shop tab and the coin and heart stores: packs bought through the store once, failures that pay nothing and say so.</summary>
public class ShopTests : MetaKit
{
    /// <summary>
    /// Looks a row up by its visible title. The lambda stores each poll's result in found, so after
    /// the wait it holds the active row; the row is then scrolled into view, because presses go to
    /// what is on screen.
    /// </summary>
    private ItemShopPack Pack(string title)
    {
        ItemShopPack? found = null;
        Assert.True(Host.StepUntil(() => (found = EngineObject.FindObjectsByType<ItemShopPack>()
            .FirstOrDefault(p => p.isActiveAndEnabled && p.txtTitle?.text == title)) != null, 200), title + " is listed");
        Host.StepSeconds(0.6f);
        ScrollIntoView(found!);
        return found!;
    }

    private void OpenShop()
    {
        ReachHome();
        PressTab(MainMenu.ShopTab);
    }

    [Fact]
    public void The_shop_lists_its_table_row_by_row_and_a_pack_bought_through_the_store_pays_once()
    {
        OpenShop();
        var pack = Pack("Pile of Coins");
        Assert.Equal(("$0.99", "1,000 coins"), (pack.txtPrice!.text, pack.txtContent!.text));
        var page = ShopUI.Instance!;
        // 1 row of free coins + 2 headings + 5 packs = 8 children. The wait is needed because the
        // rows are added over several steps.
        Assert.True(Host.StepUntil(() => page.conten!.childCount == 8, 200), "the free coins, two headings and five packs");
        Assert.DoesNotContain(EngineObject.FindObjectsByType<ItemShopPack>(), p => p.txtTitle?.text is "GOLD" or "HEART");

        int coins = SessionPref.GetCoin();
        // Three quick taps must lead to one sheet and one payment; the exact + 1000 further down
        // would expose a second one.
        PressFast(pack.btnBuy!, taps: 3);
        var sheet = InAppStore.Sheet;
        Assert.NotNull(sheet);
        Assert.Equal("$0.99", sheet!.Product!.LocalizedPrice);
        // A tap that was meant for the shop does not buy: the sheet takes taps once it is up.
        Press(sheet.BuyButton);
        Assert.Same(sheet, InAppStore.Sheet);
        DecideOnSheet(buy: true);
        // Agreeing on the sheet pays nothing yet. The coins come with the store's confirmation.
        Assert.Equal(coins, SessionPref.GetCoin());
        Assert.True(Host.StepUntil(() => !InAppStore.Busy, 120), "the store confirms the payment");
        Assert.Equal(coins + 1000, SessionPref.GetCoin());
        Assert.Equal("Purchase complete: 1,000 coins", MetaNotice.Showing);
        Assert.Equal(SessionPref.GetCoin().ToString(System.Globalization.CultureInfo.InvariantCulture), Footer.coinTxt!.text);

        // A bundle pays every entry.
        var bundle = Pack("Starter Bundle");
        int skips = SessionPref.GetCurrentData().countboosterSkip, hearts = SessionPref.GetLifePoint();
        Press(bundle.btnBuy!);
        DecideOnSheet(buy: true);
        Assert.True(Host.StepUntil(() => !InAppStore.Busy, 120));
        // coins was read before the first pack, so 3000 is that pack's 1000 plus 2000 from the
        // bundle. Skips and hearts were read just before the bundle.
        Assert.Equal((coins + 3000, skips + 3, hearts + 5), (SessionPref.GetCoin(), SessionPref.GetCurrentData().countboosterSkip, SessionPref.GetLifePoint()));
    }

    [Theory]
    [InlineData("declined", "Purchase failed. Your payment was declined. Nothing was charged.")]
    [InlineData("offline", "Purchase failed. The store cannot be reached. Check your connection and try again.")]
    [InlineData("cancel", "Purchase cancelled")]
    public void A_purchase_that_does_not_go_through_pays_nothing_and_says_so(string how, string said)
    {
        OpenShop();
        var pack = Pack("Chest of Coins");
        // The whole record is compared, so a failed purchase may not change any stored value, not
        // only the coins.
        string record = StoredRecord();
        if (how == "declined") InAppStore.Declines = true;
        if (how == "offline") Application.SetReachable(false);
        Press(pack.btnBuy!);
        // Offline, the attempt ends without a sheet to answer, so only the other two cases decide
        // on one.
        if (how != "offline") DecideOnSheet(buy: how != "cancel");
        Assert.True(Host.StepUntil(() => !InAppStore.Busy, 120));
        Host.Step();
        Assert.Equal(record, StoredRecord());
        Assert.Equal(said, MetaNotice.Showing);
        // The row takes a new try.
        Application.SetReachable(true);
        InAppStore.Declines = false;
        Press(pack.btnBuy!);
        // A new sheet proves that the failed attempt left neither the row nor the store locked.
        Assert.NotNull(InAppStore.Sheet);
    }

    [Fact]
    public void The_coin_counters_plus_opens_the_coin_store_with_its_packs_and_free_coins_for_a_video_pay_once()
    {
        ReachHome();
        Press(Footer.coinTxt!.transform.parent!.Find("Buy Coins")!.GetComponent<Engine.UI.Button>()!);
        Host.Step(20);
        var store = Popup<RetailStorePopup>()!;
        Assert.Equal("GOLD", store.txtTitle!.text);
        Assert.Equal("Coins unlock challenges and skins.", store.txtInfo!.text);
        Assert.False(store.top!.activeSelf);
        Assert.True(store.btnCloseDown!.activeSelf && store.coinPanel!.activeSelf);
        // Compares the complete list in order, so a heart pack or a bundle slipping into the coin
        // store would fail here.
        Assert.Equal(new[] { "Pile of Coins", "Bag of Coins", "Chest of Coins" }, store.packs.Select(p => p.txtTitle!.text));

        var free = store.GetComponentInChildren<CliamCoinByAds>()!;
        // The video has to be available before the button is pressed. The two quick taps after it
        // may earn FreeCoins only once.
        VideoReady();
        int coins = SessionPref.GetCoin();
        PressFast(free.btnClaim!, taps: 2);
        WatchVideo();
        Assert.Equal(coins + CliamCoinByAds.FreeCoins, SessionPref.GetCoin());
        Press(store.btnCloseDown.GetComponent<Engine.UI.Button>()!);
        Host.StepSeconds(0.5f);
        Assert.Null(Popup<RetailStorePopup>());
    }

    [Fact]
    public void The_heart_store_gives_one_heart_for_a_video_only_below_five_and_follows_every_heart_change()
    {
        ReachHome();
        var store = MetaUi.OpenStore("HEART", notEnough: false)!;
        Host.Step(20);
        Assert.True(store.top!.activeSelf && !store.btnCloseDown!.activeSelf);
        Assert.Equal("5", store.txtCountHeart!.text);
        Assert.False(store.btnGetHeart!.interactable);
        // The text is checked with no step in between, so the store must react to the heart change
        // itself and not on a later frame.
        SessionPref.SubLifePoint(2);
        Assert.Equal("3", store.txtCountHeart.text);
        Assert.True(store.btnGetHeart.interactable);
        VideoReady();
        Press(store.btnGetHeart);
        WatchVideo();
        Assert.Equal(4, SessionPref.GetLifePoint());
        // 3 hearts + 1 from the video = 4, one short of five, and the refill list holds one entry
        // to match.
        Assert.Single(SessionPref.GetCurrentData().timeGetHealth);
        Assert.Same(store, Popup<RetailStorePopup>());
    }
}
