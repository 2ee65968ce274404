using System.Collections;
using Engine;
using Forgekit.Assistants.DesignPattern.Legacy;
using RopeGame.Board;
using RopeGame.Bundles;

namespace RopeGame.Flow;

/// <summary>
/// The downloaded rope levels. Levels from <see cref="FirstBundleLevel"/> on come in level bundles: entry k of
/// <see cref="url"/> holds the bundle of level k + 1. A download pass fetches a small window around the
/// stored level (when the loader first runs, after each normal win, and when a level is chosen from the level
/// list); the bundles received are kept in memory, and <see cref="LoadAsset"/> loads "Level " + n out of them.
/// <para>
/// A bundle is data, never code: it is taken only when its size and SHA-256 match the entry of the manifest
/// shipped with the app, it parses as a bundle, and its one level is the level the manifest names and makes
/// a sane board. Anything else is logged with what was wrong and dropped. Addresses are http(s) addresses of
/// the publisher's bundle service, or files of the local bundle folder when no service address is set; both
/// go through the same checks.
/// </para>
/// <para>
/// A level whose bundle cannot be had (the download failed, the bundle was refused, or no entry exists) is
/// asked for once more on its own; when that fails too the player is told and taken back to the home.
/// </para>
/// </summary>
public class AssetBundleLoad : Singleton<AssetBundleLoad>
{
    /// <summary>The first level that comes in a bundle; levels below it are built-in scenes.</summary>
    public const int FirstBundleLevel = 46;
    /// <summary>Seconds a bundle download may take.</summary>
    public const int DownloadTimeoutSeconds = 20;
    /// <summary>Largest board side a bundled level may have.</summary>
    public const int MaxBoardSide = 30;

    public List<string> url = new();
    public string sceneNames = "";
    public List<RopeBundle> assets = new();
    public int level;
    public int indexLoadMin;
    public int indexLoadMax;
    public GameObject? wait;

    /// <summary>The manifest every bundle is checked against; read from the app's assets when the loader wakes.</summary>
    public RopeBundleManifest manifest = new();

    /// <summary>Why the last fetch of a level failed, by level number; cleared when the level arrives.</summary>
    private readonly Dictionary<int, string> _failures = new();
    private int _passes;

    /// <summary>Download passes running now.</summary>
    public int RunningPasses => _passes;

    /// <summary>The levels held in the received bundles.</summary>
    public IEnumerable<string> HeldScenes => assets.SelectMany(b => b.scenes).Select(s => s.SceneName);

    protected override void Awake()
    {
        base.Awake();
        if (url.Count == 0) url = DefaultUrls(LevelLoop.DefaultTotalLevel);
        manifest = LoadManifest();
    }

    protected override void Start() => StartPass();

    // ---- addresses and manifest ---------------------------------------------------------------

    /// <summary>
    /// One address per level 1 to <paramref name="count"/>: the bundle service's "/bundles/" path when an
    /// address is set (<see cref="RopeSettings.BundleBaseUrl"/>), else the file in the local bundle folder.
    /// </summary>
    public static List<string> DefaultUrls(int count)
    {
        var list = new List<string>(count);
        var baseUrl = RopeSettings.BundleBaseUrl;
        var folder = LocalFolder;
        for (int n = 1; n <= count; n++)
        {
            var file = RopeBundle.FileName(n);
            list.Add(baseUrl != null ? baseUrl + RopeBundleManifest.ServedPath + file : Path.Combine(folder, file));
        }
        return list;
    }

    /// <summary>The local bundle folder: the run's setting, else "RopeBundles" in the assets folder.</summary>
    public static string LocalFolder => RopeSettings.BundleFolder ?? Path.Combine(Resources.AssetsRoot, RopeBundleManifest.BundleFolder);

