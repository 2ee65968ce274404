using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

/// <summary>
/// The one 2D simulation world and the bookkeeping that ties it to scene objects.
///
/// Components report their lifecycle here: a rigid body makes its simulation body when first enabled and
/// switches it off while disabled; a collider is taken out at once when disabled but only (re)built at the
/// next sync, when every body it may belong to exists; joints enter the world at the next step once both of
/// their bodies are in it. <see cref="SyncTransforms"/> pushes transforms that game code moved to the bodies
/// and runs before every step and every query; it visits only the transforms that moved since it last ran
/// (they queue themselves when they turn dirty), so a frame of many queries syncs once. After a step, moving
/// bodies write their poses back.
/// </summary>
internal static class PhysicsWorld2D
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    internal static AWorld World { get; private set; } = null!;
    /// <summary>A static body at the origin: the other end of joints that hold to the world.</summary>
    internal static Body Ground { get; private set; } = null!;
    /// <summary>Counts fresh worlds; components made in an older one rebuild their state.</summary>
    internal static int Generation { get; private set; }

    private static readonly List<Rigidbody2D> Bodies = new();
    private static readonly List<Collider2D> Colliders = new();
    private static readonly List<Joint2D> Joints = new();
    /// <summary>Transforms of bodies and colliders that moved since the last sync, and the one being synced.</summary>
    private static List<Transform> _moved = new(), _syncing = new();
    /// <summary>Transforms visited by syncs so far (tests read it to see that a sync visits only what moved).</summary>
    internal static long SyncVisits { get; private set; }
    private static bool _structureDirty;
    private static int _nextColliderId;
    private static Vector2 _gravity = DefaultGravity;

    static PhysicsWorld2D()
    {
        NewWorld();
        EngineLoop.Register(FramePhase.FixedStep, 0, "Physics2D", Step);
        EngineLoop.RegisterReset("Physics2D", Reset);
    }

    internal static Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            World.Gravity = value.ToAether();
            foreach (var rb in Bodies) rb.WakeUp();
        }
    }

    private static void NewWorld()
    {
        Generation++;
        World = new AWorld(new GridBroadPhase2D()) { Gravity = _gravity.ToAether() };
        World.ContactManager.ContactFilter = CollisionRules2D.ShouldCollide;
        Ground = World.CreateBody(default, 0f, BodyType.Static);
    }

    private static void Reset()
    {
        foreach (var t in _moved) t._physicsQueued = false;
        _moved.Clear();
        Bodies.Clear();
        Colliders.Clear();
        Joints.Clear();
        _structureDirty = false;
        _gravity = DefaultGravity;
        CollisionRules2D.Reset();
        PhysicsQuery2D.Reset();
        NewWorld();
    }

    internal static void MarkStructureDirty() => _structureDirty = true;

    /// <summary>Queues a watched transform that moved (called by the transform itself).</summary>
    internal static void NoteMoved(Transform t)
    {
        t._physicsQueued = true;
        _moved.Add(t);
    }

    /// <summary>From now on the transform reports its moves; it is queued once so that its current pose is read.</summary>
    private static void Watch(Transform t)
    {
        t._physicsWatched = true;
        if (!t._physicsQueued) NoteMoved(t);
    }

    // ---- rigid bodies -------------------------------------------------------------------------

    internal static void OnBodyEnabled(Rigidbody2D rb)
    {
        if (rb._gen != Generation)
        {
            rb._gen = Generation;
            rb._body = null;
            rb._colliders.Clear();
            Bodies.Add(rb);
            Watch(rb.transform);
        }
        var pose = AetherInterop.PoseOf(rb.transform);
        if (rb._body == null)
        {
            rb._body = World.CreateBody(pose.Position.ToAether(), pose.Angle, BodyType.Static);
            rb._body.Tag = rb;
            rb.ApplySettings();
        }
        else
        {
            rb._body.SetTransform(pose.Position.ToAether(), pose.Angle);
        }
        rb.NoteWritten(pose);
        rb._body.Enabled = rb.simulated;
        if (rb._body.BodyType != BodyType.Static) rb._body.Awake = true;
        _structureDirty = true;
    }

    internal static void OnBodyDisabled(Rigidbody2D rb)
    {
        if (rb._gen != Generation || rb._body == null) return;
        DetachJoints(rb._body);
        rb._body.Enabled = false;
    }

    internal static void OnBodyDestroyed(Rigidbody2D rb)
    {
        rb._removed = true;
        if (rb._gen != Generation) return;
        Bodies.Remove(rb);
        if (rb._body != null)
        {
            DetachJoints(rb._body);
            foreach (var col in rb._colliders) col.ForgetFixtures();
            rb._colliders.Clear();
            World.Remove(rb._body);
            rb._body = null;
        }
        _structureDirty = true;
    }

    /// <summary>Whether the body takes part in the simulation now.</summary>
    internal static bool InWorld(Rigidbody2D? rb) =>
        rb is { _destroyed: false, _removed: false, _body: not null } && rb._gen == Generation && rb.isActiveAndEnabled && rb.simulated;

    // ---- colliders ----------------------------------------------------------------------------

    internal static void OnColliderEnabled(Collider2D col)
    {
        if (col._gen != Generation)
        {
            col._gen = Generation;
            col.ForgetFixtures();
            col._staticBody = null;
            col._owner = null;
            Colliders.Add(col);
            Watch(col.transform);
        }
        if (col._id == 0) col._id = ++_nextColliderId;
        col._needsBuild = true;
        _structureDirty = true;
    }

    internal static void OnColliderDisabled(Collider2D col)
    {
        if (col._gen != Generation) return;
        Teardown(col);
    }

    internal static void OnColliderDestroyed(Collider2D col)
    {
        if (col._gen != Generation) return;
        Teardown(col);
        RemoveStaticBody(col);
        Colliders.Remove(col);
        CollisionRules2D.Forget(col);
    }

    /// <summary>The rigid body a collider belongs to: the first one on its object or an ancestor.</summary>
    internal static Rigidbody2D? FindOwner(Collider2D col)
    {
        for (var t = col._gameObject?.transform; t != null; t = t._parent)
            foreach (var c in t.gameObject._components)
                if (c is Rigidbody2D { _destroyed: false, _removed: false } rb) return rb;
        return null;
    }

    /// <summary>Takes a collider's pieces out of the world (the collider stays registered).</summary>
    private static void Teardown(Collider2D col)
    {
        var body = col._fixtureBody;
        if (body != null && body.World == World)
            foreach (var piece in col._pieces)
                if (piece.Fixture != null) body.Remove(piece.Fixture);
        if (col._owner != null)
        {
            col._owner._colliders.Remove(col);
            col._owner._massDirty = true;
            _structureDirty = true;
        }
        col.ForgetFixtures();
        if (col._staticBody != null && col._staticBody.World == World) col._staticBody.Enabled = false;
    }

    private static void RemoveStaticBody(Collider2D col)
    {
        if (col._staticBody != null && col._staticBody.World == World) World.Remove(col._staticBody);
        col._staticBody = null;
    }

    /// <summary>(Re)creates a collider's pieces on the body it belongs to now.</summary>
    private static void Build(Collider2D col)
    {
        Teardown(col);
        col._needsBuild = false;
        var owner = FindOwner(col);
        col._owner = owner;
        col._syncedVersion = col.transform.Version;

        Body? body;
        (Vector2 Position, float Angle) pose;
        if (owner != null)
        {
            RemoveStaticBody(col);
            body = owner._gen == Generation ? owner._body : null;
            if (body == null)
            {
                col._needsBuild = true; // its body appears when the rigid body is first enabled
                return;
            }
            pose = AetherInterop.PoseOf(owner.transform);
        }
        else
        {
            pose = AetherInterop.PoseOf(col.transform);
            if (col._staticBody == null)
            {
                col._staticBody = World.CreateBody(pose.Position.ToAether(), pose.Angle, BodyType.Static);
                col._staticBody.Tag = col;
            }
            else col._staticBody.SetTransform(pose.Position.ToAether(), pose.Angle);
            body = col._staticBody;
        }

        var toBody = AetherInterop.LocalToBody(col.transform, pose);
        col._shapeMatrix = toBody;
        if (!col.CreatePieces(toBody, body))
        {
            if (owner == null) body.Enabled = false;
            return;
        }
        col._fixtureBody = body;
        if (owner == null) body.Enabled = true;
        else
        {
            owner._colliders.Add(col);
            owner._massDirty = true;
        }
    }

    // ---- joints -------------------------------------------------------------------------------

    internal static void OnJointEnabled(Joint2D joint)
    {
        if (joint._gen != Generation)
        {
            joint._gen = Generation;
            joint._joint = null;
            Joints.Add(joint);
        }
        joint.CheckOnEnable();
    }

    internal static void OnJointDisabled(Joint2D joint)
    {
        if (joint._gen == Generation) RemoveJoint(joint);
    }

    internal static void OnJointDestroyed(Joint2D joint)
    {
        if (joint._gen != Generation) return;
        RemoveJoint(joint);
        Joints.Remove(joint);
    }

    internal static void RemoveJoint(Joint2D joint)
    {
        var j = joint._joint;
        joint._joint = null;
        if (j == null || j.World != World) return;
        World.Remove(j);
        j.BodyA.Awake = true;
        j.BodyB.Awake = true;
    }

    /// <summary>Takes every engine joint that holds this body out of the world.</summary>
    private static void DetachJoints(Body body)
    {
        for (var edge = body.JointList; edge != null;)
        {
            var next = edge.Next;
            if (edge.Joint.Tag is Joint2D j) RemoveJoint(j);
            edge = next;
        }
    }

    private static void SyncJoints()
    {
        for (int i = 0; i < Joints.Count; i++)
        {
            var j = Joints[i];
            bool want = j.isActiveAndEnabled & j.ResolveBodies(out var own, out var other);
            if (!want)
            {
                if (j._joint != null) RemoveJoint(j);
                continue;
            }
            if (j._joint != null && !j._rebuild && j._joint.BodyB == own && j._joint.BodyA == other) continue;
            if (j._joint == null && j._failed && !j._rebuild) continue;
            RemoveJoint(j);
            j._rebuild = false;
            AJoint made;
            try { made = j.CreateJoint(own!, other!); }
            catch (Exception ex)
            {
                j._failed = true; // tried again once a setting changes
                Log.Exception(ex, $"{j.GetType().Name} on '{j.name}' could not be made");
                continue;
            }
            j._failed = false;
            made.Tag = j;
            made.CollideConnected = j.enableCollision;
            World.Add(made);
            j._joint = made;
            own!.Awake = true;
            other!.Awake = true;
        }
    }

    // ---- sync ---------------------------------------------------------------------------------

    /// <summary>Brings the world in line with the scene: new and changed colliders, moved transforms.</summary>
    internal static void SyncTransforms()
    {
        if (_structureDirty) SyncStructure();

        // Transforms that move while this runs (a rebuilt collider reading its pose does not move anything)
        // queue themselves for the next sync.
        while (_moved.Count > 0)
        {
            (_moved, _syncing) = (_syncing, _moved);
            foreach (var t in _syncing) t._physicsQueued = false;
            SyncVisits += _syncing.Count;
            foreach (var t in _syncing)
            {
                if (t._destroyed || t._gameObject == null) continue;
                var components = t._gameObject._components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is Rigidbody2D rb) SyncBody(rb);
                    else if (components[i] is Collider2D col) SyncCollider(col);
                }
                // Read even when nothing on it takes part now: a clean transform queues itself again when it next moves.
                _ = t.Version;
            }
            _syncing.Clear();
        }

        if (_structureDirty) SyncStructure();
    }

    private static void SyncBody(Rigidbody2D rb)
    {
        if (rb._gen != Generation || rb._body == null || !rb.isActiveAndEnabled) return;
        int v = rb.transform.Version;
        if (v == rb._syncedVersion) return;
        var pose = AetherInterop.PoseOf(rb.transform);
        rb._body.SetTransform(pose.Position.ToAether(), pose.Angle);
        if (rb._body.BodyType != BodyType.Static) rb._body.Awake = true;
        rb.NoteWritten(pose);
    }

    private static void SyncCollider(Collider2D col)
    {
        if (col._gen != Generation || !col.isActiveAndEnabled) return;
        int v = col.transform.Version;
        if (v == col._syncedVersion) return;
        col._syncedVersion = v;
        var owner = FindOwner(col);
        if (owner != col._owner)
        {
            Build(col);
            return;
        }
        if (col._needsBuild) return; // waits for its rigid body's first enable (the structure pass builds it)
        var pose = AetherInterop.PoseOf(owner == null ? col.transform : owner.transform);
        if (owner == null) col._staticBody?.SetTransform(pose.Position.ToAether(), pose.Angle);
        // A changed scale or offset within the body reshapes the pieces; a refused shape is retried only then.
        if (!AetherInterop.Close(AetherInterop.LocalToBody(col.transform, pose), col._shapeMatrix)) Build(col);
    }

    private static void SyncStructure()
    {
        _structureDirty = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var col = Colliders[i];
            if (!col.isActiveAndEnabled) continue;
            if (col._needsBuild || FindOwner(col) != col._owner) Build(col);
        }
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb._massDirty && rb._body != null) rb.ApplyMass();
        }
        _structureDirty = false;
    }

    // ---- stepping -----------------------------------------------------------------------------

    private static void Step()
    {
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        SyncTransforms();
        SyncJoints();

        for (int i = 0; i < Bodies.Count; i++)
            if (InWorld(Bodies[i])) Bodies[i].BeforeStep(dt);

        World.Step(dt);

        for (int i = 0; i < Bodies.Count; i++)
            if (InWorld(Bodies[i])) Bodies[i].AfterStep();

        WriteBack();
        CheckJointBreaks(dt);
    }

    /// <summary>Writes the poses of moving bodies to their transforms, parents before the children they move.</summary>
    private static void WriteBack()
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (InWorld(rb) && rb._body!.BodyType != BodyType.Static) rb.WritePose(force: false);
        }
        // A moving body inside another one's hierarchy was carried along by its parent's write: put it back.
        for (int i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (InWorld(rb) && rb._body!.BodyType != BodyType.Static && rb.transform.Version != rb._syncedVersion)
                rb.WritePose(force: true);
        }
    }

    private static void CheckJointBreaks(float dt)
    {
        for (int i = 0; i < Joints.Count; i++)
        {
            var j = Joints[i];
            if (j._joint == null || float.IsPositiveInfinity(j.breakForce)) continue;
            if (j._joint.GetReactionForce(1f / dt).ToNumerics().Length() <= j.breakForce) continue;
            RemoveJoint(j);
            EngineObject.Destroy(j);
        }
    }

    /// <summary>Marks every collider for a rebuild (so that changed collision rules apply to touching pairs too).</summary>
    internal static void RebuildAllColliders()
    {
        foreach (var col in Colliders) col._needsBuild = true;
        _structureDirty = true;
    }
}
