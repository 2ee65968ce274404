/*
 * Feeds broken, damaged and sound level data to the loaders and reads the captured log to see what
 * was refused and why. The tests run on a temporary assets folder that links to the shipped data
 * but has a level folder of its own. Put writes a file there and resets both the resource cache
 * and the log, so the checks after it see a fresh load. Loaded scenes are then stepped, to show
 * that a refused level leaves no board and an accepted one runs.
 */
using System.Text;
using Engine;
using RopeGame.Board;
using RopeGame.Board.Pet;
using RopeGame.Bundles;

namespace RopeGame.Tests;

/// <summary>
/// Level files that break a rule are refused by the game's own loaders (built-in levels, challenge levels, pet
/// levels and downloaded bundles) with the level and the rule in one error line, and damaged files never
/// throw out of a loader, hang a rope build or stop a scene half-way.
/// </summary>
public sealed class RopeLevelRulesTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// The GUID keeps parallel or repeated runs from sharing a folder, and lets Dispose delete the
    /// whole tree.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "rope-rules-" + Guid.NewGuid().ToString("N"));

    public RopeLevelRulesTests()
    {
        Log.ToConsole = false;
        // The game's data beside a level folder of the test's own: a level scene reads the shell's tables too.
        var shipped = Resources.AssetsRoot;
        Directory.CreateDirectory(_assets);
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            var name = Path.GetFileName(entry);
            // Leaving out the level folder, which is created empty below, keeps the test's files
            // from being written through a link into the shipped data.
            if (name == RopeLevels.Folder) continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(_assets, name), entry);
            else File.CreateSymbolicLink(Path.Combine(_assets, name), entry);
        }
        Directory.CreateDirectory(Path.Combine(_assets, RopeLevels.Folder));
    }

    public void Dispose()
    {
        _host.Dispose();
        // A recursive delete removes a symbolic link itself without following it, so the shipped
        // data stays in place.
        Directory.Delete(_assets, recursive: true);
    }

    /// <summary>A sound level: a red rope on a post, a blue key rope, a lock, a cell without a slot.</summary>
    private const string Sound = """
        { "width": 4, "height": 6, "blocks": [[1, 3]], "missing": [[3, 5]],
          "ropes": [
            { "color": 0, "start": [0, 3], "ends": [[3, 3]], "maxDistance": 6 },
            { "color": 1, "start": [0, 0], "ends": [[2, 0]], "maxDistance": 5, "lift": 0.8, "key": true } ],
          "lockAt": [1.5, 6.2] }
        """;

    private string Put(string file, string text) => Put(file, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes raw bytes so that text which isn't valid UTF-8 can be written too. The result is the
    /// resource path without extension, the form error lines use: "Level7.json" gives
    /// "RopeLevels/Level7".
    /// </summary>
    private string Put(string file, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(_assets, RopeLevels.Folder, file), bytes);
        // Forgets what was read before, so the file is read afresh.
        Resources.SetAssetsRoot(_assets);
        // Without this, errors from an earlier load would be counted by the checks that expect a
        // single one.
        Log.ClearCaptured();
        return RopeLevels.Folder + "/" + Path.GetFileNameWithoutExtension(file);
    }

    /// <summary>
    /// The assertion guards the test data: if Sound changed and the text to replace were gone,
    /// Replace would do nothing and a sound level would pass for a broken one.
    /// </summary>
    private static string Edit(string from, string to)
    {
        Assert.Contains(from, Sound);
        return Sound.Replace(from, to);
    }

    /// <summary>
    /// Pairs a broken text with a fragment of the error it must cause. For example, rope 0 runs
    /// from [0,3] to [3,3], a distance of 3, so a maxDistance of 2 is refused. Rows that cut Sound
    /// before "ropes" also drop the lock, so the missing key can't be the rule that fires. A width
    /// of 100000 can be read and breaks a rule, while 1e40 doesn't fit an integer and counts as
    /// unreadable.
    /// </summary>
    public static TheoryData<string, string> BrokenRopeLevels() => new()
    {
        { Edit("\"ends\": [[3, 3]]", "\"ends\": [[-999999, 3]]"), "rope 0: end 0 pin: cell [-999999,3] is outside the 4 x 6 board" },
        { Edit("\"blocks\": [[1, 3]]", "\"blocks\": null"), "the block list is missing" },
        { Edit("\"missing\": [[3, 5]]", "\"missing\": null"), "the list of cells without a slot is missing" },
        { Sound[..Sound.IndexOf("\"ropes\"", StringComparison.Ordinal)] + "\"ropes\": null }", "the rope list is missing" },
        { Sound[..Sound.IndexOf("\"ropes\"", StringComparison.Ordinal)] + "\"ropes\": [] }", "the level has no rope" },
        { Sound[..Sound.IndexOf("\"ropes\"", StringComparison.Ordinal)] + "\"ropes\": [null] }", "rope 0 is empty" },
        { Edit("\"start\": [0, 3]", "\"start\": [1, 3]"), "rope 0: start pin stands on the block at [1,3]" },
        { Edit("\"ends\": [[3, 3]]", "\"ends\": [[3, 5]]"), "rope 0: end 0 pin stands on [3,5], which has no slot" },
        { Edit("\"ends\": [[2, 0]]", "\"ends\": [[0, 3]]"), "rope 1: end 0 pin shares the slot [0,3] with rope 0 start pin" },
        { Edit("\"ends\": [[3, 3]]", "\"ends\": []"), "rope 0 has no end pin" },
        { Edit("\"ends\": [[3, 3]]", "\"ends\": null"), "rope 0: the list of end pins is missing" },
        { Edit("\"start\": [0, 3]", "\"start\": null"), "rope 0: start pin: the cell is missing" },
        { Edit("\"ends\": [[3, 3]]", "\"ends\": [[3]]"), "rope 0: end 0 pin: a cell needs two numbers, not 1" },
        { Edit("\"maxDistance\": 6", "\"maxDistance\": 2"), "rope 0: end 0 lies 3 from the start, beyond the rope's length budget 2" },
        { Edit("\"maxDistance\": 6", "\"maxDistance\": 1e30"), "rope 0: length budget" },
        { Edit("\"lift\": 0.8", "\"lift\": -1"), "rope 1: lift -1 is not 0 to 6" },
        { Edit("\"color\": 0", "\"color\": 9"), "rope 0: colour 9 is not 0 to 5" },
        { Edit(", \"key\": true", ""), "the level has a lock but no rope carries its key" },
        { Edit("\"lockAt\": [1.5, 6.2]", "\"lockAt\": null"), "a rope carries a key but the level has no lock" },
        { Edit("\"lockAt\": [1.5, 6.2]", "\"lockAt\": [1e9, 0]"), "stands too far from the board" },
        { Edit("\"width\": 4", "\"width\": 0"), "the board is 0 x 6" },
        { Edit("\"width\": 4", "\"width\": 100000"), "the board is 100000 x 6" },
        { Edit("\"height\": 6", "\"height\": 6, \"totalMove\": -5"), "totalMove -5" },
        { Edit("\"height\": 6", "\"height\": 6, \"hand\": { \"from\": [0, 3], \"to\": [9, 9] }"), "the hand hint's end: cell [9,9] is outside" },
        { Edit("\"height\": 6", "\"height\": 6, \"keyOffset\": [0, 1]"), "the key offset needs three finite numbers" },
        { Edit("\"width\": 4", "\"width\": \"wide\""), "cannot be read" },
        { Edit("\"width\": 4", "\"width\": 1e40"), "cannot be read" },
        { "{ \"width\": 4, ", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BrokenRopeLevels))]
    public void A_rope_level_that_breaks_a_rule_is_refused_with_the_level_and_the_rule_named(string json, string rule)
    {
        var path = Put("Level7.json", json);
        Assert.Null(RopeLevels.Load(7));
        // Assert.Single returns the one match and fails on none or several, so a level may not log
        // two errors.
        var line = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"Rope level \"{path}\"", line.Message);
        Assert.Contains(rule, line.Message);

        // A challenge file is read by the same rules, and a refused level's scene builds nothing.
        Put("Challenge3.json", json);
        // Put has just cleared the cache and the log, so the Challenge3 error checked below can't
        // stem from the Level7 load above.
        RopeLevels.Register();
        SceneManager.LoadScene("Challenge 3");
        _host.Step(2);
        Assert.Null(MapController.Instance);
        Assert.True(Log.Contains("Rope level \"RopeLevels/Challenge3\"", LogLevel.Error));
    }

    /// <summary>
    /// The counterpart of the refusals: the unedited text has to pass, or the broken rows would
    /// prove nothing.
    /// </summary>
    [Fact]
    public void A_sound_level_and_a_sound_challenge_load_as_their_scenes()
    {
        Put("Level7.json", Sound);
        Put("Challenge1.json", Sound);
        Assert.NotNull(RopeLevels.Load(7));
        RopeLevels.Register();
        SceneManager.LoadScene("Level 7");
        _host.Step(5);
        Assert.Equal(2, MapController.Instance!.totalCurrentRope);
        Assert.False(MapController.Instance.isChallenge);
        SceneManager.LoadScene("Challenge 1");
        _host.Step(5);
        // Both files hold the same text, so the challenge flag comes from which scene is loaded,
        // not from the level data.
        Assert.True(MapController.Instance!.isChallenge);
        // Challenge 1 is not the first level: no hand shows the drag.
        Assert.False(Tutorial.Instance.IsAlive());
        // Nothing refused and nothing thrown (a level on its own, without the shell, names the shell's absence).
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && (e.Message.Contains("Rope level", StringComparison.Ordinal) || !string.IsNullOrEmpty(e.Detail)));
    }

    /// <summary>
    /// A sound pet level with 3 x 3 faces: a block on the middle cell of face 0, the key rope
    /// across that face from corner to corner, and a second rope on face 3.
    /// </summary>
    private const string SoundPet = """
        { "slots": 3, "blocks": [{ "face": 0, "x": 1, "z": 1 }],
          "ropes": [
            { "color": 1, "start": { "face": 0, "x": 0, "z": 0 }, "end": { "face": 0, "x": 2, "z": 2 }, "key": true },
            { "color": 0, "start": { "face": 3, "x": 0, "z": 0 }, "end": { "face": 3, "x": 0, "z": 2 } } ] }
        """;

    /// <summary>
    /// As with Edit, a replacement that finds nothing fails here and doesn't slip through as a
    /// sound level.
    /// </summary>
    private static string EditPet(string from, string to)
    {
        Assert.Contains(from, SoundPet);
        return SoundPet.Replace(from, to);
    }

    /// <summary>
    /// Cells run from 0 to 2 on faces 0 to 3. Moving rope 0's end to (1, 1) puts it on the block,
    /// and moving rope 1's start to face 0, (0, 0) puts it on rope 0's start. Exactly one rope must
    /// carry the key, so both taking it away (0) and adding a second (2) are refused.
    /// </summary>
    public static TheoryData<string, string> BrokenPetLevels() => new()
    {
        { EditPet("\"slots\": 3", "\"slots\": 40"), "40 slots a side" },
        { EditPet("\"blocks\": [{ \"face\": 0, \"x\": 1, \"z\": 1 }]", "\"blocks\": null"), "the block list is missing" },
        { SoundPet[..SoundPet.IndexOf("\"ropes\"", StringComparison.Ordinal)] + "\"ropes\": null }", "the rope list is missing" },
        { EditPet("\"end\": { \"face\": 0, \"x\": 2, \"z\": 2 }", "\"end\": { \"face\": 7, \"x\": 2, \"z\": 2 }"), "rope 0: end pin: face 7 is not 0 to 3" },
        { EditPet("\"end\": { \"face\": 0, \"x\": 2, \"z\": 2 }", "\"end\": { \"face\": 0, \"x\": -999999, \"z\": 2 }"), "rope 0: end pin: cell (-999999, 2) is outside the 3 x 3 face" },
        { EditPet("\"end\": { \"face\": 0, \"x\": 2, \"z\": 2 }", "\"end\": { \"face\": 0, \"x\": 1, \"z\": 1 }"), "rope 0: end pin stands on a block" },
        { EditPet("\"start\": { \"face\": 3, \"x\": 0, \"z\": 0 }", "\"start\": { \"face\": 0, \"x\": 0, \"z\": 0 }"), "rope 1: start pin shares its slot" },
        { EditPet(", \"key\": true", ""), "0 ropes carry the key" },
        { EditPet("\"color\": 0,", "\"color\": 0, \"key\": true,"), "2 ropes carry the key" },
        { EditPet("\"start\": { \"face\": 3, \"x\": 0, \"z\": 0 }", "\"start\": null"), "rope 1: start pin: the cell is missing" },
        { "[1, 2", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BrokenPetLevels))]
    public void A_pet_level_that_breaks_a_rule_is_refused_with_the_level_and_the_rule_named(string json, string rule)
    {
        var path = Put("Pet4.json", json);
        Assert.Null(PetLevels.Load(4));
        var line = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains($"Pet level \"{path}\"", line.Message);
        Assert.Contains(rule, line.Message);
        PetLevels.Register();
        SceneManager.LoadScene("Pet 4");
        _host.Step(2);
        // A refused pet level leaves no box controller behind, even though its scene was loaded.
        Assert.Null(BoxControler.instance);
    }

    [Fact]
    public void A_bundle_whose_level_breaks_a_rule_is_refused_with_the_scene_and_the_rule_named()
    {
        var level = RopeLevelData.Parse(Sound);
        // The level is broken after parsing because Pack takes the data object; it packs the level
        // without complaint, so the refusal comes from Open.
        level.ropes[0].ends[0] = new[] { -999999, 3 };
        var bytes = RopeBundle.Pack(46, level);
        // Size and digest are computed from the broken bundle's own bytes, so they match and the
        // level rule is what refuses it.
        var entry = new RopeBundleManifestEntry { level = 46, file = RopeBundle.FileName(46), size = bytes.Length, sha256 = RopeBundle.Digest(bytes) };
        Assert.Null(RopeBundle.Open(bytes, entry, "test", out var error));
        Assert.Equal("scene \"Level 46\" is refused: rope 0: end 0 pin: cell [-999999,3] is outside the 4 x 6 board", error);

        var sound = RopeBundle.Pack(46, RopeLevelData.Parse(Sound));
        entry = new RopeBundleManifestEntry { level = 46, file = RopeBundle.FileName(46), size = sound.Length, sha256 = RopeBundle.Digest(sound) };
        Assert.NotNull(RopeBundle.Open(sound, entry, "test", out error));
    }

    /// <summary>
    /// A few hundred damaged copies of a sound level (cut short, bytes flipped, numbers made huge or negative,
    /// members made null or of the wrong kind, deep nesting, broken UTF-8 and lone surrogates): the loader never
    /// throws, each refusal is one error line, and whatever it accepts builds a bounded scene that runs.
    /// </summary>
    [Fact]
    public void Damaged_level_files_never_throw_out_of_the_loader_nor_hang_or_stop_the_scene_build()
    {
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(20);
        var bytes = Encoding.UTF8.GetBytes(Sound);
        var variants = new List<byte[]>();
        // Next excludes its upper bound, so a cut copy is at least one byte short and may be
        // empty.
        for (int i = 0; i < 40; i++) variants.Add(bytes[..random.Next(bytes.Length)]);
        for (int i = 0; i < 80; i++)
        {
            var copy = (byte[])bytes.Clone();
            // Flips one to three single bits. The text can stay readable with another meaning:
            // flipping the lowest bit of '4' (0x34) gives '5' (0x35).
            for (int f = random.Next(1, 4); f > 0; f--) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
            variants.Add(copy);
        }
        // Mixes values that are out of range, too large for an integer or a float, fractional, and
        // of the wrong JSON kind.
        string[] values = { "-999999", "999999", "2147483648", "-1", "0", "1e308", "1.5", "null", "\"x\"", "[]", "{}", "[[-999999,1]]", "true" };
        var numbers = System.Text.RegularExpressions.Regex.Matches(Sound, @"-?\d+(\.\d+)?");
        for (int i = 0; i < 130; i++)
        {
            var m = numbers[random.Next(numbers.Count)];
            // Splicing at the match's position changes that one number, where Replace would change
            // equal numbers elsewhere as well.
            variants.Add(Encoding.UTF8.GetBytes(Sound[..m.Index] + values[random.Next(values.Length)] + Sound[(m.Index + m.Length)..]));
        }
        // Seven members times four values give 28 variants. Regex.Replace changes each match, so
        // "ends" and "start" are altered in both ropes. For "ropes" the pattern stops at the first
        // inner closing bracket, so the leftover text makes the JSON malformed as well.
        foreach (var member in new[] { "blocks", "missing", "ropes", "ends", "start", "lockAt", "width" })
            foreach (var value in new[] { "null", "7", "\"x\"", "{}" })
                variants.Add(Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(Sound, $"\"{member}\": (\\[[^\\]]*\\]\\]?|\\d+)", $"\"{member}\": {value}")));
        // Arrays nested 5000 deep test that the reader gives up in order and doesn't exhaust the
        // call stack.
        variants.Add(Encoding.UTF8.GetBytes(Sound.Replace("\"blocks\": [[1, 3]]", "\"blocks\": " + new string('[', 5000) + new string(']', 5000))));
        // The doubled backslash puts a JSON escape into the file, so the lone surrogate arises
        // when the reader decodes the member name.
        variants.Add(Encoding.UTF8.GetBytes(Sound.Replace("\"width\"", "\"wi\\ud800dth\"")));
        // In UTF-8, 0xC3 needs a continuation byte, which 0x28 is not, and 0xFF can't occur at
        // all. With the empty file below, the list holds 40 + 80 + 130 + 28 + 4 = 282 variants.
        variants.Add(bytes.Concat(new byte[] { 0xC3, 0x28, 0xFF }).ToArray());
        variants.Add(Array.Empty<byte>());

        int accepted = 0;
        foreach (var variant in variants)
        {
            // The same file name is reused, so the cache reset inside Put is what makes Load read
            // this variant and not the previous one.
            Put("Level7.json", variant);
            var data = RopeLevels.Load(7);
            if (data == null)
            {
                Assert.Single(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"RopeLevels/Level7\""));
                continue;
            }
            accepted++;
            // Registering under the same name again gives the scene this variant's data for the
            // load that follows.
            SceneManager.RegisterScene("Damaged Level", () => RopeLevelBuilder.Build(data, 7));
            SceneManager.LoadScene("Damaged Level");
            _host.Step(2);
            var board = MapController.Instance!;
            Assert.Equal(data.ropes.Length, board.totalCurrentRope);
            // The cap on links across all ropes shows that damaged numbers can't inflate the
            // build.
            Assert.True(board.ropeControllers.Sum(r => r.ropeLinks.Count) < 2000);
        }
        // Both outcomes have to occur: if all variants were refused, no scene build would have
        // been tested, and if all were accepted, no refusal.
        Assert.True(accepted > 0 && accepted < variants.Count, $"{accepted} of {variants.Count} accepted");
    }
}
