using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>Small helpers that take world-space drawing to screen pixels.</summary>
public static class RenderMath
{
    /// <summary>
    /// The matrix (row-vector form) that takes points of <paramref name="t"/>'s local xy plane to screen pixels
    /// for the current camera. Perspective cameras get the affine map that is exact at the object's origin, which
    /// is what flat sprites facing the camera need.
    /// </summary>
    public static Matrix4x4 LocalToScreen(Transform t, DrawContext ctx)
    {
        var world = t.localToWorldMatrix;
        if (ctx.Camera == null || ctx.Camera.orthographic) return world * ctx.WorldToScreen;
        var o = ctx.ToScreen(world.Translation);
        var ax = ctx.ToScreen(Vector3.Transform(Vector3.UnitX, world)) - o;
        var ay = ctx.ToScreen(Vector3.Transform(Vector3.UnitY, world)) - o;
        return new Matrix4x4(ax.X, ax.Y, 0, 0, ay.X, ay.Y, 0, 0, 0, 0, 1, 0, o.X, o.Y, 0, 1);
    }

    /// <summary>Screen pixels per world unit around <paramref name="world"/> for the current camera.</summary>
    public static float PixelsPerUnit(DrawContext ctx, Vector3 world)
    {
        if (ctx.Camera == null) return 1f;
        if (ctx.Camera.orthographic)
        {
            var m = ctx.WorldToScreen;
            return new Vector2(m.M11, m.M12).Length();
        }
        var right = ctx.Camera.transform.right;
        return (ctx.ToScreen(world + right) - ctx.ToScreen(world)).Length();
    }

    /// <summary>The world-space box of a local rectangle placed by a transform.</summary>
    public static Bounds WorldBounds(Matrix4x4 localToWorld, Rect local)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0), localToWorld);
        corners[1] = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0), localToWorld);
        corners[2] = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0), localToWorld);
        corners[3] = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0), localToWorld);
        return Bounds.FromPoints(corners);
    }
}
