using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace App.Backend;

/// <summary>
/// Raylib fonts for engine fonts, one per file. Fonts are rasterised once at a large size with mipmaps and
/// smooth filtering, so text stays crisp from small labels to titles. A font that cannot be loaded, and a
/// font with no file when the system has none, use Raylib's built-in font (with one warning).
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int BaseSize = 96;

    private readonly Dictionary<string, RlFont> _byPath = new(StringComparer.Ordinal);
    private readonly string? _systemFont;
    private bool _warnedFallback;

    public FontCache(string? systemFont) => _systemFont = systemFont;

    /// <summary>Latin-1 and the punctuation and symbols the game's texts use.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715, 0x2764 });
        return list.ToArray();
    }

    public RlFont Get(Engine.Font? font)
    {
        if (font?.NativeHandle is RlFont cached) return cached;
        var path = font?.FilePath ?? _systemFont;
        var f = path == null ? Fallback("no font file was given and no system font was found") : Load(path);
        if (font != null) font.NativeHandle = f;
        return f;
    }

    /// <summary>Glyph padding in the atlas, as Raylib's own font loading leaves it.</summary>
    private const int GlyphPadding = 4;

    /// <summary>A font read and its glyph atlas painted, with its smaller levels, but not yet on the GPU.</summary>
    private sealed unsafe class Painted
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public byte[] Levels = Array.Empty<byte>();
        public int Width, Height, LevelCount;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Painted?>> Ahead = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading font files and painting their glyph atlases on workers (no GPU work), so that the first frame
    /// with text only uploads them. A font painted ahead and never drawn stays in memory until the run ends.
    /// </summary>
    public static void PaintAhead(IEnumerable<string?> paths)
    {
        foreach (var path in paths)
            if (path != null && File.Exists(path)) Ahead.GetOrAdd(path, p => Task.Run(() => Paint(p)));
    }

    private static unsafe Painted? Paint(string path)
    {
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, GlyphPadding, 0);
        var painted = new Painted { Glyphs = glyphs, Recs = recs, Width = atlas.Width, Height = atlas.Height };
        var pixels = new byte[atlas.Width * atlas.Height * 2]; // grey and alpha
        new ReadOnlySpan<byte>(atlas.Data, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImage(atlas);
        painted.LevelCount = TextureCache.MipLevels(painted.Width, painted.Height);
        painted.Levels = TextureCache.MipChain(pixels, painted.Width, painted.Height, painted.LevelCount, channels: 2);
        return painted;
    }

    /// <summary>The font painted ahead, uploaded now; false when it was not painted ahead or could not be read.</summary>
    private static unsafe bool TryTakeAhead(string path, out RlFont font)
    {
        font = default;
        if (!Ahead.TryRemove(path, out var task)) return false;
        Painted? painted;
        try
        {
            painted = task.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false; // loaded the usual way, which names the fault
        }
        if (painted == null) return false;
        font = new RlFont
        {
            BaseSize = BaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = painted.Glyphs,
            Recs = painted.Recs,
            Texture = TextureCache.LoadMipChain(painted.Levels, painted.Width, painted.Height, painted.LevelCount, PixelFormat.UncompressedGrayAlpha),
        };
        return true;
    }

    private RlFont Load(string path)
    {
        if (_byPath.TryGetValue(path, out var f)) return f;
        if (!File.Exists(path)) return _byPath[path] = Fallback($"font file not found: {path}");
        if (TryTakeAhead(path, out f))
        {
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return _byPath[path] = f;
        }
        f = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.Texture.Id == 0) return _byPath[path] = Fallback($"font could not be loaded: {path}");
        f.Texture = WithMipmaps(f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        _byPath[path] = f;
        return f;
    }

    /// <summary>The glyph atlas again, with mipmaps made on the CPU (see <see cref="TextureCache"/>).</summary>
    private static unsafe Raylib_cs.Texture2D WithMipmaps(Raylib_cs.Texture2D atlas)
    {
        var img = Raylib.LoadImageFromTexture(atlas);
        if (img.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var format = img.Format;
        var pixels = new byte[img.Width * img.Height * (format == PixelFormat.UncompressedGrayAlpha ? 2 : 4)];
        new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
        var made = TextureCache.LoadWithMipmaps(pixels, img.Width, img.Height, TextureCache.MipLevels(img.Width, img.Height), format);
        Raylib.UnloadImage(img);
        Raylib.UnloadTexture(atlas);
        return made;
    }

    private RlFont Fallback(string reason)
    {
        if (!_warnedFallback)
        {
            _warnedFallback = true;
            Engine.Log.Warning($"Using Raylib's built-in font: {reason}");
        }
        return Raylib.GetFontDefault();
    }

    public void Dispose()
    {
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _byPath.Values)
            if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
        _byPath.Clear();
    }
}
