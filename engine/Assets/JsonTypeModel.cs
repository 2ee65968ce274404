using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>How the JSON utility writes and reads one type.</summary>
internal enum JsonKind
{
    /// <summary>Not serialisable: such fields are neither written nor read.</summary>
    Unsupported,
    Bool,
    SignedInteger,
    UnsignedInteger,
    Char,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    /// <summary>A reference to an engine object: written as {"instanceID":N}, read from a resource path.</summary>
    EngineReference,
    List,
    Array,
    /// <summary>A record whose serialisable fields are written as members.</summary>
    Object,
}

/// <summary>One written field of a record.</summary>
internal sealed class JsonMember
{
    public JsonMember(FieldInfo field, JsonTypeModel model)
    {
        Field = field;
        Model = model;
        Name = field.Name;
    }

    public string Name { get; }
    public FieldInfo Field { get; }
    public JsonTypeModel Model { get; }
}

/// <summary>
/// The serialisation shape of a type, built once per type by reflection: its kind, its element model
/// (lists, arrays) or its members in declaration order, base class fields first (records).
/// </summary>
internal sealed class JsonTypeModel
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, JsonTypeModel> MemberModels = new();
    private static readonly Dictionary<Type, JsonTypeModel> RootModels = new();

    private JsonTypeModel(Type type, JsonKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }
    public JsonKind Kind { get; private set; }
    public JsonTypeModel? Element { get; private set; }
    public JsonMember[] Members { get; private set; } = Array.Empty<JsonMember>();
    public Dictionary<string, JsonMember> MembersByName { get; private set; } = new(StringComparer.Ordinal);
    public bool IsCallbackReceiver { get; private set; }

    /// <summary>The readable name of the type for error messages ("SaveUtility&lt;Int32&gt;").</summary>
    public string DisplayName => DisplayNameOf(Type);

    /// <summary>The model of a type as a field of a record.</summary>
    public static JsonTypeModel ForMember(Type type)
    {
        lock (Gate) return GetMember(type);
    }

    /// <summary>
    /// The model of a type handed to the utility itself: any class or struct, [Serializable] or not,
    /// engine objects (data assets, scripts) included with their own fields. Null when the type is not
    /// an object type (primitives, strings, lists and arrays cannot stand at the top).
    /// </summary>
    public static JsonTypeModel? ForRoot(Type type)
    {
        lock (Gate)
        {
            if (RootModels.TryGetValue(type, out var model)) return model;
            if (!IsObjectShaped(type)) return null;
            var member = GetMember(type);
            if (member.Kind == JsonKind.Object)
            {
                RootModels[type] = member;
                return member;
            }
            model = new JsonTypeModel(type, JsonKind.Object);
            RootModels[type] = model;
            model.FillMembers();
            return model;
        }
    }

    private static bool IsObjectShaped(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && !type.IsAbstract && !type.IsInterface &&
        type != typeof(string) && !typeof(Delegate).IsAssignableFrom(type) && !type.IsPointer &&
        !type.ContainsGenericParameters && !IsList(type) && !IsVectorType(type);

    private static JsonTypeModel GetMember(Type type)
    {
        if (MemberModels.TryGetValue(type, out var model)) return model;
        var kind = KindOf(type);
        model = new JsonTypeModel(type, kind);
        // Published before filling, so a record that holds a list of itself finds its own model.
        MemberModels[type] = model;
        switch (kind)
        {
            case JsonKind.List:
            case JsonKind.Array:
                var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var element = GetMember(elementType);
                if (element.Kind == JsonKind.Unsupported) model.Kind = JsonKind.Unsupported;
                else model.Element = element;
                break;
            case JsonKind.Object:
                model.FillMembers();
                break;
        }
        return model;
    }

    private static JsonKind KindOf(Type type)
    {
        if (type == typeof(bool)) return JsonKind.Bool;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte)) return JsonKind.SignedInteger;
        if (type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte)) return JsonKind.UnsignedInteger;
        if (type == typeof(char)) return JsonKind.Char;
        if (type == typeof(float)) return JsonKind.Float;
        if (type == typeof(double)) return JsonKind.Double;
        if (type == typeof(string)) return JsonKind.String;
        if (type.IsEnum) return JsonKind.Enum;
        if (type == typeof(Vector2)) return JsonKind.Vector2;
        if (type == typeof(Vector3)) return JsonKind.Vector3;
        if (type == typeof(Vector4)) return JsonKind.Vector4;
        if (type == typeof(Quaternion)) return JsonKind.Quaternion;
        if (typeof(EngineObject).IsAssignableFrom(type)) return JsonKind.EngineReference;
        if (type.IsArray) return type.GetArrayRank() == 1 ? JsonKind.Array : JsonKind.Unsupported;
        if (IsList(type)) return JsonKind.List;
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return JsonKind.Unsupported;
        if (typeof(Delegate).IsAssignableFrom(type)) return JsonKind.Unsupported;
        // The runtime's own types (dictionaries, date-times, nullables ...) are not written even where
        // they carry the serialisable flag; only records of the game and the engine are.
        if (type.Assembly == typeof(object).Assembly) return JsonKind.Unsupported;
        if (!type.IsDefined(typeof(SerializableAttribute), false)) return JsonKind.Unsupported;
        return JsonKind.Object;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsVectorType(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion);

    private void FillMembers()
    {
        IsCallbackReceiver = typeof(ISerializationCallbackReceiver).IsAssignableFrom(Type);
        var chain = new List<Type>();
        for (var t = Type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            // The engine's own bases (object identity, scene links, enabled flags) are not data.
            if (t.Assembly == typeof(EngineObject).Assembly && typeof(EngineObject).IsAssignableFrom(t)) break;
            chain.Add(t);
        }
        chain.Reverse();

        var members = new List<JsonMember>();
        foreach (var t in chain)
        {
            var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in fields)
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) continue;
                var model = GetMember(f.FieldType);
                if (model.Kind == JsonKind.Unsupported) continue;
                members.Add(new JsonMember(f, model));
            }
        }
        Members = members.ToArray();
        var byName = new Dictionary<string, JsonMember>(StringComparer.Ordinal);
        // A derived field that hides a base field of the same name wins, as the later one is read last.
        foreach (var m in Members) byName[m.Name] = m;
        MembersByName = byName;
    }

    /// <summary>A new instance with its constructor's defaults (or all zero when it has no parameterless constructor).</summary>
    public object CreateInstance()
    {
        if (Type.IsValueType) return Activator.CreateInstance(Type)!;
        var ctor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
    }

    public static string DisplayNameOf(Type type)
    {
        if (type.IsArray) return DisplayNameOf(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return name + "<" + string.Join(",", type.GetGenericArguments().Select(DisplayNameOf)) + ">";
    }
}

/// <summary>The engine's vector types as up to four float components x, y, z, w.</summary>
internal static class JsonVectors
{
    public static readonly string[] Names = { "x", "y", "z", "w" };

    public static int ComponentCount(JsonKind kind) => kind switch
    {
        JsonKind.Vector2 => 2,
        JsonKind.Vector3 => 3,
        _ => 4,
    };

    public static Vector4 ToVector4(object? value, JsonKind kind) => value switch
    {
        Vector2 v2 => new Vector4(v2, 0, 0),
        Vector3 v3 => new Vector4(v3, 0),
        Vector4 v4 => v4,
        Quaternion q => new Vector4(q.X, q.Y, q.Z, q.W),
        _ => kind == JsonKind.Quaternion ? new Vector4(0, 0, 0, 1) : Vector4.Zero,
    };

    public static object FromVector4(Vector4 v, JsonKind kind) => kind switch
    {
        JsonKind.Vector2 => new Vector2(v.X, v.Y),
        JsonKind.Vector3 => new Vector3(v.X, v.Y, v.Z),
        JsonKind.Quaternion => new Quaternion(v.X, v.Y, v.Z, v.W),
        _ => v,
    };
}
