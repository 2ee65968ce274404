using System.Numerics;

namespace Engine.Rendering;

/// <summary>One point of a thick line in screen pixels.</summary>
public struct LinePoint
{
    public Vector2 Position;
    public float HalfWidth;
    public Color Color;
    /// <summary>Texture coordinate along the line.</summary>
    public float U;

    public LinePoint(Vector2 position, float halfWidth, Color color, float u)
    {
        Position = position; HalfWidth = halfWidth; Color = color; U = u;
    }
}

/// <summary>
/// Turns a polyline into triangles: a strip with mitred joins (or round ones), flat or round caps, optionally
/// closed. The texture's v runs across the line (0 on the left edge, 1 on the right), u along it.
/// </summary>
public static class LineGeometry
{
    private static Vertex[] _verts = new Vertex[256];
    private static int[] _idx = new int[768];
    private static int _vc, _ic;
    private static LinePoint[] _clean = new LinePoint[64];

    private static readonly Texture2D?[] Feathers = new Texture2D?[8];

    /// <summary>
    /// The plain line texture for a line about <paramref name="widthPx"/> pixels wide: opaque across the middle,
    /// fading over about one screen pixel at each edge, so lines are anti-aliased at any width.
    /// </summary>
    public static Texture2D FeatherTexture(float widthPx)
    {
        int k = Math.Clamp((int)MathF.Round(MathF.Log2(MathF.Max(widthPx, 1f))), 1, Feathers.Length);
        return Feathers[k - 1] ??= MakeFeather(1 << k);
    }

