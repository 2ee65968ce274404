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

    private RlFont Load(string path)
    {
        if (_byPath.TryGetValue(path, out var f)) return f;
        if (!File.Exists(path)) return _byPath[path] = Fallback($"font file not found: {path}");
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
