/*
 * Checks what AnalyticsClient does with logged events: when it drops them, what it keeps in Events
 * and what it writes to FilePath as JSON lines. The client is static, so its state is shared and
 * the tests rely on finding it empty when they begin. StartClient takes it through the dependency
 * check to ready, which has to come before any event that a test expects to be kept.
 */
using System.Text.Json;
using Engine;
using Platform.Analytics;
using Platform.Services;

namespace Platform.Tests;

public sealed class AnalyticsClientTests : ServiceTest
{
    private void StartClient()
    {
        var check = ServiceApp.CheckAndFixDependenciesAsync();
        // The task is stepped to its end instead of awaited, and readiness is asserted so that a
        // failed start is not mistaken for a dropped event.
        StepUntilDone(check);
        Assert.True(AnalyticsClient.IsReady);
    }

    /// <summary>
    /// A missing file counts as no lines, so a test can check the count without first asking
    /// whether anything was written.
    /// </summary>
    private static string[] FileLines() =>
        File.Exists(AnalyticsClient.FilePath) ? File.ReadAllLines(AnalyticsClient.FilePath) : Array.Empty<string>();

    [Fact]
    public void Events_before_the_start_up_are_dropped_and_later_ones_are_kept_and_written_one_line_each()
    {
        AnalyticsClient.LogEvent("too_early");
        Assert.Empty(AnalyticsClient.Events);
        Assert.False(File.Exists(AnalyticsClient.FilePath));

        StartClient();
        // The clock is fixed before logging so the time text can be compared exactly. Its parts
        // all differ, so a swap would show, and 89 ms must be padded to ".089".
        EngineClock.SetFixed(new DateTime(2026, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc));
        // One parameter of each kind: the string "7" must stay a JSON string, while 120 and 12.25
        // must come out as numbers.
        AnalyticsClient.LogEvent("level_start",
            new Parameter("level", "7"), new Parameter("current_gold", 120L), new Parameter("timeplayed", 12.25));
        AnalyticsClient.LogEvent("loading_finish");

        Assert.Equal(new[] { "level_start", "loading_finish" }, AnalyticsClient.Events.Select(e => e.Name));
        var lines = FileLines();
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var root = doc.RootElement;
        Assert.Equal("level_start", root.GetProperty("name").GetString());
        var ps = root.GetProperty("params");
        Assert.Equal(JsonValueKind.String, ps.GetProperty("level").ValueKind);
        Assert.Equal("7", ps.GetProperty("level").GetString());
        Assert.Equal(120, ps.GetProperty("current_gold").GetInt64());
        Assert.Equal(12.25, ps.GetProperty("timeplayed").GetDouble());
        Assert.Equal("2026-03-04T05:06:07.089Z", root.GetProperty("time").GetString());
        // Comparing the whole line also pins the order of the properties and an empty params
        // object where no parameters were given.
        Assert.Equal("""{"name":"loading_finish","params":{},"time":"2026-03-04T05:06:07.089Z"}""", lines[1]);
    }

    [Fact]
    public void Collection_switched_off_drops_events_and_user_facts_are_kept()
    {
        StartClient();
        AnalyticsClient.SetAnalyticsCollectionEnabled(false);
        AnalyticsClient.LogEvent("hidden");
        AnalyticsClient.SetAnalyticsCollectionEnabled(true);
        AnalyticsClient.LogEvent("shown", "n", 1);
        AnalyticsClient.SetUserId("device-1");
        AnalyticsClient.SetUserProperty("advertisingId", "ad-1");

        Assert.Equal("shown", Assert.Single(AnalyticsClient.Events).Name);
        // One line in the file, like one event in memory, shows that "hidden" was not held back
        // and written once collection resumed.
        Assert.Single(FileLines());
        Assert.Equal("device-1", AnalyticsClient.UserId);
        Assert.Equal("ad-1", AnalyticsClient.UserProperties["advertisingId"]);
    }

    [Fact]
    public void Odd_input_never_throws_a_file_that_cannot_be_written_is_logged_once_and_events_stay_in_memory()
    {
        StartClient();
        // A folder at this path makes every attempt to write the file fail, with no need to change
        // permissions.
        Directory.CreateDirectory(AnalyticsClient.FilePath); // a folder where the file should be

        AnalyticsClient.LogEvent("odd name with blanks", new Parameter("nan", double.NaN), new Parameter("quote", "a\"b<c>é"));
        AnalyticsClient.LogEvent("second");
        AnalyticsClient.LogEvent("");
        // The cast passes a null array as the parameters; the event is still kept, whereas the
        // empty name above is dropped, so four calls leave three events.
        AnalyticsClient.LogEvent("nulls", (Parameter[]?)null);

        Assert.Equal(new[] { "odd name with blanks", "second", "nulls" }, AnalyticsClient.Events.Select(e => e.Name));
        // Several events meet the blocked file, yet the warning may appear only once.
        Assert.Equal(1, Log.Count("cannot be written", LogLevel.Warning));

        var line = AnalyticsClient.Events[0].ToJsonLine();
        using var doc = JsonDocument.Parse(line);
        // JSON has no number for NaN, so it is expected as a string. Parsing the line back leaves
        // the test free of how quotes, "<" or "é" are escaped.
        Assert.Equal("NaN", doc.RootElement.GetProperty("params").GetProperty("nan").GetString());
        Assert.Equal("a\"b<c>é", doc.RootElement.GetProperty("params").GetProperty("quote").GetString());
    }
}
