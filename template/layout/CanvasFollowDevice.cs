using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.Scripts.Enum;

namespace Forgekit.UI.Scripts.CanvasPopup;

/// <summary>
/// Fits a canvas and the camera to the window's shape. The scaler follows the window's orientation
/// (reference 1080 × 1920 in portrait, 1920 × 1080 otherwise) and matches width or height by the
/// aspect; then the camera size and the match follow the row of <see cref="Resolutions"/> whose aspect
/// (long side / short side) is within 0.05 of the camera's, interpolated between rows otherwise.
/// Every fit ends by posting <see cref="EventID.ChangeCamera"/>. It fits at start and again whenever the
/// canvas rectangle changes size while the camera's aspect moved away from the stored one (a window
/// resize) or there is no camera.
/// </summary>
public class CanvasFollowDevice : Behaviour
{
    public static readonly Vector2 PortraitReference = new(1080, 1920);
    public static readonly Vector2 LandscapeReference = new(1920, 1080);

    /// <summary>What a camera fit starts from before any row applied.</summary>
    public const float DefaultCamSize = 5f;

    public RectTransform? mainRect;
    public CanvasScaler? scaler;
    public Camera? cam;
    [SerializeField] private float aspect;
    public float refAspect;
    public bool fatCanvas;
    public float AspectCam;
    public bool changeCamSize = true;
    /// <summary>The last orthographic size applied; the board camera scales it.</summary>
    public static float savedCamSize = DefaultCamSize;
    public bool changeCanvasScaler = true;
    public bool IsInvert;
    public float lastAspect;
    public List<ResolutionInfor> Resolutions = DefaultResolutions();

    [NonSerialized] private bool _started;

    static CanvasFollowDevice() => EngineLoop.RegisterReset("CanvasFollowDevice", () => savedCamSize = DefaultCamSize);

    public float Aspect => aspect;

    /// <summary>The default device table, in ascending aspect.</summary>
    public static List<ResolutionInfor> DefaultResolutions() => new()
    {
        new("Square Phone", 1f, 5, 60, 1),
        new("Fold 2 5G Tablet", 1.2488688f, 5, 60, 1),
        new("Ipad", 1.3339844f, 5, 60, 1),
        new("Iphone 7", 1.7777778f, 5, 60, 0.5f),
        new("Iphone XS Max", 2.1662223f, 5, 60, 0.3f),
        new("Redmi Note 10s", 2.2222223f, 5, 60, 0.2f),
        new("Z Flip 3", 2.4444444f, 5, 60, 0.2f),
        new("Fold2 5G Phone", 2.76875f, 5, 60, 0),
        new("Long Phone", 3f, 5, 60, 0),
    };

    protected override void Start()
    {
        _started = true;
        ChangeAll();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        if (!_started) return;
        if (!cam.IsAlive() || MathF.Abs(cam.aspect - aspect) > 0.01f) ChangeAll();
    }

    /// <summary>The whole fit: scaler reference and match from the aspect, then camera and match from the table.</summary>
    public void ChangeAll()
    {
        if (!mainRect.IsAlive()) mainRect = transform as RectTransform;
        if (!scaler.IsAlive()) scaler = GetComponent<CanvasScaler>();
        if (!cam.IsAlive()) cam = Camera.main;

        aspect = Screen.width / (float)Screen.height;
        IsInvert = aspect < 1f;
        // Without a scaler the reference still follows the orientation, so the aspect rule has its ratio.
        var reference = IsInvert ? PortraitReference : LandscapeReference;
        if (scaler != null)
        {
            scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = reference;
        }
        refAspect = reference.X / reference.Y;
        ChangeScaler();
        FixCamSizeFollowScreen();
    }

    /// <summary>Follow the width when the window is narrower than the reference, else the height; inverted for a fat canvas.</summary>
    public void ChangeScaler()
    {
        float match = aspect < refAspect ? 0f : 1f;
        if (fatCanvas) match = 1f - match;
        if (scaler != null) scaler.matchWidthOrHeight = match;
    }

    /// <summary>Camera size and match from the device table, then <see cref="EventID.ChangeCamera"/>.</summary>
    public void FixCamSizeFollowScreen()
    {
        if (!enabled || !cam.IsAlive()) return;
        AspectCam = IsInvert ? 1f / cam.aspect : cam.aspect;
        for (int i = 0; i < Resolutions.Count; i++)
        {
            var row = Resolutions[i];
            if (MathF.Abs(AspectCam - row.AspectCam) < 0.05f)
            {
                ApplyRow(row);
                break;
            }
            int j = Math.Min(i + 1, Resolutions.Count - 1);
            if (AspectCam > row.AspectCam && AspectCam < Resolutions[j].AspectCam) Interpolate(row, Resolutions[j]);
        }
        this.PostEvent(EventID.ChangeCamera);
    }

    private void ApplyRow(ResolutionInfor row)
    {
        if (changeCamSize) SetCamera(row.CamSize, row.PerspectiveSize);
        if (changeCanvasScaler && scaler != null) scaler.matchWidthOrHeight = row.Match;
    }

    private void Interpolate(ResolutionInfor low, ResolutionInfor high)
    {
        float t = (AspectCam - low.AspectCam) / (high.AspectCam - low.AspectCam);
        if (changeCamSize) SetCamera(low.CamSize + t * (high.CamSize - low.CamSize), low.PerspectiveSize + t * (high.PerspectiveSize - low.PerspectiveSize));
        if (changeCanvasScaler && scaler != null) scaler.matchWidthOrHeight = low.Match;
    }

    private void SetCamera(float orthographicSize, float fieldOfView)
    {
        if (cam!.orthographic)
        {
            cam.orthographicSize = orthographicSize;
            savedCamSize = orthographicSize;
        }
        else cam.fieldOfView = fieldOfView;
    }
}
