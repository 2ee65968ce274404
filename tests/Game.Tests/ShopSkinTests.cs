/*
 * Tests the skin popup, the random draw, the shop and how a chosen skin reaches a level. Most
 * tests start a player record, give it coins or skins, load a registered scene and then act
 * through the same buttons a player taps. The popup shows state that lives in the record, so the
 * tests compare both: a preview changes only the screen, while an unlock or a selection must reach
 * the record and outlive a relaunch. Record set-up comes before scene loading, because the screens
 * show what the record holds when they open.
 */
using Engine;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.UIManager;
using ScrewGame;
using ScrewGame.Home;
using ScrewGame.Shop;

namespace Game.Tests;

public class ShopSkinTests : HomeTest
{
    private static SkinPopup Popup => SkinPopup.Instance;

    /// <summary>
    /// Scenes are loaded by name, so they must be registered first.
    /// </summary>
    private void OpenSkins()
    {
        GameScenes.Register();
        SceneManager.LoadScene("Home/Skins");
        // Past the opening animation.
        Host.StepSeconds(1);
        Assert.True(SkinPopup.IsInstanceValid() && Popup.isActiveAndEnabled);
    }

    /// <summary>
    /// The true argument includes inactive objects, so cells are found in hidden tabs too.
    /// </summary>
    private static ItemSkin[] Cells(int tab) => Popup.listSkinTab[tab].GetComponentsInChildren<ItemSkin>(true);

    /// <summary>
    /// Coins go in through the record's normal collect path, so a record must have been started
    /// before this call.
    /// </summary>
    private static void GiveCoins(int coins) =>
        Record.CollectItem(new CurrencyInfo(ItemResourceType.Coin, coins), true, "test");

