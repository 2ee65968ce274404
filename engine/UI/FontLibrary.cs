namespace Engine.UI;

/// <summary>
/// The UI's fonts: the default face (DejaVu Sans where the system has it), the bold and italic variants of a
/// font found next to its file, and the measurements of each font (kept in <see cref="Font.Metrics"/>).
/// When a font file cannot be read, text falls back to the backend's built-in font with one warning.
/// </summary>
public static class FontLibrary
{
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static readonly object Gate = new();
    private static readonly Dictionary<(Font, FontStyle), Font> Variants = new();
    private static readonly HashSet<string> Warned = new();
    private static Font? _default;
    private static Font? _builtIn;

    /// <summary>The backend's own font (no file).</summary>
    public static Font BuiltIn => _builtIn ??= new Font("BuiltIn", null);

    /// <summary>The font text uses when none is set: DejaVu Sans, or the backend's font when that file is missing.</summary>
    public static Font Default
    {
        get
        {
            if (_default != null) return _default;
            lock (Gate)
            {
                if (_default != null) return _default;
                if (File.Exists(DefaultFontPath)) _default = new Font("DejaVuSans", DefaultFontPath);
                else
                {
                    WarnOnce(DefaultFontPath);
                    _default = BuiltIn;
                }
                return _default;
            }
        }
    }

    public static Font DefaultBold => Variant(Default, FontStyle.Bold);

    /// <summary>The measurements of a font (read once, then kept on the font).</summary>
    public static FontFace FaceOf(Font? font)
    {
        font ??= Default;
        if (font.Metrics is FontFace f) return f;
        lock (Gate)
        {
            if (font.Metrics is FontFace again) return again;
            FontFace face;
            if (font.FilePath == null) face = FontFace.Fallback;
            else
            {
                try { face = FontFace.Load(font.FilePath); }
                catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
                {
                    WarnOnce(font.FilePath);
                    face = FontFace.Fallback;
                }
            }
            font.Metrics = face;
            return face;
        }
    }

    /// <summary>
    /// The bold, italic or bold-italic font that belongs with <paramref name="font"/>, found by the usual file
    /// names beside it ("Name-Bold.ttf", "Name-Oblique.ttf", "Name-Italic.ttf", "Name-BoldOblique.ttf",
    /// "Name-BoldItalic.ttf"); the font itself when there is none.
    /// </summary>
    public static Font Variant(Font font, FontStyle style)
    {
        if (style == FontStyle.Normal || font.FilePath == null) return font;
        lock (Gate)
        {
            if (Variants.TryGetValue((font, style), out var v)) return v;
            v = font;
            var dir = Path.GetDirectoryName(font.FilePath) ?? "";
            var stem = Path.GetFileNameWithoutExtension(font.FilePath);
            var ext = Path.GetExtension(font.FilePath);
            string[] suffixes = style switch
            {
                FontStyle.Bold => new[] { "-Bold" },
                FontStyle.Italic => new[] { "-Oblique", "-Italic" },
                _ => new[] { "-BoldOblique", "-BoldItalic" },
            };
            foreach (var s in suffixes)
            {
                var path = Path.Combine(dir, stem + s + ext);
                if (!File.Exists(path)) continue;
                v = new Font(stem + s, path);
                break;
            }
            Variants[(font, style)] = v;
            return v;
        }
    }

    private static void WarnOnce(string path)
    {
        if (Warned.Add(path)) Log.Warning($"Font file '{path}' could not be read; text uses the built-in font");
    }
}
