/*
 * Damages valid saves, preferences, older records, remote configuration and pictures, and feeds
 * each variant to the code that reads it. Each test makes one Damage with a fixed seed and draws
 * its variants from it in turn, so an added, removed or moved draw changes the later variants of
 * that test. The tests on stored data load a variant, make the game's next write, and then require
 * that the content was either readable or kept in a copy. Most tests also count refusals, so
 * damage that no longer harms anything cannot pass unnoticed.
 */
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;
using Forgekit.GameDataScripts;
using Forgekit.SaveData;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.RemoteConfig;

namespace Forgekit.Tests;

/// <summary>
/// Seeded damage for stored and downloaded inputs: each call turns a valid input into one damaged variant
/// (cut short, flipped bits, a value of the wrong type, a huge number, deep nesting, bytes that are no
/// UTF-8, an unpaired surrogate as an escape or as raw UTF-16 bytes).
/// </summary>
public sealed class Damage(int seed)
{
    private readonly Random _random = new(seed);

    private static readonly string[] WrongTypes = { "\"text\"", "[]", "{}", "true", "null", "[1,\"a\",{}]", "{\"value\":{}}" };
    /// <summary>
    /// Some pass the range of a double, and others miss int or long by one: -2147483649 is just
    /// below the smallest int, and 9223372036854775808 just above the largest long.
    /// </summary>
    private static readonly string[] HugeNumbers = { "1e400", "-1e400", "99999999999999999999999", "-2147483649", "9223372036854775808", "1e-400", "0.000000000000000000000000000000000000000000001" };
    /// <summary>
    /// The backslashes are doubled, so the JSON text holds the escapes themselves and the reader
    /// has to decode them. They give a high half alone, a low half alone and a pair in the wrong
    /// order.
    /// </summary>
    private static readonly string[] Surrogates = { "\"\\ud800\"", "\"a\\udc00b\"", "\"\\udfff\\ud800\"", "\"\\ud83d\"" };
    private static readonly byte[][] BadUtf8 = { new byte[] { 0xFF }, new byte[] { 0xC3, 0x28 }, new byte[] { 0xC0, 0x80 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 } };
    /// <summary>
    /// Matches a number, literal or escape-free string that follows a colon, bracket or comma. A
    /// key after a comma fits this too, and so does a number inside a string that holds escaped
    /// JSON, so a replacement can land on either.
    /// </summary>
    private static readonly Regex JsonValue = new(@"(?<=[:\[,]\s*)(-?\d+(\.\d+)?([eE][+-]?\d+)?|true|false|null|""[^""\\]*"")", RegexOptions.Compiled);

    /// <summary>
    /// Must equal the number of cases in Of, counting the default. A higher number would send the
    /// extra draws to the default, and a lower one would leave cases out.
    /// </summary>
    public const int Kinds = 8;

    /// <summary>One damaged variant of <paramref name="valid"/>; <paramref name="kind"/> names what was done.</summary>
    public byte[] Of(byte[] valid, out string kind)
    {
        switch (_random.Next(Kinds))
        {
            case 0:
                kind = "cut short";
                // The bound excludes the full length, so at least one byte is lost and the result
                // may be empty.
                return valid[.._random.Next(valid.Length)];
            case 1:
            {
                kind = "flipped bits";
                var copy = (byte[])valid.Clone();
                // Makes one to four flips. The same bit can be hit twice and so restored, which
                // means that a variant may still equal the valid input.
                for (int n = 1 + _random.Next(4); n > 0 && copy.Length > 0; n--) copy[_random.Next(copy.Length)] ^= (byte)(1 << _random.Next(8));
                return copy;
            }
            case 2:
                kind = "wrong type";
                return ReplaceValue(valid, Pick(WrongTypes));
            case 3:
                kind = "huge number";
                return ReplaceValue(valid, Pick(HugeNumbers));
            case 4:
            {
                kind = "deep nesting";
                // The depth runs from 65 to 464, past the default limit of 64 levels in
                // System.Text.Json.
                int depth = 65 + _random.Next(400);
                return ReplaceValue(valid, new string('[', depth) + new string(']', depth));
            }
            case 5:
            {
                kind = "bad UTF-8";
                // The extra 1 lets the bytes also land after the last one.
                var at = _random.Next(valid.Length + 1);
                return valid[..at].Concat(Pick(BadUtf8)).Concat(valid[at..]).ToArray();
            }
            case 6:
                kind = "unpaired surrogate escape";
                return ReplaceValue(valid, Pick(Surrogates));
            default:
            {
                kind = "UTF-16 bytes";
                var text = Encoding.UTF8.GetString(valid);
                return Encoding.Unicode.GetBytes(text); // the same text in the wrong encoding, zero bytes between
            }
        }
    }

