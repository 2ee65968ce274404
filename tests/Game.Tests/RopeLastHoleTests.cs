using System.Globalization;
using Engine;
using ScrewGame.Level;

namespace Game.Tests;

/// <summary>
/// A roped pair with one hole left: blue screw 6 is tied to red screw 7, the red box has taken two of its three
/// screws, and four of the five holes hold waiting blue and green screws. The queue is red, blue, green; every
/// screw stands free on a disc of its own.
/// </summary>
public sealed class RopeLastHoleTests : BoardTest
{
    private const int Blue = 6, Red = 7;

    //                    r1 r2 b1 b2 g1 g2 A  B  g3
    private static readonly int[] Colours = { 0, 0, 1, 1, 2, 2, 1, 0, 2 };

    public RopeLastHoleTests()
    {
        var screws = new List<string>();
        var panels = new List<string>();
        for (int i = 0; i < Colours.Length; i++)
        {
            string x = ((i % 3 - 1) * 3f).ToString(CultureInfo.InvariantCulture), y = ((1 - i / 3) * 3f).ToString(CultureInfo.InvariantCulture);
            panels.Add($"{{\"shape\":\"circle\",\"x\":{x},\"y\":{y},\"width\":1.6,\"height\":1.6,\"order\":10}}");
            screws.Add($"{{\"color\":{Colours[i]},\"x\":{x},\"y\":{y},\"panels\":[{i}]}}");
        }
        string json = "{\"boxes\":[{\"color\":0,\"slots\":3},{\"color\":1,\"slots\":3},{\"color\":2,\"slots\":3}]," +
                      $"\"panels\":[{string.Join(",", panels)}],\"screws\":[{string.Join(",", screws)}]," +
                      $"\"ropes\":[{{\"first\":{Blue},\"last\":{Red},\"points\":7}}]}}";
        Resources.RegisterProvider<TextAsset>(path => path == LevelLoader.ResourcePathOf(2) ? new TextAsset(json, path) : null);
        Open(2);
        Assert.Null(Board.loadError);
    }

    public override void Dispose()
    {
        Resources.ClearRegistry();
        base.Dispose();
    }

    [Theory]
    [InlineData(Blue)] // the end no box takes: it fills the last hole, and its partner still goes to the red box
    [InlineData(Red)]  // the end the red box takes first
    public void A_pull_the_rope_allows_with_one_hole_left_completes_and_the_level_goes_on_to_its_win(int first)
    {
        Play(0, 1);
        Play(2, 3, 4, 5);
        Assert.Equal(4, Board._holeIndex);
        Assert.Equal(2, Boxes[0].addedIndex);

        TapScrew(first);
        Assert.True(Screw(first).IsPulled);
        Assert.True(Host.StepUntil(() => Screw(Blue).IsPulled && Screw(Red).IsPulled, 240), "the rope's other end was never pulled");
        Host.StepSeconds(3f);
        Settle();
        Assert.True(Board.canPlay);
        Assert.True(Boxes[0].IsDone && Boxes[1].IsDone);

        Play(8);
        Host.StepSeconds(2f);
        Assert.True(Board.LevelWon);
    }
}
