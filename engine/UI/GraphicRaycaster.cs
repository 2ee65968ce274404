/*
 * Collects UI hits for a screen point. RaycastAll gathers the canvases that take part into a
 * buffer, sorts them into drawing order and walks their trees with Visit, which numbers the nodes
 * and asks HitsGraphic about candidates. That running number becomes a result's depth, and a final
 * sort on it puts the topmost hit first. The buffer and the counter are static, so two raycasts
 * must not overlap, and a raycast filter must not start another one.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds the UI graphics under a screen point. Every enabled canvas takes part, unless it carries a disabled
/// raycaster. Canvases are visited in drawing order (world-pass canvases by camera depth, sorting layer, order
/// and distance, then overlay canvases by sorting layer and order) and each tree in hierarchy order, so the
/// last graphic hit is the topmost one. A graphic counts when it is enabled, a raycast target, under canvas
/// groups that block raycasts, and the point lies inside every mask above it.
/// </summary>
public class GraphicRaycaster : Behaviour
{
    private bool _ignoreReversedGraphics = true;

    /// <summary>Skip graphics turned to face away from the viewer.</summary>
    public bool ignoreReversedGraphics
    {
        get => _ignoreReversedGraphics;
        set => _ignoreReversedGraphics = value;
    }

    // ---- the raycast --------------------------------------------------------------------------

    private struct CanvasEntry
    {
        public Canvas Canvas;
        /// <summary>
        /// Camera canvases get 0 and overlay canvases 1, so an overlay hit outranks a camera hit
        /// whatever their layers and orders.
        /// </summary>
        public int Pass;
        public float CameraDepth;
        public int Layer, Order;
        public float Distance;
        public long Sequence;
    }

    private static CanvasEntry[] _canvases = new CanvasEntry[16];
    private static int _order;

    private sealed class EntryOrder : IComparer<CanvasEntry>
    {
        public static readonly EntryOrder Instance = new();
        public int Compare(CanvasEntry a, CanvasEntry b)
        {
            int c = a.Pass.CompareTo(b.Pass);
            if (c != 0) return c;
            c = a.CameraDepth.CompareTo(b.CameraDepth);
            if (c != 0) return c;
            c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            // With a at 10 and b at 4, 4.CompareTo(10) is negative, so a is visited first and the
            // nearer b gets the higher depths.
            c = b.Distance.CompareTo(a.Distance); // farther draws first
            if (c != 0) return c;
            return a.Sequence.CompareTo(b.Sequence);
        }
    }

    private static void InsertionSort(CanvasEntry[] items, int n, IComparer<CanvasEntry> order)
    {
        for (int i = 1; i < n; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(items[j], item) > 0) { items[j + 1] = items[j]; j--; }
            items[j + 1] = item;
        }
    }

    /// <summary>All UI graphics under <paramref name="screenPoint"/>, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        int n = 0;
        foreach (var canvas in UISystem.Canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            if (!canvas.overrideSorting && !canvas.isRootCanvas) continue;
            var raycaster = canvas.GetComponent<GraphicRaycaster>();
            if (raycaster != null && !raycaster.isActiveAndEnabled) continue;
            var mode = canvas.EffectiveMode;
            var cam = canvas.EventCamera;
            if (mode != RenderMode.ScreenSpaceOverlay && cam == null) continue;
            if (n == _canvases.Length) Array.Resize(ref _canvases, n * 2);
            float dist = 0;
            // Distance along the camera's view direction, not in a straight line, so moving a
            // canvas sideways does not change its order.
            if (cam != null) dist = Vector3.Dot(canvas.transform.position - cam.transform.position, cam.transform.forward);
            _canvases[n++] = new CanvasEntry
            {
                Canvas = canvas,
                Pass = mode == RenderMode.ScreenSpaceOverlay ? 1 : 0,
                CameraDepth = cam?.depth ?? 0,
                Layer = Rendering.SortingLayers.ValueOf(canvas.sortingLayerName),
                Order = canvas.sortingOrder,
                Distance = dist,
                Sequence = canvas._sequence,
            };
        }
        InsertionSort(_canvases, n, EntryOrder.Instance);
        _order = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _canvases[i].Canvas;
            // Drops the reference so the static buffer does not keep a canvas alive after the
            // call.
            _canvases[i].Canvas = null!;
            var cam = c.EventCamera;
            var map = new ScreenMapping(cam);
            var raycaster = c.GetComponent<GraphicRaycaster>();
            bool ignoreReversed = raycaster?._ignoreReversedGraphics ?? true;
            Visit(c.transform, c, true, screenPoint, map, ignoreReversed, results);
        }
        // Stable and allocation-free (the library sort makes a delegate per call); lists here are short.
        for (int i = 1; i < results.Count; i++)
        {
            // Visit appends hits with rising depths, so 2, 5, 9 comes out as 9, 5, 2. A node adds
            // at most one hit before the counter moves on, so no two depths are equal.
            var hit = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].depth < hit.depth) { results[j + 1] = results[j]; j--; }
            results[j + 1] = hit;
        }
    }

    /// <summary>
    /// Walks the tree depth first. NodeParts.Read may change blocks, which is a by-value parameter
    /// here, so the change reaches the children but not the siblings.
    /// </summary>
    private static void Visit(Transform t, Canvas owner, bool blocks, Vector2 point, in ScreenMapping map, bool ignoreReversed, List<RaycastResult> results)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        float alpha = 1f;
        if (!NodeParts.Read(go, owner, out var parts, ref alpha, ref blocks)) return;
        var graphic = parts.Graphic;
        var rectMask = parts.RectMask;
        bool wantGraphic = blocks && graphic != null && graphic.raycastTarget;
        bool clips = parts.Clips;
        if (wantGraphic || clips)
        {
            var toScreen = map.ToScreen(t.localToWorldMatrix);
            // A matrix that cannot be inverted, such as one with zero scale, leaves no local point
            // to test, so the node and its children are skipped.
            if (!new Affine2D(toScreen).TryInvert(out var inv)) return;
            var local = inv.Apply(point);
            var rt = (RectTransform)t;
            if (clips)
            {
                var clip = rectMask != null ? rectMask.ClipRect : rt.rect;
                // Returning here cuts off the node's own graphic and its whole subtree, so deeper
                // nodes need not know about the masks above them.
                if (!Inside(clip, local)) return;
            }
            if (wantGraphic && HitsGraphic(graphic!, rt, local, point, map.Camera, ignoreReversed))
            {
                results.Add(new RaycastResult
                {
                    gameObject = go,
                    graphic = graphic,
                    canvas = owner,
                    depth = _order,
                    sortingLayer = Rendering.SortingLayers.ValueOf(owner.sortingLayerName),
                    sortingOrder = owner.sortingOrder,
                    worldPosition = t.TransformPoint(new Vector3(local, 0)),
                    screenPosition = point,
                    distance = map.Camera != null ? Vector3.Distance(map.Camera.transform.position, t.position) : 0,
                });
            }
        }
        // Counted after the node's own test and before its children, so children get higher depths
        // than their parent, and later siblings higher ones than earlier siblings.
        _order++;

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], owner, blocks, point, map, ignoreReversed, results);
    }

    private static bool Inside(Rect r, Vector2 p) => p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;

    /// <summary>
    /// Uses the local point from Visit and does not call Graphic.Raycast, so an override of that
    /// method has no effect here. On a rectangle from 0 to 100 with left padding 10 and right
    /// padding 20, x from 10 to 80 hits, ends included.
    /// </summary>
    private static bool HitsGraphic(Graphic graphic, RectTransform rt, Vector2 local, Vector2 screen, Camera? cam, bool ignoreReversed)
    {
        var r = rt.rect;
        var pad = graphic.raycastPadding;
        if (local.X < r.xMin + pad.X || local.X > r.xMax - pad.Z || local.Y < r.yMin + pad.Y || local.Y > r.yMax - pad.W) return false;
        if (ignoreReversed)
        {
            var fwd = Vector3.Transform(Vector3.UnitZ, rt.rotation);
            var view = cam != null ? cam.transform.forward : Vector3.UnitZ;
            // Only rotation counts: seen along +Z, a half turn about Y gives -1 and is rejected,
            // while one about Z gives 1 and passes. Edge-on gives 0 and is rejected.
            if (Vector3.Dot(fwd, view) <= 0) return false;
        }
        var comps = graphic.gameObject.Components;
        // One refusing filter on the object is enough to lose the hit. Disabled behaviours are not
        // asked, and filters receive the screen point, not the local one.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ICanvasRaycastFilter f && (comps[i] is not Behaviour b || b.isActiveAndEnabled) && !f.IsRaycastLocationValid(screen, cam))
                return false;
        return true;
    }
}