    private T Pick<T>(T[] from) => from[_random.Next(from.Length)];

    private byte[] ReplaceValue(byte[] valid, string with)
    {
        var text = Encoding.UTF8.GetString(valid);
        var values = JsonValue.Matches(text);
        // Input with no value to replace, as is usual for a picture, gets the replacement in
        // front. Otherwise one match is swapped: {"value":7} with [] becomes {"value":[]}.
        if (values.Count == 0) return Encoding.UTF8.GetBytes(with + text);
        var m = values[_random.Next(values.Count)];
        return Encoding.UTF8.GetBytes(text[..m.Index] + with + text[(m.Index + m.Length)..]);
    }

    /// <summary>A PNG with one chunk's body damaged and its checksum made to match again, so that the reader goes past the checksums.</summary>
    public byte[] PngBody(byte[] png)
    {
        var copy = (byte[])png.Clone();
        var chunks = new List<(int At, int Length)>();
        // Chunks start after the 8-byte signature. Each takes 12 bytes plus its body: 4 for the
        // length, 4 for the type and 4 for the checksum.
        for (int at = 8; at + 12 <= copy.Length;)
        {
            int length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(at));
            // A length above the int range turns negative in the cast. That, or a chunk that would
            // pass the end, stops the walk, so the list holds only whole chunks.
            if (length < 0 || at + 12 + length > copy.Length) break;
            chunks.Add((at, length));
            at += 12 + length;
        }
        // Needs at least one whole chunk, as an empty list would throw here.
        var (start, len) = chunks[_random.Next(chunks.Count)];
        // A chunk with an empty body, such as the closing one, is left alone, so the picture then
        // comes back unchanged.
        if (len > 0)
            for (int n = 1 + _random.Next(3); n > 0; n--) copy[start + 8 + _random.Next(len)] = (byte)_random.Next(256);
        // The checksum covers the type and the body but not the length, so it is taken over 4 +
        // len bytes from the type on and written just behind the body.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(start + 8 + len), PngEncoder.ChunkCrc(copy.AsSpan(start + 4, 4 + len)));
        return copy;
    }
}

/// <summary>
/// Hundreds of damaged variants through every reader of stored or downloaded data: nothing leaves a loader
/// but its own refusal, and whatever a loader could not read still exists in the data folder after the
/// game's next write there.
/// </summary>
public class DamagedInputFuzzTests : SaveFolderTest
{
    /// <summary>
    /// The number of variants in each test. The save file test divides it by its six keys, which
    /// gives 50 rounds.
    /// </summary>
    private const int Variants = 300;

    /// <summary>Whether a kept copy of the file at <paramref name="path"/> holds exactly these bytes.</summary>
    private static bool KeptAside(byte[] bytes, string path) =>
        DamagedFiles.CopiesOf(path).Any(c => File.Exists(c) && File.ReadAllBytes(c).AsSpan().SequenceEqual(bytes));

