/*
 * Turns a string into positioned runs in three stages: Parse strips the tags and fills the glyph
 * and style lists, LayoutAt measures the glyphs and breaks them into lines, and BuildRuns groups
 * each line's glyphs by style. Generate is the entry point and runs them in that order, because
 * each stage reads lists the previous one filled. Under best fit, LayoutAt runs several times over
 * the same parsed glyphs, so only its final pass may delete glyphs. CaretAt and IndexAt then
 * answer from the finished glyphs and lines. TextSettings holds the inputs and compares by value.
 */
using System.Text;

namespace Engine.UI;

/// <summary>What a text layout depends on. Two equal settings give the same layout.</summary>
public struct TextSettings : IEquatable<TextSettings>
{
    public Font font;
    public float fontSize;
    public FontStyle fontStyle;
    public bool richText;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public float lineSpacing;
    /// <summary>Width and height of the rectangle the text is laid out in.</summary>
    public float width, height;
    /// <summary>Text cut by the rectangle ends with "..." where it is cut.</summary>
    public bool ellipsis;
    public bool bestFit;
    public int bestFitMinSize, bestFitMaxSize;

    /// <summary>
    /// Floats are compared exactly and the font by reference, so the smallest change of size or
    /// rectangle counts as a different layout. A field added to the struct must be added here too.
    /// </summary>
    public readonly bool Equals(TextSettings o) =>
        ReferenceEquals(font, o.font) && fontSize == o.fontSize && fontStyle == o.fontStyle && richText == o.richText &&
        alignment == o.alignment && horizontalOverflow == o.horizontalOverflow && verticalOverflow == o.verticalOverflow &&
        lineSpacing == o.lineSpacing && width == o.width && height == o.height && ellipsis == o.ellipsis &&
        bestFit == o.bestFit && bestFitMinSize == o.bestFitMinSize && bestFitMaxSize == o.bestFitMaxSize;

    public override readonly bool Equals(object? obj) => obj is TextSettings s && Equals(s);
    /// <summary>
    /// Hashes only some of the fields. Equal settings still hash alike, and settings that differ
    /// only in, say, richText share a hash and are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(font, fontSize, width, height, alignment);
}

/// <summary>
/// Lays text out in a rectangle: rich-text tags (colour, bold, italic, size), word wrapping, alignment, line
/// spacing, vertical truncation with an optional ellipsis, and best fit. The result is a list of runs (a piece
/// of one line in one font, size and colour) placed from the rectangle's top-left corner, x right and y down,
/// in the text's own units. A layout is reused: it only changes when <see cref="Generate"/> is called again.
/// </summary>
public sealed class TextLayout
{
    /// <summary>One visible character: where its source is and where it sits.</summary>
    public struct Glyph
    {
        public int Codepoint;
        /// <summary>
        /// Index into the source string with its tags still in it, so it can run ahead of the
        /// glyph's own index: in "&lt;b&gt;x" the x is glyph 0 with SourceIndex 3.
        /// </summary>
        public int SourceIndex;
        /// <summary>
        /// UTF-16 units taken from the source: 2 for a surrogate pair, otherwise 1.
        /// </summary>
        public int SourceLength;
        /// <summary>
        /// Index into _styles, not a FontStyle value.
        /// </summary>
        public int Style;
        public int Line;
        /// <summary>
        /// Left edge measured from the start of the line, before alignment. Add the line's X to get
        /// a position in the rectangle.
        /// </summary>
        public float X;
        public float Advance;
    }

    public struct Line
    {
        /// <summary>
        /// Half-open range into the glyph list. The newline that ends a line sits at End, outside
        /// the range, while the space a line wraps at stays inside it.
        /// </summary>
        public int Start, End;
        /// <summary>Left edge of the line from the rectangle's left (alignment applied).</summary>
        public float X;
        /// <summary>Top of the line from the rectangle's top.</summary>
        public float Top;
        /// <summary>
        /// Width leaves out trailing spaces and tabs, so they affect neither alignment nor the fit
        /// tests. Height is the distance to the next line's top, with line spacing applied.
        /// </summary>
        public float Width, Ascent, Descent, Height;
        /// <summary>Style of the "..." that ends a cut line, or -1.</summary>
        public int EllipsisStyle;
    }

