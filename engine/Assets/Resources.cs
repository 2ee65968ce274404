namespace Engine;

/// <summary>
/// Assets by resource path: a path relative to the assets folder, without extension
/// ("Data/DataColor", "Levels/Level12", "Prefabs/UI/TimeOut Popup"). Paths compare without regard to case.
/// <list type="bullet">
/// <item>prefabs come from builder functions registered under their path; the builder runs once, where
/// nothing runs (<see cref="SceneManager.BuildInStorage{T}"/>), and the result is kept as the template
/// that <see cref="EngineObject.Instantiate{T}(T)"/> copies;</item>
/// <item>data assets (types derived from <see cref="DataAsset"/>) are read from "&lt;path&gt;.json";</item>
/// <item><see cref="TextAsset"/> holds the raw content of a file with any extension;</item>
/// <item>other types (sprites, audio clips) come from providers that their systems register.</item>
/// </list>
/// Each asset is loaded once and shared. A missing path logs a warning and gives null; a file that
/// cannot be read logs an error with the path and the reason and gives null; play goes on.
/// Data and text assets may be loaded from worker tasks; prefabs only on the main thread.
/// </summary>
public static class Resources
{
    /// <summary>The environment variable that points at the assets folder.</summary>
    public const string AssetsDirVariable = "GAME_ASSETS_DIR";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<GameObject>> Prefabs = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<(Type Type, Func<string, EngineObject?> Load)> Providers = new();
    private static readonly Dictionary<string, List<EngineObject>> Loaded = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> Building = new(StringComparer.OrdinalIgnoreCase);
    private static string? _rootOverride;
    private static string? _resolvedRoot;

    static Resources()
    {
        EngineLoop.RegisterReset("Resources", Reset);
    }

    // ---- the assets folder --------------------------------------------------------------------

    /// <summary>
    /// The assets folder: the one set with <see cref="SetAssetsRoot"/>, else the folder named by
    /// GAME_ASSETS_DIR, else "assets" next to the program, else the first "assets" folder found walking
    /// up from the working directory.
    /// </summary>
    public static string AssetsRoot
    {
        get
        {
            lock (Gate) return _rootOverride ?? (_resolvedRoot ??= ResolveRoot());
        }
    }

