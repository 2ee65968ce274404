using System.Collections;
using System.Numerics;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>
/// Fits a full-screen panel's anchors to the screen's safe area (on the desktop the whole window) and
/// posts <see cref="EventID.SafeAreaChange"/> after every refresh, changed or not. It refreshes when
/// created, when enabled and when the window is resized. In the editor a notched phone can be
/// simulated with <see cref="Sim"/>.
/// </summary>
public class SafeArea : Behaviour
{
    public enum SimDevice { None = 0, iPhoneX = 1, iPhoneXsMax = 2, Pixel3XL_LSL = 3, Pixel3XL_LSR = 4 }

    /// <summary>The orientation a refresh was made for.</summary>
    public enum Orientation { AutoRotation, Portrait, Landscape }

    /// <summary>The simulated device (editor only).</summary>
    public static SimDevice Sim = SimDevice.None;

    // Normalised safe rectangles (x, y, width, height as screen fractions): portrait, then landscape.
    public Rect[] NSA_iPhoneX = { new(0f, 0.04187192f, 1f, 0.9039409f), new(0.054187194f, 0.056f, 0.89162564f, 0.944f) };
    public Rect[] NSA_iPhoneXsMax = { new(0f, 0.03794643f, 1f, 0.9129464f), new(0.04910714f, 0.050724637f, 0.90178573f, 0.9492754f) };
    public Rect[] NSA_Pixel3XL_LSL = { new(0f, 0f, 1f, 0.94222975f), new(0f, 0f, 0.94222975f, 1f) };
    public Rect[] NSA_Pixel3XL_LSR = { new(0f, 0f, 1f, 0.94222975f), new(0.05777027f, 0f, 0.94222975f, 1f) };

    [NonSerialized] public RectTransform? Panel;
    [NonSerialized] public Rect LastSafeArea = new(0, 0, 0, 0);
    [NonSerialized] public (int Width, int Height) LastScreenSize = (0, 0);
    [NonSerialized] public Orientation LastOrientation = Orientation.AutoRotation;
    public bool ConformX = true;
    public bool ConformY = true;
    public bool Logging;

    [NonSerialized] private Coroutine? _routineOnChangeCamera;

    static SafeArea() => EngineLoop.RegisterReset("SafeArea", () => Sim = SimDevice.None);

    protected override void Awake()
    {
        Panel = transform as RectTransform;
        if (Panel == null)
        {
            Log.Error("Cannot apply safe area - no RectTransform found on " + name);
            Destroy(gameObject);
            return;
        }
        Refresh();
    }

    protected override void OnEnable()
    {
        if (Panel == null) return;
        Screen.resized += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Screen.resized -= Refresh;

    private static Orientation CurrentOrientation => Screen.width < Screen.height ? Orientation.Portrait : Orientation.Landscape;

    /// <summary>Applies the safe area when it, the screen size or the orientation changed; posts the event either way.</summary>
    public void Refresh()
    {
        if (!Panel.IsAlive()) return;
        var safe = GetSafeArea();
        if (safe != LastSafeArea || LastScreenSize != (Screen.width, Screen.height) || LastOrientation != CurrentOrientation)
        {
            LastScreenSize = (Screen.width, Screen.height);
            LastOrientation = CurrentOrientation;
            ApplySafeArea(safe);
        }
        this.PostEvent(EventID.SafeAreaChange);
    }

    /// <summary>The safe area in pixels; in the editor the simulated device's when one is chosen.</summary>
    public Rect GetSafeArea()
    {
        var safe = Screen.safeArea;
        if (!Application.isEditor || Sim == SimDevice.None) return safe;
        var pair = Sim switch
        {
            SimDevice.iPhoneX => NSA_iPhoneX,
            SimDevice.iPhoneXsMax => NSA_iPhoneXsMax,
            SimDevice.Pixel3XL_LSL => NSA_Pixel3XL_LSL,
            _ => NSA_Pixel3XL_LSR,
        };
        var n = Screen.width < Screen.height ? pair[0] : pair[1];
        return new Rect(n.x * Screen.width, n.y * Screen.height, n.width * Screen.width, n.height * Screen.height);
    }

    /// <summary>Sets the panel's anchors to the rectangle's share of the screen (full width or height on an axis it does not conform to).</summary>
    public void ApplySafeArea(Rect r)
    {
        LastSafeArea = r;
        float w = Screen.width, h = Screen.height;
        if (!ConformX)
        {
            r.x = 0;
            r.width = w;
        }
        if (!ConformY)
        {
            r.y = 0;
            r.height = h;
        }
        if (w > 0 && h > 0 && r.x / w >= 0 && r.y / h >= 0 && (r.x + r.width) / w >= 0 && (r.y + r.height) / h >= 0)
        {
            Panel!.anchorMin = new Vector2(r.x / w, r.y / h);
            Panel.anchorMax = new Vector2((r.x + r.width) / w, (r.y + r.height) / h);
        }
        if (Logging)
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
                name, r.x, r.y, r.width, r.height, w, h));
    }

    /// <summary>A bus handler that refreshes two frames later (a newer call replaces a waiting one).</summary>
    public void OnChangeCamera(Component sender, object[]? args)
    {
        if (_routineOnChangeCamera != null) StopCoroutine(_routineOnChangeCamera);
        _routineOnChangeCamera = StartCoroutine(RefreshLater());
    }

    private IEnumerator RefreshLater()
    {
        yield return null;
        yield return null;
        _routineOnChangeCamera = null;
        Refresh();
    }
}
