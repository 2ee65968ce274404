/*
 * Checks the reading and validation of level data without opening a scene. Shipped levels must
 * load and be numbered without gaps, and a sound level broken in one place must be refused with
 * the element and the reason. Two ways of failing are covered: Parse and Validate throw a
 * LevelFormatException, while Load returns a result that carries the error and logs it. The
 * constructor gives each test a fresh host, an empty captured log and the colour table that
 * validation needs.
 */
using Engine;
using ForgekitSample.GameConfigScripts;
using ScrewGame.Level;

namespace Game.Tests;

public sealed class LevelValidatorTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly DataColor _colors;

    public LevelValidatorTests()
    {
        // The host comes first, because the colour table is loaded afterwards. The log is emptied
        // since several tests search it, and lines from an earlier test could match.
        _host = EngineHost.CreateHeadless();
        Log.ToConsole = false;
        Log.ClearCaptured();
        _colors = LevelLoader.ColourTable();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs as static test data, without an instance and so without the host field; a new level
    /// file becomes a new case by itself.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        foreach (var n in LevelLoader.AvailableLevels()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_loads_and_keeps_the_rules(int level)
    {
        var result = LevelLoader.Load(level, _colors);
        Assert.True(result.Ok, result.Error);
    }

    [Fact]
    public void The_shipped_levels_run_from_one_without_gaps()
    {
        var levels = LevelLoader.AvailableLevels();
        Assert.NotEmpty(levels);
        // Compares order as well as content: levels 1, 2, 4 would fail against the expected 1, 2,
        // 3.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels);
    }

    /// <summary>A sound two-box level to break one rule at a time.</summary>
    private static LevelData Sound() => new()
    {
        boxes = { new BoxData { color = 0, slots = 2 }, new BoxData { color = 1, slots = 2, special = { new SpecialSlotData { nutType = 1, position = 0 } } } },
        panels = { new PanelData { shape = PanelShapes.Plank, x = 0, y = 0, width = 6, height = 1, order = 10 } },
        screws =
        {
            new ScrewData { color = 0, x = -2, panels = { 0 } },
            new ScrewData { color = 0, x = -1, panels = { 0 } },
            new ScrewData { color = 1, x = 1, panels = { 0 } },
            new ScrewData { color = 1, type = 1, x = 2, panels = { 0 } },
        },
    };

    /// <summary>
    /// Each row holds a label, the change to make, the element to be blamed and part of the reason.
    /// The sound level matches exactly: two normal screws of colour 0 for box 0, and for box 1 one
    /// normal and one type 1 screw of colour 1. Recolouring screw 1 therefore leaves colour 0 with
    /// one of two, and the error must name box 0. Moving that screw to y = 2 takes it off a plank
    /// that reaches from -0.5 to 0.5.
    /// </summary>
    public static TheoryData<string, Action<LevelData>, string, string> Breakages() => new()
    {
        { "no box", l => l.boxes.Clear(), "boxes", "no box" },
        { "unknown box colour", l => l.boxes[1].color = 99, "box 1", "colour 99 is not in the colour table" },
        { "equal neighbours", l => l.boxes.Add(new BoxData { color = 1, slots = 1 }), "box 2", "same colour (1) as the box before it" },
        { "box without slots", l => l.boxes[0].slots = 0, "box 0", "at least one" },
        { "kept slot past the end", l => l.boxes[1].special[0].position = 2, "box 1", "slots run from 0 to 1" },
        { "kept slot of an unknown type", l => l.boxes[1].special[0].nutType = 9, "box 1", "special type 9" },
        { "unknown screw colour", l => l.screws[2].color = -4, "screw 2", "colour -4 is not in the colour table" },
        { "screw pinning nothing", l => l.screws[0].panels.Clear(), "screw 0", "pins no panel" },
        { "screw pinning a missing panel", l => l.screws[0].panels[0] = 3, "screw 0", "panel 3, which the level does not have" },
        { "screw off its panel", l => l.screws[1].y = 2f, "screw 1", "does not stand on panel 0" },
        { "head under its panel", l => { l.screws[1].order = 10; l.screws[1].innerOrder = 11; }, "screw 1", "must lie above its panels' holes" },
        { "unknown shape", l => l.panels[0].shape = "star", "panel 0", "shape \"star\"" },
        { "flat polygon", l => { l.panels[0].shape = PanelShapes.Polygon; l.panels[0].points = new() { new(0, 0), new(1, 1), new(2, 2) }; }, "panel 0", "no area" },
        { "too few normal screws", l => l.screws[1].color = 1, "box 0", "need 2 normal screws, but the level has 1" },
        { "kept slot without its screw", l => l.screws[3].type = 0, "box 1", "keep 1 slots for special type 1, but the level has 0" },
        { "special screw with no slot", l => { l.screws.Add(new ScrewData { color = 0, type = 2, x = 0, panels = { 0 } }); }, "screw 4", "no box of that colour keeps a slot for that type" },
        { "glass colour out of the list", l => l.glass.Add(new GlassData { colorId = 40, panels = { 0 } }), "glass group 0", "glass colour 40" },
        { "ice on a missing screw", l => l.ice.Add(new IceData { screw = 7 }), "ice 0", "screw 7" },
        { "rope tying one screw twice", l => l.ropes.Add(new RopeData { first = 1, last = 1 }), "rope 0", "already tied" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_rule_is_named_with_its_element(string rule, Action<LevelData> breakIt, string element, string reason)
    {
        // Shows that the level is accepted before the change, so the error below can come only
        // from the broken rule.
        Assert.Null(LevelValidator.FirstError(Sound(), _colors));
        // A new level for the change, which edits its lists in place.
        var level = Sound();
        breakIt(level);
        var ex = Assert.Throws<LevelFormatException>(() => LevelValidator.Validate("Levels/Level7", level, _colors));
        // The element must match exactly, the reason only in part; the label and the message are
        // shown if either differs.
        Assert.True(ex.Element == element && ex.Reason.Contains(reason), $"{rule}: got \"{ex.Message}\"");
        Assert.StartsWith("Levels/Level7: " + element + ": ", ex.Message);
    }

    /// <summary>
    /// The cases cover cut-off JSON, a wrong type for a list, blank text, and valid JSON that holds
    /// no boxes, which gets past parsing and fails a level rule.
    /// </summary>
    [Theory]
    [InlineData("{\"boxes\": [", "not a valid level")]
    [InlineData("{\"boxes\": 5}", "not a valid level")]
    [InlineData("   ", "the file is empty")]
    [InlineData("{}", "no box")]
    public void A_damaged_file_is_refused_with_its_name_and_reason(string text, string reason)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse("Levels/Level12", text, _colors));
        Assert.StartsWith("Levels/Level12: ", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_missing_level_file_is_reported_not_thrown()
    {
        // Forty past the last level, so no file can match; Load must report this in its result.
        var result = LevelLoader.Load(LevelLoader.LastLevel() + 40, _colors);
        Assert.False(result.Ok);
        Assert.Contains("no such level file", result.Error);
        Assert.True(Log.Contains("Level refused", LogLevel.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(100000)]
    public void A_level_number_without_template_is_clamped_with_a_log_line(int requested)
    {
        int last = LevelLoader.LastLevel();
        int level = LevelLoader.ClampLevel(requested);
        // Numbers below 1 become 1, and those past the end become the last level: -3 gives 1 and
        // 100000 gives the last.
        Assert.Equal(requested < 1 ? 1 : last, level);
        Assert.True(Log.Contains($"Level {requested} has no template", LogLevel.Warning));
    }

    [Fact]
    public void A_level_in_range_is_kept_silently()
    {
        Assert.Equal(1, LevelLoader.ClampLevel(1));
        // A number in range passes without a warning, so the clamp's log line always means that a
        // number was changed.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("template"));
    }
}