    /// <summary>
    /// Judges apart from the loader whether the content was readable. An exception of a kind not
    /// listed in the catch is let through and fails the test.
    /// </summary>
    private static bool ParsesAs<T>(byte[] content)
    {
        try
        {
            // This encoding throws on bad bytes, where Encoding.UTF8 would put replacement
            // characters in their place and hide the damage. What it throws is an
            // ArgumentException, so the catch below turns it into false.
            var text = new UTF8Encoding(false, true).GetString(content);
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            // Valid JSON without a "value" is no save. If the root is not an object, this call
            // throws InvalidOperationException, which also ends as false.
            if (!doc.RootElement.TryGetProperty("value", out _)) return false;
            JsonUtility.FromJson<SaveUtility<T>>(text);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or System.Text.Json.JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }

    /// <summary>One save key of each kind of value, with a stored value to damage.</summary>
    private void FuzzSaveKey<T>(Damage damage, int round, eData key, T stored, T fallback, ref int kept)
    {
        var path = PathOf(key);
        var valid = Encoding.UTF8.GetBytes(JsonUtility.ToJson(new SaveUtility<T> { value = stored }));
        byte[] damaged;
        // In every tenth round a folder stands where the rank file should be, which a loader
        // cannot open as a file.
        bool asFolder = key == eData.MyRankData && round % 10 == 0;
        if (asFolder)
        {
            damaged = Array.Empty<byte>();
            File.Delete(path);
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        }
        else
        {
            damaged = damage.Of(valid, out _);
            // Damage is done to the plain text and scrambled afterwards, as saves are on disk.
            // Damaging the scrambled bytes would mostly test the scrambling and not the JSON
            // reader.
            File.WriteAllBytes(path, Xor(damaged));
        }
        // Kept copies hold the bytes as they were on disk, so they are compared in scrambled form.
        var scrambled = Xor(damaged);

        var value = fallback;
        var error = Record.Exception(() => SaveGameData.LoadData(key, ref value));
        Assert.Null(error);
        // This write would destroy a damaged file that the loader had left in place.
        SaveGameData.SaveData(key, value); // the game's next write of that key

        // Three outcomes pass: the folder was kept with its content, the file was kept byte for
        // byte, or no copy exists and the content was readable, so overwriting it lost nothing.
        if (asFolder)
        {
            Assert.Contains(DamagedFiles.CopiesOf(path), c => File.Exists(Path.Combine(c, "inside.txt")));
            kept++;
        }
        else if (KeptAside(scrambled, path)) kept++;
        else Assert.True(ParsesAs<T>(damaged), $"{key}: refused content was lost: {Encoding.UTF8.GetString(damaged)}");
    }

    [Fact]
    public void Damaged_save_files_never_throw_out_of_the_loader_and_survive_the_next_write()
    {
        var damage = new Damage(2027);
        int kept = 0;
        for (int i = 0; i < Variants / 6; i++)
        {
            FuzzSaveKey(damage, i, eData.Coin, 250, 0, ref kept);
            FuzzSaveKey(damage, i, eData.MasterVolume, 0.35f, 1f, ref kept);
            FuzzSaveKey(damage, i, eData.SaveDateTime, "2026-03-14 15:09:26", "", ref kept);
            FuzzSaveKey(damage, i, eData.listSkinNutUnlockedID, new List<int> { 0, 3, 4 }, new List<int> { 0 }, ref kept);
            FuzzSaveKey(damage, i, eData.MyRankData, new RankData(12, "Người chơi", 3), new RankData(0, "My Name", -1), ref kept);
            var stats = new Forgekit.Assistants.DictionarySerialize.Dict<int, LevelPlayInfoData> { [4] = new(4, 2, 1, 1, 0, 0, 0, 0, 90) };
            FuzzSaveKey(damage, i, eData.DictLevelPlayInfoData, stats, new(), ref kept);
        }
        // Some variants stay readable, so not all are refused, but more than 150 of the 300 must
        // be.
        Assert.True(kept > Variants / 2, $"only {kept} of {Variants} variants were refused");

        // A sample through the whole record load, with its rules, as the splash runs it.
        for (int i = 0; i < 12; i++)
        {
            Relaunch();
            var valid = Encoding.UTF8.GetBytes("""{"value":7}""");
            // WriteFile takes text, so bytes that are no UTF-8 arrive as replacement characters
            // here.
            WriteFile(eData.Heart, Encoding.UTF8.GetString(damage.Of(valid, out _)));
            GameData? data = null;
            Assert.Null(Record.Exception(() => data = StartRecord()));
            // Whatever was stored, the record's own rules must leave the hearts within 0 to 10.
            Assert.InRange(data!.Heart, 0, 10);
            Assert.True(GameData.allDataLoaded);
        }
    }

    [Fact]
    public void Damaged_preferences_files_never_throw_and_survive_the_next_write()
    {
        var damage = new Damage(14);
        var valid = Encoding.UTF8.GetBytes("""
            {
              "int": { "Rate": 1, "FirstOpenMoreGame": 1, "CurrentPlayDay": 3 },
              "float": { "TimeReset": 4312.5, "ItemDaily": 9.75 },
              "string": { "data": "{\"currentLevel\":7,\"coin\":120}", "name": "Người chơi" }
            }
            """);
        int kept = 0;
        for (int i = 0; i < Variants; i++)
        {
            // Each variant gets a folder of its own, so copies kept for one are not counted for
            // the next.
            var folder = Path.Combine(Folder, "prefs-" + i);
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, PlayerPrefs.FileName);
            // Six of the 300 rounds put a folder in the place of the file.
            bool asFolder = i % 50 == 0;
            var damaged = asFolder ? Array.Empty<byte>() : damage.Of(valid, out _);
            if (asFolder) Directory.CreateDirectory(file);
            else File.WriteAllBytes(file, damaged);
            Application.SetPersistentDataPath(folder);

            // The first read after the path change makes the preferences load the damaged file.
            Assert.Null(Record.Exception(() => PlayerPrefs.GetInt("Rate")));
            PlayerPrefs.SetInt("Rate", 2); // the game's next write
            PlayerPrefs.Save();

            // A copy means that the file was refused, and it must then hold the damaged bytes
            // exactly.
            var copies = DamagedFiles.CopiesOf(file);
            if (copies.Count > 0)
            {
                kept++;
                if (asFolder) Assert.True(Directory.Exists(copies[0]));
                else Assert.Equal(damaged, File.ReadAllBytes(copies[0]));
            }
            else
            {
                // Read as a whole: then it was a store the game can use, and it was rewritten with its values.
                Assert.False(asFolder);
                Assert.Equal(2, PlayerPrefs.GetInt("Rate"));
            }
        }
        Assert.True(kept > Variants / 2, $"only {kept} of {Variants} variants were refused");
    }

