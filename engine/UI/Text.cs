using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Text in the rectangle, in the engine's rich text: colour tags ("&lt;color=#RRGGBB&gt;", "&lt;color=red&gt;" …
/// "&lt;/color&gt;"), "&lt;b&gt;", "&lt;i&gt;" and "&lt;size=N&gt;". It wraps at the rectangle's width, aligns by one
/// of nine anchors, drops lines that do not fit (optionally ending the last one with "..."), and can choose
/// the largest size that fits (best fit). The font defaults to DejaVu Sans. Each line is drawn as one draw
/// item per run of one font, size and colour, at the run's top-left corner; the layout is cached until the
/// text, the settings or the rectangle change.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle = FontStyle.Normal;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _supportRichText = true;
    private bool _resizeTextForBestFit;
    private int _resizeTextMinSize = 10;
    private int _resizeTextMaxSize = 40;
    private bool _ellipsis;

    /// <summary>A layout and what it was made from.</summary>
    private sealed class CachedLayout
    {
        public readonly TextLayout Layout = new();
        private TextSettings _key;
        private string? _text;
        public bool Valid;

        public TextLayout Get(string text, in TextSettings key)
        {
            if (!Valid || !ReferenceEquals(_text, text) || !key.Equals(_key))
            {
                Layout.Generate(text, key);
                _key = key;
                _text = text;
                Valid = true;
            }
            return Layout;
        }
    }

    [NonSerialized] private readonly CachedLayout _shown = new(), _width = new(), _height = new();

    public virtual string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The font (null: <see cref="FontLibrary.Default"/>).</summary>
    public Font font
    {
        get => _font ?? FontLibrary.Default;
        set { if (_font != value) { _font = value; SetLayoutDirty(); } }
    }

    public int fontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = Math.Max(0, value); SetLayoutDirty(); } }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle != value) { _fontStyle = value; SetLayoutDirty(); } }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetLayoutDirty(); } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetLayoutDirty(); } }
    }

    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; SetLayoutDirty(); } }
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set { if (_supportRichText != value) { _supportRichText = value; SetLayoutDirty(); } }
    }

    /// <summary>Use the largest size between the min and max sizes at which the text fits the rectangle.</summary>
    public bool resizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set { if (_resizeTextForBestFit != value) { _resizeTextForBestFit = value; SetLayoutDirty(); } }
    }

    public int resizeTextMinSize
    {
        get => _resizeTextMinSize;
        set { _resizeTextMinSize = value; SetLayoutDirty(); }
    }

    public int resizeTextMaxSize
    {
        get => _resizeTextMaxSize;
        set { _resizeTextMaxSize = value; SetLayoutDirty(); }
    }

    /// <summary>Text cut by the rectangle (dropped lines, or a line too long that may not wrap) ends in "...".</summary>
    public bool ellipsis
    {
        get => _ellipsis;
        set => _ellipsis = value;
    }

    /// <summary>The laid-out text for the current rectangle (lines, runs and characters).</summary>
    public TextLayout Layout
    {
        get
        {
            var r = rectTransform.rect;
            return _shown.Get(_text, Settings(r.width, r.height, _horizontalOverflow, _verticalOverflow, _resizeTextForBestFit));
        }
    }

    /// <summary>The font size actually drawn (the best-fit size when that is on).</summary>
    public float fontSizeUsed => Layout.FontSizeUsed;

    private TextSettings Settings(float width, float height, HorizontalWrapMode h, VerticalWrapMode v, bool bestFit) => new()
    {
        font = font,
        fontSize = _fontSize,
        fontStyle = _fontStyle,
        richText = _supportRichText,
        alignment = _alignment,
        horizontalOverflow = h,
        verticalOverflow = v,
        lineSpacing = _lineSpacing,
        width = width,
        height = height,
        ellipsis = _ellipsis,
        bestFit = bestFit,
        bestFitMinSize = _resizeTextMinSize,
        bestFitMaxSize = _resizeTextMaxSize,
    };

    private TextLayout Measure(CachedLayout cache, float width, HorizontalWrapMode wrap)
    {
        var key = Settings(width, float.MaxValue, wrap, VerticalWrapMode.Overflow, false);
        key.alignment = TextAnchor.UpperLeft;
        key.ellipsis = false;
        return cache.Get(_text, key);
    }

    // ---- layout element -----------------------------------------------------------------------

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    /// <summary>The width of the longest line, unwrapped, at <see cref="fontSize"/>.</summary>
    public virtual float preferredWidth => Measure(_width, float.MaxValue, HorizontalWrapMode.Overflow).Width;

    /// <summary>The height of the text wrapped at the rectangle's current width, at <see cref="fontSize"/>.</summary>
    public virtual float preferredHeight => Measure(_height, rectTransform.rect.width, _horizontalOverflow).Height;

    // ---- drawing ------------------------------------------------------------------------------

    internal override Rect LocalDrawBounds()
    {
        var r = rectTransform.rect;
        var l = Layout;
        if (l.Lines.Count == 0) return r;
        float x0 = r.xMin, x1 = r.xMax, top = r.yMax, bottom = r.yMin;
        var lines = l.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            x0 = MathF.Min(x0, r.xMin + line.X);
            x1 = MathF.Max(x1, r.xMin + line.X + line.Width);
            top = MathF.Max(top, r.yMax - line.Top);
            bottom = MathF.Min(bottom, r.yMax - line.Top - line.Height);
        }
        return Rect.MinMaxRect(x0, bottom, x1, top);
    }

    protected internal override void Populate(UIDrawArgs args)
    {
        if (string.IsNullOrEmpty(_text)) return;
        var layout = Layout;
        if (layout.Runs.Count == 0) return;
        var r = rectTransform.rect;
        var m = args.ToScreen;
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rotation = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        bool upright = MathF.Abs(rotation) < 0.01f;
        var list = args.List;
        var baseColor = args.Color;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var p = Vector2.Transform(new Vector2(r.xMin + run.X, r.yMax - run.Y), m);
            if (upright) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            var c = baseColor;
            if (run.HasColor && !args.EffectPass)
            {
                c = run.Color;
                c.a *= baseColor.a;
            }
            if (c.a <= 0f) continue;
            list.AddText(run.Font, run.Text, p, run.Size * scale, c, upright ? 0f : rotation);
        }
    }

    public override void SetLayoutDirty()
    {
        _shown.Valid = false;
        _width.Valid = false;
        _height.Valid = false;
        base.SetLayoutDirty();
    }
}
