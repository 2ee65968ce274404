/*
 * Runs the text writers, the message dialog, the particle group and the skin mixer inside the test
 * host and checks what they leave behind. A test builds its objects, moves time on with Host.Step
 * or StepSeconds, then reads the label, list or counter. The writer tests create a
 * TextWriterManager before they call AddWriterStatic, because that manager holds the running
 * writers in its lists. The dialog tests that tap also create an EventSystem first, so the tap can
 * reach a button.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.Helper;
using Forgekit.SpineAnimation;

namespace Forgekit.Tests;

public class MiscTests : HostTest
{
    /// <summary>
    /// With the fourth argument of AddWriterStatic set to true, the text not yet revealed stays in
    /// the label between these two marks. Tests compare the label's raw text, marks included.
    /// </summary>
    private const string Open = TextWriterManager.InvisibleOpen, Close = TextWriterManager.InvisibleClose;

    private static TextWriterManager Writers() => new GameObject("Writers").AddComponent<TextWriterManager>();

    private static Text Label() => new GameObject("Label", rectTransform: true).AddComponent<Text>();

    [Fact]
    public void A_writer_reveals_one_character_per_step_keeping_the_rest_transparent()
    {
        var manager = Writers();
        var label = Label();
        int completed = 0;
        Host.FrameDelta = 0.03f;   // steps fall at 0.03, 0.12 and 0.21 s: clear of the 0.1 s marks
        TextWriterManager.AddWriterStatic(label, "abc", 0.1f, true, false, () => completed++);

        Host.Step();
        Assert.Equal("a" + Open + "bc" + Close, label.text);
        // Two more frames bring the time to 0.09 s, just short of the first mark, so the text must
        // not change. The next frame reaches 0.12 s and shows "b".
        Host.Step(2);
        Assert.Equal("a" + Open + "bc" + Close, label.text);
        Host.Step();
        Assert.Equal("ab" + Open + "c" + Close, label.text);
        Assert.Equal(0, completed);
        Host.Step(3);
        // The marks stay in the label, with nothing between them, even once the last character is
        // shown.
        Assert.Equal("abc" + Open + Close, label.text);
        Assert.Equal(1, completed);
        Assert.Empty(manager.textWriterSingleList);
        // The finished writer has left the list, so further frames must not run the callback
        // again.
        Host.Step(5);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The first character costs no time and each full interval adds another. A frame of 0.35 s at
    /// 0.1 s per character gives 1 + 3 = 4, "abcd"; a frame of 0.05 s gives only "a". A time of
    /// zero or less shows the whole text.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.1f, "abcd")]     // a long frame reveals several characters
    [InlineData(0.01f, 0f, "abcdefg")]    // no time per character: all at once
    [InlineData(0.01f, -1f, "abcdefg")]
    [InlineData(0.05f, 0.1f, "a")]
    public void The_first_frame_reveals_what_its_time_allows(float frame, float perCharacter, string shown)
    {
        Writers();
        var label = Label();
        // The limit on a frame's time is raised so that the 0.35 s case is not cut down to a
        // shorter frame.
        Time.maximumDeltaTime = 1f;
        Host.FrameDelta = frame;
        TextWriterManager.AddWriterStatic(label, "abcdefg", perCharacter, false, false, null);
        Host.Step();
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void The_writer_runs_on_game_time()
    {
        Writers();
        var label = Label();
        Time.timeScale = 0f;
        TextWriterManager.AddWriterStatic(label, "xy", 0.1f, false, false, null);
        Host.Step(30);
        Assert.Equal("x", label.text);   // the first character shows at once; a paused game goes no further
        Time.timeScale = 1f;
        // 0.11 s is just over one interval, enough for the second character. The 30 paused frames
        // must have added nothing to the writer's timer.
        Host.StepSeconds(0.11f);
        Assert.Equal("xy", label.text);
    }

    [Fact]
    public void Adding_with_or_without_removing_the_widgets_other_writers()
    {
        var manager = Writers();
        var label = Label();
        var other = Label();
        var first = TextWriterManager.AddWriterStatic(label, "first", 1f, false, false, null);
        TextWriterManager.AddWriterStatic(other, "other", 1f, false, false, null);
        var second = TextWriterManager.AddWriterStatic(label, "second", 1f, false, false, null);
        Assert.Equal(new[] { first, second }, manager.textWriterSingleList.Where(w => w.GetUIText() == label));

        // The fifth argument, true here, drops the label's earlier writers before adding the new
        // one. Both "first" and "second" go, which leaves this writer and the one on the other
        // label.
        var third = TextWriterManager.AddWriterStatic(label, "third", 1f, false, true, null);
        Assert.Equal(new[] { third }, manager.textWriterSingleList.Where(w => w.GetUIText() == label));
        Assert.Equal(2, manager.textWriterSingleList.Count);   // the other widget's writer stays
        Host.Step();
        Assert.Equal("t", label.text);
        Assert.Equal("o", other.text);
    }

    [Fact]
    public void Writing_all_at_once_completes_and_drops_every_writer_of_the_widget()
    {
        var manager = Writers();
        var label = Label();
        int completed = 0;
        var writer = TextWriterManager.AddWriterStatic(label, "hello", 1f, true, false, () => completed++);
        TextWriterManager.AddWriterStatic(label, "again", 1f, true, false, null);
        Host.Step();
        Assert.True(writer.IsActive());
        // The call is made on the first writer, yet the second one on the same label must go too.
        // The count is 1 because only the first writer was given a callback. The text is the bare
        // "hello", without the marks that a normal finish leaves.
        writer.WriteAllAndDestroy();
        Assert.Equal("hello", label.text);
        Assert.Equal(5, writer.characterIndex);
        Assert.False(writer.IsActive());
        Assert.Equal(1, completed);
        Assert.Empty(manager.textWriterSingleList);
    }

    [Fact]
    public void Rich_text_writers_run_after_the_plain_ones_and_are_kept_apart()
    {
        var manager = Writers();
        var plain = Label();
        var rich = new GameObject("Rich", rectTransform: true).AddComponent<RichTextLabel>();
        var order = new List<string>();
        // The rich text writer is added first on purpose: the order "plain", "rich" can then only
        // come from the way the manager runs its two lists. A time of 0 lets both finish in the
        // same frame.
        TextWriterManager.AddWriterStatic(rich, "r", 0f, false, false, () => order.Add("rich"));
        TextWriterManager.AddWriterStatic(plain, "p", 0f, false, false, () => order.Add("plain"));
        Assert.Single(manager.textMeshWriterSingleList);
        Assert.Single(manager.textWriterSingleList);
        Host.Step();
        Assert.Equal(new[] { "plain", "rich" }, order);
        Assert.Equal("r", rich.text);
    }

    [Fact]
    public void An_empty_text_finishes_at_its_first_step()
    {
        var manager = Writers();
        var label = Label();
        // The old text makes it visible that the step really writes the empty string, and does so
        // without the marks.
        label.text = "old";
        int completed = 0;
        TextWriterManager.AddWriterStatic(label, "", 0.1f, true, false, () => completed++);
        Host.Step();
        Assert.Equal("", label.text);
        Assert.Equal(1, completed);
        Assert.Empty(manager.textWriterSingleList);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_writer_on_the_same_widget()
    {
        var manager = Writers();
        var label = Label();
        // The callback adds to the manager while the manager is finishing "one", and asks for the
        // label's other writers to be removed. The new writer must survive this and wait for the
        // next frame, so the label still reads "one" after the first step.
        TextWriterManager.AddWriterStatic(label, "one", 0f, false, false,
            () => TextWriterManager.AddWriterStatic(label, "two", 0f, false, true, null));
        Host.Step();
        Assert.Equal("one", label.text);
        Assert.Single(manager.textWriterSingleList);
        Host.Step();
        Assert.Equal("two", label.text);
        Assert.Empty(manager.textWriterSingleList);
    }

    // ---- dialog -------------------------------------------------------------------------------

    private static Vector2 CentreOf(GameObject go)
    {
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre. The world
        // position goes to Host.Tap unconverted, which holds only while the canvas's world units
        // match the screen's.
        var corners = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    [Fact]
    public void The_one_button_dialog_shows_ok_and_runs_its_callback_when_tapped()
    {
        new GameObject("Events").AddComponent<EventSystem>();
        var dialog = DialogMessage.CreateDefault();
        Assert.False(dialog.dialogPanel!.activeSelf);
        int ok = 0;
        dialog.OpenDialog("Oops", "No connection", () => ok++);
        Host.Step();
        Assert.Equal(("Oops", "No connection"), (dialog.tileText!.text, dialog.messageText!.text));
        // OK is checked with activeInHierarchy, which also requires its parents to be active, so
        // this proves that the panel opened. For the hidden buttons their own flag is enough.
        Assert.Equal((true, false, false), (dialog.okObj!.activeInHierarchy, dialog.yesObj!.activeSelf, dialog.noObj!.activeSelf));

        Host.Tap(CentreOf(dialog.okObj));
        Host.Step();
        Assert.Equal(1, ok);
        Assert.False(dialog.dialogPanel.activeSelf);
    }

    [Fact]
    public void The_two_button_dialog_labels_its_buttons_and_routes_each_to_its_callback()
    {
        new GameObject("Events").AddComponent<EventSystem>();
        var dialog = DialogMessage.CreateDefault();
        var calls = new List<string>();
        // Labels and callbacks come in opposite orders: the label for "no" stands before the one
        // for "yes", but the callback for "yes" stands before the one for "no". Swapping either
        // pair sends a tap to the wrong action.
        dialog.OpenDialog("Quit?", "Progress is kept", "Stay", "Leave", () => calls.Add("yes"), () => calls.Add("no"));
        Host.Step();
        Assert.Equal(("Stay", "Leave"), (dialog.noText!.text, dialog.yesText!.text));
        Assert.False(dialog.okObj!.activeSelf);

        Host.Tap(CentreOf(dialog.noObj!));
        Host.Step();
        Assert.Equal(new[] { "no" }, calls);
        Assert.False(dialog.dialogPanel!.activeSelf);

        // The tap on "no" closed the panel, so the dialog has to be opened again before "yes" can
        // be tapped.
        dialog.OpenDialog("Quit?", "Progress is kept", "Stay", "Leave", () => calls.Add("yes"), () => calls.Add("no"));
        Host.Step();
        Host.Tap(CentreOf(dialog.yesObj!));
        Host.Step();
        Assert.Equal(new[] { "no", "yes" }, calls);
    }

    [Fact]
    public void Closing_a_one_button_dialog_runs_the_cancel_callback_an_earlier_dialog_stored()
    {
        var dialog = DialogMessage.CreateDefault();
        var calls = new List<string>();
        dialog.OpenDialog("A", "two buttons", "No", "Yes", () => calls.Add("yes"), () => calls.Add("cancel A"));
        // On a two-button dialog the OK handler runs the "yes" callback. Dialog A's cancel
        // callback is not run here but stays stored, and closing B then runs it; "ok B" never
        // runs.
        dialog.OnPressOkButton();
        dialog.OpenDialog("B", "one button", () => calls.Add("ok B"));
        dialog.OnPressCloseButton();
        Assert.Equal(new[] { "yes", "cancel A" }, calls);
        Assert.False(dialog.dialogPanel!.activeSelf);
    }

    // ---- small components ---------------------------------------------------------------------

    [Fact]
    public void The_particle_group_takes_order_layer_and_mask_together()
    {
        var group = new GameObject("Group").AddComponent<SortingOrderParticle>();
        group.listParticleRender = Enumerable.Range(0, 3).Select(i => new GameObject("P" + i).AddComponent<ParticleSystemRenderer>()).ToArray();

        group.SetSortingOrder(42);
        group.SetSortingLayer("Effects");
        group.SetMask(SpriteMaskInteraction.VisibleInsideMask);
        Assert.All(group.listParticleRender, r => Assert.Equal((42, "Effects", SpriteMaskInteraction.VisibleInsideMask), (r.sortingOrder, r.sortingLayerName, r.maskInteraction)));

        int overlayId = SortingLayer.NameToID("Overlay FX");
        group.SetSortingLayer(new LayerMask(overlayId));   // the mask's integer value is the layer id
        Assert.All(group.listParticleRender, r => Assert.Equal(("Overlay FX", overlayId), (r.sortingLayerName, r.sortingLayerID)));
    }

    /// <summary>
    /// Adds one to its counter each time one of its routines is resumed, whichever component
    /// started that routine. The counter therefore shows how many routines are still running.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int ticks;
        public IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void The_skin_mixer_stops_every_routine_running_on_itself()
    {
        var go = new GameObject("Mixer");
        var mixer = go.AddComponent<MixSkinManager>();
        var other = go.AddComponent<Ticker>();
        // A routine belongs to the component whose StartCoroutine was called, not to the object
        // that supplied the enumerator. Two of these belong to the mixer and one to the ticker,
        // though all three raise the same counter.
        mixer.StartCoroutine(other.Tick());
        mixer.StartCoroutine(other.Tick());
        other.StartCoroutine(other.Tick());
        Host.Step(2);
        // The count is taken just before the stop, so the check does not depend on when a routine
        // makes its first tick. Over the next three frames, three live routines would add 9; the
        // one that remains adds 3.
        int before = other.ticks;
        mixer.StopCoroutine();
        Host.Step(3);
        Assert.Equal(before + 3, other.ticks);   // only the routine run by the ticker itself goes on
    }
}
