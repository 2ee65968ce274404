using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace ForgekitSample.GameConfigScripts;

/// <summary>
/// The game's fixed tuning (prices, rewards, the number of levels) and its lookup tables, set on one
/// scene object. A table the scene leaves unset is read from its data asset when the object is created.
/// </summary>
public class GameConfig : SingletonBehaviour<GameConfig>
{
    public const string ItemResourcePath = "Data/ItemResourceData";
    public const string FeatureResourcePath = "Data/FeatureResourceData";
    public const string SkinResourcePath = "Data/SkinResourceData";

    public ItemResourceData? _itemResourceData;
    public SkinResourceData? _skinResourceData;
    public FeatureResourceData? _featureResourceData;
    public DataColor? _dataColor;
    public int _coinRewardConfig;
    public int _diamondRewardConfig;
    /// <summary>The revive price the game's scenes set on their configuration object.</summary>
    public const int SceneReviveCoinValue = 200;

    public int _heartCoinValue = 400;
    public int _reviveCoinValue;
    public int _moreTimeValue;
    public int _moreTimeCost;
    public int _countStartUndo;
    public int _countStartBreakNut;
    public int _countStartReplay;
    public int _itemUndoCost;
    public int _itemBreakNutCost;
    public int _itemReplayCost;
    public int _itemHowlCost;
    public int _itemAddHowlCost = 300;
    public int _itemBreakCost = 300;
    public int _itemBoxCost = 300;
    public int valueCoinWin;
    public int levelShowRewardWinPopup = 10;
    public int _totalLevel = 100;
    /// <summary>True in the home scene, false in the level scene; the scene loader sets it for every scene it loads.</summary>
    public bool IsHome = true;

    public ItemResourceData? ItemResourceData => _itemResourceData;

    public int TotalLevel => _totalLevel;

    protected override void Awake()
    {
        base.Awake();
        _itemResourceData ??= Resources.Load<ItemResourceData>(ItemResourcePath);
        _skinResourceData ??= Resources.Load<SkinResourceData>(SkinResourcePath);
        _featureResourceData ??= Resources.Load<FeatureResourceData>(FeatureResourcePath);
        _dataColor ??= Resources.Load<DataColor>(DataColor.ResourcePath);
        // The skin pictures are painted when first shown; a worker paints them meanwhile, so the shop opens at once.
        if (_skinResourceData != null) SpriteLibrary.PaintInBackground(SkinSprites(_skinResourceData));
    }

    private static IEnumerable<Sprite?> SkinSprites(SkinResourceData table) =>
        table._skinBackgrouds.SelectMany(s => new[] { s.skinBgrSpr, s.skinBgrSprInUI })
            .Concat(table._skinWoodBgrs.SelectMany(s => new[] { s.skinWoodSpr, s.skinWoodSprInUI }))
            .Concat(table._skinNuts.SelectMany(s => new[] { s.skinNutSpr, s.skinNutSprInUI, s.skinNutTallSpr }));

    /// <summary>
    /// The colour with that id: item types 0 and 1 read the screw colours, 2 the glass colours, any
    /// other the screws' inner colours. An id that no entry has gives opaque white.
    /// </summary>
    public Color GetColorFromDataByID(int id, int itemType)
    {
        var list = itemType switch
        {
            0 or 1 => _dataColor?._listColorInforNuts,
            2 => _dataColor?._listColorInforGlass,
            _ => _dataColor?._listColorInforNutsIn,
        };
        var entry = list?.FirstOrDefault(c => c != null && c._id == id);
        return entry != null ? entry._color.ToColor() : Color.White;
    }

    /// <summary>The inner icon of a screw type: entry <paramref name="id"/> of the colour table's icon list (an index, not an id).</summary>
    public Sprite? GetNutsIcon(int id) => _dataColor!._listSpecialNuts[id];

    public int GetFeatureTarget(int id) => _featureResourceData!.GetFeatureTarget(id);

    public Sprite? GetFeatureIcon(int id) => _featureResourceData!.GetFeatureIcon(id);

    public int GetFeatureCount() => _featureResourceData!.Count;
}