    /// <summary>The shipped manifest; an empty one (every bundle refused) when it is missing or unreadable.</summary>
    public static RopeBundleManifest LoadManifest()
    {
        var path = RopeSettings.BundleManifestFile ?? Path.Combine(Resources.AssetsRoot, RopeBundleManifest.AssetName);
        if (!File.Exists(path))
        {
            Log.Warning($"Rope bundles: no manifest at {path}; downloaded levels cannot be checked and are refused");
            return new RopeBundleManifest();
        }
        try
        {
            return RopeBundleManifest.Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"Rope bundles: the manifest {path} cannot be read ({ex.Message}); downloaded levels are refused");
            return new RopeBundleManifest();
        }
    }

    // ---- operations ---------------------------------------------------------------------------

    /// <summary>Starts loading level <paramref name="i"/> out of the held bundles; returns at once.</summary>
    public void LoadAsset(int i) => StartCoroutine(LoadRoutine(i));

    /// <summary>The prefetch after a normal win.</summary>
    public void LoadAssetSlow()
    {
        StartPass();
        Log.Error("Load");
    }

    /// <summary>Forgets the held bundles (without unloading them) and fetches the window around the chosen level.</summary>
    public void LoadAssetSelect()
    {
        assets.Clear();
        StartPass();
    }

    public int LoopLevel(int currentLevel) => LevelLoop.Loop(currentLevel);

    /// <summary>Hides the loading screen and adds the scene <paramref name="name"/> at once.</summary>
    public void loadScene(string name)
    {
        if (LoadingManager.Instance.IsAlive()) LoadingManager.Instance!.HideLoading();
        SceneManager.LoadScene(name, LoadSceneMode.Additive);
    }

    // ---- the download pass --------------------------------------------------------------------

    private void StartPass() => StartCoroutine(Pass(Window()));

    private IEnumerator Pass(IEnumerator work)
    {
        _passes++;
        yield return work;
        _passes--;
    }

    /// <summary>The window: three bundles around the stored level when none is held, else the one two ahead.</summary>
    private IEnumerator Window()
    {
        int l = SessionPref.GetCurrentLevel();
        if (l > LevelLoop.TotalLevel)
        {
            l = LoopLevel(l);
            Log.Error("Check 1");
        }
        else Log.Error("Check 2");
        level = l;
        if (l < FirstBundleLevel - 2) yield break;
        if (assets.Count > 0)
        {
            yield return Fetch(l + 1);
            yield break;
        }
        for (int i = l - 1; i <= l + 1; i++)
        {
            if (i < FirstBundleLevel - 1) continue;
            if (i < url.Count) Log.Error(url[i]);
            yield return Fetch(i);
        }
    }

    /// <summary>Fetches entry <paramref name="index"/> (the bundle of level index + 1) and keeps it when it passes the checks.</summary>
    private IEnumerator Fetch(int index)
    {
        int levelNumber = index + 1;
        if (index < 0 || index >= url.Count)
        {
            Log.Info($"Rope bundles: no address for level {levelNumber}");
            _failures[levelNumber] = "no address";
            yield break;
        }
        var address = url[index];
        byte[]? bytes = null;
        string? error = null;
        if (RopeSettings.IsHttpAddress(address))
        {
            var request = WebRequest.Get(address);
            request.timeout = DownloadTimeoutSeconds;
            yield return request.Send();
            if (request.result == WebRequestResult.Success) bytes = request.data;
            else error = request.error ?? request.result.ToString();
        }
        else
        {
            // A local file answers in the next frame, as a download would.
            yield return null;
            try
            {
                bytes = File.ReadAllBytes(address);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : ex.Message;
            }
        }
        if (bytes == null)
        {
            Log.Error($"Rope bundle {address}: {error}");
            _failures[levelNumber] = "could not be downloaded (" + error + ")";
            yield break;
        }
        Accept(bytes, address, levelNumber);
    }

    /// <summary>Checks received bytes and keeps the bundle once; a refusal is logged with its reason.</summary>
    public bool Accept(byte[] bytes, string address, int expectedLevel)
    {
        var file = FileNameOf(address);
        var entry = manifest.ForFile(file);
        var bundle = RopeBundle.Open(bytes, entry, address, out var error);
        if (bundle != null && entry != null) error = CheckContent(bundle, entry) ?? "";
        if (bundle == null || error.Length > 0)
        {
            Log.Error($"Rope bundle {address} refused: {error}");
            _failures[expectedLevel] = "was refused (" + error + ")";
            return false;
        }
        _failures.Remove(expectedLevel);
        if (!assets.Any(b => b.Source == bundle.Source)) assets.Add(bundle);
        return true;
    }

    private static string FileNameOf(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && RopeSettings.IsHttpAddress(address))
            return Path.GetFileName(uri.AbsolutePath);
        return Path.GetFileName(address);
    }

    /// <summary>The bundle must hold exactly the manifest's level, as a board the game can build.</summary>
    private static string? CheckContent(RopeBundle bundle, RopeBundleManifestEntry entry)
    {
        var wanted = "Level " + entry.level;
        if (bundle.scenes.Length != 1 || bundle.scenes[0].SceneName != wanted)
            return $"it holds {string.Join(", ", bundle.scenes.Select(s => "\"" + s.SceneName + "\""))}, the manifest says \"{wanted}\"";
        var data = bundle.scenes[0].level!;
        if (data.width < 1 || data.height < 1 || data.width > MaxBoardSide || data.height > MaxBoardSide)
            return $"its board is {data.width} x {data.height}";
        if (data.ropes == null || data.ropes.Length == 0) return "its board has no rope";
        bool InGrid(int[]? cell) => cell is { Length: >= 2 } && cell[0] >= 0 && cell[1] >= 0 && cell[0] < data.width && cell[1] < data.height;
        foreach (var rope in data.ropes)
        {
            if (rope == null || !InGrid(rope.start) || rope.ends == null || rope.ends.Length == 0 || !rope.ends.All(InGrid))
                return "a rope has a pin off the board";
        }
        return null;
    }

    // ---- loading a level ----------------------------------------------------------------------

    private RopeBundleScene? FindScene(string name) =>
        assets.SelectMany(b => b.scenes).FirstOrDefault(s => s.SceneName == name);

    private IEnumerator LoadRoutine(int i)
    {
        sceneNames = "Level " + i;
        string name = sceneNames;
        bool askedOwn = false;
        while (true)
        {
            var scene = FindScene(name);
            if (scene != null)
            {
                var data = scene.level!;
                int number = i;
                SceneManager.RegisterScene(name, () => RopeLevelBuilder.Build(data, number));
                loadScene(name);
                yield break;
            }
            if (_passes == 0)
            {
                if (askedOwn)
                {
                    Unavailable(i);
                    yield break;
                }
                // Not in the window, or its fetch failed: ask for this level on its own, once.
                askedOwn = true;
                StartCoroutine(Pass(Fetch(i - 1)));
                ShowWaiting();
            }
            yield return new WaitForSeconds(1f);
        }
    }

    private static void ShowWaiting()
    {
        var loading = LoadingManager.Instance;
        if (loading.IsAlive() && !loading!.IsShowing) loading.SetMaxTimeLoading(1.1f).Init(null, true, true);
    }

    private void Unavailable(int i)
    {
        var why = _failures.TryGetValue(i, out var reason) ? reason : "is not in any bundle";
        Log.Error($"Rope level {i} cannot be played: its bundle {why}");
        if (LoadingManager.Instance.IsAlive()) LoadingManager.Instance!.HideLoading();
        var shell = CommonUI.Instance;
        if (shell.IsAlive()) shell!.LevelUnavailable(i, "Level " + i + " could not be downloaded.\nCheck your connection and try again.");
    }
}
