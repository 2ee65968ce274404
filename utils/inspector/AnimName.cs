namespace MirelUlts.AnimationUtils;

/// <summary>Marks a text field as the name of an animator state, so the editor offers the states to pick from. No run-time role.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class AnimName : Attribute
{
}
