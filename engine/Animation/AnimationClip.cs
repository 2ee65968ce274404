namespace Engine;

/// <summary>
/// A timed call placed in a clip: at <see cref="time"/> seconds the animator calls <see cref="callback"/>
/// (when set) and the method named <see cref="functionName"/> on every component of its own object that
/// has one. A method with one parameter receives, by its type, <see cref="stringParameter"/>,
/// <see cref="floatParameter"/>, <see cref="intParameter"/> or the event itself; one without parameters is
/// called plainly.
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
    public Action? callback;

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName, string stringParameter = "")
    {
        this.time = time;
        this.functionName = functionName ?? "";
        this.stringParameter = stringParameter ?? "";
    }

    public AnimationEvent(float time, Action callback)
    {
        this.time = time;
        this.callback = callback;
    }

    public override string ToString() => callback != null && functionName.Length == 0 ? $"callback at {time}" : $"{functionName} at {time}";
}

/// <summary>
/// One keyed float of a clip: a curve over the clip's time for a property of the object at
/// <see cref="path"/> (relative to the animator's object; "" is the object itself, "a/b" a descendant).
/// Either a named property of <see cref="AnimatedProperties"/> or a typed setter given in code.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Func<GameObject, PropertyAccess?> _bind;

    internal AnimationTrack(string path, string property, AnimationCurve curve, Func<GameObject, PropertyAccess?> bind, object key)
    {
        this.path = path;
        this.property = property;
        this.curve = curve;
        _bind = bind;
        Key = key;
    }

    public string path { get; }
    /// <summary>The registered property name, or the component type's name for a typed track.</summary>
    public string property { get; }
    public AnimationCurve curve { get; }

    /// <summary>What the animator shares between clips: the same key is the same property.</summary>
    internal object Key { get; }

    internal PropertyAccess? Bind(GameObject root)
    {
        var target = path.Length == 0 ? root : root.transform.Find(path)?.gameObject;
        return target == null ? null : _bind(target);
    }
}

/// <summary>
/// A named piece of animation: float tracks keyed over time and timed events. Built in code:
/// <code>
/// var open = new AnimationClip("open", 0.25f)
///     .SetCurve("Content", "localScale.x", AnimationCurve.EaseInOut(0, 0, 0.25f, 1))
///     .AddEvent(0f, "StartEventAnimOpenPopup")
///     .AddEvent(0.25f, "EndEventAnimOpenPopup");
/// </code>
/// Its length is the one given, or else the last key or event time. A looping clip wraps its time; a
/// clip that does not loop holds its last values.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private string _name;
    private float _length;
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length = -1f, bool loop = false)
    {
        _name = name ?? "";
        _length = length;
        this.loop = loop;
    }

    public override string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public bool loop;

    /// <summary>Seconds; when never set (or set below 0), the latest key or event time.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.curve.EndTime);
            foreach (var e in _events) end = MathF.Max(end, e.time);
            return end;
        }
        set => _length = value;
    }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    /// <summary>The events in time order (equal times in the order added).</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    /// <summary>Changes whenever tracks change, so animators rebuild their bindings of this clip.</summary>
    internal int Version { get; private set; }

    /// <summary>Keys a registered property (see <see cref="AnimatedProperties"/>); replaces a track of the same path and property.</summary>
    public AnimationClip SetCurve(string path, string property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentException.ThrowIfNullOrEmpty(property);
        path ??= "";
        var key = (path, property);
        _tracks.RemoveAll(t => Equals(t.Key, key));
        _tracks.Add(new AnimationTrack(path, property, curve, go => AnimatedProperties.Bind(go, property), key));
        Version++;
        return this;
    }

    /// <summary>
    /// Keys a property through code: <paramref name="setter"/> receives the object at <paramref name="path"/>
    /// (when T is <see cref="GameObject"/>) or its first component of type T. Without a getter the rest
    /// value is taken as 0 (for rebinding and cross-fades from nothing).
    /// </summary>
    public AnimationClip AddTrack<T>(string path, AnimationCurve curve, Action<T, float> setter, Func<T, float>? getter = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(curve);
        ArgumentNullException.ThrowIfNull(setter);
        path ??= "";
        var track = new AnimationTrack(path, typeof(T).Name, curve, go => AnimatedProperties.Bind(go, getter, setter), new object());
        _tracks.Add(track);
        Version++;
        return this;
    }

    /// <summary>An event that calls the method named <paramref name="functionName"/> with <paramref name="stringParameter"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName, string stringParameter = "") =>
        AddEvent(new AnimationEvent(time, functionName, stringParameter));

    /// <summary>An event that runs a callback.</summary>
    public AnimationClip AddEvent(float time, Action callback) => AddEvent(new AnimationEvent(time, callback));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > animationEvent.time) i--;
        _events.Insert(i, animationEvent);
        return this;
    }
}
