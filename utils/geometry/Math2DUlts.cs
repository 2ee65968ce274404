using System.Collections;
using System.Numerics;
using Engine;

namespace MirelUlts.Ults;

/// <summary>
/// 2D math for aiming and placing sprites: x to the right, y up, angles in degrees counter-clockwise
/// from +x unless said otherwise. Random draws use the engine's random source.
/// </summary>
public static class Math2DUlts
{
    /// <summary>Gravity in units per second squared (towards -y).</summary>
    public const float Gravity = 9.81f;

    private const float ZeroLength = 0.00001f;

    // ---- facing -------------------------------------------------------------------------------

    /// <summary>
    /// Euler angles (0, 0, z) that turn a sprite's forward axis onto <paramref name="forward"/>. With
    /// <see cref="EDirection.Y"/>: z is the unsigned angle from +y, negated when forward.x >= 0. With
    /// <see cref="EDirection.X"/>: the angle from +x, negated when forward.y <= 0. A forward of (almost)
    /// no length gives z = 0.
    /// </summary>
    public static Vector3 LookEuler(Vector2 forward, EDirection direction = EDirection.Y)
    {
        if (forward.Length() < ZeroLength) return Vector3.Zero;
        float z;
        if (direction == EDirection.Y)
        {
            z = UnsignedAngle(Vector2.UnitY, forward);
            if (forward.X >= 0f) z = -z;
        }
        else
        {
            z = UnsignedAngle(Vector2.UnitX, forward);
            if (forward.Y <= 0f) z = -z;
        }
        return new Vector3(0f, 0f, z);
    }

    /// <summary>The rotation of <see cref="LookEuler"/>.</summary>
    public static Quaternion LookAt(Vector2 forward, EDirection direction = EDirection.Y) =>
        QuaternionUtil.Euler(LookEuler(forward, direction));

    /// <summary>
    /// <paramref name="from"/> turned towards <see cref="LookAt"/>(<paramref name="to"/>) by at most
    /// <paramref name="delta"/> degrees; the target itself once they (almost) agree.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Vector2 to, float delta, EDirection direction = EDirection.Y) =>
        QuaternionUtil.RotateTowards(from, LookAt(to, direction), delta);

    // ---- points on circles --------------------------------------------------------------------

