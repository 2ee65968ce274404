/*
 * Turns the command line into one immutable options record, or into a one-line error for the user.
 * Parse walks the arguments from left to right, copying the record with one property changed per
 * option, and stops at the first argument it cannot accept. Its local function Value fetches an
 * option's value and Number checks the numeric ones. Rules that involve two options are checked
 * after the walk, so their order on the command line does not matter. AppRunner reads the finished
 * record; a null property means the option was not given.
 */
using System.Globalization;

namespace App;

/// <summary>The command line of the app, parsed.</summary>
public sealed record AppOptions
{
    public string? DataDir { get; init; }
    public string? DeviceId { get; init; }
    public bool Offline { get; init; }
    /// <summary>
    /// Not checked against the registered scenes here; AppRunner does that once they are
    /// registered, and returns exit code 2 for an unknown name.
    /// </summary>
    public string? Scene { get; init; }
    public int? Level { get; init; }
    /// <summary>
    /// Null becomes 0 when AppRunner hands it to the host, which is why Parse refuses 0 from the
    /// user.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public string? SdkUrl { get; init; }
    public bool Debug { get; init; }
    public string? BundleUrl { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        Usage: App [options]
          --data-dir DIR     keep the player's data in DIR instead of the per-user folder
          --device-id ID     use ID as this device's unique identifier
          --offline          run as if the network were unreachable
          --scene NAME       start in scene NAME
          --level N          the current level for a start in "GamePlay" (N >= 1)
          --frames N         quit after N frames (N >= 1)
          --screenshot FILE  save the last frame as a PNG file (headless: drawn in software, without text)
          --headless         run without a window (needs --frames)
          --seed N           seed the engine's random numbers with N
          --sdk-url URL      send the publisher SDK's event logs and A/B requests to URL instead of
                             the local stand-in the app starts
          --debug            show the rope game's developer tools (frame rate, level picker, cheat buttons)
          --bundle-url URL   fetch the rope game's level bundles from the service at URL (http or https)
          --help             show this text
        """;

    /// <summary>The options, or the reason they are wrong (one line, for the user).</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Each "with" below replaces this record by a changed copy, so a repeated option keeps its
        // last value.
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits "--seed=5" into the name "--seed" and the inline value "5". Only the first
            // '=' counts, so an address may contain more of them. With "--=x" the '=' is at index
            // 2, leaving no name, so the argument stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Call at most once per option: without an inline value it moves the loop's own index
            // i on, so that the loop does not read the value as the next argument.
            string? Value()
            {
                if (inline != null) return inline;
                // A following argument that starts with "--" is taken as the next option, so such
                // a value must be written inline, as in "--data-dir=--x". A single dash passes,
                // which lets "--seed -5" work.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--offline":
                    if (inline != null) return (null, "--offline takes no value");
                    o = o with { Offline = true };
                    break;
                case "--debug":
                    if (inline != null) return (null, "--debug takes no value");
                    o = o with { Debug = true };
                    break;
                case "--bundle-url":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--bundle-url needs an address");
                    if (!RopeGame.Flow.RopeSettings.IsHttpAddress(v)) return (null, $"--bundle-url needs an http or https address, not '{v}'");
                    o = o with { BundleUrl = v };
                    break;
                }
                case "--headless":
                    if (inline != null) return (null, "--headless takes no value");
                    o = o with { Headless = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = v };
                    break;
                }
                case "--device-id":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--device-id needs an identifier");
                    o = o with { DeviceId = v.Trim() };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--scene needs a scene name");
                    o = o with { Scene = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return (null, "--screenshot needs a file name");
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (null, $"--screenshot saves PNG files; the name must end in .png: {v}");
                    o = o with { Screenshot = v };
                    break;
                }
                case "--level":
                {
                    var (n, err) = Number(name, Value(), min: 1);
                    if (err != null) return (null, err);
                    o = o with { Level = n };
                    break;
                }
                case "--frames":
                {
                    var (n, err) = Number(name, Value(), min: 1);
                    if (err != null) return (null, err);
                    o = o with { Frames = n };
                    break;
                }
                case "--sdk-url":
                {
                    var v = Value();
                    // A missing value needs no check of its own: TryCreate returns false for null.
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                        return (null, "--sdk-url needs an http or https address");
                    o = o with { SdkUrl = v!.TrimEnd('/') };
                    break;
                }
                case "--seed":
                {
                    // The lowest int as minimum lets negative seeds through; the range check can
                    // then never fail.
                    var (n, err) = Number(name, Value(), min: int.MinValue);
                    if (err != null) return (null, err);
                    o = o with { Seed = n };
                    break;
                }
                default:
                    return (null, arg.StartsWith('-') ? $"Unknown option {arg}" : $"Unexpected argument {arg}");
            }
        }
        // Help skips the check below, so "--headless --help" succeeds. A bad argument anywhere
        // still wins, since the loop has already returned its error.
        if (o.Help) return (o, null);
        if (o.Headless && o.Frames == null) return (null, "--headless needs --frames N (a headless run has no window to close)");
        return (o, null);
    }

    /// <summary>
    /// The value counts only when Error is null; on failure it is just 0.
    /// </summary>
    private static (int Value, string? Error) Number(string name, string? text, int min)
    {
        if (string.IsNullOrWhiteSpace(text)) return (0, $"{name} needs a number");
        // Only digits with an optional leading sign pass, whatever the machine's culture: "+5" is
        // 5, while "1,000" and " 5" are refused. A number too large for an int, such as
        // 3000000000, gets this message too.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            return (0, $"{name} needs a whole number, not '{text}'");
        if (n < min) return (0, $"{name} must be at least {min}, not {n}");
        return (n, null);
    }
}
