using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A collider for a mesh, approximated by the box around the mesh (its <see cref="sharedMesh"/>, or the mesh of
/// the object's <see cref="MeshFilter"/>). Pins, slots and boards are box-like, and a box keeps contacts cheap
/// and steady; an object without a mesh gets a unit box.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Reshape();
        }
    }

    /// <summary>Kept for scenes that set it; the box approximation is always convex.</summary>
    public bool convex { get; set; }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var mesh = _mesh ?? GetComponent<MeshFilter>()?.sharedMesh;
        var b = mesh != null ? mesh.bounds : new Bounds(Vector3.Zero, Vector3.One);
        var s = Vector3.Max(Abs(b.size * scale), new Vector3(1e-3f));
        RigidBodyShape box = new BoxShape(s.X, s.Y, s.Z);
        var offset = b.center * scale;
        return offset.LengthSquared() < 1e-12f ? box : new TransformedShape(box, offset.ToJ());
    }
}
