namespace Engine;

/// <summary>How a material paints a renderer's picture.</summary>
public enum MaterialMode
{
    /// <summary>The picture as it is, tinted by the renderer's colour and the material's colour.</summary>
    Normal,
    /// <summary>A flat shape: the picture's outline filled with the renderer's colour times the material's colour.</summary>
    Silhouette,
}

/// <summary>
/// A look shared by renderers: a drawing mode and a tint. There are no shaders; the two modes cover what
/// sprites need (the normal picture, and a flat silhouette for shadows and flashes).
/// </summary>
public sealed class Material : EngineObject
{
    private string _name;

    public Material(string name, MaterialMode mode = MaterialMode.Normal)
    {
        _name = name;
        this.mode = mode;
    }

    /// <summary>A copy with the same settings.</summary>
    public Material(Material source) : this(source.name, source.mode)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        unlit = source.unlit;
    }

    public override string name { get => _name; set => _name = value; }
    public MaterialMode mode { get; set; }
    /// <summary>Multiplied with the renderer's colour.</summary>
    public Color color { get; set; } = Color.White;
    /// <summary>The picture a mesh renderer maps over its mesh by the mesh's texture coordinates; null paints the colour alone.</summary>
    public Texture2D? mainTexture { get; set; }
    /// <summary>Mesh renderers paint an unlit material at its own colour, without the scene's light.</summary>
    public bool unlit { get; set; }
}
