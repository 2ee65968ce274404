using System.Numerics;
using Engine.Rendering;

namespace Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// A camera looking along its +z axis. Orthographic cameras show 2 × <see cref="orthographicSize"/>
/// world units of height; perspective ones a <see cref="fieldOfView"/> degree vertical view.
/// Screen points are pixels from the bottom-left corner; viewport points run 0..1.
/// </summary>
public class Camera : Behaviour
{
    private static readonly List<Camera> Enabled = new();

    public bool orthographic = true;
    public float orthographicSize = 5f;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth;
    /// <summary>Bit per object layer that this camera draws.</summary>
    public int cullingMask = -1;
    /// <summary>The part of the screen the camera draws into, in viewport units.</summary>
    public Rect rect = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in Enabled)
                if (c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => Enabled;
    public static int allCamerasCount => Enabled.Count;

    static Camera() => EngineLoop.RegisterReset("Camera", () => Enabled.Clear());

    protected override void OnEnable() => Enabled.Add(this);
    protected override void OnDisable() => Enabled.Remove(this);

    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);
    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect => pixelRect.height <= 0 ? 1f : pixelRect.width / pixelRect.height;

    private Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
    private Vector3 ToWorld(Vector3 local) => transform.position + Vector3.Transform(local, transform.rotation);

    private Vector2 HalfExtentsAt(float distance)
    {
        if (orthographic) return new Vector2(orthographicSize * aspect, orthographicSize);
        float h = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) * distance;
        return new Vector2(h * aspect, h);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var l = ToLocal(world);
        var half = HalfExtentsAt(l.Z);
        if (half.X == 0 || half.Y == 0) return new Vector3(0.5f, 0.5f, l.Z);
        return new Vector3((l.X / half.X + 1f) * 0.5f, (l.Y / half.Y + 1f) * 0.5f, l.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtentsAt(viewport.Z);
        return ToWorld(new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z));
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = pixelRect;
        return new Vector3(p.width == 0 ? 0 : (screen.X - p.x) / p.width, p.height == 0 ? 0 : (screen.Y - p.y) / p.height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = pixelRect;
        return new Vector3(p.x + viewport.X * p.width, p.y + viewport.Y * p.height, viewport.Z);
    }

    /// <summary>A ray from the camera through a screen point (origin on the near plane).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        if (orthographic) return (near, forwardDir);
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane + 1f));
        return (near, Vector3.Normalize(far - near));
    }

    private Vector3 forwardDir => transform.forward;

    /// <summary>
    /// For orthographic cameras: the matrix that takes world points straight to screen pixels
    /// (row-vector form, z kept as the distance along the view).
    /// </summary>
    public Matrix4x4 WorldToScreenMatrix
    {
        get
        {
            var view = Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));
            var p = pixelRect;
            var half = HalfExtentsAt(1f);
            var toScreen = Matrix4x4.CreateScale(p.width * 0.5f / half.X, p.height * 0.5f / half.Y, 1f) *
                           Matrix4x4.CreateTranslation(p.x + p.width * 0.5f, p.y + p.height * 0.5f, 0f);
            return view * toScreen;
        }
    }

    /// <summary>Screen pixels per world unit at the focal plane (orthographic).</summary>
    public float PixelsPerUnit => orthographicSize <= 0 ? 1f : pixelRect.height / (2f * orthographicSize);
}
