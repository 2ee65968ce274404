using System.Numerics;

namespace LevelTool.Generator;

/// <summary>What a design is asked to draw: how elaborate (grade 0 is the simplest form), how many layers it may use, and the dice.</summary>
public sealed class DesignContext
{
    public DesignContext(Random random, int grade, int maxLayers)
    {
        Random = random;
        Grade = grade;
        MaxLayers = Math.Max(1, maxLayers);
    }

    public Random Random { get; }
    public int Grade { get; }
    public int MaxLayers { get; }

    /// <summary>The highest layer index allowed.</summary>
    public int TopLayer => MaxLayers - 1;

    /// <summary>A layer index kept within the allowed layers.</summary>
    public int Layer(int wanted) => Math.Clamp(wanted, 0, TopLayer);

    public bool Chance(double p) => Random.NextDouble() < p;

    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// <summary>
    /// Rails fixed across the whole picture on top of it: one across the middle, or two at a quarter and three
    /// quarters of its height. Each rail is screwed at its ends, just outside the picture, and along its length
    /// where it is long; it holds down and hides what it crosses.
    /// </summary>
    public void Boards(Sketch sketch, int count)
    {
        if (count <= 0 || sketch.Panels.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in sketch.Panels)
        {
            var (a, b) = p.Shape.Bounds();
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        float left = MathF.Max(-4.9f, min.X + 0.3f), right = MathF.Min(4.9f, max.X - 0.3f);
        float bottom = min.Y + 0.8f, top = max.Y - 0.8f;
        var heights = count == 1 ? new[] { 0.5f } : new[] { 0.25f, 0.75f };
        int layer = Layer(sketch.TopLayer + 1);
        foreach (var h in heights)
        {
            float y = bottom + (top - bottom) * h;
            sketch.Plank(new Vector2(left, y), new Vector2(right, y), layer, extra: right - left > 7f ? 2 : 1, thickness: 0.9f);
        }
    }
}
