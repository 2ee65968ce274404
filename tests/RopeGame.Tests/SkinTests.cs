/*
 * Follows skins from the skins tab to the board. A tap on an item selects it for the preview and,
 * if it is owned, puts it in use; otherwise the shared purchase button offers it for coins or a
 * video. The choice is stored in SessionPref by id, and the next level looks that id up in
 * RopeTables for its materials, pin models and backdrop. Tests therefore check the stored id
 * first, then start a level and compare what its ropes, pins and slots wear.
 */
using Engine;
using Forgekit.OlderGame;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using RopeGame.Shell.Collection;

namespace RopeGame.Tests;

/// <summary>The skins tab: skins chosen, bought and put in use there, and worn by the next level's ropes, pins and board.</summary>
public class SkinTests : MetaKit
{
    /// <summary>
    /// Reads the singleton on each use, so it is valid only once the skins tab exists.
    /// </summary>
    private static CollectionUIController Screen => CollectionUIController.Instance!;

    /// <summary>The item of the skins tab with that id (the tabs build their items a frame after they show).</summary>
    private CollectionItemUI Item(string id)
    {
        // Assigned inside the polling lambda, so after the wait it holds the item that the last
        // poll found.
        CollectionItemUI? found = null;
        Assert.True(Host.StepUntil(() => (found = EngineObject.FindObjectsByType<CollectionItemUI>()
            .FirstOrDefault(i => i.itemCollection?.id == id && i.isActiveAndEnabled)) != null, 30), id + " is shown");
        Host.Step();
        ScrollIntoView(found!);
        return found!;
    }

    /// <summary>
    /// Index 1 shows the pins and 2 the themes. The steps give the newly opened tab time to start
    /// building its items.
    /// </summary>
    private void OpenHeader(int index)
    {
        Press(MainContentCollectionUI.Instance!.headerCollectionUI[index]!.GetComponent<Engine.UI.Button>()!);
        Host.Step(3);
    }

    /// <summary>
    /// One controller per direct child of the rope group. A child without a RopeController would
    /// give a null entry and fail in the caller.
    /// </summary>
    private static RopeController[] Ropes() =>
        MapController.Instance!.ropeGroup!.Children.Select(c => c.GetComponent<RopeController>()!).ToArray();

    [Fact]
    public void A_rope_and_a_pin_skin_bought_in_the_skins_tab_are_worn_by_the_ropes_and_pins_of_the_next_level()
    {
        FixtureLevel(1, FreeRope(ropes: 2));
        // Adding the difference sets the balance to exactly 500, the price of r2, whatever the
        // record starts with.
        SessionPref.AddCoin(500 - SessionPref.GetCoin());
        ReachHome();
        PressTab(MainMenu.CollectionsTab);
        Assert.True(Footer.preSkin!.activeInHierarchy, "the skin preview shows");

        // Tapping a rope skin for sale shows it in the preview and arms the purchase button with its price.
        var rings = Item("r2");
        Press(rings.button!);
        Assert.Equal("r2", Screen.IdRopeSkin);
        Assert.True(Screen.purchaseButton!.gameObject.activeSelf);
        Assert.Equal("500", Screen.coinPricePurchaseTxt!.text);
        Assert.StartsWith("RopeSkins/Rope/rings-normal/", RopeTables.RopeSkin("r2")!.redCollection!.name);
        // Selecting is not wearing: the screen's id is already r2 while the stored skin is still
        // r0.
        Assert.Equal("r0", SessionPref.GetRopeSkinIdUsing());

        // Buying with exactly the price: owned, in use, 0 coins, the button gone; a second tap buys nothing more.
        PressFast(Screen.purchaseButton, taps: 2);
        // Zero also shows that the second tap took nothing.
        Assert.Equal(0, SessionPref.GetCoin());
        Assert.True(SessionPref.IsUnlockSkin("r2"));
        Assert.Equal("r2", SessionPref.GetRopeSkinIdUsing());
        Assert.False(Screen.purchaseButton.gameObject.activeSelf);
        Assert.True(rings.markIcon!.activeSelf);

        // A pin skin one coin short: the coin store opens and nothing changes; with the coins it is bought.
        OpenHeader(1);
        var cube = Item("p1");
        Press(cube.button!);
        Assert.Equal("p1", Screen.IdPinSkin);
        Assert.True(Screen.purchaseButton.gameObject.activeSelf, "the pin's price shows");
        // The balance was 0, so 249 is one short of the price of 250. The single coin added later
        // must make the same press succeed.
        SessionPref.AddCoin(249);
        Press(Screen.purchaseButton);
        Host.Step(20);
        Assert.Equal("GOLD", Popup<RetailStorePopup>()!.NameShop);
        Assert.Equal("p0", SessionPref.GetPinSkinIdUsing());
        // The coin store is closed and given time to go before the purchase button beneath it is
        // pressed again.
        Popup<RetailStorePopup>()!.HidePopup();
        Host.Step(30);
        SessionPref.AddCoin(1);
        Press(Screen.purchaseButton);
        Assert.Equal("p1", SessionPref.GetPinSkinIdUsing());

        // The next level wears them: the ropes the rope skin's play material of their colour, the pins the pin skin's model.
        PressTab(MainMenu.HomeTab);
        PlayFromHome("Level 1");
        foreach (var rope in Ropes())
        {
            // The expected material depends on the rope's own colour id, so it is looked up per
            // rope and not once for the level.
            var (normal, _, _) = RopeTables.RopeMaterials(RopeTables.RopeSkin("r2"), rope.colorIdRope);
            Assert.Same(normal, rope.originM);
            // The renderer is checked as well as the remembered material, since originM alone
            // would not show what is drawn.
            Assert.Same(normal, rope.ropeRenderers.Single().sharedMaterial);
            Assert.StartsWith("Pin cube-plain", rope.startPoint!.GetChild(0).name);
            Assert.StartsWith("Pin cube-plain", rope.endPoint[0].GetChild(0).name);
        }
    }

