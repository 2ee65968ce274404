using RopeGame.Board.Pet;
using RopeLevelTool.Pet;

namespace RopeLevelTool.Tests;

/// <summary>Pet stages: the rules of a held key rope, the fewest moves, and the moves played in the pet scene.</summary>
public sealed class PetStageTests
{
    /// <summary>
    /// On the left face, the key rope lies along the bottom row with a post standing out of the face straight over
    /// each of its pins; a rope on the lid lies over a post of its own.
    /// </summary>
    private static PetLevelData Stage(int overSecondPin = 2) => new()
    {
        slots = 4,
        blocks = new[] { new PetCell(Corner.left, 2, 0), new PetCell(Corner.left, overSecondPin, 3), new PetCell(Corner.up, 1, 1) },
        ropes = new[]
        {
            new PetRopeData { color = 5, start = new PetCell(Corner.left, 0, 0), end = new PetCell(Corner.left, 0, 3), key = true },
            new PetRopeData { color = 1, start = new PetCell(Corner.up, 0, 1), end = new PetCell(Corner.up, 2, 1) },
        },
    };

    [Fact]
    public void A_key_rope_with_a_post_over_each_pin_takes_two_moves_and_one_with_a_post_over_one_pin_is_refused()
    {
        Assert.Null(PetCheck.Rules(Stage()));
        var rules = new PetRules(new PetModel(Stage()));
        var start = rules.Start();
        Assert.True(rules.PostOverPin(start, 0) && rules.PostOverPin(start, 1));
        var solved = new PetSolver(rules).Solve();
        Assert.True(solved.Solved);
        Assert.Equal(2, solved.Moves);
        Assert.All(solved.Steps.Take(1), s => Assert.True(s.After.IsAlive(0)));

        // The second post moved off the line of the key rope's end pin: one move of the other pin would free it.
        var loose = Stage();
        loose.blocks[1] = new PetCell(Corner.left, 2, 2);
        Assert.Equal("the key rope's pins do not both stand straight under a post: a single move could free it", PetCheck.Rules(loose));
        var across = Stage();
        across.ropes[1].end = new PetCell(Corner.back, 0, 0);
        Assert.Equal("rope 1 runs across an edge of the box", PetCheck.Rules(across));
    }

    [Fact]
    public void The_solvers_moves_open_the_box_in_the_pet_scene()
    {
        var model = new PetModel(Stage());
        var solved = new PetSolver(new PetRules(model)).Solve();
        using var replay = new PetReplay();
        var played = replay.Play(model, solved.Steps, 1);
        Assert.True(played.Won, played.Problem);
        Assert.Equal("the moves did not open the box", replay.Play(model, solved.Steps.Take(1).ToList(), 1).Problem);
    }
}
