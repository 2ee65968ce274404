using System.Numerics;

namespace Engine.UI;

/// <summary>Clips the object's children to its rectangle (less <see cref="padding"/>) without needing a graphic.</summary>
public class RectMask2D : UIBehaviour
{
    private Vector4 _padding;

    /// <summary>Insets of the clip rectangle: left, bottom, right, top.</summary>
    public Vector4 padding
    {
        get => _padding;
        set => _padding = value;
    }

    /// <summary>The clip rectangle in the object's own space.</summary>
    public Rect ClipRect
    {
        get
        {
            var r = rectTransform.rect;
            return Rect.MinMaxRect(r.xMin + _padding.X, r.yMin + _padding.Y, r.xMax - _padding.Z, r.yMax - _padding.W);
        }
    }

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActive()) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, eventCamera, out var local)) return false;
        var c = ClipRect;
        return local.X >= c.xMin && local.X <= c.xMax && local.Y >= c.yMin && local.Y <= c.yMax;
    }
}
