using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Paints 3D renderers into the frame's 2D draw list. For one camera, the renderers of one sorting layer and
/// order are painted together: each triangle is taken to camera space, clipped at the near plane, lit per
/// vertex (one directional light plus ambient), projected to screen pixels and, unless it faces away, queued;
/// the queue is then painted farthest triangle first. The first renderer of a group that the render system
/// asks to draw paints the whole group; the others have nothing left to add.
/// </summary>
internal static class MeshPainter
{
    private struct Corner
    {
        public Vector3 View;   // camera space: x right, y up, z forward
        public Vector2 UV;
        public Color Color;
    }

    private static DrawList? _lastList;
    private static int _lastClear = -1, _lastCamera, _lastLayer, _lastOrder;
    private static Corner[] _clip = new Corner[8];
    private static Vertex[] _verts = new Vertex[3 * 1024];
    // Each queued triangle's sort key (see Queue) and, after the sort, the triangles in painting order.
    private static uint[] _keys = new uint[1024], _keysSwap = new uint[1024];
    private static int[] _order = new int[1024], _orderSwap = new int[1024];
    private static readonly int[] DigitCounts = new int[3 * 2048];
    private static Texture2D?[] _textures = new Texture2D?[1024];
    private static int _tris;
    private static readonly int[] Indices = BuildIndices(3 * 4096);

    static MeshPainter() => EngineLoop.RegisterReset("MeshPainter", () => _lastList = null);

