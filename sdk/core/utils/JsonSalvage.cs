using System.Text;
using System.Text.Json;

namespace Velmor.VelmorCore.Scripts.Utils;

/// <summary>
/// Reads what can still be read of damaged JSON written by the SDK: the members of an object of texts
/// (the data pool file), the items of an array (the parked log queue). Reading goes on past a damaged
/// member or item where the text still allows it and stops at the first break of the syntax; everything
/// read before stays. Each problem is described in words. Nothing here throws.
/// </summary>
public static class JsonSalvage
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 64 };

    /// <summary>
    /// The bytes as UTF-8 JSON text. A byte-order mark of UTF-8 is skipped; UTF-16 text (with its mark)
    /// and invalid UTF-8 are problems, and the text is then decoded as well as it can be.
    /// </summary>
    public static byte[] AsUtf8(byte[] bytes, List<string> problems)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return span[3..].ToArray();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            problems.Add("the file is UTF-16 text, not UTF-8");
            var encoding = span[0] == 0xFF ? Encoding.Unicode : Encoding.BigEndianUnicode;
            return Encoding.UTF8.GetBytes(encoding.GetString(bytes, 2, bytes.Length - 2));
        }
        try
        {
            StrictUtf8.GetCharCount(bytes);
            return bytes;
        }
        catch (DecoderFallbackException)
        {
            problems.Add("the file holds bytes that are not UTF-8");
            return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes));
        }
    }

    /// <summary>
    /// The members of a JSON object whose values are texts, in file order (a later member of the same name
    /// wins, and is a problem). Members whose value is null are left out quietly; members of another kind,
    /// or whose name or text is not valid text, are left out as problems.
    /// </summary>
    public static List<KeyValuePair<string, string>> ReadTextMembers(byte[] utf8, List<string> problems)
    {
        var members = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            if (!reader.Read()) { problems.Add("the file is empty"); return members; }
            if (reader.TokenType != JsonTokenType.StartObject) { problems.Add("the file is not a JSON object"); return members; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = Text(ref reader);
                reader.Read();
                string? value = null;
                if (reader.TokenType == JsonTokenType.String) value = Text(ref reader);
                else if (reader.TokenType != JsonTokenType.Null) reader.Skip();
                if (name == null) problems.Add("a member's name is not valid text");
                else if (!seen.Add(name)) problems.Add("\"" + name + "\" appears twice");
                if (name == null || reader.TokenType == JsonTokenType.Null) continue;
                if (value == null) problems.Add("the value of \"" + name + "\" is not a valid text");
                else members.Add(new(name, value));
            }
            while (reader.Read()) { }
        }
        catch (JsonException ex)
        {
            problems.Add("the JSON breaks off: " + ex.Message);
        }
        return members;
    }

    /// <summary>
    /// The raw JSON text of each item of a JSON array, in order; null and an empty result for the JSON
    /// null. Reading stops at the first break of the syntax; the items before it are returned.
    /// </summary>
    public static List<string>? ReadArrayItems(string json, List<string> problems)
    {
        var utf8 = Encoding.UTF8.GetBytes(json);
        var items = new List<string>();
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            if (!reader.Read()) { problems.Add("the list is empty text"); return items; }
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) { problems.Add("the list is not a JSON array"); return items; }
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                items.Add(Encoding.UTF8.GetString(utf8, start, (int)reader.BytesConsumed - start));
            }
            while (reader.Read()) { }
        }
        catch (JsonException ex)
        {
            problems.Add("the list breaks off: " + ex.Message);
        }
        return items;
    }

    /// <summary>The current name or text token as text; null when it is not valid text (a lone surrogate, bad bytes).</summary>
    private static string? Text(ref Utf8JsonReader reader)
    {
        try
        {
            var text = reader.GetString();
            return text != null && HasLoneSurrogate(text) ? null : text;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Whether the text holds half of a surrogate pair without the other half (not valid text).</summary>
    public static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }
}
