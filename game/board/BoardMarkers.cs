using System.Numerics;
using Engine;

namespace ScrewGame.Board;

/// <summary>
/// Places the screen markers the camera fit reads, on the canvas the gameplay camera draws, for the shape of the
/// window: one set of places (in reference pixels) for a portrait screen (1080 x 1920 reference), one for a
/// landscape window (1920 x 1080 reference, where the top bar takes a larger share of the height). The box row
/// stands just under the top bar, the hole row under it; the play area runs from under the hole row down to a
/// strip kept for the banner and the booster bar, across the screen but for a thin margin, and its centre marker
/// sits halfway down it. A new window shape moves the markers before the level is fitted again.
/// </summary>
public class BoardMarkers : Behaviour
{
    /// <summary>Anchored positions of the markers for one screen shape.</summary>
    public readonly record struct Places(float BoxY, float HolesY, float Bottom, float Side, float TopRightY, float CenterY);

    /// <summary>Portrait: the strip at the bottom is 300 px of 1920.</summary>
    public static readonly Places Portrait = new(BoxY: -330f, HolesY: -470f, Bottom: 300f, Side: 40f, TopRightY: -560f, CenterY: -115f);

    /// <summary>Landscape: rows higher up (the top bar is shorter there), a thinner bottom strip.</summary>
    public static readonly Places Landscape = new(BoxY: -280f, HolesY: -420f, Bottom: 120f, Side: 40f, TopRightY: -500f, CenterY: -135f);

    public RectTransform? boxArea, holesArea, botleft, topright, center;

    [NonSerialized] private bool? _portrait;

    protected override void Awake() => Apply();

    protected override void OnRectTransformDimensionsChange() => Apply();

    /// <summary>Moves the markers to the places for the window's shape (nothing when the shape has not changed).</summary>
    public void Apply()
    {
        bool portrait = Screen.width < Screen.height;
        if (_portrait == portrait) return;
        _portrait = portrait;
        var p = portrait ? Portrait : Landscape;
        Set(boxArea, new Vector2(0f, p.BoxY));
        Set(holesArea, new Vector2(0f, p.HolesY));
        Set(botleft, new Vector2(p.Side, p.Bottom));
        Set(topright, new Vector2(-p.Side, p.TopRightY));
        Set(center, new Vector2(0f, p.CenterY));
    }

    private static void Set(RectTransform? marker, Vector2 position)
    {
        if (marker != null) marker.anchoredPosition = position;
    }
}
