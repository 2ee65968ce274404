using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Draws a <see cref="SplineComputer"/> as a smooth thick line (ropes): width <see cref="size"/> times each
/// point's size, colour <see cref="color"/> times each point's colour, round ends by default.
/// </summary>
public class SplineRenderer : Renderer
{
    /// <summary>The spline to draw; when null, the one on the same object.</summary>
    public SplineComputer? spline;
    /// <summary>Full width in world units.</summary>
    public float size = 0.15f;
    public Color color = Color.White;
    public int numCapVertices = 6;
    public int numCornerVertices = 2;
    public Texture2D? texture;
    public LineTextureMode textureMode = LineTextureMode.Stretch;
    public float tileLength = 1f;

    [NonSerialized] private List<LineSample>? _samples;

    private SplineComputer? Spline => spline.IsAlive() ? spline : GetComponent<SplineComputer>();

    protected override bool HasContent => Spline is { pointCount: >= 2 } && color.a > 0f;

    public override Bounds bounds
    {
        get
        {
            var s = Spline;
            if (s == null || s.pointCount == 0) return new Bounds(transform.position, Vector3.Zero);
            var samples = _samples ??= new List<LineSample>();
            s.Sample(samples, size);
            var b = new Bounds(samples[0].Position, Vector3.Zero);
            float w = 0f;
            foreach (var p in samples)
            {
                b.Encapsulate(p.Position);
                w = MathF.Max(w, p.Width);
            }
            b.Expand(w);
            return b;
        }
    }

    protected override void DrawContent(DrawContext ctx)
    {
        var s = Spline!;
        var samples = _samples ??= new List<LineSample>();
        s.Sample(samples, size);
        var tint = color * (sharedMaterial?.color ?? Color.White);
        LineDrawing.Draw(ctx, CollectionsMarshal.AsSpan(samples), s.isClosed, numCapVertices, numCornerVertices, texture, textureMode, tileLength, tint);
    }
}
