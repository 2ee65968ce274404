/*
 * Checks how the vibrator service records requests: calls are kept up to a limit with the oldest
 * dropped first, while the log gets an identical request at most once a second. The interval runs
 * on engine time, so the tests step frames to let it pass.
 */
using Engine;
using Platform.Haptics;

namespace Platform.Tests;

public sealed class VibratorServiceTests : ServiceTest
{
    private static int Lines() => Log.Entries.Count(e => e.Message.StartsWith("Vibrator: ", StringComparison.Ordinal));

    [Fact]
    public void A_buzz_repeated_within_a_second_is_kept_every_time_but_logged_once()
    {
        var vibrator = new VibratorService();
        var shot = VibrationEffect.CreateOneShot(250, 100);
        for (int i = 0; i < 5; i++)
        {
            vibrator.Vibrate(shot);
            // The fifth call comes 24 frames, or 0.4 s, after the first, well inside the second.
            Host.Step(6); // a tenth of a second apart
        }
        Assert.Equal(5, vibrator.Calls.Count);
        Assert.Equal(1, Lines());

        vibrator.Vibrate(100); // another request is logged at once
        Assert.Equal(2, Lines());
        // 61 frames of 1/60 s are just over a second.
        Host.Step(61);
        vibrator.Vibrate(100); // the same request a second later is logged again
        Assert.Equal(3, Lines());
    }

    [Fact]
    public void Only_the_latest_requests_are_kept()
    {
        var vibrator = new VibratorService();
        for (int i = 0; i < VibratorService.KeptCalls + 10; i++) vibrator.Vibrate(i + 1);
        Assert.Equal(VibratorService.KeptCalls, vibrator.Calls.Count);
        // The durations run from 1 to KeptCalls + 10, so the first ten have been dropped and 11 is
        // the oldest left.
        Assert.Equal(11, vibrator.Calls[0].Milliseconds);
        Assert.Equal(VibratorService.KeptCalls + 10, vibrator.Calls[^1].Milliseconds);
    }
}
