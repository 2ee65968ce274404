using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Draws a tube that follows a chain of bone transforms (a rope over its links): a smooth curve through the
/// bones' positions, <see cref="radius"/> thick, rebuilt whenever a bone moves. With a <see cref="sharedMesh"/>
/// and no bones it draws that mesh like a <see cref="MeshRenderer"/>.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer3D
{
    private Transform[] _bones = Array.Empty<Transform>();
    [NonSerialized] private readonly Mesh _tube = new("Tube");
    [NonSerialized] private readonly List<Vector3> _points = new();
    [NonSerialized] private long _builtKey;
    [NonSerialized] private readonly List<Vector3> _v = new(), _n = new();
    [NonSerialized] private readonly List<Vector2> _uv = new();
    [NonSerialized] private readonly List<int> _t = new();

    public Transform[] bones
    {
        get => _bones;
        set => _bones = value ?? Array.Empty<Transform>();
    }

    public Transform? rootBone { get; set; }
    public Mesh? sharedMesh { get; set; }

    /// <summary>The tube's radius in world units.</summary>
    public float radius { get; set; } = 0.12f;
    /// <summary>Corners around the tube.</summary>
    public int sides { get; set; } = 10;
    /// <summary>Curve points between two bones.</summary>
    public int smoothing { get; set; } = 3;

    public bool updateWhenOffscreen { get; set; }

    /// <summary>
    /// Where the chain is broken: <c>cuts[i]</c> true leaves no tube between bone i − 1 and bone i, so a cut
    /// rope draws as separate pieces. Null draws one tube through every bone.
    /// </summary>
    public bool[]? cuts { get; set; }

    internal override Mesh? CurrentMesh(out Matrix4x4 localToWorld)
    {
        localToWorld = Matrix4x4.Identity;
        int live = 0;
        foreach (var b in _bones)
            if (b.IsAlive() && b.gameObject.activeInHierarchy) live++;
        if (live < 2)
        {
            if (sharedMesh == null) return null;
            localToWorld = transform.localToWorldMatrix;
            return sharedMesh;
        }
        RebuildTube();
        return _tube;
    }

    private void RebuildTube()
    {
        long key = 17;
        foreach (var b in _bones)
            if (b.IsAlive() && b.gameObject.activeInHierarchy) key = key * 31 + b.Version;
        if (cuts != null)
            for (int i = 0; i < cuts.Length; i++)
                if (cuts[i]) key = key * 31 + i + 1;
        key = key * 31 + BitConverter.SingleToInt32Bits(radius) + sides * 7 + smoothing;
        if (key == _builtKey && _tube.vertexCount > 0) return;
        _builtKey = key;
        _v.Clear();
        _n.Clear();
        _uv.Clear();
        _t.Clear();
        _points.Clear();
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (cuts != null && i < cuts.Length && cuts[i]) Flush();
            if (!b.IsAlive() || !b.gameObject.activeInHierarchy) continue;
            var p = b.position;
            if (_points.Count == 0 || Vector3.DistanceSquared(_points[^1], p) > 1e-10f) _points.Add(p);
        }
        Flush();
        _tube.Overwrite(CollectionsMarshal.AsSpan(_v), CollectionsMarshal.AsSpan(_t), CollectionsMarshal.AsSpan(_n), CollectionsMarshal.AsSpan(_uv));
    }

    private void Flush()
    {
        if (_points.Count >= 2) TubeBuilder.Build(_v, _n, _uv, _t, _points, radius, Math.Max(3, sides), Math.Max(1, smoothing));
        _points.Clear();
    }
}
