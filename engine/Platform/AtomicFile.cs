using System.Text;

namespace Engine;

/// <summary>
/// Replaces a file so that a crash never leaves it half-written: the new content goes to a temporary
/// file in the same folder, is flushed to the disk, and is then moved over the old file in one step.
/// Until that step the old file stays as it was; a temporary file left by a crash is ignored by readers.
/// </summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file next to the one being replaced.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly object Gate = new();

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Replaces the file with <paramref name="content"/>. A damaged file that could not be kept aside
    /// (<see cref="DamagedFiles.IsHeld"/>) is not written over: that throws an <see cref="IOException"/>.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var full = Path.GetFullPath(path);
        if (DamagedFiles.IsHeld(full))
            throw new IOException($"{Path.GetFileName(full)} holds a damaged file that could not be kept aside; it is not written over");
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + TempSuffix;
        lock (Gate)
        {
            try
            {
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(content);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, full, overwrite: true);
            }
            catch
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw;
            }
        }
    }
}
