/*
 * Follows the rewards around level progress: the skin offer that stands in for the win popup after
 * level 10, the cups with their notice, the collection's skin preview and the home's level road.
 * Each test sets the stored level or the owned skins before `ReachHome`, since the screens are
 * built from that record, and then moves on by pressing buttons. The waits are tied to the
 * screens' own delays, such as the no-thanks button that appears after two seconds.
 */
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using RopeGame.Shell.Collection;
using RopeGame.Shell.Cups;
using RopeGame.Shell.Levels;

namespace RopeGame.Tests;

/// <summary>The special skin offer after a fifth level, the cups, the skin preview's colours and the home's level road.</summary>
public class OfferAndCupTests : MetaKit
{
    /// <summary>
    /// Wins level 10 from the home and returns the offer. It also makes sure that the win popup has
    /// not opened beneath it, since that may come only once the offer is settled.
    /// </summary>
    private SpecialPopup WinTenthLevel()
    {
        FixtureLevel(10, FreeRope());
        SessionPref.SetCurrentLevel(10);
        ReachHome();
        PlayFromHome("Level 10");
        WinByTaps();
        Assert.True(Host.StepUntil(() => Popup<SpecialPopup>() != null, 120), "the special offer opens in place of the win popup");
        Host.Step(10);
        Assert.Null(Win);
        return Popup<SpecialPopup>()!;
    }

    [Fact]
    public void The_offer_after_level_10_gives_a_skin_of_the_offer_groups_for_a_video_puts_it_in_use_and_the_win_popup_follows()
    {
        var offer = WinTenthLevel();
        var item = offer.itemCollection!;
        // `skinTypeReward` lists the skins the offer may draw from. The one shown must be in it
        // now and gone from it once claimed, so that it cannot be offered twice.
        Assert.Contains(item.id, SessionPref.GetCurrentData().skinTypeReward);
        Assert.Same(item.icon, offer.imgItemReward!.sprite);
        Assert.False(offer.btnNothank!.gameObject.activeSelf, "no-thanks comes after two seconds");
        VideoReady();
        Press(offer.btnClaim!);
        WatchVideo();
        Assert.True(SessionPref.IsUnlockSkin(item.id));
        // Claiming does more than unlock: the skin is put on as well, with no visit to the
        // collection.
        Assert.True(SessionPref.IsUsingSkin(item.id));
        Assert.DoesNotContain(item.id, SessionPref.GetCurrentData().skinTypeReward);
        WaitForWinPopup();
        Assert.Null(Popup<SpecialPopup>());
    }

    [Fact]
    public void With_every_offer_skin_owned_only_no_thanks_is_left_and_it_leads_to_the_win_popup()
    {
        var record = SessionPref.GetCurrentData();
        // Marks the offer group's skins as owned before the level is won, because the offer
        // chooses its skin when it opens. Pins go into their own list; ropes and backs share the
        // other.
        foreach (var group in RopeTables.Collection.ropeItems.Concat(RopeTables.Collection.pinsItems).Concat(RopeTables.Collection.backItem))
            foreach (var item in group.items.Where(_ => group.groupName == SpecialPopup.OffersGroup))
                (item.itemType == Forgekit.OlderGame.ItemType.PIN ? record.pinSkinOwned : record.ropeSkinOwned).Add(item.id);
        var offer = WinTenthLevel();
        Assert.Null(offer.itemCollection);
        Assert.False(offer.btnClaim!.gameObject.activeSelf);
        // Just over the two seconds after which no-thanks appears.
        Host.StepSeconds(2.2f);
        Press(offer.btnNothank!);
        Assert.Contains(Platform.Analytics.AnalyticsClient.Events, e => e.Name == "INTER_POPUP_NOTHANKS");
        WaitForWinPopup();
    }

    /// <summary>
    /// The silver cup runs from level 10 to 20. Level 9 is before the range and has no bar, 15
    /// fills (15 - 10) / (20 - 10) = 0.5, and 20 wins the cup, which swaps the dark icon for the
    /// bright one and removes the bar.
    /// </summary>
    [Theory]
    [InlineData(9, false, false, 0f)]
    [InlineData(15, false, true, 0.5f)]
    [InlineData(20, true, false, 0f)]
    public void A_cup_is_dark_with_its_bar_in_its_range_and_won_from_its_unlock_level(int level, bool won, bool bar, float fill)
    {
        SessionPref.SetCurrentLevel(level);
        ReachHome();
        Press(MetaHome.CupsButton!);
        Host.StepSeconds(0.6f);
        // `Single` over the active notices also fails if two of them show at once.
        var notice = EngineObject.FindObjectsByType<CollectionNoti>().Single(n => n.gameObject.activeSelf);
        Press(notice.btnView!);
        Host.StepSeconds(0.6f);
        var silver = EngineObject.FindObjectsByType<CollectionItemController>().Single(c => c.nameCollection == "Silver Cup");
        Assert.Equal((10, 20), (silver.levelMin, silver.levelUnlock));
        Assert.Equal((won, !won, bar), (silver.icon!.gameObject.activeSelf, silver.iconDark!.gameObject.activeSelf, silver.prodim!.gameObject.activeSelf));
        if (bar) Assert.Equal(fill, silver.progress!.fillAmount, 3);
    }

