using System.Numerics;

namespace Engine.Rendering;

public enum DrawPass
{
    /// <summary>Drawn through each camera that sees the object's layer.</summary>
    World = 0,
    /// <summary>Drawn over everything in screen pixels (screen-space UI).</summary>
    Overlay = 1,
}

/// <summary>Something that puts items in the draw list: sprites, lines, particles, canvases.</summary>
public interface IDrawable
{
    DrawPass Pass { get; }
    /// <summary>Value of the sorting layer (see <see cref="SortingLayers"/>); lower draws first.</summary>
    int SortingLayerValue { get; }
    /// <summary>Order within the sorting layer; lower draws first.</summary>
    int SortingOrder { get; }
    /// <summary>The object layer, tested against a camera's culling mask.</summary>
    int Layer { get; }
    /// <summary>The world position used to sort equal orders by distance (farther first).</summary>
    Vector3 SortPosition { get; }
    /// <summary>Whether it draws this frame.</summary>
    bool IsVisible { get; }
    void Draw(DrawContext ctx);
}

/// <summary>What a drawable needs to emit its items for one camera (or for the overlay pass).</summary>
public sealed class DrawContext
{
    public DrawList List { get; internal set; } = null!;
    public Camera? Camera { get; internal set; }
    /// <summary>World to screen pixels for the current orthographic camera.</summary>
    public Matrix4x4 WorldToScreen { get; internal set; } = Matrix4x4.Identity;
    public Vector2 ScreenSize => new(Screen.width, Screen.height);

    public Vector2 ToScreen(Vector3 world)
    {
        if (Camera != null && !Camera.orthographic)
        {
            var s = Camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        var p = Vector3.Transform(world, WorldToScreen);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>Named sorting layers. "Default" is value 0; layers defined later sort above it.</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Default" };
    private static readonly HashSet<string> Warned = new();

    /// <summary>Defines the layer order (bottom first); "Default" keeps its place if listed, else it is first.</summary>
    /// <summary>Counts changes of the layer order: values worked out before a change are stale.</summary>
    internal static int Version { get; private set; }

    public static void Define(params string[] names)
    {
        Version++;
        Names.Clear();
        if (!names.Contains("Default")) Names.Add("Default");
        foreach (var n in names)
            if (!Names.Contains(n)) Names.Add(n);
    }

    public static IReadOnlyList<string> All => Names;

    /// <summary>The sort value of a layer, relative to "Default" (0). An unknown name logs once and sorts as "Default".</summary>
    public static int ValueOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        int i = Names.IndexOf(name);
        if (i < 0)
        {
            if (Warned.Add(name)) Log.Warning($"Unknown sorting layer '{name}'");
            return 0;
        }
        return i - Names.IndexOf("Default");
    }
}

/// <summary>
/// Builds each frame's draw list: for every enabled camera (by depth) the world drawables it sees,
/// sorted by sorting layer, order, distance and registration; then the overlay drawables.
/// A pass keeps its sorted order from the last frame: when the same drawables are seen with the same keys
/// nothing is sorted, when only some keys changed the old order is mended, and only a changed set of
/// drawables is sorted afresh.
/// </summary>
public static class RenderSystem
{
    private static readonly List<IDrawable> Registered = new();
    private static readonly Dictionary<IDrawable, long> Sequence = new(ReferenceEqualityComparer.Instance);
    private static long _nextSeq;
    private static readonly DrawContext Context = new();
    private static Entry[] _sortBuffer = new Entry[256];
    private static Camera[] _cameraBuffer = new Camera[8];
    private static readonly List<SortedPass> Passes = new();

    /// <summary>Counts the passes drawn (one per camera per frame, and the overlay): what was worked out for one pass is stale in the next.</summary>
    internal static int PassStamp { get; private set; }

    private struct Entry
    {
        public IDrawable D;
        public int LayerValue, Order;
        public float Dist;
        public long Seq;
        /// <summary>Place in the pass's list in registration order.</summary>
        public int Slot;

        public readonly bool SameKeys(in Entry o) => LayerValue == o.LayerValue && Order == o.Order && Dist.Equals(o.Dist);
    }

    /// <summary>One pass's drawables of the last frame, in registration order and sorted.</summary>
    private sealed class SortedPass
    {
        public Entry[] Seen = new Entry[256];
        public Entry[] Sorted = new Entry[256];
        /// <summary>Where each entry of <see cref="Seen"/> stands in <see cref="Sorted"/>.</summary>
        public int[] PlaceOf = new int[256];
        public int Count;

        public void Clear()
        {
            Array.Clear(Seen, 0, Count);
            Array.Clear(Sorted, 0, Count);
            Count = 0;
        }
    }

    /// <summary>Sorts done afresh and orders mended since start-up (tests read them).</summary>
    internal static long FullSorts { get; private set; }
    internal static long MendedSorts { get; private set; }

    static RenderSystem() => EngineLoop.RegisterReset("RenderSystem", () =>
    {
        Registered.Clear();
        Sequence.Clear();
        foreach (var p in Passes) p.Clear();
    });

    public static int Count => Registered.Count;

    public static void Add(IDrawable d)
    {
        if (Sequence.ContainsKey(d)) return;
        Sequence[d] = _nextSeq++;
        Registered.Add(d);
    }

    public static void Remove(IDrawable d)
    {
        if (!Sequence.Remove(d)) return;
        Registered.Remove(d);
    }

