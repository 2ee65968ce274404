using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.ObjectPool.Scripts;
using ForgekitSample.ObjectPool;
using ForgekitSample.Scripts.LoadScene;
using ScrewGame.Board;
using ScrewGame.Screens;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The tutorial overlay: the screen darkens around a spotlight that closes in on one spot of the board, where a
/// pointing hand taps. Taps are blocked while the spotlight closes, then the spot under the hand takes them.
/// </summary>
public class TutorialUI : SingletonUI<TutorialUI>, ITutorialOverlay
{
    public const float CloseSeconds = 0.3f;
    public static readonly Vector2 WideSpot = new(1000, 1000), Spot = new(150, 150);

    public CanvasGroup? _canvasGroup;
    public Image? _img;
    public BasePooling? _basePooling;

    /// <summary>Shows the spotlight and the hand at a world point of the board.</summary>
    public void Show(Vector3 position)
    {
        if (_canvasGroup == null) return;
        var spot = (RectTransform)_canvasGroup.transform;
        Tween.Kill(spot);
        Tween.Kill(_canvasGroup);
        _canvasGroup.alpha = 0f;
        if (_img != null) _img.raycastTarget = true;
        spot.sizeDelta = WideSpot;
        spot.TweenSizeDelta(Spot, CloseSeconds).OnComplete(() =>
        {
            if (_img != null) _img.raycastTarget = false;
        });
        _canvasGroup.TweenFade(0.5f, CloseSeconds);
        var at = OnScreen(position);
        spot.position = at;
        if (!PoolingManager.IsInstanceValid()) return;
        _basePooling = PoolingManager.Instance.GetObject(ePrefabPool.TutHand, transform, at, Vector3.Zero, default, -1);
        if (_basePooling != null)
        {
            var local = _basePooling.transform.localPosition;
            _basePooling.transform.localPosition = new Vector3(local.X, local.Y, 0f);
        }
    }

    /// <summary>A board point in this screen's space: screen pixels on an overlay canvas, the point itself otherwise.</summary>
    private Vector3 OnScreen(Vector3 world)
    {
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas != null && canvas.renderMode != RenderMode.ScreenSpaceOverlay) return world;
        var cam = Camera.main;
        if (cam == null) return world;
        var screen = cam.WorldToScreenPoint(world);
        return new Vector3(screen.X, screen.Y, 0f);
    }

    /// <summary>Releases the hand, then closes the screen.</summary>
    public override void Pop()
    {
        if (_basePooling.IsAlive()) _basePooling!.Disable();
        _basePooling = null;
        base.Pop();
    }

    // ---- building -----------------------------------------------------------------------------

    public const string HandPath = "Prefabs/Pool/TutHand";

    public static GameObject Build()
    {
        ShellArt.EnsureDefined();
        var root = (RectTransform)new GameObject("TutorialUI", rectTransform: true).transform;
        UiKit.Stretch(root);
        var popup = root.gameObject.AddComponent<TutorialUI>();
        popup._img = UiKit.Image("Blocker", root, "white", Color.White.WithAlpha(0f), sliced: false);
        UiKit.Stretch(popup._img.rectTransform);
        popup._img.raycastTarget = false;

        var spot = UiKit.Node("Spotlight", root);
        UiKit.Anchor(spot, UiKit.Centre, Vector2.Zero, Spot);
        popup._canvasGroup = spot.gameObject.AddComponent<CanvasGroup>();
        popup._canvasGroup.blocksRaycasts = false;
        var iris = UiKit.Image("Iris", spot, ShellArt.Iris, Color.Black, sliced: false);
        UiKit.Stretch(iris.rectTransform);
        iris.raycastTarget = false;
        // Dark bands out to far beyond the screen on every side of the iris.
        const float far = 6000f;
        Band(spot, "Left", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(far, far * 2));
        Band(spot, "Right", new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(far, far * 2));
        Band(spot, "Top", new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, far), stretchX: true);
        Band(spot, "Bottom", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, far), stretchX: true);
        return root.gameObject;
    }

    private static void Band(RectTransform spot, string name, Vector2 anchor, Vector2 pivot, Vector2 size, bool stretchX = false)
    {
        var band = UiKit.Image(name, spot, "white", Color.Black, sliced: false);
        var rt = band.rectTransform;
        rt.anchorMin = stretchX ? new Vector2(0f, anchor.Y) : anchor;
        rt.anchorMax = stretchX ? new Vector2(1f, anchor.Y) : anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = size;
        band.raycastTarget = false;
    }

    /// <summary>The pooled pointing hand: it taps on the spot (a small press loop on real time).</summary>
    public static GameObject BuildHand()
    {
        var root = (RectTransform)new GameObject("TutHand", rectTransform: true).transform;
        root.sizeDelta = new Vector2(10, 10);
        root.gameObject.AddComponent<TutHand>();
        var hand = UiKit.Icon("Hand", root, "hand", UiKit.Centre, new Vector2(60, -80), 170);
        hand.rectTransform.localEulerAngles = new Vector3(0, 0, 20);
        return root.gameObject;
    }
}

/// <summary>The tutorial's hand: while shown, it presses down and back up, again and again.</summary>
public class TutHand : BasePooling
{
    protected override void OnEnable()
    {
        base.OnEnable();
        if (transform.childCount == 0) return;
        var hand = transform.GetChild(0);
        hand.localScale = Vector3.One;
        hand.TweenScale(0.82f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        if (transform.childCount > 0) Tween.Kill(transform.GetChild(0));
        base.OnDisable();
    }
}
