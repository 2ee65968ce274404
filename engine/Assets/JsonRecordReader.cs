/*
 * Fills a record from JSON text in one forward pass over its UTF-8 bytes. Read checks the text and
 * hands the root object to ReadObject, which looks each member up in the type model and calls
 * ReadValue; that switches on the model's kind and goes back into ReadObject or ReadSequence for
 * nested data. Each step starts with the reader on the first token of a value and leaves it on the
 * last one, so the calling loop's next Read lands on the following member or element.
 */
using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads the engine's JSON form into records (see <see cref="JsonUtility"/>). Members the text lacks
/// keep the record's values; members the record lacks are skipped; a member of the wrong kind stops the
/// read with a <see cref="JsonFormatException"/> that names it.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>
    /// Skipped comments never reach the loops below as tokens, so these meet only names, values and
    /// end tokens.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Text as UTF-8, refusing unpaired surrogates instead of putting replacement characters in their place.</summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads <paramref name="text"/> into a record. Every way a text can be malformed (it does not parse, a
    /// member of the wrong kind, an unpaired surrogate as a character or as a "\ud800" escape, nesting past
    /// the reader's depth) ends in a <see cref="JsonFormatException"/>; no other exception leaves for bad text.
    /// </summary>
    public static object Read(string text, JsonTypeModel model, object? target)
    {
        // The reader takes a leading byte order mark for an invalid token, so it is cut off before
        // encoding.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        byte[] utf8;
        try { utf8 = StrictUtf8.GetBytes(text); }
        catch (EncoderFallbackException ex)
        {
            throw new JsonFormatException("JSON parse error: the text holds an unpaired surrogate at index " + ex.Index, null, ex);
        }
        var r = new Utf8JsonReader(utf8, Options);
        try
        {
            if (!r.Read()) throw new JsonFormatException("JSON parse error: the text is empty", null);
            if (r.TokenType != JsonTokenType.StartObject) throw Mismatch(ref r, model.DisplayName, "an object");
            // A JsonFormatException thrown in here is an ArgumentException, so it passes both
            // catch blocks below with its member path intact.
            var result = ReadObject(ref r, model, target, model.DisplayName);
            if (r.Read())
                throw new JsonFormatException($"JSON parse error: unexpected text after the object at byte {r.TokenStartIndex}", null);
            return result;
        }
        catch (JsonException ex)
        {
            throw new JsonFormatException("JSON parse error: " + ex.Message, null, ex);
        }
        catch (InvalidOperationException ex)
        {
            // The reader refuses to turn an escaped unpaired surrogate ("\ud800") into text.
            throw new JsonFormatException($"JSON parse error: {ex.Message} (near byte {r.TokenStartIndex})", null, ex);
        }
    }

    private static object ReadObject(ref Utf8JsonReader r, JsonTypeModel model, object? existing, string path)
    {
        var target = existing ?? model.CreateInstance();
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = r.GetString()!;
            r.Read();
            if (model.MembersByName.TryGetValue(name, out var m))
            {
                // The current value goes in so that nested records and vectors are updated, not
                // replaced. A member given twice builds on the first: two "p" members with {"x":1}
                // and {"y":2} leave a vector with x 1 and y 2.
                var value = ReadValue(ref r, m.Model, m.Field.GetValue(target), path + "." + name);
                // Needed even for a record filled in place: GetValue returns a boxed copy of a
                // struct, and only this store puts the changed copy into its owner.
                m.Field.SetValue(target, value);
            }
            else
            {
                r.Skip();
            }
        }
        // Runs when the members are in, so a nested record's callback comes before that of the
        // record holding it.
        if (model.IsCallbackReceiver) ((ISerializationCallbackReceiver)target).OnAfterDeserialize();
        return target;
    }

    /// <summary>
    /// The existing value counts only for vectors, engine references, records and unsupported
    /// kinds; for the rest the text alone decides. Null is a mismatch for booleans, numbers,
    /// characters and enums.
    /// </summary>
    private static object? ReadValue(ref Utf8JsonReader r, JsonTypeModel model, object? existing, string path)
    {
        switch (model.Kind)
        {
            case JsonKind.Bool:
                return r.TokenType switch
                {
                    JsonTokenType.True => true,
                    JsonTokenType.False => false,
                    _ => throw Mismatch(ref r, path, "true or false"),
                };
            case JsonKind.SignedInteger:
            case JsonKind.UnsignedInteger:
                return ReadWholeNumber(ref r, model.Type, path);
            case JsonKind.Char:
                if (r.TokenType == JsonTokenType.String)
                {
                    var s = r.GetString()!;
                    // Length counts UTF-16 units, so an empty string fails, and so does a
                    // character beyond U+FFFF, which takes two.
                    if (s.Length == 1) return s[0];
                    throw Mismatch(ref r, path, "a single character");
                }
                return ReadWholeNumber(ref r, typeof(char), path);
            case JsonKind.Float:
                if (JsonNumbers.TryReadFloat(ref r, out var f)) return f;
                throw Mismatch(ref r, path, "a number in the range of a float");
            case JsonKind.Double:
                if (JsonNumbers.TryReadDouble(ref r, out var d)) return d;
                throw Mismatch(ref r, path, "a number");
            case JsonKind.String:
                return r.TokenType switch
                {
                    JsonTokenType.String => r.GetString(),
                    JsonTokenType.Null => "",
                    _ => throw Mismatch(ref r, path, "a string"),
                };
            case JsonKind.Enum:
                return ReadEnum(ref r, model.Type, path);
            case JsonKind.Vector2:
            case JsonKind.Vector3:
            case JsonKind.Vector4:
            case JsonKind.Quaternion:
                return ReadVector(ref r, model.Kind, existing, path);
            case JsonKind.EngineReference:
                switch (r.TokenType)
                {
                    case JsonTokenType.String:
                        // Hand-written assets name other assets by resource path.
                        var resourcePath = r.GetString();
                        return string.IsNullOrEmpty(resourcePath) ? null : Resources.Load(resourcePath, model.Type);
                    case JsonTokenType.Null:
                        return null;
                    case JsonTokenType.StartObject:
                        // A run-time instance id from an earlier write: it cannot be resolved again.
                        r.Skip();
                        // Keeps the reference the field already holds; a list or array element has
                        // none and becomes null.
                        return existing;
                    default:
                        throw Mismatch(ref r, path, "a resource path");
                }
            case JsonKind.List:
            case JsonKind.Array:
                return ReadSequence(ref r, model, path);
            case JsonKind.Object:
                // An explicit null does not clear a record: the present one stays, or one with
                // defaults is made, and its callback is not run.
                return r.TokenType switch
                {
                    JsonTokenType.StartObject => ReadObject(ref r, model, existing, path),
                    JsonTokenType.Null => existing ?? model.CreateInstance(),
                    _ => throw Mismatch(ref r, path, "an object"),
                };
            default:
                r.Skip();
                return existing;
        }
    }

    /// <summary>
    /// Goes through decimal, which holds every long and ulong exactly where a double loses digits
    /// above 2^53. The test looks at the value and not the spelling: 5.0 and 1e2 pass as 5 and 100,
    /// while 2.5 is refused.
    /// </summary>
    private static object ReadWholeNumber(ref Utf8JsonReader r, Type type, string path)
    {
        if (r.TokenType != JsonTokenType.Number) throw Mismatch(ref r, path, "a whole number");
        if (!r.TryGetDecimal(out var value) || decimal.Truncate(value) != value)
            throw new JsonFormatException($"JSON value of '{path}' is {NumberText(ref r)}, expected a whole number", path);
        try
        {
            // Throws on overflow instead of wrapping: 300 for a byte or -1 for a uint ends in the
            // catch below.
            return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new JsonFormatException($"JSON value of '{path}' is {NumberText(ref r)}, out of the range of {type.Name}", path);
        }
    }

    private static object ReadEnum(ref Utf8JsonReader r, Type type, string path)
    {
        if (r.TokenType == JsonTokenType.String)
        {
            // Hand-written assets may name the value instead of giving its number.
            var text = r.GetString()!;
            // Names must match in case. Enum.TryParse also takes digits in quotes and several
            // names separated by commas, which it combines.
            if (Enum.TryParse(type, text, false, out var named)) return named!;
            throw new JsonFormatException($"JSON value of '{path}' is \"{text}\", which is no value of {type.Name}", path);
        }
        // The range checked is that of the underlying type, not the set of defined values: for a
        // byte-based enum 300 fails, but 200 is accepted even if no name has it.
        var number = ReadWholeNumber(ref r, Enum.GetUnderlyingType(type), path);
        return Enum.ToObject(type, number);
    }

    private static object ReadVector(ref Utf8JsonReader r, JsonKind kind, object? existing, string path)
    {
        // Starts from the current components, so the text may give just some: {"y":2} read over
        // (1, 5, 3) yields (1, 2, 3). Without a current value it starts from zeros, or from (0, 0,
        // 0, 1) for a quaternion.
        var v = JsonVectors.ToVector4(existing, kind);
        if (r.TokenType == JsonTokenType.StartObject)
        {
            while (r.Read() && r.TokenType != JsonTokenType.EndObject)
            {
                var name = r.GetString()!;
                r.Read();
                int index = Array.IndexOf(JsonVectors.Names, name);
                // A component the type lacks is skipped like an unknown member: "z" has index 2,
                // which a Vector2 with its 2 components does not reach.
                if (index < 0 || index >= JsonVectors.ComponentCount(kind))
                {
                    r.Skip();
                    continue;
                }
                if (!JsonNumbers.TryReadFloat(ref r, out var component)) throw Mismatch(ref r, path + "." + name, "a number");
                v[index] = component;
            }
        }
        else if (r.TokenType != JsonTokenType.Null)
        {
            throw Mismatch(ref r, path, "an object");
        }
        return JsonVectors.FromVector4(v, kind);
    }

    /// <summary>
    /// Builds a new list or array each time, so the text's elements replace the old ones and never
    /// mix with them; null gives an empty one.
    /// </summary>
    private static object ReadSequence(ref Utf8JsonReader r, JsonTypeModel model, string path)
    {
        var element = model.Element!;
        var items = new List<object?>();
        if (r.TokenType == JsonTokenType.StartArray)
        {
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                items.Add(ReadValue(ref r, element, null, path + "[" + items.Count + "]"));
        }
        else if (r.TokenType != JsonTokenType.Null)
        {
            throw Mismatch(ref r, path, "an array");
        }

        if (model.Kind == JsonKind.Array)
        {
            var array = Array.CreateInstance(element.Type, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(model.Type, items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static JsonFormatException Mismatch(ref Utf8JsonReader r, string path, string expected)
    {
        var found = r.TokenType switch
        {
            JsonTokenType.String => "a string",
            JsonTokenType.Number => "the number " + NumberText(ref r),
            JsonTokenType.True or JsonTokenType.False => "a boolean",
            JsonTokenType.StartObject => "an object",
            JsonTokenType.StartArray => "an array",
            JsonTokenType.Null => "null",
            _ => r.TokenType.ToString(),
        };
        return new JsonFormatException($"JSON value of '{path}' is {found}, expected {expected}", path);
    }

    /// <summary>
    /// Gives the number as spelled in the text, so a message shows 1e400 or 2.50 unchanged.
    /// </summary>
    private static string NumberText(ref Utf8JsonReader r) =>
        Encoding.UTF8.GetString(r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan.ToArray());
}
