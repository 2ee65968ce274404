using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>
/// Puts its object under 2D physics: one simulation body, carrying the colliders of the object and of its
/// descendants (down to any other rigid body). Game code that moves the transform teleports the body before
/// the next step or query; after each step a moving body writes its pose back to the transform.
/// The body leaves the world while the component is disabled, its object is inactive or
/// <see cref="simulated"/> is off, and comes back where its transform stands.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private bool _useAutoMass;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private bool _simulated = true;

    [NonSerialized] internal int _gen;
    [NonSerialized] internal Body? _body;
    [NonSerialized] internal bool _removed;
    [NonSerialized] internal bool _massDirty;
    [NonSerialized] internal int _syncedVersion = int.MinValue;
    [NonSerialized] internal readonly List<Collider2D> _colliders = new();
    [NonSerialized] private Vector2 _writtenPos;
    [NonSerialized] private float _writtenAngle;
    [NonSerialized] private Vector2 _frozenPos;
    [NonSerialized] private Vector2? _moveTarget;
    [NonSerialized] private float? _moveAngle;
    [NonSerialized] private Vector2 _velocityBeforeMove;
    [NonSerialized] private float _spinBeforeMove;

    private Body? Live => PhysicsWorld2D.InWorld(this) ? _body : null;

    /// <summary>The body holds the pose to report: it exists and no one has moved the transform since the last sync.</summary>
    private bool BodyIsCurrent => _body != null && _gen == PhysicsWorld2D.Generation && isActiveAndEnabled && transform.Version == _syncedVersion;

    // ---- settings -----------------------------------------------------------------------------

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            ApplySettings();
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>The body's mass (kept as set unless <see cref="useAutoMass"/>; rotational inertia scales along).</summary>
    public float mass
    {
        get => _useAutoMass && _body != null ? _body.Mass : _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            if (_body != null) ApplyMass();
        }
    }

    /// <summary>Take the mass from the colliders' areas and densities instead of <see cref="mass"/>.</summary>
    public bool useAutoMass
    {
        get => _useAutoMass;
        set
        {
            _useAutoMass = value;
            if (_body != null) ApplyMass();
        }
    }

    /// <summary>How strongly <see cref="Physics2D.gravity"/> pulls this body (0: not at all).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body != null) _body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear damping: the velocity shrinks by this fraction per second.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (_body != null) _body.LinearDamping = _drag;
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (_body != null) _body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>
    /// Axes held still. A frozen rotation is exact; a frozen position axis is held by zeroing the velocity
    /// along it before each step and undoing what joints and contacts moved it during the step. A dynamic body
    /// with every axis frozen is simulated as an unmoving kinematic one: it holds what hangs from it as a fixed
    /// point would, and lets it come to rest and sleep.
    /// </summary>
    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            bool wasHeld = HeldStill;
            _constraints = value;
            if (_body == null) return;
            if (HeldStill != wasHeld)
            {
                ApplySettings();
                return;
            }
            _body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            ApplyMass();
            _body.Awake = true;
        }
    }

    /// <summary>A dynamic body with every axis frozen: nothing may move it, so it is simulated as kinematic.</summary>
    private bool HeldStill => _bodyType == RigidbodyType2D.Dynamic && (_constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Off: the body and its colliders leave the world, as if the component were disabled.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (_body == null || _gen != PhysicsWorld2D.Generation || !isActiveAndEnabled) return;
            if (value) PhysicsWorld2D.OnBodyEnabled(this);
            else PhysicsWorld2D.OnBodyDisabled(this);
        }
    }

    // ---- state --------------------------------------------------------------------------------

    /// <summary>The body's position in the world (x, y).</summary>
    public Vector2 position
    {
        get => BodyIsCurrent ? _body!.Position.ToNumerics() : transform.position.XY();
        set
        {
            var t = transform;
            t.position = new Vector3(value, t.position.Z);
            SyncPoseFromTransform();
        }
    }

    /// <summary>The body's turn about z in degrees.</summary>
    public float rotation
    {
        get => (BodyIsCurrent ? _body!.Rotation : AetherInterop.AngleZ(transform.rotation)) * Mathf.Rad2Deg;
        set
        {
            var t = transform;
            t.rotation = AetherInterop.WithAngleZ(t.rotation, value * Mathf.Deg2Rad);
            SyncPoseFromTransform();
        }
    }

    public Vector2 velocity
    {
        get => _body?.LinearVelocity.ToNumerics() ?? Vector2.Zero;
        set
        {
            if (_body != null && _bodyType != RigidbodyType2D.Static && !HeldStill) _body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => (_body?.AngularVelocity ?? 0f) * Mathf.Rad2Deg;
        set
        {
            if (_body != null && _bodyType != RigidbodyType2D.Static && !HeldStill) _body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 worldCenterOfMass => _body?.WorldCenter.ToNumerics() ?? transform.position.XY();

    // ---- forces and moves ---------------------------------------------------------------------

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Live;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(force.ToAether());
        else b.ApplyForce(force.ToAether());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Live;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(force.ToAether(), position.ToAether());
        else b.ApplyForce(force.ToAether(), position.ToAether());
    }

    /// <summary>A turning force (counter-clockwise positive).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Live;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) b.ApplyAngularImpulse(torque);
        else b.ApplyTorque(torque);
    }

    /// <summary>Moves the body to a position during the next step, pushing what is in the way (unlike setting <see cref="position"/>).</summary>
    public void MovePosition(Vector2 target) => _moveTarget = target;

    /// <summary>Turns the body to an angle in degrees during the next step.</summary>
    public void MoveRotation(float angleDegrees) => _moveAngle = angleDegrees * Mathf.Deg2Rad;

    public void Sleep()
    {
        if (_body != null) _body.Awake = false;
    }

    public void WakeUp()
    {
        if (_body != null && _bodyType != RigidbodyType2D.Static) _body.Awake = true;
    }

    public bool IsSleeping() => _body == null || !_body.Awake;
    public bool IsAwake() => !IsSleeping();

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnable() => PhysicsWorld2D.OnBodyEnabled(this);

    protected override void OnDisable() => PhysicsWorld2D.OnBodyDisabled(this);

    protected override void OnDestroy() => PhysicsWorld2D.OnBodyDestroyed(this);

    // ---- engine side --------------------------------------------------------------------------

    private void SyncPoseFromTransform()
    {
        if (_body == null || _gen != PhysicsWorld2D.Generation || !isActiveAndEnabled) return;
        var pose = AetherInterop.PoseOf(transform);
        _body.SetTransform(pose.Position.ToAether(), pose.Angle);
        if (_bodyType != RigidbodyType2D.Static) _body.Awake = true;
        NoteWritten(pose);
    }

    /// <summary>Remembers the pose that body and transform now share.</summary>
    internal void NoteWritten((Vector2 Position, float Angle) pose)
    {
        _writtenPos = pose.Position;
        _writtenAngle = pose.Angle;
        _syncedVersion = transform.Version;
    }

    internal void ApplySettings()
    {
        if (_body == null) return;
        _body.BodyType = _bodyType switch
        {
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            RigidbodyType2D.Static => BodyType.Static,
            _ when HeldStill => BodyType.Kinematic,
            _ => BodyType.Dynamic,
        };
        if (HeldStill)
        {
            _body.LinearVelocity = default;
            _body.AngularVelocity = 0f;
        }
        _body.IgnoreGravity = _gravityScale != 1f;
        _body.LinearDamping = _drag;
        _body.AngularDamping = _angularDrag;
        _body.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        ApplyMass();
        if (_bodyType != RigidbodyType2D.Static) _body.Awake = true;
    }

    /// <summary>Mass from the fixtures, then scaled to the set mass (inertia along with it).</summary>
    internal void ApplyMass()
    {
        _massDirty = false;
        if (_body == null || _body.BodyType != BodyType.Dynamic) return;
        _body.ResetMassData();
        if (_useAutoMass) return;
        float fromShapes = _body.Mass;
        float inertia = _body.Inertia;
        _body.Mass = _mass;
        if (fromShapes > 0f && inertia > 0f && !_body.FixedRotation) _body.Inertia = inertia * (_mass / fromShapes);
    }

    internal void BeforeStep(float dt)
    {
        var b = _body!;
        if (b.BodyType == BodyType.Static) return;
        if (HeldStill)
        {
            // Moves asked of a body frozen on every axis do nothing.
            _moveTarget = null;
            _moveAngle = null;
            return;
        }
        if (_moveTarget is { } target)
        {
            _velocityBeforeMove = b.LinearVelocity.ToNumerics();
            b.LinearVelocity = ((target - b.Position.ToNumerics()) / dt).ToAether();
        }
        if (_moveAngle is { } angle)
        {
            _spinBeforeMove = b.AngularVelocity;
            b.AngularVelocity = (angle - b.Rotation) / dt;
        }
        if (b.BodyType != BodyType.Dynamic) return;
        if (_gravityScale != 1f && _gravityScale != 0f && b.Awake)
            b.ApplyForce((PhysicsWorld2D.Gravity * (_gravityScale * b.Mass)).ToAether());
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            _frozenPos = b.Position.ToNumerics();
            b.LinearVelocity = Frozen(b.LinearVelocity.ToNumerics(), Vector2.Zero).ToAether();
        }
    }

    internal void AfterStep()
    {
        var b = _body!;
        if (_moveTarget != null)
        {
            _moveTarget = null;
            b.LinearVelocity = (b.BodyType == BodyType.Kinematic ? Vector2.Zero : _velocityBeforeMove).ToAether();
        }
        if (_moveAngle != null)
        {
            _moveAngle = null;
            b.AngularVelocity = b.BodyType == BodyType.Kinematic ? 0f : _spinBeforeMove;
        }
        if (b.BodyType != BodyType.Dynamic || (_constraints & RigidbodyConstraints2D.FreezePosition) == 0) return;
        var p = b.Position.ToNumerics();
        var held = Frozen(p, _frozenPos);
        if (held != p)
        {
            var to = held.ToAether();
            b.SetTransformIgnoreContacts(ref to, b.Rotation);
        }
        b.LinearVelocity = Frozen(b.LinearVelocity.ToNumerics(), Vector2.Zero).ToAether();
    }

    /// <summary>The value with its frozen axes taken from <paramref name="frozen"/>.</summary>
    private Vector2 Frozen(Vector2 value, Vector2 frozen) => new(
        (_constraints & RigidbodyConstraints2D.FreezePositionX) != 0 ? frozen.X : value.X,
        (_constraints & RigidbodyConstraints2D.FreezePositionY) != 0 ? frozen.Y : value.Y);

    /// <summary>Writes the body's pose to the transform (when it moved, or always when forced).</summary>
    internal void WritePose(bool force)
    {
        var b = _body!;
        var p = b.Position.ToNumerics();
        float a = b.Rotation;
        if (!force && p == _writtenPos && a == _writtenAngle) return;
        var t = transform;
        t.position = new Vector3(p, t.position.Z);
        t.rotation = AetherInterop.WithAngleZ(t.rotation, a);
        NoteWritten((p, a));
        foreach (var col in _colliders) col._syncedVersion = col.transform.Version;
    }
}
