/*
 * Writes damaged versions of the SDK's data file and checks which entries are still read, what is
 * set aside and what is logged. A test usually writes the bytes with WritePoolFile, touches Pool
 * so that the file is loaded, and then inspects Copies and the log. The file must be in place
 * before that first touch, because loading is what detects damage and makes the copy. Relaunch
 * drops the loaded state, so the next access reads from disk again.
 */
using System.Text;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.Tests;

/// <summary>The SDK's data file when it is damaged: what is still read, the copy kept aside, the log line.</summary>
public sealed class DamagedPoolTests : SdkTest
{
    /// <summary>
    /// Lists folders as well as files, since a folder found in the file's place is moved aside
    /// under the same name pattern. Before the SDK folder exists the result is empty.
    /// </summary>
    private string[] Copies => Directory.Exists(SdkFolder)
        ? Directory.GetFileSystemEntries(SdkFolder, "Data.txt" + VFile.DamagedSuffix + "*")
        : Array.Empty<string>();

    private void WritePoolFile(byte[] bytes)
    {
        // On a fresh device the folder does not exist yet, and writing the file alone would throw.
        Directory.CreateDirectory(SdkFolder);
        File.WriteAllBytes(PoolFile, bytes);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Lets invalid bytes be placed between valid text, which no C# string could produce through
    /// the UTF-8 encoder.
    /// </summary>
    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Each row holds a label, the bytes and the keys that must survive. Reading goes on past a
    /// value of another kind, so "b" is kept after "n", but it ends at nesting 5000 deep, so there
    /// the "b" behind it is lost. A text cut off before its closing quote is dropped, as "c" is in
    /// the first row.
    /// </summary>
    public static TheoryData<string, byte[], string[]> DamagedFiles() => new()
    {
        { "cut short", Utf8("{\"a\":\"1\",\"b\":\"2\",\"c\":\"3"), new[] { "a", "b" } },
        { "not JSON", Utf8("not a pool"), Array.Empty<string>() },
        { "empty", Array.Empty<byte>(), Array.Empty<string>() },
        { "an array", Utf8("[\"a\",\"1\"]"), Array.Empty<string>() },
        { "values of other kinds", Utf8("{\"a\":\"1\",\"n\":5,\"o\":{\"x\":[1]},\"t\":true,\"b\":\"2\"}"), new[] { "a", "b" } },
        { "a huge number", Utf8("{\"a\":\"1\",\"n\":1e99999,\"b\":\"2\"}"), new[] { "a", "b" } },
        { "a lone surrogate in a text", Utf8("{\"a\":\"1\",\"s\":\"x\\ud800\",\"b\":\"2\"}"), new[] { "a", "b" } },
        { "a lone surrogate in a name", Utf8("{\"\\udc00\":\"1\",\"b\":\"2\"}"), new[] { "b" } },
        { "bytes that are not UTF-8", Join(Utf8("{\"a\":\"1\",\"b\":\"x"), new byte[] { 0xFF, 0xC3 }, Utf8("\"}")), new[] { "a", "b" } },
        { "an encoded lone surrogate", Join(Utf8("{\"a\":\"1\",\"b\":\""), new byte[] { 0xED, 0xA0, 0x80 }, Utf8("\"}")), new[] { "a", "b" } },
        { "UTF-16 text", Join(new byte[] { 0xFF, 0xFE }, Encoding.Unicode.GetBytes("{\"a\":\"1\",\"b\":\"2\"}")), new[] { "a", "b" } },
        { "deep nesting", Utf8("{\"a\":\"1\",\"d\":" + new string('[', 5000) + new string(']', 5000) + ",\"b\":\"2\"}"), new[] { "a" } },
        { "a name twice", Utf8("{\"a\":\"1\",\"b\":\"2\",\"a\":\"3\"}"), new[] { "a", "b" } },
        { "something after the end", Utf8("{\"a\":\"1\",\"b\":\"2\"}}{"), new[] { "a", "b" } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_what_can_be_read_and_a_copy_of_it_survives_the_next_save(string damage, byte[] bytes, string[] kept)
    {
        WritePoolFile(bytes);
        // Reading the keys triggers the load. Both sides are sorted because the order of keys is
        // not part of the contract.
        Assert.Equal(kept.Order(), Pool.Keys.Order());

        var copy = Assert.Single(Copies);
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.True(Log.Contains("a copy of it is kept as " + copy, LogLevel.Error), damage);

        // The save replaces the damaged file with the readable entries, so from here on the copy
        // is the only place that holds the old bytes.
        Pool.SaveData();
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Relaunch(stopFirst: false);
        Assert.Equal(kept.Order(), Pool.Keys.Order());
        // Still one copy, because the file saved in between is sound and loading it sets nothing
        // aside.
        Assert.Single(Copies);
    }

    [Fact]
    public void A_sound_file_keeps_no_copy_and_a_first_start_says_so_in_one_line_without_a_trace()
    {
        Assert.Empty(Pool.Keys);
        var warnings = Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        // The logger wraps its messages in colour tags, which are stripped so that the bare text
        // can be compared.
        Assert.Equal(VFile.FirstStartWarning(PoolFile), Assert.Single(warnings).Message.Replace("<color=" + VelmorCore.Scripts.Loggers.CoreLogger.Color + "> ", "").Replace(" </color>", ""));

        Pool.Save("a", "x");
        Pool.SaveData();
        Relaunch(stopFirst: false);
        // Cleared before the pool is read, so the check for warnings covers just the load of the
        // sound file.
        Log.ClearCaptured();
        Assert.Equal("x", Pool.GetOrDefault("a", ""));
        Assert.Empty(Copies);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_moved_aside_with_its_content()
    {
        // A directory at the file's path can be neither read nor overwritten as a file, so it has
        // to move before the save can work.
        Directory.CreateDirectory(PoolFile);
        File.WriteAllText(Path.Combine(PoolFile, "inside.txt"), "kept");

        Assert.Empty(Pool.Keys);
        Pool.Save("a", 1);
        Pool.SaveData();

        // The int is stored as its JSON text, so the file maps "a" to the string "1".
        Assert.Equal("1", Assert.Single(JsonUtil.FromJson<Dictionary<string, string>>(File.ReadAllText(PoolFile))).Value);
        var aside = Assert.Single(Copies);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.True(Log.Contains("it was moved to " + aside, LogLevel.Error));
    }

    [Fact]
    public void A_loaded_value_that_cannot_be_read_keeps_the_file_before_it_is_replaced()
    {
        // The file itself is valid JSON. The value of CREATE_DATE, however, decodes to the quoted
        // text "soon", which is no Int64, so the damage shows only when that type is asked for.
        var sound = "{\"CREATE_DATE\":\"\\\"soon\\\"\",\"Session_Count\":\"4\"}";
        WritePoolFile(Utf8(sound));
        // The unreadable value gives way to the supplied 7, and the copy is made first because a
        // later save would overwrite the old text.
        Assert.Equal(7L, Pool.GetOrSet("CREATE_DATE", 7L));
        Assert.Equal(sound, File.ReadAllText(Assert.Single(Copies)));
        Assert.True(Log.Contains("the value of \"CREATE_DATE\" cannot be read as Int64", LogLevel.Error));

        // A value this run wrote and then misread keeps nothing.
        Pool.Save("mine", "text");
        Assert.Equal(0, Pool.GetOrDefault("mine", 0));
        Assert.Single(Copies);
    }

    [Fact]
    public void A_few_copies_are_kept_and_the_same_damage_is_kept_once()
    {
        for (int run = 0; run < 6; run++)
        {
            // run / 2 gives 0, 0, 1, 1, 2, 2, so six damaged loads contain three different texts.
            WritePoolFile(Utf8("{\"run\":\"" + run / 2 + "\",")); // each damage twice in a row
            _ = Pool.Keys;
            Pool.SaveData();
            Relaunch(stopFirst: false);
        }
        var copies = Copies.Select(File.ReadAllText).Order().ToArray();
        // Three copies from six loads: the repeat of each text adds none.
        Assert.Equal(new[] { "{\"run\":\"0\",", "{\"run\":\"1\",", "{\"run\":\"2\"," }, copies);
        Assert.Equal(VFile.MaxDamagedCopies, copies.Length);
    }

    [Fact]
    public void A_damaged_message_of_the_parked_queue_drops_alone()
    {
        // Serialises the message as an element of an interface list, then cuts off the outer
        // brackets so that the items can be joined by hand with damaged ones.
        static string Item(IDataLog message) => JsonUtil.ToJson(new List<IDataLog> { message })[1..^1];
        // The second message names a class the SDK does not know; the list breaks off after the fourth.
        var list = "[" + Item(new VPropertyLog("p0", "v", 1)) + ",{\"$type\":\"System.IO.FileInfo\"}," +
                   Item(new VPropertyLog("p1", "v", 1)) + "," + Item(new VPropertyLog("p2", "v", 1)) + ",{\"$type\":\"VPropertyLog\",\"pName\":";
        // The broken list is a string value inside a well-formed file, so the pool loads normally
        // and the damage appears only when the queue is parsed.
        var file = Utf8(JsonUtil.ToJson(new Dictionary<string, string> { [LogSendService.CachedRequestList] = list }));
        // Comes before the write, so that the pool is loaded from the file written next and not
        // kept from building the messages.
        Relaunch(stopFirst: false);
        WritePoolFile(file);

        var waiting = LogSendService.Instance.Waiting.Cast<VPropertyLog>().Select(m => m.pName);
        // The unknown message in second place is skipped and the unfinished last one is dropped,
        // while the valid ones keep their order.
        Assert.Equal(new[] { "p0", "p1", "p2" }, waiting);
        Assert.True(Log.Contains("its parked event-log queue is damaged", LogLevel.Error));
        Assert.Equal(file, File.ReadAllBytes(Assert.Single(Copies)));
    }

    [Fact]
    public void The_terminal_copy_of_the_pool_never_reads_the_file()
    {
        WritePoolFile(Utf8("{broken"));
        // Brought to life before the pause, so that it is there to react when the pause is sent.
        _ = VGameObj.Instance;
        Pool.Save("a", 1);
        Host.SendPause(true);
        // One read, by the pool itself: one line, one copy.
        Assert.Equal(1, Log.Count("is damaged", LogLevel.Error));
        Assert.Single(Copies);
    }
}
