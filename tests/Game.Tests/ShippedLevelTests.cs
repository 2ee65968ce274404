/*
 * Plays each level number reported by the loader to its end with a simple greedy strategy, as one
 * test case per level, so a failure names the level.
 */
using ForgekitSample.UIManager;
using Engine;
using ScrewGame.Board;
using ScrewGame.Level;

namespace Game.Tests;

/// <summary>Every shipped level can be won in the engine by a plain, greedy player.</summary>
public sealed class ShippedLevelTests : BoardTest
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var n in LevelLoader.AvailableLevels()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_greedy_player_wins_the_level(int level)
    {
        Open(level);
        int taps = PlayGreedily();
        Assert.True(Board.LevelWon, $"level {level} not won after {taps} taps; {Board._holeIndex}/{Board._maxHole} holes taken");
        // The win must come without the out-of-space or lose screen ever opening.
        Assert.Equal(0, Opened(eUIName.OutOfSpacePopup) + Opened(eUIName.LosePopup));
    }
}
