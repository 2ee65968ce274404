namespace Engine;

/// <summary>The window (or phone screen) size in pixels and its safe area. The host keeps it current.</summary>
public static class Screen
{
    public static int width { get; private set; } = 540;
    public static int height { get; private set; } = 960;
    public static float dpi { get; set; } = 160f;
    private static Rect? _safeArea;

    /// <summary>The part of the screen free of notches and rounded corners; a desktop window is all safe.</summary>
    public static Rect safeArea => _safeArea ?? new Rect(0, 0, width, height);

    /// <summary>Raised after the size changes (window resize).</summary>
    public static event Action? resized;

    public static void SetSize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        resized?.Invoke();
    }

    /// <summary>Overrides the safe area (null: the whole screen).</summary>
    public static void SetSafeArea(Rect? area) => _safeArea = area;

    internal static void Reset()
    {
        width = 540;
        height = 960;
        dpi = 160f;
        _safeArea = null;
        resized = null;
    }
}
