/*
 * Exercises the small interface components on real objects: each test builds what it needs in
 * code, advances the engine by frames or seconds, then reads back positions, colours, rotations or
 * callback counts. The test runner makes a new instance of the class per test, so each test has
 * its own host, created by the field initialiser before the constructor clears the captured log.
 * Nothing moves between steps, so the sums of the stepped times are what the time-based assertions
 * rest on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Shell;

namespace RopeGame.Tests;

/// <summary>The small interface components and the coin flight.</summary>
public class SmallComponentTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public SmallComponentTests() => Log.ClearCaptured();

    public void Dispose() => _host.Dispose();

    private static RectTransform CanvasRoot() => (RectTransform)ShellUi.OverlayCanvas("Canvas", null, 0).transform;

    /// <summary>
    /// Arguments after the fit are children, rows and columns set beforehand, then the counts
    /// expected. Uniform with 10 children needs a 4 by 4 square, since 3 by 3 holds only 9; three
    /// fixed columns need 4 rows for 10. The last case leaves the fixed column count at 0 and must
    /// end up with one column, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(FelexiableLayoutGroup.FitType.Uniform, 10, 0, 0, 4, 4)]
    [InlineData(FelexiableLayoutGroup.FitType.FixedColum, 10, 0, 3, 4, 3)]
    [InlineData(FelexiableLayoutGroup.FitType.FixedRow, 10, 2, 0, 2, 5)]
    [InlineData(FelexiableLayoutGroup.FitType.Width, 5, 0, 0, 2, 3)]
    [InlineData(FelexiableLayoutGroup.FitType.FixedColum, 4, 0, 0, 4, 1)]
    public void The_flexible_grid_counts_its_rows_and_columns_and_places_each_child_in_its_cell(
        FelexiableLayoutGroup.FitType fit, int children, int rows, int columns, int expectedRows, int expectedColumns)
    {
        var group = ShellUi.Place("Grid", CanvasRoot(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        var grid = group.gameObject.AddComponent<FelexiableLayoutGroup>();
        grid.fitType = fit;
        grid.rows = rows;
        grid.columns = columns;
        grid.FitX = grid.FitY = true;
        grid.spacing = new Vector2(10, 10);
        for (int i = 0; i < children; i++) ShellUi.Node("Cell " + i, group);
        _host.Step();
        Assert.Equal((expectedRows, expectedColumns), (grid.rows, grid.columns));
        // The spacing is taken off as twice its share per cell. With 4 rows and 3 columns a cell
        // is 200 - 6.67 = 193.33 wide and 100 - 5 = 95 high.
        float w = 600f / expectedColumns - 10f / expectedColumns * 2f, h = 400f / expectedRows - 10f / expectedRows * 2f;
        Assert.Equal(w, grid.cellSize.X, 2);
        Assert.Equal(h, grid.cellSize.Y, 2);
        var last = (RectTransform)group.GetChild(children - 1);
        // Children fill row by row. The tenth child in 3 columns has index 9, so it sits in row 3,
        // column 0.
        int r = (children - 1) / expectedColumns, c = children - 1 - expectedColumns * r;
        Assert.Equal(new Vector2(w, h), last.sizeDelta);
        Assert.Equal((10f + w) * c + w / 2f, last.anchoredPosition.X, 2);
        // Y is negative because rows run downwards, and the half cell is there because the
        // position is that of the centre: row 3 with height 95 gives -(105 * 3 + 47.5) = -362.5.
        Assert.Equal(-((10f + h) * r + h / 2f), last.anchoredPosition.Y, 2);
    }

    /// <summary>
    /// Density is dpi / 160. 1920 pixels at 480 dpi are 640 units high and get a 50 unit banner,
    /// 150 pixels; 960 units get 90, and 600 pixels at 240 dpi are 400 units and get 32, which is
    /// 48 pixels.
    /// </summary>
    [Theory]
    [InlineData(1920, 480f, 150f)]
    [InlineData(960, 160f, 90f)]
    [InlineData(1280, 320f, 100f)]
    [InlineData(600, 240f, 48f)]
    public void The_banner_height_follows_the_screen_in_density_independent_pixels(int height, float dpi, float banner)
    {
        _host.SetScreenSize(height / 2, height);
        Screen.dpi = dpi;
        Assert.Equal(banner, FixIphoneX.adHeight(), 2);
    }

    [Fact]
    public void The_safe_area_fix_keeps_the_rectangle_clear_of_the_banner_and_reports_the_share_once()
    {
        var rt = ShellUi.Full("Safe", CanvasRoot());
        var fix = rt.gameObject.AddComponent<FixIphoneX>();
        fix._fixBottom = FixIphoneX.FixBottomKind.FixBottomByAdSize;
        // Five frames rather than one, so that a message logged per frame would break the count of
        // exactly one below.
        _host.Step(5);
        Assert.Equal(90f / 960f, rt.anchorMin.Y, 4);
        Assert.Equal(new Vector2(1f, 1f), rt.anchorMax);
        Assert.Equal(1, Log.Count("90--960---", LogLevel.Error));

        // The kind is changed on the live component, and a single frame must be enough to apply
        // it. Here the field is the anchor share itself, with no banner involved.
        fix._fixBottom = FixIphoneX.FixBottomKind.FixBottomByHeigh;
        fix._Bottom = 0.2f;
        _host.Step();
        Assert.Equal(0.2f, rt.anchorMin.Y);
    }

    [Fact]
    public void A_fade_in_on_a_paused_game_still_completes_in_its_time()
    {
        var img = ShellUi.Image(ShellUi.Full("Picture", CanvasRoot()), "white", Color.White);
        var fade = img.gameObject.AddComponent<FadeIn>();
        fade.duration = 2f;
        // With the time scale at 0, scaled time stands still, so the fade can only finish if it
        // counts unscaled time.
        Time.timeScale = 0f;
        _host.Step();
        Assert.True(img.color.a < 0.05f);
        _host.StepSeconds(1f);
        Assert.InRange(img.color.a, 0.3f, 0.95f);
        // Brings the total to just over the 2 s duration; the end value must be exactly 1, not
        // merely close.
        _host.StepSeconds(1.05f);
        Assert.Equal(1f, img.color.a);
    }

    /// <summary>
    /// The remainder keeps the sign of its operand, so 360 is added before the second one: -30
    /// becomes 330, and the result lies in 0 to 360.
    /// </summary>
    private static float Turned(Transform t) => ((t.eulerAngles.Z % 360f) + 360f) % 360f;

    [Fact]
    public void The_periodic_spin_turns_a_full_circle_in_0_5_s_every_1_5_s_after_a_first_wait()
    {
        var go = new GameObject("Wheel");
        go.AddComponent<AnimSpin>();
        // The checks fall at 1.45, 1.75, 2.05 and 3.2 s: just before the first turn, halfway
        // through it, just after it, and 0.2 s into the second. The second turn therefore starts
        // at 3.0 s, 1.5 s after the start of the first and not after its end.
        _host.StepSeconds(1.45f);
        Assert.Equal(0f, Turned(go.transform), 1);
        _host.StepSeconds(0.3f);
        Assert.InRange(Turned(go.transform), 120f, 240f);
        _host.StepSeconds(0.3f);
        // A finished circle may read as slightly above 0 or slightly below 360, so both sides of
        // the wrap count.
        Assert.True(Turned(go.transform) is < 1f or > 359f);
        _host.StepSeconds(1.15f);
        Assert.InRange(Turned(go.transform), 60f, 300f);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.995 allows about 11 degrees.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.995f;

    [Fact]
    public void The_back_and_forth_turn_reaches_each_pose_in_five_seconds_then_starts_again_from_its_own()
    {
        var go = new GameObject("Preview");
        go.transform.localRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var start = go.transform.localRotation;
        go.AddComponent<RotateLoop>();
        _host.StepSeconds(2.5f);
        Assert.False(Near(go.transform.localRotation, start) || Near(go.transform.localRotation, RotateLoop.First));
        _host.StepSeconds(2.55f);
        Assert.True(Near(go.transform.localRotation, RotateLoop.First));
        // 9.95 s in total, just before the second pose is complete. The next 0.12 s cross the 10 s
        // mark, where the rotation must be back at its starting pose at once instead of turning
        // there.
        _host.StepSeconds(4.9f);
        Assert.True(Near(go.transform.localRotation, RotateLoop.Second));
        _host.StepSeconds(0.12f);
        Assert.True(Near(go.transform.localRotation, start));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(20)]
    public void A_coin_flight_runs_its_step_per_coin_and_its_end_once_after_the_last_and_nothing_for_no_coins(int total)
    {
        var root = CanvasRoot();
        var from = ShellUi.Place("From", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var to = ShellUi.Place("To", root, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(10, 10));
        var effects = new GameObject("Effects").AddComponent<EffectController>();
        int each = 0, all = 0;
        effects.FlyCoinUIEffect(from, to, total, 100f, root, null, () => each++, () => all++);
        // One frame is enough for the whole flight to exist as images, whatever the number of
        // coins.
        _host.Step();
        Assert.Equal(total, root.GetComponentsInChildren<Image>().Count(i => i.name == "Coin"));
        // The same time has to cover 3 coins and 20. With no coins the end callback must stay
        // silent too, so a caller cannot rely on it in that case.
        _host.StepSeconds(1.4f);
        Assert.Equal(total, each);
        Assert.Equal(total > 0 ? 1 : 0, all);
        Assert.DoesNotContain(root.GetComponentsInChildren<Image>(), i => i.name == "Coin");
    }
}
