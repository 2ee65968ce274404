using System.Numerics;
using Engine;

namespace Platform.Rope;

/// <summary>
/// A physics rope: a chain of links hung between two points. It builds, under its own object, the links in
/// order from <see cref="startPoint"/> to <see cref="endPoint"/>, each a separate object with a
/// <see cref="Rigidbody"/>, a <see cref="CapsuleCollider"/> along its local Z and a <see cref="ConfigurableJoint"/>
/// that ties it to the link before it. The rope is <see cref="slack"/> times longer than the distance between
/// its ends, so it sags. With <see cref="attachEnds"/> the first and last links are kinematic and follow the two
/// points every fixed step. A <see cref="SkinnedMeshRenderer"/> on the rope's object draws a tube over the
/// links; where a link's joint is gone the tube breaks and the two parts hang on their own.
/// </summary>
public sealed class PhysicsRope : Behaviour
{
    public Transform? startPoint;
    public Transform? endPoint;
    /// <summary>Number of links; 0 takes as many as <see cref="linkLength"/> needs.</summary>
    public int linkCount;
    public float linkLength = 0.25f;
    public float linkRadius = 0.08f;
    public float linkMass = 0.2f;
    public float linkDrag = 1f;
    /// <summary>Rope length over the distance between the ends.</summary>
    public float slack = 1.15f;
    /// <summary>The physics layer of the links.</summary>
    public int linkLayer;
    public bool attachEnds = true;
    public Material? material;
    /// <summary>
    /// The scale each link object is given (a rope whose links are shown enlarged, like the pet box's): the
    /// links' own sizes are divided by it, so in the world the rope has its radius and length all the same.
    /// </summary>
    public float linkScale = 1f;

    [NonSerialized] private readonly List<Rigidbody> _links = new();
    [NonSerialized] private bool[] _cuts = Array.Empty<bool>();
    [NonSerialized] private SkinnedMeshRenderer? _renderer;

    /// <summary>The physics layer the links stand on.</summary>
    public int LinkLayer => linkLayer;

    /// <summary>The links in order from the start point; empty before the rope is built.</summary>
    public IReadOnlyList<Rigidbody> Links => _links;

    public bool IsBuilt => _links.Count > 0;

    public SkinnedMeshRenderer? Renderer => _renderer;

    protected override void Awake()
    {
        if (startPoint != null && endPoint != null) Build();
    }

    protected override void Start()
    {
        if (!IsBuilt && startPoint != null && endPoint != null) Build();
    }

    /// <summary>Builds the chain between the two points (once; later calls do nothing).</summary>
    public void Build()
    {
        if (IsBuilt) return;
        if (startPoint == null || endPoint == null)
        {
            Log.Error($"PhysicsRope '{name}' needs a start and an end point");
            return;
        }
        var a = startPoint.position;
        var b = endPoint.position;
        float distance = Vector3.Distance(a, b);
        float length = MathF.Max(distance * MathF.Max(1f, slack), 1e-3f);
        int n = linkCount > 0 ? linkCount : Math.Max(2, (int)MathF.Ceiling(length / MathF.Max(1e-3f, linkLength)));
        float step = length / n;
        var path = SagPath(a, b, length, n);

        Rigidbody? previous = null;
        for (int i = 0; i < n; i++)
        {
            var from = path[i];
            var to = path[i + 1];
            var go = new GameObject("Link " + i) { layer = linkLayer };
            go.transform.SetParent(transform, false);
            go.transform.position = (from + to) * 0.5f;
            float k = linkScale > 1e-4f ? linkScale : 1f;
            go.transform.localScale = new Vector3(k, k, k);
            var dir = to - from;
            go.transform.rotation = QuaternionUtil.LookRotation(dir.LengthSquared() > 1e-12f ? dir : Vector3.UnitX,
                MathF.Abs(Vector3.Normalize(dir).Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.direction = 2;
            capsule.radius = linkRadius / k;
            capsule.height = (step + 2f * linkRadius) / k;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = linkMass;
            rb.drag = linkDrag;
            rb.angularDrag = 1f;
            if (previous != null)
            {
                var joint = go.AddComponent<ConfigurableJoint>();
                joint.connectedBody = previous;
                joint.anchor = new Vector3(0f, 0f, -0.5f * step / k);
                joint.connectedAnchor = new Vector3(0f, 0f, 0.5f * step / k);
            }
            _links.Add(rb);
            previous = rb;
        }
        if (attachEnds)
        {
            _links[0].isKinematic = true;
            _links[^1].isKinematic = true;
        }

        _renderer = GetComponent<SkinnedMeshRenderer>() ?? gameObject.AddComponent<SkinnedMeshRenderer>();
        _renderer.bones = _links.Select(l => l.transform).ToArray();
        _renderer.radius = linkRadius * 1.25f;
        if (material != null) _renderer.sharedMaterial = material;
        _cuts = new bool[n];
        _renderer.cuts = _cuts;
    }

    /// <summary>Points from a to b that hang down in a smooth curve whose length is <paramref name="length"/>.</summary>
    private static Vector3[] SagPath(Vector3 a, Vector3 b, float length, int n)
    {
        var points = new Vector3[n + 1];
        float lo = 0f, hi = length;
        for (int iter = 0; iter < 30; iter++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fill(points, a, b, mid) < length) lo = mid;
            else hi = mid;
        }
        Fill(points, a, b, (lo + hi) * 0.5f);
        return points;
    }

    private static float Fill(Vector3[] points, Vector3 a, Vector3 b, float depth)
    {
        int n = points.Length - 1;
        float total = 0f;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            points[i] = Vector3.Lerp(a, b, t) - Vector3.UnitY * depth * 4f * t * (1f - t);
            if (i > 0) total += Vector3.Distance(points[i], points[i - 1]);
        }
        return total;
    }

    protected override void FixedUpdate()
    {
        if (!IsBuilt) return;
        if (attachEnds)
        {
            Follow(_links[0], startPoint);
            Follow(_links[^1], endPoint);
        }
        MarkCuts();
    }

    protected override void LateUpdate() => MarkCuts();

    private static void Follow(Rigidbody link, Transform? point)
    {
        if (!link.IsAlive() || !point.IsAlive() || !link.isKinematic) return;
        link.MovePosition(point.position);
    }

    /// <summary>A link whose joint is gone starts a new piece of the drawn rope.</summary>
    private void MarkCuts()
    {
        for (int i = 1; i < _links.Count; i++)
        {
            var link = _links[i];
            _cuts[i] = !link.IsAlive() || !link.GetComponent<ConfigurableJoint>().IsAlive();
        }
    }
}
