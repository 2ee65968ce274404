namespace Engine.UI;

/// <summary>
/// Clips the object's children to its rectangle (a screen scissor, so it suits axis-aligned UI) and makes
/// pointer events outside the rectangle miss them. It needs a graphic on the same object for its shape;
/// <see cref="showMaskGraphic"/> decides whether that graphic is drawn itself.
/// </summary>
public class Mask : UIBehaviour
{
    private bool _showMaskGraphic = true;

    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    /// <summary>The graphic that gives the mask its shape.</summary>
    public Graphic? graphic => GetComponent<Graphic>();

    /// <summary>A mask only clips while it has an enabled graphic.</summary>
    public virtual bool MaskEnabled() => IsActive() && graphic is { isActiveAndEnabled: true };

    /// <summary>Whether a screen point lies inside the mask (points outside miss everything below it).</summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? eventCamera) =>
        !MaskEnabled() || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera);
}
