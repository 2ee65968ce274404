using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Forgekit.Assistants.DictionarySerialize;
using Forgekit.FirebaseService;
using Forgekit.GameDataScripts;
using Forgekit.SaveData;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.GamePlay.Manager;
using Platform.Analytics;
using ScrewGame.Flow;

namespace Game.Tests;

/// <summary>
/// Board tests with the long-lived services a launch leaves alive: the persistent services root (remote
/// configuration and analytics), and the configuration and player record kept across scene loads as the
/// splash keeps them. Events are read back from "analytics.jsonl" in the data folder.
/// </summary>
public abstract class FlowTest : BoardTest
{
    protected static GameManager Flow => GameManager.Instance;

    /// <summary>Makes the services root, the configuration and the player record; waits for the analytics client when asked.</summary>
    protected void StartServices(bool waitUntilReady = true)
    {
        ServicesRoot.Ensure();
        var config = new GameObject("GameConfig").AddComponent<GameConfig>();
        EngineObject.DontDestroyOnLoad(config);
        var record = new GameObject("GameData").AddComponent<GameData>();
        EngineObject.DontDestroyOnLoad(record);
        if (waitUntilReady) Assert.True(Host.StepUntil(() => FirebaseInstance.HasInstance && AnalyticsClient.IsReady), "the analytics client never started");
    }

    /// <summary>
    /// The events in "analytics.jsonl", one per line, as the event name and its parameters' JSON text, e.g.
    /// level_fail {"level":5,"failcount":1}; the played time of "level_complete" shows as "*".
    /// </summary>
    protected static string[] Lines()
    {
        if (!File.Exists(AnalyticsClient.FilePath)) return Array.Empty<string>();
        return File.ReadAllLines(AnalyticsClient.FilePath).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var text = doc.RootElement.GetProperty("name").GetString() + " " + doc.RootElement.GetProperty("params").GetRawText();
            return Regex.Replace(text, "\"timeplayed\":\"[^\"]*\"", "\"timeplayed\":\"*\"");
        }).ToArray();
    }

    /// <summary>The lines written since <paramref name="before"/> lines were there.</summary>
    protected static string[] LinesAfter(int before) => Lines().Skip(before).ToArray();

    /// <summary>The played time that "level_complete" carried (device number format).</summary>
    protected static float TimePlayed()
    {
        var line = File.ReadAllLines(AnalyticsClient.FilePath).Last(l => l.Contains("\"level_complete\"", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(line);
        return float.Parse(doc.RootElement.GetProperty("params").GetProperty("timeplayed").GetString()!, System.Globalization.CultureInfo.CurrentCulture);
    }

    /// <summary>The play statistics of a level as the save file holds them (read from disk, not from memory).</summary>
    protected static LevelPlayInfoData? Saved(int level)
    {
        var dict = new Dict<int, LevelPlayInfoData>();
        SaveGameData.LoadData(eData.DictLevelPlayInfoData, ref dict);
        return dict.TryGetValue(level, out var data) ? data : null;
    }

    /// <summary>Plays level 1 to its win (its six screws, box by box) and lets the last box leave.</summary>
    protected void WinLevelOne()
    {
        Play(0, 2, 4);
        Play(1, 3, 5);
        Host.StepSeconds(2f);
    }

    /// <summary>Opens all nine holes of level 5, fills them and waits past the second before the level flow ends the level.</summary>
    protected void LoseLevelFiveWithNineHoles()
    {
        for (int i = 0; i < 4; i++) Board.AddFreeHoleWithoutDrill();
        PlayUntilStuck(4, 6, 7, 8, 10, 13, 15, 17, 18);
        Host.StepSeconds(1.2f);
    }
}
