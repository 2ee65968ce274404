using System.Reflection;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorStateMachine"/> on its object: one playing state per layer, bool, trigger,
/// float and int parameters that drive transitions, cut and cross-faded state changes, and clip events
/// relayed to the object's components.
/// <para>Stepping: an enabled animator steps itself every frame in the post-update phase (game or real time,
/// <see cref="updateMode"/>) unless <see cref="autoUpdate"/> is off; <see cref="Update(float)"/> steps it by
/// hand, by exactly the seconds given (times <see cref="speed"/> and the state's speed). A disabled or
/// inactive animator does not step, but keeps its state and parameters.</para>
/// <para>One step: for each layer, a transition whose conditions hold is taken (triggers it uses are
/// consumed); then the playing states advance; then the properties are written; then the events passed are
/// called in time order. An event fires once each time playback passes its time, however far one step
/// jumps, in order; an event at the time a state starts from fires with the first step of that state (also a
/// step of 0); an event at a clip's end fires when playback reaches the end. A looping state's time goes on
/// (normalized time past 1) and its events fire again every loop; a state that does not loop holds its last
/// values and fires its events once. Events are not fired while playing backwards.</para>
/// <para>Cross-fades blend every float property linearly from the old state to the new one over the fade
/// (both keep playing and firing events). A property only the new state keys blends from its value when the
/// fade began; one only the old state keys follows the old state until the fade ends. A fade started while
/// another runs freezes the current blend and fades from it.</para>
/// <para>Changes from inside an event (<see cref="Play"/>, <see cref="Rebind"/>, switching the object off)
/// take effect at once: the rest of that layer's events of the step are dropped.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorStateMachine? _stateMachine;

    /// <summary>Factor on all playback.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>Whether the animator steps itself each frame; off, only <see cref="Update(float)"/> moves it.</summary>
    public bool autoUpdate = true;

    [NonSerialized] internal int _liveSlot = -1;
    [NonSerialized] private LayerState[] _layers = Array.Empty<LayerState>();
    [NonSerialized] private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<object, Binding?> _bindings = new();
    [NonSerialized] private readonly Dictionary<AnimationClip, ClipBindings> _clipBindings = new();
    [NonSerialized] private readonly List<Binding> _touched = new();
    [NonSerialized] private readonly List<Binding> _scratch = new();
    [NonSerialized] private readonly List<PendingEvent> _pending = new();
    [NonSerialized] private bool _initialized;
    [NonSerialized] private bool _firing;
    [NonSerialized] private int _generation;
    [NonSerialized] private int _stamp;
    [NonSerialized] private int _pass;

    /// <summary>The state machine played; setting it starts over in its default states.</summary>
    public AnimatorStateMachine? stateMachine
    {
        get => _stateMachine;
        set
        {
            if (ReferenceEquals(_stateMachine, value)) return;
            _stateMachine = value;
            _initialized = false;
            EnsureInitialized();
        }
    }

    public int layerCount
    {
        get
        {
            EnsureInitialized();
            return _layers.Length;
        }
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    protected override void OnEnable() => AnimatorSystem.Add(this);

    protected override void OnDisable() => AnimatorSystem.Remove(this);

    protected override void OnDestroy() => AnimatorSystem.Remove(this);

    // ---- parameters ---------------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        var p = Find(name, AnimatorParameterType.Bool);
        if (p != null) p.Bool = value;
    }

    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.Bool ?? false;

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var p = Find(name, AnimatorParameterType.Trigger);
        if (p != null) p.Bool = true;
    }

    public void ResetTrigger(string name)
    {
        var p = Find(name, AnimatorParameterType.Trigger);
        if (p != null) p.Bool = false;
    }

    public void SetFloat(string name, float value)
    {
        var p = Find(name, AnimatorParameterType.Float);
        if (p != null) p.Float = value;
    }

    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Float ?? 0f;

    public void SetInteger(string name, int value)
    {
        var p = Find(name, AnimatorParameterType.Int);
        if (p != null) p.Int = value;
    }

    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int)?.Int ?? 0;

    private Parameter? Find(string name, AnimatorParameterType type)
    {
        EnsureInitialized();
        if (name != null && _parameters.TryGetValue(name, out var p) && p.Type == type) return p;
        Log.Warning($"Animator on '{this.name}' has no {type.ToString().ToLowerInvariant()} parameter '{name}'");
        return null;
    }

    // ---- states -------------------------------------------------------------------------------

    public bool HasState(int layer, string stateName)
    {
        EnsureInitialized();
        return layer >= 0 && layer < _layers.Length && _layers[layer].Layer.FindState(stateName) != null;
    }

    public string GetLayerName(int layer)
    {
        EnsureInitialized();
        return layer >= 0 && layer < _layers.Length ? _layers[layer].Layer.name : "";
    }

    public float GetLayerWeight(int layer)
    {
        EnsureInitialized();
        return layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;
    }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureInitialized();
        if (layer >= 0 && layer < _layers.Length) _layers[layer].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>The state playing on a layer (during a cross-fade: the one fading out).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => InfoOf(layer, next: false);

    /// <summary>The state fading in on a layer; an empty info when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => InfoOf(layer, next: true);

    public bool IsInTransition(int layer)
    {
        EnsureInitialized();
        return layer >= 0 && layer < _layers.Length && _layers[layer].Next != null;
    }

    private AnimatorStateInfo InfoOf(int layer, bool next)
    {
        EnsureInitialized();
        if (layer < 0 || layer >= _layers.Length) return default;
        var l = _layers[layer];
        var pb = next ? l.Next : l.Current;
        if (pb == null) return new AnimatorStateInfo("", l.Layer.name, 0f, 0f, false, 0f, speed);
        float clipLength = pb.ClipLength;
        float rate = MathF.Abs(pb.State.speed * speed);
        float length = rate > 0f ? clipLength / rate : clipLength;
        float normalized = clipLength > 0f ? (float)(pb.Time / clipLength) : 1f;
        return new AnimatorStateInfo(pb.State.name, l.Layer.name, length, normalized, pb.Loops, pb.State.speed, speed);
    }

    /// <summary>
    /// Switches a layer to a state at once (no blend). <paramref name="layer"/> -1 means the first layer
    /// that has the state. <paramref name="normalizedTime"/> is where to start; left out, the state starts
    /// from its beginning unless it is already playing, which then goes on. A missing state is ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Resolve(stateName, layer, out var l, out var state)) return;
        double time;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Next == null && l.Current?.State == state) return;
            time = 0;
        }
        else time = normalizedTime * (double)(state.clip?.length ?? 0f);
        Cut(l, state, time);
    }

    /// <summary>Like <see cref="Play"/>, with the start given in seconds.</summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = 0f)
    {
        if (!Resolve(stateName, layer, out var l, out var state)) return;
        Cut(l, state, fixedTime);
    }

    /// <summary>Cross-fades to a state over <paramref name="fixedDuration"/> seconds, the new state starting at <paramref name="fixedTimeOffset"/> seconds. A duration of 0 or less is a cut.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!Resolve(stateName, layer, out var l, out var state)) return;
        if (!(fixedDuration > 0f)) Cut(l, state, fixedTimeOffset);
        else StartFade(l, state, fixedDuration, fixedTimeOffset);
    }

    /// <summary>Cross-fades over a fraction of the current state's length, the new state starting at a fraction of its own.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!Resolve(stateName, layer, out var l, out var state)) return;
        int index = Array.IndexOf(_layers, l);
        float seconds = normalizedDuration * GetCurrentAnimatorStateInfo(index).length;
        float offset = float.IsNegativeInfinity(normalizedTimeOffset) ? 0f : normalizedTimeOffset * (state.clip?.length ?? 0f);
        CrossFadeInFixedTime(stateName, seconds, index, offset);
    }

    private bool Resolve(string stateName, int layer, out LayerState l, out AnimatorState state)
    {
        EnsureInitialized();
        l = null!;
        state = null!;
        if (string.IsNullOrEmpty(stateName)) return false;
        for (int i = layer < 0 ? 0 : layer; i < _layers.Length; i++)
        {
            var s = _layers[i].Layer.FindState(stateName);
            if (s != null)
            {
                l = _layers[i];
                state = s;
                return true;
            }
            if (layer >= 0) break;
        }
        return false;
    }

    /// <summary>
    /// Back to the start: the animated properties get the values they had before this animator first
    /// touched them, the parameters their defaults, each layer its default state from the beginning.
    /// </summary>
    public void Rebind()
    {
        foreach (var b in _bindings.Values)
            if (b != null) b.Write(b.Rest);
        _bindings.Clear();
        _clipBindings.Clear();
        _initialized = false;
        EnsureInitialized();
    }

    private void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        _generation++;
        _parameters.Clear();
        var m = _stateMachine;
        if (m == null)
        {
            _layers = Array.Empty<LayerState>();
            return;
        }
        foreach (var p in m.parameters)
            _parameters[p.name] = new Parameter(p.type) { Bool = p.type == AnimatorParameterType.Bool && p.defaultBool, Float = p.defaultFloat, Int = p.defaultInt };
        _layers = new LayerState[m.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = m.layers[i];
            _layers[i] = new LayerState(layer, i == 0 ? 1f : Mathf.Clamp01(layer.defaultWeight));
            var d = layer.defaultState;
            if (d != null) _layers[i].Current = new Playback(d, 0);
        }
    }

    private static void Cut(LayerState l, AnimatorState state, double time)
    {
        l.Current = new Playback(state, time);
        l.Next = null;
        l.SourceFrozen = false;
        l.Frozen.Clear();
        l.Version++;
    }

    private void StartFade(LayerState l, AnimatorState state, float duration, double offset)
    {
        if (l.Current == null)
        {
            Cut(l, state, offset);
            return;
        }
        if (l.Next != null) FreezeBlend(l);
        var next = new Playback(state, offset);
        // Properties only the new state keys fade in from where they stand now.
        int p = ++_pass;
        MarkSource(l, p);
        foreach (var b in BindingsOf(state.clip))
            if (b != null && b.SrcPass != p) b.FadeFrom = b.Read();
        l.Next = next;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
        l.Version++;
    }

    /// <summary>A fade over a fade: the blend as it stands becomes a still source, the state fading in becomes current.</summary>
    private void FreezeBlend(LayerState l)
    {
        int p = ++_pass;
        _scratch.Clear();
        if (l.SourceFrozen) Collect(l.Frozen, p);
        else Collect(BindingsOf(l.Current!.Clip), p);
        Collect(BindingsOf(l.Next!.Clip), p);
        foreach (var b in _scratch) b.FrozenValue = b.Read();
        l.Frozen.Clear();
        l.Frozen.AddRange(_scratch);
        _scratch.Clear();
        l.Current = l.Next;
        l.Next = null;
        l.SourceFrozen = true;
    }

    private void Collect(IReadOnlyList<Binding?> bindings, int pass)
    {
        foreach (var b in bindings)
        {
            if (b == null || b.SrcPass == pass) continue;
            b.SrcPass = pass;
            _scratch.Add(b);
        }
    }

    private void MarkSource(LayerState l, int pass)
    {
        if (l.SourceFrozen)
        {
            foreach (var b in l.Frozen) b.SrcPass = pass;
            return;
        }
        foreach (var b in BindingsOf(l.Current!.Clip))
            if (b != null) b.SrcPass = pass;
    }

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>
    /// Steps the animator by <paramref name="deltaTime"/> seconds now (see the class notes for the order).
    /// 0 evaluates the current states without moving them. Ignored while the animator is disabled or its
    /// object inactive.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (!isActiveAndEnabled || !gameObject.IsAlive()) return;
        EnsureInitialized();
        if (_layers.Length == 0) return;
        float dt = deltaTime * speed;
        if (float.IsNaN(dt)) dt = 0f;
        int generation = _generation;
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.Current == null) continue;
            TakeTransition(l);
            Advance(l, l.SourceFrozen && l.Next != null ? null : l.Current, dt);
            if (l.Next != null)
            {
                Advance(l, l.Next, dt);
                l.FadeElapsed += MathF.Abs(dt);
                if (l.FadeElapsed >= l.FadeDuration) FinishFade(l);
            }
        }
        WriteProperties();
        if (_firing) return; // an event stepped us again: the outer call fires what was collected
        _firing = true;
        try { FirePending(generation); }
        finally
        {
            _firing = false;
            _pending.Clear();
        }
    }

    private static void FinishFade(LayerState l)
    {
        l.Current = l.Next;
        l.Next = null;
        l.SourceFrozen = false;
        l.Frozen.Clear();
    }

    private void TakeTransition(LayerState l)
    {
        if (l.Next != null) return; // a running fade is not interrupted by conditions
        var current = l.Current!;
        var any = l.Layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && t.destination == current.State) continue;
            if (Holds(t, current))
            {
                Take(l, t);
                return;
            }
        }
        var own = current.State.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, current))
            {
                Take(l, t);
                return;
            }
        }
    }

    private bool Holds(AnimatorStateTransition t, Playback from)
    {
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime)
        {
            float length = from.ClipLength;
            float normalized = length > 0f ? (float)(from.Time / length) : 1f;
            if (normalized < t.exitTime) return false;
        }
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_parameters.TryGetValue(c.parameter, out var p)) return false;
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => p.Bool,
                AnimatorConditionMode.IfNot => !p.Bool,
                AnimatorConditionMode.Greater => p.Type == AnimatorParameterType.Int ? p.Int > c.threshold : p.Float > c.threshold,
                AnimatorConditionMode.Less => p.Type == AnimatorParameterType.Int ? p.Int < c.threshold : p.Float < c.threshold,
                AnimatorConditionMode.Equals => p.Int == (int)c.threshold,
                AnimatorConditionMode.NotEqual => p.Int != (int)c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(LayerState l, AnimatorStateTransition t)
    {
        foreach (var c in t.conditions)
            if (_parameters.TryGetValue(c.parameter, out var p) && p.Type == AnimatorParameterType.Trigger) p.Bool = false;
        double offset = t.offset * (double)(t.destination.clip?.length ?? 0f);
        if (t.duration > 0f) StartFade(l, t.destination, t.duration, offset);
        else Cut(l, t.destination, offset);
    }

    /// <summary>Moves one playing state and collects the events it passes.</summary>
    private void Advance(LayerState l, Playback? pb, float dt)
    {
        if (pb == null) return;
        double from = pb.Time;
        double step = dt * (double)pb.State.speed;
        double to = from + step;
        bool inclusive = pb.Fresh;
        pb.Fresh = false;
        var clip = pb.Clip;
        float length = pb.ClipLength;
        if (clip == null)
        {
            pb.Time = to;
            return;
        }
        if (pb.Loops)
        {
            // Land exactly on a loop boundary when float steps fall a hair short of it.
            double k = Math.Round(to / length);
            if (k > 0 && Math.Abs(to - k * length) < 1e-6) to = k * length;
        }
        else
        {
            if (to < 0) to = 0;
            if (Math.Abs(to - length) < 1e-6) to = length;
        }
        pb.Time = to;
        if (clip.events.Count == 0 || to < from || (to == from && !inclusive)) return;
        CollectEvents(l, clip, pb.Loops, length, from, to, inclusive);
    }

    private void CollectEvents(LayerState l, AnimationClip clip, bool loops, float length, double from, double to, bool inclusive)
    {
        var events = clip.events;
        if (!loops)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = Math.Clamp(e.time, 0f, length);
                if ((from < at && at <= to) || (inclusive && at == from)) _pending.Add(new PendingEvent(e, clip, l, l.Version));
            }
            return;
        }
        long first = (long)Math.Floor(from / length), last = (long)Math.Floor(to / length);
        if (last - first > 100) first = last - 100; // a giant step: only the latest passes matter
        for (long k = first; k <= last; k++)
        {
            double loopStart = k * (double)length;
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = loopStart + Math.Clamp(e.time, 0f, length);
                if ((from < at && at <= to) || (inclusive && at == from)) _pending.Add(new PendingEvent(e, clip, l, l.Version));
            }
        }
    }

    private void FirePending(int generation)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_generation != generation || !isActiveAndEnabled || !gameObject.IsAlive()) return;
            var pe = _pending[i];
            if (pe.Layer.Version != pe.Version) continue;
            Dispatch(pe.Event, pe.Clip);
        }
    }

    // Reused by every dispatch: events fire on the main thread, one at a time.
    private readonly List<Component> _receivers = new();
    private bool _dispatching;

    private void Dispatch(AnimationEvent e, AnimationClip clip)
    {
        if (e.callback != null)
        {
            try { e.callback(); }
            catch (Exception ex) { Log.Exception(ex, $"Animation event of clip '{clip.name}' on '{name}'"); }
        }
        if (string.IsNullOrEmpty(e.functionName)) return;
        bool received = false;
        // An event whose method steps this animator again dispatches into a list of its own.
        var components = _dispatching ? new List<Component>() : _receivers;
        bool outer = !_dispatching;
        _dispatching = true;
        components.Clear();
        gameObject.GetComponents(components);
        try
        {
            received = DispatchTo(components, e, clip);
        }
        finally
        {
            if (outer)
            {
                _dispatching = false;
                _receivers.Clear();
            }
        }
        if (!received) Log.Error($"Animation event '{e.functionName}' of clip '{clip.name}' found no receiver on '{name}'");
    }

    private bool DispatchTo(List<Component> components, AnimationEvent e, AnimationClip clip)
    {
        bool received = false;
        foreach (var c in components)
        {
            if (!c.IsAlive()) continue;
            var receiver = EventReceivers.Find(c.GetType(), e.functionName);
            if (receiver == null) continue;
            received = true;
            try { receiver.Invoke(c, e); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"Animation event '{e.functionName}' of clip '{clip.name}' on '{name}'"); }
        }
        return received;
    }

    // ---- writing properties -------------------------------------------------------------------

    private void WriteProperties()
    {
        _stamp++;
        _touched.Clear();
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.Current == null) continue;
            float w = i == 0 ? 1f : l.Weight;
            if (w <= 0f) continue;
            if (l.Next == null)
            {
                SampleInto(l.Current, ++_pass, destination: false);
                foreach (var b in BindingsOf(l.Current.Clip))
                    if (b != null) Contribute(b, b.Src, w);
                continue;
            }
            int src = ++_pass;
            if (l.SourceFrozen)
            {
                foreach (var b in l.Frozen)
                {
                    b.Src = b.FrozenValue;
                    b.SrcPass = src;
                }
            }
            else SampleInto(l.Current, src, destination: false);
            int dst = ++_pass;
            SampleInto(l.Next, dst, destination: true);
            float f = l.FadeDuration > 0f ? Mathf.Clamp01(l.FadeElapsed / l.FadeDuration) : 1f;
            foreach (var b in BindingsOf(l.Next.Clip))
                if (b != null) Contribute(b, Mathf.LerpUnclamped(b.SrcPass == src ? b.Src : b.FadeFrom, b.Dst, f), w);
            if (l.SourceFrozen)
            {
                foreach (var b in l.Frozen)
                    if (b.DstPass != dst) Contribute(b, b.Src, w);
            }
            else
            {
                foreach (var b in BindingsOf(l.Current.Clip))
                    if (b != null && b.DstPass != dst) Contribute(b, b.Src, w);
            }
        }
        foreach (var b in _touched) b.Write(b.Value);
    }

    /// <summary>Evaluates a state's tracks at its time into the bindings (Src or Dst), marking them with the pass.</summary>
    private void SampleInto(Playback pb, int pass, bool destination)
    {
        var clip = pb.Clip;
        if (clip == null) return;
        float t = pb.SampleTime;
        var tracks = clip.tracks;
        var bindings = BindingsOf(clip);
        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            if (b == null) continue;
            float v = tracks[i].curve.Evaluate(t);
            if (destination)
            {
                b.Dst = v;
                b.DstPass = pass;
            }
            else
            {
                b.Src = v;
                b.SrcPass = pass;
            }
        }
    }

    /// <summary>Adds a layer's value for a property: the first layer sets it, later ones blend over it by weight.</summary>
    private void Contribute(Binding b, float value, float weight)
    {
        if (b.Stamp != _stamp)
        {
            b.Stamp = _stamp;
            b.Value = weight >= 1f ? value : Mathf.LerpUnclamped(b.Read(), value, weight);
            _touched.Add(b);
        }
        else b.Value = Mathf.LerpUnclamped(b.Value, value, weight);
    }

    private Binding?[] BindingsOf(AnimationClip? clip)
    {
        if (clip == null) return Array.Empty<Binding?>();
        if (_clipBindings.TryGetValue(clip, out var cb) && cb.Version == clip.Version) return cb.Items;
        var tracks = clip.tracks;
        var items = new Binding?[tracks.Count];
        for (int i = 0; i < items.Length; i++)
        {
            var key = tracks[i].Key;
            if (!_bindings.TryGetValue(key, out var b))
            {
                var access = gameObject.IsAlive() ? tracks[i].Bind(gameObject) : null;
                b = access == null ? null : new Binding(access);
                _bindings[key] = b;
            }
            items[i] = b;
        }
        _clipBindings[clip] = new ClipBindings(clip.Version, items);
        return items;
    }

    // ---- runtime records ----------------------------------------------------------------------

    private sealed class Parameter
    {
        public Parameter(AnimatorParameterType type) => Type = type;
        public AnimatorParameterType Type { get; }
        public bool Bool;
        public float Float;
        public int Int;
    }

    /// <summary>A state being played and how far (in clip seconds; doubles keep long loops exact).</summary>
    private sealed class Playback
    {
        public Playback(AnimatorState state, double time)
        {
            State = state;
            Time = time;
        }

        public AnimatorState State { get; }
        public double Time;
        /// <summary>Not stepped yet: its first step includes events at its start time.</summary>
        public bool Fresh = true;

        public AnimationClip? Clip => State.clip;
        public float ClipLength => State.clip?.length ?? 0f;
        public bool Loops => State.clip is { loop: true } c && c.length > 0f;

        /// <summary>The clip time to pose: wrapped for loops (a whole number of loops shows the end), clamped otherwise.</summary>
        public float SampleTime
        {
            get
            {
                float length = ClipLength;
                if (length <= 0f) return 0f;
                if (!Loops) return (float)Math.Clamp(Time, 0, length);
                double r = Time - Math.Floor(Time / length) * length;
                return r == 0 && Time > 0 ? length : (float)r;
            }
        }
    }

    private sealed class LayerState
    {
        public LayerState(AnimatorLayer layer, float weight)
        {
            Layer = layer;
            Weight = weight;
        }

        public AnimatorLayer Layer { get; }
        public float Weight;
        public Playback? Current;
        public Playback? Next;
        public float FadeElapsed;
        public float FadeDuration;
        /// <summary>The fade starts from a frozen blend (<see cref="Frozen"/>) rather than from <see cref="Current"/>.</summary>
        public bool SourceFrozen;
        public readonly List<Binding> Frozen = new();
        /// <summary>Changes at every cut and fade, so events collected for an older state are dropped.</summary>
        public int Version;
    }

    /// <summary>One animated property of this animator, shared by every clip that keys it.</summary>
    private sealed class Binding
    {
        public Binding(PropertyAccess access)
        {
            Access = access;
            Rest = access.Read();
        }

        public PropertyAccess Access { get; }
        /// <summary>The value before this animator first touched it: what <see cref="Rebind"/> restores.</summary>
        public float Rest { get; }
        public float Value, Src, Dst, FadeFrom, FrozenValue;
        public int Stamp, SrcPass, DstPass;

        public float Read() => Access.Read();

        public void Write(float v)
        {
            if (!Access.Owner.IsAlive()) return;
            try { Access.Set(v); }
            catch (Exception ex) { Log.Exception(ex, "Animated property"); }
        }
    }

    private sealed record ClipBindings(int Version, Binding?[] Items);

    private readonly record struct PendingEvent(AnimationEvent Event, AnimationClip Clip, LayerState Layer, int Version);
}
