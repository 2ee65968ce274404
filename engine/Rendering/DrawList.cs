using System.Numerics;

namespace Engine.Rendering;

public enum DrawOp : byte
{
    /// <summary>Textured (or, with no texture, plain) triangles from the vertex and index buffers.</summary>
    Mesh,
    /// <summary>One line of text in one colour.</summary>
    Text,
    /// <summary>Restrict the following items to a screen rectangle (nested clips intersect).</summary>
    PushClip,
    /// <summary>End the innermost clip.</summary>
    PopClip,
    /// <summary>
    /// Start a new mask: the mask is emptied, and the meshes up to <see cref="MaskApply"/> add their shape to it
    /// instead of drawing. A mask mesh covers the pixels where its texture's alpha is above the vertex alpha
    /// (the vertex alpha carries the mask's cut-off).
    /// </summary>
    MaskBegin,
    /// <summary>The mask is complete: the following meshes draw only inside or only outside it (<see cref="DrawCommand.MaskTest"/>).</summary>
    MaskApply,
    /// <summary>Stop testing the mask; drawing is unrestricted again.</summary>
    MaskEnd,
}

/// <summary>Where masked items may draw.</summary>
public enum MaskTest : byte
{
    Inside,
    Outside,
}

/// <summary>A corner of a triangle: screen position (pixels, origin bottom-left, y up), texture coordinate (0..1, v down), colour.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public Vertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position; UV = uv; Color = color;
    }
}

/// <summary>One item of a frame's draw list.</summary>
public struct DrawCommand
{
    public DrawOp Op;
    public Texture2D? Texture;
    public int VertexStart, VertexCount, IndexStart, IndexCount;
    public Font? Font;
    public string? Text;
    /// <summary>Text: the top-left corner of the line box, in screen pixels.</summary>
    public Vector2 Position;
    /// <summary>Text: the font size in pixels.</summary>
    public float Size;
    /// <summary>Text: rotation in degrees, counter-clockwise, about <see cref="Position"/>.</summary>
    public float Rotation;
    public Color Color;
    /// <summary>Clip: the rectangle in screen pixels.</summary>
    public Rect Clip;
    /// <summary>Who made the item (for tests and debugging); not used for drawing.</summary>
    public object? Source;
    /// <summary>Mask apply: whether the following items draw inside or outside the mask.</summary>
    public MaskTest MaskTest;
}

/// <summary>
/// Everything one frame draws, in drawing order. The rendering model fills it; a backend draws it.
/// Buffers are reused from frame to frame so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private Vertex[] _vertices = new Vertex[4096];
    private int[] _indices = new int[8192];

    public int CommandCount { get; private set; }
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public Color ClearColor = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, CommandCount);
    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public ref DrawCommand this[int i] => ref _commands[i];

    /// <summary>Set by whoever is emitting, recorded on each command as its source.</summary>
    public object? CurrentSource;

    /// <summary>Counts the clears: a new frame's list reads differently from the one it replaced.</summary>
    internal int ClearCount { get; private set; }

    public void Clear()
    {
        ClearCount++;
        Array.Clear(_commands, 0, CommandCount);
        CommandCount = 0;
        VertexCount = 0;
        IndexCount = 0;
        CurrentSource = null;
    }

    private ref DrawCommand NewCommand()
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[CommandCount++];
        c = default;
        c.Source = CurrentSource;
        return ref c;
    }

    /// <summary>Adds triangles; indices are relative to the first of <paramref name="vertices"/>.</summary>
    public void AddMesh(Texture2D? texture, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        if (vertices.Length == 0 || indices.Length == 0) return;
        EnsureVertices(vertices.Length);
        EnsureIndices(indices.Length);
        int vs = VertexCount, ist = IndexCount;
        vertices.CopyTo(_vertices.AsSpan(vs));
        for (int i = 0; i < indices.Length; i++) _indices[ist + i] = indices[i];
        VertexCount += vertices.Length;
        IndexCount += indices.Length;

        // Consecutive meshes with the same texture share one command.
        if (CommandCount > 0)
        {
            ref var last = ref _commands[CommandCount - 1];
            if (last.Op == DrawOp.Mesh && last.Texture == texture && last.Source == CurrentSource &&
                last.VertexStart + last.VertexCount == vs && last.IndexStart + last.IndexCount == ist)
            {
                for (int i = 0; i < indices.Length; i++) _indices[ist + i] += last.VertexCount;
                last.VertexCount += vertices.Length;
                last.IndexCount += indices.Length;
                return;
            }
        }
        ref var c = ref NewCommand();
        c.Op = DrawOp.Mesh;
        c.Texture = texture;
        c.VertexStart = vs;
        c.VertexCount = vertices.Length;
        c.IndexStart = ist;
        c.IndexCount = indices.Length;
    }

    private static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    /// <summary>Adds a textured quad: corners bottom-left, top-left, top-right, bottom-right; uv rectangle in texture space (v down).</summary>
    public void AddQuad(Texture2D? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Rect uv, Color color)
    {
        Span<Vertex> v = stackalloc Vertex[4];
        v[0] = new Vertex(bl, new Vector2(uv.xMin, uv.yMax), color);
        v[1] = new Vertex(tl, new Vector2(uv.xMin, uv.yMin), color);
        v[2] = new Vertex(tr, new Vector2(uv.xMax, uv.yMin), color);
        v[3] = new Vertex(br, new Vector2(uv.xMax, uv.yMax), color);
        AddMesh(texture, v, QuadIndices);
    }

    /// <summary>Adds an axis-aligned rectangle in one colour (no texture).</summary>
    public void AddRect(Rect r, Color color) =>
        AddQuad(null, new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin), new Rect(0, 0, 1, 1), color);

    public void AddText(Font? font, string text, Vector2 topLeft, float size, Color color, float rotation = 0f)
    {
        if (string.IsNullOrEmpty(text)) return;
        ref var c = ref NewCommand();
        c.Op = DrawOp.Text;
        c.Font = font;
        c.Text = text;
        c.Position = topLeft;
        c.Size = size;
        c.Color = color;
        c.Rotation = rotation;
    }

    public void PushClip(Rect screenRect)
    {
        ref var c = ref NewCommand();
        c.Op = DrawOp.PushClip;
        c.Clip = screenRect;
    }

    public void PopClip()
    {
        ref var c = ref NewCommand();
        c.Op = DrawOp.PopClip;
    }

    /// <summary>Starts a mask; the meshes added until <see cref="ApplyMask"/> are its shape (see <see cref="DrawOp.MaskBegin"/>).</summary>
    public void BeginMask()
    {
        ref var c = ref NewCommand();
        c.Op = DrawOp.MaskBegin;
    }

    /// <summary>Ends the mask shape; the items added until <see cref="EndMask"/> draw only where <paramref name="test"/> says.</summary>
    public void ApplyMask(MaskTest test)
    {
        ref var c = ref NewCommand();
        c.Op = DrawOp.MaskApply;
        c.MaskTest = test;
    }

    public void EndMask()
    {
        ref var c = ref NewCommand();
        c.Op = DrawOp.MaskEnd;
    }

    private void EnsureVertices(int more)
    {
        if (VertexCount + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + more));
    }

    private void EnsureIndices(int more)
    {
        if (IndexCount + more <= _indices.Length) return;
        Array.Resize(ref _indices, Math.Max(_indices.Length * 2, IndexCount + more));
    }
}