    [Fact]
    public void The_next_cup_notice_shows_the_cup_played_for_and_a_win_refreshes_the_cups()
    {
        SessionPref.SetCurrentLevel(24);
        ReachHome();
        Press(MetaHome.CupsButton!);
        Host.StepSeconds(0.6f);
        var notice = EngineObject.FindObjectsByType<CollectionNoti>().Single(n => n.gameObject.activeSelf);
        Assert.Equal(("24/30", "Pass level 30 to unlock new CUP"), (notice.txtLevelPro!.text, notice.txtNoti!.text));
        // The bar measures progress since the last cup and not from zero: (24 - 20) / (30 - 20) =
        // 0.4, although the text beside it reads 24/30.
        Assert.Equal(0.4f, notice.progress!.fillAmount, 3);
        Assert.True(notice.icon1!.gameObject.activeSelf);
        Press(notice.btnView!);
        Host.StepSeconds(0.6f);
        var gold = EngineObject.FindObjectsByType<CollectionItemController>().Single(c => c.nameCollection == "Gold Cup");
        Assert.False(gold.icon!.gameObject.activeSelf);
        SessionPref.SetCurrentLevel(30);
        // Storing level 30 is not enough for the open screen; the cups refresh when the victory
        // event is posted.
        EventDispatcher.PostEvent(EventID.Victory, Shell, null);
        Assert.True(gold.icon.gameObject.activeSelf);
    }

    [Fact]
    public void Pressing_the_skin_preview_gives_its_two_ropes_new_colours_that_always_differ()
    {
        ReachHome();
        PressTab(MainMenu.CollectionsTab);
        var preview = CollectionUIController.Instance!.previewSkinController!;
        // Repeated because one press could pass by luck. Each press must give both ropes a colour
        // other than their last one and keep the two unlike each other.
        for (int i = 0; i < 12; i++)
        {
            var (a, b) = (preview.colorRope1, preview.colorRope2);
            Press(preview);
            Assert.NotEqual(preview.colorRope1, preview.colorRope2);
            Assert.NotEqual(a, preview.colorRope1);
            Assert.NotEqual(b, preview.colorRope2);
        }
        Assert.StartsWith("RopeSkins/Rope/plain-normal/", preview.rope1!.sharedMaterial!.name);
        Assert.EndsWith("Collection", preview.rope1.sharedMaterial.name);
    }

    [Fact]
    public void The_level_road_shows_the_stored_level_at_its_bottom_with_the_boss_mark_on_level_29()
    {
        SessionPref.SetCurrentLevel(29);
        ReachHome();
        var road = Home.GetComponent<HomeUIController>()!.controller!;
        Assert.Equal(ScrollViewLevel.CellCount, road._items.Length);
        // Cells are indexed by level number, so the 29 cells from 0 to 28 lie behind the player
        // and are hidden, and cell 29 is the current level.
        Assert.All(road._items.Take(29), item => Assert.False(item.gameObject.activeSelf));
        var current = road._items[29];
        Assert.Same(current.boos, current.image!.sprite);
        // The boss and hard marks exclude each other on a cell; here only the boss mark may show.
        Assert.True(current.imgBoss!.gameObject.activeSelf && !current.imgHard!.gameObject.activeSelf);
        Assert.Same(current.bossSelect, current.imgBoss.sprite);
        Assert.Same(road._items[30].noSelect, road._items[30].image!.sprite);
        Assert.True(road._items[35].imgHard!.gameObject.activeSelf, "35 is a pet-mode level");
        // A normalized position of 0 is the bottom of the scroll range. Higher levels stand
        // further up, so cell 30 has the larger Y.
        Assert.Equal(0f, road.scrollRect!.verticalNormalizedPosition, 3);
        Assert.True(((Engine.RectTransform)current.transform).anchoredPosition.Y < ((Engine.RectTransform)road._items[30].transform).anchoredPosition.Y);
    }
}
