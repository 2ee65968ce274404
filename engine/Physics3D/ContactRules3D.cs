using System.Reflection;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Which 3D colliders may touch (the layer matrix, pairs ignored by hand, bodies tied by a joint that does
/// not collide), and the record of which pairs touch, from which the contact callbacks are told. The world
/// asks the filters while it steps; <see cref="Dispatch"/> runs after the step and compares this step's
/// touching pairs with the last step's.
/// </summary>
internal static class ContactRules3D
{
    private static readonly int[] LayerMasks = NewMatrix();
    private static readonly HashSet<(int, int)> IgnoredPairs = new();
    private static readonly Dictionary<(RigidBody, RigidBody), int> JointedPairs = new();

    private struct Touch
    {
        public Collider A, B;
        public Vector3 Point, Normal;
        public float Separation;
        public bool Trigger;
    }

    private static Dictionary<(int, int), Touch> _now = new();
    private static Dictionary<(int, int), Touch> _before = new();
    private static readonly List<Touch> Ended = new();

    public static readonly IBroadPhaseFilter Broad = new BroadFilter();
    public static readonly INarrowPhaseFilter Narrow = new NarrowFilter();

    private static int[] NewMatrix()
    {
        var m = new int[LayerMask.LayerCount];
        Array.Fill(m, -1);
        return m;
    }

    internal static void Reset()
    {
        Array.Fill(LayerMasks, -1);
        IgnoredPairs.Clear();
        JointedPairs.Clear();
        _now.Clear();
        _before.Clear();
        Ended.Clear();
    }

    // ---- rules --------------------------------------------------------------------------------

    internal static bool LayersCollide(int a, int b) => (LayerMasks[a & 31] & (1 << (b & 31))) != 0;

    internal static void SetLayersCollide(int a, int b, bool collide)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log.Error($"Layer collision between {a} and {b}: layers run from 0 to 31");
            return;
        }
        if (collide)
        {
            LayerMasks[a] |= 1 << b;
            LayerMasks[b] |= 1 << a;
        }
        else
        {
            LayerMasks[a] &= ~(1 << b);
            LayerMasks[b] &= ~(1 << a);
        }
    }

    private static (int, int) Key(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? (x, y) : (y, x);
    }

    internal static void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore) IgnoredPairs.Add(Key(a, b));
        else IgnoredPairs.Remove(Key(a, b));
    }

    internal static bool IsIgnored(Collider a, Collider b) => IgnoredPairs.Count > 0 && IgnoredPairs.Contains(Key(a, b));

    internal static void ForgetIgnored(Collider col)
    {
        if (IgnoredPairs.Count == 0) return;
        int id = col.GetInstanceID();
        IgnoredPairs.RemoveWhere(k => k.Item1 == id || k.Item2 == id);
    }

    private static (RigidBody, RigidBody) BodyKey(RigidBody a, RigidBody b) => a.RigidBodyId < b.RigidBodyId ? (a, b) : (b, a);

    /// <summary>Counts a joint that keeps its two bodies from touching.</summary>
    internal static void AddJointedPair(RigidBody a, RigidBody b)
    {
        var k = BodyKey(a, b);
        JointedPairs[k] = JointedPairs.GetValueOrDefault(k) + 1;
    }

    internal static void RemoveJointedPair(RigidBody a, RigidBody b)
    {
        var k = BodyKey(a, b);
        if (!JointedPairs.TryGetValue(k, out int n)) return;
        if (n <= 1) JointedPairs.Remove(k);
        else JointedPairs[k] = n - 1;
    }

    /// <summary>Whether two colliders may touch at all under the current rules.</summary>
    internal static bool MayTouch(Collider a, Collider b)
    {
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (a._owner is { detectCollisions: false } || b._owner is { detectCollisions: false }) return false;
        if (IsIgnored(a, b)) return false;
        if (a._host != null && b._host != null && JointedPairs.Count > 0 && JointedPairs.ContainsKey(BodyKey(a._host, b._host))) return false;
        return true;
    }

    private sealed class BroadFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = PhysicsWorld3D.ColliderOf(proxyA);
            var b = PhysicsWorld3D.ColliderOf(proxyB);
            return a == null || b == null || MayTouch(a, b);
        }
    }

    private sealed class NarrowFilter : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var a = PhysicsWorld3D.ColliderOf(shapeA);
            var b = PhysicsWorld3D.ColliderOf(shapeB);
            if (a == null || b == null) return true;
            if (!MayTouch(a, b)) return false;
            bool trigger = a.isTrigger || b.isTrigger;
            if (!trigger || penetration >= 0f) Record(a, b, pointA, pointB, normal, penetration, trigger);
            return !trigger;
        }
    }

    private static void Record(Collider a, Collider b, JVector pa, JVector pb, JVector normal, float penetration, bool trigger)
    {
        var key = Key(a, b);
        if (_now.TryGetValue(key, out var old) && old.Separation <= -penetration) return; // keep the deepest point
        _now[key] = new Touch
        {
            A = a,
            B = b,
            Point = (pa.ToNumerics() + pb.ToNumerics()) * 0.5f,
            Normal = normal.ToNumerics(),
            Separation = -penetration,
            Trigger = trigger,
        };
    }

    /// <summary>Drops the touches of a collider that left the world; its partners hear of the end.</summary>
    internal static void ForgetPairsOf(Collider col)
    {
        foreach (var dict in new[] { _before, _now })
        {
            List<(int, int)>? gone = null;
            foreach (var (k, t) in dict)
                if (t.A == col || t.B == col)
                {
                    (gone ??= new()).Add(k);
                    if (dict == _before) Ended.Add(t);
                }
            if (gone != null) foreach (var k in gone) dict.Remove(k);
        }
    }

    // ---- callbacks ----------------------------------------------------------------------------

    internal static void BeginStep() => _now.Clear();

    internal static void Dispatch()
    {
        foreach (var t in Ended) Tell(t, ContactPhase.Exit);
        Ended.Clear();
        foreach (var (k, t) in _now) Tell(t, _before.ContainsKey(k) ? ContactPhase.Stay : ContactPhase.Enter);
        foreach (var (k, t) in _before)
            if (!_now.ContainsKey(k)) Tell(t, ContactPhase.Exit);
        (_before, _now) = (_now, _before);
        _now.Clear();
    }

    private static void Tell(Touch t, ContactPhase phase)
    {
        // Both sides' reports take the velocities from before either side's scripts ran.
        var va = t.Trigger ? Vector3.Zero : t.A._owner?.velocity ?? Vector3.Zero;
        var vb = t.Trigger ? Vector3.Zero : t.B._owner?.velocity ?? Vector3.Zero;
        Send(t, false, phase, va - vb);
        Send(t, true, phase, vb - va);
    }

    // Receiver lists in use, one per Send in progress: a callback may make a contact end (destroying a
    // collider), which sends again from inside the loop of the outer Send.
    private static readonly Stack<List<Behaviour>> FreeReceivers = new();
    private static readonly Stack<Collision> FreeCollisions = new();

    /// <summary>
    /// Tells the scripts on the collider's object and, when it is elsewhere, on its rigid body's object;
    /// <paramref name="fromB"/> tells B's side of the touch about A. Scripts that have none of the callbacks
    /// are passed over, so a touch that nobody listens to costs no collision report.
    /// </summary>
    private static void Send(Touch t, bool fromB, ContactPhase phase, Vector3 relativeVelocity)
    {
        var self = fromB ? t.B : t.A;
        var other = fromB ? t.A : t.B;
        if (!self.IsAlive() || !other.IsAlive()) return;
        var receivers = FreeReceivers.Count > 0 ? FreeReceivers.Pop() : new List<Behaviour>();
        Collision? collision = null;
        try
        {
            Gather(receivers, self.gameObject, t.Trigger, phase);
            var owner = self._owner;
            if (owner.IsAlive() && owner.gameObject != self.gameObject) Gather(receivers, owner.gameObject, t.Trigger, phase);
            if (receivers.Count == 0) return;
            if (!t.Trigger)
            {
                // The world's normal pushes B away from A.
                collision = FreeCollisions.Count > 0 ? FreeCollisions.Pop() : new Collision();
                collision.Set(self, other, new ContactPoint
                {
                    point = t.Point, normal = fromB ? t.Normal : -t.Normal, separation = t.Separation, thisCollider = self, otherCollider = other,
                }, relativeVelocity);
            }
            foreach (var r in receivers)
            {
                if (!r.isActiveAndEnabled && phase != ContactPhase.Exit) continue;
                if (!r.IsAlive()) continue;
                try
                {
                    if (collision != null) r.InvokeCollision3D(phase, collision);
                    else r.InvokeTrigger3D(phase, other);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{r.GetType().Name}.On{(collision != null ? "Collision" : "Trigger")}{phase} on '{r.name}'");
                }
            }
        }
        finally
        {
            receivers.Clear();
            FreeReceivers.Push(receivers);
            if (collision != null) FreeCollisions.Push(collision);
        }
    }

    // Which of the six collision and trigger callbacks each script type has of its own (one bit per phase,
    // collisions in the low three bits). A touch that goes on is only reported to scripts that listen to
    // its staying, so a resting contact whose scripts only care about its start and end makes no report.
    private static readonly Dictionary<Type, int> Listens = new();

    private static bool ListensTo(Behaviour b, bool trigger, ContactPhase phase)
    {
        var type = b.GetType();
        if (!Listens.TryGetValue(type, out var bits))
        {
            bits = 0;
            for (int p = 0; p < 3; p++)
            {
                var name = ((ContactPhase)p).ToString();
                if (Overrides(type, "OnCollision" + name, typeof(Collision))) bits |= 1 << p;
                if (Overrides(type, "OnTrigger" + name, typeof(Collider))) bits |= 8 << p;
            }
            Listens[type] = bits;
        }
        return (bits & ((trigger ? 8 : 1) << (int)phase)) != 0;
    }

    private static bool Overrides(Type type, string method, Type argument) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { argument }, null)?.DeclaringType
            is { } declaring && declaring != typeof(Behaviour);

    private static void Gather(List<Behaviour> receivers, GameObject go, bool trigger, ContactPhase phase)
    {
        foreach (var c in go._components)
            if (c is Behaviour b and not Collider and not Rigidbody and not Joint && !b._destroyed && ListensTo(b, trigger, phase)) receivers.Add(b);
    }
}