    [Fact]
    public void A_fresh_record_has_skin_0_of_each_kind_unlocked_and_selected_and_the_rest_locked()
    {
        StartRecord();
        OpenSkins();

        for (int tab = 0; tab < 3; tab++)
        {
            Popup.JumpToTab(tab);
            Host.Step();
            Assert.Equal(tab, Popup.tabIndex);
            // Exactly the chosen tab is active; the other two are switched off.
            Assert.All(Popup.listSkinTab, t => Assert.Equal(t == Popup.listSkinTab[tab], t.activeSelf));
            Assert.Same(Popup.listSprImgGroupTab[tab], Popup.imgGroupBtn!.sprite);
            var cells = Cells(tab);
            Assert.Equal(6, cells.Length);
            // Six cells have ids 0 to 5, so the lock shows on 1 to 5 and the tick on 0 alone.
            Assert.All(cells, c => Assert.Equal(c.idSkin != 0, c.lockObj!.activeSelf));
            Assert.All(cells, c => Assert.Equal(c.idSkin == 0, c.IsTicked));
            Assert.All(cells, c => Assert.NotNull(c.imgSkin!.sprite));
            Assert.True(Popup.btnRandom!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Previewing_a_locked_skin_offers_the_ad_and_clears_the_ticks_but_keeps_the_record()
    {
        StartRecord();
        OpenSkins();
        var cells = Cells(0);
        Assert.False(Popup.btnUnlockByAds!.gameObject.activeSelf);

        // A locked cell is tapped through btnSelectNonChange, the preview button; an unlocked one
        // answers on btnSelect.
        TapUI(cells[3].btnSelectNonChange!);

        Assert.True(cells[3].IsHighlighted);
        Assert.True(Popup.btnUnlockByAds.gameObject.activeSelf);
        Assert.All(cells, c => Assert.False(c.IsTicked));
        Assert.All(cells.Where(c => c != cells[3]), c => Assert.False(c.IsHighlighted));
        // The ticks vanish on screen, yet the record still selects skin 0: a preview is not a
        // choice.
        Assert.Equal(0, Record.skinBgrSelectedID);
        Assert.Same(cells[3], Popup.ItemSkinSelect);
    }

    [Theory]
    [InlineData(SkinType.skinBgr)]
    [InlineData(SkinType.skinWoodBgr)]
    [InlineData(SkinType.skinNut)]
    public void An_earned_unlock_selects_the_skin_and_the_choice_survives_a_relaunch(SkinType kind)
    {
        StartRecord();
        OpenSkins();
        // The enum value doubles as the tab index, so the order of SkinType must match the order
        // of the popup's tab list.
        int tab = (int)kind;
        Popup.JumpToTab(tab);
        Host.Step();
        var cells = Cells(tab);

        // What the ad's reward does: unlock and select the previewed cell.
        cells[4].SelectSkin(true, false);

        Assert.False(cells[4].lockObj!.activeSelf);
        Assert.True(cells[4].IsTicked);
        Assert.False(cells[0].IsTicked);
        // Going back to an unlocked skin needs no unlock.
        TapUI(cells[0].btnSelect!);
        Assert.True(cells[0].IsTicked);
        Assert.False(cells[4].IsTicked);
        // Skin 4 is chosen again, this time without the unlock flag. Leaving skin 0 selected would
        // prove nothing after the relaunch, as 0 is also the default.
        cells[4].SelectSkin(false, false);

        Relaunch();
        // Starting the record again after the relaunch makes the checks below read what was
        // stored, not objects left in memory.
        StartRecord();
        Assert.Equal(4, ItemSkin.SelectedId(kind));
        Assert.Equal(new[] { 0, 4 }, ItemSkin.UnlockedList(kind));
        // Choosing in one kind must leave the other two on skin 0.
        Assert.All(Enum.GetValues<SkinType>().Where(k => k != kind), k => Assert.Equal(0, ItemSkin.SelectedId(k)));
    }

    [Fact]
    public void The_draw_with_one_skin_left_takes_four_steps_picks_it_spends_exactly_1000_and_hides_the_button()
    {
        var record = StartRecord();
        // With 0 to 4 owned only skin 5 can be drawn, which makes the random draw predictable.
        record.listSkinBgrUnlockedID = new List<int> { 0, 1, 2, 3, 4 };
        GiveCoins(1000);
        OpenSkins();
        var cells = Cells(0);
        Assert.True(Popup.btnRandom!.gameObject.activeSelf);

        TapUI(Popup.btnRandom);
        // The price is taken at the tap, before the draw has finished.
        Assert.Equal(0, record.Coin);
        Assert.True(Popup.blockClick!.activeSelf);

        // Four steps of 0.1 s (each rounded up to whole frames).
        Host.StepSeconds(0.3f);
        Assert.True(Popup.blockClick.activeSelf);
        // At 0.3 s the draw is still blocking clicks; at 0.6 s its four steps, about 0.4 s plus
        // frame rounding, are over.
        Host.StepSeconds(0.3f);
        Assert.False(Popup.blockClick.activeSelf);

        Assert.Equal(5, record.skinBgrSelectedID);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, record.listSkinBgrUnlockedID);
        Assert.True(cells[5].IsTicked);
        Assert.False(cells[5].lockObj!.activeSelf);
        // The button goes away once the tab has nothing left to draw.
        Assert.False(Popup.btnRandom.gameObject.activeSelf);

        // The other tabs still offer the draw.
        Popup.JumpToTab(1);
        Assert.True(Popup.btnRandom.gameObject.activeSelf);
    }

    [Fact]
    public void The_draw_unlocks_one_of_the_locked_skins_of_the_open_tab_only()
    {
        var record = StartRecord();
        GiveCoins(2500);
        OpenSkins();
        Popup.JumpToTab(2);
        Host.Step();

        TapUI(Popup.btnRandom!);
        // Five locked skins take four steps each, 20 in all. At 0.1 s a step that is 2 s, and the
        // factor 1.5 waits 3 s to cover steps rounded up to whole frames.
        Host.StepSeconds(4 * 5 * SkinPopup.DrawStepSeconds * 1.5f);

        Assert.Equal(1500, record.Coin);
        Assert.Equal(2, record.listSkinNutUnlockedID.Count);
        // The new id is appended after the starting skin 0, so it stands at index 1.
        int drawn = record.listSkinNutUnlockedID[1];
        Assert.InRange(drawn, 1, 5);
        Assert.Equal(drawn, record.skinNutSelectedID);
        // The draw ran on tab 2, so the lists behind the other tabs must still hold only skin 0.
        Assert.Equal(new[] { 0 }, record.listSkinBgrUnlockedID);
        Assert.Equal(new[] { 0 }, record.listSkinWoodBgrUnlockedID);
    }

    [Fact]
    public void Too_few_coins_for_the_draw_open_the_shop_and_spend_nothing()
    {
        var record = StartRecord();
        // One coin short of the price of 1000, the closest balance that must be refused.
        GiveCoins(999);
        OpenSkins();

        TapUI(Popup.btnRandom!);
        Host.StepSeconds(1);

        Assert.Equal(999, record.Coin);
        Assert.True(CanvasManager.Instance.IsShowing(eUIName.ShopPopup));
        // A refused draw must not leave the click blocker up, or the popup would be stuck.
        Assert.False(Popup.blockClick!.activeSelf);
        Assert.Equal(new[] { 0 }, record.listSkinBgrUnlockedID);
        // The shop opened over the home can be closed.
        Assert.True(EngineObject.FindObjectsByType<ShopPopup>(false).Single(s => !s.isPage).btnClose!.gameObject.activeSelf);
    }

    [Fact]
    public void The_shop_page_offers_the_configured_free_amounts_and_has_no_close_button()
    {
        StartRecord();
        GameScenes.Register();
        SceneManager.LoadScene(HomeScene.Name);
        Host.Step(5);

        // The same component serves as a page of the home screen and as a popup over it; isPage
        // tells them apart, and only the popup shows a close button.
        var page = EngineObject.FindObjectsByType<ShopPopup>(false).Single(s => s.isPage);
        Assert.False(page.btnClose!.gameObject.activeSelf);
        var entries = page.GetComponentsInChildren<ItemGemShop>(true);
        var config = GameConfig.Instance;
        // Sorting by typeGem puts the coin entry before the diamond entry, whatever their order in
        // the scene.
        Assert.Equal(new[] { "x" + config._coinRewardConfig, "x" + config._diamondRewardConfig },
            entries.OrderBy(e => e.typeGem).Select(e => e.textValue!.text));
        Assert.All(entries, e => Assert.True(e.value > 0));
    }

    [Fact]
    public void A_level_starts_on_the_selected_background_and_board_skins()
    {
        var record = StartRecord();
        // The skins are set before the scene loads, because the level picks its sprites while
        // starting.
        record.skinBgrSelectedID = 3;
        record.skinWoodBgrSelectedID = 2;
        GameScenes.Register();
        GameScenes.StartAt(1);
        SceneManager.LoadScene(GameScenes.GamePlay);
        Host.Step(20);

        var skins = GameConfig.Instance._skinResourceData!;
        var level = ScrewGame.Board.LevelController.Instance;
        // Without this check a missing sprite would pass the next line, as null is the same as
        // null.
        Assert.NotNull(skins.GetSkinBgrByID(3));
        Assert.Same(skins.GetSkinBgrByID(3), level.skinBgr!.sprite);
        Assert.Same(skins.GetSkinWoodBgrByID(2), level.skinWood!.sprite);
        Assert.Equal("wood_panel_birch", level.skinWood.sprite!.name);
    }
}
