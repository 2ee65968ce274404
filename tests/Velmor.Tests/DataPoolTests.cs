/*
 * Checks the persistent key-value pool and the JSON helper it relies on, using the Pool, Host and
 * Log members inherited from SdkTest. The pool holds one JSON text per key in memory and writes
 * them to PoolFile at a game stop or on a direct SaveData call. Tests therefore pair a change with
 * StopGame, then use Relaunch(stopFirst: false) so that only what reached the file survives. The
 * last two tests leave the pool aside and pin the type discriminator and the date format of
 * JsonUtil.
 */
using System.Text.Json;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.Tests;

public sealed class DataPoolTests : SdkTest
{
    /// <summary>
    /// Touching Instance first makes sure the host object exists to receive the pause. The resume
    /// ends the stop again, so a later pause counts as a new transition.
    /// </summary>
    private void StopGame()
    {
        _ = VGameObj.Instance;
        Host.SendPause(true);
        Host.SendPause(false);
    }

    [Fact]
    public void A_fresh_install_starts_empty_and_the_first_game_stop_writes_the_file_with_its_folders()
    {
        Pool.Save("greeting", "say \"hi\"");
        Assert.Equal(1, LogCount("Failed to load file from: " + PoolFile + ". If this is the first time", LogLevel.Warning));
        Assert.False(File.Exists(PoolFile));

        StopGame();
        Assert.True(File.Exists(PoolFile));
        var raw = File.ReadAllText(PoolFile);
        // Each value is serialised twice: first to its own JSON text, then as a string member of
        // the file's object. An inner quote thus becomes a backslash and quote in the first pass,
        // and three backslashes and a quote in the second.
        Assert.Equal("{\"greeting\":\"\\\"say \\\\\\\"hi\\\\\\\"\\\"\"}", raw);

        // Without a stop before the relaunch nothing more is saved, so the value read next can
        // only come from the file written above.
        Relaunch(stopFirst: false);
        Assert.Equal("say \"hi\"", Pool.GetOrDefault("greeting", ""));
    }

    [Fact]
    public void Changes_since_the_last_stop_are_lost_when_the_app_is_killed()
    {
        Pool.Save("kept", 1);
        StopGame();
        Pool.Save("lost", 2);
        Relaunch(stopFirst: false);
        Assert.True(Pool.HasKey("kept"));
        Assert.False(Pool.HasKey("lost"));
    }

    [Fact]
    public void A_null_entry_of_the_file_is_dropped_at_load_and_missing_from_the_next_save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PoolFile)!);
        // The file must be in place before the first pool access, because that access is what
        // loads it.
        File.WriteAllText(PoolFile, "{\"a\":\"1\",\"b\":null}");
        Assert.Equal(1, Pool.GetOrDefault("a", 0));
        Assert.False(Pool.HasKey("b"));
        Pool.SaveData();
        Assert.Equal("{\"a\":\"1\"}", File.ReadAllText(PoolFile));
    }

    [Fact]
    public void An_unreadable_value_is_a_warning_and_the_operation_goes_on()
    {
        Pool.Save("n", "not a number");
        Assert.Equal(0, Pool.GetOrDefault("n", 0));
        // A stored text that cannot be read as the asked type counts as missing here, so GetOrSet
        // replaces it with 7 instead of keeping it.
        Assert.Equal(7, Pool.GetOrSet("n", 7));
        Assert.Equal("7", Pool.RawValue("n"));
        Assert.True(LogCount("", LogLevel.Warning) >= 2);

        Pool.Save("gone", "text");
        // ComputeIfPresent goes further with an unreadable value: it reports the key as not
        // present and removes it.
        Assert.Equal((false, 0), Pool.ComputeIfPresent<int>("gone", v => v + 1));
        Assert.False(Pool.HasKey("gone"));
    }

    [Fact]
    public void The_compute_forms_see_presence_and_a_null_result_keeps_the_key()
    {
        // For a missing key the callback gets false and the type's default. Its result 1 is
        // stored, so the second call sees a valid 1 and returns 2.
        Assert.Equal(1, Pool.Compute<int>("c", (valid, current) =>
        {
            Assert.False(valid);
            Assert.Equal(0, current);
            return 1;
        }));
        Assert.Equal(2, Pool.Compute<int>("c", (valid, current) => valid ? current + 1 : -1));

        Assert.Equal((true, "x"), Pool.ComputeIfAbsent("s", () => "x"));
        Assert.Equal((false, "x"), Pool.ComputeIfAbsent("s", () => "y"));

        // The tuple still carries the earlier "x" when the callback returns null, while the pool
        // now stores the JSON text null. The key stays present, so the next call gives true with
        // null, where an absent key gives false with null.
        Assert.Equal((true, "x"), Pool.ComputeIfPresent<string?>("s", _ => null));
        Assert.Equal("null", Pool.RawValue("s"));
        Assert.Equal((true, null), Pool.ComputeIfPresent<string?>("s", v => v));
        Assert.Equal((false, null), Pool.ComputeIfPresent<string?>("absent", v => v));
        Assert.False(Pool.HasKey("absent"));
    }

    [Fact]
    public void Parked_messages_carry_their_class_and_only_the_sdk_message_classes_are_read_back()
    {
        var parked = new List<IDataLog> { new VRetentionLog(new DateTime(2024, 3, 1)) };
        var json = JsonUtil.ToJson(parked);
        using (var doc = JsonDocument.Parse(json))
        {
            // System.Text.Json by default expects the discriminator ahead of the other members,
            // hence the check on the first property.
            var first = doc.RootElement[0].EnumerateObject().First();
            Assert.Equal("$type", first.Name);
            Assert.Equal(nameof(VRetentionLog), first.Value.GetString());
        }
        Assert.DoesNotContain("$type", JsonUtil.ToJson(parked[0]));

        var back = Assert.IsType<VRetentionLog>(Assert.Single(JsonUtil.FromJson<List<IDataLog>>(json)));
        Assert.Equal("2024-03-01", back.localDate);
        Assert.Equal(parked[0].CreatedTime, back.CreatedTime);
        Assert.Equal(((VRetentionLog)parked[0]).uuid, back.uuid);

        // With the class name swapped for a framework type the read must throw, which shows that
        // the name is matched against a known set and not resolved to whatever type it names.
        var foreign = json.Replace(nameof(VRetentionLog), "System.IO.FileInfo");
        Assert.ThrowsAny<JsonException>(() => JsonUtil.FromJson<List<IDataLog>>(foreign));
    }

    [Fact]
    public void Dates_are_written_with_their_offset()
    {
        var utc = new DateTime(2024, 5, 1, 13, 45, 10, DateTimeKind.Utc);
        Assert.Equal("\"2024-05-01 13:45:10+00:00\"", JsonUtil.ToJson(utc));
        // The local zone is seven hours ahead, so 13:45 becomes 20:45 with +07:00, and reading
        // that text back gives the same instant.
        var local = VTime.ToLocal(utc);
        Assert.Equal("\"2024-05-01 20:45:10+07:00\"", JsonUtil.ToJson(local));
        Assert.Equal(utc, VTime.ToUtc(JsonUtil.FromJson<DateTime>(JsonUtil.ToJson(local))));
        Assert.Equal(DateTimeKind.Utc, JsonUtil.FromJson<DateTime>("\"2024-05-01 13:45:10+00:00\"").Kind);
    }
}
