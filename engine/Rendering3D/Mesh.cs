using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry: vertex positions with optional normals, texture coordinates and colours, and a list of
/// triangles (three vertex indices each, clockwise as seen from the front side, in the engine's frame of x
/// right, y up, z forward; the face normal is then cross(b − a, c − a)). A mesh is shared by
/// reference; changing its arrays and calling <see cref="RecalculateBounds"/> or setting them through the
/// properties bumps <see cref="Version"/>.
/// </summary>
public sealed class Mesh : EngineObject
{
    private string _name = "Mesh";
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    private Bounds _bounds;

    public Mesh() { }
    public Mesh(string name) => _name = name;

    public override string name { get => _name; set => _name = value; }

    /// <summary>Changes whenever the geometry changes.</summary>
    public int Version { get; private set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value ?? Array.Empty<Vector3>();
            Version++;
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value ?? Array.Empty<Vector2>();
            Version++;
        }
    }

    public Color[] colors
    {
        get => _colors;
        set
        {
            _colors = value ?? Array.Empty<Color>();
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle. Indices outside the vertex list are refused.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("triangles needs three indices per triangle");
            foreach (int i in value)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {_vertices.Length} vertices");
            _triangles = value;
            Version++;
        }
    }

    public int vertexCount => _vertices.Length;

    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) _bounds = default;
        else
        {
            Vector3 lo = _vertices[0], hi = _vertices[0];
            foreach (var v in _vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            _bounds = new Bounds((lo + hi) * 0.5f, hi - lo);
        }
        Version++;
    }

    /// <summary>Normals from the faces: each vertex takes the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Version++;
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        Version++;
    }

    /// <summary>Sets positions and triangles (and optionally normals and uvs) in one go.</summary>
    internal void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null)
    {
        _triangles = Array.Empty<int>();
        this.vertices = vertices;
        this.triangles = triangles;
        if (normals != null) _normals = normals;
        else RecalculateNormals();
        if (uv != null) _uv = uv;
        Version++;
    }

    /// <summary>
    /// Replaces the geometry with copies of the given data, writing into the arrays the mesh already has
    /// where their lengths fit, so geometry rebuilt every frame at the same size allocates nothing. The
    /// indices are trusted (the engine's own builders make them); the colours are left as they are.
    /// </summary>
    internal void Overwrite(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv)
    {
        _vertices = CopyInto(_vertices, vertices);
        _triangles = CopyInto(_triangles, triangles);
        _normals = CopyInto(_normals, normals);
        _uv = CopyInto(_uv, uv);
        RecalculateBounds();
    }

    private static T[] CopyInto<T>(T[] target, ReadOnlySpan<T> source)
    {
        if (target.Length != source.Length) target = source.Length == 0 ? Array.Empty<T>() : new T[source.Length];
        source.CopyTo(target);
        return target;
    }
}
