using System.Globalization;

namespace Engine;

/// <summary>
/// The one rule for a stored file that cannot be read or parsed: before anything is written in its
/// place it is renamed to "&lt;name&gt;.damaged-&lt;UTC stamp&gt;" next to it (a folder standing where the
/// file belongs is moved the same way), and a log line names the copy. At most <see cref="MaxCopies"/>
/// copies are kept per file; keeping one more removes the oldest. A file that cannot be moved is held:
/// nothing is written over it for the rest of the run.
/// </summary>
public static class DamagedFiles
{
    /// <summary>How many damaged copies of one file are kept.</summary>
    public const int MaxCopies = 3;

    /// <summary>What stands between the file's name and the stamp of a kept copy.</summary>
    public const string Marker = ".damaged-";

    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";

    private static readonly object Gate = new();

    /// <summary>Damaged files that could not be moved aside: nothing may be written over them in this run.</summary>
    private static readonly HashSet<string> Held = new(StringComparer.Ordinal);

    static DamagedFiles()
    {
        EngineLoop.RegisterReset("DamagedFiles", () => { lock (Gate) Held.Clear(); });
    }

    /// <summary>
    /// Whether <paramref name="path"/> holds a damaged file that could not be moved aside; <see cref="AtomicFile"/>
    /// then refuses to write over it, so that it is not lost.
    /// </summary>
    public static bool IsHeld(string path)
    {
        lock (Gate) return Held.Count > 0 && Held.Contains(Path.GetFullPath(path));
    }

    /// <summary>
    /// Moves the file (or folder) at <paramref name="path"/> aside and logs an error "&lt;owner&gt;: &lt;file&gt;
    /// &lt;problem&gt;; kept as &lt;copy&gt;". Returns the copy's path, or null when nothing stood there or it
    /// could not be moved (also logged).
    /// </summary>
    public static string? KeepAside(string path, string owner, string problem)
    {
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full);
        lock (Gate)
        {
            bool isFolder = Directory.Exists(full);
            if (!isFolder && !File.Exists(full)) return null;
            var aside = NextCopyPath(full);
            try
            {
                if (isFolder) Directory.Move(full, aside);
                else File.Move(full, aside);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{owner}: {name} {problem}, and it could not be moved aside ({ex.Message}); it is not written over in this run");
                Held.Add(full);
                return null;
            }
            Log.Error($"{owner}: {name} {problem}; kept as {Path.GetFileName(aside)}");
            DropOldCopies(full, owner);
            return aside;
        }
    }

    /// <summary>The kept copies of a file, oldest first.</summary>
    public static IReadOnlyList<string> CopiesOf(string path) => Copies(Path.GetFullPath(path)).Select(c => c.Path).ToArray();

    private static List<(string Path, string Stamp, int Number)> Copies(string full)
    {
        var copies = new List<(string Path, string Stamp, int Number)>();
        var folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return copies;
        var prefix = Path.GetFileName(full) + Marker;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
        {
            var rest = Path.GetFileName(entry)[prefix.Length..];
            var dash = rest.IndexOf('-');
            int number = 0;
            if (dash >= 0 && !int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out number)) continue;
            copies.Add((entry, dash < 0 ? rest : rest[..dash], number));
        }
        copies.Sort((a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(a.Stamp, b.Stamp) : a.Number.CompareTo(b.Number));
        return copies;
    }

    /// <summary>"&lt;file&gt;.damaged-&lt;stamp&gt;", or "...-N" after every copy of that second so that it sorts last.</summary>
    private static string NextCopyPath(string full)
    {
        var stamp = EngineClock.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        var basePath = full + Marker + stamp;
        var sameSecond = Copies(full).Where(c => c.Stamp == stamp).ToList();
        if (sameSecond.Count == 0 && !Exists(basePath)) return basePath;
        int n = sameSecond.Count == 0 ? 1 : sameSecond.Max(c => c.Number) + 1;
        while (Exists($"{basePath}-{n}")) n++;
        return $"{basePath}-{n}";
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void DropOldCopies(string full, string owner)
    {
        var copies = CopiesOf(full);
        for (int i = 0; i < copies.Count - MaxCopies; i++)
        {
            try
            {
                if (Directory.Exists(copies[i])) Directory.Delete(copies[i], recursive: true);
                else File.Delete(copies[i]);
                Log.Info($"{owner}: removed the oldest damaged copy {Path.GetFileName(copies[i])} (at most {MaxCopies} are kept)");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{owner}: the old damaged copy {Path.GetFileName(copies[i])} could not be removed: {ex.Message}");
            }
        }
    }
}
