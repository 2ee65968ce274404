using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// The one 3D simulation world and the bookkeeping that ties it to scene objects; independent of the 2D world.
///
/// A rigid body makes its simulation body when enabled and removes it when disabled, so an inactive object is
/// out of the world. Colliders are (re)built at the next sync, when the body they belong to exists; joints
/// enter the world at the next step once both of their bodies are in it. <see cref="SyncTransforms"/> pushes
/// transforms that game code moved to the bodies and runs before every step and every query. After a step,
/// moving bodies write their poses back and the contact callbacks run.
/// </summary>
internal static class PhysicsWorld3D
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    internal static JWorld World { get; private set; } = null!;
    internal static int Generation { get; private set; }

    private static readonly List<Rigidbody> Bodies = new();
    private static readonly List<Collider> Colliders = new();
    private static readonly List<Joint> Joints = new();
    private static readonly Dictionary<RigidBodyShape, Collider> ByShape = new(ReferenceEqualityComparer.Instance);
    private static bool _dirty;
    private static Vector3 _gravity = DefaultGravity;
    private static bool _stepping;

    static PhysicsWorld3D()
    {
        NewWorld();
        EngineLoop.Register(FramePhase.FixedStep, 1, "Physics3D", AutoStep);
        EngineLoop.RegisterReset("Physics3D", Reset);
    }

    /// <summary>Makes sure the world exists and its frame hooks are registered.</summary>
    internal static void EnsureRegistered() { }

    internal static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            World.Gravity = value.ToJ();
        }
    }

    internal static bool AutoSimulation { get; set; } = true;

    private static void NewWorld()
    {
        Generation++;
        World?.Dispose();
        World = new JWorld
        {
            Gravity = _gravity.ToJ(),
            AllowDeactivation = false,
            SubstepCount = 4,
            SolverIterations = (8, 4),
            NarrowPhaseFilter = ContactRules3D.Narrow,
            BroadPhaseFilter = ContactRules3D.Broad,
        };
    }

    private static void Reset()
    {
        Bodies.Clear();
        Colliders.Clear();
        Joints.Clear();
        ByShape.Clear();
        _dirty = false;
        _gravity = DefaultGravity;
        AutoSimulation = true;
        ContactRules3D.Reset();
        NewWorld();
    }

    internal static void MarkDirty() => _dirty = true;

    internal static Collider? ColliderOf(object? proxy) =>
        proxy is RigidBodyShape s && ByShape.TryGetValue(s, out var c) ? c : null;

    // ---- rigid bodies -------------------------------------------------------------------------

    internal static void OnBodyEnabled(Rigidbody rb)
    {
        if (rb._gen != Generation)
        {
            rb._gen = Generation;
            rb._body = null;
        }
        if (!Bodies.Contains(rb)) Bodies.Add(rb);
        if (rb._body == null)
        {
            var b = World.CreateRigidBody();
            b.Tag = rb;
            b.Position = rb.transform.position.ToJ();
            b.Orientation = rb.transform.rotation.ToJ();
            rb._body = b;
            rb.ApplySettings();
            rb.ApplyMass();
            rb._syncedVersion = rb.transform.Version;
        }
        // Colliders of this object and below now belong to the body.
        foreach (var c in Colliders) c._needsBuild = true;
        _dirty = true;
    }

    internal static void OnBodyDisabled(Rigidbody rb)
    {
        Bodies.Remove(rb);
        if (rb._gen != Generation || rb._body == null) return;
        foreach (var c in Colliders)
            if (c._host == rb._body) DropShape(c);
        foreach (var j in Joints) j.ForgetBody(rb._body);
        World.Remove(rb._body);
        rb._body = null;
        foreach (var c in Colliders) c._needsBuild = true;
        _dirty = true;
    }

    // ---- colliders ----------------------------------------------------------------------------

    internal static void OnColliderEnabled(Collider col)
    {
        if (col._gen != Generation)
        {
            col._gen = Generation;
            col._shape = null;
            col._host = null;
        }
        if (!Colliders.Contains(col)) Colliders.Add(col);
        col._needsBuild = true;
        _dirty = true;
    }

    internal static void OnColliderDisabled(Collider col)
    {
        Colliders.Remove(col);
        if (col._gen == Generation) DropShape(col);
        ContactRules3D.ForgetPairsOf(col);
    }

    internal static void OnColliderDestroyed(Collider col)
    {
        OnColliderDisabled(col);
        ContactRules3D.ForgetIgnored(col);
    }

    /// <summary>The rigid body a collider belongs to: the first enabled one on its object or an ancestor.</summary>
    internal static Rigidbody? FindOwner(Collider col)
    {
        for (var t = col._gameObject?.transform; t != null; t = t._parent)
            foreach (var c in t.gameObject._components)
                if (c is Rigidbody { _destroyed: false } rb && rb.isActiveAndEnabled) return rb;
        return null;
    }

    private static void DropShape(Collider col)
    {
        var shape = col._shape;
        var host = col._host;
        col._shape = null;
        col._host = null;
        if (shape != null) ByShape.Remove(shape);
        if (host == null || col._gen != Generation || !host.IsValid) return;
        if (col._ownsHost) World.Remove(host);
        else if (shape != null)
        {
            host.RemoveShape(shape);
            if (host.Tag is Rigidbody rb) rb._massDirty = true;
        }
        col._ownsHost = false;
    }

    /// <summary>(Re)creates a collider's shape on the body it belongs to now.</summary>
    private static void Build(Collider col)
    {
        DropShape(col);
        col._needsBuild = false;
        var owner = FindOwner(col);
        col._owner = owner;
        var t = col.transform;
        col._syncedVersion = t.Version;
        var scale = t.lossyScale;
        var shape = col.CreateShape(scale);

        RigidBody host;
        Vector3 offset;
        Quaternion turn;
        if (owner != null)
        {
            if (owner._body == null) return;
            host = owner._body;
            var inv = Quaternion.Inverse(owner.transform.rotation);
            offset = Vector3.Transform(t.TransformPoint(col.center) - owner.transform.position, inv);
            turn = Quaternion.Normalize(inv * t.rotation);
            col._ownsHost = false;
        }
        else
        {
            host = World.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Position = t.position.ToJ();
            host.Orientation = t.rotation.ToJ();
            host.Tag = col;
            offset = col.center * scale;
            turn = Quaternion.Identity;
            col._ownsHost = true;
        }
        col._builtOffset = offset;
        col._builtTurn = turn;
        col._builtScale = scale;
        if (offset.LengthSquared() > 1e-12f || !Physics3DInterop.Close(turn, Quaternion.Identity))
            shape = new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
        host.AddShape(shape);
        col._shape = shape;
        col._host = host;
        ByShape[shape] = col;
        if (owner != null) owner._massDirty = true;
    }

    /// <summary>Whether the collider's place on its body or its scale changed since it was built.</summary>
    private static bool Moved(Collider col, Rigidbody? owner)
    {
        var t = col.transform;
        if (!Physics3DInterop.Close(t.lossyScale, col._builtScale)) return true;
        if (owner == null) return false;
        var inv = Quaternion.Inverse(owner.transform.rotation);
        var offset = Vector3.Transform(t.TransformPoint(col.center) - owner.transform.position, inv);
        var turn = Quaternion.Normalize(inv * t.rotation);
        return !Physics3DInterop.Close(offset, col._builtOffset) || !Physics3DInterop.Close(turn, col._builtTurn);
    }

    // ---- sync ---------------------------------------------------------------------------------

    /// <summary>Brings the world in line with the scene: new and changed colliders, moved transforms.</summary>
    internal static void SyncTransforms()
    {
        if (_stepping) return;
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb._body == null) continue;
            var t = rb.transform;
            if (t.Version == rb._syncedVersion) continue;
            rb._body.Position = t.position.ToJ();
            rb._body.Orientation = t.rotation.ToJ();
            rb._syncedVersion = t.Version;
        }

        for (int i = 0; i < Colliders.Count; i++)
        {
            var col = Colliders[i];
            if (col._needsBuild || (col._shape == null && _dirty)) { Build(col); continue; }
            var t = col.transform;
            if (t.Version == col._syncedVersion) continue;
            col._syncedVersion = t.Version;
            var owner = FindOwner(col);
            if (owner != col._owner || Moved(col, owner)) { Build(col); continue; }
            if (col._ownsHost && col._host != null)
            {
                col._host.Position = t.position.ToJ();
                col._host.Orientation = t.rotation.ToJ();
            }
        }
        _dirty = false;

        for (int i = 0; i < Bodies.Count; i++)
            if (Bodies[i]._massDirty) Bodies[i].ApplyMass();
    }

    private static void SyncJoints()
    {
        for (int i = 0; i < Joints.Count; i++) Joints[i].Sync(World);
    }

    internal static void OnJointEnabled(Joint j)
    {
        if (!Joints.Contains(j)) Joints.Add(j);
    }

    internal static void OnJointDisabled(Joint j)
    {
        Joints.Remove(j);
        j.RemoveConstraints();
    }

    // ---- stepping -----------------------------------------------------------------------------

    private static void AutoStep()
    {
        if (AutoSimulation) Simulate(Time.fixedDeltaTime);
    }

    /// <summary>Advances the world by one step of <paramref name="dt"/> seconds and reports the contacts.</summary>
    internal static void Simulate(float dt)
    {
        if (dt <= 0f || _stepping) return;
        SyncTransforms();
        SyncJoints();
        for (int i = 0; i < Bodies.Count; i++)
            if (Bodies[i]._body != null) Bodies[i].BeforeStep(dt);

        ContactRules3D.BeginStep();
        _stepping = true;
        try { World.Step(dt, false); }
        finally { _stepping = false; }

        for (int i = 0; i < Bodies.Count; i++)
            if (Bodies[i]._body != null) Bodies[i].AfterStep();
        WriteBack();
        for (int i = 0; i < Joints.Count; i++) Joints[i].CheckBreak(dt);
        ContactRules3D.Dispatch();
    }

    /// <summary>Writes the poses of moving bodies to their transforms, parents before the children they carry.</summary>
    private static void WriteBack()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb._body != null) rb.WritePose();
        }
        // A body inside another one's hierarchy was carried along by its parent's write: put it back.
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb._body != null && rb.transform.Version != rb._syncedVersion) rb.WritePose();
        }
        // Colliders were carried along with their bodies; their place on the body is unchanged.
        for (int i = 0; i < Colliders.Count; i++)
        {
            var col = Colliders[i];
            if (col._owner is { _body: not null } owner && col._shape != null && IsUnder(col.transform, owner.transform))
                col._syncedVersion = col.transform.Version;
        }
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var x = t; x != null; x = x._parent)
            if (x == ancestor) return true;
        return false;
    }

    internal static IEnumerable<Collider> AllColliders => Colliders;
}
