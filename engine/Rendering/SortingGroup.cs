/*
 * Draws a subtree of renderers as a single entry of the render system. Enabling a group puts it in
 * a static table keyed by its object and adds it to RenderSystem; disabling undoes this. A group
 * with another enabled group above it reports itself invisible there, and the upper group draws it
 * instead. Each draw rebuilds the member list from the hierarchy, sorts it and draws the members
 * in turn, recursing into nested groups.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// Makes the renderers on its object and below it sort as one unit at the group's sorting layer and order:
/// nothing from outside can come between them. Inside, members sort among themselves as usual (layer,
/// order, distance, then hierarchy order); a nested group is one member of its parent group.
/// </summary>
public class SortingGroup : Behaviour, IDrawable
{
    private static readonly Dictionary<GameObject, SortingGroup> Enabled = new(ReferenceEqualityComparer.Instance);

    static SortingGroup() => EngineLoop.RegisterReset("SortingGroup", () => Enabled.Clear());

    private string _sortingLayerName = "Default";
    private int _sortingOrder;

    /// <summary>
    /// Kept per group, because a nested group fills its own list while the parent is still looping
    /// over this one.
    /// </summary>
    [NonSerialized] private List<Member>? _members;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value;
    }

    public int sortingLayerID
    {
        get => SortingLayer.NameToID(_sortingLayerName);
        set => _sortingLayerName = SortingLayer.IDToName(value);
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    protected override void OnEnable()
    {
        Enabled[gameObject] = this;
        RenderSystem.Add(this);
    }

    protected override void OnDisable()
    {
        // Removes the entry only if it still points to this group, so another group enabled later
        // on the same object keeps its own.
        if (Enabled.TryGetValue(gameObject, out var g) && g == this) Enabled.Remove(gameObject);
        RenderSystem.Remove(this);
    }

    /// <summary>The nearest enabled group on <paramref name="start"/>'s object or above it, skipping <paramref name="except"/>.</summary>
    internal static SortingGroup? GroupOf(Transform start, SortingGroup? except)
    {
        if (Enabled.Count == 0) return null;
        for (var t = start; t != null; t = t.parent)
            if (Enabled.TryGetValue(t.gameObject, out var g) && g != except && g.isActiveAndEnabled) return g;
        return null;
    }

    // ---- IDrawable -----------------------------------------------------------------------------

    DrawPass IDrawable.Pass => DrawPass.World;
    int IDrawable.SortingLayerValue => SortingLayers.ValueOf(_sortingLayerName);
    int IDrawable.SortingOrder => _sortingOrder;
    int IDrawable.Layer => gameObject.layer;
    Vector3 IDrawable.SortPosition => transform.position;
    /// <summary>
    /// The search starts at this very object, so the group has to be excepted or it would find
    /// itself and never be drawn.
    /// </summary>
    bool IDrawable.IsVisible => isActiveAndEnabled && GroupOf(transform, this) == null;
    void IDrawable.Draw(DrawContext ctx) => DrawGroup(ctx);

    private struct Member
    {
        public Renderer? Renderer;
        public SortingGroup? Group;
        public int LayerValue, Order, Index;
        public float Distance;
    }

    private void DrawGroup(DrawContext ctx)
    {
        var members = _members ??= new List<Member>();
        members.Clear();
        Collect(transform, ctx, members, isRoot: true);
        // Farther members come first: at equal layer and order, distance 5 is drawn before 3.
        // List.Sort is not stable, so the index settles the remaining ties in hierarchy order.
        members.Sort(static (a, b) =>
        {
            int c = a.LayerValue.CompareTo(b.LayerValue);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Distance.CompareTo(a.Distance);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        var list = ctx.List;
        var source = list.CurrentSource;
        foreach (var m in members)
        {
            if (m.Renderer != null)
            {
                list.CurrentSource = m.Renderer;
                m.Renderer.DrawMasked(ctx);
            }
            else
            {
                list.CurrentSource = m.Group;
                m.Group!.DrawGroup(ctx);
            }
        }
        list.CurrentSource = source;
        members.Clear();
    }

    /// <summary>
    /// Shared by all groups. Collect fills and clears it for one object before moving on to the
    /// children, so the recursion does not overwrite a list in use.
    /// </summary>
    private static readonly List<Renderer> RendererScratch = new();

    private void Collect(Transform t, DrawContext ctx, List<Member> members, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var cam = ctx.Camera;
        // Without the root test the group would collect itself and DrawGroup would recurse without
        // end.
        if (!isRoot && Enabled.TryGetValue(go, out var nested) && nested.isActiveAndEnabled)
        {
            // Failing the mask here drops the nested group with its whole subtree, whereas a plain
            // object loses only its own renderers and its children are still visited.
            if (cam == null || (cam.cullingMask & (1 << (go.layer & 31))) != 0)
                members.Add(new Member
                {
                    Group = nested,
                    LayerValue = SortingLayers.ValueOf(nested._sortingLayerName),
                    Order = nested._sortingOrder,
                    Index = members.Count,
                    Distance = DistanceOf(t, cam),
                });
            return;
        }
        if (cam == null || (cam.cullingMask & (1 << (go.layer & 31))) != 0)
        {
            go.GetComponents(RendererScratch);
            foreach (var r in RendererScratch)
            {
                if (!r.CanDraw) continue;
                members.Add(new Member { Renderer = r, LayerValue = r.SortValue, Order = r.sortingOrder, Index = members.Count, Distance = DistanceOf(t, cam) });
            }
            RendererScratch.Clear();
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], ctx, members, isRoot: false);
    }

    /// <summary>
    /// Depth along the camera's forward axis, not straight-line distance: from the origin facing
    /// (0,0,1), a point at (3,0,5) gives 5.
    /// </summary>
    private static float DistanceOf(Transform t, Camera? cam) =>
        cam == null ? 0f : Vector3.Dot(t.position - cam.transform.position, cam.transform.forward);
}
