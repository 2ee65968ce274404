using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Puts its object under 3D physics: one simulation body carrying the colliders of the object and of its
/// descendants (down to any other rigid body). Game code that moves the transform teleports the body before
/// the next step or query; after each step a moving body writes its pose back to the transform. The body
/// leaves the world while the component is disabled or its object is inactive, and comes back where its
/// transform stands.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private bool _detectCollisions = true;

    [NonSerialized] internal int _gen;
    [NonSerialized] internal RigidBody? _body;
    [NonSerialized] internal int _syncedVersion = int.MinValue;
    [NonSerialized] internal bool _massDirty;
    [NonSerialized] private Vector3 _pendingVelocityChange, _pendingSpinChange;
    [NonSerialized] private Vector3? _moveTarget;
    [NonSerialized] private Quaternion? _moveTurn;
    [NonSerialized] private Vector3 _velocity, _angularVelocity;

    private RigidBody? Live => _body != null && _gen == PhysicsWorld3D.Generation ? _body : null;

    // ---- settings -----------------------------------------------------------------------------

    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            _massDirty = true;
            PhysicsWorld3D.MarkDirty();
        }
    }

    /// <summary>Linear drag: the velocity shrinks by the factor 1 / (1 + drag × step) every fixed step.</summary>
    public float drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float linearDamping { get => drag; set => drag = value; }

    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public float angularDamping { get => angularDrag; set => angularDrag = value; }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Live != null) _body!.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by game code only; it pushes dynamic bodies and is not pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Live != null) ApplyMotionType();
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Live != null) ApplyConstraints();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Off: the body moves but its colliders touch nothing.</summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set => _detectCollisions = value;
    }

    public RigidbodyInterpolation interpolation { get; set; }
    public CollisionDetectionMode collisionDetectionMode { get; set; }
    public float maxAngularVelocity { get; set; } = 50f;

    // ---- state --------------------------------------------------------------------------------

    public Vector3 velocity
    {
        get => Live != null ? _body!.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Live != null && !_isKinematic) _body!.Velocity = value.ToJ();
        }
    }

    public Vector3 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Live != null ? _body!.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live != null && !_isKinematic) _body!.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The body's position in the simulation (the transform's, once synced).</summary>
    public Vector3 position
    {
        get
        {
            PhysicsWorld3D.SyncTransforms();
            return Live != null ? _body!.Position.ToNumerics() : transform.position;
        }
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get
        {
            PhysicsWorld3D.SyncTransforms();
            return Live != null ? _body!.Orientation.ToNumerics() : transform.rotation;
        }
        set => transform.rotation = value;
    }

    public Vector3 worldCenterOfMass => position;

    public bool IsSleeping() => Live == null || !_body!.IsActive;
    public void WakeUp() => Live?.SetActivationState(true);
    public void Sleep() => Live?.SetActivationState(false);

    // ---- forces and moves ---------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        _pendingVelocityChange += VelocityChange(force, mode);
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a spin change about the world axes (torque over the step, read against a unit inertia per mass).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        _pendingSpinChange += VelocityChange(torque, mode);
        WakeUp();
    }

    /// <summary>The change of velocity that a push of this mode makes in one fixed step.</summary>
    private Vector3 VelocityChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v / _mass * Time.fixedDeltaTime,
        ForceMode.Acceleration => v * Time.fixedDeltaTime,
        ForceMode.Impulse => v / _mass,
        _ => v,
    };

    /// <summary>Moves the body to the position over the next fixed step: a kinematic body sweeps there, pushing what is in the way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (Live == null || !_isKinematic)
        {
            transform.position = target;
            return;
        }
        _moveTarget = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (Live == null || !_isKinematic)
        {
            transform.rotation = target;
            return;
        }
        _moveTurn = Quaternion.Normalize(target);
    }

    // ---- world bookkeeping --------------------------------------------------------------------

    protected override void OnEnable() => PhysicsWorld3D.OnBodyEnabled(this);
    protected override void OnDisable() => PhysicsWorld3D.OnBodyDisabled(this);
    protected override void OnDestroy() => PhysicsWorld3D.OnBodyDisabled(this);

    internal void ApplySettings()
    {
        var b = _body!;
        b.AffectedByGravity = _useGravity;
        b.Damping = (0f, 0f);
        ApplyMotionType();
        ApplyConstraints();
        if (!_isKinematic)
        {
            b.Velocity = _velocity.ToJ();
            b.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    private void ApplyMotionType()
    {
        var b = _body!;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (_isKinematic)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        b.SetActivationState(true);
    }

    private void ApplyConstraints()
    {
        var allowed = MotionAxes.None;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) == 0) allowed |= MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) == 0) allowed |= MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) == 0) allowed |= MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) == 0) allowed |= MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) == 0) allowed |= MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) == 0) allowed |= MotionAxes.AngularZ;
        _body!.AllowedMotion = allowed;
    }

    internal void ApplyMass()
    {
        _massDirty = false;
        _body?.SetMassInertia(_mass);
    }

    internal void BeforeStep(float dt)
    {
        var b = _body!;
        if (_isKinematic)
        {
            // A move asked for this step becomes the velocity that gets there in one step.
            b.Velocity = _moveTarget is { } p ? ((p - b.Position.ToNumerics()) / dt).ToJ() : JVector.Zero;
            if (_moveTurn is { } q)
            {
                var delta = q * Quaternion.Inverse(b.Orientation.ToNumerics());
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                var axis = new Vector3(delta.X, delta.Y, delta.Z);
                b.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
            }
            else b.AngularVelocity = JVector.Zero;
            return;
        }
        var v = b.Velocity.ToNumerics() + _pendingVelocityChange;
        var w = b.AngularVelocity.ToNumerics() + _pendingSpinChange;
        _pendingVelocityChange = _pendingSpinChange = Vector3.Zero;
        v /= 1f + _drag * dt;
        w /= 1f + _angularDrag * dt;
        float wl = w.Length();
        if (wl > maxAngularVelocity && wl > 0f) w *= maxAngularVelocity / wl;
        b.Velocity = v.ToJ();
        b.AngularVelocity = w.ToJ();
    }

    internal void AfterStep()
    {
        var b = _body!;
        if (_isKinematic)
        {
            if (_moveTarget is { } p) b.Position = p.ToJ();
            if (_moveTurn is { } q) b.Orientation = q.ToJ();
            _moveTarget = null;
            _moveTurn = null;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        _velocity = b.Velocity.ToNumerics();
        _angularVelocity = b.AngularVelocity.ToNumerics();
    }

    /// <summary>Writes the simulated pose to the transform.</summary>
    internal void WritePose()
    {
        var b = _body!;
        var t = transform;
        var p = b.Position.ToNumerics();
        var q = b.Orientation.ToNumerics();
        if (!Physics3DInterop.Close(t.position, p)) t.position = p;
        if (!Physics3DInterop.Close(t.rotation, q)) t.rotation = q;
        _syncedVersion = t.Version;
    }
}
