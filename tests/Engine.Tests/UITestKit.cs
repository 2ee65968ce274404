using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Builds small UI trees for the UI tests.</summary>
internal static class UITestKit
{
    /// <summary>A screen-space overlay canvas at scale 1 (one canvas unit per screen pixel).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, rectTransform: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child rectangle anchored at its parent's centre, at <paramref name="pos"/> with <paramref name="size"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public static Image Box(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = Rect(name, parent, pos, size);
        return rt.gameObject.AddComponent<Image>();
    }

    public static Button Button(string name, Transform parent, Vector2 pos, Vector2 size, Action? onClick = null)
    {
        var img = Box(name, parent, pos, size);
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The screen point of a rectangle's centre (overlay canvases: world units are pixels).</summary>
    public static Vector2 Centre(RectTransform rt)
    {
        var c = rt.rect.center;
        var w = rt.TransformPoint(new Vector3(c, 0));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The screen point at the centre of a 540 x 960 screen.</summary>
    public static readonly Vector2 ScreenCentre = new(270, 480);

    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
