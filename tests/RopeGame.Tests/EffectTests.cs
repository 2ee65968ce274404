/*
 * Plays the short visual effects on a bare engine host and checks when each one appears and when
 * it ends. A test starts an effect, steps the host to just before or just past its length, and
 * looks at what is left. The freeze effects take their length from TimeSystem.timeMax, so their
 * tests create a TimeSystem before showing anything. The praise, star, frost and scissors are
 * removed when they end, whereas the unlock notice and the freeze bar are only deactivated.
 */
using System.Numerics;
using Engine;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Board;
using RopeGame.Effects;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Tests;

/// <summary>The short effects: the praise and the star where a rope comes free, the frost, the scissors and the notices.</summary>
public class EffectTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public EffectTests() => Log.ClearCaptured();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps one frame after building, so the controller has had an update before a test uses it.
    /// </summary>
    private EffectController Effects()
    {
        var effects = RopeEffectPrefabs.BuildController();
        _host.Step();
        return effects;
    }

    [Fact]
    public void A_praise_word_and_a_star_pop_up_at_a_point_and_both_end_themselves()
    {
        var effects = Effects();
        var at = new Vector3(2f, 1f, 3f);
        effects.SpawnTextEffect(at);
        _host.Step();
        var praise = effects.GetComponentInChildren<EffectText>()!;
        var star = effects.GetComponentInChildren<StarBurst>()!;
        Assert.Equal(at, praise.transform.position);
        Assert.Equal(at, star.transform.position);
        Assert.Contains(praise.word!.text, RopeEffectPrefabs.Praise);
        Assert.Equal(2.2f, praise.transform.localScale.X, 3);
        _host.StepSeconds(1.3f);
        Assert.False(praise.IsAlive());
        Assert.False(star.IsAlive());
    }

    [Fact]
    public void A_praise_without_its_animation_stays_where_it_was_put()
    {
        var effects = Effects();
        // Replaces the praise template with one that has no animation. It must still be there
        // after 2 s, longer than the 1.3 s in which the animated one goes, so what ends a praise
        // is its animation.
        effects.effectText = new GameObject("Plain Praise");
        effects.effectText.AddComponent<EffectText>();
        effects.SpawnTextEffect(Vector3.One);
        _host.StepSeconds(2f);
        Assert.NotNull(effects.GetComponentInChildren<EffectText>());
    }

    [Fact]
    public void The_frost_runs_its_callback_at_once_and_goes_after_the_freeze_length()
    {
        var effects = Effects();
        var time = new GameObject("Time").AddComponent<TimeSystem>();
        time.timeMax = 2f;
        var board = new GameObject("Board").transform;
        bool shown = false;
        effects.SpawnObjectFreeze(board, () => shown = true);
        // No frame has been stepped yet, so the callback must have run inside the spawn call.
        Assert.True(shown);
        Assert.Equal(1, board.childCount);
        // The freeze lasts 2 s: the frost is still there at 1.9 s and gone at 2.1 s.
        _host.StepSeconds(1.9f);
        Assert.Equal(1, board.childCount);
        _host.StepSeconds(0.2f);
        Assert.Equal(0, board.childCount);
    }

    [Fact]
    public void The_scissors_snip_once_with_their_sound_and_go()
    {
        new GameObject("Sound").AddComponent<RopeGame.Flow.SoundManager>();
        var effects = Effects();
        var scissors = EngineObject.Instantiate(effects.animCutModel!).GetComponent<CutAnim>()!;
        int done = 0;
        // A named function, so that the same handler can be taken off the static event at the end
        // and does not stay subscribed after the test.
        void Count() => done++;
        EventManager.DoneAnim += Count;
        scissors.PlayAnim();
        _host.StepSeconds(0.7f);
        Assert.Equal(1, done);
        Assert.False(scissors.IsAlive());
        Assert.Contains(Engine.Audio.AudioSystem.Recorder!.Voices, v => v.ClipName == "RopeCut");
        EventManager.DoneAnim -= Count;
    }

    [Fact]
    public void The_unlock_notice_rises_shows_its_text_restarts_from_rest_when_shown_again_and_hides_after_a_second()
    {
        var effects = Effects();
        var notice = effects.unlock!;
        // Taken before the first showing, as the position that each new showing must start from.
        var rest = notice.transform.localPosition;
        effects.ShowTextUnlockLevel("Unlock Level 5");
        _host.StepSeconds(0.5f);
        Assert.True(notice.transform.localPosition.Y > rest.Y);
        Assert.Equal("Unlock Level 5", notice.GetComponentInChildren<Engine.UI.Text>()!.text);
        // Shown again while the first rise is under way. No frame passes before the next check, so
        // the notice must return to rest inside the call.
        effects.ShowTextUnlockLevel("Unlock Level 9");
        Assert.Equal(rest, notice.transform.localPosition);
        // This is 0.9 s after the second showing but 1.4 s after the first. A hide timer left over
        // from the first would have closed the notice already, so the second showing has to
        // replace it.
        _host.StepSeconds(0.9f);
        Assert.True(notice.activeSelf);
        _host.StepSeconds(0.2f);
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void The_freeze_bar_is_full_when_shown_and_empty_and_hidden_after_the_freeze_length()
    {
        var time = new GameObject("Time").AddComponent<TimeSystem>();
        time.timeMax = 1f;
        var canvas = ShellUi.OverlayCanvas("Canvas", null, 0).transform;
        var bar = ShellUi.Place("Bar", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 30));
        var fill = ShellUi.Image(ShellUi.Full("Fill", bar), "white", Color.White);
        var ui = bar.gameObject.AddComponent<UIBoosterTime>();
        ui.slider = fill;
        var effect = bar.gameObject.AddComponent<Effect>();
        effect.uiboosterTime = ui;
        effect.ShowEffectFreeze(true);
        Assert.Equal(1f, fill.fillAmount);
        _host.StepSeconds(0.5f);
        // Half of the 1 s freeze has passed; the margin allows for whole frames not landing
        // exactly on 0.5 s.
        Assert.InRange(fill.fillAmount, 0.4f, 0.6f);
        _host.StepSeconds(0.6f);
        Assert.Equal(0f, fill.fillAmount);
        Assert.False(bar.gameObject.activeSelf);
    }
}