    private static Texture2D MakeFeather(int widthPx)
    {
        const int h = 64;
        float ramp = MathF.Max(0.5f, h / (float)widthPx); // texels per screen pixel
        var t = new Texture2D(2, h, "Line feather " + widthPx);
        for (int y = 0; y < h; y++)
        {
            float d = MathF.Min(y + 0.5f, h - (y + 0.5f));
            float a = Mathf.Clamp01(d / ramp);
            for (int x = 0; x < 2; x++) t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        return t;
    }

    /// <summary>Adds the line to the list. Points closer than a hundredth of a pixel to the previous one are skipped.</summary>
    public static void Add(DrawList list, Texture2D? texture, ReadOnlySpan<LinePoint> points, bool loop, int capVertices, int cornerVertices)
    {
        int n = Clean(points, loop);
        if (n < 2) return;
        _vc = _ic = 0;
        var pts = _clean;
        capVertices = Math.Clamp(capVertices, 0, 32);
        cornerVertices = Math.Clamp(cornerVertices, 0, 32);

        int last = loop ? n : n - 1; // with a loop, point n is point 0 again (closing the strip)
        int prevL = -1, prevR = -1;
        for (int i = 0; i <= last; i++)
        {
            int pi = i % n;
            ref var p = ref pts[pi];
            float u = i == n ? p.U + ClosingLength(pts, n) : p.U;
            bool hasPrev = loop || i > 0, hasNext = loop || i < n - 1;
            var dIn = hasPrev ? Dir(pts[(pi - 1 + n) % n].Position, p.Position) : Vector2.Zero;
            var dOut = hasNext ? Dir(p.Position, pts[(pi + 1) % n].Position) : Vector2.Zero;
            if (!hasPrev) dIn = dOut;
            if (!hasNext) dOut = dIn;
            var nIn = Perp(dIn);
            var nOut = Perp(dOut);
            float hw = p.HalfWidth;

            float cross = dIn.X * dOut.Y - dIn.Y * dOut.X;
            var sum = nIn + nOut;
            float sumLen = sum.Length();
            var m = sumLen > 1e-4f ? sum / sumLen : nIn;
            float cosHalf = Vector2.Dot(m, nOut);
            float miter = hw / MathF.Max(cosHalf, 0.05f);
            bool sharp = MathF.Abs(cross) > 0.02f || Vector2.Dot(dIn, dOut) < 0;
            bool fan = sharp && hasPrev && hasNext && (cornerVertices > 0 || miter > 3f * hw);

            if (!fan)
            {
                int l = AddV(p.Position + m * miter, u, 0f, p.Color);
                int r = AddV(p.Position - m * miter, u, 1f, p.Color);
                if (prevL >= 0) Quad(prevL, prevR, r, l);
                if (i == 0 && !loop && capVertices > 0) Cap(p, u, Perp(dOut), capVertices, start: true);
                if (i == last && !loop && capVertices > 0) Cap(p, u, Perp(dIn), capVertices, start: false);
                prevL = l;
                prevR = r;
                continue;
            }

            // A turn with a fan on the outer side: the inner side meets at the (limited) miter point.
            bool leftTurn = cross > 0;
            float innerLen = MathF.Min(miter, 3f * hw);
            var inner = leftTurn ? p.Position + m * innerLen : p.Position - m * innerLen;
            float outerSign = leftTurn ? -1f : 1f;
            float innerV = leftTurn ? 0f : 1f, outerV = 1f - innerV;
            int iv = AddV(inner, u, innerV, p.Color);
            var o0 = nIn * outerSign;
            var o1 = nOut * outerSign;
            int first = AddV(p.Position + o0 * hw, u, outerV, p.Color);
            if (prevL >= 0)
            {
                if (leftTurn) Quad(prevL, prevR, first, iv);
                else Quad(prevL, prevR, iv, first);
            }
            if (i == last && loop) break; // the closing copy of point 0: its fan was emitted at the start
            // The round (or bevel) fans out from the joint point, the middle of the line (v 0.5), so the
            // texture's across-coordinate still measures the distance from the centre line.
            int centre = AddV(p.Position, u, 0.5f, p.Color);
            Tri(iv, first, centre);
            int steps = Math.Max(1, cornerVertices);
            float a0 = MathF.Atan2(o0.Y, o0.X);
            float turn = MathF.Atan2(o0.X * o1.Y - o0.Y * o1.X, Vector2.Dot(o0, o1));
            int prev = first;
            for (int k = 1; k <= steps; k++)
            {
                float a = a0 + turn * k / steps;
                int v = AddV(p.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * hw, u, outerV, p.Color);
                Tri(centre, prev, v);
                prev = v;
            }
            Tri(iv, centre, prev);
            if (leftTurn) { prevL = iv; prevR = prev; }
            else { prevL = prev; prevR = iv; }
        }
        if (texture == null)
        {
            float sum = 0f;
            for (int i = 0; i < n; i++) sum += pts[i].HalfWidth;
            texture = FeatherTexture(2f * sum / n);
        }
        list.AddMesh(texture, _verts.AsSpan(0, _vc), _idx.AsSpan(0, _ic));
    }

    private static float ClosingLength(LinePoint[] pts, int n)
    {
        // u of the closing copy of point 0: the last point's u plus the closing segment, scaled like the rest.
        float lastU = pts[n - 1].U, firstU = pts[0].U;
        float totalLen = 0f;
        for (int i = 1; i < n; i++) totalLen += Vector2.Distance(pts[i - 1].Position, pts[i].Position);
        float closing = Vector2.Distance(pts[n - 1].Position, pts[0].Position);
        if (totalLen <= 0f) return lastU - firstU;
        return (lastU - firstU) * (1f + closing / totalLen);
    }

    private static int Clean(ReadOnlySpan<LinePoint> points, bool loop)
    {
        if (_clean.Length < points.Length) _clean = new LinePoint[Math.Max(points.Length, _clean.Length * 2)];
        int n = 0;
        foreach (var p in points)
        {
            if (n > 0 && Vector2.DistanceSquared(_clean[n - 1].Position, p.Position) < 1e-4f) continue;
            _clean[n++] = p;
        }
        if (loop && n > 2 && Vector2.DistanceSquared(_clean[0].Position, _clean[n - 1].Position) < 1e-4f) n--;
        return n;
    }

    private static void Cap(in LinePoint p, float u, Vector2 normal, int steps, bool start)
    {
        // Half a disc from the left edge round the back (start) or the front (end) to the right edge.
        int c = AddV(p.Position, u, 0.5f, p.Color);
        var from = start ? normal : -normal;
        float a0 = MathF.Atan2(from.Y, from.X);
        int prev = AddV(p.Position + from * p.HalfWidth, u, 0f, p.Color);
        for (int k = 1; k <= steps + 1; k++)
        {
            float a = a0 + MathF.PI * k / (steps + 1);
            int v = AddV(p.Position + new Vector2(MathF.Cos(a), MathF.Sin(a)) * p.HalfWidth, u, 0f, p.Color);
            Tri(c, prev, v);
            prev = v;
        }
    }

    private static Vector2 Dir(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.UnitX;
    }

    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    private static int AddV(Vector2 pos, float u, float v, Color color)
    {
        if (_vc == _verts.Length) Array.Resize(ref _verts, _verts.Length * 2);
        _verts[_vc] = new Vertex(pos, new Vector2(u, v), color);
        return _vc++;
    }

    private static void Tri(int a, int b, int c)
    {
        if (_ic + 3 > _idx.Length) Array.Resize(ref _idx, _idx.Length * 2);
        _idx[_ic++] = a; _idx[_ic++] = b; _idx[_ic++] = c;
    }

    private static void Quad(int l0, int r0, int r1, int l1)
    {
        Tri(l0, r0, r1);
        Tri(l0, r1, l1);
    }
}
