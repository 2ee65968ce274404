/*
 * Checks the tools that rewrite generated source and turn sprites into canvas images, using real
 * files in a temporary folder. The rewriting tests save a small marked-up class with
 * WriteGenerated, run FileChanger over it through Rewrite and compare the text read back from
 * disk. The converter tests build a small scene in memory, convert it, then look at both the
 * resulting rectangles and the PNG files written. The folder is made in the constructor and
 * removed in Dispose, so it lives for one test case.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Forgekit.Assistants.Helper;
using Forgekit.Assistants.PSDToUI.Scripts;

namespace Forgekit.Tests;

public class DevToolsTests : HostTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, and the fresh GUID keeps those cases from
    /// seeing one another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "devtools-" + Guid.NewGuid().ToString("N"));

    public DevToolsTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        base.Dispose();
        // A file that is still open raises IOException here; swallowing it leaves the folder
        // behind rather than failing a test that passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The closing quotes set the indentation that is stripped, so the markers start at column zero
    /// and the old lines keep four spaces. The validate block has nothing between its markers, and
    /// "kept line" lies outside all the blocks, so it must survive a rewrite.
    /// </summary>
    private const string Generated = """
        public class Remote
        {
        //CreateClassContructorStart
            old fields
        //CreateClassContructorEnd
        //CreateClassStart
            old classes
        //CreateClassEnd
        //adddefaultstart
            old defaults
        //adddefaultend
            kept line
        //getremotedatastart
            old reader
        //getremotedataend
        //updateonvalidatestart
        //updateonvalidateend
        //initdefaultstart
            old init
        //initdefaultend
        }
        """;

    /// <summary>
    /// Listed in the order of WriteFile's arguments, which is not the order of the blocks: CLASS
    /// comes first here but lands in the second block of the text.
    /// </summary>
    private static readonly string[] Contents = { "CLASS", "FIELDS", "DEFAULTS", "READER", "VALIDATE", "INIT" };

    private string WriteGenerated(string text)
    {
        // Dropping carriage returns makes the result independent of how this source was checked
        // out. The literal has no final newline, so one is added; the expected text below ends
        // with a blank line to match.
        var path = Path.Combine(_folder, "Remote.cs");
        File.WriteAllText(path, text.Replace("\r", "") + "\n");
        return path;
    }

    private static void Rewrite(string path) =>
        FileChanger.WriteFile(path, Contents[0], Contents[1], Contents[2], Contents[3], Contents[4], Contents[5]);

    [Fact]
    public void Each_marked_block_is_replaced_by_its_content_and_a_second_run_changes_nothing()
    {
        var path = WriteGenerated(Generated);
        Rewrite(path);
        var once = File.ReadAllText(path);

        // Whitespace is part of this expectation. FIELDS follows its marker directly, CLASS
        // follows after one space, and the other four start on a new line after a trailing space.
        // Each content is followed by a line holding one space, and each end marker gains one
        // leading space.
        Assert.Equal("""
            public class Remote
            {
            //CreateClassContructorStartFIELDS
             
             //CreateClassContructorEnd
            //CreateClassStart CLASS
             
             //CreateClassEnd
            //adddefaultstart 
            DEFAULTS
             
             //adddefaultend
                kept line
            //getremotedatastart 
            READER
             
             //getremotedataend
            //updateonvalidatestart 
            VALIDATE
             
             //updateonvalidateend
            //initdefaultstart 
            INIT
             
             //initdefaultend
            }

            """.Replace("\r", ""), once);

        // The second run starts from end markers that are already indented, so it would show any
        // spacing that piles up from run to run.
        Rewrite(path);
        Assert.Equal(once, File.ReadAllText(path));
        // The text ends in a newline, so Split yields one empty piece too many: "a\nb\n" gives
        // three pieces for two lines.
        Assert.Equal(once.Split('\n').Length - 1, FileChanger.CountLinesInFile(path));
    }

    [Fact]
    public void Another_copy_of_a_blocks_old_text_elsewhere_in_the_file_goes_too()
    {
        // This is the same text as the real reader block and is placed ahead of it, so the file
        // holds the block twice before the rewrite.
        var copy = "//getremotedatastart\n    old reader\n//getremotedataend";
        var path = WriteGenerated(Generated.Replace("    kept line", "    kept line\n" + copy));
        Rewrite(path);
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("old reader", text);
        // Split gives one piece more than there are markers; after skipping the first, a single
        // piece means the marker occurs exactly once.
        Assert.Single(text.Split("//getremotedatastart").Skip(1));
        Assert.Contains("kept line", text);
    }

    [Theory]
    [InlineData("//initdefaultend")]
    [InlineData("//CreateClassStart")]
    public void A_missing_marker_fails_before_anything_is_written(string marker)
    {
        var text = Generated.Replace(marker + "\n", "");
        var path = WriteGenerated(text);
        // Read back from disk because WriteGenerated changes the text it is given. The unchanged
        // file matters most for the last marker, where the five earlier blocks are intact and a
        // block-by-block write would already have altered them.
        var before = File.ReadAllText(path);
        Assert.Throws<ArgumentOutOfRangeException>(() => Rewrite(path));
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void Main_copies_the_second_line_and_fails_on_a_one_line_source()
    {
        var source = Path.Combine(_folder, "source.txt");
        var destination = Path.Combine(_folder, "destination.txt");
        File.WriteAllLines(source, new[] { "a", "new second" });
        File.WriteAllLines(destination, new[] { "x", "old second", "z" });
        // The destination is static and outlives this test, so the finally block resets it even
        // when an assertion fails.
        FileChanger.MainDestinationPath = destination;
        try
        {
            FileChanger.Main(source);
            Assert.Equal(new[] { "x", "new second", "z" }, File.ReadAllLines(destination));

            // With one line there is no second line to copy. The message carries only the file
            // name, not the full path.
            File.WriteAllLines(source, new[] { "only" });
            var ex = Assert.Throws<InvalidOperationException>(() => FileChanger.Main(source));
            Assert.Equal("Line does not exist in source.txt", ex.Message);
        }
        finally
        {
            FileChanger.MainDestinationPath = "";
        }
    }

    [Fact]
    public void Template_paths_are_the_root_and_their_relative_path_with_the_kinds_suffix()
    {
        Assert.Equal("/Audio/AudioManager.prefab", FilePathConfig.AudioManagerTemplate);
        Assert.Equal("/Pooling/ePrefabPool.cs", FilePathConfig.ePrefabPool);
        Assert.Equal("/Canvas/CanvasPrefAssets.asset", FilePathConfig.CanvasTableAsset);
        Assert.Equal("/GameData/Scripts/GameDataControl.cs", FilePathConfig.GameDataControl);
    }

    // ---- the sprite-to-canvas converter ---------------------------------------------------------

    /// <summary>A 4 × 2 texture whose pixel (x, y) has red x*60 and green y*100.</summary>
    private static Texture2D Sheet()
    {
        var t = new Texture2D(4, 2, "sheet");
        // Each pixel gets its own colour, so a colour read later tells where it came from: pixel
        // (3, 1) has red 180 and green 100. Dividing by 255 turns byte values into the fractions
        // that Color takes.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, new Color(x * 60 / 255f, y * 100 / 255f, 0, 1));
        t.Apply();
        return t;
    }

    private static SpriteRenderer SpriteChild(string name, Transform parent, Sprite sprite, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        return sr;
    }

    [Fact]
    public void The_converter_builds_a_stretched_hierarchy_with_images_of_the_sprites_size_and_writes_their_pixels()
    {
        var sheet = Sheet();
        var psd = new GameObject("Popup");
        var group = new GameObject("Group");
        group.transform.SetParent(psd.transform, false);
        // The rectangle cuts columns 1 and 2 out of the four-column sheet, so ignoring the offset
        // would give wrong colours. At one pixel per unit the 2 × 2 cut-out is also 2 × 2 units.
        SpriteChild("Icon_12", group.transform, Sprite.Create(sheet, new Rect(1, 0, 2, 2), new Vector2(0.5f, 0.5f), 1), new Vector3(3, -2, 0));
        SpriteChild("Back", psd.transform, Sprite.Create(sheet, new Rect(0, 0, 4, 2), new Vector2(0.5f, 0.5f), 1), Vector3.Zero);
        var converter = psd.AddComponent<ConvertToCanvas>();
        converter.SetDirectory(Path.Combine(_folder, "out"));

        var canvas = converter.Convert(new Vector2(1080, 1920));

        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal((CanvasScaler.ScaleMode.ScaleWithScreenSize, new Vector2(1080, 1920), 0.5f), (scaler.uiScaleMode, scaler.referenceResolution, scaler.matchWidthOrHeight));
        Assert.NotNull(canvas.GetComponent<GraphicRaycaster>());
        var root = (RectTransform)canvas.transform.Find("Popup")!;
        // Anchors from zero to one with no size or offset make a rectangle fill its parent, which
        // is expected of the nodes without a sprite.
        foreach (var stretched in new[] { root, (RectTransform)root.Find("Group")! })
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (stretched.anchorMin, stretched.anchorMax, stretched.sizeDelta, stretched.anchoredPosition));
        // Children are converted last to first.
        Assert.Equal(new[] { "Back", "Group" }, root.Children.Select(c => c.name).ToArray());

        var icon = (RectTransform)root.Find("Group/Icon_12")!;
        Assert.Equal((new Vector2(2, 2), new Vector2(3, -2)), (icon.sizeDelta, icon.anchoredPosition));
        var back = (RectTransform)root.Find("Back")!;
        Assert.Equal(new Vector2(4, 2), back.sizeDelta);
        Assert.NotNull(icon.GetComponent<Image>()!.sprite);

        // The object keeps the name Icon_12 in the hierarchy, while its file loses the number.
        // Back is written first because the files follow the conversion order.
        var iconFile = Path.Combine(_folder, "out", "Icon.png");
        Assert.Equal(new[] { Path.Combine(_folder, "out", "Back.png"), iconFile }, converter.writtenFiles.ToArray());
        // Pixels take four bytes and rows two pixels, so pixel (0, 1) starts at byte (1 * 2 + 0) *
        // 4 = 8. A vertically flipped picture would show green 0 there instead of 100.
        Assert.True(PngPicture.TryDecode(File.ReadAllBytes(iconFile), out int w, out int h, out var rgba, out _));
        Assert.Equal((2, 2), (w, h));
        // Pixel (0, 1) of the cut-out is pixel (1, 1) of the sheet.
        Assert.Equal(new byte[] { 60, 100, 0, 255 }, rgba[8..12]);
    }

    /// <summary>
    /// Slashes, backslashes and colons become underscores, and those underscores are not taken for
    /// the start of a number: "a\b:c" keeps its "c". Names that leave nothing usable, such as ".."
    /// or "_7", fall back to "sprite".
    /// </summary>
    [Theory]
    [InlineData("Button_3", "Button.png")]
    [InlineData("../../evil", ".._.._evil.png")]
    [InlineData("/etc/passwd", "_etc_passwd.png")]
    [InlineData("..", "sprite.png")]
    [InlineData("a\\b:c", "a_b_c.png")]
    [InlineData("_7", "sprite.png")]
    public void A_pictures_file_name_drops_its_number_and_stays_in_the_folder(string objectName, string file)
    {
        var path = ConvertToCanvas.PicturePath(_folder, objectName);
        Assert.Equal(Path.Combine(Path.GetFullPath(_folder), file), path);
    }

    /// <summary>
    /// The anchors span the full width, so a size of 0 in x means as wide as the parent. Header and
    /// footer are offset by 150, half their height of 300, which puts a band with a centred pivot
    /// flush against its edge.
    /// </summary>
    [Theory]
    [InlineData("header", 0f, 1f, 1f, 1f, 0f, -150f, 300f)]
    [InlineData("footer", 0f, 0f, 1f, 0f, 0f, 150f, 300f)]
    [InlineData("mid", 0f, 0.5f, 1f, 0.5f, 0f, 0f, 500f)]
    public void Band_layouts_set_anchors_position_and_height(string type, float minX, float minY, float maxX, float maxY, float x, float y, float height)
    {
        var go = new GameObject("Band", rectTransform: true);
        ConvertToCanvas.SetRectTransform(go, type);
        var rt = (RectTransform)go.transform;
        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(x, y), new Vector2(0, height)),
            (rt.anchorMin, rt.anchorMax, rt.anchoredPosition, rt.sizeDelta));
    }

    [Fact]
    public void An_unknown_band_leaves_the_layout_alone()
    {
        var rt = (RectTransform)new GameObject("Band", rectTransform: true).transform;
        // An unusual size makes any write by the unknown type visible.
        rt.sizeDelta = new Vector2(7, 8);
        ConvertToCanvas.SetRectTransform(rt.gameObject, "sidebar");
        Assert.Equal(new Vector2(7, 8), rt.sizeDelta);
    }
}
