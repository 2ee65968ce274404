namespace Engine.UI;

/// <summary>Base of the UI components: a behaviour that lives on an object with a rect transform.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    /// <summary>The object's rect transform; a UI component turns a plain transform into one when it is added.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    internal override void OnAttached()
    {
        base.OnAttached();
        if (gameObject.transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
