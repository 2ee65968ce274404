namespace MirelUlts.GetPathResources;

/// <summary>The asset type that a <see cref="PathResources"/> field refers to, for the editor's picker. No run-time role.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class PathResDef : Attribute
{
    public PathResDef(Type type) => Type = type;

    public Type Type { get; }
}
