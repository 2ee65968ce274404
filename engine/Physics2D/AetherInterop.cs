using System.Numerics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>Conversions between the engine's vectors and the simulation's own vector type.</summary>
internal static class AetherInterop
{
    public static AVec2 ToAether(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(this AVec2 v) => new(v.X, v.Y);

    /// <summary>The 2D pose of a transform: world x, y and the turn about z in radians.</summary>
    public static (Vector2 Position, float Angle) PoseOf(Transform t)
    {
        var p = t.position;
        return (new Vector2(p.X, p.Y), AngleZ(t.rotation));
    }

    /// <summary>The turn about z of a rotation, in radians.</summary>
    public static float AngleZ(Quaternion q)
    {
        if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f) return 2f * MathF.Atan2(q.Z, q.W);
        return QuaternionUtil.ToEuler(q).Z * Mathf.Deg2Rad;
    }

    /// <summary>The rotation <paramref name="current"/> with its z turn replaced (its x and y turns kept).</summary>
    public static Quaternion WithAngleZ(Quaternion current, float radians)
    {
        if (MathF.Abs(current.X) < 1e-6f && MathF.Abs(current.Y) < 1e-6f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians);
        var e = QuaternionUtil.ToEuler(current);
        return QuaternionUtil.Euler(e.X, e.Y, radians * Mathf.Rad2Deg);
    }

    /// <summary>
    /// The map from a collider's local plane to the local space of a body posed like <paramref name="bodyPose"/>:
    /// the collider's full world matrix (scale, mirroring, parents) followed by the inverse of the body's pose.
    /// </summary>
    public static Matrix3x2 LocalToBody(Transform collider, (Vector2 Position, float Angle) bodyPose)
    {
        var w = collider.localToWorldMatrix;
        var toWorld = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
        var bodyInv = Matrix3x2.CreateTranslation(-bodyPose.Position) * Matrix3x2.CreateRotation(-bodyPose.Angle);
        return toWorld * bodyInv;
    }

    public static bool Close(in Matrix3x2 a, in Matrix3x2 b, float eps = 1e-5f) =>
        MathF.Abs(a.M11 - b.M11) <= eps && MathF.Abs(a.M12 - b.M12) <= eps &&
        MathF.Abs(a.M21 - b.M21) <= eps && MathF.Abs(a.M22 - b.M22) <= eps &&
        MathF.Abs(a.M31 - b.M31) <= eps && MathF.Abs(a.M32 - b.M32) <= eps;
}
