namespace MirelUlts.Ults;

/// <summary>A text field that picks a sorting layer. An editor mark with no run-time role.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SortingLayerAtt : Attribute
{
}
