using Engine;
using Forgekit.OlderGame;
using ForgekitSample.DailyReward;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Board;
using RopeData = Forgekit.OlderGame.RopeData;

namespace RopeGame.Flow;

/// <summary>
/// The rope game's data tables, each read once from its asset and checked: a row that names something the
/// game does not know (a skin id missing from its skin table, a kind or item outside its list) is logged and
/// left out, so the screens only ever see rows they can show and pay. A table that cannot be read is empty.
/// The skins in use are looked up here too: an id that no row has falls back to the default skin, with a log line.
/// </summary>
public static class RopeTables
{
    public const string DefaultRopeSkin = "r0", DefaultPinSkin = "p0", DefaultBackSkin = "b0";

    private static RopeData? _ropes;
    private static PinsData? _pins;
    private static BackData? _backs;
    private static CollectionData? _collection;
    private static DataChallenes? _challenges;
    private static ShopItemData? _shop;
    private static DataSpin[]? _spin;
    private static DailyRewardConfig? _daily;
    private static BossData? _pet;
    private static readonly HashSet<string> Reported = new();

    static RopeTables() => EngineLoop.RegisterReset("RopeGame.RopeTables", Forget);

    /// <summary>Forgets the tables (and the fallbacks already reported); the next use reads them again.</summary>
    public static void Forget()
    {
        _ropes = null;
        _pins = null;
        _backs = null;
        _collection = null;
        _challenges = null;
        _shop = null;
        _spin = null;
        _daily = null;
        _pet = null;
        Reported.Clear();
    }

    public static RopeData RopeSkins => _ropes ??= CleanRopes(Load<RopeData>(RopeData.ResourcePath));
    public static PinsData PinSkins => _pins ??= CleanPins(Load<PinsData>(PinsData.ResourcePath));
    public static BackData BackSkins => _backs ??= CleanBacks(Load<BackData>(BackData.ResourcePath));
    public static CollectionData Collection => _collection ??= CleanCollection(Load<CollectionData>(CollectionData.ResourcePath));
    public static DataChallenes Challenges => _challenges ??= CleanChallenges(Load<DataChallenes>(DataChallenes.ResourcePath));
    public static ShopItemData Shop => _shop ??= CleanShop(Load<ShopItemData>(ShopItemData.ResourcePath));
    public static DailyRewardConfig DailyRewards => _daily ??= CleanDaily(Load<DailyRewardConfig>(DailyRewardConfig.ResourcePath));
    public static BossData PetStages => _pet ??= Load<BossData>(BossData.PetResourcePath);

    /// <summary>The gifts of the lucky wheel, in wheel order (the slice assets by name).</summary>
    public static DataSpin[] SpinSlices => _spin ??= LoadSpin();

    private static DataSpin[] LoadSpin()
    {
        EnsureLooks();
        return CleanSpin(Resources.LoadAll<DataSpin>(DataSpin.FolderPath.TrimEnd('/')));
    }

    /// <summary>The pictures, materials and models the tables name, made reachable before any table is read.</summary>
    private static void EnsureLooks()
    {
        RopeSkinLooks.EnsureRegistered();
        Screens.MetaArt.EnsureDefined();
    }

    private static T Load<T>(string path) where T : DataAsset
    {
        EnsureLooks();
        var asset = Resources.Load<T>(path);
        if (asset != null) return asset;
        Log.Error($"Rope tables: \"{path}\" cannot be read; it is empty");
        return DataAsset.CreateInstance<T>();
    }

    private static void Skip(string what) => Log.Error("Rope tables: " + what + "; skipped");

    // ---- cleaning -------------------------------------------------------------------------------

    private static T[] Unique<T>(IEnumerable<T> rows, Func<T, string> id, string table)
    {
        var seen = new HashSet<string>();
        var kept = new List<T>();
        foreach (var row in rows)
        {
            if (row == null) continue;
            string key = id(row);
            if (string.IsNullOrEmpty(key)) Skip($"a row of {table} has no id");
            else if (!seen.Add(key)) Skip($"{table} lists \"{key}\" twice");
            else kept.Add(row);
        }
        return kept.ToArray();
    }

    private static RopeData CleanRopes(RopeData t)
    {
        t.ropeSkins = Unique(t.ropeSkins, s => s.id, "the rope skin table");
        return t;
    }

