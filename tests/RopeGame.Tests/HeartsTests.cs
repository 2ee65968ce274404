/*
 * Drives the hearts screen through the same buttons a player uses and checks the stored record
 * behind it. Two helpers open the screen, one from the play button with no hearts left and one
 * from the footer's plus with a chosen number. The tests then press the screen's own buttons and
 * compare the heart count, the queue of refill times, the footer text and the logged events. The
 * last test writes straight into the data controller to check the count-down's text alone.
 */
using Engine;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;

namespace RopeGame.Tests;

/// <summary>The hearts screen, reached from the home's play button without hearts and from the heart "+", and its count-down.</summary>
public class HeartsTests : RopeShellKit
{
    /// <summary>
    /// Spends the whole stock before pressing play, so the press leads to the hearts screen and not
    /// into a level. The caller starts at 0 hearts.
    /// </summary>
    private PopupHeart FromPlay()
    {
        ReachHome();
        SessionPref.SubLifePoint(SessionPref.GetLifePoint());
        Press(Home._btnPlay!);
        Host.Step(10);
        return Open<PopupHeart>()!;
    }

    /// <summary>
    /// Counts down from a full stock of 5, so it relies on `ReachHome` leaving the player full:
    /// `hearts` 2 takes away 3.
    /// </summary>
    private PopupHeart FromPlus(int hearts)
    {
        ReachHome();
        SessionPref.SubLifePoint(5 - hearts);
        Press(Footer.heartBuy!.GetComponent<Engine.UI.Button>()!);
        Host.Step(10);
        return Open<PopupHeart>()!;
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 4, 5)]
    [InlineData(false, 2, 3)]
    public void A_watched_video_gives_one_heart_drops_its_refill_time_and_closes_the_screen(bool fromPlay, int hearts, int after)
    {
        VideosPayAtOnce();
        var popup = fromPlay ? FromPlay() : FromPlus(hearts);
        Assert.NotNull(popup);
        Assert.Equal(hearts.ToString(), popup.txtCountHeart!.text);
        Assert.False(GameManager.Instance.IsAlive());
        // One refill time waits for each missing heart: with 2 hearts there are 3, and the video's
        // heart must remove one and leave 2.
        int refills = SessionPref.GetCurrentData().timeGetHealth.Count;
        Assert.Equal(5 - hearts, refills);
        Press(popup.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "Get Heart"));
        Assert.Equal(after, SessionPref.GetLifePoint());
        Assert.Equal(refills - 1, SessionPref.GetCurrentData().timeGetHealth.Count);
        Assert.Equal(after.ToString(), Footer.lifePointTxt!.text);
        Assert.True(Host.StepUntil(() => Open<PopupHeart>() == null, 60), "the screen closes");
        Assert.Contains(LogSendServiceProperties(), p => p == ("Hear", "Hear,"));
    }

    private static IEnumerable<(string, string)> LogSendServiceProperties() =>
        Velmor.VelmorAnalytics.LogSendService.Instance.Waiting.OfType<Velmor.VelmorAnalytics.VPropertyLog>()
            .Select(p => (p.pName ?? "", p.pValue ?? ""));

    [Fact]
    public void The_screen_shows_the_time_to_the_next_heart_and_closing_it_is_counted_with_the_screen_it_was_on()
    {
        var popup = FromPlay();
        Host.Step(3);
        var timer = popup.GetComponentInChildren<CountTimerAddHeart>()!;
        // Frames have already run since the hearts were spent, so both 30:00 and a value just
        // under it are accepted.
        Assert.Matches(@"^(29|30):\d\d$", timer.timer!.text);
        Host.Step(30);
        Press(popup.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "Close"));
        Assert.Contains(Platform.Analytics.AnalyticsClient.Events, e => e.Name == "checkpoint_btn_heart_close_home");
        Assert.True(Host.StepUntil(() => Open<PopupHeart>() == null, 60));
        Assert.Equal(0, SessionPref.GetLifePoint());
    }

    [Theory]
    [InlineData(1799, true, "29:59")]
    [InlineData(65, true, "1:05")]
    [InlineData(3725, true, "1:02:05")]
    [InlineData(9, true, "0:09")]
    [InlineData(9, false, "Max")]
    public void The_count_down_reads_minutes_and_seconds_or_max(int seconds, bool recovering, string text)
    {
        var popup = FromPlay();
        var data = DataController.Instance!;
        var timer = popup.GetComponentInChildren<CountTimerAddHeart>()!;
        // Switched off first, so that the controller's own update cannot overwrite the two values
        // set next. The step then lets the text read them.
        data.enabled = false;
        data.isRecovering = recovering;
        data.totalSecondTakeHeal = seconds;
        Host.Step();
        Assert.Equal(text, timer.timer!.text);
    }
}
