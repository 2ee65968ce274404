using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.TransitionFX.Scripts;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.Scripts.LoadScene;
using ForgekitSample.UIManager;
using MirelUlts.Ults;

/// <summary>
/// The full-screen overlay that hides a scene change. <see cref="Loading"/> plays it: the background (an
/// iris) closes from scale 20 to 1 in 0.5 s, the logo appears in the hole and pops (1.2 in 0.2 s, back to 1
/// in 0.3 s); then <see cref="actionCallback"/> runs (the loader starts the load there); 0.5 s of real time
/// later the iris opens again and the logo fades out (0.5 s), and the overlay hides itself. It does not wait
/// for the scene: from start to hiding it takes 2 s. Every step runs on real time, so a paused game does
/// not hold the overlay over the screen.
/// </summary>
public class LoadingPopup : SingletonUI<LoadingPopup>
{
    public const string PrefabPath = "Prefabs/UI/LoadingPopup";
    public const float BgScaleOpen = 20f;
    public const float BgCloseSeconds = 0.5f;
    public const float LogoGrowSeconds = 0.2f;
    public const float LogoSettleSeconds = 0.3f;
    public const float HoldSeconds = 0.5f;
    public const float OutSeconds = 0.5f;

    public Image? _logo;
    public CanvasGroup? _bg;
    public Action? actionCallback;

    [NonSerialized] private Tween? _in;
    [NonSerialized] private Coroutine? _hold;

    /// <summary>Plays the overlay from its start (a run already under way is cut off).</summary>
    public void Loading()
    {
        if (_bg == null || _logo == null) return;
        StopRun();
        var bg = _bg.transform;
        var logo = _logo.transform;
        bg.localScale = new Vector3(BgScaleOpen, BgScaleOpen, BgScaleOpen);
        _logo.color = _logo.color.WithAlpha(0f);
        logo.localScale = Vector3.One;

        var seq = new Sequence();
        seq.Append(bg.TweenScale(1f, BgCloseSeconds).SetEase(Ease.Linear));
        seq.AppendCallback(() => _logo.color = _logo.color.WithAlpha(1f));
        seq.Append(logo.TweenScale(1.2f, LogoGrowSeconds));
        seq.Append(logo.TweenScale(1f, LogoSettleSeconds));
        seq.AppendCallback(MidPoint);
        seq.SetTarget(this).SetUpdate(true);
        _in = seq;
    }

    private void MidPoint()
    {
        _in = null;
        if (LoadingTransitionFX.IsInstanceValid()) LoadingTransitionFX.Instance.EndLoadingInAnimEvent();
        var step = actionCallback;
        actionCallback = null;
        step?.Invoke();
        if (isActiveAndEnabled) _hold = CoroutineUtils.DelayedCall(this, HoldSeconds, PlayOut, ignoreTimeScale: true);
    }

    private void PlayOut()
    {
        _hold = null;
        if (_bg == null || _logo == null) return;
        _bg.transform.TweenScale(BgScaleOpen, OutSeconds).SetUpdate(true);
        _logo.TweenFade(0f, OutSeconds).SetUpdate(true).OnComplete(OutEnded);
    }

    private void OutEnded()
    {
        if (LoadingTransitionFX.IsInstanceValid()) LoadingTransitionFX.Instance.EndLoadingOutAnimEvent();
        Pop();
    }

    private void StopRun()
    {
        _in?.Kill();
        _in = null;
        Tween.Kill(this);
        if (_bg != null) Tween.Kill(_bg.transform);
        if (_logo != null)
        {
            Tween.Kill(_logo);
            Tween.Kill(_logo.transform);
        }
        if (_hold != null) StopCoroutine(_hold);
        _hold = null;
    }

    /// <summary>Whether the overlay is playing (shown and not yet hidden).</summary>
    public bool IsPlaying => gameObject.activeSelf;

    /// <summary>Hides the overlay for reuse: through the screen manager when the scene has one, else by switching it off.</summary>
    public override void Pop()
    {
        if (CanvasManager.IsInstanceValid()) base.Pop();
        else gameObject.SetActive(false);
    }

    protected override void OnDisable() => StopRun();

    // ---- the prefab ---------------------------------------------------------------------------

    /// <summary>Registers the overlay's prefab (the screen table names it under this path).</summary>
    public static void RegisterPrefab() => Resources.RegisterPrefab(PrefabPath, BuildPrefab);

    /// <summary>
    /// The overlay: a full-screen node with the iris group (the hole, and four wide bars that close the
    /// screen around it) and the logo inside the hole.
    /// </summary>
    public static GameObject BuildPrefab()
    {
        ShellArt.EnsureDefined();
        var root = ShellUi.Root("LoadingPopup");
        root.gameObject.SetActive(false);
        var popup = root.gameObject.AddComponent<LoadingPopup>();
        popup.uiName = eUIName.LoadingPopup;
        popup.uiType = eUIType.AlwaysOnTop;
        root.gameObject.AddComponent<LoadingTransitionFX>();

        const float hole = 320f, bar = 4000f;
        var colour = Color.Hex("#1B2F3A");
        var bg = ShellUi.Place("Bg", root, ShellUi.Centre, Vector2.Zero, new Vector2(hole, hole));
        popup._bg = bg.gameObject.AddComponent<CanvasGroup>();
        popup._bg.blocksRaycasts = true;
        ShellUi.Image(bg, ShellArt.Iris, colour, sliced: false, raycast: true);
        void Bar(string name, Vector2 position, Vector2 size) =>
            ShellUi.Image(ShellUi.Place(name, bg, ShellUi.Centre, position, size), "white", colour, sliced: false, raycast: true);
        float edge = hole / 2f + bar / 2f - 1f;
        Bar("Left", new Vector2(-edge, 0), new Vector2(bar, bar * 2));
        Bar("Right", new Vector2(edge, 0), new Vector2(bar, bar * 2));
        Bar("Top", new Vector2(0, edge), new Vector2(hole, bar));
        Bar("Bottom", new Vector2(0, -edge), new Vector2(hole, bar));

        var logo = ShellUi.Place("Logo", root, ShellUi.Centre, Vector2.Zero, new Vector2(hole - 24, hole - 24));
        popup._logo = ShellUi.Image(logo, ShellArt.Logo, Color.White, sliced: false);
        return root.gameObject;
    }
}
