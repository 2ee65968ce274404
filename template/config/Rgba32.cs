using Engine;

namespace ForgekitSample.GameConfigScripts;

/// <summary>A colour with 8 bits a channel, as the colour table stores it.</summary>
[Serializable]
public struct Rgba32
{
    public byte r, g, b, a;

    public Rgba32(byte r, byte g, byte b, byte a = 255)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>The colour with channels 0..1.</summary>
    public readonly Color ToColor() => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