    private static PinsData CleanPins(PinsData t)
    {
        t.pinSkins = Unique(t.pinSkins, s => s.id, "the pin skin table");
        return t;
    }

    private static BackData CleanBacks(BackData t)
    {
        t.backSkins = Unique(t.backSkins, s => s.id, "the theme table");
        return t;
    }

    /// <summary>The ids of the skin table of a kind.</summary>
    public static HashSet<string> SkinIds(ItemType kind) => kind switch
    {
        ItemType.ROPE => RopeSkins.ropeSkins.Select(s => s.id).ToHashSet(),
        ItemType.PIN => PinSkins.pinSkins.Select(s => s.id).ToHashSet(),
        _ => BackSkins.backSkins.Select(s => s.id).ToHashSet(),
    };

    private static CollectionData CleanCollection(CollectionData t)
    {
        t.ropeItems = CleanGroups(t.ropeItems, ItemType.ROPE);
        t.pinsItems = CleanGroups(t.pinsItems, ItemType.PIN);
        t.backItem = CleanGroups(t.backItem, ItemType.BACK);
        return t;
    }

    private static CollectionData.ItemCollectionGroup[] CleanGroups(CollectionData.ItemCollectionGroup[] groups, ItemType kind)
    {
        var ids = SkinIds(kind);
        var seen = new HashSet<string>();
        foreach (var group in groups)
        {
            var kept = new List<CollectionData.ItemCollection>();
            foreach (var item in group.items)
            {
                if (item == null) continue;
                if (item.itemType != kind) Skip($"the collection item \"{item.id}\" is a {item.itemType} skin in the {kind} groups");
                else if (!ids.Contains(item.id)) Skip($"the collection item \"{item.id}\" is not in the {kind} skin table");
                else if (!Enum.IsDefined(item.priceType)) Skip($"the collection item \"{item.id}\" has the unknown price kind {(int)item.priceType}");
                else if (!seen.Add(item.id)) Skip($"the collection lists \"{item.id}\" twice");
                else kept.Add(item);
            }
            group.items = kept.ToArray();
        }
        return groups;
    }

    private static DataChallenes CleanChallenges(DataChallenes t)
    {
        var kept = new List<DataChallenes.Item>();
        foreach (var item in t.items)
        {
            if (item == null) continue;
            if (!Enum.IsDefined(item.typeChallenges)) Skip($"the challenge \"{item.nameChallenges}\" has the unknown kind {(int)item.typeChallenges}");
            else if (string.IsNullOrWhiteSpace(item.nameChallenges)) Skip($"the challenge {item.id} names no scene");
            else if (item.purchasePrice < 0 || item.reward < 0) Skip($"the challenge \"{item.nameChallenges}\" has a price or reward below 0");
            else kept.Add(item);
        }
        t.items = kept.ToArray();
        return t;
    }

    private static ShopItemData CleanShop(ShopItemData t)
    {
        var kept = new List<ShopItemData.ItemShopToShow>();
        foreach (var row in t.allItemShops)
        {
            if (row == null) continue;
            if (row.type is not (ItemShopType.NormalPack or ItemShopType.Title))
            {
                Skip($"a shop row has the unknown kind {(int)row.type}");
                continue;
            }
            if (row.type == ItemShopType.NormalPack)
            {
                var bad = row.normalPack.itemShop.FirstOrDefault(e => e == null || e.id is not (ItemGamePlay.skipIt or ItemGamePlay.money or ItemGamePlay.heart) || e.amount < 0);
                if (bad != null || row.normalPack.itemShop.Any(e => e == null))
                {
                    Skip($"the shop pack \"{row.normalPack.title}\" gives the unknown item {(bad == null ? "none" : ((int)bad.id).ToString(System.Globalization.CultureInfo.InvariantCulture))}");
                    continue;
                }
            }
            kept.Add(row);
        }
        t.allItemShops = kept.ToArray();
        return t;
    }

    private static DataSpin[] CleanSpin(DataSpin[] slices)
    {
        var kept = new List<DataSpin>();
        foreach (var s in slices)
        {
            if (!Enum.IsDefined(s.typeItem)) Skip($"the wheel slice \"{s.name}\" gives the unknown gift {(int)s.typeItem}");
            else if (s.value < 0) Skip($"the wheel slice \"{s.name}\" gives less than nothing");
            else kept.Add(s);
        }
        return kept.ToArray();
    }

