/*
 * Converts vectors, quaternions and boxes between System.Numerics and Jitter2, and compares poses
 * with a small tolerance so rounding does not count as movement.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

internal static class Physics3DInterop
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    /// <summary>
    /// Bounds takes center and size: Min 1 and Max 5 give center 3, size 4.
    /// </summary>
    public static Bounds ToBounds(this JBoundingBox box) =>
        new((box.Min.ToNumerics() + box.Max.ToNumerics()) * 0.5f, box.Max.ToNumerics() - box.Min.ToNumerics());

    /// <summary>
    /// The limit is on the squared distance, so it means 0.00001 units.
    /// </summary>
    public static bool Close(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation.
    /// </summary>
    public static bool Close(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-7f;
}
