using LevelTool.Model;
using LevelTool.Solver;
using ScrewGame.Level;

namespace LevelTool.Validation;

/// <summary>The verdict on one level: fine (with a summary) or the first thing wrong with it.</summary>
public sealed record ValidationResult(bool Ok, string Detail, LevelAnalysis? Analysis = null);

/// <summary>
/// Checks a level the way it must hold up when shipped: the board's file rules first (the first broken rule
/// is named), then the solver (a win without boosters with the holes the player has), then, headless, the
/// real game: the solver's taps are played into the "GamePlay" scene and must win it there.
/// </summary>
public sealed class LevelValidation
{
    /// <summary>The level number a file without one is played as in the game: no tutorial, no unlock, not hard.</summary>
    public const int NeutralLevel = 50;

    public RuleSettings Rules { get; init; } = RuleSettings.Default;

    public long NodeLimit { get; init; } = LevelSolver.DefaultNodeLimit;

    public ValidationResult Check(LevelSource source)
    {
        LevelData level;
        try
        {
            level = LevelLoader.Parse(source.Name, source.Text, LevelLoader.ColourTable());
        }
        catch (LevelFormatException ex)
        {
            return new ValidationResult(false, "breaks a file rule: " + ex.Message);
        }
        return Check(level, source.Number, source.Name);
    }

    public ValidationResult Check(LevelData level, int? number, string name)
    {
        LevelAnalysis analysis;
        try
        {
            analysis = LevelAnalysis.Of(level, number, Rules, NodeLimit, ease: false, fewestHoles: false);
        }
        catch (ArgumentException ex)
        {
            return new ValidationResult(false, "the solver cannot take it: " + ex.Message);
        }
        var holes = analysis.Holes;
        if (!holes.Solved)
        {
            string why = holes.Best.Status == SolveStatus.NoSolution
                ? $"cannot be won without boosters with {analysis.OpenHoles} open holes"
                : $"no win found without boosters with {analysis.OpenHoles} open holes within {NodeLimit} states";
            return new ValidationResult(false, why, analysis);
        }
        if (GameCheck != null)
        {
            var played = GameCheck(level, number, holes.Best.Taps);
            if (played != null) return new ValidationResult(false, "the solver's taps do not win it in the game: " + played, analysis);
        }
        return new ValidationResult(true, analysis.Summary(), analysis);
    }

    /// <summary>Plays taps in the real game; returns null on a win, else what went wrong.</summary>
    public Func<LevelData, int?, IReadOnlyList<int>, string?>? GameCheck { get; init; }
}
