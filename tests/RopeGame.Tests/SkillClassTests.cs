/*
 * Tests booster classes by attaching them to a running level's HUD or opening them as a popup,
 * then calling their click methods directly. The replay and retry tests recognise a restart by
 * GameManager.Instance turning into a different live object, so they keep the old reference before
 * acting. The rotate and generic skill tests stay inside one level and compare counters before and
 * after.
 */
using Engine;
using Forgekit.OlderGame;
using RopeGame.Board;
using RopeGame.Flow;
using RopeGame.Screens;
using RopeGame.Skills;

namespace RopeGame.Tests;

/// <summary>The booster classes the HUD does not place: replay, rotate, the retry of a lost level, and the generic skill timer.</summary>
public class SkillClassTests : RopeShellKit
{
    [Fact]
    public void Replay_restarts_a_running_level_after_the_interstitial_gate_and_does_nothing_once_it_is_over()
    {
        PlayFreeRopes(4, ropes: 2);
        AddLid();
        var replay = Hud.gameObject.AddComponent<SkillReplay>();
        var first = GameManager.Instance;
        string record = StoredRecord();
        replay.OnClick_Replay();
        // Being alive is checked as well as being different, because the instance can be missing
        // or destroyed while the level is replaced.
        Assert.True(Host.StepUntil(() => GameManager.Instance.IsAlive() && GameManager.Instance != first, 60));
        // An unchanged record means that the restart costs the player nothing, no heart included.
        Assert.Equal(record, StoredRecord());

        var second = GameManager.Instance!;
        Host.Step(10);
        // The level is marked as over by hand; the click must then keep the same manager.
        second.isGameover = true;
        Hud.gameObject.AddComponent<SkillReplay>().OnClick_Replay();
        Host.Step(5);
        Assert.Same(second, GameManager.Instance);
    }

    [Fact]
    public void The_rotate_booster_spends_one_and_changes_nothing_on_the_board()
    {
        PlayFreeRopes(4, ropes: 2);
        AddLid();
        var rotate = Hud.footer!.gameObject.AddComponent<SkillRotateMap>();
        // Set before the first step, so the component already has its type when it starts.
        rotate.typeSkill = TypeSkill.Rotate;
        Host.Step();
        int count = SessionPref.GetCountRotateMap();
        // ToList is essential: without it the query would run only inside the assert, after the
        // click, and the positions would be compared with themselves.
        var pins = MapController.Instance!.ropeGroup!.GetComponentsInChildren<DragPoint>().Select(p => p.transform.position).ToList();
        rotate.Unlock = true;
        rotate.OnClick_Skill();
        Assert.Equal(count - 1, SessionPref.GetCountRotateMap());
        Assert.Equal(pins, MapController.Instance.ropeGroup.GetComponentsInChildren<DragPoint>().Select(p => p.transform.position));
    }

    [Fact]
    public void The_retry_of_a_lost_level_loads_the_stored_level_again_and_closes()
    {
        // Registers a template for the popup under a test path, which ShowPopup below needs in
        // order to build it.
        TestPopup("Prefabs/Test/Lose", () => RopeGame.Flow.PopupLook.Build<Lose>("Lose", "Retry").Root);
        PlayFreeRopes(4, ropes: 2);
        AddLid();
        var first = GameManager.Instance;
        var lose = (Lose)PopupManager.Instance!.ShowPopup("Prefabs/Test/Lose")!;
        lose.OnClick_Retry();
        Assert.True(Host.StepUntil(() => GameManager.Instance.IsAlive() && GameManager.Instance != first, 60));
        // The popup must close itself, or it would lie over the freshly loaded level.
        Assert.Null(Open<Lose>());
        Assert.Contains(Platform.Analytics.AnalyticsClient.Events, e => e.Name == "INTER_POPUP_RETRY");
    }

    /// <summary>
    /// The cool-down runs from the trigger, not from the end of the effect. Triggered at 0 s, the
    /// skill stops at 1 s and is ready at 2 s. The try at 1.1 s is ignored, and by 2.1 s the
    /// cool-down callback has fired; counted from the stop, it would come only at 3 s.
    /// </summary>
    [Fact]
    public void The_generic_skill_triggers_once_per_cool_down()
    {
        PlayFreeRopes(4);
        var skill = Hud.gameObject.AddComponent<SkillControler>();
        skill.triggerSeconds = 1f;
        skill.coolDownSeconds = 2f;
        int entered = 0, stopped = 0, cooled = 0;
        skill.onTriggerEnter = () => entered++;
        skill.onStopWithType = _ => stopped++;
        skill.onCooldownStop = () => cooled++;
        skill.Trigger();
        // Falls while the skill is still active, so it must not raise the entered count.
        skill.Trigger();
        Host.StepSeconds(1.1f);
        Assert.Equal((1, 1, 0), (entered, stopped, cooled));
        skill.Trigger();
        Host.StepSeconds(1f);
        Assert.Equal((1, 1, 1), (entered, stopped, cooled));
        skill.Trigger();
        Assert.Equal(2, entered);
    }
}