    private static DailyRewardConfig CleanDaily(DailyRewardConfig t)
    {
        for (int d = 0; d < t._config.Count; d++)
        {
            var day = t._config[d] ?? new DailyRewardInfo();
            t._config[d] = day;
            day._configs = day._configs.Where(r =>
            {
                if (r == null) return false;
                bool known = Enum.IsDefined(r._type) && Enum.IsDefined(r._currencyType) && Enum.IsDefined(r._itemTypes) && r._rewardValue >= 0;
                if (!known) Skip($"a reward of calendar day {d + 1} is of an unknown kind");
                return known;
            }).ToList();
        }
        return t;
    }

    // ---- the skins in use ---------------------------------------------------------------------

    /// <summary>The rope skin in use, or the default one (logged once per id) when its id is not in the table.</summary>
    public static RopeData.RopeSkin? RopeSkinInUse() =>
        InUse(RopeSkins.ropeSkins, s => s.id, SessionPref.GetRopeSkinIdUsing, DefaultRopeSkin, "rope skin");

    public static PinsData.PinSkin? PinSkinInUse() =>
        InUse(PinSkins.pinSkins, s => s.id, SessionPref.GetPinSkinIdUsing, DefaultPinSkin, "pin skin");

    public static BackData.BackSkin? BackSkinInUse() =>
        InUse(BackSkins.backSkins, s => s.id, SessionPref.GetBackSkinIdUsing, DefaultBackSkin, "theme");

    public static RopeData.RopeSkin? RopeSkin(string id) => RopeSkins.ropeSkins.FirstOrDefault(s => s.id == id);
    public static PinsData.PinSkin? PinSkin(string id) => PinSkins.pinSkins.FirstOrDefault(s => s.id == id);
    public static BackData.BackSkin? BackSkin(string id) => BackSkins.backSkins.FirstOrDefault(s => s.id == id);

    /// <summary>
    /// The row of the stored id. Missing: the stored record is read again once (it may have changed on disk),
    /// and when the id is still missing the default row is used and the fallback logged once per id.
    /// </summary>
    private static T? InUse<T>(T[] rows, Func<T, string> id, Func<string> stored, string fallback, string kind) where T : class
    {
        string want = stored();
        var row = rows.FirstOrDefault(r => id(r) == want);
        if (row != null) return row;
        SessionPref.ReadData();
        want = stored();
        row = rows.FirstOrDefault(r => id(r) == want);
        if (row != null) return row;
        if (Reported.Add(kind + ":" + want))
            Log.Error($"The {kind} \"{want}\" in use is not in its table; the default {kind} \"{fallback}\" is shown");
        return rows.FirstOrDefault(r => id(r) == fallback) ?? rows.FirstOrDefault();
    }

    // ---- the looks of a skin ------------------------------------------------------------------

    /// <summary>The three materials of a rope skin for a colour id (0 red ... 5 yellow); null where the skin has none.</summary>
    public static (Material? Normal, Material? Warning, Material? Collection) RopeMaterials(RopeData.RopeSkin? skin, int colour)
    {
        if (skin == null) return (null, null, null);
        return colour switch
        {
            0 => (skin.red, skin.redWarning, skin.redCollection),
            1 => (skin.blue, skin.blueWarning, skin.blueCollection),
            2 => (skin.green, skin.greenWarning, skin.greenCollection),
            3 => (skin.cyal, skin.cyalWarning, skin.cyalCollection),
            4 => (skin.purple, skin.purpleWarning, skin.purpleCollection),
            5 => (skin.yellow, skin.yellowWarning, skin.yellowCollection),
            _ => (null, null, null),
        };
    }

    /// <summary>The pin model of a pin skin for a colour id; any id outside 1..5 is red.</summary>
    public static GameObject? PinModel(PinsData.PinSkin? skin, int colour)
    {
        if (skin == null) return null;
        return colour switch
        {
            1 => skin.blue,
            2 => skin.green,
            3 => skin.cyan,
            4 => skin.purple,
            5 => skin.yellow,
            _ => skin.red,
        };
    }
}