    public struct Run
    {
        public string Text;
        public Font Font;
        public float Size;
        /// <summary>The colour of a colour tag; only meaningful when <see cref="HasColor"/>.</summary>
        public Color Color;
        public bool HasColor;
        /// <summary>Top-left of the run from the rectangle's top-left, x right, y down.</summary>
        public float X, Y;
        public float Width;
        public int Line;
    }

    /// <summary>
    /// The formatting in force at one point of the text. Glyphs refer to these by index, and entry
    /// 0 is the base style from the settings.
    /// </summary>
    private struct Style
    {
        public Color Color;
        public bool HasColor;
        public bool Bold, Italic;
        /// <summary>Size from a size tag, or 0 for the base size.</summary>
        public float Size;
    }

    public const string EllipsisText = "...";

    private readonly List<Glyph> _glyphs = new();
    private readonly List<Line> _lines = new();
    private readonly List<Run> _runs = new();
    private readonly List<Style> _styles = new();
    private readonly StringBuilder _sb = new();
    private TextSettings _settings;
    /// <summary>
    /// Base size of the latest layout pass. Best fit changes it on each trial, and SizeOf reads it
    /// for styles without a size tag.
    /// </summary>
    private float _size;

    /// <summary>
    /// These expose the working lists themselves, so a reference kept across a call to Generate
    /// shows the new layout, not the old one.
    /// </summary>
    public IReadOnlyList<Glyph> Glyphs => _glyphs;
    public IReadOnlyList<Line> Lines => _lines;
    public IReadOnlyList<Run> Runs => _runs;
    /// <summary>The widest line.</summary>
    public float Width { get; private set; }
    /// <summary>The height of all kept lines together.</summary>
    public float Height { get; private set; }
    /// <summary>The font size used (differs from the setting under best fit).</summary>
    public float FontSizeUsed => _size;
    /// <summary>True when lines were dropped or cut to fit the rectangle.</summary>
    public bool Truncated { get; private set; }
    /// <summary>The characters shown, without tags (what the caret of an input field walks over).</summary>
    public int VisibleLength => _glyphs.Count;

    /// <summary>Lays out <paramref name="text"/> with the given settings.</summary>
    public void Generate(string? text, in TextSettings settings)
    {
        // Stored first because Parse and the layout methods read the settings from the field.
        _settings = settings;
        text ??= "";
        Parse(text, settings.richText);
        if (settings.bestFit && settings.bestFitMaxSize > 0)
        {
            // The range is forced to be valid: at least 1, and a minimum above the maximum is
            // lowered to it. A minimum of 50 with a maximum of 40 gives lo = hi = 40 and no
            // search.
            int lo = Math.Max(1, Math.Min(settings.bestFitMinSize, settings.bestFitMaxSize)), hi = Math.Max(lo, settings.bestFitMaxSize);
            while (lo < hi)
            {
                // Binary search for the largest whole size that fits, taking it that sizes below a
                // fitting one fit too. With 10..40 the first trial is 25; if it fits, the next is
                // 33, otherwise the range becomes 10..24. Rounding up matters: with lo = 10 and hi
                // = 11, rounding down would try 10 forever.
                int mid = (lo + hi + 1) / 2;
                if (Fits(mid)) lo = mid; else hi = mid - 1;
            }
            // The last trial may have used another size, and trials neither trim glyphs nor align,
            // so the chosen size is laid out once more. If no size passed, this is the minimum.
            LayoutAt(lo, final: true);
        }
        else LayoutAt(settings.fontSize, final: true);
        BuildRuns(text);
    }