    [Fact]
    public void Damaged_records_of_the_older_game_never_throw_and_are_kept_after_the_next_write()
    {
        var damage = new Damage(1106);
        var valid = Encoding.UTF8.GetBytes(JsonUtility.ToJson(new CurrentData { currentLevel = 7, coin = 120 }));
        int kept = 0;
        for (int i = 0; i < Variants; i++)
        {
            // What the preferences hand back is text: the variant as decoded from the file.
            var text = Encoding.UTF8.GetString(damage.Of(valid, out _));
            // Removes what the last round kept, so that the key's presence below speaks for this
            // variant only.
            PlayerPrefs.DeleteKey(SessionPref.UnreadableDataKey);
            PlayerPrefs.SetString(SessionPref.DataKey, text);
            // Drops the record left by the last round, so the read starts from the stored text.
            SessionPref.currentData = null;

            Assert.Null(Record.Exception(SessionPref.ReadData));
            Assert.Null(Record.Exception(() => SessionPref.AddCoin(1))); // the game's next write of the record
            PlayerPrefs.Save();

            if (PlayerPrefs.HasKey(SessionPref.UnreadableDataKey))
            {
                kept++;
                Assert.Equal(text, PlayerPrefs.GetString(SessionPref.UnreadableDataKey));
            }
            else
            {
                // Nothing was set aside, so the text must be one that the reader accepts.
                Assert.Null(Record.Exception(() => JsonUtility.FromJson<CurrentData>(text)));
            }
        }
        // The key is written out as text here to check the name used in the file. Each round
        // deletes it first, so what the file holds now comes from the last variant.
        Assert.Contains("data.unreadable", File.ReadAllText(PlayerPrefs.FilePath));
        // The bar is a third here: the variants were decoded to text first, so bad bytes reach the
        // reader as replacement characters and not as encoding errors.
        Assert.True(kept > Variants / 3, $"only {kept} of {Variants} variants were refused");
    }

