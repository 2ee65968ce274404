using System.Numerics;
using Engine;

namespace MirelUlts.Ults;

/// <summary>Helpers over 3D ray hits.</summary>
public static class PhysicsExtensions
{
    /// <summary>
    /// Sorts the hits in place, the hit point nearest to <paramref name="origin"/> first and hits without a
    /// collider last, then logs "index: name" for every hit that has a collider.
    /// </summary>
    public static void SortRaycastHits(Vector3 origin, RaycastHit[] hits)
    {
        Array.Sort(hits, (a, b) =>
        {
            bool ha = a.collider != null, hb = b.collider != null;
            if (ha != hb) return ha ? -1 : 1;
            if (!ha) return 0;
            return Vector3.DistanceSquared(a.point, origin).CompareTo(Vector3.DistanceSquared(b.point, origin));
        });
        for (int i = 0; i < hits.Length; i++)
            if (hits[i].collider is { } c) Log.Info($"{i}: {c.gameObject.name}");
    }
}
