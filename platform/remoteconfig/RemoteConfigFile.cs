using System.Text.Json;

namespace Platform.RemoteConfig;

/// <summary>
/// Reads the values that the stand-in service hands out from a "remote-config.json" file: one JSON
/// object whose members are the keys. A text member is the value as it is; an object or array member
/// is its JSON text (so a record can be written out readably); numbers and booleans are their text; a
/// null member is no value.
/// </summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The values of the file, or null when it does not exist. A file that is not such an object throws a <see cref="FormatException"/>.</summary>
    public static Dictionary<string, string>? Read(string path)
    {
        if (!File.Exists(path)) return null;
        return Parse(File.ReadAllText(path));
    }

    /// <summary>The values of a file's text; a text that is not one JSON object throws a <see cref="FormatException"/>.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException ex) { throw new FormatException(ex.Message, ex); }
        using (doc)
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
