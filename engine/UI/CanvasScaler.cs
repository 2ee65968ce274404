using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of a root screen-space canvas: a constant factor, a factor that makes the canvas
/// behave like a screen of <see cref="referenceResolution"/> (matching the width, the height or a mix of the
/// two on a log scale, or expanding or shrinking to fit), or a physical size from the screen's dpi.
/// </summary>
public class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }
    public enum Unit { Centimeters, Millimeters, Inches, Points, Picas }

    private ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    private float _scaleFactor = 1f;
    private Vector2 _referenceResolution = new(1080, 1920);
    private ScreenMatchMode _screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _matchWidthOrHeight;
    private float _referencePixelsPerUnit = 100f;
    private Unit _physicalUnit = Unit.Points;
    private float _fallbackScreenDPI = 96f;
    private float _defaultSpriteDPI = 96f;
    private float _dynamicPixelsPerUnit = 1f;

    public ScaleMode uiScaleMode { get => _uiScaleMode; set { _uiScaleMode = value; Apply(); } }
    /// <summary>The factor used by <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get => _scaleFactor; set { _scaleFactor = MathF.Max(0.01f, value); Apply(); } }
    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            // A zero axis would divide by zero; keep it tiny instead.
            _referenceResolution = new Vector2(MathF.Max(value.X, 1e-5f), MathF.Max(value.Y, 1e-5f));
            Apply();
        }
    }
    public ScreenMatchMode screenMatchMode { get => _screenMatchMode; set { _screenMatchMode = value; Apply(); } }
    /// <summary>0: follow the width, 1: follow the height, in between: a mix on a log scale.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = Mathf.Clamp01(value); Apply(); } }
    public float referencePixelsPerUnit { get => _referencePixelsPerUnit; set { _referencePixelsPerUnit = value; Apply(); } }
    public Unit physicalUnit { get => _physicalUnit; set { _physicalUnit = value; Apply(); } }
    public float fallbackScreenDPI { get => _fallbackScreenDPI; set { _fallbackScreenDPI = value; Apply(); } }
    public float defaultSpriteDPI { get => _defaultSpriteDPI; set { _defaultSpriteDPI = MathF.Max(1, value); Apply(); } }
    public float dynamicPixelsPerUnit { get => _dynamicPixelsPerUnit; set { _dynamicPixelsPerUnit = value; Apply(); } }

    /// <summary>The scale factor for a screen of the given size under the current settings.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        switch (_uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize:
                return _scaleFactor;
            case ScaleMode.ConstantPhysicalSize:
            {
                float dpi = Screen.dpi > 0 ? Screen.dpi : _fallbackScreenDPI;
                float target = _physicalUnit switch
                {
                    Unit.Centimeters => 2.54f,
                    Unit.Millimeters => 25.4f,
                    Unit.Inches => 1f,
                    Unit.Points => 72f,
                    _ => 6f,
                };
                return dpi / target;
            }
            default:
            {
                if (screenWidth <= 0 || screenHeight <= 0) return 1f;
                float w = screenWidth / _referenceResolution.X, h = screenHeight / _referenceResolution.Y;
                return _screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(w, h),
                    ScreenMatchMode.Shrink => MathF.Max(w, h),
                    _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), _matchWidthOrHeight)),
                };
            }
        }
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.scaleFactor = 1f;
    }

    /// <summary>Applies the factor to the canvas on this object (root screen-space canvases only).</summary>
    public void Apply()
    {
        if (_gameObject == null || !isActiveAndEnabled) return;
        var canvas = GetComponent<Canvas>();
        if (canvas == null || !canvas.isRootCanvas) return;
        canvas.referencePixelsPerUnit = _referencePixelsPerUnit;
        if (canvas.renderMode == RenderMode.WorldSpace)
        {
            canvas.scaleFactor = _dynamicPixelsPerUnit;
            return;
        }
        float sw = Screen.width, sh = Screen.height;
        if (canvas.EffectiveMode == RenderMode.ScreenSpaceCamera && canvas.worldCamera.IsAlive())
        {
            var pr = canvas.worldCamera.pixelRect;
            sw = pr.width; sh = pr.height;
        }
        canvas.scaleFactor = ComputeScaleFactor(sw, sh);
    }
}
