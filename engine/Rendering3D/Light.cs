using System.Numerics;

namespace Engine;

public enum LightType { Directional }

/// <summary>
/// A directional light: it shines along its object's forward direction with <see cref="color"/> times
/// <see cref="intensity"/>. Mesh renderers take the first enabled light (and the ambient light of
/// <see cref="RenderSettings"/>); without one they are lit from above and in front.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Enabled = new();

    static Light() => EngineLoop.RegisterReset("Light", () => Enabled.Clear());

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.White;
    public float intensity { get; set; } = 1f;

    /// <summary>The light that mesh renderers use now, or null.</summary>
    public static Light? main => Enabled.Count > 0 ? Enabled[0] : null;

    /// <summary>The direction the light travels (world space).</summary>
    public Vector3 direction => Vector3.Normalize(transform.forward);

    protected override void OnEnable() => Enabled.Add(this);
    protected override void OnDisable() => Enabled.Remove(this);
}

/// <summary>Scene-wide lighting settings.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.42f, 0.42f, 0.46f, 1f);

    static RenderSettings() => EngineLoop.RegisterReset("RenderSettings", () => ambientLight = DefaultAmbient);

    /// <summary>Light that reaches every face whatever its direction.</summary>
    public static Color ambientLight { get; set; } = DefaultAmbient;
}
