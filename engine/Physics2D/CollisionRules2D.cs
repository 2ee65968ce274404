using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// Which colliders may touch: the layer collision matrix and pairs ignored by hand. The simulation asks
/// <see cref="ShouldCollide"/> when two pieces first come near each other; a change here rebuilds the
/// affected colliders so that pairs already touching are asked again.
/// </summary>
internal static class CollisionRules2D
{
    private static readonly int[] LayerMasks = NewMatrix();
    private static readonly HashSet<long> IgnoredPairs = new();

    private static int[] NewMatrix()
    {
        var m = new int[LayerMask.LayerCount];
        Array.Fill(m, -1);
        return m;
    }

    internal static void Reset()
    {
        Array.Fill(LayerMasks, -1);
        IgnoredPairs.Clear();
    }

    internal static bool LayersCollide(int a, int b) => (LayerMasks[a & 31] & (1 << (b & 31))) != 0;

    internal static void SetLayersCollide(int a, int b, bool collide)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log.Error($"Layer collision between {a} and {b}: layers run from 0 to 31");
            return;
        }
        if (LayersCollide(a, b) == collide) return;
        if (collide)
        {
            LayerMasks[a] |= 1 << b;
            LayerMasks[b] |= 1 << a;
        }
        else
        {
            LayerMasks[a] &= ~(1 << b);
            LayerMasks[b] &= ~(1 << a);
        }
        PhysicsWorld2D.RebuildAllColliders();
    }

    internal static int CollisionMaskOf(int layer) => LayerMasks[layer & 31];

    private static long Key(Collider2D a, Collider2D b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    internal static bool IsIgnored(Collider2D a, Collider2D b) => IgnoredPairs.Count > 0 && IgnoredPairs.Contains(Key(a, b));

    internal static void SetIgnored(Collider2D a, Collider2D b, bool ignore)
    {
        bool changed = ignore ? IgnoredPairs.Add(Key(a, b)) : IgnoredPairs.Remove(Key(a, b));
        if (!changed) return;
        a._needsBuild = true;
        PhysicsWorld2D.MarkStructureDirty();
    }

    /// <summary>Drops the ignored pairs of a destroyed collider.</summary>
    internal static void Forget(Collider2D col)
    {
        if (IgnoredPairs.Count == 0) return;
        uint id = (uint)col.GetInstanceID();
        IgnoredPairs.RemoveWhere(k => (uint)k == id || (uint)(k >> 32) == id);
    }

    internal static bool ShouldCollide(Fixture a, Fixture b)
    {
        if (a.Tag is not ConvexPiece pa || b.Tag is not ConvexPiece pb) return true;
        var ca = pa.Owner;
        var cb = pb.Owner;
        if (!LayersCollide(ca._gameObject!.layer, cb._gameObject!.layer)) return false;
        return !IsIgnored(ca, cb);
    }
}
