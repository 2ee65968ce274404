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
        int taps = 0, idle = 0;
        while (!Board.LevelWon && taps < 200 && idle < 20)
        {
            var pick = Choose();
            if (pick == null)
            {
                idle++;
                Host.StepSeconds(0.5f);
                continue;
            }
            idle = 0;
            taps++;
            TapWorld(pick.transform.position);
            Settle();
        }
        Host.StepSeconds(2f);
        Assert.True(Board.LevelWon, $"level {level} not won after {taps} taps; {Board._holeIndex}/{Board._maxHole} holes taken");
        Assert.Equal(0, Pushed("OutOfSpacePopup") + Pushed("LosePopup"));
    }

    /// <summary>An uncovered screw an active box takes now; else one of the colour of the nearest box to come, while two holes are left.</summary>
    private static AddAllHowlToWood? Choose()
    {
        var free = Screws.Where(s => !s.IsPulled && s.canSelect && !s.CheckBlocked()).ToList();
        var box = Board.TableCurrent;
        var direct = free.FirstOrDefault(s => box != null && box.ValidIndex(s));
        if (direct != null) return direct;
        if (Board._maxHole - Board._holeIndex < 2) return null;
        var upcoming = Boxes.Skip(Board._tableCurrent + 1).Where(b => !b.isDone).Select(b => b._id).ToList();
        foreach (var colour in upcoming)
        {
            var s = free.FirstOrDefault(x => x._id == colour && x._nutType == 0);
            if (s != null) return s;
        }
        return null;
    }
}