    private static int[] BuildIndices(int n)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = i;
        return a;
    }

    internal static void DrawGroupOf(Renderer3D leader, DrawContext ctx)
    {
        var cam = ctx.Camera;
        if (cam == null) return;
        int layer = leader.SortValue, order = leader.sortingOrder;
        int camId = cam.GetInstanceID();
        var list = ctx.List;
        if (_lastList == list && _lastClear == list.ClearCount && _lastCamera == camId && _lastLayer == layer && _lastOrder == order) return;
        _lastList = list;
        _lastClear = list.ClearCount;
        _lastCamera = camId;
        _lastLayer = layer;
        _lastOrder = order;

        _tris = 0;
        var view = Matrix4x4.CreateTranslation(-cam.transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cam.transform.rotation));
        var light = Light.main;
        var toLight = light != null ? -light.direction : Vector3.Normalize(new Vector3(-0.3f, 1f, -0.5f));
        var lightColor = light != null ? light.color * light.intensity : new Color(0.75f, 0.75f, 0.72f, 1f);
        var ambient = RenderSettings.ambientLight;
        var projection = new Projection(cam);

        foreach (var r in Renderer3D.All)
        {
            if (!r.CanDraw || r.SortValue != layer || r.sortingOrder != order) continue;
            if ((cam.cullingMask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            var mesh = r.CurrentMesh(out var world);
            if (mesh == null) continue;
            var material = r.sharedMaterial;
            AddMesh(mesh, world, view, material, material is { unlit: true } ? null : (toLight, lightColor, ambient), projection, r.LitCache);
        }
        Paint(ctx.List);
    }

    /// <summary>Camera-space to screen pixels.</summary>
    private readonly struct Projection
    {
        private readonly bool _ortho;
        private readonly float _sx, _sy, _cx, _cy;
        public readonly float Near, Far;

        public Projection(Camera cam)
        {
            var p = cam.pixelRect;
            _ortho = cam.orthographic;
            float halfH = _ortho ? cam.orthographicSize : MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
            float halfW = halfH * cam.aspect;
            _sx = halfW > 0f ? p.width * 0.5f / halfW : 0f;
            _sy = halfH > 0f ? p.height * 0.5f / halfH : 0f;
            _cx = p.x + p.width * 0.5f;
            _cy = p.y + p.height * 0.5f;
            Near = _ortho ? float.NegativeInfinity : MathF.Max(1e-4f, cam.nearClipPlane);
            Far = cam.farClipPlane;
        }

        public Vector2 ToScreen(Vector3 v) => _ortho
            ? new Vector2(_cx + v.X * _sx, _cy + v.Y * _sy)
            : new Vector2(_cx + v.X / v.Z * _sx, _cy + v.Y / v.Z * _sy);
    }

    // Per-vertex work of the mesh being added: camera-space position and screen position (for vertices on
    // the near side of the near plane). Each vertex is done once however many triangles use it.
    private static Vector3[] _view = new Vector3[1024];
    private static Vector2[] _screen = new Vector2[1024];

    /// <summary>
    /// A renderer's lit vertex colours and what they were worked out from. Lighting happens in world space,
    /// so the colours stand while the mesh, its world matrix, its material's colour and the light stay the
    /// same, whatever the camera does: a board that does not move is lit once, not every frame.
    /// </summary>
    internal sealed class LitVertices
    {
        public Color[] Colors = Array.Empty<Color>();
        private Mesh? _mesh;
        private int _meshVersion;
        private Color[]? _meshColors;
        private Vector3[]? _meshNormals;
        private Matrix4x4 _world;
        private Color _tint;
        private (Vector3 ToLight, Color LightColor, Color Ambient)? _light;

        public bool Matches(Mesh mesh, in Matrix4x4 world, Color tint, (Vector3 ToLight, Color LightColor, Color Ambient)? lit) =>
            ReferenceEquals(_mesh, mesh) && _meshVersion == mesh.Version && ReferenceEquals(_meshColors, mesh.colors) &&
            ReferenceEquals(_meshNormals, mesh.normals) && _world == world && _tint == tint && SameLight(_light, lit) &&
            Colors.Length >= mesh.vertexCount;

        private static bool SameLight((Vector3 ToLight, Color LightColor, Color Ambient)? a, (Vector3 ToLight, Color LightColor, Color Ambient)? b) =>
            a is { } x ? b is { } y && x.ToLight == y.ToLight && x.LightColor == y.LightColor && x.Ambient == y.Ambient : b == null;

        public void Remember(Mesh mesh, in Matrix4x4 world, Color tint, (Vector3 ToLight, Color LightColor, Color Ambient)? lit)
        {
            _mesh = mesh;
            _meshVersion = mesh.Version;
            _meshColors = mesh.colors;
            _meshNormals = mesh.normals;
            _world = world;
            _tint = tint;
            _light = lit;
        }
    }

    private static void AddMesh(Mesh mesh, Matrix4x4 world, Matrix4x4 view, Material? material,
        (Vector3 ToLight, Color LightColor, Color Ambient)? lit, in Projection projection, LitVertices cache)
    {
        var toView = world * view;
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        var colors = mesh.colors;
        var tris = mesh.triangles;
        bool hasNormals = normals.Length == verts.Length, hasUv = uvs.Length == verts.Length, hasColors = colors.Length == verts.Length;
        var tint = material?.color ?? Color.White;
        var texture = material?.mainTexture;
        int count = verts.Length;
        if (_view.Length < count)
        {
            _view = new Vector3[count * 2];
            _screen = new Vector2[count * 2];
        }
        float near = projection.Near, far = projection.Far;
        for (int i = 0; i < count; i++)
        {
            var v = Vector3.Transform(verts[i], toView);
            _view[i] = v;
            if (v.Z >= near) _screen[i] = projection.ToScreen(v);
        }
        if (!cache.Matches(mesh, world, tint, lit))
        {
            if (cache.Colors.Length < count) cache.Colors = new Color[count];
            LightVertices(cache.Colors, count, hasColors ? colors : null, tint, hasNormals ? normals : null, world, lit);
            cache.Remember(mesh, world, tint, lit);
        }
        var litColors = cache.Colors;
        Span<Corner> tri = stackalloc Corner[3];

        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            float z0 = _view[i0].Z, z1 = _view[i1].Z, z2 = _view[i2].Z;
            if ((z0 < near && z1 < near && z2 < near) || (z0 > far && z1 > far && z2 > far)) continue;
            if (z0 >= near && z1 >= near && z2 >= near)
            {
                // Wholly in front of the near plane: nothing to cut, the screen corners are known.
                if (!FacesCamera(_screen[i0], _screen[i1], _screen[i2])) continue;
                Queue(_screen[i0], _screen[i1], _screen[i2], Uv(uvs, i0, hasUv), Uv(uvs, i1, hasUv), Uv(uvs, i2, hasUv),
                    litColors[i0], litColors[i1], litColors[i2], MathF.Max(z0, MathF.Max(z1, z2)), texture);
                continue;
            }
            for (int k = 0; k < 3; k++)
            {
                int i = tris[t + k];
                tri[k] = new Corner { View = _view[i], UV = Uv(uvs, i, hasUv), Color = litColors[i] };
            }
            int n3 = ClipNear(tri, near);
            for (int k = 1; k + 1 < n3; k++) Emit(_clip[0], _clip[k], _clip[k + 1], texture, projection);
        }
    }

    private static Vector2 Uv(Vector2[] uvs, int i, bool hasUv) => hasUv ? new Vector2(uvs[i].X, 1f - uvs[i].Y) : Vector2.Zero;

    /// <summary>The vertex colours tinted and, unless unlit, lit (one directional light plus ambient).</summary>
    private static void LightVertices(Color[] lit, int count, Color[]? colors, Color tint, Vector3[]? normals, Matrix4x4 world,
        (Vector3 ToLight, Color LightColor, Color Ambient)? light)
    {
        if (light is not { } l)
        {
            for (int i = 0; i < count; i++) lit[i] = colors != null ? tint * colors[i] : tint;
            return;
        }
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < count; i++)
        {
            var c = colors != null ? tint * colors[i] : tint;
            var n = normals != null ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            float d = len > 1e-12f ? Vector3.Dot(n / len, l.ToLight) : 0f;
            // A soft wrap keeps the side away from the light from going flat.
            float diffuse = MathF.Max(0f, (d + 0.2f) / 1.2f);
            lit[i] = new Color(
                c.r * MathF.Min(1f, l.Ambient.r + l.LightColor.r * diffuse),
                c.g * MathF.Min(1f, l.Ambient.g + l.LightColor.g * diffuse),
                c.b * MathF.Min(1f, l.Ambient.b + l.LightColor.b * diffuse),
                c.a);
        }
    }

    /// <summary>Cuts the triangle at the near plane into <see cref="_clip"/>; returns the corner count (0, 3 or 4).</summary>
    private static int ClipNear(ReadOnlySpan<Corner> tri, float near)
    {
        int n = 0;
        for (int k = 0; k < 3; k++)
        {
            var a = tri[k];
            var b = tri[(k + 1) % 3];
            bool ina = a.View.Z >= near, inb = b.View.Z >= near;
            if (ina) _clip[n++] = a;
            if (ina != inb)
            {
                float f = (near - a.View.Z) / (b.View.Z - a.View.Z);
                _clip[n++] = new Corner
                {
                    View = Vector3.Lerp(a.View, b.View, f),
                    UV = Vector2.Lerp(a.UV, b.UV, f),
                    Color = Color.Lerp(a.Color, b.Color, f),
                };
            }
        }
        return n;
    }

    private static void Emit(in Corner a, in Corner b, in Corner c, Texture2D? texture, in Projection projection)
    {
        var pa = projection.ToScreen(a.View);
        var pb = projection.ToScreen(b.View);
        var pc = projection.ToScreen(c.View);
        if (!FacesCamera(pa, pb, pc)) return;
        Queue(pa, pb, pc, a.UV, b.UV, c.UV, a.Color, b.Color, c.Color, MathF.Max(a.View.Z, MathF.Max(b.View.Z, c.View.Z)), texture);
    }

    /// <summary>Front faces turn clockwise on the screen (y up); the rest face away.</summary>
    private static bool FacesCamera(Vector2 pa, Vector2 pb, Vector2 pc) =>
        (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X) < 0f;

    private static void Queue(Vector2 pa, Vector2 pb, Vector2 pc, Vector2 uva, Vector2 uvb, Vector2 uvc,
        Color ca, Color cb, Color cc, float farthest, Texture2D? texture)
    {
        if (_tris == _keys.Length)
        {
            Array.Resize(ref _keys, _tris * 2);
            Array.Resize(ref _order, _tris * 2);
            _keysSwap = new uint[_tris * 2];
            _orderSwap = new int[_tris * 2];
            Array.Resize(ref _textures, _tris * 2);
            Array.Resize(ref _verts, _tris * 6);
        }
        int v = _tris * 3;
        _verts[v] = new Vertex(pa, uva, ca);
        _verts[v + 1] = new Vertex(pb, uvb, cb);
        _verts[v + 2] = new Vertex(pc, uvc, cc);
        // Farthest first after an ascending sort, by each triangle's farthest corner: a large face under
        // small things (a board under its pins) then goes down before them.
        _keys[_tris] = SortableBits(-farthest);
        _order[_tris] = _tris;
        _textures[_tris] = texture;
        _tris++;
    }

    /// <summary>The float's bits turned so that unsigned order is the float's order.</summary>
    private static uint SortableBits(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }

    /// <summary>
    /// Puts the first <paramref name="n"/> queued triangles in ascending key order: a radix sort in three
    /// passes of 11, 11 and 10 bits, stable, so triangles at the same depth keep the order they were queued in.
    /// </summary>
    private static void SortByKey(int n)
    {
        var counts = DigitCounts.AsSpan();
        counts.Clear();
        for (int i = 0; i < n; i++)
        {
            uint k = _keys[i];
            counts[(int)(k & 2047)]++;
            counts[2048 + (int)((k >> 11) & 2047)]++;
            counts[4096 + (int)(k >> 22)]++;
        }
        for (int pass = 0; pass < 3; pass++)
        {
            var digit = counts.Slice(pass * 2048, 2048);
            int shift = pass * 11;
            // A pass whose digit is the same for every key would only copy.
            if (digit[(int)((_keys[0] >> shift) & 2047)] == n) continue;
            int sum = 0;
            for (int d = 0; d < digit.Length; d++)
            {
                int c = digit[d];
                digit[d] = sum;
                sum += c;
            }
            for (int i = 0; i < n; i++)
            {
                uint k = _keys[i];
                int at = digit[(int)((k >> shift) & 2047)]++;
                _keysSwap[at] = k;
                _orderSwap[at] = _order[i];
            }
            (_keys, _keysSwap) = (_keysSwap, _keys);
            (_order, _orderSwap) = (_orderSwap, _order);
        }
    }

    private static Vertex[] _sorted = new Vertex[3 * 1024];

    private static void Paint(DrawList list)
    {
        if (_tris == 0) return;
        SortByKey(_tris);
        if (_sorted.Length < _tris * 3) _sorted = new Vertex[_tris * 6];
        int start = 0;
        while (start < _tris)
        {
            var texture = _textures[_order[start]];
            int end = start;
            int outV = 0;
            while (end < _tris && _textures[_order[end]] == texture && end - start < Indices.Length / 3)
            {
                int src = _order[end] * 3;
                _sorted[outV++] = _verts[src];
                _sorted[outV++] = _verts[src + 1];
                _sorted[outV++] = _verts[src + 2];
                end++;
            }
            list.AddMesh(texture, _sorted.AsSpan(0, outV), Indices.AsSpan(0, outV));
            start = end;
        }
        Array.Clear(_textures, 0, _tris);
        _tris = 0;
    }
}
