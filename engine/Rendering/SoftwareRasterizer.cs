/*
 * Replays a DrawList on the CPU into a byte picture. Draw resets the colour and stencil buffers,
 * then walks the commands in order while keeping a clip stack and a mask state. Each mesh triangle
 * goes through Triangle, which flips it to rows going down and fixes its winding, and then Draw's
 * triangle overload, which tests pixels, samples the texture and blends or writes the stencil.
 * Blending happens in floats, and Pixels is filled only at the end, so GetPixel and SavePng show
 * the last finished Draw.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a draw list into memory, the way the window backend would: textured triangles blended front over
/// back, clips, and masks (through a stencil of its own). Text is not drawn (there is no font rasteriser
/// here). Used by tests that check what a frame shows and for screenshots of headless runs.
/// The picture is RGBA8 with row 0 at the top.
/// </summary>
public sealed class SoftwareRasterizer
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA8, row 0 at the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>
    /// Working colour, three floats per pixel; rounding to bytes once at the end keeps errors from
    /// piling up over many blended layers.
    /// </summary>
    private readonly float[] _rgb;
    /// <summary>
    /// One byte per pixel: 1 where a mask shape covered it, 0 elsewhere.
    /// </summary>
    private readonly byte[] _stencil;

    public SoftwareRasterizer(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        _rgb = new float[width * height * 3];
        _stencil = new byte[width * height];
    }

    /// <summary>
    /// Writing marks the stencil and leaves colour alone; Inside and Outside draw colour only where
    /// the stencil is set or unset; Off ignores it.
    /// </summary>
    private enum MaskState { Off, Writing, Inside, Outside }

    public void Draw(DrawList list)
    {
        var clear = list.ClearColor;
        // Starting from the clear colour makes an instance reusable, but each Draw overwrites the
        // same Pixels array, so copy it to keep an earlier frame.
        for (int i = 0; i < Width * Height; i++)
        {
            _rgb[i * 3] = clear.r; _rgb[i * 3 + 1] = clear.g; _rgb[i * 3 + 2] = clear.b;
        }
        Array.Clear(_stencil);
        var clips = new Stack<Rect>();
        var state = MaskState.Off;
        var verts = list.Vertices;
        var idx = list.Indices;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Op)
            {
                case DrawOp.Mesh:
                {
                    var clip = clips.Count > 0 ? clips.Peek() : new Rect(0, 0, Width, Height);
                    // Indices count from the command's own VertexStart. One or two left over at
                    // the end are ignored: 7 indices give 2 triangles.
                    for (int k = 0; k + 2 < c.IndexCount; k += 3)
                        Triangle(c.Texture, verts[c.VertexStart + idx[c.IndexStart + k]], verts[c.VertexStart + idx[c.IndexStart + k + 1]],
                            verts[c.VertexStart + idx[c.IndexStart + k + 2]], clip, state);
                    break;
                }
                case DrawOp.PushClip:
                    // Cutting the new clip by the current one means a nested clip can't reach
                    // outside its parent, and a pop brings back the parent's already cut area.
                    clips.Push(clips.Count > 0 ? Rect.Intersect(clips.Peek(), c.Clip) : c.Clip);
                    break;
                case DrawOp.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    break;
                case DrawOp.MaskBegin:
                    // Clearing here stops an earlier mask from leaking into this one. Meshes up to
                    // MaskApply only add marks, so several mask shapes act as their union.
                    Array.Clear(_stencil);
                    state = MaskState.Writing;
                    break;
                case DrawOp.MaskApply:
                    state = c.MaskTest == MaskTest.Inside ? MaskState.Inside : MaskState.Outside;
                    break;
                case DrawOp.MaskEnd:
                    state = MaskState.Off;
                    break;
            }
        }
        for (int i = 0; i < Width * Height; i++)
        {
            Pixels[i * 4] = ToByte(_rgb[i * 3]);
            Pixels[i * 4 + 1] = ToByte(_rgb[i * 3 + 1]);
            Pixels[i * 4 + 2] = ToByte(_rgb[i * 3 + 2]);
            Pixels[i * 4 + 3] = 255;
        }
    }

    /// <summary>The colour at a screen point given like the engine's (origin bottom-left, y up).</summary>
    public Color GetPixel(int x, int yUp)
    {
        // Height 100 maps yUp 0 to row 99, the bottom one. Callers keep x in 0..Width - 1 and yUp
        // in 0..Height - 1.
        int y = Height - 1 - yUp;
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, 1f);
    }

    public void SavePng(string path) => PngEncoder.Save(path, Width, Height, Pixels);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Triangle(Texture2D? tex, in Vertex a, in Vertex b, in Vertex c, Rect clip, MaskState state)
    {
        // To picture rows (y down); pixel centres at +0.5.
        var p0 = new Vector2(a.Position.X, Height - a.Position.Y);
        var p1 = new Vector2(b.Position.X, Height - b.Position.Y);
        var p2 = new Vector2(c.Position.X, Height - c.Position.Y);
        // Twice the signed area. Corners (0,0), (4,0), (0,4) in picture rows give 16.
        float area = Edge(p0, p1, p2);
        // Slivers are dropped because the area later divides the weights.
        if (MathF.Abs(area) < 1e-8f) return;
        // Both windings are drawn. Positions and vertices must be swapped together, or colours and
        // UVs would land on the wrong corners.
        if (area < 0)
        {
            (p1, p2) = (p2, p1);
            area = -area;
            Draw(tex, a, c, b, p0, p1, p2, area, clip, state);
        }
        else Draw(tex, a, b, c, p0, p1, p2, area, clip, state);
    }

    private void Draw(Texture2D? tex, in Vertex a, in Vertex b, in Vertex c, Vector2 p0, Vector2 p1, Vector2 p2, float area, Rect clip, MaskState state)
    {
        // A pixel is kept when its centre lies within the clip: 10 to 20 gives columns 10 to 19.
        int clipX0 = Math.Max(0, (int)MathF.Ceiling(clip.xMin - 0.5f)), clipX1 = Math.Min(Width - 1, (int)MathF.Floor(clip.xMax - 0.5f));
        // The clip has y up, so its top edge gives the first row: with height 100, y 10 to 30
        // becomes rows 70 to 89.
        int clipY0 = Math.Max(0, (int)MathF.Ceiling(Height - clip.yMax - 0.5f)), clipY1 = Math.Min(Height - 1, (int)MathF.Floor(Height - clip.yMin - 0.5f));
        int x0 = Math.Max(clipX0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(clipX1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(clipY0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(clipY1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        // Top-left rule: pixels exactly on a shared edge belong to one triangle only, so seams never blend twice.
        bool tl0 = TopLeft(p1, p2), tl1 = TopLeft(p2, p0), tl2 = TopLeft(p0, p1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Each value belongs to the corner opposite its edge, and the three add up to the
                // area. For the corners (0,0), (4,0), (0,4) the centre (0.5,0.5) gives 12, 2 and
                // 2, so weights 0.75, 0.125 and 0.125 after the division.
                float w0 = Edge(p1, p2, p), w1 = Edge(p2, p0, p), w2 = Edge(p0, p1, p);
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                // A neighbour with the same winding runs the shared edge the other way, and
                // TopLeft holds for just one of the two directions.
                if ((w0 == 0 && !tl0) || (w1 == 0 && !tl1) || (w2 == 0 && !tl2)) continue;
                w0 /= area; w1 /= area; w2 /= area;
                int i = y * Width + x;
                if (state == MaskState.Inside && _stencil[i] == 0) continue;
                if (state == MaskState.Outside && _stencil[i] != 0) continue;
                var uv = a.UV * w0 + b.UV * w1 + c.UV * w2;
                var col = new Color(
                    a.Color.r * w0 + b.Color.r * w1 + c.Color.r * w2,
                    a.Color.g * w0 + b.Color.g * w1 + c.Color.g * w2,
                    a.Color.b * w0 + b.Color.b * w1 + c.Color.b * w2,
                    a.Color.a * w0 + b.Color.a * w1 + c.Color.a * w2);
                // Without a texture the vertex colour is used as it is.
                var t = tex == null ? Color.White : Sample(tex, uv);
                if (state == MaskState.Writing)
                {
                    // While writing a mask, vertex alpha is the cutoff instead of opacity: at 0.2,
                    // a texel of alpha 0.2 leaves no mark and 0.3 does.
                    if (t.a > col.a) _stencil[i] = 1;
                    continue;
                }
                float sa = Math.Clamp(t.a * col.a, 0f, 1f);
                if (sa <= 0f) continue;
                // Straight-alpha blending, so colour is multiplied by alpha here: 0.8 at alpha
                // 0.25 over 0.4 gives 0.5.
                _rgb[i * 3] = t.r * col.r * sa + _rgb[i * 3] * (1 - sa);
                _rgb[i * 3 + 1] = t.g * col.g * sa + _rgb[i * 3 + 1] * (1 - sa);
                _rgb[i * 3 + 2] = t.b * col.b * sa + _rgb[i * 3 + 2] * (1 - sa);
            }
        }
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // With rows going down and a positive area, a top edge runs left to right horizontally; a left edge goes up.
    private static bool TopLeft(Vector2 a, Vector2 b) => (a.Y == b.Y && b.X < a.X) || b.Y < a.Y;

    private static Color Sample(Texture2D tex, Vector2 uv)
    {
        // Texel centres sit at +0.5, so half a texel is taken off: at width 4, u 0.5 becomes 1.5,
        // an even mix of texels 1 and 2.
        float u = uv.X * tex.width - 0.5f, v = uv.Y * tex.height - 0.5f;
        if (tex.filterMode == FilterMode.Point)
            return Texel(tex, (int)MathF.Floor(u + 0.5f), (int)MathF.Floor(v + 0.5f));
        int x = (int)MathF.Floor(u), y = (int)MathF.Floor(v);
        float fx = u - x, fy = v - y;
        var c00 = Texel(tex, x, y);
        var c10 = Texel(tex, x + 1, y);
        var c01 = Texel(tex, x, y + 1);
        var c11 = Texel(tex, x + 1, y + 1);
        // Colour and alpha are mixed separately, so the colour of fully transparent texels counts
        // at edges; SpriteCanvas.ToTexture fills those from painted neighbours for this reason.
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, fx), Color.LerpUnclamped(c01, c11, fx), fy);
    }

    private static Color Texel(Texture2D tex, int x, int y)
    {
        if (tex.wrapMode == TextureWrapMode.Repeat)
        {
            // The remainder of a negative number is negative in C#, hence the second step: -1 at
            // width 4 becomes 3.
            x = ((x % tex.width) + tex.width) % tex.width;
            y = ((y % tex.height) + tex.height) % tex.height;
        }
        else
        {
            // Sample asks for neighbours one past the border; clamping repeats the edge texel for
            // them.
            x = Math.Clamp(x, 0, tex.width - 1);
            y = Math.Clamp(y, 0, tex.height - 1);
        }
        int i = (y * tex.width + x) * 4;
        var px = tex.Pixels;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }
}
