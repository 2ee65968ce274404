using System.Text.Json;
using App;
using Engine;

namespace App.Tests;

/// <summary>Headless app runs that play nothing: what reaches "analytics.jsonl" in the data folder by their end.</summary>
public class AnalyticsRunTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string AnalyticsFile => Path.Combine(_dir, "analytics.jsonl");

    private string PlayerLog => File.ReadAllText(Path.Combine(_dir, "player.log"));

    /// <summary>Each line as its event name and its parameters' JSON text.</summary>
    private string[] Lines() => !File.Exists(AnalyticsFile)
        ? Array.Empty<string>()
        : File.ReadAllLines(AnalyticsFile).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("name").GetString() + " " + doc.RootElement.GetProperty("params").GetRawText();
        }).ToArray();

    private void Run(string? scene, bool offline = false) =>
        Assert.Equal(0, AppRunner.Run(new AppOptions
        {
            Headless = true, Frames = 120, DataDir = _dir, DeviceId = "X", Scene = scene, Level = scene == "GamePlay" ? 2 : null, Offline = offline,
        }));

    [Fact]
    public void A_run_outside_the_game_starts_the_services_and_sends_nothing()
    {
        Run(App.Showcase.ShowcaseScene.Name);

        Assert.Empty(Lines());
        Assert.Contains("FirebaseAnalytics Inited", PlayerLog);
        Assert.Contains("FirebaseRemote - key FeatureConfig", PlayerLog);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_started_before_the_client_is_ready_sends_all_its_start_events_once_it_is(bool offline)
    {
        Run("GamePlay", offline);

        // Sent before the client was up, the start events wait for it, "level_start_2" without parameters too.
        var start = new[]
        {
            "level_start {\"level\":\"2\",\"current_gold\":0}",
            "level_start_2 {}",
            "game_level_start {\"game_level\":\"2\"}",
        };
        Assert.Equal(start, Lines());
        Assert.Contains(offline ? "Fetch encountered an error." : "Fetch completed successfully!", PlayerLog);

        // A second launch plays the level again: the client's own level start goes straight to the client,
        // which has not started yet, so only the same three events follow.
        Run("GamePlay", offline);
        Assert.Equal(start.Concat(start), Lines());
    }
}
