using Engine;

namespace Platform.Apps;

/// <summary>
/// The device's answer to "is the app with this package installed?". A phone asks its package manager;
/// this desktop build has none, so every package reads as not installed unless it was marked installed
/// (tests, or a tool that wants to see the game as it would look on a phone that has some apps).
/// </summary>
public static class InstalledApps
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Installed = new(StringComparer.Ordinal);

    static InstalledApps()
    {
        EngineLoop.RegisterReset("InstalledApps", Clear);
    }

    /// <summary>Whether an app with that package is installed and can be launched; false for an empty name.</summary>
    public static bool IsInstalled(string? package)
    {
        if (string.IsNullOrEmpty(package)) return false;
        lock (Gate) return Installed.Contains(package);
    }

    /// <summary>Marks a package installed or not installed.</summary>
    public static void SetInstalled(string package, bool installed = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(package);
        lock (Gate)
        {
            if (installed) Installed.Add(package);
            else Installed.Remove(package);
        }
    }

    /// <summary>Every package back to not installed (each new host).</summary>
    public static void Clear()
    {
        lock (Gate) Installed.Clear();
    }
}
