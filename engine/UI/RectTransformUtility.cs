using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Conversions between screen points and rect transforms. The camera is the canvas's camera: null for a
/// screen-space overlay canvas (whose world units are screen pixels), the canvas's camera otherwise.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the ray through a screen point meets the rectangle's plane, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        Vector3 origin, dir;
        if (cam.IsAlive())
        {
            (origin, dir) = cam.ScreenPointToRay(new Vector3(screenPoint, 0));
        }
        else
        {
            origin = new Vector3(screenPoint.X, screenPoint.Y, -1000f);
            dir = Vector3.UnitZ;
        }
        var normal = Vector3.Transform(-Vector3.UnitZ, rect.rotation);
        var planePoint = rect.position;
        float denom = Vector3.Dot(normal, dir);
        if (MathF.Abs(denom) < 1e-8f) return false;
        float t = Vector3.Dot(planePoint - origin, normal) / denom;
        worldPoint = origin + dir * t;
        return true;
    }

    /// <summary>A screen point in the rectangle's own space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        var r = rect.rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    /// <summary>A world point on the screen, in pixels; without a camera the world point is taken as screen pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (!cam.IsAlive()) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Rounds a point to whole screen pixels on a canvas that draws in screen space.</summary>
    public static Vector2 PixelAdjustPoint(Vector2 point, Transform elementTransform, Canvas? canvas)
    {
        if (canvas == null || canvas.EffectiveMode == RenderMode.WorldSpace) return point;
        var world = elementTransform.TransformPoint(new Vector3(point, 0));
        var screen = WorldToScreenPoint(canvas.EventCamera, world);
        screen = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
        return ScreenPointToLocalPointInRectangle((RectTransform)elementTransform, screen, canvas.EventCamera, out var local) ? local : point;
    }

    /// <summary>The bounds of <paramref name="child"/>'s rectangle (and its children's) in <paramref name="root"/>'s space.</summary>
    public static Rect CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var corners = new Vector3[4];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var rt in child.gameObject.GetComponentsInChildren<RectTransform>())
        {
            rt.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var p = root.InverseTransformPoint(c);
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return x0 > x1 ? default : Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
