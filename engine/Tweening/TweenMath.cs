using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The arithmetic a value tween needs for its value type. Built in: float, int (rounded), Vector2,
/// Vector3, Vector4, Color. Register one for another type with <see cref="TweenMath.Register{T}"/>.
/// </summary>
public interface ITweenMath<T>
{
    /// <summary>a + (b - a)·t, not clamped (eases may overshoot).</summary>
    T Lerp(T a, T b, float t);
    T Add(T a, T b);
    T Subtract(T a, T b);
    T Scale(T a, float factor);
    /// <summary>How far apart two values are: the "units" of a speed-based tween.</summary>
    float Distance(T a, T b);
}

/// <summary>The registry of value arithmetic for <see cref="Tween.To{T}(Func{T}, Action{T}, T, float)"/>.</summary>
public static class TweenMath
{
    static TweenMath()
    {
        Register<float>(new FloatMath());
        Register<int>(new IntMath());
        Register<Vector2>(new Vector2Math());
        Register<Vector3>(new Vector3Math());
        Register<Vector4>(new Vector4Math());
        Register<Color>(new ColorMath());
    }

    /// <summary>Makes a value type tweenable (replaces an earlier registration).</summary>
    public static void Register<T>(ITweenMath<T> math) => Cache<T>.Math = math ?? throw new ArgumentNullException(nameof(math));

    /// <summary>The arithmetic of T; throws when T was never registered.</summary>
    public static ITweenMath<T> For<T>() =>
        Cache<T>.Math ?? throw new NotSupportedException($"Values of type {typeof(T).Name} cannot be tweened; register an ITweenMath<{typeof(T).Name}> first");

    private static class Cache<T>
    {
        internal static ITweenMath<T>? Math;
    }

    private sealed class FloatMath : ITweenMath<float>
    {
        public float Lerp(float a, float b, float t) => a + (b - a) * t;
        public float Add(float a, float b) => a + b;
        public float Subtract(float a, float b) => a - b;
        public float Scale(float a, float f) => a * f;
        public float Distance(float a, float b) => MathF.Abs(b - a);
    }

    private sealed class IntMath : ITweenMath<int>
    {
        public int Lerp(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);
        public int Add(int a, int b) => a + b;
        public int Subtract(int a, int b) => a - b;
        public int Scale(int a, float f) => (int)MathF.Round(a * f, MidpointRounding.AwayFromZero);
        public float Distance(int a, int b) => Math.Abs(b - a);
    }

    private sealed class Vector2Math : ITweenMath<Vector2>
    {
        public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
        public Vector2 Add(Vector2 a, Vector2 b) => a + b;
        public Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
        public Vector2 Scale(Vector2 a, float f) => a * f;
        public float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    }

    private sealed class Vector3Math : ITweenMath<Vector3>
    {
        public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
        public Vector3 Add(Vector3 a, Vector3 b) => a + b;
        public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
        public Vector3 Scale(Vector3 a, float f) => a * f;
        public float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
    }

    private sealed class Vector4Math : ITweenMath<Vector4>
    {
        public Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
        public Vector4 Add(Vector4 a, Vector4 b) => a + b;
        public Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
        public Vector4 Scale(Vector4 a, float f) => a * f;
        public float Distance(Vector4 a, Vector4 b) => Vector4.Distance(a, b);
    }

    private sealed class ColorMath : ITweenMath<Color>
    {
        public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
        public Color Add(Color a, Color b) => a + b;
        public Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
        public Color Scale(Color a, float f) => a * f;
        public float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
    }
}
