using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Forgekit.UI.Scripts.Menu_Popup;

/// <summary>
/// Drives a popup's open and close animation and blocks clicks while either plays. The animator holds two
/// bool parameters (<see cref="openBool"/>, <see cref="closeBool"/>); its open and close clips call the four
/// Start/End methods from events at their first and last frame. See <see cref="PopupAnimations"/> for the
/// standard clips.
/// </summary>
public class PopupAnimatorController : Behaviour
{
    public Animator? animator;
    public GameObject? blockClickObj;
    public RectTransform? mainContentRect;
    public Action? eventStartAnimOpenPopup;
    public Action? eventEndAnimOpenPopup;
    public Action? eventStartAnimClosePopup;
    public Action? eventEndAnimClosePopup;
    public string openBool = "open";
    public string closeBool = "close";

    /// <summary>Plays the open clip from its first frame (also for a popup shown again).</summary>
    public void OpenAnimator()
    {
        ResetAnimator();
        SetBools(open: true, close: false);
    }

    /// <summary>Plays the close clip from its first frame.</summary>
    public void CloseAnimator()
    {
        ResetAnimator();
        SetBools(open: false, close: true);
    }

    /// <summary>Back to the default state, posed at once (a zero step), so the clip that follows starts clean.</summary>
    private void ResetAnimator()
    {
        if (animator == null) return;
        animator.Rebind();
        animator.Update(0f);
    }

    private void SetBools(bool open, bool close)
    {
        if (animator == null) return;
        animator.SetBool(openBool, open);
        animator.SetBool(closeBool, close);
    }

    public void SetEventStartAnimOpenPopup(Action? callback) => eventStartAnimOpenPopup = callback;
    public void SetEventEndAnimOpenPopup(Action? callback) => eventEndAnimOpenPopup = callback;
    public void SetEventStartAnimClosePopup(Action? callback) => eventStartAnimClosePopup = callback;
    public void SetEventEndAnimClosePopup(Action? callback) => eventEndAnimClosePopup = callback;

    /// <summary>First frame of the open clip.</summary>
    public void StartEventAnimOpenPopup()
    {
        eventStartAnimOpenPopup?.Invoke();
        SetBlock(true);
    }

    /// <summary>Last frame of the open clip.</summary>
    public void EndEventAnimOpenPopup()
    {
        SetBlock(false);
        eventEndAnimOpenPopup?.Invoke();
    }

    /// <summary>First frame of the close clip.</summary>
    public void StartEventAnimClosePopup()
    {
        eventStartAnimClosePopup?.Invoke();
        SetBlock(true);
    }

    /// <summary>Last frame of the close clip: the popup usually hides itself in the callback.</summary>
    public void EndEventAnimClosePopup()
    {
        SetBlock(false);
        eventEndAnimClosePopup?.Invoke();
        SetBools(open: false, close: false);
    }

    private void SetBlock(bool active)
    {
        if (blockClickObj.IsAlive()) blockClickObj!.SetActive(active);
    }

    public void SetEnableAnimator(bool value)
    {
        if (animator != null) animator.enabled = value;
    }

    /// <summary>Shakes the content from the centre of its parent (fading towards the end).</summary>
    public void Shake(float duration, Vector2 strength, int vibratio, float randomness, Ease easeMove)
    {
        if (mainContentRect == null) return;
        Tween.Kill(mainContentRect);
        mainContentRect.anchoredPosition = Vector2.Zero;
        mainContentRect.TweenShakeAnchorPos(duration, strength, vibratio, randomness, snapping: false, fadeOut: true).SetEase(easeMove);
    }

    protected override void OnDisable()
    {
        // Hidden without its close clip: leave the parameters in the closing state, not open.
        if (animator != null && animator.GetBool(openBool) && !animator.GetBool(closeBool)) CloseAnimator();
    }
}
