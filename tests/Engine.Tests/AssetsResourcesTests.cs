/*
 * Checks loading through the static Resources class, from a temporary folder of JSON and text
 * files and from prefab builders and providers registered in code. The registry, the captured log
 * and the awake count are static, so the constructor clears them before it writes the files and
 * points the assets root at the folder. Tests then load by a path without extension and look at
 * the values, at whether repeated loads give the same object, and at the log. The small types
 * ahead of the test class are what gets loaded, and two of them count how often OnEnable or Awake
 * ran.
 */
using Engine;

namespace Engine.Tests;

[Serializable]
public class ColorEntry
{
    public int id;
    /// <summary>
    /// An entry whose JSON has no name keeps this empty string, as the second entry of
    /// DataColor.json shows.
    /// </summary>
    public string name = "";
}

public class ColorTable : DataAsset
{
    public List<ColorEntry> entries = new();
    /// <summary>
    /// Differs from the 2 in DataColor.json, while title is missing there, so one load shows both
    /// an overwritten and a kept default.
    /// </summary>
    public int count = 10;
    public string title = "default title";
    [NonSerialized] public int Enables;

    protected override void OnEnable() => Enables++;
}

public class TableLinks : DataAsset
{
    /// <summary>
    /// In JSON these links are written as path strings, and the loader puts the loaded assets in
    /// their place.
    /// </summary>
    public ColorTable? colors;
    public ColorTable[] more = Array.Empty<ColorTable>();
}

public sealed class NamedThing : EngineObject
{
    private string _name;
    public NamedThing(string name) => _name = name;
    public override string name { get => _name; set => _name = value; }
}

public class AwakeCounter : Behaviour
{
    /// <summary>
    /// Static, so it counts across the prefab and its clones together; the test constructor sets it
    /// back to 0.
    /// </summary>
    public static int Awakes;
    public int Label;
    protected override void Awake() => Awakes++;
}

