/*
 * Follows a challenge from the home to its result by its two routes: the cells of the challenges
 * tab, and the list of challenge levels that a notice leads to. Cells keep their progress in
 * PlayerPrefs under keys made of the cell's index and type, such as Unlock0HARD. The list keeps a
 * number per level in GameData.listInforLevelChallenge. Both draw on the coins in SessionPref,
 * which the tests set to an exact balance before they press anything. Fixture levels and the
 * stored level are set up before the home is reached.
 */
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using RopeGame.Shell.Challenges;

namespace RopeGame.Tests;

/// <summary>The challenges tab and the challenge-level list: reached by level, bought once, played for a life, won or lost.</summary>
public class ChallengeTests : MetaKit
{
    /// <summary>
    /// Goes through the canvas instance, so it can be read only once a challenges canvas exists;
    /// the tests open the tab first.
    /// </summary>
    private static ContenChallenges List => ChallengesUICanvas.Instance!.contenChallenges!;

    /// <summary>
    /// The stored level is the one to play next, so 15 means level 15 is not yet passed and 16
    /// means it is. The first cell needs level 15, which puts the two cases on either side of its
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(15, StateButton.Lock)]
    [InlineData(16, StateButton.Unlock)]
    public void A_challenge_cell_opens_only_once_its_unlock_level_is_passed(int level, StateButton shown)
    {
        SessionPref.SetCurrentLevel(level);
        ReachHome();
        PressTab(MainMenu.ChallengesTab);
        var first = List._listHard[0];
        Assert.Equal(15, first.dataChallenes!.levelUnlock);
        Assert.Equal(shown == StateButton.Lock, first.txt_Lock!.activeSelf);
        Assert.Equal(shown == StateButton.Unlock, first.txt_Unlock!.activeSelf && first.c_btnBuy!.activeSelf);
        Assert.Equal(shown == StateButton.Lock, first.isBlockClick);
        // The 0 in the key is the cell's index in its list; the flag is written only when the cell
        // opens.
        Assert.Equal(shown == StateButton.Unlock ? 1 : 0, Pref("CanUnlockItem0HARD"));
        Assert.True(List._listHard[1].txt_Lock!.activeSelf, "the second challenge waits for level 25");
        Assert.Equal(9, List._listHard.Count);
        Assert.Equal(4, List._listEpic.Count);
    }

    [Fact]
    public void A_challenge_is_bought_with_its_price_played_for_a_life_and_its_win_shows_the_best_result_back_home()
    {
        FixtureChallenge(1, FreeRope());
        SessionPref.SetCurrentLevel(16);
        // Adding the difference sets the balance to exactly 300, whatever the player started with.
        SessionPref.AddCoin(300 - SessionPref.GetCoin());
        ReachHome();
        PressTab(MainMenu.ChallengesTab);
        var cell = List._listHard[0];
        Assert.Equal("300", cell.txtPrice!.text);

        // Exactly the price: bought, 0 coins left, the cell offers the play with its reward.
        PressFast(cell.btnItem!, taps: 2);
        Host.StepSeconds(0.3f);
        // The two quick taps must pay once: 300 - 300 = 0.
        Assert.Equal(0, SessionPref.GetCoin());
        Assert.Equal(1, Pref("Unlock0HARD"));
        Assert.Equal("Play", PlayerPrefs.GetString("StateHARD0", ""));
        Assert.True(cell.c_btnPlay!.activeSelf && cell.txt_Play!.activeSelf);
        // The reward is found by position, as the second child of the play text, so reordering
        // those children breaks this check.
        Assert.Equal("200", cell.txt_Play.transform.GetChild(1).GetComponent<Engine.UI.Text>()!.text);

        // Play: a life goes, the challenge scene comes over the hidden home.
        int hearts = SessionPref.GetLifePoint();
        Press(cell.btnItem!);
        // The scene can be present before its board is, so both are waited for.
        Assert.True(Host.StepUntil(() => SceneManager.GetSceneByName("Challenge 1") != null && MapController.Instance.IsAlive(), 120));
        Host.Step(20);
        Assert.Equal(hearts - 1, SessionPref.GetLifePoint());
        // The type of the cell travels with the scene; a challenge level opened from the list
        // leaves it empty instead.
        Assert.Equal(("Challenge 1", "HARD", UIStateGame.GAMEPLAY), (Shell.nameCurrScene, Shell.typeChallenge, Shell.state));
        Assert.True(GameManager.Instance!.IsChallengeLevel);

        // The win: the first win counts, the cell shows its best result, the stored level stays, the player goes home.
        int coins = SessionPref.GetCoin();
        WinAndContinue();
        Assert.Equal(coins + WinPopup.ChallengeCoins, SessionPref.GetCoin());
        // Two records are kept for a win: a total over the challenges and a flag for this cell,
        // which stops a replay from counting again.
        Assert.Equal(1, Pref(ContenChallenges.CountKey));
        Assert.Equal(1, Pref("isWon0HARD"));
        Assert.Equal("ReplayBest", PlayerPrefs.GetString("StateHARD0", ""));
        // A challenge win does not move the player along the main levels.
        Assert.Equal(16, SessionPref.GetCurrentLevel());
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 300), "back home");
        Host.Step(10);
        Assert.Null(SceneManager.GetSceneByName("Challenge 1"));
        Assert.True(cell.c_btnReplay!.activeSelf && cell.txt_Best!.activeSelf, "the cell offers a replay");
        // The list of challenge levels has its own record, which a win by way of a cell must leave
        // at zero.
        Assert.All(GameData.Instance.listInforLevelChallenge, entry => Assert.Equal(0, entry));
    }

    [Fact]
    public void The_challenges_over_a_level_are_the_home_challenges_again_and_leave_the_home_list_in_charge()
    {
        FixtureLevel(16, FreeRope());
        SessionPref.SetCurrentLevel(16);
        ReachHome();
        PressTab(MainMenu.ChallengesTab);
        var home = ChallengesUICanvas.Instance;
        Assert.NotNull(home);
        // The play button belongs to the home tab, so that tab is brought back first.
        PressTab(MainMenu.HomeTab);
        PlayFromHome("Level 16");
        DeclinePetOffer();
        // The HUD's challenge button shows the same cells on a card over the level; its back button hides them.
        Press(Hud.btnChallenge!);
        var over = Hud.challengeUI!.GetComponentInChildren<ChallengesUICanvas>()!;
        Assert.True(over.gameObject.activeInHierarchy);
        Assert.NotSame(home, over);
        Assert.Equal(List._listHard.Count, over.contenChallenges!._listHard.Count);
        // The copy over the level must not take over the shared instance, or challenge results
        // would go to cells that vanish with the level.
        Assert.Same(home, ChallengesUICanvas.Instance);
        Press(Hud.challengeUI.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "Back"));
        Assert.False(Hud.challengeUI.activeSelf);
        // Back home the level's copy is gone and the home's list still takes the challenge results.
        GameData.Instance.DayLogin = EngineClock.Now;
        Shell.BackHomeFromGameplay();
        Host.Step(5);
        // Checked again after the level has closed, since removing the copy could also have
        // cleared the instance.
        Assert.Same(home, ChallengesUICanvas.Instance);
    }

    [Fact]
    public void A_short_balance_opens_the_coin_store_and_no_life_the_heart_store_and_neither_changes_anything()
    {
        SessionPref.SetCurrentLevel(16);
        // One coin below the price of 300, the largest balance that must still be turned away.
        SessionPref.AddCoin(299 - SessionPref.GetCoin());
        ReachHome();
        PressTab(MainMenu.ChallengesTab);
        var cell = List._listHard[0];
        Press(cell.btnItem!);
        Host.Step(20);
        var store = Popup<RetailStorePopup>();
        Assert.Equal("GOLD", store!.NameShop);
        Assert.Equal(299, SessionPref.GetCoin());
        Assert.Equal(0, Pref("Unlock0HARD"));
        store.HidePopup();
        Host.Step(30);

        // 299 + 1 = 300, so the same press now buys the challenge and leaves 0 coins.
        SessionPref.AddCoin(1);
        Press(cell.btnItem!);
        Host.StepSeconds(0.3f);
        Assert.Equal(0, SessionPref.GetCoin());
        // The challenge is owned by now, so the next press is a request to play; with no lives
        // left it must open the heart store instead.
        SessionPref.SubLifePoint(SessionPref.GetLifePoint());
        Press(cell.btnItem!);
        Host.Step(20);
        store = Popup<RetailStorePopup>();
        Assert.Equal("HEART", store!.NameShop);
        Assert.True(store.notiEnought!.activeSelf);
        Assert.True(store.top!.activeSelf, "the heart panel");
        // The refused play left the player at home.
        Assert.Equal(UIStateGame.MENU, Shell.state);
    }

    [Fact]
    public void The_ninth_and_tenth_first_wins_set_the_hard_and_epic_flags_and_a_second_win_of_one_challenge_counts_nothing()
    {
        ReachHome();
        PressTab(MainMenu.ChallengesTab);
        var cell = List._listHard[0];
        // Starts the total one short of the hard limit; Show then picks up the stored value, so
        // the next first win makes 9.
        PlayerPrefs.SetInt(ContenChallenges.CountKey, 8);
        List.Show();
        List.IncreaseProgress(cell, cell.typeChallenges);
        // The win is counted first and the cell marked afterwards. Marked the other way round,
        // this first win would be taken for a repeat and the total would stay at 8.
        cell.SetItemWon();
        Assert.Equal(9, List.CountPlayChall);
        Assert.True(SessionPref.GetCurrentData().unlockHARD);
        Assert.False(SessionPref.GetCurrentData().unlockEPIC);
        List.IncreaseProgress(cell, cell.typeChallenges);
        Assert.Equal(9, List.CountPlayChall);
        // A different cell has not been won yet, so it counts and brings the total to 10, where
        // the epic flag is set.
        List.IncreaseProgress(List._listHard[1], TypeOf(List._listHard[1]));
        Assert.Equal(10, List.CountPlayChall);
        Assert.True(SessionPref.GetCurrentData().unlockEPIC);
    }

    private static Forgekit.OlderGame.TypeChallenges TypeOf(ItemChallenges cell) => cell.typeChallenges;

    [Fact]
    public void The_notice_after_level_15_leads_to_the_challenge_level_which_is_bought_and_played_and_its_loss_is_stored()
    {
        // Both boards must exist beforehand: level 15 is won to raise the notice, and the
        // challenge is played at the end.
        FixtureLevel(15, FreeRope());
        FixtureChallenge(1, FreeRope());
        SessionPref.SetCurrentLevel(15);
        ReachHome();
        PlayFromHome("Level 15");
        WinAndContinue();
        Assert.True(Host.StepUntil(() => Shell.state == UIStateGame.MENU, 300));
        var notice = Shell.ChallengeUI!.GetComponent<ChallengeNoti>()!;
        // The notice can be active before its preview button is, so both are waited for.
        Assert.True(Host.StepUntil(() => notice.gameObject.activeSelf && notice.btnPreview!.gameObject.activeInHierarchy, 60));
        // The daily calendar came up too, over the notice: its day is taken first.
        var calendar = Home.dailyRewardPopup!.GetComponent<DailyRewardPopup>()!;
        Assert.True(calendar.gameObject.activeSelf);
        // Gives the popups time to settle before the topmost is looked for; they have to be closed
        // from the top down, because each one covers the buttons beneath it.
        Host.StepSeconds(0.5f);
        // The league's notice is over both: it goes first.
        if (Shell.profileUI!.activeSelf) Press(Shell.profileUI.GetComponentsInChildren<Engine.UI.Button>().Single());
        Press(calendar._noThanks!);
        Assert.True(Host.StepUntil(() => !calendar.gameObject.activeSelf, 300), "the calendar closes after its coins");
        Press(notice.btnPreview!);
        Assert.True(notice.isShowPopupChallenge, "the preview is pressed");
        // The list and its content are switched on separately, and the items can be read only when
        // both are.
        Assert.True(Host.StepUntil(() => MetaHome.ChallengeLevels!.gameObject.activeSelf && MetaHome.ChallengeLevels._content!.gameObject.activeSelf, 120));
        Assert.False(notice.gameObject.activeSelf);

        // Level 15 passed: the first challenge level is reached (and the home's badge shows); the second still waits.
        var items = MetaHome.ChallengeLevels!.GetComponentsInChildren<ChallengeLevelItem>();
        // Each entry is the state of one challenge level: 0 while it waits and 1 once reached.
        // Further down it becomes 2 when bought and 4 after a loss.
        Assert.Equal(new[] { 1, 0 }, GameData.Instance.listInforLevelChallenge.Take(2));
        // One coin short: the not-enough button; with the price the buy button (the coin change shows it at once).
        SessionPref.AddCoin(ChallengeLevelItem.DefaultCost - 1 - SessionPref.GetCoin());
        // Nothing is pressed between the coin change and this check, so the item must follow the
        // balance by itself.
        Assert.True(items[0].btnNotBuy!.gameObject.activeSelf && !items[0].btnBuyLevel!.gameObject.activeSelf);
        SessionPref.AddCoin(1);
        Assert.True(items[0].btnBuyLevel!.gameObject.activeSelf);
        // The badge is worked out on request, so it is refreshed before it is read.
        Home.CheckAllNoti();
        Assert.True(Home.notiChallenge!.activeSelf);
        Press(items[0].btnBuyLevel!);
        Assert.Equal(2, GameData.Instance.listInforLevelChallenge[0]);
        Assert.Equal(0, SessionPref.GetCoin());

        Press(items[0].btnPlay!);
        Assert.True(Host.StepUntil(() => SceneManager.GetSceneByName("Challenge 1") != null && MapController.Instance.IsAlive(), 400));
        Host.Step(20);
        // The index counts from 0, so Challenge 1 is stored as 0.
        Assert.Equal(0, GameData.Instance.levelCurrentChallenge);
        Assert.Equal("", Shell.typeChallenge);
        GameManager.Instance!.Lose(false, false, true);
        // Read with no frame stepped in between, so the loss must be stored within the Lose call
        // itself.
        Assert.Equal(4, GameData.Instance.listInforLevelChallenge[0]);
    }
}
