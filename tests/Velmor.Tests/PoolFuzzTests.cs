/*
 * Feeds the SDK's data loader a few hundred damaged versions of one real data file. SoundFile lets
 * the SDK write the file, Members notes where each entry ends, and Variants derives the damage
 * from both with a seeded Random, so every run draws the same choices for the same file. The test
 * then gives each variant a launch of its own: it places the bytes, reads the stored data, saves,
 * and searches the data folder. IsSound decides which variants count as damaged, because random
 * damage can leave a valid file.
 */
using System.Text;
using System.Text.Json;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.Tests;

/// <summary>
/// Generated damage to a real data file of the SDK (a parked queue, counters, dates): the loader never
/// throws, what lies before a cut is still read, and the damaged bytes are still in the data folder
/// after the SDK's next write.
/// </summary>
public sealed class PoolFuzzTests : SdkTest
{
    /// <summary>A data file as a run leaves it: facts, counters, a stored reply and a parked queue of several message kinds.</summary>
    private byte[] SoundFile()
    {
        // Device and first login facts come first, then six messages of three kinds for the queue.
        // The pause at the end is what writes the pool file, and the game object is touched before
        // it, as Relaunch does.
        VDeviceInfoRepo.Init();
        _ = VPlayerInfoRepo.FirstLoginDate;
        for (int i = 0; i < 4; i++) new VPropertyLog("p" + i, "value é " + i, i).Send();
        new VLevelLog(3, "normal", LevelStatus.Pass, TimeSpan.FromSeconds(30)).Send();
        new VResourceLog(FlowType.Source, "chest", "coin", "gold", 20).Send();
        _ = VGameObj.Instance;
        Host.SendPause(true);
        return File.ReadAllBytes(PoolFile);
    }

    /// <summary>
    /// Cut is the length kept of a cut file, with -1 for other damage. Folder means that a
    /// directory takes the place of the data file and the bytes go into a marker file inside it.
    /// </summary>
    private sealed record Variant(string Kind, byte[] Bytes, int Cut = -1, bool Folder = false);

