using System.Reflection;

namespace Forgekit.Assistants.Helper;

/// <summary>Thin pass-throughs to a type's reflection data.</summary>
public static class ReflectionWrapper
{
    public static FieldInfo? GetField(Type type, string name) => type.GetField(name);

    public static FieldInfo[] GetFields(Type type) => type.GetFields();

    public static bool IsClass(Type type) => type.IsClass;

    public static bool IsEnum(Type type) => type.IsEnum;

    public static bool IsValueType(Type type) => type.IsValueType;

    public static Type? GetBaseType(Type type) => type.BaseType;

    public static MemberInfo[] GetMembers(Type type) => type.GetMembers();

    /// <summary>Whether a value of <paramref name="toCompare"/> can be stored in <paramref name="current"/>.</summary>
    public static bool IsAssignableFrom(Type current, Type toCompare) => current.IsAssignableFrom(toCompare);
}
