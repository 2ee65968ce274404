using Engine;
using RopeGame.Flow;

namespace RopeGame.Tests;

/// <summary>The rope game's data object stores the daily clock on every frame; the preferences file must not follow at that rate.</summary>
public class PrefsWriteRateTests : RopeBoardKit
{
    [Fact]
    public void A_running_rope_level_writes_the_preferences_about_once_a_second_and_a_quit_keeps_the_last_clock()
    {
        new GameObject("Data").AddComponent<DataController>();
        Load(Level(4, 6, Rope(0, (0, 1), (3, 1))), settleFrames: 1);
        var file = PlayerPrefs.FilePath;
        int before = PlayerPrefs.WriteCount;

        Host.Step(300);

        // 300 frames at 60 a second are 5 seconds: at most one write a second, plus the first change at once.
        int writes = PlayerPrefs.WriteCount - before;
        Assert.InRange(writes, 4, 6);
        float clock = DataController.Instance!.CurrTime;
        Assert.Equal(clock, PlayerPrefs.GetFloat(DataController.KeyTimeReset)); // current in memory every frame

        Host.Quit();
        Assert.Contains(clock.ToString("R", System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(file));
    }
}
