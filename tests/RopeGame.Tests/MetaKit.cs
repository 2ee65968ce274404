using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Ads;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using Velmor.VelmorMediation.Core;

namespace RopeGame.Tests;

/// <summary>The rope game's meta screens as a player reaches them: the footer tabs, the home's buttons, popups by their buttons.</summary>
public abstract class MetaKit : RopeShellKit
{
    protected MetaKit()
    {
        // The wall clock is fixed: a Wednesday afternoon.
        EngineClock.SetFixed(new DateTime(2026, 3, 11, 14, 30, 0), TimeSpan.Zero);
    }

    public override void Dispose()
    {
        base.Dispose();
        EngineClock.UseSystemClock();
    }

    /// <summary>Registers a challenge scene "Challenge n" made from <paramref name="data"/>.</summary>
    protected static void FixtureChallenge(int n, RopeLevelData data) =>
        SceneManager.RegisterScene("Challenge " + n, () => RopeLevelBuilder.Build(data, n).isChallenge = true);

    /// <summary>Presses the footer's button of tab <paramref name="index"/>.</summary>
    protected void PressTab(int index)
    {
        Press(Footer.tabOn[index]!.transform.parent!.GetComponent<Button>()!);
        Host.Step(5);
    }

    /// <summary>The newest open popup of a type, or null.</summary>
    protected static T? Popup<T>() where T : Component => MetaUi.OpenPopup<T>();

    /// <summary>Taps a button several times in one frame, as fast fingers do.</summary>
    protected void PressFast(Component target, int taps)
    {
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        var at = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        for (int i = 0; i < taps; i++) Host.Tap(at);
        Host.Step();
    }

    /// <summary>Waits for a rewarded video to be ready.</summary>
    protected void VideoReady() => Assert.True(Host.StepUntil(VelmorMediation.IsRewardedVideoReady, 600), "a video is ready");

    /// <summary>Watches the rewarded video on screen to its end and closes it.</summary>
    protected void WatchVideo()
    {
        Assert.True(Host.StepUntil(() => AdNetwork.Overlay != null, 120), "the video shows");
        Assert.True(Host.StepUntil(() => AdNetwork.Overlay is { CanClose: true }, 60 * 15), "the video can be closed");
        Press(AdNetwork.Overlay!.CloseButton);
        Host.Step(60);
    }

    /// <summary>Wins the fixture board of the level on screen and takes the plain reward once it shows.</summary>
    protected WinPopup WinAndContinue()
    {
        WinByTaps();
        // After every fifth level from 10 on the special offer comes first; its no-thanks leads to the win popup.
        Host.StepUntil(() => Win != null || Popup<SpecialPopup>() != null, 120);
        if (Popup<SpecialPopup>() is { } offer)
        {
            Host.StepSeconds(2.2f);
            Press(offer.btnNothank!);
        }
        var win = WaitForWinPopup();
        Host.StepSeconds(2.5f);
        Press(win.continueBtn!);
        return win;
    }

    /// <summary>Scrolls the list that holds <paramref name="item"/> until the item stands in the middle of its view, as a finger would.</summary>
    protected void ScrollIntoView(Component item)
    {
        var scroll = item.GetComponentInParent<ScrollRect>();
        if (scroll == null || scroll.content == null || scroll.viewport == null) return;
        float Centre(Transform t)
        {
            var corners = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(corners);
            return (corners[0].Y + corners[2].Y) / 2f;
        }
        float delta = Centre(scroll.viewport) - Centre(item.transform);
        var content = scroll.content;
        content.anchoredPosition += new Vector2(0, delta / MathF.Max(1e-4f, content.lossyScale.Y));
        scroll.StopMovement();
        Host.Step(2);
    }

    /// <summary>Waits for the store's purchase sheet to be up and taps its buy (or cancel) button.</summary>
    protected void DecideOnSheet(bool buy)
    {
        Assert.True(Host.StepUntil(() => Platform.Store.InAppStore.Sheet != null, 30), "the purchase sheet opens");
        Host.StepSeconds(Platform.Store.StoreSheet.OpenSeconds + 0.05f);
        var sheet = Platform.Store.InAppStore.Sheet!;
        PressFast(buy ? sheet.BuyButton : sheet.CancelButton, taps: 2);
    }

    protected static int Pref(string key) => PlayerPrefs.GetInt(key, 0);
}
