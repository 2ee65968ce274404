/*
 * Tests how the player record is loaded and saved, one scrambled file per eData key, against a
 * file format that SaveFolderTest works out by itself. A test usually plants files with WriteFile,
 * starts the record with StartRecord, then checks the record, the files on disk and the captured
 * log. Files have to be planted first, because adding the GameData component loads them at once.
 * Relaunch swaps the engine host but keeps the folder, so what is on disk carries over from one
 * launch to the next.
 */
using System.Text;
using Engine;
using Forgekit.GameDataScripts;
using Forgekit.SaveData;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;

namespace Forgekit.Tests;

/// <summary>
/// A headless host with its own data folder, a fixed clock and the device identifier "abc", so that
/// file names and contents can be worked out by hand.
/// </summary>
public abstract class SaveFolderTest : HostTest
{
    public const string DeviceId = "abc";
    public static readonly DateTime Start = new(2026, 3, 14, 15, 9, 26);
    /// <summary>
    /// Start in the text form that the record stores. The two must be changed together, along with
    /// the two date entries in Defaults, which spell the text out again.
    /// </summary>
    public const string StartText = "2026-03-14 15:09:26";

    protected string Folder { get; private set; } = "";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random folder name keeps the cases
    /// from seeing one another's files.
    /// </summary>
    protected SaveFolderTest() => UseFolder(Path.Combine(Path.GetTempPath(), "forgekit-save-" + Guid.NewGuid().ToString("N")));

    /// <summary>
    /// Relaunch runs this again for its new host, which also puts the identifier back to DeviceId
    /// and the clock back to Start.
    /// </summary>
    protected void UseFolder(string folder)
    {
        Folder = folder;
        Directory.CreateDirectory(Folder);
        Application.SetPersistentDataPath(Folder);
        SystemInfo.SetDeviceUniqueIdentifier(DeviceId);
        EngineClock.SetFixed(Start, TimeSpan.Zero);
        // The tables name their icons by path; here every path gives a plain sprite of that name.
        Resources.RegisterProvider(path => Sprite.Create(Sprite.WhiteTexture, new Rect(0, 0, 1, 1), new System.Numerics.Vector2(0.5f, 0.5f), name: path));
    }

    /// <summary>Starts over in a new engine host on the same data folder, as a second launch would.</summary>
    protected void Relaunch()
    {
        // The old host is closed first, so that it is gone when the new one opens the same files.
        // The log is cleared so that later assertions see only the second launch.
        Host.Dispose();
        ReplaceHost(EngineHost.CreateHeadless());
        Log.ClearCaptured();
        UseFolder(Folder);
    }

