/*
 * Checks the named sprite library: how it looks names up, when it paints a picture, and whether
 * the pictures it offers meet basic drawing rules. The library is reached through static calls, so
 * what one test defines or logs is not held in the test object. The headless host made for each
 * test gives the library its engine and restarts its record of missing names. Some tests define
 * painters of their own, while the theories read back pixels of pictures already in the library.
 */
using System.Numerics;

namespace Engine.Tests;

public class RenderSpriteLibraryTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so each one gets its own host,
    /// which Dispose closes afterwards.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_missing_name_gives_a_visible_placeholder_and_logs_once()
    {
        var a = SpriteLibrary.Get("no such picture");
        var b = SpriteLibrary.Get("no such picture");
        // Two failed lookups share one placeholder object, and the second adds no warning.
        Assert.Same(a, b);
        Assert.True(SpriteLibrary.IsPlaceholder(a));
        Assert.Equal(1, Log.Count("no such picture", LogLevel.Warning));
        Assert.Equal(Color.Magenta, a.texture.GetPixel(0, 0));
        // The black texel 16 to the right of a magenta one shows that the placeholder is
        // patterned, not one flat colour.
        Assert.Equal(Color.Black, a.texture.GetPixel(16, 0));

        // Find is the quiet lookup: a missing name gives null and no log entry at any level, where
        // Get gives the placeholder and a warning.
        Assert.Null(SpriteLibrary.Find("another missing one"));
        Assert.Equal(0, Log.Count("another missing one"));
    }

    [Fact]
    public void The_once_only_memory_starts_again_with_each_host()
    {
        SpriteLibrary.Get("missing in two runs");
        SpriteLibrary.Get("missing in two runs");
        // Making a second host while the first is still open is enough to clear the memory. The
        // log keeps its earlier entry, so the total is one warning per host, 2, rather than 4.
        using var next = EngineHost.CreateHeadless();
        SpriteLibrary.Get("missing in two runs");
        SpriteLibrary.Get("missing in two runs");
        Assert.Equal(2, Log.Count("missing in two runs", LogLevel.Warning));
    }

    [Fact]
    public void Names_compare_without_case_and_pictures_are_made_once()
    {
        Assert.Same(SpriteLibrary.Get("Screw_Head"), SpriteLibrary.Get("screw_head"));
        Assert.True(SpriteLibrary.Contains("COIN"));
    }

    [Fact]
    public async Task A_picture_is_painted_when_first_read_once_and_a_worker_can_paint_it_ahead()
    {
        int painted = 0;
        SpriteLibrary.Define("test-counted", () =>
        {
            // The painter may run on a worker thread, so the shared count is raised atomically.
            Interlocked.Increment(ref painted);
            var t = new Texture2D(6, 4, "test-counted");
            return Sprite.Create(t, new Rect(0, 0, 6, 4), new System.Numerics.Vector2(0.5f, 0.5f), 2f, default, "test-counted");
        });
        var sprite = SpriteLibrary.Get("test-counted");
        // Get hands out the sprite without running its painter. Reading the size or texture below
        // is what triggers it, once for both reads.
        Assert.Equal(0, painted);
        Assert.Same(sprite, SpriteLibrary.Get("TEST-counted"));
        // The size is pixels over pixels per unit: 6 / 2 = 3 wide and 4 / 2 = 2 high.
        Assert.Equal(new System.Numerics.Vector2(3f, 2f), sprite.size);
        Assert.Equal(6, sprite.texture.width);
        Assert.Equal(1, painted);

        SpriteLibrary.Define("test-ahead", () =>
        {
            Interlocked.Increment(ref painted);
            return Sprite.Create(new Texture2D(2, 2, "test-ahead"), new Rect(0, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f));
        });
        var ahead = SpriteLibrary.Get("test-ahead");
        // The list mixes an unpainted sprite, one already painted and a null. Only the first needs
        // work, so the count goes from 1 to 2. The time limit turns a stuck worker into a failure
        // instead of a hang.
        await SpriteLibrary.PaintInBackground(new[] { ahead, sprite, null }).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(2, painted);
        Assert.Equal(2, ahead.texture.height);
        Assert.Equal(2, painted);
    }

    [Fact]
    public void Defined_pictures_join_the_library()
    {
        var t = new Texture2D(2, 2);
        SpriteLibrary.Define("test_dot", () => Sprite.Create(t, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f)));
        Assert.Contains("test_dot", SpriteLibrary.Names);
        Assert.Same(t, SpriteLibrary.Get("test_dot").texture);
    }

    /// <summary>
    /// Leaves out test_dot, which another test here adds to the library. The property is static
    /// because xunit reads it without a test instance.
    /// </summary>
    public static IEnumerable<object[]> AllNames => SpriteLibrary.Names.Where(n => n != "test_dot").Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_library_picture_is_drawn_with_a_visible_shape_and_sane_slices(string name)
    {
        var s = SpriteLibrary.Get(name);
        Assert.False(SpriteLibrary.IsPlaceholder(s));
        Assert.Equal(0, Log.Count(name, LogLevel.Warning));
        var px = s.texture.Pixels;
        int opaque = 0; // some pictures are faint on purpose (shadows, the board area)
        // Pixels hold four bytes each with alpha last, hence the start at 3 and the step of 4. An
        // alpha above 12 of 255, about 5%, counts as visible.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 12) opaque++;
        Assert.True(opaque > 0, $"{name} has no visible pixel");
        if (s.HasBorder)
        {
            // Left plus right borders must leave some width, but top and bottom may use up the
            // full height, hence < for one and <= for the other.
            Assert.True(s.border.X + s.border.Z < s.rect.width && s.border.Y + s.border.W <= s.rect.height, $"{name}'s slices leave no middle");
        }
    }

    [Theory]
    [InlineData("card", 64, 64, "#FFF6E8")]
    [InlineData("card", 64, 1, "#E3C9A0")]
    [InlineData("hole", 64, 64, null)]
    [InlineData("wood_panel", 2, 96, "#9C6432")]
    public void Pictures_use_the_palette(string name, int x, int y, string? hex)
    {
        var c = SpriteLibrary.Get(name).texture.GetPixel(x, y);
        if (hex == null)
        {
            Assert.True(c.r < 0.25f && c.g < 0.2f && c.b < 0.15f, $"the middle of a hole is dark, got {c}");
            return;
        }
        var want = Color.Hex(hex);
        // A tolerance of 0.02 is about five steps of 255 per channel. Alpha is not compared.
        Assert.True(MathF.Abs(c.r - want.r) < 0.02f && MathF.Abs(c.g - want.g) < 0.02f && MathF.Abs(c.b - want.b) < 0.02f, $"{name} at ({x}, {y}): {c}, want {hex}");
    }

    [Fact]
    public void Tintable_pictures_are_white_so_the_renderer_colour_decides()
    {
        foreach (var name in new[] { "screw_head", "screw_cross", "box_body", "glass", "circle" })
        {
            var t = SpriteLibrary.Get(name).texture;
            var c = t.GetPixel(t.width / 2, t.height / 4);
            // Equal channels pass at any brightness, so a picture may carry grey shading but no
            // tint of its own.
            Assert.True(MathF.Abs(c.r - c.g) < 0.01f && MathF.Abs(c.g - c.b) < 0.01f, $"{name} is not grey: {c}");
        }
    }
}
