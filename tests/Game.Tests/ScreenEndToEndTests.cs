/*
 * Plays levels by tapping screws at their projected screen positions, then follows a win or a loss
 * through its popups until another board is ready. Each test keeps the board it played on, because
 * WaitForNewLevel recognises the next level by a different board object that accepts play, even
 * when the same level is replayed.
 */
using Engine;
using ForgekitSample.UIFeature.BasicPopup.Scripts;
using ForgekitSample.UIManager;
using Platform.Ads;
using ScrewGame.Board;
using ScrewGame.Level;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>Whole levels played by taps, through the screens that end them, into the level that follows.</summary>
public sealed class ScreenEndToEndTests : ScreenTest
{
    public ScreenEndToEndTests() => StartApp();

    private void TapScrews(params int[] screws)
    {
        foreach (var i in screws)
        {
            var world = LevelController.Instance.listNutAll[i].transform.position;
            var screen = Camera.main!.WorldToScreenPoint(world);
            Host.Tap(new System.Numerics.Vector2(screen.X, screen.Y));
        }
        // The wait comes once, after the last tap, so one call is one batch of pulls; the win test
        // uses two calls to finish one batch before the next.
        Host.StepSeconds(2.5f);
    }

    /// <summary>
    /// The instance check comes first so that Board is not read while no manager exists between
    /// levels.
    /// </summary>
    private void WaitForNewLevel(GamePlayManager before) =>
        Assert.True(Host.StepUntil(() => GamePlayManager.IsInstanceValid() && Board != before && Board.canPlay, 900), "the next level did not start");

    /// <summary>Closes the interstitial when the ad gates let one show (the claim pays either way).</summary>
    private void CloseInterstitialIfShown()
    {
        Host.Step();
        if (AdNetwork.Overlay is not { } overlay) return;
        // Waits out the ad's remaining time plus a small margin before tapping its close button.
        Host.StepSeconds(overlay.Remaining + 0.1f);
        Host.Tap(ScreenCentre(overlay.CloseButton));
    }

    [Fact]
    public void A_won_level_ends_on_the_win_screen_pays_its_coins_and_starts_the_next_level()
    {
        Open(1);
        var board = Board;
        TapScrews(0, 2, 4);
        TapScrews(1, 3, 5);
        Assert.True(board.LevelWon);
        // The record moves to level 2 on the win itself, before the claim; the same check at the
        // end shows that claiming does not advance it again.
        Assert.Equal(2, Record.CurrentLevel);
        Assert.True(Host.StepUntil(() => IsShowing(eUIName.WinPopup), 300), "no win screen");
        var win = (VictoryPopup)Showing(eUIName.WinPopup)!;

        Host.StepSeconds(2.3f);
        Tap(win._completeButton!);
        CloseInterstitialIfShown();
        WaitForNewLevel(board);
        Assert.Equal(win.valueCoin, Record.Coin);
        Assert.Equal(2, Record.CurrentLevel);
        Assert.False(IsShowing(eUIName.WinPopup));
    }

    [Fact]
    public void A_stuck_board_offers_a_revive_and_declining_it_costs_a_heart_and_replays_the_level()
    {
        Open(5);
        // Level 5 announces the add-hole booster first.
        Assert.True(IsShowing(eUIName.UnlockBooster));
        // The announcement has to be out of the way before the screws are tapped.
        CloseEverything();
        Host.StepSeconds(3f);
        var board = Board;
        TapScrews(4, 6, 7, 8, 10);
        Assert.True(Host.StepUntil(() => IsShowing(eUIName.OutOfSpacePopup), 300), "no revive offer");
        var offer = (OutOfSpacePopup)Showing(eUIName.OutOfSpacePopup)!;
        Host.StepSeconds(0.4f);

        Tap(offer.closeButton!);
        Host.StepSeconds(0.5f);
        Assert.Equal(4, Record.Heart);
        var lose = Assert.IsType<LosePopup>(Showing(eUIName.LosePopup));
        Assert.False(IsShowing(eUIName.OutOfSpacePopup));

        Tap(lose.replayButton!);
        WaitForNewLevel(board);
        Assert.Equal(5, Record.CurrentLevel);
        // Declining already took the heart, so the replay must leave the count at 4.
        Assert.Equal(4, Record.Heart);
        Assert.False(IsShowing(eUIName.LosePopup));
    }
}
