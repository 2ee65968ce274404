/*
 * Splits the words of a command line into named settings and plain words in a single pass in the
 * constructor; Flag, Text and Number then only look names up. A name that still waits for its
 * value is held in pending until the next word settles it. Names are case-sensitive, and when one
 * is repeated the last value wins.
 */
using System.Globalization;

namespace RopeLevelTool;

/// <summary>A command-line mistake, told to the user in one line.</summary>
public sealed class ToolException(string message) : Exception(message);

/// <summary>The words after the command: flags, "--name value" settings, and the rest in order.</summary>
public sealed class Arguments
{
    /// <summary>Settings that take no value, so the word after them stays a word.</summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "no-game", "verbose", "all", "check" };

    /// <summary>
    /// A null value means the name was given without one; a name never given has no entry.
    /// </summary>
    private readonly Dictionary<string, string?> _settings = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Words { get; }

    public Arguments(IEnumerable<string> args)
    {
        var words = new List<string>();
        using var e = args.GetEnumerator();
        string? pending = null;
        while (e.MoveNext())
        {
            var a = e.Current;
            if (a.StartsWith("--", StringComparison.Ordinal))
            {
                // Another "--" word means the waiting name gets no value. A single dash does not
                // count, so "--seed -5" stores "-5".
                if (pending != null) _settings[pending] = null;
                var eq = a.IndexOf('=');
                pending = null;
                // For "--seed=5" the sign is at index 6, giving the name "seed" and the value "5".
                // Requiring more than 2 keeps the name from being empty.
                if (eq > 2) _settings[a[2..eq]] = a[(eq + 1)..];
                else if (Flags.Contains(a[2..])) _settings[a[2..]] = null;
                else pending = a[2..];
            }
            else if (pending != null)
            {
                _settings[pending] = a;
                pending = null;
            }
            else words.Add(a);
        }
        if (pending != null) _settings[pending] = null;
        Words = words;
    }

    public bool Flag(string name) => _settings.ContainsKey(name);

    public string? Text(string name) => _settings.GetValueOrDefault(name);

    public int Number(string name, int fallback)
    {
        // The fallback serves only a name that was not given; one given without a number is a
        // mistake and throws.
        if (!_settings.TryGetValue(name, out var v)) return fallback;
        if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new ToolException($"--{name} takes a whole number");
        return n;
    }
}
