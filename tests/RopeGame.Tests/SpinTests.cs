/*
 * Drives the lucky wheel from the home screen: wins are recorded, the wheel is opened by its
 * button, spun, and the engine stepped past the turning time. Payment is checked by comparing a
 * snapshot of the purse taken before the spin with one taken after it, using the slice the wheel
 * reports as its last gift. No test expects a particular gift, so the slices may change without
 * breaking them.
 */
using Engine;
using Forgekit.OlderGame;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;

namespace RopeGame.Tests;

/// <summary>The lucky wheel: free spins earned by wins, a spin for a video, each spin's gift paid once when the wheel stops.</summary>
public class SpinTests : MetaKit
{
    private SpinPopup OpenWheel()
    {
        // The badge is only a child; the button that opens the wheel is on its parent.
        Press(Home.notiSpin!.transform.parent!.GetComponent<Engine.UI.Button>()!);
        Assert.True(Host.StepUntil(() => Popup<SpinPopup>() != null, 60), "the wheel opens");
        Host.Step(20);
        return Popup<SpinPopup>()!;
    }

    /// <summary>
    /// Returns plain values, so a snapshot stays as it was while the session record changes, and
    /// two of them compare field by field.
    /// </summary>
    private static (int Coins, int Cut, int Time, int Skip, int Replay) Purse()
    {
        var d = SessionPref.GetCurrentData();
        return (d.coin, d.boosterCut, d.boosterTime, d.countboosterSkip, d.countboosterReplay);
    }

    /// <summary>What the purse gains from <paramref name="gift"/>.</summary>
    private static (int, int, int, int, int) Gain((int Coins, int Cut, int Time, int Skip, int Replay) p, DataSpin gift) => gift.typeItem switch
    {
        TypeItem.Coin => (p.Coins + gift.value, p.Cut, p.Time, p.Skip, p.Replay),
        TypeItem.BoosterCut => (p.Coins, p.Cut + gift.value, p.Time, p.Skip, p.Replay),
        TypeItem.Time => (p.Coins, p.Cut, p.Time + gift.value, p.Skip, p.Replay),
        TypeItem.BoosterSkip => (p.Coins, p.Cut, p.Time, p.Skip + gift.value, p.Replay),
        _ => (p.Coins, p.Cut, p.Time, p.Skip, p.Replay + gift.value),
    };

    /// <summary>
    /// The seeds only vary which slice is drawn; the expected gain is worked out from that slice.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Five_wins_give_a_free_spin_that_pays_its_gift_once_and_moves_the_target_to_ten(int seed)
    {
        // The wins come before the home screen is reached, so the badge has to be right from the
        // first showing.
        for (int i = 0; i < 5; i++) SessionPref.SetCountWin();
        ReachHome();
        Assert.True(Home.notiSpin!.activeSelf, "the home's spin badge");
        var wheel = OpenWheel();
        Assert.Equal("5/5", wheel.txtSlider!.text);
        Assert.True(wheel.btnSpin!.gameObject.activeSelf && !wheel.btnNotSpin!.gameObject.activeSelf);
        Assert.Equal(8, wheel.dataSpin.Length);
        Assert.Equal(45f, wheel.angleOfGift);

        // Seeded after the popup is open, so random draws made during start-up cannot shift the
        // pick.
        EngineRandom.InitState(seed);
        var before = Purse();
        // Three quick taps must count as one spin; a second one would show up below as a gift paid
        // twice.
        PressFast(wheel.btnSpin, taps: 3);
        Host.Step();
        Assert.False(wheel.canClick, "the wheel turns");
        Assert.Equal(before, Purse());
        // Closing is refused while the wheel turns, and the purse is still unchanged at this point
        // because payment waits for the stop.
        wheel.HidePopup();
        Assert.NotNull(Popup<SpinPopup>());

        Host.StepSeconds(wheel.timeRotate + 0.2f);
        // The resting angle follows from this index: slice 3 must stop at 45 * 3 + 20 = 155
        // degrees, slice 7 at 335.
        var gift = wheel.dataSpin[wheel.LastGift];
        Assert.Equal(Gain(before, gift), Purse());
        // Ten turns back and then onto the gift: -3600 + 45 g + 20 degrees.
        Assert.Equal((45f * wheel.LastGift + 20f) % 360f, (wheel.wheelCricle!.localEulerAngles.Z % 360f + 360f) % 360f, 1);
        // The free spin moves on to the next target and uses up the counted wins, so 5/5 becomes
        // 0/10.
        Assert.Equal((1, 0), (SessionPref.GetIndexSpin(), SessionPref.GetCurrentData().countWin));
        Assert.Equal("0/10", wheel.txtSlider.text);
        Assert.True(wheel.btnNotSpin.gameObject.activeSelf);
        Assert.False(Home.notiSpin.activeSelf);

        // Not ready: the free spin button is gone and its twin only says how many wins are missing.
        Host.StepSeconds(3f);
        Press(wheel.btnNotSpin);
        Host.StepSeconds(1.2f);
        Assert.Equal("Win 10 more levels for a free spin!", wheel.txtInfo!.text);
        Assert.Equal(Gain(before, gift), Purse());
    }

    [Fact]
    public void A_spin_for_a_video_pays_its_gift_and_keeps_the_target_and_without_a_video_nothing_turns()
    {
        // One win of five: too few for a free spin, so only the video can turn the wheel.
        SessionPref.SetCountWin();
        ReachHome();
        var wheel = OpenWheel();
        Assert.Equal("1/5", wheel.txtSlider!.text);
        VideoReady();
        var before = Purse();
        Press(wheel.btnAds!);
        WatchVideo();
        Host.StepSeconds(wheel.timeRotate + 0.2f);
        Assert.Equal(Gain(before, wheel.dataSpin[wheel.LastGift]), Purse());
        // The target index stays, so the goal is still five wins, yet the win counted before the
        // video spin is cleared.
        Assert.Equal(0, SessionPref.GetIndexSpin());
        Assert.Equal(0, SessionPref.GetCurrentData().countWin);
        Assert.True(wheel.canClick);

        NoVideos();
        Host.StepSeconds(1f);
        // Taken again because the first spin has paid. The wait that follows is longer than a
        // whole turn, so a spin started by mistake would have paid by then.
        before = Purse();
        Press(wheel.btnAds!);
        Host.StepSeconds(wheel.timeRotate + 0.5f);
        Assert.Equal(before, Purse());
    }
}
