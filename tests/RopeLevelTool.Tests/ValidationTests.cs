/*
 * Runs the validate command on level files written to a temporary folder and checks its exit code
 * and messages, then tests the in-game replay directly. Sound is the one good level; Edit breaks
 * it in a single place for most rows of BrokenLevels. Run calls the command inside the test
 * process with its output captured. Cases that are to fail on the file's rules or the solver pass
 * --no-game, while the sound level is also played in the game.
 */
using Engine;
using RopeGame.Board;
using RopeLevelTool.Model;
using RopeLevelTool.Solver;
using RopeLevelTool.Validation;

namespace RopeLevelTool.Tests;

/// <summary>The validate command on broken levels, and the in-game replay catching moves that do not win.</summary>
public sealed class ValidationTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new object of this class for each case, so every case gets a folder
    /// of its own and parallel runs cannot collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ropeleveltool-tests-" + Guid.NewGuid().ToString("N"));

    public ValidationTests()
    {
        Directory.CreateDirectory(_dir);
        Log.ToConsole = false;
    }

    /// <summary>
    /// Called by the test runner after each case, also after a failed one, so no level files stay
    /// behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Gives back the exit code with both streams apart, as rule failures are expected on the error
    /// stream and the ok line on the output.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Cli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The file name matters: the command reports a level by it, so Level7.json gives messages
    /// starting with Level7, and Level1.json falls under the first level's own rule.
    /// </summary>
    private string Write(string name, string json)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// A sound level of two moves: a red rope over its post, a blue rope over another, apart from each other;
    /// each pin's move takes its rope off its post.
    /// </summary>
    public const string Sound = """
        { "width": 5, "height": 7, "blocks": [[1, 1], [3, 5]],
          "ropes": [
            { "color": 0, "start": [0, 1], "ends": [[2, 1]], "maxDistance": 3.2 },
            { "color": 1, "start": [2, 5], "ends": [[4, 5]], "maxDistance": 3.2, "lift": 2 } ] }
        """;

    private static string Edit(string from, string to)
    {
        // Replace returns the text unchanged when nothing matches, which would pass off the sound
        // level as a broken one. This check makes a stale edit fail at once.
        Assert.Contains(from, Sound);
        // Replaces every match, so the text to find must be unique. The closing brace in
        // "maxDistance": 3.2 } picks the red rope alone, since blue's budget is followed by its
        // lift.
        return Sound.Replace(from, to);
    }

    /// <summary>
    /// Each row pairs a level with the message it must cause. With a budget of 1.5, for example,
    /// red's pins at [0,1] and [2,1] lie 2 apart, too far for the rope. The crossing ropes meet at
    /// [1,1] with no lift on either, so their heights differ by less than the 0.6 required.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels() => new()
    {
        { Edit("\"start\": [0, 1]", "\"start\": [1, 1]"), "rope 0: start pin stands on the block at [1,1]" },
        { Edit("\"ends\": [[4, 5]]", "\"ends\": [[0, 1]]"), "rope 1: end 0 pin shares the slot [0,1] with rope 0 start pin" },
        { Edit("\"ends\": [[2, 1]]", "\"ends\": [[-999999, 1]]"), "rope 0: end 0 pin: cell [-999999,1] is outside the 5 x 7 board" },
        { Edit("\"blocks\": [[1, 1], [3, 5]]", "\"blocks\": null"), "the block list is missing" },
        { Edit("\"maxDistance\": 3.2 }", "\"maxDistance\": 1.5 }"), "rope 0: end 0 lies 2 from the start, beyond the rope's length budget 1.5" },
        { Edit("\"lift\": 2 }", "\"lift\": 2, \"key\": true }"), "a rope carries a key but the level has no lock" },
        { Edit("\"maxDistance\": 3.2 }", "\"maxDistance\": 6 }"), "rope 0: its length budget lets it stretch to 5.66, past 1.25 times its length 2" },
        { Edit("\"blocks\": [[1, 1], [3, 5]]", "\"blocks\": [[3, 5]]"), "rope 0 is free at the start" },
        { """
          { "width": 5, "height": 7, "blocks": [[2, 1], [1, 2]],
            "ropes": [
              { "color": 0, "start": [0, 1], "ends": [[3, 1]], "maxDistance": 4.2 },
              { "color": 1, "start": [1, 0], "ends": [[1, 3]], "maxDistance": 4.2 } ] }
          """, "ropes 0 and 1 cross at the start with their pins less than 0.6 apart in height" },
        { "{ \"width\": 5, ", "the file is not a rope level" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Validate_names_the_level_and_the_rule_it_breaks_and_fails(string json, string rule)
    {
        var path = Write("Level7.json", json);
        var (code, _, err) = Run("validate", path, "--no-game");
        Assert.NotEqual(0, code);
        // The rule must follow the level's name directly, but other messages may stand around it,
        // as one edit can break more than one rule.
        Assert.Contains("Level7: " + rule, err);
    }

    /// <summary>
    /// Covers the lower bounds on moves: levels after the first need at least two, and the first
    /// needs at least one.
    /// </summary>
    [Fact]
    public void Validate_fails_a_level_won_in_one_move_and_a_level_won_without_moving_a_pin()
    {
        // One post holds the blue rope, which lies over the red one: moving the blue pin off frees both.
        var once = Write("Level8.json", """
            { "width": 5, "height": 7, "blocks": [[2, 3]],
              "ropes": [
                { "color": 0, "start": [0, 2], "ends": [[4, 2]], "maxDistance": 5 },
                { "color": 1, "start": [2, 0], "ends": [[2, 4]], "maxDistance": 5, "lift": 2 } ] }
            """);
        var (code, _, err) = Run("validate", once, "--no-game");
        Assert.NotEqual(0, code);
        // Two ropes do not make two moves: red has no post of its own and is held only by blue
        // lying on it.
        Assert.Contains("Level8: the level can be won in one move", err);

        // The first level may take one move, but not none: without a post its rope is free at once.
        var none = Write("Level1.json", """
            { "width": 4, "height": 6, "hand": { "from": [0, 3], "to": [0, 1] },
              "ropes": [ { "color": 0, "start": [0, 3], "ends": [[3, 3]], "maxDistance": 4 } ] }
            """);
        (code, _, err) = Run("validate", none, "--no-game");
        Assert.NotEqual(0, code);
        Assert.Contains("Level1: rope 0 is free at the start", err);
    }

    [Fact]
    public void Validate_passes_a_sound_level_and_wins_it_in_the_game()
    {
        // Run without --no-game, so the solver's moves are also played in the game before the
        // level counts as ok.
        var (code, output, err) = Run("validate", Write("Level12.json", Sound));
        // Passes the error text as the message, so a failure shows which rule was broken.
        Assert.True(code == 0, err);
        Assert.Contains("Level12: ok, fewest moves 2, won in the game with", output);
    }

    [Fact]
    public void The_replay_says_when_moves_leave_the_level_unwon_or_the_game_frees_another_rope_than_the_rules()
    {
        var board = new BoardModel(RopeLevelData.Parse(Sound));
        var solved = new RopeSolver(board).Solve();
        Assert.Equal(2, solved.Moves);
        using var replay = new BoardReplay();
        // The full solution must win first; this shows that the two failures below come from the
        // altered steps and not from the replay.
        Assert.True(replay.Play(board, solved.Steps, 12, false).Won);
        Assert.Equal("the moves did not win the level", replay.Play(board, solved.Steps.Take(1).ToList(), 12, false).Problem);

        // A step whose rules claim both ropes go, where the game frees only the one moved.
        var first = solved.Steps[0];
        // Copies the real step and changes only the state expected after it. The move still plays
        // normally, so the replay can object only to the difference between rules and game.
        var wrong = new[] { first with { After = new BoardState(first.After.Cells, 0, first.After.Over, first.After.Loose) } };
        // The pattern takes any rope number, because which of the two ropes the solver moves first
        // is not part of the test.
        Assert.Matches("move 1 of 1 .*: the rules free rope \\d, the game keeps it", replay.Play(board, wrong, 12, false).Problem!);
    }
}
