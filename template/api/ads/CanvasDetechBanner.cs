using System.Numerics;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.API.Scripts;

/// <summary>
/// Makes room for the banner: it follows <see cref="EventID.BannerShowing"/> and either moves its rectangle
/// between two anchored positions (<see cref="useForAnchor"/>) or, when the banner shows, insets the bottom
/// by <see cref="bottom"/> and the top by <see cref="top"/> (the insets stay when it hides). An enabled
/// panel applies the last known banner state at once.
/// </summary>
public class CanvasDetechBanner : Behaviour
{
    public static bool isShowBanner;

    public RectTransform? rectTransform;
    public float top;
    public float bottom;
    public Vector2 anchorPosBanner;
    public Vector2 anchorPosNormal;
    public bool useForAnchor;

    [NonSerialized] private Action<Component, object[]?>? _listener;

    static CanvasDetechBanner() => EngineLoop.RegisterReset("CanvasDetechBanner", () => isShowBanner = false);

    protected override void OnEnable()
    {
        rectTransform ??= transform as RectTransform;
        Apply(isShowBanner);
        _listener ??= (_, param) =>
        {
            if (param is { Length: > 0 } && param[0] is bool shown) Apply(shown);
        };
        this.RegisterListener(EventID.BannerShowing, _listener);
    }

    protected override void OnDisable()
    {
        if (_listener != null) this.RemoveListener(EventID.BannerShowing, _listener);
    }

    private void Apply(bool shown)
    {
        isShowBanner = shown;
        if (rectTransform == null) return;
        if (useForAnchor)
        {
            rectTransform.anchoredPosition = shown ? anchorPosBanner : anchorPosNormal;
            return;
        }
        if (!shown) return;
        rectTransform.offsetMin = new Vector2(0, bottom);
        rectTransform.offsetMax = new Vector2(0, -top);
    }
}
