/*
 * Checks popup animation, the Android back button, button press feedback and the loading
 * transition relay by stepping the Host and asserting on the state it leaves. The constructor
 * gives a test its overlay canvas and an EventSystem, and the tests put their popup or buttons on
 * that canvas. Callbacks append to local lists or bump counters, so both the order and the number
 * of calls can be compared. Several tests set the time scale to 0 first, which proves that the
 * effect under test runs on real time.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.TransitionFX.Scripts;
using Forgekit.UI.Scripts.ItemUI;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using Platform.Haptics;

namespace Forgekit.Tests;

/// <summary>The popup animation, the back button, the press feedback and the transition relay.</summary>
public class ShellPopupTests : ShellTest
{
    private readonly Canvas _canvas;

    public ShellPopupTests()
    {
        _canvas = ShellUi.OverlayCanvas("Canvas", null, 10);
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    private ShellUi.PopupParts Popup()
    {
        // The step after building gives the new components a frame of their own before a test
        // opens the popup.
        var parts = ShellUi.Popup("Popup", _canvas.transform, "Title", "Body", new Vector2(800, 700));
        Host.Step();
        return parts;
    }

    [Fact]
    public void A_popup_blocks_clicks_while_it_opens_and_a_reused_popup_opens_again_from_the_first_frame()
    {
        var parts = Popup();
        var anim = parts.Animation;
        var calls = new List<string>();
        anim.eventStartAnimOpenPopup = () => calls.Add("start open");
        anim.eventEndAnimOpenPopup = () => calls.Add("end open");

        anim.OpenAnimator();
        Host.Step();
        Assert.Equal(new[] { "start open" }, calls);
        Assert.True(anim.blockClickObj!.activeSelf);
        // This comes on top of the single step above, so the total runs just past the end of the
        // opening clip and its end callback has fired.
        Host.StepSeconds(PopupAnimations.OpenSeconds);
        Assert.Equal(new[] { "start open", "end open" }, calls);
        Assert.False(anim.blockClickObj.activeSelf);
        Assert.Equal(1f, parts.Content.localScale.X, 3);

        // Hidden without its close clip: the parameters are left closing, not open.
        parts.Root.SetActive(false);
        Assert.False(anim.animator!.GetBool("open"));
        Assert.True(anim.animator.GetBool("close"));

        parts.Root.SetActive(true);
        anim.OpenAnimator();
        Host.Step();
        // The reopened popup must report its start again. The scale range below shows the content
        // back near its small first frame, not at the 1 where the first opening left it.
        Assert.Equal(new[] { "start open", "end open", "start open" }, calls);
        Assert.InRange(parts.Content.localScale.X, 0.69f, 0.8f);
        Time.timeScale = 0f; // popups animate on real time
        Host.StepSeconds(PopupAnimations.OpenSeconds);
        // The four calls are start, end, start, end. The last one arrives with the time scale at
        // 0, so scaled time cannot have driven it.
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void The_close_clip_ends_in_its_callback_and_leaves_both_parameters_off()
    {
        var parts = Popup();
        var anim = parts.Animation;
        anim.OpenAnimator();
        Host.StepSeconds(0.5f);
        // Here the callback is what hides the root, so the inactive root asserted below proves
        // that the close clip reached its end.
        anim.eventEndAnimClosePopup = () => parts.Root.SetActive(false);

        anim.CloseAnimator();
        Host.Step();
        Assert.True(anim.blockClickObj!.activeSelf);
        Host.StepSeconds(PopupAnimations.CloseSeconds);

        Assert.False(parts.Root.activeSelf);
        Assert.False(anim.blockClickObj.activeSelf);
        Assert.False(anim.animator!.GetBool("open"));
        Assert.False(anim.animator.GetBool("close"));
    }

    [Fact]
    public void The_back_key_clicks_every_active_back_button_in_the_same_frame_even_one_not_interactable()
    {
        var clicks = new List<string>();
        foreach (var name in new[] { "First", "Second" })
        {
            var button = ShellUi.TextButton(name, _canvas.transform, "button_green", name, ShellUi.Centre, Vector2.Zero, new Vector2(200, 100));
            // An entry is the name, a space and the frame number, such as "First 12". The last
            // assertion splits on the space and compares the second halves, so button names here
            // must not contain spaces.
            button.onClick.AddListener(() => clicks.Add(name + " " + Time.frameCount));
            button.gameObject.AddComponent<AndroidBackButton>();
            if (name == "Second") button.interactable = false;
        }
        var hidden = ShellUi.TextButton("Hidden", _canvas.transform, "button_green", "", ShellUi.Centre, Vector2.Zero, new Vector2(10, 10));
        hidden.gameObject.AddComponent<AndroidBackButton>();
        hidden.onClick.AddListener(() => clicks.Add("hidden"));
        // The hidden button is fully wired before it is switched off. If the back key reached it,
        // its listener would add a third entry and break the count of 2.
        hidden.gameObject.SetActive(false);
        Host.Step();

        Host.PressKey(KeyCode.Escape);
        Assert.Equal(2, clicks.Count);
        Assert.Equal(clicks[0].Split(' ')[1], clicks[1].Split(' ')[1]);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_pressed_button_scales_on_real_time_and_vibrates_without_sound_when_there_is_no_audio_manager(bool scaleEffect, int haptics)
    {
        new GameObject("GameConfig").AddComponent<GameConfig>();
        new GameObject("GameData").AddComponent<GameData>();
        // Config, save data and vibration exist but no audio manager is made, so the press has to
        // get through to the haptics without one.
        new GameObject("VibrationManager").AddComponent<VibrationManager>();
        var button = ShellUi.TextButton("Button", _canvas.transform, "button_green", "Go", ShellUi.Centre, Vector2.Zero, new Vector2(300, 150));
        var scaler = button.GetComponent<ButtonScaler>()!;
        scaler.useScaleEffect = scaleEffect;
        Host.Step();
        // The press is measured as a difference from this count, so vibrations recorded earlier do
        // not matter.
        int before = AndroidDevice.Vibrator.Calls.Count;
        Time.timeScale = 0f;

        Host.PointerDown(ScreenCentre(button));
        Host.StepSeconds(0.1f);
        // The scale flag governs both results: with it on, the button shrinks to 0.9 and vibrates
        // once; with it off, it stays at 1 and does not vibrate.
        Assert.Equal(scaleEffect ? 0.9f : 1f, button.transform.localScale.X, 3);
        Assert.Equal(haptics, AndroidDevice.Vibrator.Calls.Count - before);
        Assert.Empty(Engine.Audio.AudioSystem.Recorder!.Voices);

        Host.PointerUp(ScreenCentre(button));
        Host.StepSeconds(0.15f);
        Assert.Equal(1f, button.transform.localScale.X, 3);
    }

    [Fact]
    public void The_transition_relay_runs_the_in_callback_at_once_and_the_out_callback_once()
    {
        var relay = new GameObject("Relay").AddComponent<LoadingTransitionFX>();
        int inCalls = 0, outCalls = 0;
        relay.ActiveLoading(() => inCalls++);
        Assert.Equal(1, inCalls);
        // The in callback has already run inside ActiveLoading, so the animation event must not
        // run it a second time.
        relay.EndLoadingInAnimEvent();
        Assert.Equal(1, inCalls);

        relay.DisableLoading(() => outCalls++);
        Assert.Equal(0, outCalls);
        relay.EndLoadingOutAnimEvent();
        // The out callback waits for the animation event and is used up by the first one, so this
        // repeat leaves the count at 1.
        relay.EndLoadingOutAnimEvent();
        Assert.Equal(1, outCalls);
    }
}
