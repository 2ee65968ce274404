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
    /// Boards nailed across the whole picture on top of it, as over a boarded-up window: first a cross from
    /// corner to corner, then bands straight across. Each board is screwed at its ends, just outside the
    /// picture, and along its length where it is long.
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
        int layer = sketch.TopLayer + 1;
        var boards = new List<(Vector2 A, Vector2 B)>
        {
            (new(left, bottom), new(right, top)),
            (new(left, top), new(right, bottom)),
            (new(left, (bottom + top) / 2), new(right, (bottom + top) / 2)),
            (new(left, bottom + (top - bottom) * 0.2f), new(right, bottom + (top - bottom) * 0.2f)),
            (new(left, bottom + (top - bottom) * 0.8f), new(right, bottom + (top - bottom) * 0.8f)),
        };
        if (count % 2 == 1) boards = boards.Skip(2).Take(1).Concat(boards.Take(2)).Concat(boards.Skip(3)).ToList();
        foreach (var (a, b) in boards.Take(count))
        {
            int extra = Vector2.Distance(a, b) > 7f ? 2 : 1;
            sketch.Plank(a, b, Layer(layer), extra: extra);
            layer++;
        }
    }
}
