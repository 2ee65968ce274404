using System.Numerics;
using Engine;

namespace MirelUlts.Ults;

/// <summary>Finding children and components, and moving points between cameras.</summary>
public static class TransformUlts
{
    /// <summary>The point that shows where <paramref name="posFrom"/> shows on screen, <paramref name="depth"/> in front of the camera.</summary>
    public static Vector3 FromCameraToWorld(this Vector3 posFrom, Camera camera, float depth)
    {
        var screen = camera.WorldToScreenPoint(posFrom);
        screen.Z = depth;
        return camera.ScreenToWorldPoint(screen);
    }

    /// <summary>The first descendant, depth first, whose name equals <paramref name="aName"/> ignoring case.</summary>
    public static Transform? FindChildInParent(this Transform aParent, string aName) =>
        FindDeep(aParent, t => t.name.Equals(aName, StringComparison.OrdinalIgnoreCase));

    /// <summary>The first descendant, depth first, whose name starts with <paramref name="startName"/> ignoring case.</summary>
    public static Transform? FindDeepChildWithStartName(this Transform aParent, string startName) =>
        FindDeep(aParent, t => StartsIgnoringCase(t, startName));

    /// <summary>The objects of every descendant whose name starts with <paramref name="startName"/> (ignoring case), depth first, not searching below a match.</summary>
    public static List<GameObject> FindDeepChildsWithStartName(this Transform aParent, string startName)
    {
        var found = new List<GameObject>();
        void Walk(Transform t)
        {
            foreach (var child in t.Children)
            {
                if (StartsIgnoringCase(child, startName)) found.Add(child.gameObject);
                else Walk(child);
            }
        }
        Walk(aParent);
        return found;
    }

    /// <summary>
    /// The deep match of <see cref="FindDeepChildWithStartName"/>, then every child of its parent whose
    /// name starts with <paramref name="startName"/> (exact case). With <paramref name="includeInactive"/>
    /// the children that are switched off are left out; without it every child counts.
    /// </summary>
    public static Transform[] FindChildsSameDeep(this Transform trans, string startName, bool includeInactive)
    {
        var first = FindDeepChildWithStartName(trans, startName);
        var parent = first?.parent;
        if (parent == null) return Array.Empty<Transform>();
        return parent.Children
            .Where(c => c.name.StartsWith(startName, StringComparison.Ordinal) && (!includeInactive || c.gameObject.activeSelf))
            .ToArray();
    }

    /// <summary>All children with <paramref name="includeInactive"/>, else those whose own active flag is on.</summary>
    public static int GetChildCount(this Transform trans, bool includeInactive) =>
        includeInactive ? trans.childCount : trans.Children.Count(c => c.gameObject.activeSelf);

    /// <summary>The component's transform as a rect transform; an invalid-cast error for a plain transform.</summary>
    public static RectTransform RectTransform(this Component component) => (RectTransform)component.transform;

    /// <summary>The component T of each direct child that has one, in order.</summary>
    public static List<T> GetComponentsInChildrenFD<T>(this Transform trans) where T : class
    {
        var list = new List<T>();
        foreach (var child in trans.Children)
            if (child.GetComponent<T>() is { } c) list.Add(c);
        return list;
    }

    private static bool StartsIgnoringCase(Transform t, string start) => t.name.StartsWith(start, StringComparison.OrdinalIgnoreCase);

    private static Transform? FindDeep(Transform parent, Func<Transform, bool> match)
    {
        foreach (var child in parent.Children)
        {
            if (match(child)) return child;
            var below = FindDeep(child, match);
            if (below != null) return below;
        }
        return null;
    }
}
