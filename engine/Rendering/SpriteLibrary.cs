using System.Numerics;
using Engine.Rendering.Procedural;

namespace Engine;

/// <summary>
/// The game's pictures, drawn in code: named sprites rasterised on first use and kept for the life of the
/// process. Names compare without regard to case. A name the library does not have gives a magenta and
/// black checker sprite (so the gap is visible on screen) and logs the name once.
/// Board pictures use 128 pixels per world unit, screen pictures 100 (one pixel of the 1080 × 1920 reference
/// screen per pixel); stretchable ones carry nine-slice borders.
/// </summary>
public static class SpriteLibrary
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<Sprite>> Builders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<string> Order = new();
    private static readonly Dictionary<string, Sprite> Built = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Sprite> Placeholders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> Reported = new(StringComparer.OrdinalIgnoreCase);
    private static Texture2D? _checker;

    static SpriteLibrary()
    {
        SpriteArt.DefineAll(DefineBuiltIn);
        // Pictures survive a reset (they are costly to draw and never change); the "logged once" memory does not.
        EngineLoop.RegisterReset("SpriteLibrary", () =>
        {
            lock (Gate) Reported.Clear();
        });
    }

    private static void DefineBuiltIn(string name, Func<Sprite> build)
    {
        Builders[name] = build;
        Order.Add(name);
    }

    /// <summary>Every name in the library, in the order they were defined.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (Gate) return Order.ToArray(); }
    }

    public static bool Contains(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        lock (Gate) return Builders.ContainsKey(name);
    }

    /// <summary>Adds (or replaces) a named picture; it is drawn when first asked for.</summary>
    public static void Define(string name, Func<Sprite> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (Gate)
        {
            if (!Builders.ContainsKey(name)) Order.Add(name);
            Builders[name] = build;
            Built.Remove(name);
        }
    }

    /// <summary>The named sprite, or null when the library has no such name (nothing is logged).</summary>
    public static Sprite? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Gate)
        {
            if (Built.TryGetValue(name, out var s)) return s;
            if (!Builders.TryGetValue(name, out var build)) return null;
            // Painted when first read, outside the library's lock (pictures may use other pictures).
            s = Sprite.Deferred(name, build);
            Built[name] = s;
            return s;
        }
    }

    /// <summary>
    /// Paints the given sprites on a worker task, so that they are ready when a screen first shows them (painting
    /// touches nothing of the engine but the new sprite). One that the main thread reads first is painted there.
    /// </summary>
    public static Task PaintInBackground(IEnumerable<Sprite?> sprites)
    {
        var todo = sprites.Where(s => s != null && !s.IsPainted).Distinct().ToArray();
        if (todo.Length == 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach (var s in todo)
            {
                try { s!.Paint(); }
                catch (Exception ex) { Log.Exception(ex, $"Painting the sprite '{s!.name}'"); }
            }
        });
    }

    /// <summary>The named sprite; a missing name gives the checker placeholder and logs a warning once per name.</summary>
    public static Sprite Get(string? name)
    {
        var s = Find(name);
        if (s != null) return s;
        var key = name ?? "";
        lock (Gate)
        {
            if (Reported.Add(key)) Log.Warning($"Sprite library has no sprite named '{key}'");
            if (Placeholders.TryGetValue(key, out var p)) return p;
            p = Sprite.Create(CheckerTexture, new Rect(0, 0, CheckerTexture.width, CheckerTexture.height), new Vector2(0.5f, 0.5f), 64f, default, key);
            Placeholders[key] = p;
            return p;
        }
    }

    /// <summary>True when the sprite is the placeholder for a missing name.</summary>
    public static bool IsPlaceholder(Sprite? sprite) => sprite != null && sprite.texture == _checker;

    private static Texture2D CheckerTexture
    {
        get
        {
            if (_checker != null) return _checker;
            var t = new Texture2D(64, 64, "Missing sprite") { filterMode = FilterMode.Point };
            for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? Color.Magenta : Color.Black);
            return _checker = t;
        }
    }
}
