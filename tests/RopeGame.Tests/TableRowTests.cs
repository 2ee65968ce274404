/*
 * Checks that table rows with unknown ids or kinds are logged as errors and left out while their
 * neighbours still appear. A test serves an altered copy of a real table through a resource
 * provider, makes the table cache forget what it has read, and then looks at the screen or at the
 * tables directly. The altered table must be in place before the home screen is reached. Providers
 * are static and outlast the host, so clean-up has to undo them.
 */
using Engine;
using Forgekit.OlderGame;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using RopeGame.Shell.Collection;

namespace RopeGame.Tests;

/// <summary>Rows of the rope tables that name something the game does not know: logged and left out, the rest shown.</summary>
public class TableRowTests : MetaKit
{
    /// <summary>The tables read from their files again for the tests after this one (providers outlive a host).</summary>
    public override void Dispose()
    {
        // A provider that answers null for every path leaves the file to be read, and registering
        // it takes the place of the altered one for that type.
        Resources.RegisterProvider<CollectionData>(_ => null);
        Resources.RegisterProvider<ShopItemData>(_ => null);
        Resources.RegisterProvider<DataSpin>(_ => null);
        Resources.RegisterProvider<ForgekitSample.DailyReward.DailyRewardConfig>(_ => null);
        // Without this the cache would hand the altered rows to the next test even though the
        // providers are gone.
        RopeTables.Forget();
        base.Dispose();
    }

    /// <summary>
    /// Fills a new instance from the JSON file, so a fixture edits its own copy and the file stays
    /// as it is.
    /// </summary>
    private static T Copy<T>(string path) where T : DataAsset
    {
        var copy = DataAsset.CreateInstance<T>();
        JsonUtility.FromJsonOverwrite(File.ReadAllText(Path.Combine(Resources.AssetsRoot, path + ".json")), copy);
        return copy;
    }

    /// <summary>The table at <paramref name="path"/> read as <paramref name="fixture"/> makes it.</summary>
    private static void Serve<T>(string path, Action<T> fixture) where T : DataAsset
    {
        var table = Copy<T>(path);
        fixture(table);
        // Only the one path is answered, compared without regard to case; other tables of the same
        // type still come from their files.
        Resources.RegisterProvider<T>(p => string.Equals(p, path, StringComparison.OrdinalIgnoreCase) ? table : null);
        RopeTables.Forget();
    }

    /// <summary>
    /// Relies on the closing words of the messages, so rewording them in the tables would empty
    /// this list. The order of logging is kept, and the exact comparisons below depend on it.
    /// </summary>
    private static string[] Skipped() => Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.EndsWith("; skipped")).Select(e => e.Message).ToArray();

    [Fact]
    public void A_collection_item_with_an_unknown_skin_id_or_of_the_wrong_kind_is_logged_and_left_out_of_the_skins_tab()
    {
        Serve<CollectionData>(CollectionData.ResourcePath, t =>
        {
            var items = t.ropeItems[0].items.ToList();
            // Two different faults: r99 is in no skin table, while p1 is a real skin but of the
            // PIN kind, placed among the ropes. Both go in after the first item, so correct items
            // stand around them.
            items.Insert(1, new CollectionData.ItemCollection { id = "r99", itemType = ItemType.ROPE, avaiableToUnlock = true, coinPrice = 10 });
            items.Insert(2, new CollectionData.ItemCollection { id = "p1", itemType = ItemType.PIN, avaiableToUnlock = true, coinPrice = 10 });
            t.ropeItems[0].items = items.ToArray();
        });
        ReachHome();
        PressTab(MainMenu.CollectionsTab);
        Host.Step(10);
        // Counts active rows only, so hidden ones cannot pass for shown. Finding r0 proves that
        // the bad rows did not empty the tab.
        var shown = EngineObject.FindObjectsByType<CollectionItemUI>().Where(i => i.isActiveAndEnabled).Select(i => i.itemCollection!.id).ToList();
        Assert.Contains("r0", shown);
        Assert.DoesNotContain("r99", shown);
        Assert.DoesNotContain("p1", shown);
        Assert.Equal(new[]
        {
            "Rope tables: the collection item \"r99\" is not in the ROPE skin table; skipped",
            "Rope tables: the collection item \"p1\" is a PIN skin in the ROPE groups; skipped",
        }, Skipped());
    }

    [Fact]
    public void A_shop_pack_giving_an_unknown_item_and_a_row_of_an_unknown_kind_are_logged_and_not_sold()
    {
        Serve<ShopItemData>(ShopItemData.ResourcePath, t =>
        {
            // The table holds an array, which cannot grow, so the rows go through a list and back.
            var rows = t.allItemShops.ToList();
            rows.Insert(3, new ShopItemData.ItemShopToShow
            {
                type = ItemShopType.NormalPack,
                normalPack = new ShopItemData.NormalPack { title = "Gems", productId = "rope.coins.1000", itemShop = new[] { new ShopItemData.ItemShop { id = (ItemGamePlay)7, amount = 5 } } },
            });
            // A cast accepts numbers the enumeration does not define, which is how a wrong number
            // in a table file would arrive. This row follows the pack, so its message is expected
            // second.
            rows.Insert(4, new ShopItemData.ItemShopToShow { type = (ItemShopType)9 });
            t.allItemShops = rows.ToArray();
        });
        ReachHome();
        PressTab(MainMenu.ShopTab);
        Host.StepSeconds(1.5f);
        var titles = EngineObject.FindObjectsByType<ItemShopPack>().Where(p => p.isActiveAndEnabled).Select(p => p.txtTitle!.text).ToList();
        Assert.Contains("Pile of Coins", titles);
        Assert.DoesNotContain("Gems", titles);
        Assert.Equal(new[]
        {
            "Rope tables: the shop pack \"Gems\" gives the unknown item 7; skipped",
            "Rope tables: a shop row has the unknown kind 9; skipped",
        }, Skipped());
    }

    [Fact]
    public void A_wheel_slice_and_a_calendar_reward_of_unknown_kinds_are_logged_and_left_out()
    {
        var slice = DataAsset.CreateInstance<DataSpin>();
        slice.typeItem = (TypeItem)12;
        slice.value = 5;
        slice.name = "Slice8";
        // Answers for one slice alone. The other seven come from their files, which is why seven
        // of eight are left below.
        Resources.RegisterProvider<DataSpin>(p => p.EndsWith("Slice8", StringComparison.OrdinalIgnoreCase) ? slice : null);
        // Serving the calendar also clears the cache, so the slice registered just before is
        // picked up as well. Day 1 gets a second reward of an undefined kind.
        Serve<ForgekitSample.DailyReward.DailyRewardConfig>(ForgekitSample.DailyReward.DailyRewardConfig.ResourcePath, t =>
            t._config[0]._configs.Add(new ForgekitSample.GameDataScripts.Scripts.DailyRewardItemConfig
            {
                _type = (ForgekitSample.GameDataScripts.Scripts.DailyRewardItemConfig.RewardType)4,
                _rewardValue = 10,
            }));
        // The tables are read directly, without a screen: asking for them is what loads, checks
        // and logs the rows.
        Assert.Equal(7, RopeTables.SpinSlices.Length);
        Assert.Contains("Rope tables: the wheel slice \"Slice8\" gives the unknown gift 12; skipped", Skipped());
        // The single reward left is the one the file gives for day 1; the added one has been
        // dropped and the day itself kept.
        Assert.Single(RopeTables.DailyRewards.Config[0].Configs);
        Assert.Contains(Skipped(), m => m.StartsWith("Rope tables: a reward of calendar day 1 is of an unknown kind"));
    }
}
