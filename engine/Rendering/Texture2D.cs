namespace Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>What texture coordinates outside 0..1 show: the edge pixels, or the texture again.</summary>
public enum TextureWrapMode { Clamp, Repeat }

/// <summary>
/// An image in memory: RGBA8 pixels, row 0 at the top. Backends upload it on first use and again
/// whenever <see cref="Version"/> changes; <see cref="NativeHandle"/> is theirs to keep.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private string _name;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height * 4];
        _name = name;
    }

    public override string name { get => _name; set => _name = value; }
    public int width { get; }
    public int height { get; }
    public byte[] Pixels { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
    public int Version { get; private set; } = 1;

    /// <summary>Set and owned by the drawing backend.</summary>
    [NonSerialized] public object? NativeHandle;

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        uint v = c.ToRgba32();
        int i = (y * width + x) * 4;
        Pixels[i] = (byte)(v >> 24);
        Pixels[i + 1] = (byte)(v >> 16);
        Pixels[i + 2] = (byte)(v >> 8);
        Pixels[i + 3] = (byte)v;
    }
}

/// <summary>A TrueType font by file; null <see cref="FilePath"/> means the backend's built-in font.</summary>
public sealed class Font : EngineObject
{
    private string _name;

    public Font(string name, string? filePath)
    {
        _name = name;
        FilePath = filePath;
    }

    public override string name { get => _name; set => _name = value; }
    public string? FilePath { get; }

    /// <summary>Set and owned by the drawing backend.</summary>
    [NonSerialized] public object? NativeHandle;

    /// <summary>Set by whoever measures text with this font (the UI text layout).</summary>
    [NonSerialized] public object? Metrics;
}
