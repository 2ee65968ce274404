/*
 * Checks how GameConfig turns ids into colours, icons and feature targets, how the hard-level list
 * is read, and what the lookups give when a table is odd or absent. The first class reads the
 * tables the config holds as soon as its component is added. The second points Resources at a
 * temporary folder, writes small JSON tables there and only then creates the config, because the
 * tables load while the component is being added. The assets root is set through a static call, so
 * that class resets it to null when a test ends.
 */
using _Tollivar.Scripts;
using Engine;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.Scripts.UI.ResourcesItems;

namespace Forgekit.Tests;

public class GameConfigTests : SaveFolderTest
{
    private GameConfig MakeConfig() => new GameObject("Config").AddComponent<GameConfig>();

    [Fact]
    public void Screw_and_box_colours_come_from_the_same_list_and_other_kinds_from_theirs()
    {
        var config = MakeConfig();
        // The second argument picks the list: 0 and 1 read the screw list, 3 and 5 read
        // _listColorInforNutsIn, and 2 reads the glass list.
        Assert.Equal(Color.Hex("#00BBD4"), config.GetColorFromDataByID(7, 0));
        Assert.Equal(config.GetColorFromDataByID(7, 0), config.GetColorFromDataByID(7, 1));
        // Indexing by position works here only while entry 7 of the loaded table also has id 7;
        // the config itself searches by id.
        Assert.Equal(config._dataColor!._listColorInforNutsIn[7]._color.ToColor(), config.GetColorFromDataByID(7, 5));
        Assert.Equal(config._dataColor._listColorInforNutsIn[7]._color.ToColor(), config.GetColorFromDataByID(7, 3));
        Assert.NotEqual(config.GetColorFromDataByID(7, 0), config.GetColorFromDataByID(7, 3));
        Assert.Equal(config._dataColor._listColorInforGlass[1]._color.ToColor(), config.GetColorFromDataByID(1, 2));
    }

    /// <summary>
    /// The fallback is a colour and not null or an exception, so a caller can't tell a missing id
    /// from an entry that is really white.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(-1, 1)]
    [InlineData(10, 3)]
    [InlineData(5, 2)] // the glass list is shorter than the screw list
    public void An_id_that_no_entry_has_gives_opaque_white(int id, int kind) =>
        Assert.Equal(Color.White, MakeConfig().GetColorFromDataByID(id, kind));

    [Fact]
    public void The_colour_table_is_read_by_id_not_by_position()
    {
        var config = MakeConfig();
        config._dataColor = DataAsset.CreateInstance<DataColor>();
        config._dataColor._listColorInforNuts.Add(new ColorInfor { _id = 4, _color = new Rgba32(255, 0, 0) });
        // Two entries share id 4 and the first one wins, giving red. Id 0 has no entry although
        // position 0 is filled, so a lookup by position would give red below instead of white.
        config._dataColor._listColorInforNuts.Add(new ColorInfor { _id = 4, _color = new Rgba32(0, 0, 255) });
        Assert.Equal(Color.Red, config.GetColorFromDataByID(4, 0));
        Assert.Equal(Color.White, config.GetColorFromDataByID(0, 0));
    }

    [Fact]
    public void Icons_are_looked_up_by_screw_type_and_by_item_kind()
    {
        var config = MakeConfig();
        Assert.Equal("screw_cross", config.GetNutsIcon(0)!.name);
        Assert.Equal("screw_special_2", config.GetNutsIcon(2)!.name);
        Assert.Equal("coin", config.ItemResourceData!.GetItemResourceInfo(ItemResourceType.Coin)!.icon!.name);
        Assert.Equal("hammer", config.ItemResourceData.GetItemResourceInfo(ItemResourceType.BreakWood)!.icon!.name);
        // A kind without an entry gives null for the whole info, so callers have to check it
        // before reading the icon.
        Assert.Null(config.ItemResourceData.GetItemResourceInfo(ItemResourceType.Skin));
    }