    private static IEnumerable<Variant> Variants(byte[] sound, Random random)
    {
        var members = Members(sound);
        // Writes the file anew with one member's value replaced by raw JSON and the others kept as
        // texts in their order. Input validation is skipped because some raw values nest deeper
        // than the 64 levels System.Text.Json accepts by default.
        byte[] WithMember(int index, string raw)
        {
            using var stream = new MemoryStream();
            // The writer must be disposed before the stream is read, since disposing flushes what
            // it still buffers.
            using (var writer = new Utf8JsonWriter(stream))
            {
                writer.WriteStartObject();
                for (int i = 0; i < members.Count; i++)
                {
                    writer.WritePropertyName(members[i].Name);
                    if (i == index) writer.WriteRawValue(raw, skipInputValidation: true);
                    else writer.WriteStringValue(members[i].Value);
                }
                writer.WriteEndObject();
            }
            return stream.ToArray();
        }
        byte[] Insert(byte[] bytes, int at, byte[] extra) => bytes[..at].Concat(extra).Concat(bytes[at..]).ToArray();
        // Leaves at least one byte before the chosen position and two after it, so insertions land
        // inside the file.
        int Anywhere(byte[] bytes) => random.Next(1, bytes.Length - 1);
        // The queue variants index with this, so SoundFile has to leave parked messages behind; a
        // missing member would give -1 and throw.
        var queue = members.FindIndex(m => m.Name == LogSendService.CachedRequestList);

        for (int i = 0; i < 80; i++)
        {
            // The upper bound is exclusive, so at least the last byte is lost; a cut of 0 leaves
            // an empty file.
            int cut = random.Next(0, sound.Length);
            yield return new Variant("cut", sound[..cut], cut);
        }
        for (int i = 0; i < 70; i++)
        {
            var flipped = (byte[])sound.Clone();
            // Flips one to four single bits. A flip may just turn one letter of a text into
            // another, which leaves the file sound.
            for (int n = random.Next(1, 5); n > 0; n--) flipped[random.Next(flipped.Length)] ^= (byte)(1 << random.Next(8));
            yield return new Variant("flipped bits", flipped);
        }
        var wrongKinds = new[] { "123", "[1,2]", "{\"x\":1}", "true", "false", "-0.5", "[]", "{}" };
        for (int i = 0; i < 30; i++) yield return new Variant("wrong kind", WithMember(random.Next(members.Count), wrongKinds[random.Next(wrongKinds.Length)]));
        var huge = new[] { "1e99999", "-1e99999", "123456789012345678901234567890123456789", "1e-99999" };
        for (int i = 0; i < 10; i++) yield return new Variant("huge number", WithMember(random.Next(members.Count), huge[random.Next(huge.Length)]));
        for (int i = 0; i < 10; i++)
        {
            var text = members[queue].Value;
            // The searched text is 8 characters long, so the index points at the first character
            // of the number. What follows, up to the next comma or brace, is replaced. The queue
            // is JSON held in a text, so the result is serialized once more to become a text
            // member.
            var apiId = text.IndexOf("\"apiId\":", StringComparison.Ordinal) + 8;
            var inner = text[..apiId] + huge[random.Next(huge.Length)] + text[text.IndexOfAny(new[] { ',', '}' }, apiId)..];
            yield return new Variant("huge number in a message", WithMember(queue, JsonSerializer.Serialize(inner)));
        }
        for (int i = 0; i < 10; i++)
        {
            int depth = random.Next(65, 20000);
            yield return new Variant("deep nesting", WithMember(random.Next(members.Count), new string('[', depth) + new string(']', depth)));
        }
        for (int i = 0; i < 10; i++)
        {
            var text = members[queue].Value;
            int depth = random.Next(65, 3000);
            // Skipping the first character drops the queue's own opening bracket, which is put
            // back in front. With depth 2, [m1,m2] becomes [[[]],m1,m2]: the nested array is a new
            // first element and the messages follow it.
            var nested = "[" + new string('[', depth) + new string(']', depth) + "," + text[1..];
            yield return new Variant("deep nesting in the queue", WithMember(queue, JsonSerializer.Serialize(nested)));
        }
        for (int i = 0; i < 30; i++)
        {
            // One to three bytes from 0x80 to 0xFF. By chance they can form a valid character,
            // such as C3 A9, so IsSound has the last word here too.
            var bad = Enumerable.Range(0, random.Next(1, 4)).Select(_ => (byte)random.Next(0x80, 0x100)).ToArray();
            yield return new Variant("bad UTF-8", Insert(sound, Anywhere(sound), bad));
        }
        var text16 = Encoding.UTF8.GetString(sound);
        for (int i = 0; i < 20; i++)
        {
            // The remainders of i mix byte order, byte order mark and cutting. For i = 0 the text
            // is little-endian with a mark and cut short; for i = 5 it is big-endian with a mark
            // and whole.
            var encoding = i % 2 == 0 ? Encoding.Unicode : Encoding.BigEndianUnicode;
            var bytes = (i % 4 < 2 ? encoding.GetPreamble() : Array.Empty<byte>()).Concat(encoding.GetBytes(text16)).ToArray();
            yield return new Variant("UTF-16", i % 3 == 0 ? bytes[..random.Next(1, bytes.Length)] : bytes);
        }
        // These are six-character escapes in plain ASCII, so the bytes stay valid UTF-8 and the
        // damage shows up when the escape is decoded.
        var surrogates = new[] { "\\ud800", "\\udfff", "\\ud83d", "\\udc00\\ud800" };
        for (int i = 0; i < 20; i++)
        {
            var escape = Encoding.ASCII.GetBytes(surrogates[random.Next(surrogates.Length)]);
            // Inside a name or text of the file: right after an opening quote.
            var quotes = Enumerable.Range(0, sound.Length).Where(k => sound[k] == (byte)'"').ToArray();
            yield return new Variant("lone surrogate escape", Insert(sound, quotes[random.Next(quotes.Length)] + 1, escape));
        }
        // ED A0 followed by 80 to BF is a high surrogate written as three bytes, which strict
        // UTF-8 forbids.
        for (int i = 0; i < 10; i++) yield return new Variant("encoded lone surrogate", Insert(sound, Anywhere(sound), new byte[] { 0xED, 0xA0, (byte)random.Next(0x80, 0xC0) }));
        foreach (var root in new[] { "[]", "5", "\"text\"", "null", "true", "[{\"a\":\"1\"}]", "" })
            yield return new Variant("wrong root", Encoding.UTF8.GetBytes(root));
        for (int i = 0; i < 10; i++) yield return new Variant("folder", Encoding.UTF8.GetBytes("marker " + i), Folder: true);
    }

