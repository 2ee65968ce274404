using System.Numerics;
using Engine;
using Engine.Tweening;

namespace RopeGame.Flow;

/// <summary>
/// Base of every rope popup. Each time the popup becomes active it raises <see cref="OnAnimStart"/>, scales
/// <see cref="MainUI"/> in from 0 to 1 over 0.25 s on real time (so it plays while the game is paused) and,
/// in a level, stops pin dragging. <see cref="HidePopup"/> closes the newest popup of the stack, sets the
/// time scale back to 1, raises the cancel callback and lets the pins be dragged again.
/// <para>
/// A screen that overrides <see cref="OnEnable"/> without calling the base gets neither the scale-in nor the
/// drag flag; an override of <see cref="HidePopup"/> may play its own closing first and then call the base.
/// </para>
/// </summary>
public class PopupUI : Behaviour
{
    public delegate void OnAnimState();
    public delegate void OnCancel();

    /// <summary>Seconds of the scale-in.</summary>
    public const float ScaleInSeconds = 0.25f;

    public Transform? mainUI;
    public OnAnimState? onAnimComplete;
    public OnAnimState? onAnimStart;
    public OnAnimState? onAnimUpdate;
    public OnCancel? onCancel;

    private Tween? _scaleIn;

    public Transform? MainUI { get => mainUI; set => mainUI = value; }
    public OnAnimState? OnAnimComplete { get => onAnimComplete; set => onAnimComplete = value; }
    public OnAnimState? OnAnimStart { get => onAnimStart; set => onAnimStart = value; }
    public OnAnimState? OnAnimUpdate { get => onAnimUpdate; set => onAnimUpdate = value; }

    protected override void OnEnable()
    {
        onAnimStart?.Invoke();
        _scaleIn?.Kill();
        if (mainUI.IsAlive())
        {
            mainUI.localScale = Vector3.Zero;
            _scaleIn = mainUI.TweenScale(1f, ScaleInSeconds)
                .SetEase(Ease.OutBack)
                .SetUpdate(true)
                .OnUpdate(() => onAnimUpdate?.Invoke())
                .OnComplete(() => onAnimComplete?.Invoke());
        }
        else
        {
            // Nothing to scale: the popup is simply there.
            onAnimComplete?.Invoke();
        }
        var level = GameManager.Instance;
        if (level.IsAlive()) level.isDrag = true;
    }

    protected override void OnDisable() => _scaleIn?.Kill();

    /// <summary>Closes the newest popup (this one when it was opened last), resumes time and raises the cancel callback.</summary>
    public virtual void HidePopup()
    {
        var manager = PopupManager.Instance;
        if (manager.IsAlive()) manager.HidePopup();
        Time.timeScale = 1f;
        onCancel?.Invoke();
        var level = GameManager.Instance;
        if (level.IsAlive() && level.isDrag) level.isDrag = false;
    }
}