    /// <summary>Fills <paramref name="list"/> with this frame's items.</summary>
    public static void BuildFrame(DrawList list)
    {
        list.Clear();
        Context.List = list;
        var cams = Camera.allCameras;
        int camCount = cams.Count;
        if (_cameraBuffer.Length < camCount) _cameraBuffer = new Camera[camCount * 2];
        for (int i = 0; i < camCount; i++) _cameraBuffer[i] = cams[i];
        if (camCount > 1) _cameraBuffer.AsSpan(0, camCount).Sort(CameraDepthOrder);

        var main = Camera.main ?? (camCount > 0 ? _cameraBuffer[0] : null);
        list.ClearColor = main != null ? main.backgroundColor : Color.Black;

        int pass = 0;
        for (int c = 0; c < camCount; c++)
        {
            var cam = _cameraBuffer[c];
            Context.Camera = cam;
            Context.WorldToScreen = cam.WorldToScreenMatrix;
            var camPos = cam.transform.position;
            var camFwd = cam.transform.forward;
            int n = 0;
            foreach (var d in Registered)
            {
                if (d.Pass != DrawPass.World || !d.IsVisible) continue;
                if ((cam.cullingMask & (1 << (d.Layer & 31))) == 0) continue;
                Push(ref n, d, Vector3.Dot(d.SortPosition - camPos, camFwd));
            }
            SortAndDraw(pass++, n);
        }

        Context.Camera = null;
        Context.WorldToScreen = Matrix4x4.Identity;
        int m = 0;
        foreach (var d in Registered)
            if (d.Pass == DrawPass.Overlay && d.IsVisible) Push(ref m, d, 0f);
        SortAndDraw(pass++, m);
        for (int i = pass; i < Passes.Count; i++) Passes[i].Clear();
        list.CurrentSource = null;
    }

    private static void Push(ref int n, IDrawable d, float dist)
    {
        if (n == _sortBuffer.Length) Array.Resize(ref _sortBuffer, n * 2);
        _sortBuffer[n] = new Entry { D = d, LayerValue = d.SortingLayerValue, Order = d.SortingOrder, Dist = dist, Seq = Sequence[d], Slot = n };
        n++;
    }

    private static void SortAndDraw(int passIndex, int n)
    {
        PassStamp++;
        while (Passes.Count <= passIndex) Passes.Add(new SortedPass());
        var sorted = Order(Passes[passIndex], n);
        for (int i = 0; i < n; i++)
        {
            var d = sorted[i].D;
            Context.List.CurrentSource = d;
            try { d.Draw(Context); }
            catch (Exception ex) { Log.Exception(ex, $"Drawing {d.GetType().Name}"); }
        }
        Array.Clear(_sortBuffer, 0, n);
    }

    /// <summary>The first <paramref name="n"/> entries of the sort buffer in drawing order, reusing the pass's last order.</summary>
    private static Entry[] Order(SortedPass pass, int n)
    {
        var seen = _sortBuffer;
        bool sameSet = n == pass.Count;
        for (int i = 0; sameSet && i < n; i++) sameSet = ReferenceEquals(seen[i].D, pass.Seen[i].D);

        if (sameSet)
        {
            // The same drawables in the same registration order: update the keys that changed in the old order
            // and mend it; a frame where nothing changed does no sorting at all.
            bool changed = false;
            for (int i = 0; i < n; i++)
            {
                if (seen[i].SameKeys(pass.Seen[i])) continue;
                pass.Sorted[pass.PlaceOf[i]] = seen[i];
                changed = true;
            }
            if (changed)
            {
                InsertionSort(pass.Sorted, n);
                MendedSorts++;
            }
        }
        else
        {
            if (pass.Sorted.Length < n) pass.Sorted = new Entry[seen.Length];
            Array.Copy(seen, pass.Sorted, n);
            if (pass.Count > n) Array.Clear(pass.Sorted, n, pass.Count - n);
            // Span sorting with a cached delegate: Array.Sort with a comparer allocates a wrapper each call.
            if (n > 1) pass.Sorted.AsSpan(0, n).Sort(EntryComparison);
            FullSorts++;
        }

        if (pass.Seen.Length < n)
        {
            pass.Seen = new Entry[seen.Length];
            pass.PlaceOf = new int[seen.Length];
        }
        Array.Copy(seen, pass.Seen, n);
        if (pass.Count > n) Array.Clear(pass.Seen, n, pass.Count - n);
        pass.Count = n;
        for (int i = 0; i < n; i++) pass.PlaceOf[pass.Sorted[i].Slot] = i;
        return pass.Sorted;
    }

    /// <summary>Sorts an almost sorted order in time linear in its length and in how far things moved.</summary>
    private static void InsertionSort(Entry[] a, int n)
    {
        var order = EntryOrder.Instance;
        for (int i = 1; i < n; i++)
        {
            var item = a[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(a[j], item) > 0)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = item;
        }
    }

    private static readonly Comparison<Entry> EntryComparison = EntryOrder.Instance.Compare;
    private static readonly Comparison<Camera> CameraDepthOrder = CameraDepth.Instance.Compare;

    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();
        public int Compare(Entry a, Entry b)
        {
            int c = a.LayerValue.CompareTo(b.LayerValue);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Dist.CompareTo(a.Dist); // farther first
            if (c != 0) return c;
            return a.Seq.CompareTo(b.Seq);
        }
    }

    private sealed class CameraDepth : IComparer<Camera>
    {
        public static readonly CameraDepth Instance = new();
        public int Compare(Camera? a, Camera? b) => a!.depth.CompareTo(b!.depth);
    }
}
