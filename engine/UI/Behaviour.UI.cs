namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>Called when the rectangle of this object's rect transform changes size or place (UI layout).</summary>
    protected virtual void OnRectTransformDimensionsChange() { }

    internal void InvokeOnRectTransformDimensionsChange() => OnRectTransformDimensionsChange();
}
