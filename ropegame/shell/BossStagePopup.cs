using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// The banner of a boss level: the crown grows from 0.7 to full size over 1 s while the title rises from
/// below the screen to its place over 1.5 s; a second after it arrives the banner closes itself.
/// </summary>
public class BossStagePopup : PopupUI
{
    public const string Path = CommonUI.BossStagePopupPath;
    /// <summary>Where the title starts and ends, in reference units above the bottom of the screen.</summary>
    public const float TitleStartY = -400f, TitleEndY = 550f;

    public Transform? title;
    public Transform? icon;

    protected override void Start()
    {
        if (icon != null)
        {
            icon.localScale = new Vector3(0.7f, 0.7f, 1f);
            icon.TweenScale(new Vector3(1f, 1f, 1f), 1f).SetTarget(icon);
        }
        if (title is RectTransform rt)
        {
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, TitleStartY);
            rt.TweenAnchorPosY(TitleEndY, 1.5f).SetTarget(rt)
                .OnComplete(() => Tween.DelayedCall(1f, () => { if (this.IsAlive()) HidePopup(); }, unscaled: true));
        }
        else Tween.DelayedCall(2.5f, () => { if (this.IsAlive()) HidePopup(); }, unscaled: true);
    }

    /// <summary>Only waits 0.3 s; nothing starts it.</summary>
    public IEnumerator HidePopups()
    {
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>The banner's template: a dim veil, the crown in the middle and the rising "BOSS LEVEL" title.</summary>
    public static GameObject Build()
    {
        RopeArt.EnsureDefined();
        var canvas = ShellUi.OverlayCanvas("Boss Stage Popup", null, PopupManager.BaseSortingOrder);
        var root = canvas.transform;
        ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: false);
        var main = RopeUi.Place("MainUI", root, RopeUi.Centre, Vector2.Zero, new Vector2(1080, 1920));
        var glow = RopeUi.Picture("Glow", main, "particle", RopeUi.Centre, new Vector2(0, 150), new Vector2(760, 760), Palette.Yellow.WithAlpha(0.55f));
        glow.raycastTarget = false;
        var crown = RopeUi.Picture("Icon", main, RopeArt.Crown, RopeUi.Centre, new Vector2(0, 150), new Vector2(460, 360));
        var titleRoot = RopeUi.Place("Title", main, RopeUi.Bottom, new Vector2(0, TitleStartY), new Vector2(900, 220));
        ShellUi.Image(titleRoot, "button_red", Color.White, raycast: false);
        RopeUi.Caption("Text", titleRoot, "BOSS LEVEL", 104, Color.White, RopeUi.Centre, new Vector2(0, 8), new Vector2(860, 180), outline: true);
        var popup = canvas.gameObject.AddComponent<BossStagePopup>();
        popup.mainUI = main;
        popup.icon = crown.transform;
        popup.title = titleRoot;
        return canvas.gameObject;
    }
}
