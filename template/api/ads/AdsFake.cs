/*
 * Builds two ad panels in code, a bottom strip and a full-screen one, and runs each from showing
 * to closing. RegisterPrefabs has to run before either path can be loaded as a prefab. Init then
 * fills the panel and leads, directly or through the countdown, to ShowDone, which brings up the
 * close button, and Close reports back to the caller. Init and Close share the saved callback and
 * time scale, so each Init overwrites what the previous one stored.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;

namespace Forgekit.API.Scripts.Ads;

/// <summary>
/// The editor's test ad panel. Full-screen panels stop the game (time scale 0, through the time manager) and
/// mute it while shown; with a countdown the close button appears when it reaches 0 ("SUCCESSFULLY"). Closing
/// hides the panel, answers true and restores the time scale and the volume.
/// </summary>
public class AdsFake : Behaviour
{
    /// <summary>
    /// The path also names the panel's root object, and Init looks for "Banner" in that name to
    /// tell the strip from the full-screen panel.
    /// </summary>
    public const string BannerPrefabPath = "BannerAdsFake";
    public const string FullScreenPrefabPath = "FullScreenAdsFake";
    public const string DoneText = "SUCCESSFULLY";

    public Text? titleAds;
    public Text? timeText;
    public Button? closeButton;
    public Action<bool>? closeAction;
    /// <summary>
    /// Doubles as the live counter: Init sets it from a positive waiting time and CountDown lowers
    /// it.
    /// </summary>
    public int timeToClose = 5;
    public float timeScale = 1f;

    protected override void Awake() => closeButton?.onClick.AddListener(Close);

    /// <summary>Shows the panel with its title; a waiting time above 0 counts down (real seconds) before it can close.</summary>
    public void Init(string title, Action<bool>? callback, int waitingTime)
    {
        transform.SetAsLastSibling();
        closeAction = callback;
        if (titleAds != null) titleAds.text = title;
        // Read before the scale drops to 0 below; read afterwards, it would make Close restore 0
        // and leave the game frozen.
        timeScale = Time.timeScale;
        if (!name.Contains("Banner", StringComparison.Ordinal))
        {
            AudioListener.volume = 0f;
            SetTimeScale(0f);
        }
        // A countdown left from an earlier Init would lower the same counter, so the seconds would
        // run too fast.
        StopAllCoroutines();
        if (waitingTime > 0)
        {
            timeToClose = waitingTime;
            closeButton?.gameObject.SetActive(false);
            // ShowDone leaves the font at 50, so a panel used again needs its large digits back.
            if (timeText != null) timeText.fontSize = 150;
            StartCoroutine(CountDown());
        }
        else ShowDone();
    }

    /// <summary>
    /// With a waiting time of 3 the label reads 3, 2, 1 for one second each, then the done text; 0
    /// is never displayed.
    /// </summary>
    private IEnumerator CountDown()
    {
        while (true)
        {
            if (timeText != null) timeText.text = timeToClose.ToString(CultureInfo.InvariantCulture);
            // Real time is needed because a full-screen panel sets the time scale to 0, where a
            // wait in game time would not end.
            yield return new WaitForSecondsRealtime(1f);
            timeToClose--;
            if (timeToClose > 0) continue;
            ShowDone();
            yield break;
        }
    }

    private void ShowDone()
    {
        // Comes before the label check, so a panel without a time label can still be closed.
        closeButton?.gameObject.SetActive(true);
        if (timeText == null) return;
        timeText.fontSize = 50;
        timeText.text = DoneText;
    }

    /// <summary>
    /// The callback runs before the time scale is restored, so on a full-screen panel it starts
    /// with the game still stopped, and a scale it sets itself is overwritten by the saved one.
    /// </summary>
    public void Close()
    {
        if (API.IsInstanceValid()) API.Instance.ActiveLoading(false, API.LoadingText);
        AudioListener.volume = 1f;
        gameObject.SetActive(false);
        closeAction?.Invoke(true);
        SetTimeScale(timeScale);
    }

    private static void SetTimeScale(float value)
    {
        if (TimeManager.IsInstanceValid()) TimeManager.Instance.SetTimeScale(value);
        else Time.timeScale = value;
    }

    // ---- the panels ---------------------------------------------------------------------------

    public static void RegisterPrefabs()
    {
        Resources.RegisterPrefab(BannerPrefabPath, BuildBanner);
        Resources.RegisterPrefab(FullScreenPrefabPath, BuildFullScreen);
    }

    private static GameObject BuildBanner()
    {
        var root = ShellUi.Root(BannerPrefabPath);
        root.anchorMin = Vector2.Zero;
        // Anchors spanning the parent's bottom edge with a width delta of 0 make the strip as wide
        // as its parent and 150 high.
        root.anchorMax = new Vector2(1f, 0f);
        root.pivot = new Vector2(0.5f, 0f);
        root.sizeDelta = new Vector2(0, 150);
        root.anchoredPosition = Vector2.Zero;
        ShellUi.Image(root, "white", Color.Hex("#2B2B2B"), sliced: false, raycast: true);
        var fake = root.gameObject.AddComponent<AdsFake>();
        fake.titleAds = ShellUi.Label(ShellUi.Place("Title", root, new Vector2(0.35f, 0.5f), Vector2.Zero, new Vector2(600, 100)), "", 50, Color.White, FontStyle.Bold);
        fake.timeText = ShellUi.Label(ShellUi.Place("Time", root, new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(400, 100)), "", 50, Color.Hex("#9BE39B"));
        fake.closeButton = CloseButton(root, new Vector2(1f, 0.5f), new Vector2(-70, 0), 90);
        return root.gameObject;
    }

    private static GameObject BuildFullScreen()
    {
        var root = ShellUi.Root(FullScreenPrefabPath);
        ShellUi.Image(root, "white", Color.Hex("#101418").WithAlpha(0.96f), sliced: false, raycast: true);
        var fake = root.gameObject.AddComponent<AdsFake>();
        fake.titleAds = ShellUi.Label(ShellUi.Place("Title", root, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(960, 140)), "", 80, Color.White, FontStyle.Bold);
        fake.timeText = ShellUi.Label(ShellUi.Place("Time", root, ShellUi.Centre, Vector2.Zero, new Vector2(900, 300)), "", 150, Color.Hex("#9BE39B"), FontStyle.Bold);
        fake.closeButton = CloseButton(root, new Vector2(1f, 1f), new Vector2(-100, -100), 120);
        return root.gameObject;
    }

    private static Button CloseButton(RectTransform parent, Vector2 anchor, Vector2 position, float size)
    {
        var rt = ShellUi.Place("Close", parent, anchor, position, new Vector2(size, size));
        var img = ShellUi.Image(rt, "circle", Color.Hex("#E5484D"), sliced: false, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        // The icon takes 60% of the button: 54 on the strip's 90, 72 on the full-screen panel's
        // 120.
        ShellUi.Image(ShellUi.Place("Icon", rt, ShellUi.Centre, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f)), "icon_close", Color.White, sliced: false);
        return button;
    }
}
