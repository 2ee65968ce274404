using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// A shape made of one or more outlines (paths) of points in the object's local plane. Every path is a
/// solid area of its own; a concave path is split into convex pieces. A path with fewer than three points,
/// no area, or crossing edges is refused with an error naming the object.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private List<Vector2[]> _paths = new()
    {
        new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) },
    };

    /// <summary>The points of the first path (a copy); setting it replaces the first path.</summary>
    public Vector2[] points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : Array.Empty<Vector2>();
        set => SetPath(0, value);
    }

    public int pathCount
    {
        get => _paths.Count;
        set
        {
            value = Math.Max(0, value);
            if (value == _paths.Count) return;
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add(Array.Empty<Vector2>());
            ShapeChanged();
        }
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>Sets one path (adding empty paths before it when needed).</summary>
    public void SetPath(int index, Vector2[]? path)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (_paths.Count <= index) _paths.Add(Array.Empty<Vector2>());
        _paths[index] = path == null ? Array.Empty<Vector2>() : (Vector2[])path.Clone();
        ShapeChanged();
    }

    public int GetTotalPointCount() => _paths.Sum(p => p.Length);

    private protected override string? BuildPieces(in Matrix3x2 toBody, List<ConvexPiece> pieces)
    {
        int used = 0;
        for (int i = 0; i < _paths.Count; i++)
        {
            var path = _paths[i];
            if (path.Length == 0) continue;
            if (path.Length < 3) return $"path {i} has {path.Length} point(s); an outline needs at least three";
            if (MathF.Abs(SignedArea(path)) < MinArea) return $"path {i} has no area";
            var outline = new Vertices(path.Length);
            foreach (var p in path) outline.Add(Map(toBody, p).ToAether());
            if (!outline.IsSimple()) return $"path {i} crosses itself";
            used++;
            float area = outline.GetSignedArea();
            if (MathF.Abs(area) < MinArea) continue; // flattened by a zero scale
            if (area < 0f) outline.Reverse();
            if (outline.IsConvex() && outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
            {
                AddPiece(outline, pieces);
                continue;
            }
            foreach (var part in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
                AddPiece(part, pieces);
        }
        return used == 0 ? "it has no points" : null;
    }

    private void AddPiece(Vertices part, List<ConvexPiece> pieces)
    {
        var pts = new Vector2[part.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = part[i].ToNumerics();
        // The points are already in the body's space.
        AddPolygon(Matrix3x2.Identity, pts, 0f, pieces);
    }
}