    public override void Dispose()
    {
        // The host is closed before its folder is deleted. An IOException, for instance from a
        // file still held open, is swallowed, so a left-over folder does not fail the test.
        base.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The save-file format worked out independently: XOR with the identifier's bytes, cycled.</summary>
    protected static byte[] Xor(byte[] bytes, string id = DeviceId)
    {
        // Byte i is combined with the identifier byte at i modulo its length, so with "abc" the
        // fourth byte meets 97 again. XOR undoes itself, so this one method both scrambles and
        // unscrambles. It works on a clone and leaves the caller's array as it was. The identifier
        // must have at least one byte, because its length is the divisor.
        var k = Encoding.UTF8.GetBytes(id);
        var r = (byte[])bytes.Clone();
        for (int i = 0; i < r.Length; i++) r[i] ^= k[i % k.Length];
        return r;
    }

    /// <summary>
    /// Each scrambled byte is written as a decimal number without padding or separator, so 34 13 10
    /// 15 becomes 34131015. Stems differ in length and cannot be split back into bytes with
    /// certainty.
    /// </summary>
    protected static string FileStem(string keyName, string id = DeviceId) =>
        string.Concat(Xor(Encoding.UTF8.GetBytes(keyName), id).Select(b => b.ToString()));

    /// <summary>
    /// Uses DeviceId, whatever identifier SystemInfo holds at the time. A test that switches the
    /// identifier has to call FileStem with the new one.
    /// </summary>
    protected string PathOf(eData key) => Path.Combine(Folder, FileStem(key.ToString()) + ".dat");

    /// <summary>
    /// Decoding puts a replacement character where bytes are not UTF-8, so a check on such content
    /// has to compare raw bytes instead.
    /// </summary>
    protected string ReadFile(eData key) => Encoding.UTF8.GetString(Xor(File.ReadAllBytes(PathOf(key))));

    /// <summary>
    /// Writes straight to disk, past the code under test, so a file can hold content which that
    /// code would not produce itself.
    /// </summary>
    protected void WriteFile(eData key, string content) => File.WriteAllBytes(PathOf(key), Xor(Encoding.UTF8.GetBytes(content)));

    /// <summary>The scene set-up of the splash: the configuration, then the player record (which loads at once).</summary>
    protected GameData StartRecord(Action<GameConfig>? configure = null)
    {
        var root = new GameObject("Managers");
        var config = root.AddComponent<GameConfig>();
        // Runs before GameData is added, so changes to the configuration are in place when the
        // record loads.
        configure?.Invoke(config);
        return root.AddComponent<GameData>();
    }
}

public class SaveFileTests : SaveFolderTest
{
    /// <summary>
    /// The exact text of each file after a first start. It is compared character for character, so
    /// spacing, property order and number format matter: a volume of 1 is written as 1, not 1.0. A
    /// new eData key needs an entry here and a higher number in the tests that count 68 files.
    /// </summary>
    private static readonly Dictionary<eData, string> Defaults = new()
    {
        [eData.FirstOpen] = """{"value":false}""",
        [eData.FirstPlay] = """{"value":false}""",
        [eData.Rated] = """{"value":false}""",
        [eData.GDPR] = """{"value":true}""",
        [eData.GDPRShowed] = """{"value":false}""",
        [eData.MuteAll] = """{"value":false}""",
        [eData.Music] = """{"value":true}""",
        [eData.SoundFX] = """{"value":true}""",
        [eData.Vibrate] = """{"value":true}""",
        [eData.MasterVolume] = """{"value":1}""",
        [eData.MusicVolume] = """{"value":1}""",
        [eData.SoundFXVolume] = """{"value":1}""",
        [eData.Coin] = """{"value":0}""",
        [eData.Diamond] = """{"value":0}""",
        [eData.Star] = """{"value":0}""",
        [eData.VictoryCount] = """{"value":0}""",
        [eData.LoseCount] = """{"value":0}""",
        [eData.Heart] = """{"value":5}""",
        [eData.InfinitySet] = """{"value":false}""",
        [eData.HourInfinityHeart] = """{"value":0}""",
        [eData.SaveDateTime] = """{"value":"2026-03-14 15:09:26"}""",
        [eData.SaveDateTimeInfinity] = """{"value":"2026-03-14 15:09:26"}""",
        [eData.isOpenAddHole] = """{"value":false}""",
        [eData.isOpenBreak] = """{"value":false}""",
        [eData.isOpenBox] = """{"value":false}""",
        [eData.isShowTut] = """{"value":false}""",
        [eData.CurrentLevel] = """{"value":1}""",
        [eData.LevelUnlocked] = """{"value":1}""",
        [eData.ListLevelUnlockID] = """{"value":[0]}""",
        [eData.DictLevelPlayInfoData] = """{"value":{"list":[]}}""",
        [eData.countItemReverse] = """{"value":0}""",
        [eData.countItemBreakNut] = """{"value":0}""",
        [eData.countItemUndo] = """{"value":0}""",
        [eData.BoosterAddHowl] = """{"value":1}""",
        [eData.BoosterBreakWood] = """{"value":1}""",
        [eData.DoubleBox] = """{"value":1}""",
        [eData.skinBgrSelectedID] = """{"value":0}""",
        [eData.skinWoodBgrSelectedID] = """{"value":0}""",
        [eData.skinNutSelectedID] = """{"value":0}""",
        [eData.listSkinBgrUnlockedID] = """{"value":[0]}""",
        [eData.listSkinWoodBgrUnlockedID] = """{"value":[0]}""",
        [eData.listSkinNutUnlockedID] = """{"value":[0]}""",
        [eData.listInforLevelChallenge] = """{"value":[0,0,0,0,0,0,0,0,0,0,0,0,0]}""",
        [eData.levelCurrentChallenge] = """{"value":0}""",
        [eData.listLevelChallenge] = """{"value":[15,25,35,45,55,65,75,85,95,105,115,125,135]}""",
        [eData.NextTimeDailyRewardFree] = """{"value":1}""",
        [eData.NextTimeDailyRewardReset] = """{"value":1}""",
        [eData.IndexBundleDaily] = """{"value":1}""",
        [eData.ListConfigDays] = """{"value":[]}""",
        [eData.DayLogin] = """{"value":1}""",
        [eData.DayDailyReward] = """{"value":0}""",
        [eData.StartAngleSpin] = """{"value":0}""",
        [eData.CanSpin] = """{"value":false}""",
        [eData.TimeSpin] = """{"value":1}""",
        [eData.CountDownTimeSpin] = """{"value":-1}""",
        [eData.ListIdSkinSpin] = """{"value":[]}""",
        [eData.CurrentLanguage] = """{"value":0}""",
        [eData.CurrentFeatureProgress] = """{"value":1}""",
        [eData.CurrentFeatureIndex] = """{"value":0}""",
        [eData.ListRankData] = """{"value":[]}""",
        [eData.NextTimeResetChallenge] = """{"value":0}""",
        [eData.LastTimeFetchChallenge] = """{"value":0}""",
        [eData.RankType] = """{"value":0}""",
        [eData.MyRankData] = """{"value":{"CupCount":0,"Name":"My Name","AvatarId":-1}}""",
        [eData.MyGlobalRankData] = """{"value":{"CupCount":0,"Name":"My Name","AvatarId":-1}}""",
        [eData.MustGoToProfile] = """{"value":true}""",
        [eData.MustNotiChallenge] = """{"value":true}""",
        [eData.isShowTutRanking] = """{"value":false}""",
    };

