namespace MirelUlts.InspectorUtils;

/// <summary>The field is hidden in the normal inspector. An editor mark with no run-time role.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class HideInNormalInspector : Attribute
{
}
