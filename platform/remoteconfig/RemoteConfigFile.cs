using System.Text.Json;

namespace Platform.RemoteConfig;

/// <summary>
/// Reads the values that the stand-in service hands out from a "remote-config.json" file: one JSON
/// object whose members are the keys. A text member is the value as it is; an object or array member
/// is its JSON text (so a record can be written out readably); numbers and booleans are their text; a
/// null member is no value. Every way a file can be malformed (it does not parse, it is not UTF-8, it
/// holds an unpaired surrogate escape such as "\ud800", it nests too deep, a folder stands in its place)
/// ends in a <see cref="FormatException"/>.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The values of the file, or null when it does not exist. A file that is not such an object throws a
    /// <see cref="FormatException"/>; one that cannot be read an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static Dictionary<string, string>? Read(string path)
    {
        if (Directory.Exists(path)) throw new FormatException("a folder stands where the file belongs");
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (System.Text.DecoderFallbackException ex) { throw new FormatException($"the file is not UTF-8 text (byte {ex.Index})", ex); }
        return Parse(text);
    }

    /// <summary>The values of a file's text; a text that is not one JSON object of readable members throws a <see cref="FormatException"/>.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        try
        {
            return ParseObject(text);
        }
        catch (JsonException ex) { throw new FormatException(ex.Message, ex); }
        // An escaped unpaired surrogate ("\ud800") in a member name or text cannot become text.
        catch (InvalidOperationException ex) { throw new FormatException(ex.Message, ex); }
        catch (ArgumentException ex) { throw new FormatException(ex.Message, ex); }
    }

    private static Dictionary<string, string> ParseObject(string text)
    {
        using (var doc = JsonDocument.Parse(text, Options))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the file holds {doc.RootElement.ValueKind}, not an object of keys");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                switch (v.ValueKind)
                {
                    case JsonValueKind.Null:
                        values.Remove(member.Name);
                        break;
                    case JsonValueKind.String:
                        values[member.Name] = v.GetString() ?? "";
                        break;
                    case JsonValueKind.True:
                        values[member.Name] = "true";
                        break;
                    case JsonValueKind.False:
                        values[member.Name] = "false";
                        break;
                    default:
                        values[member.Name] = v.GetRawText();
                        break;
                }
            }
            return values;
        }
    }
}
