using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// Base of the 3D joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties it to
/// <see cref="connectedBody"/> (or to a fixed point in the world when that is none) at <see cref="anchor"/>,
/// a point in the object's local space. It enters the world at the next step once both bodies are in it and
/// leaves when disabled or destroyed; destroying it frees the two bodies from each other. Joined bodies do
/// not collide unless <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : Behaviour
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigureConnectedAnchor = true;
    private bool _enableCollision;
    private Vector3 _axis = Vector3.UnitX;

    [NonSerialized] private readonly List<Constraint> _made = new();
    [NonSerialized] private RigidBody? _b1, _b2;
    [NonSerialized] private bool _anchorResolved;
    [NonSerialized] private bool _pairCounted;
    [NonSerialized] private int _gen;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            _anchorResolved = false;
            RemoveConstraints();
        }
    }

    /// <summary>Where the bodies are joined, in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            _anchorResolved = false;
            RemoveConstraints();
        }
    }

    /// <summary>The same point in the connected body's local space (in world space without one).</summary>
    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            RemoveConstraints();
        }
    }

    /// <summary>Take <see cref="connectedAnchor"/> from where the anchor stands when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            _anchorResolved = false;
        }
    }

    /// <summary>The primary axis in this object's local space (a hinge turns about it).</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitX;
            RemoveConstraints();
        }
    }

    public bool enableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            RemoveConstraints();
        }
    }

    /// <summary>A pull above this many newtons breaks (destroys) the joint.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;
    public float breakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>True while the joint holds its bodies in the world.</summary>
    internal bool IsHolding => _made.Count > 0;

    /// <summary>The force the joint applied in the last step, in newtons.</summary>
    public Vector3 currentForce { get; private set; }

    protected override void OnEnable()
    {
        if (_gen != PhysicsWorld3D.Generation)
        {
            _gen = PhysicsWorld3D.Generation;
            _made.Clear();
            _b1 = _b2 = null;
            _pairCounted = false;
        }
        PhysicsWorld3D.OnJointEnabled(this);
    }

    protected override void OnDisable() => PhysicsWorld3D.OnJointDisabled(this);
    protected override void OnDestroy() => PhysicsWorld3D.OnJointDisabled(this);

    /// <summary>Adds the constraints that make this kind of joint, between bodies already tied at <paramref name="worldAnchor"/>.</summary>
    internal abstract void AddAngular(JWorld world, RigidBody b1, RigidBody b2, Vector3 worldAxis, List<Constraint> made);

    internal void Sync(JWorld world)
    {
        var own = GetComponent<Rigidbody>();
        var b1 = own != null && own.isActiveAndEnabled ? own._body : null;
        RigidBody? b2 = _connectedBody == null ? world.NullBody : _connectedBody.isActiveAndEnabled ? _connectedBody._body : null;
        if (!isActiveAndEnabled || b1 == null || b2 == null || b1 == b2)
        {
            RemoveConstraints();
            return;
        }
        if (_made.Count > 0 && b1 == _b1 && b2 == _b2) return;
        RemoveConstraints();

        var t = transform;
        var worldAnchor = t.TransformPoint(_anchor);
        if (_autoConfigureConnectedAnchor && !_anchorResolved)
        {
            _connectedAnchor = _connectedBody != null ? _connectedBody.transform.InverseTransformPoint(worldAnchor) : worldAnchor;
            _anchorResolved = true;
        }
        var otherAnchor = _connectedBody != null ? _connectedBody.transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        try
        {
            // The solver wants a moving body first.
            var (first, second) = b1.MotionType != MotionType.Dynamic && b2.MotionType == MotionType.Dynamic ? (b2, b1) : (b1, b2);
            var ball = world.CreateConstraint<BallSocket>(first, second);
            ball.Initialize(worldAnchor.ToJ());
            if (!Physics3DInterop.Close(worldAnchor, otherAnchor))
            {
                if (first == b1) ball.Anchor2 = otherAnchor.ToJ();
                else ball.Anchor1 = otherAnchor.ToJ();
            }
            _made.Add(ball);
            AddAngular(world, first, second, Vector3.Normalize(t.TransformDirection(_axis)), _made);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{GetType().Name} on '{name}' could not be made");
            RemoveConstraints();
            return;
        }
        _b1 = b1;
        _b2 = b2;
        if (!_enableCollision && _connectedBody != null)
        {
            ContactRules3D.AddJointedPair(b1, b2);
            _pairCounted = true;
        }
    }

    /// <summary>Takes the joint's constraints out of the world (the joint stays registered).</summary>
    internal void RemoveConstraints()
    {
        var world = PhysicsWorld3D.World;
        foreach (var c in _made)
            if (c.IsValid && _gen == PhysicsWorld3D.Generation) world.Remove(c);
        _made.Clear();
        if (_pairCounted && _b1 != null && _b2 != null) ContactRules3D.RemoveJointedPair(_b1, _b2);
        _pairCounted = false;
        _b1 = _b2 = null;
    }

    /// <summary>A body left the world and took its constraints along.</summary>
    internal void ForgetBody(RigidBody body)
    {
        if (body != _b1 && body != _b2) return;
        RemoveConstraints();
    }

    internal void CheckBreak(float dt)
    {
        if (_made.Count == 0 || _made[0] is not BallSocket ball || !ball.IsValid) return;
        var force = ball.Impulse.ToNumerics() / dt;
        currentForce = force;
        if (float.IsPositiveInfinity(breakForce) || force.Length() <= breakForce) return;
        RemoveConstraints();
        Destroy(this);
    }
}
