namespace Engine;

/// <summary>Process-level settings and events of the running game.</summary>
public static partial class Application
{
    /// <summary>The frame rate the host aims for (-1: the backend's default).</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isPlaying => true;

    /// <summary>True once <see cref="Quit"/> was called; the host ends the loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised once when the game quits, after the scripts' quit steps.</summary>
    public static event Action? quitting;

    public static void Quit() => QuitRequested = true;

    internal static void RaiseQuitting()
    {
        try { quitting?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "Application.quitting"); }
    }

    internal static void Reset()
    {
        targetFrameRate = -1;
        QuitRequested = false;
        quitting = null;
        ResetPlatform();
    }

    static partial void ResetPlatform();
}
