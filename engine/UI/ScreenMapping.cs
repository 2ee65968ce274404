using System.Numerics;

namespace Engine.UI;

/// <summary>
/// How a canvas's world space reaches screen pixels: unchanged for overlay canvases (their world units are
/// pixels), through an orthographic camera's matrix, or, for a perspective camera, by the flat mapping that
/// matches the camera at each element's own origin (exact for planes facing the camera).
/// </summary>
internal readonly struct ScreenMapping
{
    private readonly Camera? _camera;
    private readonly Matrix4x4 _worldToScreen;
    private readonly bool _perspective;

    public ScreenMapping(Camera? camera)
    {
        _camera = camera.IsAlive() ? camera : null;
        _perspective = _camera != null && !_camera.orthographic;
        _worldToScreen = _camera != null && !_perspective ? _camera.WorldToScreenMatrix : Matrix4x4.Identity;
    }

    public Camera? Camera => _camera;

    /// <summary>The element's own space to screen pixels.</summary>
    public Matrix4x4 ToScreen(in Matrix4x4 localToWorld)
    {
        if (_camera == null) return localToWorld;
        if (!_perspective) return localToWorld * _worldToScreen;
        var o = _camera.WorldToScreenPoint(Vector3.Transform(Vector3.Zero, localToWorld));
        var ex = _camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitX, localToWorld)) - o;
        var ey = _camera.WorldToScreenPoint(Vector3.Transform(Vector3.UnitY, localToWorld)) - o;
        return new Matrix4x4(
            ex.X, ex.Y, 0, 0,
            ey.X, ey.Y, 0, 0,
            0, 0, 1, 0,
            o.X, o.Y, o.Z, 1);
    }
}

/// <summary>The flat (x, y) part of a local-to-screen matrix, with its inverse, for hit tests.</summary>
internal readonly struct Affine2D
{
    public readonly float A, B, C, D, E, F; // screen = (x*A + y*C + E, x*B + y*D + F)

    public Affine2D(in Matrix4x4 m)
    {
        A = m.M11; B = m.M12; C = m.M21; D = m.M22; E = m.M41; F = m.M42;
    }

    private Affine2D(float a, float b, float c, float d, float e, float f)
    {
        A = a; B = b; C = c; D = d; E = e; F = f;
    }

    public Vector2 Apply(Vector2 p) => new(p.X * A + p.Y * C + E, p.X * B + p.Y * D + F);

    public bool TryInvert(out Affine2D inv)
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-12f)
        {
            inv = default;
            return false;
        }
        float id = 1f / det;
        float a = D * id, b = -B * id, c = -C * id, d = A * id;
        inv = new Affine2D(a, b, c, d, -(E * a + F * c), -(E * b + F * d));
        return true;
    }

    /// <summary>The screen rectangle that holds the four corners of a local rectangle.</summary>
    public Rect Bounds(Rect local)
    {
        var p0 = Apply(new Vector2(local.xMin, local.yMin));
        var p1 = Apply(new Vector2(local.xMin, local.yMax));
        var p2 = Apply(new Vector2(local.xMax, local.yMax));
        var p3 = Apply(new Vector2(local.xMax, local.yMin));
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
