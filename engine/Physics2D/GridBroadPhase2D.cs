using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The physics world's broad phase: Aether's tree finds the contact pairs and casts rays as before, and a grid of
/// square cells beside it answers area queries. An area query of the game (a screw asking what covers it) is small,
/// so it reads the few cells it touches, whatever the size of the world, where the tree is walked from its root
/// and gets deeper as the world grows. Each cell lists the proxies whose enlarged bounds (the tree's own) reach
/// into it, so a query reports exactly the proxies the tree would; the grid follows the tree's bounds as they
/// change, which for a body at rest is never.
/// </summary>
internal sealed class GridBroadPhase2D : IBroadPhase
{
    /// <summary>Side of a cell in world units: about the size of a screw's query, smaller than a panel.</summary>
    internal const float CellSize = 1f;

    /// <summary>A proxy over more cells than this is kept on a short list that every query reads; a query over more
    /// cells than this asks the tree.</summary>
    internal const int MostCells = 256;

    private readonly DynamicTreeBroadPhase _tree = new();
    private readonly Dictionary<long, List<int>> _cells = new(CellKeys.Instance);
    private readonly Stack<List<int>> _spareCells = new();
    private readonly List<int> _large = new();

    // By proxy id (the tree's node ids, reused after removal): the bounds the grid holds it under and its cell range.
    private AABB[] _bounds = new AABB[64];
    private CellRange[] _ranges = new CellRange[64];
    private int[] _seen = new int[64];
    private int _stamp;

    private struct CellRange
    {
        public int X0, Y0, X1, Y1;
        public bool Listed;

        public readonly long Cells => ((long)X1 - X0 + 1) * ((long)Y1 - Y0 + 1);
    }

    public int ProxyCount => _tree.ProxyCount;

    /// <summary>Proxies listed in the grid (tests compare it with the tree).</summary>
    internal int ListedCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        Grow(id);
        _tree.GetFatAABB(id, out var fat);
        List(id, fat);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        Unlist(proxyId);
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec2 displacement)
    {
        _tree.MoveProxy(proxyId, ref aabb, displacement);
        _tree.GetFatAABB(proxyId, out var fat);
        ref var held = ref _bounds[proxyId];
        if (fat.LowerBound == held.LowerBound && fat.UpperBound == held.UpperBound) return; // still inside its enlarged bounds
        var range = RangeOf(fat);
        ref var listed = ref _ranges[proxyId];
        if (range.X0 == listed.X0 && range.Y0 == listed.Y0 && range.X1 == listed.X1 && range.Y1 == listed.Y1)
        {
            held = fat;
            return;
        }
        Unlist(proxyId);
        List(proxyId, fat);
    }

    /// <summary>Reports each proxy whose enlarged bounds overlap <paramref name="aabb"/> once, until the callback says stop.</summary>
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var range = RangeOf(aabb);
        if (range.Cells > MostCells)
        {
            _tree.Query(callback, ref aabb);
            return;
        }
        unchecked { _stamp++; }
        if (_stamp == 0)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }
        for (int cy = range.Y0; cy <= range.Y1; cy++)
        for (int cx = range.X0; cx <= range.X1; cx++)
        {
            if (!_cells.TryGetValue(Key(cx, cy), out var cell)) continue;
            for (int i = 0; i < cell.Count; i++)
            {
                int id = cell[i];
                if (_seen[id] == _stamp) continue;
                _seen[id] = _stamp;
                if (!AABB.TestOverlap(ref _bounds[id], ref aabb)) continue;
                if (!callback(id)) return;
            }
        }
        for (int i = 0; i < _large.Count; i++)
        {
            int id = _large[i];
            if (AABB.TestOverlap(ref _bounds[id], ref aabb) && !callback(id)) return;
        }
    }

    public void ShiftOrigin(AVec2 newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        for (int id = 0; id < _ranges.Length; id++)
        {
            if (!_ranges[id].Listed) continue;
            Unlist(id);
            _tree.GetFatAABB(id, out var fat);
            List(id, fat);
        }
    }

    /// <summary>The same query answered by the tree alone (tests compare the two).</summary>
    internal void QueryTree(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    // ---- the rest is the tree's -----------------------------------------------------------------

    public void UpdatePairs(BroadphaseDelegate callback) => _tree.UpdatePairs(callback);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestOverlap(proxyIdA, proxyIdB);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => _tree.GetProxy(proxyId);
    public void TouchProxy(int proxyId) => _tree.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    // ---- cells ----------------------------------------------------------------------------------

    private static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    /// <summary>Spreads cell keys over the table: the plain hash of a long (its halves xor-ed) puts the cells of a
    /// small area on a handful of values.</summary>
    private sealed class CellKeys : IEqualityComparer<long>
    {
        public static readonly CellKeys Instance = new();
        public bool Equals(long a, long b) => a == b;
        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }

    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v / CellSize, -1e9f, 1e9f));

    private static CellRange RangeOf(in AABB box) => new()
    {
        X0 = Cell(box.LowerBound.X),
        Y0 = Cell(box.LowerBound.Y),
        X1 = Cell(box.UpperBound.X),
        Y1 = Cell(box.UpperBound.Y),
    };

    private void Grow(int id)
    {
        if (id < _bounds.Length) return;
        int size = Math.Max(id + 1, _bounds.Length * 2);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _ranges, size);
        Array.Resize(ref _seen, size);
    }

    private void List(int id, in AABB fat)
    {
        var range = RangeOf(fat);
        range.Listed = true;
        _bounds[id] = fat;
        _ranges[id] = range;
        ListedCount++;
        if (range.Cells > MostCells)
        {
            _large.Add(id);
            return;
        }
        for (int cy = range.Y0; cy <= range.Y1; cy++)
        for (int cx = range.X0; cx <= range.X1; cx++)
        {
            long key = Key(cx, cy);
            if (!_cells.TryGetValue(key, out var cell))
            {
                cell = _spareCells.Count > 0 ? _spareCells.Pop() : new List<int>(8);
                _cells.Add(key, cell);
            }
            cell.Add(id);
        }
    }

    private void Unlist(int id)
    {
        ref var range = ref _ranges[id];
        if (!range.Listed) return;
        range.Listed = false;
        ListedCount--;
        if (range.Cells > MostCells)
        {
            _large.Remove(id);
            return;
        }
        for (int cy = range.Y0; cy <= range.Y1; cy++)
        for (int cx = range.X0; cx <= range.X1; cx++)
        {
            long key = Key(cx, cy);
            if (!_cells.TryGetValue(key, out var cell)) continue;
            int at = cell.IndexOf(id);
            if (at < 0) continue;
            // Order within a cell does not matter: the last one fills the gap.
            cell[at] = cell[^1];
            cell.RemoveAt(cell.Count - 1);
            if (cell.Count > 0) continue;
            _cells.Remove(key);
            _spareCells.Push(cell);
        }
    }
}