    [Fact]
    public void Feature_targets_default_to_5_and_renumbering_gives_2_4_6()
    {
        var config = MakeConfig();
        Assert.Equal(3, config.GetFeatureCount());
        Assert.Equal(4, config.GetFeatureTarget(1));
        Assert.Equal(5, config.GetFeatureTarget(42));
        Assert.Null(config.GetFeatureIcon(42));

        var table = DataAsset.CreateInstance<FeatureResourceData>();
        for (int i = 0; i < 3; i++) table.FeatureDataInfors.Add(new FeatureDataInfor { ID = 10 + i, Target = 99 });
        // Both fields are overwritten from the position: entry i gets ID i and Target 2 * (i + 1),
        // so IDs 10, 11, 12 become 0, 1, 2 and each 99 becomes 2, 4 or 6.
        table.FillDataFeature();
        Assert.Equal(new[] { 0, 1, 2 }, table.FeatureDataInfors.Select(f => f.ID));
        Assert.Equal(new[] { 2, 4, 6 }, table.FeatureDataInfors.Select(f => f.Target));
    }

    [Fact]
    public void Hard_levels_come_from_the_level_info_asset()
    {
        var hard = LevelInfoCollection.Instance!.ListLevelHard;
        Assert.NotEmpty(hard);
        // Comparing the list with its own distinct, sorted copy checks order and duplicates at
        // once: 9, 5 or 5, 5 would both differ.
        Assert.Equal(hard.Distinct().Order(), hard);
        Assert.All(hard, n => Assert.InRange(n, 1, 100));
    }

    [Fact]
    public void Tables_set_on_the_scene_object_are_kept()
    {
        var go = new GameObject("Config");
        // While the object is inactive the component does not start up, which leaves time to
        // assign a table. Loading on activation then fills only what is still null: _dataColor
        // stays, _skinResourceData is filled.
        go.SetActive(false);
        var config = go.AddComponent<GameConfig>();
        var own = DataAsset.CreateInstance<DataColor>();
        config._dataColor = own;
        go.SetActive(true);
        Assert.Same(own, config._dataColor);
        Assert.NotNull(config._skinResourceData);
    }
}

/// <summary>Tables read from a data folder of their own, to see what bad content does.</summary>
public class GameConfigBadTableTests : HostTest
{
    /// <summary>
    /// The random name gives each test its own folder, as xUnit creates a new instance of the class
    /// for every test.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "forgekit-assets-" + Guid.NewGuid().ToString("N"));

    public GameConfigBadTableTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Data"));
        Resources.SetAssetsRoot(_assets);
    }

    public override void Dispose()
    {
        // The root is reset first and the folder deleted last, so nothing is still reading from
        // the folder when it goes.
        Resources.SetAssetsRoot(null);
        base.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private void Write(string path, string json) => File.WriteAllText(Path.Combine(_assets, path + ".json"), json);

    [Fact]
    public void Unknown_members_are_ignored_and_unknown_kinds_read_as_absent()
    {
        Write("Data/DataColor", """{"_listColorInforNuts":[{"_id":3,"_color":{"r":0,"g":255,"b":0,"a":255},"shade":"dark"}],"_colourNames":["x"]}""");
        Write("Data/ItemResourceData", """{"listItemResource":[{"type":"Coin","icon":""}]}""");
        var config = new GameObject("Config").AddComponent<GameConfig>();
        Assert.Equal(Color.Green, config.GetColorFromDataByID(3, 0));
        Assert.Null(config.ItemResourceData!.GetItemResourceInfo(ItemResourceType.Diamond));
        // An entry with an empty icon name exists but has a null icon, unlike Diamond above, whose
        // entry is missing altogether.
        Assert.Null(config.ItemResourceData.GetItemResourceInfo(ItemResourceType.Coin)!.icon);
    }

    [Fact]
    public void A_colour_table_with_a_value_of_the_wrong_type_is_logged_and_every_colour_reads_white()
    {
        // One bad value rejects the whole table: _dataColor stays null instead of being partly
        // filled, and the colour lookup has to cope with that null.
        Write("Data/DataColor", """{"_listColorInforNuts":[{"_id":"three"}]}""");
        var config = new GameObject("Config").AddComponent<GameConfig>();
        Assert.Null(config._dataColor);
        Assert.Contains(Errors(), e => e.Contains("Data/DataColor") && e.Contains("_id"));
        Assert.Equal(Color.White, config.GetColorFromDataByID(3, 0));
        Assert.Equal(100, config.TotalLevel);
    }

    [Fact]
    public void A_missing_level_info_asset_gives_none()
    {
        Assert.Null(LevelInfoCollection.Instance);
    }
}
