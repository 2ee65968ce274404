/*
 * Turns a record into JSON text by walking its type model. Write opens a UTF-8 buffer and starts
 * WriteObject at depth 0; that emits the model's members in order and calls WriteValue, which
 * switches on the kind and comes back to WriteObject for nested records. Missing values are
 * written in a default form instead of null, so the text holds every member of each record within
 * the depth limit.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>Writes records in the engine's JSON form (see <see cref="JsonUtility"/>).</summary>
internal static class JsonRecordWriter
{
    /// <summary>Records nested deeper than this are written empty (guards against self-containing types).</summary>
    public const int MaxDepth = 10;

    /// <summary>
    /// Types already warned about, so each one is logged once. The set is shared by all writes,
    /// hence the lock around its use.
    /// </summary>
    private static readonly HashSet<Type> WarnedDepth = new();

    public static string Write(object root, JsonTypeModel model, bool pretty)
    {
        var buffer = new MemoryStream();
        var options = new JsonWriterOptions
        {
            Indented = pretty,
            IndentSize = 4,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            WriteObject(w, model, root, 0);
        }
        // Has to come after the using block, whose end flushes the writer into the buffer.
        // GetBuffer returns the whole backing array, which can be longer than the text, so Length
        // bounds it.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter w, JsonTypeModel model, object? value, int depth)
    {
        switch (model.Kind)
        {
            case JsonKind.Bool:
                w.WriteBooleanValue(value is true);
                break;
            case JsonKind.SignedInteger:
                w.WriteNumberValue(Convert.ToInt64(value));
                break;
            case JsonKind.UnsignedInteger:
                w.WriteNumberValue(Convert.ToUInt64(value));
                break;
            case JsonKind.Char:
                w.WriteNumberValue(value is char c ? c : 0);
                break;
            case JsonKind.Float:
                JsonNumbers.WriteFloat(w, value is float f ? f : 0f);
                break;
            case JsonKind.Double:
                JsonNumbers.WriteDouble(w, value is double d ? d : 0d);
                break;
            case JsonKind.String:
                w.WriteStringValue(value as string ?? "");
                break;
            case JsonKind.Enum:
                // A ulong value above long.MaxValue would overflow in ToInt64, while signed types
                // need ToInt64 for their negative values.
                if (Type.GetTypeCode(Enum.GetUnderlyingType(model.Type)) is TypeCode.UInt64 or TypeCode.UInt32)
                    w.WriteNumberValue(Convert.ToUInt64(value));
                else
                    w.WriteNumberValue(Convert.ToInt64(value));
                break;
            case JsonKind.Vector2:
            case JsonKind.Vector3:
            case JsonKind.Vector4:
            case JsonKind.Quaternion:
            {
                var v = JsonVectors.ToVector4(value, model.Kind);
                w.WriteStartObject();
                for (int i = 0; i < JsonVectors.ComponentCount(model.Kind); i++) JsonNumbers.WriteFloat(w, JsonVectors.Names[i], v[i]);
                w.WriteEndObject();
                break;
            }
            case JsonKind.EngineReference:
                // A run-time reference: the id means nothing after a restart, as in the engine's own format.
                w.WriteStartObject();
                // The id 0 stands for a null reference or an object that is no longer alive.
                w.WriteNumber("instanceID", value is EngineObject eo && eo.IsAlive() ? eo.GetInstanceID() : 0);
                w.WriteEndObject();
                break;
            case JsonKind.List:
            case JsonKind.Array:
                w.WriteStartArray();
                // A null list comes out as []. Lists pass the depth on unchanged; only records add
                // to it.
                if (value is System.Collections.IList items)
                    foreach (var item in items) WriteValue(w, model.Element!, item, depth);
                w.WriteEndArray();
                break;
            case JsonKind.Object:
                WriteObject(w, model, value, depth + 1);
                break;
        }
    }

    private static void WriteObject(Utf8JsonWriter w, JsonTypeModel model, object? value, int depth)
    {
        // The root is depth 0, so eleven levels are written in full and the twelfth as {}. Since a
        // null record is replaced by a new one below, a class with a null field of its own type
        // would never end without this limit.
        if (depth > MaxDepth)
        {
            lock (WarnedDepth)
                if (WarnedDepth.Add(model.Type))
                    Log.Warning($"JsonUtility: records nested deeper than {MaxDepth} levels are written empty ({model.DisplayName})");
            w.WriteStartObject();
            w.WriteEndObject();
            return;
        }
        // A missing record is written as a record of defaults, so it reads back as one.
        value ??= model.CreateInstance();
        // Must precede the loop, which reads the fields the callback may just have rebuilt. For a
        // struct it changes the boxed copy that the loop reads, not the owner's field.
        if (model.IsCallbackReceiver) ((ISerializationCallbackReceiver)value).OnBeforeSerialize();
        w.WriteStartObject();
        foreach (var m in model.Members)
        {
            w.WritePropertyName(m.Name);
            WriteValue(w, m.Model, m.Field.GetValue(value), depth);
        }
        w.WriteEndObject();
    }
}
