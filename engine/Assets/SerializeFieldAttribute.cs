namespace Engine;

/// <summary>
/// Marks a private field for serialisation: the JSON utility (and prefab cloning) then treats it like a
/// public field. Public fields need no mark; <see cref="NonSerializedAttribute"/> keeps a field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute { }
