/*
 * Plays levels made of free ropes and presses the HUD's booster buttons, then compares what the
 * player sees with the state behind it. That state is the counts in SessionPref, the flags of
 * TimeSystem, GameManager and SkillCut, and Time.timeScale. Play opens a level and FooterButton
 * finds the button to press. Counts are read before a booster is used, so the checks do not depend
 * on how many the player starts with.
 */
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Board;
using RopeGame.Effects;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Tests;

/// <summary>The boosters of the HUD from the player's side: the freeze, the cut hint's close, and the first announcement with its tutorial.</summary>
public class BoosterTests : RopeShellKit
{
    private void Play(int level)
    {
        PlayFreeRopes(level, ropes: 2);
        AddLid();
    }

    /// <summary>
    /// Searches inactive children too, so a hidden button is still found; a name that matches
    /// nothing throws.
    /// </summary>
    private static Engine.UI.Button FooterButton(string name) =>
        Hud.footer!.GetComponentsInChildren<Engine.UI.Button>(true).First(b => b.name == name);

    [Fact]
    public void The_freeze_spends_one_and_stops_the_timer_for_its_length_with_the_frost_and_its_draining_bar()
    {
        Play(6);
        PressAPin();
        var board = MapController.Instance!;
        // Gives the clock a known value with plenty left, so the level cannot run out while the
        // test waits.
        board.totalSecond = 80f;
        int freezes = SessionPref.GetCountFreeTime();
        var time = TimeSystem.instance!;
        Press(FooterButton("Time"));
        Assert.Equal(freezes - 1, SessionPref.GetCountFreeTime());
        Assert.True(time.isFreezeTime);
        var effect = Hud.GetComponent<Effect>()!;
        var bar = effect.uiboosterTime!;
        Assert.True(bar.gameObject.activeSelf);
        var frost = board.transform.Children.FirstOrDefault(c => c.name.StartsWith("Rope Frost"));
        Assert.NotNull(frost);
        // Taken after the press, since the clock may have moved before the freeze began; from here
        // on it must not change at all.
        float left = board.totalSecond;

        Host.StepSeconds(time.timeMax / 2f);
        Assert.Equal(left, board.totalSecond);
        // Half the freeze has passed, so the bar should be near 0.5; the margin allows for frame
        // steps.
        Assert.InRange(bar.slider!.fillAmount, 0.4f, 0.6f);
        // The extra 0.2 seconds carries the clock past the end of the freeze even if the frames do
        // not add up exactly.
        Host.StepSeconds(time.timeMax / 2f + 0.2f);
        Assert.False(time.isFreezeTime);
        Assert.False(bar.gameObject.activeSelf);
        // The frost is destroyed, while the bar above is only switched off and can be shown again.
        Assert.False(frost.IsAlive());
        Host.StepSeconds(1f);
        // The timer has run for the last second plus up to 0.2 seconds after the freeze ended, so
        // about 1 to 1.2 seconds are gone.
        Assert.InRange(board.totalSecond, left - 1.3f, left - 0.7f);
    }

    [Fact]
    public void Closing_the_cut_hint_leaves_cut_mode_without_spending_and_the_timer_runs_again()
    {
        Play(6);
        PressAPin();
        int cuts = SessionPref.GetCountCut();
        var cut = EngineObject.FindFirstObjectByType<SkillCut>()!;
        Press(FooterButton("Cut"));
        // Cut mode is three flags together: the skill is active, the pins are held and the clock
        // is paused. Closing the hint must clear all three, or the level would stay stuck.
        Assert.True(cut.isActive && GameManager.Instance!.isDrag && TimeSystem.instance!.pauseGame);
        var hint = Hud.GetComponent<Effect>()!.tutorialCut!;
        Press(hint.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "Close"));
        Assert.False(cut.isActive || GameManager.Instance.isDrag || TimeSystem.instance.pauseGame);
        Assert.False(hint.gameObject.activeSelf);
        Assert.Equal(cuts, SessionPref.GetCountCut());
    }

    [Fact]
    public void A_booster_is_announced_once_at_its_level_and_its_tutorial_uses_it()
    {
        // Has to come before the level opens, because the announcement is raised on entering it.
        BoostersAnnounced(false);
        Play(3);
        // The cut is announced: the game stops until the claim.
        var unlock = Open<PopupUnlockBoster>();
        Assert.NotNull(unlock);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Cut", unlock!.txtTitle!.text);
        Assert.Equal(SessionPref.GetCountCut().ToString(), unlock.txtCountSkill!.text);
        // The flag is already stored while the popup is still open, so the announcement counts as
        // made before the claim.
        Assert.True(PrefManager.GetBool("Cut", false));
        // The freeze, two levels further on, stays locked and says so when tapped.
        var freeze = FooterButton("Time");
        Assert.True(freeze.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.Equal("Level 5", freeze.GetComponentsInChildren<Engine.UI.Text>(true).First(t => t.name == "Level").text);

        Press(unlock.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "Claim"));
        Assert.Equal(1f, Time.timeScale);
        var tutorial = Open<TutorialBooster>();
        Assert.NotNull(tutorial);
        // One entry per booster, with only the announced one switched on: the cut is first and the
        // freeze stays off.
        Assert.Equal(new[] { true, false }, tutorial!.booster.Select(b => b.activeSelf));
        Host.Step(20);
        Press(tutorial.booster[0].GetComponent<Engine.UI.Button>()!);
        Assert.Null(Open<TutorialBooster>());
        var cut = EngineObject.FindFirstObjectByType<SkillCut>()!;
        Assert.True(cut.isActive, "the tutorial's tap uses the booster");
        Assert.True(GameManager.Instance!.isDrag, "and cut mode holds the pins");

        // Pressing a locked booster only brings up the notice with its unlock level.
        Press(freeze);
        Assert.True(EffectController.Instance!.unlock!.activeSelf);
        Assert.Equal("Unlock Level 5", EffectController.Instance.unlock.GetComponentInChildren<Engine.UI.Text>()!.text);

        // The next level does not announce the cut again.
        cut.Hide(true);
        PopupManager.Instance!.ClearAllPopup();
        GameManager.Instance.Win();
        Host.StepSeconds(0.5f);
        PopupManager.Instance.ClearAllPopup();
        // Today's calendar day is taken: the home comes back without it.
        GameData.Instance.DayLogin = EngineClock.Now;
        Shell.BackHomeFromGameplay();
        Host.Step(5);
        // The level has to exist before the home's play button asks for it.
        FixtureLevel(4, FreeRope());
        PlayFromHome("Level 4");
        // Level 4 is also past the cut's unlock level, so only the stored flag keeps the popup
        // away.
        Assert.Null(Open<PopupUnlockBoster>());
    }
}
