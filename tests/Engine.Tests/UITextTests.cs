using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using static Engine.Tests.UITestKit;

namespace Engine.Tests;

public class UITextTests : IDisposable
{
    // DejaVu Sans: ascent 1901, descent -483 (2384 units from top to bottom of a line); advance widths from
    // its hmtx table: H 1540, e 1260, l 569, o 1253, space 651, W 2025, r 842, d 1300.
    private const float UnitsPerLine = 2384f;
    private const float HelloWorldUnits = 1540 + 1260 + 569 + 569 + 1253 + 651 + 2025 + 1253 + 842 + 569 + 1300;

    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Canvas _canvas;

    public UITextTests() => _canvas = Canvas();
    public void Dispose() => _host.Dispose();

    private Text Label(string text, Vector2 size, int fontSize = 40, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var rt = Rect("label", _canvas.transform, Vector2.Zero, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>Within a pixel (text positions are snapped to whole pixels).</summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1f, expected + 1f);

    private List<DrawCommand> TextCommands()
    {
        _host.Step();
        var list = new List<DrawCommand>();
        foreach (var c in _host.Frame.Commands)
            if (c.Op == DrawOp.Text) list.Add(c);
        return list;
    }

    [Fact]
    public void Width_of_a_known_string_matches_the_font_advances()
    {
        Assert.True(File.Exists(FontLibrary.DefaultFontPath), "DejaVu Sans is expected on this machine");
        var t = Label("Hello World", new Vector2(1000, 100));
        float expected = HelloWorldUnits * 40 / UnitsPerLine; // 198.51 px
        Assert.InRange(t.Layout.Width, expected - 1, expected + 1);
        Assert.InRange(t.preferredWidth, expected - 1, expected + 1);
        Assert.Equal(40f, t.preferredHeight, 2); // one line: ascender to descender is the font size
        Assert.Equal("DejaVuSans", t.font.name);
    }

    [Fact]
    public void Text_wraps_at_word_boundaries_and_keeps_long_words_whole_when_it_can()
    {
        var t = Label("Hello World", new Vector2(150, 200));
        var lines = t.Layout.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal(80f, t.preferredHeight, 2);
        var cmds = TextCommands();
        Assert.Equal(new[] { "Hello ", "World" }, cmds.Select(c => c.Text).ToArray());
        // The second line starts one line height lower.
        Assert.Equal(40f, cmds[0].Position.Y - cmds[1].Position.Y, 2);

        // Without wrapping it stays one line, wider than the rectangle.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Single(t.Layout.Lines);
        // Explicit line breaks always break.
        t.text = "Hello\nWorld";
        Assert.Equal(2, t.Layout.Lines.Count);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    public void Alignment_offsets_the_line_inside_the_rectangle(TextAnchor anchor, float fx, float fy)
    {
        var t = Label("Hello World", new Vector2(300, 100), alignment: anchor);
        float width = HelloWorldUnits * 40 / UnitsPerLine;
        var cmd = Assert.Single(TextCommands());
        // The label is centred on the screen: its rectangle spans x 120..420 and y 430..530.
        float expectX = 120 + (300 - width) * fx;
        float expectTop = 530 - (100 - 40) * fy;
        Assert.InRange(cmd.Position.X, expectX - 1, expectX + 1);
        Assert.InRange(cmd.Position.Y, expectTop - 1, expectTop + 1);
        Assert.Equal(40f, cmd.Size);
        Assert.Same(t.font, cmd.Font);
    }

    [Fact]
    public void Colour_tags_split_a_line_into_runs_of_one_colour()
    {
        var t = Label("Score: <color=#FF0000>1250</color> <color=lime>pts</color>!", new Vector2(1000, 100), fontSize: 30);
        t.color = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        var cmds = TextCommands();
        // The space between the tags draws nothing, so it makes no run of its own.
        Assert.Equal(new[] { "Score: ", "1250", "pts", "!" }, cmds.Select(c => c.Text).ToArray());
        Assert.Equal(new Color(1, 0, 0, 0.5f), cmds[1].Color); // tag colour, the text's alpha
        Assert.Equal(new Color(0, 1, 0, 0.5f), cmds[2].Color);
        Assert.Equal(t.color, cmds[0].Color);
        Assert.Equal(t.color, cmds[3].Color);
        // Each run starts where the one before it ends.
        var face = FontLibrary.FaceOf(t.font);
        Near(cmds[0].Position.X + face.Measure("Score: ", 30), cmds[1].Position.X);
        Near(cmds[1].Position.X + face.Measure("1250 ", 30), cmds[2].Position.X);
        // Rich text off shows the tags as written.
        t.supportRichText = false;
        Assert.Equal("Score: <color=#FF0000>1250</color> <color=lime>pts</color>!", Assert.Single(TextCommands()).Text);
    }

    [Fact]
    public void Bold_and_size_tags_change_font_and_size_and_unknown_tags_stay_text()
    {
        var t = Label("a<b>b</b><size=20>c</size> <x>", new Vector2(1000, 100));
        var cmds = TextCommands();
        Assert.Equal(new[] { "a", "b", "c", " <x>" }, cmds.Select(c => c.Text).ToArray());
        Assert.EndsWith("DejaVuSans-Bold.ttf", cmds[1].Font!.FilePath);
        Assert.Equal(20f, cmds[2].Size);
        // Smaller text shares the baseline: its top sits lower by the difference in ascent.
        float ascent = 1901f / UnitsPerLine;
        Near((40 - 20) * ascent, cmds[0].Position.Y - cmds[2].Position.Y);
        Assert.Equal(40f, cmds[3].Size);
    }

    [Fact]
    public void Lines_that_do_not_fit_are_dropped_and_can_end_in_an_ellipsis()
    {
        var t = Label("one two three four five six", new Vector2(200, 90));
        Assert.Equal(2, t.Layout.Lines.Count);
        Assert.True(t.Layout.Truncated);
        t.ellipsis = true;
        var cmds = TextCommands();
        Assert.EndsWith("...", cmds[^1].Text);
        Assert.True(t.Layout.Lines[^1].Width <= 200.01f);

        // A single line that may not wrap is cut with the ellipsis.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.text = "a rather long player name";
        var line = Assert.Single(t.Layout.Lines);
        Assert.True(line.Width <= 200.01f);
        Assert.EndsWith("...", Assert.Single(TextCommands()).Text);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var t = Label("Hello World", new Vector2(100, 40));
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        float size = t.fontSizeUsed;
        // 100 px holds the line at size s when 11831 s / 2384 <= 100: s <= 20.15, and one line fits 40 px of height.
        Assert.Equal(20f, size);
        Assert.Single(t.Layout.Lines);
        Assert.Equal(20f, Assert.Single(TextCommands()).Size);
    }

    [Fact]
    public void A_missing_font_file_falls_back_to_the_built_in_font_with_one_warning()
    {
        var missing = new Font("Missing", "/nonexistent/Missing.ttf");
        var a = Label("abc", new Vector2(200, 50));
        a.font = missing;
        Assert.True(a.Layout.Width > 0);
        var b = Label("abc", new Vector2(200, 50));
        b.font = missing;
        _ = b.Layout;
        Assert.Equal(1, Log.Count("/nonexistent/Missing.ttf", LogLevel.Warning));
        Assert.Same(FontFace.Fallback, FontLibrary.FaceOf(missing));
    }
}
