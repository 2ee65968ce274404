using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine;

/// <summary>
/// Ties the <see cref="Rigidbody2D"/> of its own object to <see cref="connectedBody"/>, or to the world when
/// that is null. The joint acts only while it is enabled and both bodies are in the world: a connected body
/// that is inactive, disabled, not simulated or destroyed holds nothing, and the joint comes back when the
/// body does. A joint whose connected body is already destroyed, or whose object has no rigid body, is
/// refused with an error naming the object.
/// </summary>
public abstract class Joint2D : Behaviour
{
    private Rigidbody2D? _connectedBody;
    private bool _enableCollision;
    private float _breakForce = float.PositiveInfinity;

    [NonSerialized] internal int _gen;
    [NonSerialized] internal AJoint? _joint;
    [NonSerialized] internal bool _rebuild;
    [NonSerialized] internal bool _failed;
    [NonSerialized] private string? _lastRefusal;

    /// <summary>The other body; null ties the joint to a fixed point in the world.</summary>
    public Rigidbody2D? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            _lastRefusal = null;
            Changed();
            if (isActiveAndEnabled) CheckOnEnable();
        }
    }

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            if (_joint != null) _joint.CollideConnected = value;
        }
    }

    /// <summary>A pull beyond this force breaks the joint, which then destroys itself.</summary>
    public float breakForce
    {
        get => _breakForce;
        set => _breakForce = value < 0f ? 0f : value;
    }

    public Rigidbody2D? attachedRigidbody => GetComponent<Rigidbody2D>();

    /// <summary>The force the joint applied in the last step (zero while it holds nothing).</summary>
    public Vector2 reactionForce => _joint == null || Time.fixedDeltaTime <= 0f
        ? Vector2.Zero
        : _joint.GetReactionForce(1f / Time.fixedDeltaTime).ToNumerics();

    /// <summary>Whether the joint holds its bodies in the world right now.</summary>
    public bool isHolding => _joint != null;

    protected override void OnEnable() => PhysicsWorld2D.OnJointEnabled(this);

    protected override void OnDisable() => PhysicsWorld2D.OnJointDisabled(this);

    protected override void OnDestroy() => PhysicsWorld2D.OnJointDestroyed(this);

    /// <summary>A setting that the simulation joint is made from has changed: make it again at the next step.</summary>
    protected void Changed() => _rebuild = true;

    /// <summary>Wakes both bodies after a live setting changed, so that sleeping bodies feel it.</summary>
    private protected void WakeBodies()
    {
        if (_joint == null) return;
        _joint.BodyA.Awake = true;
        _joint.BodyB.Awake = true;
    }

    internal void CheckOnEnable()
    {
        if (_connectedBody is not null && !_connectedBody.IsAlive())
            Refuse("its connected body is missing (destroyed)");
        else if (GetComponent<Rigidbody2D>() == null)
            Refuse("its object has no Rigidbody2D");
        else if (ReferenceEquals(_connectedBody, GetComponent<Rigidbody2D>()))
            Refuse("it is connected to its own body");
    }

    private void Refuse(string why)
    {
        if (why == _lastRefusal) return;
        _lastRefusal = why;
        Log.Error($"{GetType().Name} on '{name}' holds nothing: {why}");
    }

    /// <summary>Both simulation bodies when the joint should act now.</summary>
    internal bool ResolveBodies(out Body? own, out Body? other)
    {
        own = null;
        other = null;
        var rb = GetComponent<Rigidbody2D>();
        if (!PhysicsWorld2D.InWorld(rb)) return false;
        own = rb!._body;
        if (_connectedBody is null)
        {
            other = PhysicsWorld2D.Ground;
            return true;
        }
        if (ReferenceEquals(_connectedBody, rb) || !PhysicsWorld2D.InWorld(_connectedBody)) return false;
        other = _connectedBody._body;
        return true;
    }

    /// <summary>Makes the simulation joint between the bodies as they stand now (A: the connected side, B: own).</summary>
    internal abstract AJoint CreateJoint(Body own, Body other);

    // ---- anchor helpers -----------------------------------------------------------------------

    /// <summary>A point given in the own object's local plane, in world space.</summary>
    private protected Vector2 OwnPointToWorld(Vector2 local) => transform.TransformPoint(new Vector3(local, 0f)).XY();

    /// <summary>A point given in the connected object's local plane (or the world without one), in world space.</summary>
    private protected Vector2 ConnectedPointToWorld(Vector2 local) =>
        _connectedBody is null ? local : _connectedBody.transform.TransformPoint(new Vector3(local, 0f)).XY();

    private protected Vector2 WorldToConnectedPoint(Vector2 world) =>
        _connectedBody is null ? world : _connectedBody.transform.InverseTransformPoint(new Vector3(world, 0f)).XY();
}