    [Fact]
    public void First_start_writes_one_file_per_key_with_the_names_the_formula_gives()
    {
        StartRecord();

        // The device identifier file may lie in the same folder but is not a save file, so it is
        // left out of the count.
        var files = Directory.GetFiles(Folder).Select(Path.GetFileName).Where(n => n != SystemInfo.DeviceIdFileName).ToArray();
        Assert.Equal(68, files.Length);
        Assert.All(files, f => Assert.EndsWith(".dat", f));
        // Worked out by hand: "Coin" is 67 111 105 110, "abc" is 97 98 99; 67^97=34, 111^98=13, 105^99=10, 110^97=15.
        Assert.Contains("34131015.dat", files);
        // 72 101 97 114 116 against 97 98 99 97 98 gives 41 7 2 19 22; the identifier starts again
        // at the fourth letter.
        Assert.Contains("41721922.dat", files);          // Heart
        Assert.Contains("38385151.dat", files);          // GDPR
        Assert.Contains("39111718224417713.dat", files); // FirstOpen
        // Both sides are sorted because the order in which a folder lists its files is not fixed.
        // Equality means that each key except None has its own file and that nothing else was
        // written.
        Assert.Equal(Enum.GetValues<eData>().Where(k => k != eData.None).Select(k => FileStem(k.ToString()) + ".dat").Order(), files.Order());
        Assert.True(Log.Contains("All Data Loaded!!!", LogLevel.Info));
        Assert.True(GameData.allDataLoaded);
    }

    [Fact]
    public void Every_first_start_file_decodes_to_its_default()
    {
        StartRecord();
        // The loop below visits only the keys listed in the table, so without this count a missing
        // key would go unnoticed.
        Assert.Equal(68, Defaults.Count);
        foreach (var (key, json) in Defaults) Assert.Equal(json, ReadFile(key));
    }

