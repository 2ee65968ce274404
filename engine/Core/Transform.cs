/*
 * Stores the local pose and tree links of a scene object and derives world values from them on
 * demand. Pose changes end in MarkDirty, which flags the transform and passes the mark down; the
 * next read of a cached world value calls Recompute, which first brings the ancestors up to date.
 * World setters convert through the parent, so the local fields are the one source of the pose.
 * SetParent changes the links and the scene's root list together, then informs OnParentSet and
 * Lifecycle. MarkDirty also reports moves of watched transforms to 2D physics.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, and its ordered children.
/// World values are computed from the parent chain and cached until something above changes.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// One link seen from both ends: whoever changes this must also change the parent's _children.
    /// Null means a root, which is listed in its scene instead.
    /// </summary>
    [NonSerialized] internal Transform? _parent;
    [NonSerialized] internal readonly List<Transform> _children = new();

    [NonSerialized] internal Vector3 _localPosition;
    [NonSerialized] internal Quaternion _localRotation = Quaternion.Identity;
    [NonSerialized] internal Vector3 _localScale = Vector3.One;

    [NonSerialized] private bool _worldDirty = true;
    [NonSerialized] private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Kept beside the matrix because uneven scale under rotated parents skews the matrix, and a
    /// rotation cannot be read back from that reliably.
    /// </summary>
    [NonSerialized] private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Counts every change of this transform's world pose; readers compare it to notice moves.</summary>
    [NonSerialized] private int _version;

    /// <summary>Set whenever the transform changes; game code may clear it.</summary>
    [NonSerialized] public bool hasChanged;

    /// <summary>A 2D rigid body or collider stands on this transform: the physics world hears when it moves.</summary>
    [NonSerialized] internal bool _physicsWatched;
    /// <summary>Waiting in the physics world's list of moved transforms.</summary>
    [NonSerialized] internal bool _physicsQueued;

    internal static Transform CreateRect() => new RectTransform();

    // ---- hierarchy ----------------------------------------------------------------------------

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        if (index < 0 || index >= _children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Transform child out of bounds: {index} of {_children.Count} on {name}");
        return _children[index];
    }

    /// <summary>
    /// This is the live list, not a copy, so reparenting children while looping over it breaks the
    /// loop.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Moves this object under a new parent (null: to the root of its scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (newParent == _parent || _destroyed) return;
        // If this transform lies on the new parent's ancestor chain, the link would close a ring,
        // and loops that climb to the root would not end.
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
        {
            Log.Error($"Cannot make {newParent.name} the parent of {name}: it would create a loop");
            return;
        }
        if (newParent != null && newParent._destroyed) return;

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Read before the links change; afterwards these getters would compute through the new
        // parent.
        if (worldPositionStays)
        {
            wp = position; wr = rotation; ws = lossyScale;
        }

        var old = _parent;
        if (old != null)
        {
            old._children.Remove(this);
        }
        else
        {
            // A child left in the root list would be visited twice by AllLiveObjects, once as a
            // root and once below its parent.
            gameObject._scene.RemoveRoot(gameObject);
        }

        _parent = newParent;
        if (newParent != null)
        {
            newParent._children.Add(this);
            if (gameObject._scene != newParent.gameObject._scene) SetSceneRecursive(newParent.gameObject._scene);
        }
        else
        {
            var scene = gameObject._scene;
            // A scene under construction is not loaded yet, but CreationScene is then normally
            // that same scene, so the object stays in it. An object from an unloaded scene moves
            // to where new objects go. Storage is exempt, so prefab parts stay where nothing runs.
            if (!scene.isLoaded && !scene.IsStorage) scene = SceneManager.CreationScene;
            SetSceneRecursive(scene);
            scene.AddRoot(gameObject);
        }

        if (worldPositionStays)
        {
            SetWorldPoseRaw(wp, wr, ws);
        }
        // Needed in both modes: a kept local pose gives a new world pose under the new parent, and
        // SetWorldPoseRaw writes the fields without marking.
        MarkDirty();
        OnParentSet(worldPositionStays);

        // Scripts are told after links, scene and pose are final. Live state comes last because
        // the new parent or scene can change it.
        Lifecycle.NotifyParentChanged(this, old);
        Lifecycle.RefreshLiveState(gameObject);
    }

    /// <summary>
    /// Repoints the subtree only; the callers update the scenes' root lists.
    /// </summary>
    internal void SetSceneRecursive(Scene scene)
    {
        gameObject._scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>
    /// Starts at this transform, so a transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return gameObject._scene.RootIndexOf(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            gameObject._scene.MoveRoot(gameObject, index);
            return;
        }
        var list = _parent._children;
        // The index counts positions after the removal: in A, B, C, moving A to 1 leaves B, C and
        // inserts between them, giving B, A, C.
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
        Lifecycle.NotifyChildrenChanged(_parent);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    /// <summary>
    /// The oversized index is clamped to the end of the list.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by path ("child/grandchild"), including inactive ones; null when absent.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Skipping empty parts makes "a//b" and "/a/b" mean the same as "a/b".
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first child of that name is final: if it lacks the next part, the result is null
            // even when a later sibling of the same name has it.
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// The first child named <paramref name="name"/>, including inactive ones; with <paramref name="deep"/>
    /// every descendant is searched, children before grandchildren (breadth first). Null when absent.
    /// </summary>
    public Transform? FindChild(string name, bool deep = false)
    {
        foreach (var c in _children)
            if (c.gameObject.name == name) return c;
        if (!deep) return null;
        // The direct children were compared above, so they only seed the queue. Names are compared
        // before queueing, which finishes one level before the next is searched.
        var level = new Queue<Transform>(_children);
        while (level.Count > 0)
        {
            var t = level.Dequeue();
            foreach (var c in t._children)
            {
                if (c.gameObject.name == name) return c;
                level.Enqueue(c);
            }
        }
        return null;
    }

    /// <summary>Every child (or, with <paramref name="deep"/>, every descendant, depth first) named <paramref name="name"/>.</summary>
    public List<Transform> FindChildren(string name, bool deep = false)
    {
        var found = new List<Transform>();
        void Walk(Transform t)
        {
            foreach (var c in t._children)
            {
                if (c.gameObject.name == name) found.Add(c);
                // Goes below matches too, so a match nested in another is listed right after the
                // one above it unless others come between.
                if (deep) Walk(c);
            }
        }
        Walk(this);
        return found;
    }

    public void DetachChildren()
    {
        // Copied because SetParent removes each child from _children during the loop.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    // ---- local pose ---------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            // An equal value leaves hasChanged, the caches and physics untouched. The
            // localRotation setter has no such test and marks on every write.
            if (_localPosition == value) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => QuaternionUtil.ToEuler(_localRotation);
        set => localRotation = QuaternionUtil.Euler(value);
    }

    // ---- world pose ---------------------------------------------------------------------------

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty) Recompute();
            return _world;
        }
    }

    /// <summary>
    /// A zero scale on any axis leaves no inverse. The identity stands in, so InverseTransformPoint
    /// then returns its input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            // Only the parent matters here: under an unrotated parent at x = 10 with scale 2,
            // world x = 12 is stored as local x = (12 - 10) / 2 = 1.
            if (_parent == null) localPosition = value;
            else localPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (_worldDirty) Recompute();
            return _worldRotation;
        }
        set
        {
            // World rotation is parent times local, so the local one is the parent's inverse times
            // the wanted value. Normalizing removes the length error that products build up.
            if (_parent == null) localRotation = value;
            else localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
        }
    }

    public Vector3 eulerAngles
    {
        get => QuaternionUtil.ToEuler(rotation);
        set => rotation = QuaternionUtil.Euler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            // A component-wise product up the chain: (1, 2, 1) under (2, 2, 2) gives (2, 4, 2). It
            // is not cached, so each read climbs to the root.
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Replaces the whole world rotation; the earlier turn about this axis is not carried over.
        set => rotation = QuaternionUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = QuaternionUtil.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = QuaternionUtil.LookRotation(value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // Writes the fields directly so that both changes cost one marking pass.
        _localPosition = pos;
        _localRotation = rot;
        MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions take rotation only, and vectors take
    /// scale and rotation. With position (10, 0, 0), scale 2 and no rotation, (1, 0, 0) becomes
    /// (12, 0, 0), (1, 0, 0) and (2, 0, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 delta, bool relativeToSelf = true)
    {
        // The delta is rotated but not scaled, so a length of 2 moves the object 2 world units
        // whatever its scale.
        if (relativeToSelf) position += TransformDirection(delta);
        else position += delta;
    }

    /// <summary>Rotates by Euler angles, about the local axes (default) or the world axes.</summary>
    public void Rotate(Vector3 eulers, bool relativeToSelf = true)
    {
        var q = QuaternionUtil.Euler(eulers);
        // Multiplying on the right turns about the object's own axes, on the left about the world
        // axes.
        if (relativeToSelf) localRotation = Quaternion.Normalize(_localRotation * q);
        else rotation = Quaternion.Normalize(q * rotation);
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 worldPosition) => rotation = QuaternionUtil.LookRotation(worldPosition - position);

    /// <summary>Changes of this transform's world pose so far (including ones caused by ancestors).</summary>
    public int Version
    {
        get
        {
            if (_worldDirty) Recompute();
            return _version;
        }
    }

    // ---- internals ----------------------------------------------------------------------------

    internal void MarkDirty()
    {
        hasChanged = true;
        // Stopping here relies on the descendants having been marked when this one turned dirty;
        // reading one of them would have cleaned this one first. The hasChanged flag is set
        // earlier, so a dirty transform still records the change.
        if (_worldDirty) return;
        _worldDirty = true;
        // A watched transform that turns dirty has moved since the physics world last read it (reading it
        // makes it clean again), so it only needs queueing here.
        if (_physicsWatched && !_physicsQueued) PhysicsWorld2D.NoteMoved(this);
        foreach (var c in _children) c.MarkDirty();
    }

    private void Recompute()
    {
        // Numerics uses row vectors, so factors apply from left to right: scale, rotation,
        // translation, and then the parent's matrix. Quaternion products below run the other way,
        // with the right-hand factor applied first.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
        // Counts recomputes, not writes: two localPosition changes between two reads add 1.
        _version++;
    }

    /// <summary>
    /// Writes the fields without marking, so the caller must call MarkDirty. It expects _parent to
    /// be the new parent already.
    /// </summary>
    private void SetWorldPoseRaw(Vector3 wp, Quaternion wr, Vector3 ws)
    {
        if (_parent == null)
        {
            _localPosition = wp;
            _localRotation = wr;
            _localScale = ws;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(wp);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * wr);
            var ps = _parent.lossyScale;
            // Dividing by the parent's world scale keeps the size: world scale 1 under a parent of
            // 2 becomes 0.5. A zero parent axis gives 0 instead of infinity or NaN.
            _localScale = new Vector3(ps.X == 0 ? 0 : ws.X / ps.X, ps.Y == 0 ? 0 : ws.Y / ps.Y, ps.Z == 0 ? 0 : ws.Z / ps.Z);
        }
    }

    /// <summary>Called right after the parent changed (before the scripts hear of it); rect transforms re-anchor here.</summary>
    internal virtual void OnParentSet(bool worldPositionStays) { }

    /// <summary>Hands the hierarchy place and pose of this transform to a replacement (a rect transform).</summary>
    internal void ReplaceWith(Transform other)
    {
        other._gameObject = _gameObject;
        other._parent = _parent;
        other._localPosition = _localPosition;
        other._localRotation = _localRotation;
        other._localScale = _localScale;
        // A root needs no swap, because scene root lists hold game objects. Reusing the slot keeps
        // the sibling order.
        if (_parent != null)
        {
            int i = _parent._children.IndexOf(this);
            _parent._children[i] = other;
        }
        foreach (var c in _children)
        {
            c._parent = other;
            other._children.Add(c);
        }
        _children.Clear();
        other._physicsWatched = _physicsWatched;
        other.MarkDirty();
        // A replacement still dirty from its creation makes MarkDirty return before it reaches
        // physics, so the queueing is done here as well.
        if (other._physicsWatched && !other._physicsQueued) PhysicsWorld2D.NoteMoved(other);
        _destroyed = true;
    }

    /// <summary>Copies the local pose from another transform (used by cloning).</summary>
    internal void CopyLocalPose(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkDirty();
    }
}