    /// <summary>Uses another assets folder (tests, tools); null goes back to the search. Loaded assets are forgotten.</summary>
    public static void SetAssetsRoot(string? folder)
    {
        lock (Gate)
        {
            _rootOverride = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);
            _resolvedRoot = null;
            Loaded.Clear();
        }
    }

    private static string ResolveRoot()
    {
        var fromEnv = Environment.GetEnvironmentVariable(AssetsDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            if (Directory.Exists(fromEnv)) return Path.GetFullPath(fromEnv);
            Log.Warning($"{AssetsDirVariable} names a folder that does not exist: {fromEnv}");
        }
        var nextToProgram = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(nextToProgram)) return nextToProgram;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return nextToProgram;
    }

    // ---- registration -------------------------------------------------------------------------

    /// <summary>Registers the builder of a prefab; registering a path again replaces it (and forgets the built one).</summary>
    public static void RegisterPrefab(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Normalize(path);
        lock (Gate)
        {
            Prefabs[key] = build;
            Loaded.Remove(key);
        }
    }

    /// <summary>Forgets the builder of one prefab (and the built one); a path never registered is left alone.</summary>
    public static void UnregisterPrefab(string path)
    {
        var key = Normalize(path);
        lock (Gate)
        {
            Prefabs.Remove(key);
            Loaded.Remove(key);
        }
    }

    public static bool IsPrefabRegistered(string path)
    {
        lock (Gate) return Prefabs.ContainsKey(Normalize(path));
    }

    /// <summary>Registers where assets of type T come from (e.g. sprites by name); a later registration for T replaces it.</summary>
    public static void RegisterProvider<T>(Func<string, T?> provider) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (Gate)
        {
            Providers.RemoveAll(p => p.Type == typeof(T));
            Providers.Add((typeof(T), path => provider(path)));
        }
    }

    /// <summary>Forgets every registered prefab and provider (tests that register their own).</summary>
    public static void ClearRegistry()
    {
        lock (Gate)
        {
            Prefabs.Clear();
            Providers.Clear();
            Loaded.Clear();
        }
    }

    // ---- loading ------------------------------------------------------------------------------

    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>Whatever the path holds: a prefab when one is registered, else the file's raw content.</summary>
    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    /// <summary>The asset of the given type at the path (a component type finds that component on the prefab), or null.</summary>
    public static EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrWhiteSpace(path))
        {
            Log.Warning($"Resources.Load: empty path ({type.Name})");
            return null;
        }
        var key = Normalize(path);
        lock (Gate)
        {
            var cached = FromCache(key, type);
            if (cached != null) return cached;
            var found = LoadNew(key, type, out var reported);
            if (found == null && !reported) Log.Warning($"Resources.Load: nothing at \"{key}\" ({type.Name})");
            return found;
        }
    }

    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => new(Load(path, typeof(T)));

    public static ResourceRequest LoadAsync(string path, Type type) => new(Load(path, type));

    /// <summary>
    /// Every asset of type T under a folder (and its sub-folders), by path order: registered prefabs,
    /// and for data and text assets the files. Data assets come from every ".json" file there.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : EngineObject
    {
        var prefix = Normalize(folder ?? "");
        var keys = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        lock (Gate)
        {
            if (typeof(T) == typeof(GameObject) || typeof(Component).IsAssignableFrom(typeof(T)) || typeof(T) == typeof(EngineObject))
                foreach (var k in Prefabs.Keys)
                    if (IsUnder(k, prefix)) keys.Add(k);

            bool wantsText = typeof(T) == typeof(TextAsset) || typeof(T) == typeof(EngineObject);
            bool wantsData = typeof(DataAsset).IsAssignableFrom(typeof(T)) && !typeof(T).IsAbstract;
            var dir = Path.Combine(AssetsRoot, prefix);
            if ((wantsText || wantsData) && Directory.Exists(dir))
            {
                foreach (var file in Directory.EnumerateFiles(dir, wantsData ? "*.json" : "*", SearchOption.AllDirectories))
                {
                    var rel = Path.GetRelativePath(AssetsRoot, file).Replace('\\', '/');
                    keys.Add(rel[..^Path.GetExtension(rel).Length]);
                }
            }
        }
        var result = new List<T>();
        foreach (var k in keys)
            if (Load(k, typeof(T)) is T t) result.Add(t);
        return result.ToArray();
    }

    private static bool IsUnder(string key, string folder) =>
        folder.Length == 0 || key.StartsWith(folder + "/", StringComparison.OrdinalIgnoreCase);

    private static string Normalize(string path) => path.Trim().Replace('\\', '/').Trim('/');

    private static EngineObject? FromCache(string key, Type type)
    {
        if (!Loaded.TryGetValue(key, out var list)) return null;
        list.RemoveAll(o => !o.IsAlive());
        foreach (var o in list)
        {
            if (type.IsInstanceOfType(o)) return o;
            if (o is GameObject go && typeof(Component).IsAssignableFrom(type)) return go.GetComponent(type);
        }
        return null;
    }

    private static void Remember(string key, EngineObject asset)
    {
        if (!Loaded.TryGetValue(key, out var list)) Loaded[key] = list = new List<EngineObject>();
        list.Add(asset);
    }

    /// <summary>Loads an asset not yet in the cache. <paramref name="reported"/> is true when a failure was already logged.</summary>
    private static EngineObject? LoadNew(string key, Type type, out bool reported)
    {
        reported = false;
        bool wantsPrefab = type == typeof(GameObject) || type == typeof(EngineObject) || typeof(Component).IsAssignableFrom(type);
        if (wantsPrefab && Prefabs.TryGetValue(key, out var build))
        {
            var prefab = BuildPrefab(key, build);
            if (prefab == null)
            {
                reported = true;
                return null;
            }
            if (type == typeof(GameObject) || type == typeof(EngineObject)) return prefab;
            var component = prefab.GetComponent(type);
            if (component == null)
            {
                Log.Warning($"Resources.Load: the prefab \"{key}\" has no {type.Name}");
                reported = true;
            }
            return component;
        }

        foreach (var (providerType, load) in Providers)
        {
            if (!type.IsAssignableFrom(providerType)) continue;
            EngineObject? provided;
            try { provided = load(key); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Resources.Load: the {providerType.Name} provider failed for \"{key}\"");
                reported = true;
                return null;
            }
            if (provided != null)
            {
                Remember(key, provided);
                return provided;
            }
        }

        // Sprites are drawn in code: a sprite path names a picture of the sprite library.
        if (type == typeof(Sprite))
        {
            var sprite = SpriteLibrary.Find(key);
            if (sprite != null) Remember(key, sprite);
            return sprite;
        }

        if (typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract)
        {
            var file = FindFile(key, ".json");
            return file == null ? null : LoadDataAsset(key, type, file, out reported);
        }
        if (type == typeof(TextAsset) || type == typeof(EngineObject))
        {
            var file = FindFile(key, null);
            return file == null ? null : LoadText(key, file, out reported);
        }
        return null;
    }

    private static GameObject? BuildPrefab(string key, Func<GameObject> build)
    {
        if (!Building.Add(key))
        {
            Log.Error($"Resources.Load: the prefab \"{key}\" loads itself while it is being built");
            return null;
        }
        try
        {
            var prefab = SceneManager.BuildInStorage(build);
            if (!prefab.IsAlive())
            {
                Log.Error($"Resources.Load: the builder of the prefab \"{key}\" gave no object");
                return null;
            }
            Remember(key, prefab);
            return prefab;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Resources.Load: building the prefab \"{key}\"");
            return null;
        }
        finally
        {
            Building.Remove(key);
        }
    }

    private static DataAsset? LoadDataAsset(string key, Type type, string file, out bool reported)
    {
        reported = true;
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources.Load: \"{key}\" ({file}) could not be read: {ex.Message}");
            return null;
        }
        var asset = DataAsset.Create(type);
        asset.name = LastSegment(key);
        // Known before it is filled, so assets that name each other resolve to the same objects.
        Remember(key, asset);
        try
        {
            JsonUtility.FromJsonOverwrite(text, asset);
        }
        catch (Exception ex)
        {
            Loaded[key].Remove(asset);
            asset._destroyed = true;
            Log.Error($"Resources.Load: \"{key}\" ({file}) is not a valid {type.Name}: {ex.Message}");
            return null;
        }
        asset.Enable();
        reported = false;
        return asset;
    }

    private static TextAsset? LoadText(string key, string file, out bool reported)
    {
        try
        {
            var asset = new TextAsset(File.ReadAllBytes(file), LastSegment(key));
            Remember(key, asset);
            reported = false;
            return asset;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resources.Load: \"{key}\" ({file}) could not be read: {ex.Message}");
            reported = true;
            return null;
        }
    }

    private static string LastSegment(string key)
    {
        int slash = key.LastIndexOf('/');
        return slash < 0 ? key : key[(slash + 1)..];
    }

    /// <summary>
    /// The file for a resource path: "&lt;path&gt;&lt;extension&gt;", or with no extension given the first
    /// file (by name) of that stem. Exact case first, then any case.
    /// </summary>
    private static string? FindFile(string key, string? extension)
    {
        var root = AssetsRoot;
        var dirPart = Path.GetDirectoryName(key.Replace('/', Path.DirectorySeparatorChar)) ?? "";
        var stem = LastSegment(key);
        var dir = FindDirectory(root, dirPart);
        if (dir == null) return null;
        if (extension != null)
        {
            var exact = Path.Combine(dir, stem + extension);
            if (File.Exists(exact)) return exact;
        }
        string? best = null;
        foreach (var f in Directory.EnumerateFiles(dir))
        {
            var name = Path.GetFileName(f);
            bool matches = extension != null
                ? name.Equals(stem + extension, StringComparison.OrdinalIgnoreCase)
                : Path.GetFileNameWithoutExtension(name).Equals(stem, StringComparison.OrdinalIgnoreCase) && Path.HasExtension(name);
            if (!matches) continue;
            if (best == null || RankMatch(f, stem) < RankMatch(best, stem) ||
                (RankMatch(f, stem) == RankMatch(best, stem) && string.CompareOrdinal(f, best) < 0))
                best = f;
        }
        return best;
    }

    private static int RankMatch(string file, string stem) =>
        Path.GetFileNameWithoutExtension(file).Equals(stem, StringComparison.Ordinal) ? 0 : 1;

    private static string? FindDirectory(string root, string relative)
    {
        if (!Directory.Exists(root)) return null;
        if (relative.Length == 0) return root;
        var exact = Path.Combine(root, relative);
        if (Directory.Exists(exact)) return exact;
        var dir = root;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Directory.EnumerateDirectories(dir)
                .FirstOrDefault(d => Path.GetFileName(d).Equals(part, StringComparison.OrdinalIgnoreCase));
            if (next == null) return null;
            dir = next;
        }
        return dir;
    }

    /// <summary>Forgets loaded assets and the chosen folder; registrations stay (like scene registrations).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Loaded.Clear();
            Building.Clear();
            _rootOverride = null;
            _resolvedRoot = null;
        }
    }
}
