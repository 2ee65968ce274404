using System.Numerics;
using Engine;

namespace MirelUlts.Ults;

/// <summary>
/// Conversions between world, screen, viewport and canvas positions. A canvas position is measured from
/// the centre of the canvas rectangle in its own units; a viewport position runs 0..1 across it.
/// </summary>
public static class CanvasPositioningExtensions
{
    /// <summary>Scratch space for the corner queries (main thread only).</summary>
    private static readonly Vector3[] corners = new Vector3[4];

    public static Vector3 ViewportToCanvasPosition(this RectTransform rectTransform, Vector3 viewportPosition)
    {
        var r = rectTransform.rect;
        return new Vector3((viewportPosition.X - 0.5f) * r.width, (viewportPosition.Y - 0.5f) * r.height, 0f);
    }

    /// <summary>A world point through <paramref name="camera"/> (the main camera when none) onto the canvas.</summary>
    public static Vector3 WorldToCanvasPosition(this RectTransform canvas, Vector3 worldPosition, Camera? camera = null)
    {
        var cam = camera ?? Camera.main ?? throw new InvalidOperationException("There is no main camera to look through");
        return canvas.ViewportToCanvasPosition(cam.WorldToViewportPoint(worldPosition));
    }

    public static Vector3 ScreenToCanvasPosition(this RectTransform canvas, Vector3 screenPosition) =>
        canvas.ViewportToCanvasPosition(new Vector3(screenPosition.X / Screen.width, screenPosition.Y / Screen.height, 0f));

    public static Vector3 LocalPositionToViewport(this RectTransform rectTransform, Vector3 localPos)
    {
        var r = rectTransform.rect;
        return new Vector3(0.5f + localPos.X / r.width, 0.5f + localPos.Y / r.height, localPos.Z);
    }

    public static Vector3 WorldPositionToViewport(this RectTransform rectTransform, Vector3 worldPos) =>
        rectTransform.LocalPositionToViewport(rectTransform.InverseTransformPoint(worldPos));

    /// <summary>A uniformly random world point inside the rectangle (turned and scaled as it is).</summary>
    public static Vector3 GetRandomWorldPositionInside(this RectTransform rectTransform)
    {
        rectTransform.GetWorldCorners(corners);
        float u = EngineRandom.Range(0f, 1f), v = EngineRandom.Range(0f, 1f);
        return corners[0] + u * (corners[3] - corners[0]) + v * (corners[1] - corners[0]);
    }
}