public class AssetsResourcesTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// A new folder name for each test instance keeps tests from seeing or deleting each other's
    /// files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "assets-test-" + Guid.NewGuid().ToString("N"));

    public AssetsResourcesTests()
    {
        Log.ClearCaptured();
        Resources.ClearRegistry();
        AwakeCounter.Awakes = 0;
        // Includes a key that ColorTable lacks, which the loader must pass over without failing.
        Write("Data/DataColor.json", "{\"entries\":[{\"id\":1,\"name\":\"red\"},{\"id\":2}],\"count\":2,\"extra\":true}");
        Write("Data/Broken.json", "{\"entries\":[{\"id\":1,");
        Write("Data/Mismatch.json", "{\"count\":\"two\"}");
        // The second link is in lower case and must still lead to the same asset as the first.
        Write("Data/Links.json", "{\"colors\":\"Data/DataColor\",\"more\":[\"data/datacolor\"]}");
        // Starts with a byte order mark, which must not show up in the text of the loaded asset.
        Write("Text/Notes.txt", "\uFEFFline one\nline two");
        Resources.SetAssetsRoot(_root);
    }

    public void Dispose()
    {
        _host.Dispose();
        Resources.ClearRegistry();
        Directory.Delete(_root, recursive: true);
    }

    private void Write(string relative, string content)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    [Fact]
    public void Json_data_asset_loads_over_its_defaults_once_per_path()
    {
        var table = Resources.Load<ColorTable>("Data/DataColor");

        Assert.NotNull(table);
        Assert.Equal("DataColor", table.name);
        Assert.Equal(2, table.count);
        Assert.Equal("default title", table.title);
        Assert.Equal(new[] { "red", "" }, table.entries.Select(e => e.name));
        Assert.Equal(1, table.Enables);
        Assert.Same(table, Resources.Load<ColorTable>("data/datacolor"));
        Assert.Same(table, Resources.Load("Data/DataColor", typeof(ColorTable)));
        // Still 1 after three loads, so the later ones came from the cache and did not enable the
        // asset again.
        Assert.Equal(1, table.Enables);
    }

    [Fact]
    public void Assets_name_other_assets_by_path_and_share_them()
    {
        var links = Resources.Load<TableLinks>("Data/Links");
        var colors = Resources.Load<ColorTable>("Data/DataColor");

        Assert.NotNull(links);
        Assert.Same(colors, links.colors);
        Assert.Same(colors, Assert.Single(links.more));
    }

    [Fact]
    public void Missing_path_logs_a_warning_and_gives_null()
    {
        Assert.Null(Resources.Load<ColorTable>("Data/Nowhere"));
        Assert.Null(Resources.Load<GameObject>("Prefabs/Nowhere"));

        Assert.True(Log.Contains("\"Data/Nowhere\"", LogLevel.Warning));
        Assert.True(Log.Contains("\"Prefabs/Nowhere\"", LogLevel.Warning));
        _host.Step(2);
    }

    [Theory]
    [InlineData("Data/Broken", "JSON parse error")]
    [InlineData("Data/Mismatch", "ColorTable.count")]
    public void Unreadable_json_logs_an_error_with_path_and_reason(string path, string reason)
    {
        Assert.Null(Resources.Load<ColorTable>(path));

        // Exactly one error per failed load, naming both the path and the reason.
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"\"{path}\"", error.Message);
        Assert.Contains(reason, error.Message);
        _host.Step();
    }

    [Fact]
    public void A_fixed_file_loads_after_a_failed_attempt()
    {
        Assert.Null(Resources.Load<ColorTable>("Data/Broken"));
        // The load succeeds now only if the earlier failure was not remembered for this path.
        Write("Data/Broken.json", "{\"count\":4}");
        Assert.Equal(4, Resources.Load<ColorTable>("Data/Broken")!.count);
    }

    [Fact]
    public void Text_asset_holds_the_raw_file_of_any_extension()
    {
        var notes = Resources.Load<TextAsset>("Text/Notes");
        Assert.NotNull(notes);
        Assert.Equal("line one\nline two", notes.text);
        Assert.Equal("Notes", notes.name);
        Assert.Contains("\"count\":2", Resources.Load<TextAsset>("Data/DataColor")!.text);
    }

    [Fact]
    public void Prefab_is_built_once_where_nothing_runs_and_cloned_by_instantiate()
    {
        int builds = 0;
        Resources.RegisterPrefab("Prefabs/Popup", () =>
        {
            builds++;
            var root = new GameObject("Popup");
            root.AddComponent<AwakeCounter>().Label = 7;
            new GameObject("Child").transform.SetParent(root.transform, false);
            return root;
        });

        var prefab = Resources.Load<GameObject>("Prefabs/Popup");
        Assert.NotNull(prefab);
        Assert.Same(prefab, Resources.Load<GameObject>("prefabs/popup"));
        // Loading by component type gives the component on the same cached prefab, without a
        // second build.
        Assert.Same(prefab.GetComponent<AwakeCounter>(), Resources.Load<AwakeCounter>("Prefabs/Popup"));
        Assert.Equal(1, builds);
        // The builder added the component, but nothing may wake on the prefab itself.
        Assert.Equal(0, AwakeCounter.Awakes);
        Assert.False(prefab.scene.isLoaded);

        var first = EngineObject.Instantiate(prefab);
        // Cloning through a component copies the whole object and returns the matching component
        // of the copy.
        var second = EngineObject.Instantiate(Resources.Load<AwakeCounter>("Prefabs/Popup")!);
        _host.Step();

        Assert.Equal(1, builds);
        // One Awake for each of the two clones and none for the prefab.
        Assert.Equal(2, AwakeCounter.Awakes);
        Assert.NotSame(prefab, first);
        Assert.True(first.activeInHierarchy);
        Assert.Equal(7, second.Label);
        Assert.NotNull(first.transform.Find("Child"));
        Assert.True(prefab.IsAlive());
    }

    [Fact]
    public void A_failing_prefab_builder_is_logged_and_gives_null()
    {
        Resources.RegisterPrefab("Prefabs/Bad", () => throw new InvalidOperationException("no art"));
        Assert.Null(Resources.Load<GameObject>("Prefabs/Bad"));
        Assert.True(Log.Contains("no art", LogLevel.Error));
        Assert.True(Log.Contains("\"Prefabs/Bad\"", LogLevel.Error));
    }

    [Fact]
    public void Providers_serve_other_types_and_are_cached()
    {
        int calls = 0;
        Resources.RegisterProvider<NamedThing>(path =>
        {
            calls++;
            return path == "Icons/Coin" ? new NamedThing("coin") : null;
        });

        var coin = Resources.Load<NamedThing>("Icons/Coin");
        Assert.Equal("coin", coin!.name);
        Assert.Same(coin, Resources.Load<NamedThing>("Icons/Coin"));
        Assert.Null(Resources.Load<NamedThing>("Icons/Heart"));
        // One call per distinct path: the repeated request for the coin is answered from the
        // cache, and the heart is asked for once.
        Assert.Equal(2, calls);
        Assert.True(Log.Contains("\"Icons/Heart\"", LogLevel.Warning));
    }

    [Fact]
    public void Load_all_reads_every_asset_of_a_folder_in_path_order()
    {
        Write("Levels/Level2.json", "{\"count\":2}");
        Write("Levels/Level1.json", "{\"count\":1}");
        Write("Levels/Sub/Level3.json", "{\"count\":3}");
        Write("Levels/readme.txt", "not a level");

        var levels = Resources.LoadAll<ColorTable>("Levels");

        // The files were written out of order, and the subfolder is searched as well. The text
        // file is left out because it is no JSON asset.
        Assert.Equal(new[] { 1, 2, 3 }, levels.Select(l => l.count));
        // All four files load as text, including the three JSON files just loaded as ColorTable,
        // so an asset cached under one type must not block another type at the same path.
        Assert.Equal(4, Resources.LoadAll<TextAsset>("Levels").Length);
        Assert.Empty(Resources.LoadAll<ColorTable>("NoSuchFolder"));
    }

    [Fact]
    public void Load_async_is_done_with_the_asset()
    {
        var request = Resources.LoadAsync<ColorTable>("Data/DataColor");
        // The request is complete as soon as it is returned, with no host step needed.
        Assert.True(request.isDone);
        Assert.Same(Resources.Load<ColorTable>("Data/DataColor"), request.asset);
    }

    [Fact]
    public void Assets_root_comes_from_the_environment_variable()
    {
        var old = Environment.GetEnvironmentVariable(Resources.AssetsDirVariable);
        try
        {
            Environment.SetEnvironmentVariable(Resources.AssetsDirVariable, _root);
            // Passing null drops the root set by the constructor, so the environment variable
            // decides.
            Resources.SetAssetsRoot(null);
            Assert.Equal(Path.GetFullPath(_root), Resources.AssetsRoot);
            Assert.NotNull(Resources.Load<ColorTable>("Data/DataColor"));
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even if an assertion
            // fails.
            Environment.SetEnvironmentVariable(Resources.AssetsDirVariable, old);
        }
    }
}
