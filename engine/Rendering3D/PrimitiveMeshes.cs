/*
 * Builds the primitive meshes in code and hands them out by type. Get serves a cached mesh or
 * calls one of the shape methods, which fill a fresh Builder and turn its lists into a Mesh.
 * Curved sides and flat faces go through Builder.Grid, which samples a surface function; only the
 * cylinder's caps are added by hand. TubeBuilder settles the winding from the normals, so a
 * surface function may run in either direction as long as its normals point outward.
 */
using System.Numerics;

namespace Engine;

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>
/// The shared primitive meshes: a unit cube, a sphere and capsule of radius 0.5 (the capsule 2 tall along Y),
/// a cylinder of radius 0.5 and height 2, a 10 × 10 plane facing up and a unit quad facing −Z. Curved
/// surfaces carry smooth normals; flat faces are split into a grid so that painting farthest first covers
/// neighbouring meshes right.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<PrimitiveType, Mesh> Cache = new();

    /// <summary>
    /// Callers asking for the same type get the same instance, so a change to it shows wherever it
    /// is used. The public shape methods bypass the cache and build a new mesh on each call.
    /// </summary>
    public static Mesh Get(PrimitiveType type)
    {
        // A cached mesh that is no longer alive counts as missing and is rebuilt in its slot.
        if (!Cache.TryGetValue(type, out var mesh) || !mesh.IsAlive())
        {
            mesh = type switch
            {
                PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
                PrimitiveType.Capsule => Capsule(0.5f, 2f, 20, 6),
                PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
                PrimitiveType.Cube => Cube(4),
                PrimitiveType.Plane => Flat(new Vector3(-5f, 0f, -5f), new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 10f), Vector3.UnitY, 10),
                _ => Flat(new Vector3(-0.5f, -0.5f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 1),
            };
            mesh.name = type.ToString();
            Cache[type] = mesh;
        }
        return mesh;
    }

    private sealed class Builder
    {
        /// <summary>
        /// V, N and UV run in parallel, one entry per vertex, and T holds indices into them in
        /// threes. Add vertices through Add to keep the lists the same length.
        /// </summary>
        public readonly List<Vector3> V = new(), N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> T = new();

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v);
            N.Add(n);
            UV.Add(uv);
            return V.Count - 1;
        }

        /// <summary>A grid of (cols + 1) × (rows + 1) vertices from a surface function; quads face along the normals.</summary>
        public void Grid(int cols, int rows, Func<float, float, (Vector3 P, Vector3 N)> surface)
        {
            // Indices are offset by the vertices already present, which lets several grids share
            // one builder, as the cube's six faces do.
            int start = V.Count;
            for (int r = 0; r <= rows; r++)
                for (int c = 0; c <= cols; c++)
                {
                    // Both counts must be at least 1, as they are divisors here. The last column
                    // reaches u = 1, so a closed surface repeats its seam positions with their own
                    // texture coordinates.
                    float u = c / (float)cols, v = r / (float)rows;
                    var (p, n) = surface(u, v);
                    Add(p, n, new Vector2(u, v));
                }
            var verts = V.ToArray();
            var normals = N.ToArray();
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                {
                    // Corners a and b lie on row r, d and e above them on row r + 1. With start 0,
                    // cols 24, r 1 and c 2 they are 27, 28, 52 and 53.
                    int a = start + r * (cols + 1) + c;
                    int b = a + 1, d = a + cols + 1, e = d + 1;
                    // Skip the slivers that a pole folds to nothing.
                    if (Vector3.DistanceSquared(verts[a], verts[b]) < 1e-12f) TubeBuilder.Triangle(T, verts, normals[a] + normals[d] + normals[e], a, e, d);
                    else if (Vector3.DistanceSquared(verts[d], verts[e]) < 1e-12f) TubeBuilder.Triangle(T, verts, normals[a] + normals[b] + normals[d], a, b, d);
                    else TubeBuilder.Quad(T, verts, normals, a, b, e, d);
                }
        }

        public Mesh Build()
        {
            var m = new Mesh();
            m.Set(V.ToArray(), T.ToArray(), N.ToArray(), UV.ToArray());
            return m;
        }
    }

    /// <summary>
    /// A unit vector, so it serves as both direction and normal: latitude 0 lies in the XZ plane,
    /// ±π/2 at the Y poles.
    /// </summary>
    private static Vector3 Round(float lat, float lon) =>
        new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new Builder();
        b.Grid(segments, rings, (u, v) =>
        {
            var n = Round((v - 0.5f) * MathF.PI, u * MathF.Tau);
            return (n * radius, n);
        });
        return b.Build();
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new Builder();
        // Half the length of the straight part, 0.5 for radius 0.5 and height 2. A height below
        // the diameter gives 0, hence a plain sphere.
        float half = MathF.Max(0f, height * 0.5f - radius);
        // Rows run from the bottom pole to the top pole; the straight middle joins the two half spheres.
        int rows = 2 * capRings + 1;
        b.Grid(segments, rows, (u, v) =>
        {
            // Recovers the row number from v; rounding absorbs float error that a plain cast could
            // turn into the row below.
            int row = (int)MathF.Round(v * rows);
            float lat;
            float offset;
            if (row <= capRings)
            {
                lat = (row / (float)capRings - 1f) * MathF.PI * 0.5f;
                offset = -half;
            }
            else
            {
                // With capRings 6, rows 6 and 7 both have latitude 0 but opposite offsets, so the
                // band between them is the straight wall.
                lat = (row - capRings - 1) / (float)capRings * MathF.PI * 0.5f;
                offset = half;
            }
            var n = Round(lat, u * MathF.Tau);
            return (n * radius + new Vector3(0f, offset, 0f), n);
        });
        return b.Build();
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height * 0.5f;
        b.Grid(segments, 2, (u, v) =>
        {
            var n = Round(0f, u * MathF.Tau);
            return (n * radius + new Vector3(0f, (v * 2f - 1f) * h, 0f), n);
        });
        // Each cap has its own rim vertices because its normals point along Y, while the side's
        // point outward.
        foreach (float sign in new[] { -1f, 1f })
        {
            var n = new Vector3(0f, sign, 0f);
            int centre = b.Add(n * h, n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int s = 0; s < segments; s++)
            {
                var d = Round(0f, s / (float)segments * MathF.Tau);
                b.Add(d * radius + n * h, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            // Copied only once the rim is in, since Triangle looks positions up by index. The
            // modulo closes the fan: with 24 segments, the last triangle joins rim vertices 23 and
            // 0.
            var verts = b.V.ToArray();
            for (int s = 0; s < segments; s++)
                TubeBuilder.Triangle(b.T, verts, n, centre, first + s, first + (s + 1) % segments);
        }
        return b.Build();
    }

    public static Mesh Cube(int split)
    {
        var b = new Builder();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // For the ±Y faces the cross product with UnitY would be zero, so X is used instead.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var origin = n * 0.5f - u * 0.5f - v * 0.5f;
            AddFlat(b, origin, u, v, n, split);
        }
        return b.Build();
    }

    /// <summary>
    /// The origin is a corner, and u and v are whole edges rather than unit vectors.
    /// </summary>
    private static void AddFlat(Builder b, Vector3 origin, Vector3 u, Vector3 v, Vector3 normal, int split) =>
        b.Grid(split, split, (x, y) => (origin + u * x + v * y, normal));

    private static Mesh Flat(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal, int split)
    {
        var b = new Builder();
        AddFlat(b, origin, u, v, normal, split);
        return b.Build();
    }
}
