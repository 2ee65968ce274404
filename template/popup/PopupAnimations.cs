using Engine;

namespace Forgekit.UI.Scripts.Menu_Popup;

/// <summary>
/// The standard popup animation: a popup object with a "Dim" child (the darkened backdrop) and a "Content"
/// child (the card), each with a canvas group. States: "Idle" (the default: everything hidden), "Open" (the
/// dim fades in while the card pops up from 0.7 past 1.06 to 1, 0.3 s) and "Close" (the card shrinks and
/// fades with the dim, 0.2 s), reached from any state by the bools "open" and "close". The clips call the
/// popup controller's Start/End events at their first and last frame. Played on real time, so popups open
/// and close while the game is paused.
/// </summary>
public static class PopupAnimations
{
    public const string DimPath = "Dim";
    public const string ContentPath = "Content";
    public const float OpenSeconds = 0.3f;
    public const float CloseSeconds = 0.2f;

    private static AnimatorStateMachine? _shared;

    static PopupAnimations() => UiAnimatedProperties.EnsureRegistered();

    /// <summary>The state machine every standard popup shares (animators keep their own state).</summary>
    public static AnimatorStateMachine StateMachine => _shared ??= Build();

    /// <summary>Puts an animator with the standard clips and a controller on <paramref name="popup"/>.</summary>
    public static PopupAnimatorController Attach(GameObject popup, GameObject? blockClickObj, RectTransform? content)
    {
        var animator = popup.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.stateMachine = StateMachine;
        var controller = popup.AddComponent<PopupAnimatorController>();
        controller.animator = animator;
        controller.blockClickObj = blockClickObj;
        controller.mainContentRect = content;
        return controller;
    }

    private static AnimatorStateMachine Build()
    {
        var idle = new AnimationClip("PopupIdle", 0f);
        Key(idle, DimPath, UiAnimatedProperties.CanvasGroupAlpha, new Keyframe(0, 0));
        Key(idle, ContentPath, UiAnimatedProperties.CanvasGroupAlpha, new Keyframe(0, 0));
        Scale(idle, new Keyframe(0, 0.7f));

        var open = new AnimationClip("PopupOpen", OpenSeconds)
            .AddEvent(0f, nameof(PopupAnimatorController.StartEventAnimOpenPopup))
            .AddEvent(OpenSeconds, nameof(PopupAnimatorController.EndEventAnimOpenPopup));
        Key(open, DimPath, UiAnimatedProperties.CanvasGroupAlpha, new Keyframe(0, 0), new Keyframe(0.15f, 1));
        Key(open, ContentPath, UiAnimatedProperties.CanvasGroupAlpha, new Keyframe(0, 0), new Keyframe(0.12f, 1));
        Scale(open, new Keyframe(0, 0.7f), new Keyframe(0.2f, 1.06f), new Keyframe(OpenSeconds, 1f));

        var close = new AnimationClip("PopupClose", CloseSeconds)
            .AddEvent(0f, nameof(PopupAnimatorController.StartEventAnimClosePopup))
            .AddEvent(CloseSeconds, nameof(PopupAnimatorController.EndEventAnimClosePopup));
        Key(close, DimPath, UiAnimatedProperties.CanvasGroupAlpha, new Keyframe(0, 1), new Keyframe(CloseSeconds, 0));
        Key(close, ContentPath, UiAnimatedProperties.CanvasGroupAlpha, new Keyframe(0, 1), new Keyframe(CloseSeconds, 0));
        Scale(close, new Keyframe(0, 1f), new Keyframe(CloseSeconds, 0.75f));

        var machine = new AnimatorStateMachine("Popup").AddBool("open").AddBool("close");
        var layer = machine.BaseLayer;
        var idleState = layer.AddState("Idle", idle);
        var openState = layer.AddState("Open", open);
        var closeState = layer.AddState("Close", close);
        layer.defaultState = idleState;
        layer.AddAnyStateTransition(openState).When("open").When("close", false);
        layer.AddAnyStateTransition(closeState).When("close");
        return machine;
    }

    private static void Key(AnimationClip clip, string path, string property, params Keyframe[] keys) =>
        clip.SetCurve(path, property, new AnimationCurve(keys));

    private static void Scale(AnimationClip clip, params Keyframe[] keys)
    {
        Key(clip, ContentPath, "localScale.x", keys);
        Key(clip, ContentPath, "localScale.y", keys);
    }
}
