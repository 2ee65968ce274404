/*
 * Follows a coin reward from the win screen to the stored balance and back to the menu. A test
 * reaches the home, enters a stage or level, gets the screen open, reads the balance, presses a
 * button and compares. The pet stage is won by a real drag, while the boss and challenge screens
 * are opened directly through the popup manager. Each test ends by stepping until the shell
 * reports the menu state.
 */
using Engine;
using Forgekit.OlderGame;
using RopeGame.Board.Pet;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using Velmor.VelmorAnalytics;

namespace RopeGame.Tests;

/// <summary>The fixed-reward win screens: the pet stage played from the home to its win, and the boss and challenge screens.</summary>
public class RewardScreenTests : RopeShellKit
{
    /// <summary>The home enters the first pet stage as the pet-mode offer does after level 15, and the key rope is freed.</summary>
    private ModePetWinPopUp WinPetStage()
    {
        // The pet scenes have to be registered before "Pet 1" can be loaded by name.
        PetLevels.Register();
        SessionPref.SetCurrentLevel(16);
        ReachHome();
        SessionPref.GetInGame().isModePet = true;
        Shell.HideAllMainMenuUI();
        Shell.nameCurrScene = "Pet 1";
        // Additive loading keeps the home and its shell alive under the stage, so the win screen
        // has a menu to return to.
        SceneManager.LoadScene("Pet 1", LoadSceneMode.Additive);
        Host.Step(60);
        // Sounds from the home are dropped here, so a win sound found later belongs to this stage.
        ClearSounds();
        PetBoxKit.DragPet(Host, PetBoxKit.RopeNo(0).EndPoint!, PetBoxKit.SlotAt(Corner.left, 2, 2));
        Assert.True(Host.StepUntil(() => Open<ModePetWinPopUp>() != null, 400), "the pet-mode win screen opens");
        Host.Step(20);
        return Open<ModePetWinPopUp>()!;
    }

    /// <summary>
    /// The middle row shows that noAds alone leaves the plain reward at 50; the last row takes the
    /// double, 100.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_pet_stage_won_opens_its_screen_which_pays_the_stage_reward_once_and_goes_home(bool noAds, bool doubled)
    {
        var win = WinPetStage();
        Assert.Contains(Sounds(), s => s.StartsWith("RopeWin"));
        Assert.False(EngineObject.FindFirstObjectByType<PetHud>()!.panel!.activeSelf);
        Assert.Equal(50, win.rewardCoin);
        Assert.Equal("+50", win.coinTxt!.text);
        Assert.Equal("100", win.cointX2!.text);
        Assert.Equal(2, win.Confetti.Count);
        // The doubled row also turns noAds on, because the balance is compared straight after the
        // press, with no frame in between for anything else to finish.
        SessionPref.GetCurrentData().noAds = noAds || doubled;
        int coins = SessionPref.GetCoin();

        Press(doubled ? win.btnX2! : win.continueBtn!);
        int paid = doubled ? 100 : 50;
        Assert.Equal(coins + paid, SessionPref.GetCoin());
        // The new balance is already in the stored record while the coins are still flying, so it
        // doesn't depend on the animation ending.
        Assert.Contains("\"coin\":" + (coins + paid), StoredRecord());
        Assert.False(SessionPref.GetInGame().isModePet);
        Host.Step();
        Assert.True(win.IsAlive(), "the coins are still flying");
        // The screen is still open during the flight, so a second press is possible and must not
        // pay again.
        Press(doubled ? win.btnX2! : win.continueBtn!);
        Assert.Equal(coins + paid, SessionPref.GetCoin());
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 300), "back to the home");
        Host.Step(3);
        Assert.Null(SceneManager.GetSceneByName("Pet 1"));
        Assert.Null(Open<ModePetWinPopUp>());
        // Winning the pet stage doesn't advance the normal level count.
        Assert.Equal(16, SessionPref.GetCurrentLevel());
    }

    /// <summary>
    /// Levels 19 and 20 sit on either side of the switch between the two layouts.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void The_boss_screen_offers_the_plain_claim_below_level_20_and_the_double_with_a_late_continue_from_it(int level, bool plain)
    {
        FixtureLevel(level, FreeRope());
        SessionPref.SetCurrentLevel(level);
        ReachHome();
        PlayFromHome("Level " + level);
        var boss = PopupManager.Instance!.ShowPopup(BossStageWinPopup.Path) as BossStageWinPopup;
        Host.Step(5);
        Assert.Equal(plain, boss!.btnNormal!.gameObject.activeSelf);
        Assert.Equal(!plain, boss.conditonX2!.activeSelf);
        if (!plain)
        {
            Assert.False(boss.continueBtn!.gameObject.activeSelf);
            // The continue button is hidden after 5 frames and has to be there a little over two
            // seconds after opening.
            Host.StepSeconds(2.1f);
            Assert.True(boss.continueBtn.gameObject.activeSelf);
        }
        int coins = SessionPref.GetCoin();
        // Both rows take the undoubled button, so the same rewardCoin is expected in each.
        Press(plain ? boss.btnNormal! : boss.continueBtn!);
        Assert.Equal(coins + boss.rewardCoin, SessionPref.GetCoin());
        Assert.Contains(LogSendService.Instance.Waiting.OfType<VResourceLog>(), r => r.itemType == "WinBoss" && r.amount == boss.rewardCoin);
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 300));
    }

    [Fact]
    public void The_challenge_screen_pays_the_challenge_won_and_its_double_once()
    {
        VideosPayAtOnce();
        FixtureLevel(22, FreeRope());
        SessionPref.SetCurrentLevel(22);
        ReachHome();
        PlayFromHome("Level 22");
        var win = PopupManager.Instance!.ShowPopup(WinChallenge.Path) as WinChallenge;
        // The item is set after the popup has opened, so the time stepped next lets the screen
        // show it: 500 as the plain reward and 2 x 500 = 1000 as the double.
        win!.itemTarget = new DataChallenes.Item { reward = 500 };
        Host.StepSeconds(2.2f);
        Assert.Equal("+500", win.txtReward!.text);
        Assert.Equal("1000", win.cointX2!.text);
        int coins = SessionPref.GetCoin();
        Press(win.btnx2!);
        // Two presses in a row pay 1000 together, not 2000.
        Press(win.btnx2!);
        Assert.Equal(coins + 1000, SessionPref.GetCoin());
        Assert.Contains(LogSendService.Instance.Waiting.OfType<VResourceLog>(), r => r.itemType == "WinChallenges" && r.currency == "Coin X2");
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 300));
    }
}