    [Fact]
    public void The_engines_record_reader_and_the_remote_configuration_reader_refuse_with_their_own_errors_only()
    {
        var damage = new Damage(1120);
        var record = Encoding.UTF8.GetBytes(JsonUtility.ToJson(new CurrentData()));
        var remote = Encoding.UTF8.GetBytes("""
            { "GameConfig": { "level_not_back_to_main": 9, "show_button_pause": 8, "no_internet_popup_enable": true },
              "FeatureConfig": "{\"use_ranking\":false,\"time_level_play\":-1}", "moregameInfor": [ "a", 2 ] }
            """);
        var file = Path.Combine(Folder, RemoteConfigFile.FileName);
        for (int i = 0; i < Variants; i++)
        {
            var text = Encoding.UTF8.GetString(damage.Of(record, out _));
            var ex = Record.Exception(() => JsonUtility.FromJson<CurrentData>(text));
            Assert.True(ex is null or JsonFormatException, ex?.ToString());
            // The same text is read as an unrelated type too, so its fields also meet names and
            // values they do not expect.
            ex = Record.Exception(() => JsonUtility.FromJson<ForgekitSample.Scripts.FirebaseServices.GameConfig>(text));
            Assert.True(ex is null or JsonFormatException, ex?.ToString());

            // Does nothing when the file is absent. A folder of that name was removed at the end
            // of its round.
            File.Delete(file);
            if (i % 60 == 0) Directory.CreateDirectory(file);
            else File.WriteAllBytes(file, damage.Of(remote, out _));
            Dictionary<string, string>? values = null;
            ex = Record.Exception(() => values = RemoteConfigFile.Read(file));
            // The file reader may refuse only with a FormatException. The values stay null in that
            // case, and the loop below has nothing to go through.
            Assert.True(ex is null or FormatException, ex?.ToString());
            foreach (var value in values?.Values ?? Enumerable.Empty<string>())
            {
                // A value can itself be JSON text, like FeatureConfig above, so each one goes
                // through the record reader as well.
                ex = Record.Exception(() => JsonUtility.FromJson<FeatureConfig>(value));
                Assert.True(ex is null or JsonFormatException, ex?.ToString());
            }
            // The delete is not recursive, so it also fails if the reader left something in the
            // folder.
            if (Directory.Exists(file)) Directory.Delete(file);
        }
    }

    [Fact]
    public void Damaged_pictures_are_refused_or_read_within_the_size_bounds_and_never_throw()
    {
        var damage = new Damage(1126);
        // Four bytes for each of 9 by 7 pixels; the cast wraps i * 29 at 256, which gives varied
        // bytes.
        var pixels = Enumerable.Range(0, 9 * 7 * 4).Select(i => (byte)(i * 29)).ToArray();
        var pictures = new List<byte[]> { PngEncoder.Encode(9, 7, pixels) };
        // Without the suite folder the test runs on the one encoded picture alone.
        if (MoregamePictureTests.SuiteFolder() is { } suite)
            pictures.AddRange(new[] { "basi0g01", "basi3p02", "basn2c16", "basi6a16", "tbrn2c08", "s07i3p02" }.Select(n => File.ReadAllBytes(Path.Combine(suite, n + ".png"))));

        int refused = 0;
        for (int i = 0; i < Variants; i++)
        {
            var valid = pictures[i % pictures.Count];
            // Even rounds damage the file as a whole and odd rounds damage one chunk. With all
            // seven pictures present, each meets both kinds within 14 rounds, as 7 is odd.
            var damaged = i % 2 == 0 ? damage.Of(valid, out _) : damage.PngBody(valid);
            bool read = false;
            int w = 0, h = 0;
            byte[] rgba = Array.Empty<byte>();
            var ex = Record.Exception(() => read = PngPicture.TryDecode(damaged, out w, out h, out rgba, out _));
            Assert.Null(ex);
            if (!read) refused++;
            else
            {
                // A picture that was read must have sides within the bounds and exactly four bytes
                // for each pixel.
                Assert.InRange(w, 1, PngPicture.MaxSide);
                Assert.InRange(h, 1, PngPicture.MaxSide);
                Assert.Equal(w * h * 4, rgba.Length);
            }
        }
        Assert.True(refused > Variants / 2, $"only {refused} of {Variants} damaged pictures were refused");
    }
}