    /// <summary>(cos angle, sin angle).</summary>
    public static Vector2 GetDirectionByAngle(float angle)
    {
        float rad = angle * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    /// <summary>The point at <paramref name="radius"/> from <paramref name="point"/> in the direction of <paramref name="angle"/>.</summary>
    public static Vector2 GetPositionByAngle(float angle, Vector2 point, float radius) => point + radius * GetDirectionByAngle(angle);

    /// <summary>A point on the circle at a random angle in [-180, 180].</summary>
    public static Vector2 GetRandomPositionCircle(Vector2 point, float radius) =>
        GetRandomPositionCircle(point, -180f, 180f, radius);

    /// <summary>A point at a random angle and a random distance in [radiusFrom, radiusTo].</summary>
    public static Vector2 GetRandomPositionCircle(Vector2 point, float radiusFrom, float radiusTo) =>
        GetRandomPositionCircle(point, -180f, 180f, radiusFrom, radiusTo);

    /// <summary>A point on the circle at a random angle in [angleFrom, angleTo].</summary>
    public static Vector2 GetRandomPositionCircle(Vector2 point, float angleFrom, float angleTo, float radius) =>
        GetPositionByAngle(EngineRandom.Range(angleFrom, angleTo), point, radius);

    /// <summary>A point at a random angle in [angleFrom, angleTo] and a random distance in [radiusFrom, radiusTo].</summary>
    public static Vector2 GetRandomPositionCircle(Vector2 point, float angleFrom, float angleTo, float radiusFrom, float radiusTo)
    {
        float angle = EngineRandom.Range(angleFrom, angleTo);
        float radius = EngineRandom.Range(radiusFrom, radiusTo);
        return GetPositionByAngle(angle, point, radius);
    }

    // ---- point sets ---------------------------------------------------------------------------

    /// <summary>The mean of the points (not a number for none).</summary>
    public static Vector2 GetCenter(Vector2[] points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    /// <summary>The point farthest from <paramref name="point"/>; the first wins a tie. The list must not be empty.</summary>
    public static Vector2 MaxDistance(Vector2 point, Vector2[] points) => points[Pick(points.Length, i => Vector2.Distance(point, points[i]), farthest: true)];

    /// <summary>The point nearest to <paramref name="point"/>; the first wins a tie. The list must not be empty.</summary>
    public static Vector2 MinDistance(Vector2 point, Vector2[] points) => points[Pick(points.Length, i => Vector2.Distance(point, points[i]), farthest: false)];

    /// <summary>The transform of the component farthest from <paramref name="point"/> (3D distance); the first wins a tie.</summary>
    public static Transform MaxDistance<T>(Transform point, T[] components) where T : Component =>
        components[Pick(components.Length, i => Vector3.Distance(point.position, components[i].transform.position), farthest: true)].transform;

    /// <summary>The component nearest to <paramref name="point"/> (3D distance); the first wins a tie.</summary>
    public static T MinDistance<T>(Transform point, T[] components) where T : Component =>
        components[Pick(components.Length, i => Vector3.Distance(point.position, components[i].transform.position), farthest: false)];

    /// <summary>Of the midpoints of consecutive points (the last and the first are not joined), the nearest.</summary>
    public static Vector2 MinDistanceMidPointOfPolygon(Vector2 point, Vector2[] points) => MinDistance(point, MidPoints(points));

    /// <summary>Of the midpoints of consecutive points (the last and the first are not joined), the farthest.</summary>
    public static Vector2 MaxDistanceMidPointOfPolygon(Vector2 point, Vector2[] points) => MaxDistance(point, MidPoints(points));

    /// <summary>The index of the smallest (or largest) distance; index 0 is read first, so an empty set fails out of range.</summary>
    private static int Pick(int count, Func<int, float> distance, bool farthest)
    {
        int best = 0;
        float bestDistance = distance(0);
        for (int i = 1; i < count; i++)
        {
            float d = distance(i);
            if (farthest ? d > bestDistance : d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    private static Vector2[] MidPoints(Vector2[] points)
    {
        var mids = new Vector2[Math.Max(0, points.Length - 1)];
        for (int i = 0; i < mids.Length; i++) mids[i] = (points[i] + points[i + 1]) * 0.5f;
        return mids;
    }

    // ---- turning and cutting ------------------------------------------------------------------

    /// <summary><paramref name="forward"/> turned by <paramref name="angle"/> degrees counter-clockwise, its length kept.</summary>
    public static Vector2 AddAngle(Vector2 forward, float angle)
    {
        float length = forward.Length();
        float own = UnsignedAngle(Vector2.UnitX, forward);
        if (forward.Y <= 0f) own = -own;
        return length * GetDirectionByAngle(own + angle);
    }

    /// <summary>
    /// Of the points at distance <paramref name="radius"/> from both ends of each pair of consecutive
    /// points, the one nearest to <paramref name="pos"/>. Needs two points; neighbours farther apart than
    /// twice the radius give candidates that are not numbers.
    /// </summary>
    public static Vector2 MinCircleCut(Vector2 pos, float radius, Vector2[] points)
    {
        var candidates = new List<Vector2>();
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var p = points[i];
            var half = (points[i + 1] - p) * 0.5f;
            float h = half.Length();
            float angle = MathF.Acos(h / radius) * Mathf.Rad2Deg;
            candidates.Add(p + radius * Vector2.Normalize(AddAngle(half, angle)));
            candidates.Add(p + radius * Vector2.Normalize(AddAngle(half, -angle)));
        }
        return MinDistance(pos, candidates.ToArray());
    }

    // ---- random -------------------------------------------------------------------------------

    /// <summary>(random in [minx, maxx], random in [miny, maxy]).</summary>
    public static Vector2 Random(float minx, float miny, float maxx, float maxy) =>
        new(EngineRandom.Range(minx, maxx), EngineRandom.Range(miny, maxy));

    /// <summary>Each component -1 or 0 (a whole number in [-1, 1)).</summary>
    public static Vector2 Random() => new(EngineRandom.Range(-1, 1), EngineRandom.Range(-1, 1));

    // ---- hop ----------------------------------------------------------------------------------

    /// <summary>
    /// A frame-stepped hop of the transform along y: it starts with <paramref name="velocity"/>, is pulled
    /// by <paramref name="gravityScale"/> × -9.81 (the default -1 pulls towards +y) and ends, back exactly
    /// at its start, once the velocity has turned around to at least the starting speed. Run it on a
    /// component.
    /// </summary>
    public static IEnumerator Shrink(Transform transform, float velocity, float gravityScale = -1f)
    {
        var start = transform.position;
        float u = velocity;
        while (true)
        {
            float dt = Time.deltaTime;
            var p = transform.position;
            transform.position = p.WithY(p.Y + velocity * dt);
            velocity += gravityScale * -Gravity * dt;
            if ((u < 0f && velocity > -u) || (u > 0f && velocity < -u))
            {
                transform.position = start;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The unsigned angle in degrees between two directions (0 when either has no length).</summary>
    private static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }
}