    /// <summary>The file's members, each with the offset just past its value.</summary>
    private static List<(string Name, string Value, int End)> Members(byte[] sound)
    {
        var list = new List<(string, string, int)>();
        var reader = new Utf8JsonReader(sound);
        // The first read takes the opening brace; the loop then takes name and value in pairs
        // until the closing brace. Values must be texts, as GetString throws on numbers and
        // objects.
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            // BytesConsumed stands just past the closing quote of the value. In {"a":"1"} the
            // member a ends at 8, so a cut at 8 still holds it and a cut at 7 does not.
            list.Add((name, reader.GetString()!, (int)reader.BytesConsumed));
        }
        return list;
    }

    /// <summary>Whether the bytes are a sound data file by the file's own rules, checked here independently of the loader.</summary>
    private static bool IsSound(byte[] bytes)
    {
        try
        {
            ReadOnlySpan<byte> span = bytes;
            // A UTF-8 byte order mark is allowed and is taken off before the strict decoder, which
            // throws on invalid bytes.
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            var text = new UTF8Encoding(false, true).GetString(span);
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            var names = new HashSet<string>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // A repeated name makes the file unsound, as one of the two values would be lost.
                if (!names.Add(member.Name) || JsonSalvage.HasLoneSurrogate(member.Name)) return false;
                // A null value is accepted, while other kinds that are not text are not.
                if (member.Value.ValueKind == JsonValueKind.Null) continue;
                if (member.Value.ValueKind != JsonValueKind.String) return false;
                var value = member.Value.GetString()!;
                if (JsonSalvage.HasLoneSurrogate(value)) return false;
                // The queue is also parsed as messages: an element that reads as null could not be
                // kept by the next write.
                if (member.Name == LogSendService.CachedRequestList && JsonUtil.FromJson<List<IDataLog>?>(value) is { } queue && queue.Any(m => m == null)) return false;
            }
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Whether some file of the data folder holds exactly these bytes (or, for a folder, some folder holds the marker).</summary>
    private bool StillInDataFolder(Variant variant) => variant.Folder
        ? Directory.EnumerateFiles(DataFolder, "marker", SearchOption.AllDirectories).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(variant.Bytes))
        : Directory.EnumerateFiles(DataFolder, "*", SearchOption.AllDirectories).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(variant.Bytes));

    [Fact]
    public void Hundreds_of_damaged_data_files_never_throw_out_of_the_loader_and_are_still_there_after_the_next_write()
    {
        var sound = SoundFile();
        var members = Members(sound);
        var variants = Variants(sound, new Random(20240305)).ToList();
        // The generator yields 317 variants in all, so this guards against its loops being cut
        // down.
        Assert.True(variants.Count >= 300);

        int damaged = 0;
        foreach (var variant in variants)
        {
            // Without the stop, the previous variant's pool is not saved by a pause. Clearing the
            // folder afterwards keeps old copies in it from satisfying the search for the current
            // bytes.
            Relaunch(stopFirst: false);
            if (Directory.Exists(SdkFolder)) Directory.Delete(SdkFolder, recursive: true);
            Directory.CreateDirectory(SdkFolder);
            if (variant.Folder)
            {
                Directory.CreateDirectory(PoolFile);
                File.WriteAllBytes(Path.Combine(PoolFile, "marker"), variant.Bytes);
            }
            else File.WriteAllBytes(PoolFile, variant.Bytes);

            IReadOnlyCollection<string> keys = Array.Empty<string>();
            var error = Record.Exception(() =>
            {
                keys = Pool.Keys;
                _ = LogSendService.Instance.Waiting;
                _ = VPlayerInfoRepo.FirstLoginDate;
            });
            Assert.True(error == null, variant.Kind + ": " + error);

            // Only members that end at or before the cut must survive. With a cut at 500, one
            // ending at 480 is required and one ending at 501 is not.
            if (variant.Cut >= 0)
                foreach (var member in members.Where(m => m.End <= variant.Cut))
                    Assert.True(keys.Contains(member.Name), variant.Kind + " at " + variant.Cut + " lost " + member.Name);

            // This is the write that must not destroy the damaged bytes, so the folder is searched
            // after it.
            Pool.SaveData();
            if (variant.Folder || !IsSound(variant.Bytes))
            {
                damaged++;
                Assert.True(StillInDataFolder(variant), variant.Kind + ": the damaged bytes are gone after the next write");
            }
        }
        // Guards the test itself: with 317 variants at least 159 must be damaged, or the
        // preservation check would have run too rarely.
        Assert.True(damaged > variants.Count / 2, damaged + " of " + variants.Count + " variants were damaged");
    }
}
