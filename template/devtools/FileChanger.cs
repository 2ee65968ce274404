using System.Text;

namespace Forgekit.Assistants.Helper;

/// <summary>
/// Rewrites the marked blocks of a generated source file: the remote configuration's code generator
/// regenerates its record classes, defaults and readers through <see cref="WriteFile"/>. Each block runs
/// from a start-marker comment line to its end-marker line; a rewrite replaces the whole block, so running
/// it twice with the same contents gives the same file.
/// </summary>
public static class FileChanger
{
    /// <summary>The markers in the order they are rewritten: start, end, and the text written after the start marker.</summary>
    public static readonly (string Start, string End, string AfterStart)[] Blocks =
    {
        ("//CreateClassContructorStart", "//CreateClassContructorEnd", ""),
        ("//CreateClassStart", "//CreateClassEnd", " "),
        ("//adddefaultstart", "//adddefaultend", " \n"),
        ("//getremotedatastart", "//getremotedataend", " \n"),
        ("//updateonvalidatestart", "//updateonvalidateend", " \n"),
        ("//initdefaultstart", "//initdefaultend", " \n"),
    };

    /// <summary>The end marker that is followed by a line break of its own, which a rewrite takes along.</summary>
    private const string EndWithLineBreak = "//adddefaultend";

    /// <summary>The source line copied by <see cref="Main"/>; the app build has no destination file.</summary>
    public const string MainSourceName = "source.txt";

    /// <summary>The file whose second line <see cref="Main"/> overwrites; empty in the app build, where that step fails.</summary>
    public static string MainDestinationPath = "";

    /// <summary>
    /// Rewrites the six blocks of <paramref name="filePath"/> with the given contents. Read and write failures
    /// are printed ("Exception: ..."); a file that lacks a marker fails the whole call before anything is written.
    /// </summary>
    public static void WriteFile(string filePath, string _createClass, string _createPublicValue, string _createSetDefaultString,
        string _createGetDataString, string _createValidateString, string _initDefaultValue)
    {
        var text = new StringBuilder();
        try
        {
            using var reader = new StreamReader(filePath);
            string? line;
            while ((line = reader.ReadLine()) != null) text.Append(line).Append('\n');
        }
        catch (Exception ex)
        {
            Console.WriteLine("Exception: " + ex.Message);
        }
        finally
        {
            Console.WriteLine("Executing finally block.");
        }

        var result = Rewrite(text.ToString(),
            _createPublicValue, _createClass, _createSetDefaultString, _createGetDataString, _createValidateString, _initDefaultValue);

        try
        {
            using var writer = new StreamWriter(filePath, append: false, new UTF8Encoding(false));
            // The text read ends with its last line's break; a file read back gives the same text again.
            writer.Write(result.EndsWith('\n') ? result : result + "\n");
        }
        catch (Exception ex)
        {
            Console.WriteLine("Exception: " + ex.Message);
        }
        finally
        {
            Console.WriteLine("Executing finally block.");
        }
    }

    /// <summary>
    /// The text with each block (in <see cref="Blocks"/> order) replaced by its new content. Every other
    /// occurrence of a block's exact old text goes too. A missing marker throws <see cref="ArgumentOutOfRangeException"/>.
    /// </summary>
    public static string Rewrite(string text, params string[] contents)
    {
        if (contents.Length != Blocks.Length) throw new ArgumentException($"{Blocks.Length} block contents are needed", nameof(contents));
        for (int i = 0; i < Blocks.Length; i++)
        {
            var (start, end, afterStart) = Blocks[i];
            int s = text.IndexOf(start, StringComparison.Ordinal);
            int e = text.IndexOf(end, StringComparison.Ordinal);
            if (s < 0 || e < s) throw new ArgumentOutOfRangeException(nameof(text), $"The markers {start} and {end} are not both in the file, in that order");
            int stop = e + end.Length + (end == EndWithLineBreak ? 1 : 0);
            if (stop > text.Length) throw new ArgumentOutOfRangeException(nameof(text), $"Nothing follows {end}");
            var old = text[s..stop];
            var block = start + afterStart + contents[i] + "\n \n " + end + (end == EndWithLineBreak ? "\n" : "");
            text = text.Replace(old, "", StringComparison.Ordinal).Insert(s, block);
        }
        return text;
    }

    /// <summary>The number of lines of the file.</summary>
    public static long CountLinesInFile(string filePath)
    {
        long count = 0;
        using var reader = new StreamReader(filePath);
        while (reader.ReadLine() != null) count++;
        return count;
    }

    /// <summary>
    /// Copies the second line of <paramref name="filePath"/> over the second line of <see cref="MainDestinationPath"/>.
    /// Fails with "Line does not exist in source.txt" when the file has fewer than two lines.
    /// </summary>
    public static void Main(string filePath)
    {
        var source = File.ReadAllLines(filePath);
        if (source.Length < 2) throw new InvalidOperationException("Line does not exist in " + MainSourceName);
        var destination = File.ReadAllLines(MainDestinationPath);
        if (destination.Length < 2) throw new InvalidOperationException("Line does not exist in " + MainDestinationPath);
        destination[1] = source[1];
        File.WriteAllLines(MainDestinationPath, destination);
    }
}
