using Engine;
using Engine.UI;

namespace MirelUlts.Ults;

/// <summary>Sorting of renderers and sorting groups, and turning sprite renderers into UI images.</summary>
public static class RendererUtils
{
    public static void SetSorting(this Renderer renderer, string sortingLayerName, int sortingOrder)
    {
        renderer.sortingLayerName = sortingLayerName;
        renderer.sortingOrder = sortingOrder;
    }

    public static void SetSorting(this Renderer renderer, string sortingLayerName) => renderer.sortingLayerName = sortingLayerName;

    public static void SetSorting(this Renderer renderer, int sortingOrder) => renderer.sortingOrder = sortingOrder;

    public static void SetSorting(this SortingGroup group, string sortingLayerName, int sortingOrder)
    {
        group.sortingLayerName = sortingLayerName;
        group.sortingOrder = sortingOrder;
    }

    public static void SetSorting(this SortingGroup group, string sortingLayerName) => group.sortingLayerName = sortingLayerName;

    public static void SetSorting(this SortingGroup group, int sortingOrder) => group.sortingOrder = sortingOrder;

    /// <summary>
    /// Every active sprite renderer on <paramref name="parent"/> and below gets, on its own object, a rect
    /// transform and an image of the same sprite sized to the sprite's size in units (pixels / pixels per
    /// unit); then the sprite renderer is destroyed.
    /// </summary>
    public static void ConvertAllSpriteToImage(this Transform parent)
    {
        foreach (var renderer in parent.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!renderer.isActiveAndEnabled) continue;
            var go = renderer.gameObject;
            var rect = go.transform as RectTransform ?? go.AddComponent<RectTransform>();
            var image = go.AddComponent<Image>();
            image.sprite = renderer.sprite;
            if (renderer.sprite != null) rect.sizeDelta = renderer.sprite.size;
            EngineObject.Destroy(renderer);
        }
    }
}
