using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a graphic needs to emit its draw items: the list, its local-to-screen matrix and its final colour.</summary>
public sealed class UIDrawArgs
{
    public DrawList List { get; internal set; } = null!;
    /// <summary>The graphic's own space to screen pixels (row-vector, origin bottom-left, y up).</summary>
    public Matrix4x4 ToScreen { get; internal set; } = Matrix4x4.Identity;
    /// <summary>The graphic's colour times its tint and the canvas groups' alpha.</summary>
    public Color Color { get; internal set; } = Color.White;
    /// <summary>The canvas groups' alpha alone.</summary>
    public float GroupAlpha { get; internal set; } = 1f;
    /// <summary>Set while a shadow or outline copy is drawn: every part takes <see cref="Color"/>, ignoring its own colours.</summary>
    public bool EffectPass { get; internal set; }
    /// <summary>The camera the canvas is drawn through, or null for overlay canvases.</summary>
    public Camera? Camera { get; internal set; }
}
