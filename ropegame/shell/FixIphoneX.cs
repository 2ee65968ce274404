using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace RopeGame.Shell;

/// <summary>
/// Keeps a full-screen rectangle clear of the screen's unsafe top and, at the bottom, of the banner ad (or a
/// fixed share of the screen). Runs when created, when it starts and every frame.
/// </summary>
public class FixIphoneX : Behaviour
{
    public enum FixBottomKind
    {
        None = 0,
        FixBottomByTop = 1,
        FixBottomByAdSize = 2,
        FixBottomByHeigh = 3,
    }

    public bool _FixTop = true;
    public FixBottomKind _fixBottom;
    public float _Bottom;
    public RectTransform? _rectTransform;

    private float _reportedAd = float.NaN;
    private float _reportedScreen = float.NaN;

    protected override void Awake() => Fix();
    protected override void Start() => Fix();
    protected override void Update() => Fix();

    public void Fix()
    {
        _rectTransform ??= transform as RectTransform;
        if (_rectTransform == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_rectTransform);
        var safe = Screen.safeArea;
        float height = safe.height > 0f ? safe.height : 1f;
        _rectTransform.anchorMax = _FixTop ? new Vector2(1f, 1f - safe.y / height) : new Vector2(1f, 1f);
        float v = _fixBottom switch
        {
            FixBottomKind.FixBottomByTop => safe.y / height,
            FixBottomKind.FixBottomByAdSize => AdShare(),
            FixBottomKind.FixBottomByHeigh => _Bottom,
            _ => 0f,
        };
        _rectTransform.anchorMin = new Vector2(0f, v);
    }

    /// <summary>The banner's share of the screen height; written to the log when it changes.</summary>
    private float AdShare()
    {
        float ad = adHeight();
        float screen = Math.Max(1, Screen.height);
        float share = ad / screen;
        // The line is made only when the banner or the screen changed, so a steady frame writes no text.
        if (ad != _reportedAd || screen != _reportedScreen)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}--{1}---{2}", ad, screen, share));
            _reportedAd = ad;
            _reportedScreen = screen;
        }
        return share;
    }

    /// <summary>The banner's height in pixels for this screen: 32, 50 or 90 density-independent pixels by the screen's height.</summary>
    public static float adHeight()
    {
        float s = Screen.dpi / 160f;
        if (s <= 0f) s = 1f;
        float h = Screen.height / s;
        return h <= 400f ? s * 32f : h <= 720f ? s * 50f : s * 90f;
    }
}
