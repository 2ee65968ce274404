using System.Globalization;
using RopeGame.Board;
using RopeGame.Board.Pet;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;

namespace RopeLevelTool.Validation;

/// <summary>A level file read and checked against the file rules: its model, or the first rule it breaks.</summary>
public sealed record ReadLevel(LevelSource Source, RopeLevelData? Data, PetLevelData? Pet, BoardModel? Board, string? Problem);

/// <summary>The outcome of validating one level.</summary>
public sealed record CheckResult(bool Ok, string Detail, int Moves = 0, float SecondsLeft = 0f);

/// <summary>
/// Validation of a level: the file rules (the game's own level rules, then the tool's: reach within what a rope
/// may be stretched, crossing ropes apart in height, every rope held at the start, no win without moving a pin
/// and, past the first level, none in a single move), the solver's fewest moves, and those moves played in the
/// game.
/// </summary>
public static class LevelCheck
{
    /// <summary>Reads a level file and checks the file rules.</summary>
    public static ReadLevel Read(LevelSource source)
    {
        if (source.Text == null) return new ReadLevel(source, null, null, null, $"the file is missing ({source.Path})");
        if (source.Kind == LevelKind.Pet)
        {
            PetLevelData? pet;
            try { pet = PetLevelData.Parse(source.Text); }
            catch (Exception ex) { return new ReadLevel(source, null, null, null, "the file is not a pet level: " + ex.Message); }
            return new ReadLevel(source, null, pet, null, PetLevelRules.Check(pet));
        }
        RopeLevelData data;
        try { data = RopeLevelData.Parse(source.Text); }
        catch (Exception ex) { return new ReadLevel(source, null, null, null, "the file is not a rope level: " + ex.Message); }
        if (RopeLevelRules.Check(data) is { } rule) return new ReadLevel(source, data, null, null, rule);
        var board = new BoardModel(data);
        return new ReadLevel(source, data, null, board, BoardRules(board, source));
    }

    /// <summary>The tool's file rules for a rope board, after the game's.</summary>
    /// <remarks>The generator, which adds the hand hint once it knows the first move, checks without <paramref name="hand"/>.</remarks>
    public static string? BoardRules(BoardModel board, LevelSource source, bool hand = true)
    {
        foreach (var rope in board.Ropes)
        {
            float shortest = board.RopeBodies[rope.Index].Min(b => board.Bodies[b].Built);
            if (rope.Reach > RopePhysics.StretchLimit * shortest + 0.05f)
                return $"rope {rope.Index}: its length budget lets it stretch to {Num(rope.Reach)}, past {RopePhysics.StretchLimit} times its length {Num(shortest)}";
            float total = board.RopeBodies[rope.Index].Sum(b => board.Bodies[b].Built);
            float budget = board.Data.ropes[rope.Index].maxDistance;
            if (RopePhysics.HeldLength * total > budget + 3f - RopePhysics.PullBackMargin)
                return $"rope {rope.Index}: its bodies add up to {Num(total)}, too long for its length budget {Num(budget)}: a held pin would be pulled back";
        }
        if (hand && source.Kind == LevelKind.Level && source.Number == 1 && board.Data.hand == null) return "the first level has no hand hint";
        var rules = new Rules(board);
        var (start, problem) = rules.Start();
        if (problem != null) return problem;
        var (_, analysis, freed) = rules.Settle(start);
        if (analysis.Unsure != null) return "at the start " + analysis.Unsure;
        if (freed.Count > 0) return $"rope {freed[0]} is free at the start";
        return WonTooSoon(board, source);
    }

    /// <summary>
    /// Whether the level can be won without moving a pin or, past the first level, with a single move, giving every
    /// doubt of the physics to the player.
    /// </summary>
    private static string? WonTooSoon(BoardModel board, LevelSource source)
    {
        var rules = new Rules(board) { Optimistic = true, Explain = false };
        var (start, _) = rules.Start();
        var (settled, analysis, _) = rules.Settle(start);
        if (settled.Won) return "the level is won without moving a pin";
        if (source.Kind == LevelKind.Level && source.Number == 1) return null;
        foreach (var move in rules.Moves(settled))
        {
            var after = rules.Play(settled, analysis, move);
            if (after.State is { Won: true }) return $"the level can be won in one move ({rules.Describe(move)})";
        }
        return null;
    }

    public static SolveResult SolveBoard(BoardModel board, long limit = RopeSolver.DefaultNodeLimit) =>
        new RopeSolver(board) { NodeLimit = limit }.Solve();

    /// <summary>Validates one level: file rules, solver, and (with a replay) the moves played in the game.</summary>
    public static CheckResult Validate(LevelSource source, BoardReplay? replay, Pet.PetReplay? petReplay = null)
    {
        if (source.Kind == LevelKind.Pet) return Pet.PetCheck.Validate(source, petReplay);
        var read = Read(source);
        if (read.Problem != null) return new CheckResult(false, read.Problem);
        if (read.Board == null) return new CheckResult(false, "the file is not a rope level");
        if (source.Kind == LevelKind.Level && source.Number > LevelFiles.LastBuiltIn && source.Path == LevelFiles.PathOf(LevelKind.Level, source.Number))
        {
            var (_, shipped) = Bundles.Shipped(source, LevelFiles.Assets());
            if (shipped != null) return new CheckResult(false, shipped);
        }
        var solved = SolveBoard(read.Board);
        if (!solved.Solved) return new CheckResult(false, solved.Describe());
        int least = source.Kind == LevelKind.Level && source.Number == 1 ? 1 : 2;
        if (solved.Moves < least) return new CheckResult(false, $"the solver wins it in {solved.Moves} move(s); a level past the first needs at least 2");
        string detail = $"fewest moves {solved.Moves}";
        if (replay == null) return new CheckResult(true, detail, solved.Moves);
        var played = replay.Play(read.Board, solved.Steps, source.Number, source.Kind == LevelKind.Challenge);
        if (!played.Won) return new CheckResult(false, "in the game: " + played.Problem, solved.Moves);
        return new CheckResult(true, $"{detail}, won in the game with {BoardReplay.Seconds(played.SecondsLeft)} left", solved.Moves, played.SecondsLeft);
    }

    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
