using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's random source. Seedable so that every run of a test or of the app with --seed repeats.
/// <see cref="Range(int,int)"/> excludes its maximum; <see cref="Range(float,float)"/> includes it.
/// </summary>
public static class EngineRandom
{
    private static Random _random = new();

    public static void InitState(int seed) => _random = new Random(seed);

    /// <summary>A random float in [0, 1].</summary>
    public static float Value => (float)v2();

    // NextDouble never returns 1; stretching it slightly and clamping lets the maximum come up.
    private static double v2() => Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * (float)v2();

    public static Vector2 InsideUnitCircle
    {
        get
        {
            double a = _random.NextDouble() * Math.PI * 2, r = Math.Sqrt(_random.NextDouble());
            return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            double z = _random.NextDouble() * 2 - 1, a = _random.NextDouble() * Math.PI * 2, r = Math.Sqrt(1 - z * z);
            return new Vector3((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r), (float)z);
        }
    }

    /// <summary>The underlying generator, for code that needs System.Random directly (shuffles).</summary>
    public static Random Shared => _random;
}
