namespace Engine;

/// <summary>
/// The engine's JSON form of records, as save files, preferences and data assets use it:
/// <list type="bullet">
/// <item>public instance fields and private fields marked <see cref="SerializeFieldAttribute"/>, in
/// declaration order, base class fields first; no properties; [NonSerialized] and read-only fields skipped;</item>
/// <item>compact text (or indented with <c>pretty</c>); enums as numbers; floats in their shortest
/// round-trip form; a null string as ""; a null nested record as a record of its defaults;</item>
/// <item>nested [Serializable] classes and structs as objects, <c>List&lt;T&gt;</c> and arrays as arrays,
/// <c>Vector2/3/4</c> and <c>Quaternion</c> as {"x":..,"y":..}, engine objects as {"instanceID":N};
/// dictionaries and other types without the serialisable flag are not written;</item>
/// <item>on read, members the text lacks keep the record's values, unknown members are ignored, and a
/// member holding the wrong kind of value throws a <see cref="JsonFormatException"/> naming it;</item>
/// <item><see cref="ISerializationCallbackReceiver"/> is called on every record written or read.</item>
/// </list>
/// Only objects stand at the top: wrap a single value in a record.
/// </summary>
public static class JsonUtility
{
    /// <summary>The JSON text of an object's fields; "" for null.</summary>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj == null) return "";
        var model = RootModel(obj.GetType());
        return JsonRecordWriter.Write(obj, model, prettyPrint);
    }

    /// <summary>A new T (its constructor's defaults) with the members of the text read into it.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        if (typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"JsonUtility cannot create the component {type.Name}; use FromJsonOverwrite on one that exists");
        var model = RootModel(type);
        return JsonRecordReader.Read(json, model, null);
    }

    /// <summary>Reads the members of the text into an existing object (a data asset, a script, a record).</summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var model = RootModel(objectToOverwrite.GetType());
        JsonRecordReader.Read(json, model, objectToOverwrite);
    }

    private static JsonTypeModel RootModel(Type type) =>
        JsonTypeModel.ForRoot(type) ?? throw new ArgumentException(
            $"JsonUtility writes and reads objects only, not {JsonTypeModel.DisplayNameOf(type)}; wrap the value in a record");
}
