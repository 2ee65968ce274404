/*
 * Resolves one size per axis from the enabled layout elements on an object. The named getters all
 * go through GetLayoutProperty, which scans the components once per property, so different
 * properties can come from different elements. Nothing is cached or calculated here, so results
 * are only as fresh as the elements' last layout pass.
 */
namespace Engine.UI;

/// <summary>Reads the sizes that the layout elements on an object ask for (the highest priority's values win).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0);
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0);

    /// <summary>
    /// Never below the minimum: min 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0), GetLayoutProperty(rect, static e => e.preferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0), GetLayoutProperty(rect, static e => e.preferredHeight, 0));

    /// <summary>The value of the enabled layout element with the highest priority (the largest among equals), or the default.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        // A null rect gives 0, whatever defaultValue is.
        if (rect == null) return 0;
        float value = defaultValue;
        int maxPriority = int.MinValue;
        var comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            int priority = e.layoutPriority;
            if (priority < maxPriority) continue;
            float prop = property(e);
            // Must come before maxPriority is raised, so an unset value doesn't block lower
            // priorities. With -1 at priority 1 and 120 at priority 0, the result is 120; with 40
            // at priority 1 it is 40, in either component order.
            if (prop < 0) continue;
            if (priority > maxPriority)
            {
                value = prop;
                maxPriority = priority;
            }
            else if (prop > value) value = prop;
        }
        return value;
    }
}
