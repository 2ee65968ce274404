/*
 * Shows a timed banner that needs no input. Build creates the dim layer and the banner and stores
 * both in the popup's fields. Each activation runs OnEnable, which resets the two images and
 * starts a chain in which every stage is launched by the end of the one before: wait, grow, hold,
 * shrink, switch off. Because the object is only deactivated at the end, activating it again
 * replays the whole chain.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.Audio;
using MirelUlts.Ults;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The hard-level banner: with a warning sound it grows in over a dimmed screen half a second after it opens,
/// stays 1.5 s and shrinks away, then switches its own object off (2.6 s of game time in all).
/// </summary>
public class HardWarningPopup : BaseUI
{
    public Image? _dim;
    public Image? _titleImg;

    public const float Delay = 0.5f, Grow = 0.3f, Hold = 1.5f, Shrink = 0.3f;

    protected override void OnEnable()
    {
        BoardFeedback.Sound(eSoundName.WarningHard);
        if (_titleImg == null || _dim == null) return;
        var title = _titleImg.transform;
        // Tweens left from an earlier showing are stopped before the start values are set;
        // otherwise they would go on writing to the same scale and colour.
        Tween.Kill(title);
        Tween.Kill(_dim);
        // Only the height starts at 0, so the banner unfolds vertically at full width.
        title.localScale = new Vector3(1f, 0f, 1f);
        _dim.color = _dim.color.WithAlpha(0f);
        CoroutineUtils.DelayedCall(this, Delay, () =>
        {
            _dim.TweenFade(0.7f, Grow);
            // The title's tween alone carries the chain on. The dim fade has the same length, so
            // both have ended when the hold begins.
            title.TweenScaleY(1f, Grow).SetEase(Ease.OutBack).OnComplete(() =>
                CoroutineUtils.DelayedCall(this, Hold, () =>
                {
                    _dim.TweenFade(0f, Shrink);
                    title.TweenScaleY(0f, Shrink).OnComplete(() => gameObject.SetActive(false));
                }));
        });
    }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        // The cast holds because the object is created with a RectTransform in place of a plain
        // Transform.
        var root = (RectTransform)new GameObject("HardWaringPopup", rectTransform: true).transform;
        UiKit.Stretch(root);
        var popup = root.gameObject.AddComponent<HardWarningPopup>();
        popup._dim = UiKit.Image("Dim", root, "white", Color.Black.WithAlpha(0f), sliced: false);
        UiKit.Stretch(popup._dim.rectTransform);
        // The dim layer takes the taps, keeping them from what lies beneath while the popup is
        // active.
        popup._dim.raycastTarget = true;

        var banner = UiKit.Image("Title", root, "button_red", Color.White);
        UiKit.Anchor(banner.rectTransform, UiKit.Centre, new Vector2(0, 120), new Vector2(900, 300));
        banner.raycastTarget = false;
        popup._titleImg = banner;
        // The icon and both labels are children of the banner, so the one scale tween on the title
        // moves them all.
        var skull = UiKit.Icon("Warning", banner.transform, "triangle", new Vector2(0f, 0.5f), new Vector2(140, 12), 170, Palette.Yellow);
        var mark = UiKit.Label("Mark", skull.transform, "!", 110, Palette.TextOutline, FontStyle.Bold);
        UiKit.Anchor(mark.rectTransform, UiKit.Centre, new Vector2(0, -14), new Vector2(120, 140));
        var text = UiKit.Label("Text", banner.transform, "HARD LEVEL", 96, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(text.rectTransform, UiKit.Centre, new Vector2(90, 30), new Vector2(620, 130));
        var sub = UiKit.Label("Sub", banner.transform, "Take your time!", 48, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(sub.rectTransform, UiKit.Centre, new Vector2(90, -60), new Vector2(620, 70));
        return root.gameObject;
    }
}
