using Engine;
using ForgekitSample.UIManager;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>The win screen: its arrow and multiplier slots, its two claims and what follows them.</summary>
public sealed class ScreenVictoryTests : ScreenTest
{
    [Fact]
    public void The_arrow_sweeps_across_the_slots()
    {
        StartApp(waitForAds: false);
        OpenQuietLevel();
        var win = Push<VictoryPopup>(eUIName.WinPopup);
        var xs = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            xs.Add(win.arrowRect!.anchoredPosition.X);
        }
        Assert.True(xs.Max() > 300f, "max " + xs.Max());
    }
}
