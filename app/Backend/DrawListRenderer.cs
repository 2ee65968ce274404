using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace App.Backend;

/// <summary>
/// Draws an engine draw list with Raylib: meshes as textured triangles through Rlgl, text with Raylib
/// fonts, clips as scissor rectangles (nested clips intersect), masks through the stencil buffer.
/// Engine screen points have their origin at the bottom-left; Raylib's at the top-left, so y is flipped.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    // Raylib batches textured geometry as quads; a triangle is a quad whose last corner repeats.
    private const int Quads = 0x0007;
    private const int ChunkIndices = 3 * 512;

    // The frame's geometry goes through a batch of several buffers: each state change (a clip, a mask) sends the
    // batch, and with one buffer a software renderer must finish drawing it before the next can be filled.
    private const int BatchBuffers = 8, BatchQuads = 8192;
    private readonly unsafe RenderBatch* _batch;

    private readonly TextureCache _textures = new();
    private readonly FontCache _fonts;
    private readonly Stack<Engine.Rect> _clips = new();
    private Shader _maskShader;
    private bool _stencil;
    // Without a stencil buffer masks become clips: inside-masks clip to the mask's box, outside-masks do nothing.
    private bool _maskClipPushed;
    private Engine.Rect _maskBox;
    private bool _maskBoxEmpty;
    private bool _writingMask;
    private bool _stencilCleared;
    private int _stencilRef;

    public DrawListRenderer(string? systemFont)
    {
        _fonts = new FontCache(systemFont);
        unsafe
        {
            _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
            *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        }
        GlStencil.Load();
        _stencil = GlStencil.Available && GlStencil.QueryStencilBits() != 0;
        if (_stencil)
        {
            _maskShader = LoadFragmentShader(MaskFragmentShader);
            _stencil = Raylib.IsShaderValid(_maskShader);
        }
        if (!_stencil) Engine.Log.Warning("No stencil buffer: sprite masks are approximated by clipping to their bounds");
    }

    public bool HasStencil => _stencil;

    /// <summary>A shader made of Raylib's default vertex stage and the given fragment stage.</summary>
    private static unsafe Shader LoadFragmentShader(string source)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(source + "\0");
        fixed (byte* p = bytes) return Raylib.LoadShaderFromMemory(null, (sbyte*)p);
    }

    // A mask mesh marks the pixels whose texture alpha is above the vertex alpha (the mask's cut-off).
    private const string MaskFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a <= fragColor.a) discard;
            finalColor = vec4(1.0);
        }
        """;

    public unsafe void Draw(DrawList list, int screenHeight)
    {
        Rlgl.SetRenderBatchActive(_batch);
        _stencilCleared = false;
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        var verts = list.Vertices;
        var idx = list.Indices;
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Op)
            {
                case DrawOp.Mesh:
                    if (_writingMask && !_stencil) AccumulateMaskBox(c, verts, idx);
                    else DrawMesh(c, verts, idx, screenHeight);
                    break;
                case DrawOp.Text:
                    DrawText(c, screenHeight);
                    break;
                case DrawOp.PushClip:
                {
                    var r = _clips.Count > 0 ? Engine.Rect.Intersect(_clips.Peek(), c.Clip) : c.Clip;
                    _clips.Push(r);
                    ApplyScissor(r, screenHeight);
                    break;
                }
                case DrawOp.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) ApplyScissor(_clips.Peek(), screenHeight);
                    else Raylib.EndScissorMode();
                    break;
                case DrawOp.MaskBegin:
                    BeginMask();
                    break;
                case DrawOp.MaskApply:
                    ApplyMask(c.MaskTest, screenHeight);
                    break;
                case DrawOp.MaskEnd:
                    EndMask(screenHeight);
                    break;
            }
        }
        if (_clips.Count > 0) Raylib.EndScissorMode();
        _clips.Clear();
        if (_writingMask || _maskClipPushed) EndMask(screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        _textures.Sweep();
    }

    private void DrawMesh(in DrawCommand c, ReadOnlySpan<Vertex> verts, ReadOnlySpan<int> idx, int h)
    {
        uint tex = _textures.IdOf(c.Texture);
        int n = c.IndexCount - c.IndexCount % 3;
        for (int start = 0; start < n; start += ChunkIndices)
        {
            int count = Math.Min(ChunkIndices, n - start);
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin(Quads);
            for (int k = 0; k < count; k++)
            {
                ref readonly var v = ref verts[c.VertexStart + idx[c.IndexStart + start + k]];
                Emit(v, h);
                if (k % 3 == 2) Emit(v, h);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Emit(in Vertex v, int h)
    {
        var col = v.Color.ToRgba32();
        Rlgl.Color4ub((byte)(col >> 24), (byte)(col >> 16), (byte)(col >> 8), (byte)col);
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, h - v.Position.Y);
    }

    private void DrawText(in DrawCommand c, int h)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Size <= 0) return;
        var font = _fonts.Get(c.Font);
        var col = c.Color.ToRgba32();
        var tint = new Color((byte)(col >> 24), (byte)(col >> 16), (byte)(col >> 8), (byte)col);
        var pos = new Vector2(c.Position.X, h - c.Position.Y);
        // Engine rotations turn counter-clockwise with y up; Raylib's turn clockwise with y down.
        Raylib.DrawTextPro(font, c.Text, pos, Vector2.Zero, -c.Rotation, c.Size, 0f, tint);
    }

    private static void ApplyScissor(Engine.Rect r, int h)
    {
        int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
        int top = (int)MathF.Floor(h - r.yMax), bottom = (int)MathF.Ceiling(h - r.yMin);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    // ---- masks ---------------------------------------------------------------------------------

    private void BeginMask()
    {
        _writingMask = true;
        if (!_stencil)
        {
            _maskBoxEmpty = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        GlStencil.Enable(GlStencil.StencilTest);
        GlStencil.Mask(0xFF);
        // The stencil is cleared once per frame; each mask writes a value of its own, so what earlier masks left
        // never counts as inside a later one. After 255 masks it is cleared again.
        if (!_stencilCleared || _stencilRef == 255)
        {
            GlStencil.ClearStencil(0);
            GlStencil.Clear(GlStencil.StencilBufferBit);
            _stencilCleared = true;
            _stencilRef = 0;
        }
        _stencilRef++;
        GlStencil.Func(GlStencil.Always, _stencilRef, 0xFF);
        GlStencil.Op(GlStencil.Keep, GlStencil.Keep, GlStencil.Replace);
        Rlgl.ColorMask(false, false, false, false);
        Raylib.BeginShaderMode(_maskShader);
    }

    private void ApplyMask(MaskTest test, int h)
    {
        _writingMask = false;
        if (!_stencil)
        {
            if (test == MaskTest.Inside)
            {
                var box = _maskBoxEmpty ? new Engine.Rect(0, 0, 0, 0) : _maskBox;
                var r = _clips.Count > 0 ? Engine.Rect.Intersect(_clips.Peek(), box) : box;
                Rlgl.DrawRenderBatchActive();
                ApplyScissor(r, h);
                _maskClipPushed = true;
            }
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        GlStencil.Mask(0x00);
        GlStencil.Func(test == MaskTest.Inside ? GlStencil.Equal : GlStencil.NotEqual, _stencilRef, 0xFF);
        GlStencil.Op(GlStencil.Keep, GlStencil.Keep, GlStencil.Keep);
    }

    private void EndMask(int h)
    {
        if (_writingMask && _stencil)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
            Rlgl.ColorMask(true, true, true, true);
        }
        _writingMask = false;
        Rlgl.DrawRenderBatchActive();
        if (!_stencil)
        {
            if (_maskClipPushed)
            {
                if (_clips.Count > 0) ApplyScissor(_clips.Peek(), h);
                else Raylib.EndScissorMode();
            }
            _maskClipPushed = false;
            return;
        }
        GlStencil.Mask(0xFF);
        GlStencil.Disable(GlStencil.StencilTest);
    }

    private void AccumulateMaskBox(in DrawCommand c, ReadOnlySpan<Vertex> verts, ReadOnlySpan<int> idx)
    {
        for (int k = 0; k < c.IndexCount; k++)
        {
            var p = verts[c.VertexStart + idx[c.IndexStart + k]].Position;
            if (_maskBoxEmpty)
            {
                _maskBox = new Engine.Rect(p.X, p.Y, 0, 0);
                _maskBoxEmpty = false;
            }
            else
            {
                _maskBox = Engine.Rect.MinMaxRect(MathF.Min(_maskBox.xMin, p.X), MathF.Min(_maskBox.yMin, p.Y), MathF.Max(_maskBox.xMax, p.X), MathF.Max(_maskBox.yMax, p.Y));
            }
        }
    }

    public unsafe void Dispose()
    {
        Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
        if (_stencil) Raylib.UnloadShader(_maskShader);
        _textures.Dispose();
        _fonts.Dispose();
    }
}