    /// <summary>
    /// Runs a trial layout and judges it by the Truncated, Width and Height it leaves behind. Sizes
    /// set by tags stay fixed during the search, as only _size changes.
    /// </summary>
    private bool Fits(float size)
    {
        LayoutAt(size, final: false);
        if (Truncated) return false;
        if (_settings.verticalOverflow == VerticalWrapMode.Overflow && Height > _settings.height + 0.01f) return false;
        // Width is tested in both modes. Even with wrapping a line can be too wide, because it
        // keeps at least one character however narrow the rectangle is.
        return _settings.horizontalOverflow == HorizontalWrapMode.Wrap ? Width <= _settings.width + 0.01f || _lines.Count == 0 : Width <= _settings.width + 0.01f;
    }

    // ---- parsing ------------------------------------------------------------------------------

    private void Parse(string text, bool rich)
    {
        _glyphs.Clear();
        _styles.Clear();
        // Tags left open by the previous text must not be matched by closing tags in this one.
        _open.Clear();
        var style = new Style
        {
            Bold = _settings.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            Italic = _settings.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic,
        };
        // Entry 0 must exist even for empty text, as empty lines fall back to it.
        _styles.Add(style);
        int styleIndex = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A "<" that does not start a valid tag falls through and becomes an ordinary glyph.
            if (rich && c == '<' && TryTag(text, i, ref style, out int tagEnd))
            {
                styleIndex = StyleIndexOf(style);
                // tagEnd is the index of ">", and the loop's own increment steps past it.
                i = tagEnd;
                continue;
            }
            // Dropped so that "\r\n" makes one line break, from the "\n" alone.
            if (c == '\r') continue;
            int cp = c, len = 1;
            // A valid surrogate pair becomes one glyph, so the caret cannot land inside it. A lone
            // surrogate is kept as a glyph of its own.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                len = 2;
            }
            _glyphs.Add(new Glyph { Codepoint = cp, SourceIndex = i, SourceLength = len, Style = styleIndex });
            i += len - 1;
        }
    }

    /// <summary>
    /// Finds an equal style or adds it, so equal formatting shares one index. BuildRuns splits
    /// where the index changes, so "&lt;b&gt;a&lt;/b&gt;&lt;b&gt;b&lt;/b&gt;" still ends up as a
    /// single run. The colour is compared only when it is in use.
    /// </summary>
    private int StyleIndexOf(Style s)
    {
        for (int i = 0; i < _styles.Count; i++)
        {
            var o = _styles[i];
            if (o.HasColor == s.HasColor && (!s.HasColor || o.Color == s.Color) && o.Bold == s.Bold && o.Italic == s.Italic && o.Size == s.Size) return i;
        }
        _styles.Add(s);
        return _styles.Count - 1;
    }

    private enum TagKind : byte { Color, Bold, Italic, Size }

    /// <summary>
    /// Open tags, newest last, each with the whole style from before it. Closing a tag restores
    /// only the part its kind controls, so tags may overlap: in
    /// "&lt;b&gt;&lt;color=red&gt;x&lt;/b&gt;y&lt;/color&gt;" the y is red but no longer bold.
    /// </summary>
    private readonly List<(TagKind Kind, Style Before)> _open = new();

    /// <summary>Reads a tag starting at <paramref name="at"/>; unknown or malformed tags are left as text.</summary>
    private bool TryTag(string text, int at, ref Style style, out int end)
    {
        // The tag runs to the first ">", even one inside quotes. Without any, the "<" is plain
        // text.
        end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        if (body.Length == 0) return false;
        bool closing = body[0] == '/';
        if (closing) body = body[1..];
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        // Quotes around the value are optional: red, "red" and 'red' read the same.
        var value = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"').Trim('\'') : ReadOnlySpan<char>.Empty;

        TagKind kind;
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Color;
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Italic;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = TagKind.Size;
        else return false;

        if (closing)
        {
            if (eq >= 0) return false;
            // Searches from the newest entry, so a closing tag pairs with the nearest open tag of
            // its kind and skips over other kinds still open.
            for (int k = _open.Count - 1; k >= 0; k--)
            {
                if (_open[k].Kind != kind) continue;
                var before = _open[k].Before;
                _open.RemoveAt(k);
                switch (kind)
                {
                    case TagKind.Color: style.Color = before.Color; style.HasColor = before.HasColor; break;
                    case TagKind.Bold: style.Bold = before.Bold; break;
                    case TagKind.Italic: style.Italic = before.Italic; break;
                    case TagKind.Size: style.Size = before.Size; break;
                }
                return true;
            }
            return true; // a stray closing tag is swallowed
        }

        // A copy taken before the switch changes the style. The cases below return false before
        // touching style, so a rejected tag leaves no trace and is shown as text.
        var saved = style;
        switch (kind)
        {
            case TagKind.Color:
                if (!TryParseColor(value, out var col)) return false;
                style.Color = col;
                style.HasColor = true;
                break;
            case TagKind.Bold:
                if (eq >= 0) return false;
                style.Bold = true;
                break;
            case TagKind.Italic:
                if (eq >= 0) return false;
                style.Italic = true;
                break;
            case TagKind.Size:
                // The invariant culture makes "12.5" parse the same on every system. Zero and
                // negatives are refused, as a Size of 0 means the base size.
                if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var sz) || sz <= 0) return false;
                style.Size = sz;
                break;
        }
        _open.Add((kind, saved));
        return true;
    }

    private static readonly (string Name, string Hex)[] NamedColors =
    {
        ("aqua", "#00FFFF"), ("black", "#000000"), ("blue", "#0000FF"), ("brown", "#A52A2A"), ("cyan", "#00FFFF"),
        ("darkblue", "#0000A0"), ("fuchsia", "#FF00FF"), ("green", "#008000"), ("grey", "#808080"), ("gray", "#808080"),
        ("lightblue", "#ADD8E6"), ("lime", "#00FF00"), ("magenta", "#FF00FF"), ("maroon", "#800000"), ("navy", "#000080"),
        ("olive", "#808000"), ("orange", "#FFA500"), ("purple", "#800080"), ("red", "#FF0000"), ("silver", "#C0C0C0"),
        ("teal", "#008080"), ("white", "#FFFFFF"), ("yellow", "#FFFF00"),
    };

    /// <summary>A colour tag's value: "#RRGGBB", "#RRGGBBAA" or one of the usual colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length == 0) return false;
        // The lengths include the "#", so the short form "#RGB" is refused.
        if (value[0] == '#') return (value.Length == 7 || value.Length == 9) && Color.TryParseHex(value.ToString(), out color);
        foreach (var (name, hex) in NamedColors)
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) return Color.TryParseHex(hex, out color);
        return false;
    }

    // ---- layout -------------------------------------------------------------------------------

    private FontFace FaceOf(int style, out Font font)
    {
        var s = _styles[style];
        var fs = s.Bold ? (s.Italic ? FontStyle.BoldAndItalic : FontStyle.Bold) : (s.Italic ? FontStyle.Italic : FontStyle.Normal);
        font = FontLibrary.Variant(_settings.font ?? FontLibrary.Default, fs);
        return FontLibrary.FaceOf(font);
    }

    private float SizeOf(int style) => _styles[style].Size > 0 ? _styles[style].Size : _size;

    /// <summary>
    /// One complete layout pass at a base size: advances, line breaking, vertical cut, ellipsis,
    /// totals, alignment. With final false it leaves the glyph list whole, so another size can be
    /// tried on the same parse.
    /// </summary>
    private void LayoutAt(float size, bool final)
    {
        _size = size;
        _lines.Clear();
        Truncated = false;
        bool wrap = _settings.horizontalOverflow == HorizontalWrapMode.Wrap;
        float maxW = _settings.width;

        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            var face = FaceOf(g.Style, out _);
            g.Advance = g.Codepoint == '\n' ? 0f : face.Advance(g.Codepoint) * SizeOf(g.Style);
            // Glyph is a struct, so the changed copy has to be written back to the list.
            _glyphs[i] = g;
        }

        int lineStart = 0, lastSpace = -1;
        float x = 0;
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            if (g.Codepoint == '\n')
            {
                EndLine(lineStart, i);
                lineStart = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }
            bool space = g.Codepoint == ' ' || g.Codepoint == '\t';
            // Spaces never start a new line; they hang past the edge. The i > lineStart test keeps
            // at least one character on each line. The 0.01 absorbs float rounding, so a line that
            // exactly fills the width is not broken.
            if (wrap && i > lineStart && !space && x + g.Advance > maxW + 0.01f)
            {
                // Breaks after the last space and carries the begun word down. With "ab cd", 10
                // per character and a width of 45, the d would reach 50, so the first line is "ab
                // " and the next starts at c with x = 10 before d is added.
                if (lastSpace >= lineStart)
                {
                    EndLine(lineStart, lastSpace + 1);
                    lineStart = lastSpace + 1;
                    x = 0;
                    for (int k = lineStart; k < i; k++) x += _glyphs[k].Advance;
                }
                else
                {
                    // The word alone is wider than the rectangle, so it is split just before this
                    // character.
                    EndLine(lineStart, i);
                    lineStart = i;
                    x = 0;
                }
                lastSpace = -1;
            }
            if (space) lastSpace = i;
            x += g.Advance;
        }
        // Runs even when nothing is left, so empty text has one line and "a\n" has two. The caret
        // needs that last empty line.
        EndLine(lineStart, _glyphs.Count);

        // Vertical fit: keep lines while they fit (the first line always stays).
        float total = 0;
        int keep = _lines.Count;
        for (int i = 0; i < _lines.Count; i++)
        {
            // With a height of 50 and lines of 20, two are kept, as the third would reach 60.
            if (_settings.verticalOverflow == VerticalWrapMode.Truncate && i > 0 && total + _lines[i].Height > _settings.height + 0.01f)
            {
                keep = i;
                break;
            }
            total += _lines[i].Height;
        }
        if (keep < _lines.Count)
        {
            // Characters of dropped lines are not shown.
            int cut = _lines[keep].Start;
            _lines.RemoveRange(keep, _lines.Count - keep);
            // Only in the final pass: a smaller trial size may still need these glyphs. This comes
            // before Ellipsize, which expects the last kept line to be the end of the text.
            if (final) _glyphs.RemoveRange(cut, _glyphs.Count - cut);
            Truncated = true;
            if (_settings.ellipsis && final) Ellipsize(_lines.Count - 1);
        }
        // Unwrapped lines can also be too wide, so each one is checked and cut by itself.
        if (final && _settings.ellipsis && !wrap)
            for (int i = 0; i < _lines.Count; i++)
                if (_lines[i].Width > maxW + 0.01f) { Ellipsize(i); Truncated = true; }

        Height = total;
        float width = 0;
        foreach (var l in _lines) width = MathF.Max(width, l.Width);
        Width = width;
        // Alignment needs the finished Height and the line widths after any ellipsis.
        if (final) Align();
    }

    /// <summary>
    /// Closes the line over glyphs start to end (exclusive), placing them from x = 0. Ascent,
    /// descent and gap are each the largest in the line, so mixed sizes can share one baseline.
    /// </summary>
    private void EndLine(int start, int end)
    {
        float asc = 0, desc = 0, gap = 0, x = 0, width = 0;
        int lineIndex = _lines.Count;
        for (int k = start; k < end; k++)
        {
            var g = _glyphs[k];
            var face = FaceOf(g.Style, out _);
            float s = SizeOf(g.Style);
            asc = MathF.Max(asc, face.Ascent * s);
            desc = MathF.Max(desc, face.Descent * s);
            gap = MathF.Max(gap, face.LineGap * s);
            g.X = x;
            g.Line = lineIndex;
            _glyphs[k] = g;
            x += g.Advance;
            // Moves on only at visible characters, which leaves trailing spaces out of the width.
            if (g.Codepoint != ' ' && g.Codepoint != '\t' && g.Codepoint != '\n') width = x;
        }
        // An empty line has no glyphs to measure, so it takes the face of the glyph at its start,
        // or of style 0 at the end of the text. Without this, blank lines would have no height.
        if (end <= start || asc + desc <= 0)
        {
            var face = FaceOf(start < _glyphs.Count ? _glyphs[start].Style : 0, out _);
            asc = face.Ascent * _size;
            desc = face.Descent * _size;
            gap = face.LineGap * _size;
        }
        _lines.Add(new Line
        {
            Start = start, End = end, Width = width, Ascent = asc, Descent = desc,
            Height = (asc + desc + gap) * _settings.lineSpacing, EllipsisStyle = -1,
        });
    }

    /// <summary>Cuts a line so that it ends with "..." inside the rectangle's width.</summary>
    private void Ellipsize(int lineIndex)
    {
        if (lineIndex < 0) return;
        var line = _lines[lineIndex];
        int style = line.End > line.Start ? _glyphs[line.End - 1].Style : 0;
        var face = FaceOf(style, out _);
        float ell = face.Measure(EllipsisText, SizeOf(style));
        int end = line.End;
        float w = line.Width;
        // Drops characters until the rest plus the dots fits and does not end in a space. With
        // width 100, dots of 12 and ten characters of 10, it goes 112, 102, 92 and keeps eight.
        while (end > line.Start && (w + ell > _settings.width + 0.01f || IsSpace(_glyphs[end - 1].Codepoint)))
        {
            end--;
            w = end > line.Start ? _glyphs[end - 1].X + _glyphs[end - 1].Advance : 0f;
        }
        if (end > line.Start) style = _glyphs[end - 1].Style;
        // Drop the cut characters, keeping the glyph list in step with the lines.
        int removed = line.End - end;
        if (removed > 0)
        {
            _glyphs.RemoveRange(end, removed);
            // Later lines index the same glyph list, so their ranges move back by the number
            // removed.
            for (int i = lineIndex + 1; i < _lines.Count; i++)
            {
                var l = _lines[i];
                l.Start -= removed; l.End -= removed;
                _lines[i] = l;
            }
        }
        line.End = end;
        line.Width = w + face.Measure(EllipsisText, SizeOf(style));
        line.EllipsisStyle = style;
        _lines[lineIndex] = line;
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t';

    private void Align()
    {
        // Relies on the order of TextAnchor, three columns per row: MiddleRight is 5, giving
        // column 2 and row 1.
        int col = (int)_settings.alignment % 3, row = (int)_settings.alignment / 3;
        // Goes negative when the text is taller than the rectangle. With height 100 and text 120,
        // middle starts at -10 and lower at -20. The line X below behaves the same way for wide
        // lines.
        float blockTop = row switch
        {
            0 => 0f,
            1 => (_settings.height - Height) * 0.5f,
            _ => _settings.height - Height,
        };
        float y = blockTop;
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            l.Top = y;
            l.X = col switch
            {
                0 => 0f,
                1 => (_settings.width - l.Width) * 0.5f,
                _ => _settings.width - l.Width,
            };
            y += l.Height;
            _lines[i] = l;
        }
    }

    private void BuildRuns(string text)
    {
        _runs.Clear();
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            int k = line.Start;
            while (k < line.End)
            {
                int style = _glyphs[k].Style;
                int runStart = k;
                _sb.Clear();
                while (k < line.End && _glyphs[k].Style == style)
                {
                    var g = _glyphs[k];
                    // Copies each glyph from the source by its own range, which skips any tags
                    // lying between two glyphs.
                    if (g.Codepoint != '\n') _sb.Append(text, g.SourceIndex, g.SourceLength);
                    k++;
                }
                // The dots join the line's last run when they share its style, so they need no run
                // of their own.
                bool endsWithEllipsis = k == line.End && line.EllipsisStyle == style;
                if (endsWithEllipsis) _sb.Append(EllipsisText);
                float x0 = _glyphs[runStart].X;
                float x1 = _glyphs[k - 1].X + _glyphs[k - 1].Advance;
                AddRun(line, li, style, x0, endsWithEllipsis ? x1 - x0 + EllipsisWidth(style) : x1 - x0, text);
            }
            // A line cut down to nothing has no run to carry the dots, so they get their own at
            // the line's start.
            if (line.EllipsisStyle >= 0 && (line.End == line.Start || _glyphs[line.End - 1].Style != line.EllipsisStyle))
            {
                float x0 = line.End > line.Start ? _glyphs[line.End - 1].X + _glyphs[line.End - 1].Advance : 0f;
                _sb.Clear();
                _sb.Append(EllipsisText);
                AddRun(line, li, line.EllipsisStyle, x0, EllipsisWidth(line.EllipsisStyle), text);
            }
        }
    }

    private float EllipsisWidth(int style) => FaceOf(style, out _).Measure(EllipsisText, SizeOf(style));

    private void AddRun(in Line line, int li, int style, float x, float width, string source)
    {
        var s = _styles[style];
        var face = FaceOf(style, out var font);
        float size = SizeOf(style);
        // A plain one-run text (a counter, a caption) draws its own string: no copy when it changes.
        var str = _sb.Length == source.Length && _sb.Equals(source.AsSpan()) ? source : _sb.ToString();
        // Blank runs draw nothing and are skipped. The gap remains, as each run has its own X.
        if (str.Length == 0 || str.AsSpan().Trim().Length == 0) return;
        _runs.Add(new Run
        {
            Text = str,
            Font = font,
            Size = size,
            Color = s.Color,
            HasColor = s.HasColor,
            X = line.X + x,
            Y = line.Top + (line.Ascent - face.Ascent * size),
            Width = width,
            Line = li,
        });
    }

    /// <summary>
    /// The place of the caret before visible character <paramref name="visibleIndex"/> (0..VisibleLength): x from
    /// the rectangle's left, the top of its line and the line's height.
    /// </summary>
    public (float X, float Top, float Height) CaretAt(int visibleIndex)
    {
        // Generate leaves at least one line even for empty text, so this branch answers calls made
        // before it.
        if (_lines.Count == 0)
        {
            var face = FontLibrary.FaceOf(_settings.font);
            float h = (face.Ascent + face.Descent) * _size;
            int col = (int)_settings.alignment % 3, row = (int)_settings.alignment / 3;
            float x = col == 0 ? 0 : col == 1 ? _settings.width * 0.5f : _settings.width;
            float top = row == 0 ? 0 : row == 1 ? (_settings.height - h) * 0.5f : _settings.height - h;
            return (x, top, h);
        }
        visibleIndex = Math.Clamp(visibleIndex, 0, _glyphs.Count);
        if (visibleIndex < _glyphs.Count)
        {
            var g = _glyphs[visibleIndex];
            var l = _lines[Math.Min(g.Line, _lines.Count - 1)];
            return (l.X + g.X, l.Top, l.Height);
        }
        var last = _lines[^1];
        // The index is past the last character, so the caret goes to that character's right edge,
        // which is before any dots.
        float end = _glyphs.Count > 0 && _glyphs[^1].Line == _lines.Count - 1 ? _glyphs[^1].X + _glyphs[^1].Advance : 0f;
        // After a trailing newline the caret belongs at the start of the new empty line.
        if (_glyphs.Count > 0 && _glyphs[^1].Codepoint == '\n') end = 0;
        return (last.X + end, last.Top, last.Height);
    }

    /// <summary>The visible character index nearest to a point (x from the left, y down from the top).</summary>
    public int IndexAt(float x, float yDown)
    {
        if (_lines.Count == 0) return 0;
        // Takes the last line whose top is at or above the point, so points above the text use the
        // first line and points below it the last.
        int li = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (yDown >= _lines[i].Top) li = i;
        var line = _lines[li];
        for (int k = line.Start; k < line.End; k++)
        {
            var g = _glyphs[k];
            // Splits each character at its middle: for one spanning 10 to 20, x = 14 gives its own
            // index and x = 16 the next.
            if (x < line.X + g.X + g.Advance * 0.5f) return k;
        }
        return line.End;
    }
}
