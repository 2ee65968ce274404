using System.Numerics;
using Engine;

namespace App.Showcase;

/// <summary>
/// Lays the showcase out on a 540-pixel-wide reference page (100 reference pixels to a world unit) that fills
/// the window's width, with the world origin at the top-left corner (world y goes up, so content sits at
/// negative y), and stretches the background over the view.
/// </summary>
public sealed class ShowcaseCamera : Behaviour
{
    public const float PixelsPerUnit = 100f;
    public const float PageWidth = 540f;

    /// <summary>Screen pixels per reference pixel.</summary>
    public static float Scale => Screen.width / PageWidth;

    public Camera? view;
    public Transform? background;

    public static ShowcaseCamera Create()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.backgroundColor = Palette.BackgroundBottom;
        var bg = new GameObject("Background");
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteLibrary.Get("background");
        sr.sortingOrder = -1000;
        var fit = go.AddComponent<ShowcaseCamera>();
        fit.view = cam;
        fit.background = bg.transform;
        fit.Fit();
        return fit;
    }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (view == null) return;
        float w = PageWidth / PixelsPerUnit, h = w * Screen.height / Screen.width;
        view.orthographicSize = h * 0.5f;
        view.transform.position = new Vector3(w * 0.5f, -h * 0.5f, -10f);
        if (background != null && background.GetComponent<SpriteRenderer>()?.sprite is { } bg)
        {
            background.position = new Vector3(w * 0.5f, -h * 0.5f, 0f);
            background.localScale = new Vector3(w / bg.size.X, h / bg.size.Y, 1f);
        }
    }

    /// <summary>The world point of a screen-layout point given in pixels from the top-left corner.</summary>
    public static Vector3 At(float xPx, float yPx) => new(xPx / PixelsPerUnit, -yPx / PixelsPerUnit, 0f);
}
