using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Base of the 3D colliders. A collider belongs to the first enabled <see cref="Rigidbody"/> on its object or
/// an ancestor and moves with it; without one it is a static collider with a fixed body of its own. Its shape
/// takes the object's world scale. A trigger reports overlaps through the trigger callbacks and pushes nothing.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    [NonSerialized] internal int _gen;
    [NonSerialized] internal RigidBodyShape? _shape;
    [NonSerialized] internal RigidBody? _host;
    [NonSerialized] internal Rigidbody? _owner;
    [NonSerialized] internal bool _ownsHost;
    [NonSerialized] internal bool _needsBuild = true;
    [NonSerialized] internal int _syncedVersion = int.MinValue;
    [NonSerialized] internal Vector3 _builtOffset, _builtScale;
    [NonSerialized] internal Quaternion _builtTurn;

    public bool isTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            Reshape();
        }
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody => PhysicsWorld3D.FindOwner(this);

    /// <summary>The world-space box around the shape; empty at the object's position while it is out of the world.</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsWorld3D.SyncTransforms();
            return _shape != null && _host != null ? _shape.WorldBoundingBox.ToBounds() : new Bounds(transform.position, Vector3.Zero);
        }
    }

    /// <summary>The collider's shape in body-free terms, sized for the given world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rebuilds the shape at the next sync (a size or centre changed).</summary>
    protected void Reshape()
    {
        _needsBuild = true;
        PhysicsWorld3D.MarkDirty();
    }

    protected override void OnEnable() => PhysicsWorld3D.OnColliderEnabled(this);
    protected override void OnDisable() => PhysicsWorld3D.OnColliderDisabled(this);
    protected override void OnDestroy() => PhysicsWorld3D.OnColliderDestroyed(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    internal static float MaxOf(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Turns a shape built along Y to lie along another local axis (0 = X, 1 = Y, 2 = Z).</summary>
    internal static RigidBodyShape AlongAxis(RigidBodyShape shape, int axis)
    {
        if (axis == 1) return shape;
        var turn = axis == 0
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return new TransformedShape(shape, JVector.Zero, JMatrix.CreateFromQuaternion(turn.ToJ()));
    }
}