    [Fact]
    public void An_owned_skin_is_put_in_use_by_a_tap_and_a_theme_dresses_the_board_slots_and_backdrop()
    {
        FixtureLevel(1, FreeRope());
        // Unlocked without being put in use, so the tap in the skins tab is what has to switch to
        // it.
        SessionPref.UnlockBackSkin("b3");
        ReachHome();
        PressTab(MainMenu.CollectionsTab);
        OpenHeader(2);
        Press(Item("b3").button!);
        Assert.Equal("b3", SessionPref.GetBackSkinIdUsing());
        Assert.False(Screen.purchaseButton!.gameObject.activeSelf, "an owned theme has nothing to buy");
        Assert.Same(RopeTables.BackSkin("b3")!.materialCollection, Screen.previewSkinController!.backMeshRenderer!.sharedMaterial);
        // An item not to be had: no purchase button either.
        var locked = Item("b5");
        // Confirms that b5 really is unavailable in the table before the missing purchase button
        // is taken as proof of anything.
        Assert.False(locked.itemCollection!.avaiableToUnlock);
        Assert.True(locked.lockIcon!.activeSelf);
        Press(locked.button!);
        Assert.False(Screen.purchaseButton.gameObject.activeSelf);
        // Tapping a locked item must leave the theme in use alone.
        Assert.Equal("b3", SessionPref.GetBackSkinIdUsing());

        PressTab(MainMenu.HomeTab);
        PlayFromHome("Level 1");
        var theme = RopeTables.BackSkin("b3")!;
        var slotColour = RopeSkinLooks.PictureColour(theme.slotColor!);
        var slot = MapController.Instance!.slotGroup!.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial!;
        // The slot takes its red, green and blue from the theme's slot picture, while its alpha is
        // fixed at 0.5.
        Assert.Equal((slotColour.r, slotColour.g, slotColour.b, 0.5f), (slot.color.r, slot.color.g, slot.color.b, slot.color.a));
        // Without this check the next one would also pass if the theme and the canvas both had no
        // picture.
        Assert.NotNull(theme.backgroundGameplay);
        Assert.Same(theme.backgroundGameplay, GameplayCanvasController.Instance!.bgGameplay!.sprite);
    }

    [Fact]
    public void A_video_skin_is_owned_after_the_video_and_leaves_the_special_rewards()
    {
        ReachHome();
        PressTab(MainMenu.CollectionsTab);
        var item = Item("r3");
        Assert.Equal(PriceType.REWARD, item.itemCollection!.priceType);
        Assert.True(item.rewardAdIcon!.activeSelf);
        // Checked up front so that its absence at the end proves a removal and not a list that
        // lacked r3 from the start.
        Assert.Contains("r3", SessionPref.GetCurrentData().skinTypeReward);
        Press(item.button!);
        Assert.True(Screen.watchAdUI!.activeSelf && !Screen.coinPriceUI!.activeSelf);
        VideoReady();
        Press(Screen.purchaseButton!);
        // The press alone may not unlock anything; ownership must wait for the finished video.
        Assert.False(SessionPref.IsUnlockSkin("r3"), "nothing before the video has been watched");
        WatchVideo();
        Assert.True(SessionPref.IsUnlockSkin("r3"));
        Assert.Equal("r3", SessionPref.GetRopeSkinIdUsing());
        Assert.DoesNotContain("r3", SessionPref.GetCurrentData().skinTypeReward);
    }

    /// <summary>
    /// In each case one id is unknown and the other is a default, so the logged line can only come
    /// from the unknown one.
    /// </summary>
    [Theory]
    [InlineData("r99", "p0", "rope skin \"r99\"")]
    [InlineData("r0", "p77", "pin skin \"p77\"")]
    public void A_stored_skin_missing_from_its_table_shows_the_default_skin_with_one_log_line(string rope, string pin, string logged)
    {
        // Two ropes matter here: both look up the missing skin, yet the error may be logged only
        // once.
        FixtureLevel(1, FreeRope(ropes: 2));
        SessionPref.SetRopeSkinId(rope);
        SessionPref.SetPinSkinId(pin);
        ReachHome();
        PlayFromHome("Level 1");
        foreach (var r in Ropes())
        {
            // Both looks are checked in both cases, so a missing pin skin may not disturb the
            // rope's material, nor the other way round.
            Assert.Same(RopeTables.RopeMaterials(RopeTables.RopeSkin("r0"), r.colorIdRope).Normal, r.originM);
            Assert.StartsWith("Pin ball-plain", r.startPoint!.GetChild(0).name);
        }
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(logged) && e.Message.Contains("the default"));
    }
}
