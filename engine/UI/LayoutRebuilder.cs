namespace Engine.UI;

/// <summary>
/// Runs layout: for a layout root, the sizes are gathered bottom-up and then set top-down, first for the
/// horizontal axis, then for the vertical one (so heights can depend on widths, as wrapped text does).
/// Changes mark the root of their layout; marked roots are rebuilt once before drawing.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<RectTransform> Pending = new();
    private static readonly List<RectTransform> Working = new();
    private static bool _rebuilding;

    static LayoutRebuilder() => EngineLoop.RegisterReset("UI.Layout", () =>
    {
        Pending.Clear();
        Working.Clear();
        _rebuilding = false;
    });

    /// <summary>Lays out <paramref name="layoutRoot"/> and everything it controls now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        if (!layoutRoot.IsAlive()) return;
        bool was = _rebuilding;
        _rebuilding = true;
        try { Rebuild(layoutRoot); }
        finally { _rebuilding = was; }
    }

    /// <summary>Marks the layout that <paramref name="rect"/> belongs to, to be rebuilt before the next drawing.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (_rebuilding || rect == null || !rect.IsAlive()) return;
        var root = rect;
        while (root.parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent)) root = parent;
        if (root == rect && !HasEnabled<ILayoutController>(root)) return;
        if (!Pending.Contains(root)) Pending.Add(root);
    }

    /// <summary>Whether layouts are waiting for a rebuild.</summary>
    public static bool HasPending => Pending.Count > 0;

    /// <summary>Rebuilds every marked layout (outer roots first).</summary>
    internal static void RebuildPending()
    {
        if (Pending.Count == 0 || _rebuilding) return;
        _rebuilding = true;
        try
        {
            Working.Clear();
            Working.AddRange(Pending);
            Pending.Clear();
            Working.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
            foreach (var root in Working)
            {
                if (!root.IsAlive() || !root.gameObject.activeInHierarchy) continue;
                try { Rebuild(root); }
                catch (Exception ex) { Log.Exception(ex, $"Layout of '{root.name}'"); }
            }
            Working.Clear();
        }
        finally { _rebuilding = false; }
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    private static void Rebuild(RectTransform root)
    {
        Calculate(root, 0);
        Control(root, 0);
        Calculate(root, 1);
        Control(root, 1);
    }

    private static void Calculate(RectTransform rect, int axis)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var comps = rect.gameObject.Components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutElement && IsOn(comps[i])) { any = true; break; }
        if (!any && !HasEnabled<ILayoutGroup>(rect)) return;
        var children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Calculate(child, axis);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !IsOn(comps[i])) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rect, int axis)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var comps = rect.gameObject.Components;
        bool any = false;
        // Self-fitting first, then the groups that place the children.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutSelfController c || !IsOn(comps[i])) continue;
            any = true;
            if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutController c || c is ILayoutSelfController || !IsOn(comps[i])) continue;
            any = true;
            if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
        }
        if (!any) return;
        var children = rect.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform child) Control(child, axis);
    }

    private static bool IsOn(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    private static bool HasEnabled<T>(RectTransform rect) where T : class
    {
        var comps = rect.gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsOn(comps[i])) return true;
        return false;
    }
}
