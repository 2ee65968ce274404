/*
 * Reads the rope game's shipped data tables through Resources and checks them against each other
 * and against the defaults of a new player record. The constructor must register the providers for
 * skin materials, models and sprites before a table is read, because the tables refer to such
 * looks by path. Load then fetches one table and fails the test if it is missing, and Problems
 * turns what was logged on the way into something a test can require to be empty. The challenge
 * lookup and sorting tests need no shipped table: they build small ones in memory with Challenges.
 */
using Engine;
using Forgekit.OlderGame;

namespace Forgekit.Tests;

public class LegacyTablesTests : HostTest
{
    /// <summary>
    /// The rope game draws the looks its tables name (materials and pin models under "RopeSkins/", pictures
    /// named "rope_..."); here stand-ins answer for them, so the tables are read as the rope game reads them.
    /// </summary>
    public LegacyTablesTests()
    {
        Resources.RegisterProvider<Material>(path => path.StartsWith("RopeSkins/", StringComparison.Ordinal) ? new Material(path) : null);
        Resources.RegisterProvider<GameObject>(path =>
            path.StartsWith("RopeSkins/", StringComparison.Ordinal) ? SceneManager.BuildInStorage(() => new GameObject(path)) : null);
        Resources.RegisterProvider<Sprite>(path => path.StartsWith("rope_", StringComparison.Ordinal)
            ? Sprite.Create(Sprite.WhiteTexture, new Rect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f), name: path)
            : null);
    }

    private static T Load<T>(string path) where T : DataAsset
    {
        var asset = Resources.Load<T>(path);
        Assert.NotNull(asset);
        return asset;
    }

    /// <summary>
    /// Warnings count as well as errors, since everything above Info is returned. Tests compare the
    /// messages with an empty list, so a failure prints them.
    /// </summary>
    private static string[] Problems() => Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();

    [Fact]
    public void The_shipped_tables_hold_every_skin_the_stored_record_names()
    {
        var ropes = Load<RopeData>(RopeData.ResourcePath).ropeSkins.Select(s => s.id).ToHashSet();
        var pins = Load<PinsData>(PinsData.ResourcePath).pinSkins.Select(s => s.id).ToHashSet();
        var backs = Load<BackData>(BackData.ResourcePath).backSkins.Select(s => s.id).ToHashSet();
        var record = new CurrentData();

        Assert.Contains(record.ropeSkinUsing, ropes);
        Assert.Contains(record.pinSkinUsing, pins);
        Assert.Contains(record.backSkinUsing, backs);
        Assert.All(record.ropeSkinOwned, id => Assert.Contains(id, ropes));
        Assert.All(record.pinSkinOwned, id => Assert.Contains(id, pins));
        Assert.All(record.backSkinOwned, id => Assert.Contains(id, backs));
        // The first letter chooses the table: an id starting with 'r' must be a rope and any other
        // must be a pin. A back skin offered as a reward would therefore fail unless the pins also
        // held its id.
        Assert.All(record.skinTypeReward, id => Assert.Contains(id, id[0] == 'r' ? ropes : pins));
        Assert.Empty(Problems());
    }

    [Fact]
    public void Collection_items_are_skins_of_their_own_kind_each_listed_once()
    {
        var collection = Load<CollectionData>(CollectionData.ResourcePath);
        var record = new CurrentData();
        // Skins owned from the start are exempt from the price check below, so they may cost 0
        // coins.
        var ownedAtStart = record.ropeSkinOwned.Concat(record.pinSkinOwned).Concat(record.backSkinOwned).ToHashSet();
        var kinds = new (CollectionData.ItemCollectionGroup[] Groups, ItemType Kind, HashSet<string> Ids)[]
        {
            (collection.ropeItems, ItemType.ROPE, Load<RopeData>(RopeData.ResourcePath).ropeSkins.Select(s => s.id).ToHashSet()),
            (collection.pinsItems, ItemType.PIN, Load<PinsData>(PinsData.ResourcePath).pinSkins.Select(s => s.id).ToHashSet()),
            (collection.backItem, ItemType.BACK, Load<BackData>(BackData.ResourcePath).backSkins.Select(s => s.id).ToHashSet()),
        };
        foreach (var (groups, kind, ids) in kinds)
        {
            var items = groups.SelectMany(g => g.items).ToList();
            Assert.All(items, i => Assert.Equal(kind, i.itemType));
            // The ids are a set but the items stay a list, so a repeated item makes the second
            // sequence longer. With skins a and b, items a, b, b fail just as a alone does.
            Assert.Equal(ids.Order(), items.Select(i => i.id).Order());   // every skin once, nothing else
            Assert.All(items.Where(i => i.priceType == PriceType.REWARD), i => Assert.True(i.watchTime > 0, i.id));
            Assert.All(items.Where(i => i.priceType == PriceType.COIN && !ownedAtStart.Contains(i.id)), i => Assert.True(i.coinPrice > 0, i.id));
        }
    }

    [Fact]
    public void The_small_tables_load_with_their_enums_by_name()
    {
        var cut = Load<DataBooster>(DataBooster.FolderPath + "Cut");
        Assert.Equal(TypeSkill.Cut, cut.typeSkill);
        Assert.Equal(TypeSkill.Rotate, Load<DataBooster>(DataBooster.FolderPath + "Rotate").typeSkill);
        var heart = Load<DataDaily>(DataDaily.FolderPath + "Heart");
        Assert.Equal((ItemDailyType.Heart, true), (heart.type, heart.isAds));
        Assert.NotNull(heart.icon);
        // The slice assets are numbered from 1, so the wheel needs Slice1 to Slice8; a gap fails
        // inside Load.
        var slices = Enumerable.Range(1, 8).Select(i => Load<DataSpin>(DataSpin.FolderPath + "Slice" + i)).ToList();
        Assert.Contains(slices, s => s.typeItem == TypeItem.Time);
        Assert.All(slices, s => Assert.True(s.value > 0));

        // Boss stages: one per boss level of the pacing record.
        Assert.Equal(SessionPref.GetDataInGame().levelsShowBossStage.Length, Load<BossData>(BossData.ResourcePath).stages.Length);
        Assert.NotEmpty(Load<BossData>(BossData.PetResourcePath).stages);
        Assert.Empty(Problems());
    }

    [Fact]
    public void The_challenges_unlock_at_the_notice_levels_of_the_player_record()
    {
        var table = Load<DataChallenes>(DataChallenes.ResourcePath);
        var noticeLevels = new ForgekitSample.GameDataScripts.Scripts.DataField().listLevelChallenge;
        // This compares whole sequences, so the table must have the same number of challenges as
        // the record has notice levels, in the same order.
        Assert.Equal(noticeLevels, table.items.Select(i => i.levelUnlock));
        // Ids must equal positions: three items need the ids 0, 1, 2 in that order.
        Assert.Equal(Enumerable.Range(0, table.items.Length), table.items.Select(i => i.id));
    }

    private static DataChallenes Challenges(params (int Id, int Level)[] items)
    {
        var table = DataAsset.CreateInstance<DataChallenes>();
        table.items = items.Select(i => new DataChallenes.Item { id = i.Id, levelUnlock = i.Level }).ToArray();
        return table;
    }

    [Fact]
    public void Looking_up_a_challenge_by_its_level_takes_the_first_in_table_order()
    {
        // Level 30 occurs twice, so id 1 must win over id 3. Level 25 lies between two present
        // levels and still gives null, which shows that the match is exact and not the nearest.
        var table = Challenges((1, 30), (2, 20), (3, 30));
        Assert.Equal(1, table.GetItemChallengesByLevelRequir(30)!.id);
        Assert.Equal(2, table.GetItemChallengesByLevelRequir(20)!.id);
        Assert.Null(table.GetItemChallengesByLevelRequir(25));
        Assert.Null(Challenges().GetItemChallengesByLevelRequir(0));
    }

    [Fact]
    public void Sorting_the_challenges_orders_them_by_level_in_a_new_array()
    {
        var table = Challenges((1, 50), (2, 10), (3, 30), (4, 10), (5, 20));
        var before = table.items;
        table.SortChallengesByLevel();
        Assert.NotSame(before, table.items);
        Assert.Equal(new[] { 10, 10, 20, 30, 50 }, table.items.Select(i => i.levelUnlock));
        // Ids are sorted before comparing because items 2 and 4 share level 10 and their order
        // after the sort is left open. The check only proves that no item was lost or doubled.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, table.items.Select(i => i.id).Order());
        Assert.Equal(50, before[0].levelUnlock);   // the old array is left as it was
    }
}
