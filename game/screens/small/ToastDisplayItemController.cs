/*
 * Plays one message on a reusable UI object. ToastMgr activates an item, then ShowToast sets its
 * text and fires the trigger; the open clip drives alpha, scale and the body's height, and its
 * last event deactivates the object, which marks it as free again. Build makes the inactive
 * template that ToastMgr clones, and the state machine is created once and shared through a static
 * field.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;

namespace ScrewGame.Screens;

/// <summary>
/// One toast: a dark rounded label that rises in, stays a moment and fades out. Its animation ("open" trigger)
/// calls <see cref="Disable"/> at its end, which hides the item for the next toast.
/// </summary>
public class ToastDisplayItemController : Behaviour
{
    public const string OpenTrigger = "open";

    /// <summary>Real seconds a toast is on screen.</summary>
    public const float ShowSeconds = 1.8f;

    public Animator? animator;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public Text? toastText;

    private static AnimatorStateMachine? _machine;

    public void ShowToast(string[]? texts)
    {
        SetToastText(texts);
        animator?.SetTrigger(OpenTrigger);
    }

    public void SetToastText(string[]? texts)
    {
        // Only the first entry is shown; a null or empty array, or a null first entry, clears the
        // text left by the previous toast.
        if (toastText != null) toastText.text = texts is { Length: > 0 } ? texts[0] ?? "" : "";
    }

    /// <summary>Hides the item (the end of its animation).</summary>
    public void Disable() => gameObject.SetActive(false);

    /// <summary>The item template: hidden, under <paramref name="parent"/>.</summary>
    public static ToastDisplayItemController Build(Transform parent)
    {
        // Comes before BuildMachine, whose clips animate the CanvasGroupAlpha property.
        UiAnimatedProperties.EnsureRegistered();
        var root = UiKit.Node("ToastItem", parent);
        UiKit.Anchor(root, UiKit.Centre, Vector2.Zero, new Vector2(900, 130));
        var item = root.gameObject.AddComponent<ToastDisplayItemController>();
        item.rectTransform = root;
        item.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        item.canvasGroup.blocksRaycasts = false;
        item.canvasGroup.alpha = 0f;
        var body = UiKit.Image("Body", root, "rounded_rect", new Color(0.1f, 0.08f, 0.06f, 0.82f));
        UiKit.Stretch(body.rectTransform);
        body.raycastTarget = false;
        item.toastText = UiKit.Label("Text", body.transform, "", 50, Color.White, FontStyle.Bold, outline: true);
        UiKit.Stretch(item.toastText.rectTransform);
        item.animator = root.gameObject.AddComponent<Animator>();
        // Unscaled time lets a toast finish, and so free its item, even while InternetPopUp holds
        // the time scale at 0.
        item.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        item.animator.stateMachine = _machine ??= BuildMachine();
        root.gameObject.SetActive(false);
        return item;
    }

    private static AnimatorStateMachine BuildMachine()
    {
        var idle = new AnimationClip("ToastIdle", 0f);
        idle.SetCurve("", UiAnimatedProperties.CanvasGroupAlpha, new AnimationCurve(new Keyframe(0, 0)));
        // The event finds Disable by name, so that method has to stay on the component beside the
        // Animator.
        var open = new AnimationClip("ToastOpen", ShowSeconds).AddEvent(ShowSeconds, nameof(Disable));
        // Fades in by 0.15 s, holds until 1.8 - 0.35 = 1.45 s and is gone at 1.8 s, just as
        // Disable is called.
        open.SetCurve("", UiAnimatedProperties.CanvasGroupAlpha,
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.15f, 1), new Keyframe(ShowSeconds - 0.35f, 1), new Keyframe(ShowSeconds, 0)));
        // The path must match the name Build gives the label's background. The body rises from -60
        // to 0 in 0.25 s, then drifts to 40 by the end.
        open.SetCurve("Body", "localPosition.y", new AnimationCurve(new Keyframe(0, -60), new Keyframe(0.25f, 0), new Keyframe(ShowSeconds, 40)));
        open.SetCurve("", "localScale.x", new AnimationCurve(new Keyframe(0, 0.8f), new Keyframe(0.15f, 1.05f), new Keyframe(0.25f, 1)));
        open.SetCurve("", "localScale.y", new AnimationCurve(new Keyframe(0, 0.8f), new Keyframe(0.15f, 1.05f), new Keyframe(0.25f, 1)));
        var machine = new AnimatorStateMachine("Toast").AddTrigger(OpenTrigger);
        var layer = machine.BaseLayer;
        var idleState = layer.AddState("Idle", idle);
        var openState = layer.AddState("Open", open);
        layer.defaultState = idleState;
        // No transition leads back to Idle; the clip's end event hides the object instead.
        layer.AddAnyStateTransition(openState).WhenTrigger(OpenTrigger);
        return machine;
    }
}
