using RopeGame.Board.Pet;
using RopeLevelTool.Validation;

namespace RopeLevelTool.Pet;

/// <summary>
/// Validation of a pet stage: the game's pet level rules, then the tool's (every rope on one face, every rope
/// held at the start, and the key rope's pins both standing straight under a post on a side face, so that whichever pin moves first the other stays held and
/// no single move can free it), the solver's fewest moves, and those moves played in the game.
/// </summary>
public static class PetCheck
{
    public static string? Rules(PetLevelData data)
    {
        if (PetLevelRules.Check(data) is { } rule) return rule;
        for (int r = 0; r < data.ropes.Length; r++)
            if (data.ropes[r].start.face != data.ropes[r].end.face) return $"rope {r} runs across an edge of the box";
        var model = new PetModel(data);
        var rules = new PetRules(model);
        var start = rules.Start();
        var (_, freed, unsure) = rules.Settle(start);
        if (unsure != null) return "at the start " + unsure;
        if (freed.Count > 0) return $"rope {freed[0]} is free at the start";
        int key = model.Key;
        if (!rules.PostOverPin(start, 2 * key) || !rules.PostOverPin(start, 2 * key + 1))
            return "the key rope's pins do not both stand straight under a post: a single move could free it";
        return null;
    }

    public static CheckResult Validate(LevelSource source, PetReplay? replay)
    {
        if (source.Text == null) return new CheckResult(false, $"the file is missing ({source.Path})");
        PetLevelData data;
        try { data = PetLevelData.Parse(source.Text); }
        catch (Exception ex) { return new CheckResult(false, "the file is not a pet level: " + ex.Message); }
        if (Rules(data) is { } problem) return new CheckResult(false, problem);
        var model = new PetModel(data);
        var solved = new PetSolver(new PetRules(model)).Solve();
        if (!solved.Solved) return new CheckResult(false, solved.Describe(source.Kind == LevelKind.Pet ? "frees the key rope" : "frees every rope"));
        if (solved.Moves < 2) return new CheckResult(false, $"the solver wins it in {solved.Moves} move(s)");
        string detail = $"fewest moves {solved.Moves}";
        if (replay == null) return new CheckResult(true, detail, solved.Moves);
        var played = replay.Play(model, solved.Steps, source.Number);
        if (!played.Won) return new CheckResult(false, "in the game: " + played.Problem, solved.Moves);
        return new CheckResult(true, $"{detail}, box opened in the game after {BoardReplay.Seconds(played.SecondsUsed)}", solved.Moves);
    }
}
