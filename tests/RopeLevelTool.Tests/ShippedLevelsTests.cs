using System.Diagnostics;
using System.Text.Json;
using RopeGame.Board;
using RopeGame.Bundles;
using RopeLevelTool.Generator;
using RopeLevelTool.Validation;
using Xunit.Abstractions;

namespace RopeLevelTool.Tests;

/// <summary>
/// The shipped set: every rope, challenge and pet level passes `validate` (file rules, the solver, and the
/// solver's moves won in the game), and the set has its parts: 100 levels (45 built in, the rest as bundles with
/// their manifest), the challenge and pet scenes of their tables, a teaching first level, rising difficulty and a
/// relief after each boss level.
/// </summary>
public sealed class ShippedLevelsTests(ITestOutputHelper output)
{
    private static List<LevelSource> Levels(LevelKind kind) => LevelFiles.All().Where(s => s.Kind == kind).ToList();

    /// <summary>
    /// All of them, as `RopeLevelTool validate` does, in a few processes at once: a headless engine is one per
    /// process, and one engine plays its share of the levels one after another. Every failure is listed.
    /// </summary>
    [Fact]
    public async Task Every_shipped_rope_challenge_and_pet_level_passes_validate_and_is_won_in_the_game()
    {
        var all = LevelFiles.All();
        Assert.True(all.Count >= LevelFiles.LevelCount + LevelFiles.ChallengeCount + LevelFiles.PetCount, $"{all.Count} level files");
        int jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var tool = typeof(Cli).Assembly.Location;
        var clock = Stopwatch.StartNew();
        var runs = Enumerable.Range(0, jobs).Select(j =>
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = LevelFiles.RepoRoot()! };
            start.ArgumentList.Add(tool);
            start.ArgumentList.Add("validate");
            foreach (var s in all.Where((_, i) => i % jobs == j)) start.ArgumentList.Add(s.Path);
            var p = Process.Start(start)!;
            return (Process: p, Out: p.StandardOutput.ReadToEndAsync(), Err: p.StandardError.ReadToEndAsync());
        }).ToList();
        var failures = new List<string>();
        int ok = 0;
        foreach (var (p, o, e) in runs)
        {
            var text = await o;
            var errors = await e;
            await p.WaitForExitAsync();
            ok += text.Split('\n').Count(l => l.Contains(": ok,", StringComparison.Ordinal));
            if (p.ExitCode != 0) failures.Add(errors.Trim());
        }
        output.WriteLine($"{ok} levels validated in the game by {jobs} processes in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(all.Count, ok);
    }

    [Fact]
    public void Levels_one_to_forty_five_are_built_in_and_the_rest_come_as_bundles_named_by_the_manifest()
    {
        var levels = Levels(LevelKind.Level);
        Assert.Equal(Enumerable.Range(1, LevelFiles.LevelCount), levels.Select(s => s.Number));
        Assert.All(levels, s => Assert.Equal(s.Number <= LevelFiles.LastBuiltIn, s.Path.StartsWith(LevelFiles.BuiltInFolder(), StringComparison.Ordinal)));
        var manifest = RopeBundleManifest.Parse(File.ReadAllText(LevelFiles.ManifestPath()));
        Assert.Equal(Enumerable.Range(LevelFiles.LastBuiltIn + 1, LevelFiles.LevelCount - LevelFiles.LastBuiltIn), manifest.bundles.Select(b => b.level));
        foreach (var entry in manifest.bundles)
        {
            var (level, problem) = Bundles.Shipped(LevelFiles.Of(LevelKind.Level, entry.level), LevelFiles.Assets());
            Assert.True(problem == null, $"Level{entry.level}: {problem}");
            Assert.NotNull(level);
        }
        // The built-in levels are the scenes the game registers; no bundled level is registered as built in.
        Engine.Resources.SetAssetsRoot(LevelFiles.Assets());
        Assert.Equal(Enumerable.Range(1, LevelFiles.LastBuiltIn), RopeLevels.Available());
    }

    [Fact]
    public void The_challenge_and_pet_tables_name_the_shipped_challenge_and_pet_scenes()
    {
        var assets = LevelFiles.Assets();
        using var challenges = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "OlderGame", "DataChallenes.json")));
        var names = challenges.RootElement.GetProperty("items").EnumerateArray().Select(i => i.GetProperty("nameChallenges").GetString()).ToList();
        Assert.Equal(names, Levels(LevelKind.Challenge).Select(s => s.Scene));
        Assert.Equal(LevelFiles.ChallengeCount, names.Count);

        using var pets = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "OlderGame", "PetData.json")));
        var stages = pets.RootElement.GetProperty("stages").EnumerateArray().Select(i => i.GetProperty("nameScene").GetString()).ToList();
        Assert.Equal(stages, Levels(LevelKind.Pet).Select(s => s.Scene));
        // One stage for each level that offers the pet mode.
        Assert.Equal(SessionPref.GetDataInGame().levelsShowModeHard.Length, stages.Count);
    }

    private static Dictionary<int, int> FewestMoves() =>
        Levels(LevelKind.Level).ToDictionary(s => s.Number, s => LevelCheck.SolveBoard(LevelCheck.Read(s).Board!).Moves);

    [Fact]
    public void The_set_teaches_first_rises_in_difficulty_and_eases_after_each_boss_level()
    {
        var first = LevelCheck.Read(LevelFiles.Of(LevelKind.Level, 1));
        Assert.NotNull(first.Data!.hand);
        Assert.Single(first.Data.ropes);

        var moves = FewestMoves();
        Assert.Equal(1, moves[1]);
        Assert.All(moves.Where(m => m.Key > 1), m => Assert.True(m.Value >= 2, $"level {m.Key} takes {m.Value} move(s)"));
        double Mean(int from, int to) => Enumerable.Range(from, to - from + 1).Average(n => moves[n]);
        Assert.True(Mean(2, 25) < Mean(26, 50) && Mean(26, 50) < Mean(51, 75) && Mean(51, 75) < Mean(76, 100),
            $"{Mean(2, 25):0.0} {Mean(26, 50):0.0} {Mean(51, 75):0.0} {Mean(76, 100):0.0}");
        foreach (int boss in SetPlan.BossLevels)
            Assert.True(moves[boss + 1] < moves[boss], $"level {boss + 1} ({moves[boss + 1]} moves) is no relief after boss level {boss} ({moves[boss]})");

        var data = Levels(LevelKind.Level).Select(s => LevelCheck.Read(s).Data!).ToList();
        Assert.True(data.Count(d => d.lockAt != null) >= 10, "too few levels with a key");
        Assert.True(data.TakeLast(20).Average(d => d.ropes.Length) > data.Take(20).Average(d => d.ropes.Length) + 3);
    }
}