    [Fact]
    public void A_file_with_a_value_of_the_right_type_loads_that_value_and_the_display_counters_follow()
    {
        // An int, a list and a float, each within the record's rules, so the values must arrive
        // unchanged.
        WriteFile(eData.Coin, """{"value":250}""");
        WriteFile(eData.listSkinNutUnlockedID, """{"value":[0,3,4]}""");
        WriteFile(eData.MasterVolume, """{"value":0.35}""");
        var data = StartRecord();

        Assert.Equal(250, data.Coin);
        Assert.Equal(250, data.CoinFake);
        Assert.Equal(new[] { 0, 3, 4 }, data.listSkinNutUnlockedID);
        Assert.Equal(0.35f, data.MasterVolume);
        Assert.Equal("""{"value":250}""", ReadFile(eData.Coin)); // a loaded file is left as it was
        // A fallback to the default logs an error and a corrected value logs a warning, so a log
        // with nothing but Info entries shows that neither took place.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each row pairs a label with content that must be refused as a whole. A lenient reader would
    /// take 12 from the truncated row, and the row with another record is sound JSON that merely
    /// lacks "value"; both must still end in the default.
    /// </summary>
    public static TheoryData<string, string> BadContent => new()
    {
        { "not json", "garbage" },
        { "wrong type", """{"value":"lots"}""" },
        { "truncated", """{"value":12""" },
        { "empty", "" },
        { "another record", """{"level":3}""" },
        { "not an object", "[5]" },
        { "unpaired surrogate escape", """{"value":"\ud800"}""" },
        { "huge number", """{"value":1e999}""" },
        { "deep nesting", "{\"value\":" + new string('[', 300) + new string(']', 300) + "}" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_logs_the_key_then_the_error_and_falls_back_to_the_default_without_losing_other_keys(string what, string content)
    {
        // The label serves only to tell the cases apart in the test report.
        _ = what;
        WriteFile(eData.Heart, content);
        WriteFile(eData.Coin, """{"value":77}""");
        // The same content goes to a list key as well as an int key, so each row is tried against
        // two value types. The good Coin file between them shows that one bad file does not stop
        // the rest.
        WriteFile(eData.listSkinBgrUnlockedID, content);
        var data = StartRecord();

        Assert.Equal(5, data.Heart);
        Assert.Equal(new[] { 0 }, data.listSkinBgrUnlockedID);
        Assert.Equal(77, data.Coin);
        Assert.Equal("""{"value":5}""", ReadFile(eData.Heart));
        Assert.Equal("""{"value":[0]}""", ReadFile(eData.listSkinBgrUnlockedID));
        var kept = Assert.Single(DamagedFiles.CopiesOf(PathOf(eData.Heart)));
        // The copy holds the damaged bytes as they were, still scrambled, while the default has
        // taken over the real file name.
        Assert.Equal(content, Encoding.UTF8.GetString(Xor(File.ReadAllBytes(kept))));
        Assert.True(Log.Contains("kept as " + Path.GetFileName(kept), LogLevel.Error));

        // Loading logs the bare key first and then the error. The message about the kept copy is
        // not caught by this filter, because it begins with "Save file of".
        var lines = Log.Entries.Where(e => e.Message.StartsWith("Heart")).ToArray();
        Assert.Equal(2, lines.Length);
        // The frame is taken from the entry itself, so only the level and the text are really
        // compared.
        Assert.Equal(new LogEntry(LogLevel.Info, "Heart", lines[0].Frame), lines[0]);
        Assert.Equal(LogLevel.Error, lines[1].Level);
        Assert.StartsWith("Heart : ", lines[1].Message);
        Assert.True(lines[1].Message.Length > "Heart : ".Length);
        Assert.True(GameData.allDataLoaded);
    }

    [Fact]
    public void Content_that_is_not_utf8_or_a_folder_in_place_of_a_file_is_kept_aside_and_the_default_written()
    {
        var bad = Encoding.UTF8.GetBytes("""{"value":"My Name"}""");
        // Index 12 is the space in "My Name". The text around it stays sound JSON holding a
        // string, the right type for this key, so the encoding alone has to be the reason for
        // refusing it.
        bad[12] = 0xFF; // no UTF-8 text holds this byte
        File.WriteAllBytes(PathOf(eData.SaveDateTime), Xor(bad));
        // The folder has a file inside, so the load has to move it aside whole; the check on
        // inside.txt below proves that the contents went with it.
        Directory.CreateDirectory(PathOf(eData.Diamond));
        File.WriteAllText(Path.Combine(PathOf(eData.Diamond), "inside.txt"), "x");

        var data = StartRecord();

        Assert.Equal(StartText, data.SaveDateTime);
        Assert.Equal(bad, Xor(File.ReadAllBytes(Assert.Single(DamagedFiles.CopiesOf(PathOf(eData.SaveDateTime))))));
        var folderCopy = Assert.Single(DamagedFiles.CopiesOf(PathOf(eData.Diamond)));
        Assert.True(File.Exists(Path.Combine(folderCopy, "inside.txt")));
        Assert.Equal("""{"value":0}""", ReadFile(eData.Diamond));
        // Saving to this path only works if the folder is really out of the way.
        data.Diamond = 4;
        Assert.Equal("""{"value":4}""", ReadFile(eData.Diamond));
    }

    [Fact]
    public void A_key_damaged_again_and_again_keeps_its_three_latest_copies()
    {
        for (int i = 1; i <= 4; i++)
        {
            // Each round writes new damage over the default left by the round before, and
            // StartRecord sets it aside. The fourth copy pushes out "damaged 1", and CopiesOf
            // lists the others from oldest to newest.
            WriteFile(eData.Coin, "damaged " + i);
            StartRecord();
            Relaunch();
        }
        var copies = DamagedFiles.CopiesOf(PathOf(eData.Coin));
        Assert.Equal(new[] { "damaged 2", "damaged 3", "damaged 4" }, copies.Select(c => Encoding.UTF8.GetString(Xor(File.ReadAllBytes(c)))));
    }

    /// <summary>
    /// Each row gives the key, the stored text and the text expected on disk after loading. Numbers
    /// beyond a limit go to that limit: 999 hearts become 10 and level 5000 becomes 100. A volume
    /// of NaN becomes 1. In the level dictionary the key wins over levelId, so 9 under key 4
    /// becomes 4 while playCount stays 2, and an entry without a value gets a zeroed record.
    /// </summary>
    public static TheoryData<eData, string, string> OutOfRuleValues => new()
    {
        { eData.Heart, """{"value":-7}""", """{"value":0}""" },
        { eData.Heart, """{"value":999}""", """{"value":10}""" },
        { eData.CurrentLevel, """{"value":5000}""", """{"value":100}""" },
        { eData.CurrentLevel, """{"value":0}""", """{"value":1}""" },
        { eData.LevelUnlocked, """{"value":-4}""", """{"value":1}""" },
        { eData.LevelUnlocked, """{"value":2147483647}""", """{"value":100}""" },
        { eData.Coin, """{"value":-50}""", """{"value":0}""" },
        { eData.Diamond, """{"value":-1}""", """{"value":0}""" },
        { eData.BoosterAddHowl, """{"value":-3}""", """{"value":0}""" },
        { eData.DoubleBox, """{"value":-2147483648}""", """{"value":0}""" },
        { eData.MusicVolume, """{"value":"NaN"}""", """{"value":1}""" },
        { eData.SoundFXVolume, """{"value":7.5}""", """{"value":1}""" },
        { eData.MasterVolume, """{"value":"-Infinity"}""", """{"value":0}""" },
        { eData.HourInfinityHeart, """{"value":-2}""", """{"value":0}""" },
        { eData.DayLogin, """{"value":9223372036854775807}""", "{\"value\":" + DateTime.MaxValue.Ticks + "}" },
        { eData.NextTimeResetChallenge, """{"value":-5}""", """{"value":0}""" },
        { eData.RankType, """{"value":99}""", """{"value":0}""" },
        { eData.DictLevelPlayInfoData, """{"value":{"list":[{"key":3}]}}""", """{"value":{"list":[{"key":3,"value":{"levelId":3,"playCount":0,"victoryCount":0,"loseCount":0,"deadCount":0,"reviveCount":0,"skipCount":0,"replayCount":0,"score":0}}]}}""" },
        { eData.DictLevelPlayInfoData, """{"value":{"list":[{"key":4,"value":{"levelId":9,"playCount":2}}]}}""", """{"value":{"list":[{"key":4,"value":{"levelId":4,"playCount":2,"victoryCount":0,"loseCount":0,"deadCount":0,"reviveCount":0,"skipCount":0,"replayCount":0,"score":0}}]}}""" },
    };

    [Theory]
    [MemberData(nameof(OutOfRuleValues))]
    public void A_loaded_value_outside_the_records_rules_is_brought_within_them_logged_and_saved(eData key, string stored, string kept)
    {
        WriteFile(key, stored);
        WriteFile(eData.Star, """{"value":12}""");
        var data = StartRecord();

        Assert.Equal(kept, ReadFile(key));
        Assert.True(Log.Contains("Loaded " + key, LogLevel.Warning));
        // The content could be read, so it counts as corrected and not as damaged, and no copy is
        // set aside.
        Assert.Empty(DamagedFiles.CopiesOf(PathOf(key)));
        Assert.Equal("""{"value":12}""", ReadFile(eData.Star));
        // LevelUnlocked may be logged beside the key under test because the two level values
        // depend on each other. With CurrentLevel stored as 5000 and kept as 100, LevelUnlocked
        // has to rise from its default of 1 to at least 100, or the last range check would fail.
        Assert.All(Log.Entries.Where(e => e.Message.StartsWith("Loaded ")), e => Assert.Matches("^Loaded (" + key + "|LevelUnlocked)", e.Message));
        _ = data.DayLogin; // every date the record hands out can be built
        _ = data.NextTimeResetChallenge;
        // One row stores key 3 without a value and the others store nothing for it; the record
        // must hand out an object in either case.
        Assert.NotNull(data.GetLevelPlayInfoData(3));
        Assert.InRange(data.Heart, 0, 10);
        Assert.InRange(data.CurrentLevel, 1, data.LevelUnlocked);
    }

    [Fact]
    public void A_file_scrambled_with_another_device_identifier_reads_as_damaged()
    {
        // Both identifiers begin with "a", so the opening brace survives, but the second byte
        // comes out as 34^110^98=46, a full stop. The text then starts with "{." and is not JSON.
        File.WriteAllBytes(PathOf(eData.Coin), Xor(Encoding.UTF8.GetBytes("""{"value":900}"""), "another-device"));
        var data = StartRecord();
        Assert.Equal(0, data.Coin);
        Assert.True(Log.Contains("Coin : ", LogLevel.Error));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_logged_kept_aside_and_the_other_keys_still_load()
    {
        WriteFile(eData.Coin, """{"value":300}""");
        WriteFile(eData.Diamond, """{"value":12}""");
        var path = PathOf(eData.Coin);
        GameData data;
        // The exclusive handle is held only while the record loads, so reading fails then, and the
        // assertions afterwards can open the files again.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            data = StartRecord();

        Assert.Equal(0, data.Coin);          // default in memory
        Assert.Equal(12, data.Diamond);      // the rest loaded
        Assert.True(Log.Contains("Coin : ", LogLevel.Error));
        var aside = Assert.Single(DamagedFiles.CopiesOf(path));
        Assert.True(Log.Contains("Save file of Coin: " + Path.GetFileName(path) + " cannot be read; kept as " + Path.GetFileName(aside), LogLevel.Error));
        Assert.Equal("""{"value":300}""", Encoding.UTF8.GetString(Xor(File.ReadAllBytes(aside))));
        Assert.Equal("""{"value":0}""", ReadFile(eData.Coin)); // the default took the file's place, beside the kept one

        // The 5 is added to the default of 0, not to the 300 in the kept copy, and saving leaves
        // that copy alone.
        data.CollectItem(new(ForgekitSample.Scripts.UI.ResourcesItems.ItemResourceType.Coin, 5), true, "test");
        Assert.Equal("""{"value":5}""", ReadFile(eData.Coin));
        Assert.True(File.Exists(aside));
    }

    [Fact]
    public void The_same_key_saved_twice_keeps_the_last_value_and_leaves_no_temporary_file()
    {
        SaveGameData.SaveData(eData.Star, 3);
        SaveGameData.SaveData(eData.Star, 4);
        Assert.Equal("""{"value":4}""", ReadFile(eData.Star));
        Assert.Empty(Directory.GetFiles(Folder, "*" + AtomicFile.TempSuffix));
        // Starts at 0 and is passed by reference, so the 4 can only have come from the file.
        int loaded = 0;
        SaveGameData.LoadData(eData.Star, ref loaded);
        Assert.Equal(4, loaded);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_write_does_not_disturb_the_saved_value()
    {
        WriteFile(eData.Heart, """{"value":8}""");
        // Half a JSON text under the temporary name is what a write cut off midway leaves behind.
        // Loading must ignore it, and the next save must succeed although it is there.
        File.WriteAllBytes(PathOf(eData.Heart) + AtomicFile.TempSuffix, Xor(Encoding.UTF8.GetBytes("""{"val""")));
        var data = StartRecord();
        Assert.Equal(8, data.Heart);
        data.Heart = 9;
        Assert.Equal("""{"value":9}""", ReadFile(eData.Heart));
    }

    [Fact]
    public void Scrambling_twice_gives_back_the_same_bytes()
    {
        var util = new SaveUtility<int>();
        // The accented letter takes two bytes in UTF-8, so the comparison with Xor at the end also
        // shows that the mask runs by byte and not by character.
        var original = Encoding.UTF8.GetBytes("""{"value":"héllo"}""");
        var bytes = (byte[])original.Clone();
        // The byte array overload works in place and returns the same array, so it changes the
        // caller's bytes; the original is cloned beforehand for that reason. The string overload
        // encodes and scrambles in one call.
        Assert.Same(bytes, util.ToByte(bytes));
        Assert.NotEqual(original, bytes);
        util.ToByte(bytes);
        Assert.Equal(original, bytes);
        Assert.Equal(Xor(original), util.ToByte("""{"value":"héllo"}"""));
    }

    [Fact]
    public void A_new_device_identifier_writes_defaults_under_new_names_and_leaves_the_old_files()
    {
        StartRecord().Heart = 2;
        var oldFiles = Directory.GetFiles(Folder, "*.dat").Order().ToArray();

        Relaunch();
        // Has to come after Relaunch, which sets the identifier back. File names depend on the
        // identifier, so the stored Heart of 2 is not found, and 68 new files join the 68 old
        // ones.
        SystemInfo.SetDeviceUniqueIdentifier("xyz-2");
        var data = StartRecord();

        Assert.Equal(5, data.Heart);
        Assert.Equal(136, Directory.GetFiles(Folder, "*.dat").Length);
        Assert.All(oldFiles, f => Assert.True(File.Exists(f)));
        Assert.True(File.Exists(Path.Combine(Folder, FileStem("Heart", "xyz-2") + ".dat")));
    }

    [Fact]
    public void Clearing_deletes_the_save_files_and_writes_every_default_again()
    {
        var data = StartRecord();
        data.Heart = 1;
        data.CollectItem(new(ForgekitSample.Scripts.UI.ResourcesItems.ItemResourceType.Coin, 40), true, "test");
        // Clearing may take only the save files at the top of the folder: keep.txt has another
        // ending, and deep.dat lies in a subfolder. The count of 68 below looks at the top level
        // only, so deep.dat does not add to it.
        File.WriteAllText(Path.Combine(Folder, "keep.txt"), "x");
        Directory.CreateDirectory(Path.Combine(Folder, "sub"));
        File.WriteAllText(Path.Combine(Folder, "sub", "deep.dat"), "x");

        SaveGameData.ClearData();

        // The record object created before the clearing is reset in place, so code that holds a
        // reference to it sees the defaults without a new launch.
        Assert.Equal(5, data.Heart);
        Assert.Equal(0, data.Coin);
        Assert.Equal("""{"value":0}""", ReadFile(eData.Coin));
        Assert.Equal(68, Directory.GetFiles(Folder, "*.dat").Length);
        Assert.True(File.Exists(Path.Combine(Folder, "keep.txt")));
        Assert.True(File.Exists(Path.Combine(Folder, "sub", "deep.dat")));
    }
}
