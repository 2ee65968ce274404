namespace Engine.Tweening;

/// <summary>
/// A running animation of values over time: one value (<see cref="Tweener"/>) or a timeline of other
/// tweens (<see cref="Sequence"/>). Tweens are created through the static methods of this class or the
/// shortcut extensions (<see cref="TransformTweens"/>), configured with the fluent options of
/// <see cref="TweenOptions"/>, and advanced by the tween runner once per frame in
/// <see cref="FramePhase.PostUpdate"/>, after the scripts' updates and routines.
/// <para>Timing rules:</para>
/// <list type="bullet">
/// <item>A tween created during a frame first moves in that frame's post-update (by the whole frame time);
/// one created between frames moves in the next frame.</item>
/// <item>A tween of duration 0 completes at its first update: its OnComplete runs in the next post-update,
/// never inside the call that created it. <see cref="Complete"/> and <c>Kill(true)</c> are synchronous.</item>
/// <item>The delay runs once, before the first loop; time left over when it ends carries into the tween.</item>
/// <item>A finished tween is killed at once unless <c>SetAutoKill(false)</c>.</item>
/// <item>Scaled tweens follow <see cref="Time.deltaTime"/> and freeze while the time scale is 0;
/// unscaled ones follow <see cref="Time.unscaledDeltaTime"/>.</item>
/// <item>A tween whose target is an engine object that is no longer alive is killed silently: no callback
/// runs but OnKill. An exception in a callback (or a setter) is logged and kills that tween only.</item>
/// </list>
/// <para>Callbacks: OnPlay (each time it starts playing: its first update and after a pause), OnStart (once,
/// when the delay is over, before the first value is written; start values are read then), OnUpdate (after
/// each move), OnStepComplete (each loop end), OnComplete (once, at the end), OnKill (once, when it dies for
/// any reason). Setting one replaces the previous.</para>
/// </summary>
public abstract partial class Tween
{
    internal Sequence? _parent;
    internal bool _killed;
    internal bool _complete;
    internal bool _started;
    internal bool _playing = true;
    internal bool _playDue = true;
    internal bool _autoKill;
    internal bool _unscaled;
    internal float _delay;
    internal float _delayElapsed;

    /// <summary>Seconds of one loop (for a speed-based tween: its speed until it starts).</summary>
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    /// <summary>Index of the loop being played (the last one once complete).</summary>
    internal int _loop;
    /// <summary>Seconds into the current loop.</summary>
    internal float _position;

    internal Ease _ease = Ease.Unset;
    internal float _overshoot = float.NaN;
    internal float _period;
    internal AnimationCurve? _easeCurve;
    internal Func<float, float>? _easeFunction;

    internal Action? _onStart, _onPlay, _onUpdate, _onStepComplete, _onComplete, _onKill;

    protected Tween()
    {
        _autoKill = TweenDefaults.AutoKill;
        _unscaled = TweenDefaults.Unscaled;
        _loopType = TweenDefaults.LoopType;
        TweenRunner.Add(this);
    }

    // ---- identity and state -------------------------------------------------------------------

    /// <summary>Any value to find and kill tweens by (<see cref="KillById"/>).</summary>
    public object? Id { get; internal set; }

    /// <summary>What the tween animates; an engine object target that dies kills the tween silently.</summary>
    public object? Target { get; internal set; }

    /// <summary>Not killed (a completed tween with auto-kill off stays active).</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not complete (also true while it waits out its delay).</summary>
    public bool IsPlaying => !_killed && _playing && !_complete;

    public bool IsComplete => _complete;

    /// <summary>True once the delay is over and the start values have been read.</summary>
    public bool HasStarted => _started;

    /// <summary>True when this tween is part of a sequence (the sequence drives and kills it).</summary>
    public bool IsNested => _parent != null;

    /// <summary>Seconds of one loop. A speed-based tween knows it only once it has started.</summary>
    public float Duration => _duration;

    /// <summary>Seconds of all loops (infinity with infinite loops).</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    /// <summary>Seconds played over all loops, not counting the delay.</summary>
    public float Elapsed => _loop * _duration + _position;

    public float Delay => _delay;

    /// <summary>Number of loops (-1: infinite).</summary>
    public int Loops => _loops;

    public int CompletedLoops => _complete ? _loop + 1 : _loop;

    public LoopType LoopType => _loopType;

    // ---- control ------------------------------------------------------------------------------

    /// <summary>Stops advancing; <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (_killed || WarnNested(nameof(Pause))) return;
        _playing = false;
    }

    /// <summary>Resumes a paused tween (OnPlay runs at its next update).</summary>
    public void Play()
    {
        if (_killed || WarnNested(nameof(Play))) return;
        if (_playing) return;
        _playing = true;
        _playDue = true;
    }

    public void TogglePause()
    {
        if (_playing) Pause();
        else Play();
    }

    /// <summary>Plays again from the start (start values as first read), with the delay unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || WarnNested(nameof(Restart))) return;
        try
        {
            if (_started) ResetToStart();
            else { _loop = 0; _position = 0f; }
            _complete = false;
            if (includeDelay) _delayElapsed = 0f;
            _playing = true;
            _playDue = true;
        }
        catch (Exception ex) { Fail(ex); }
    }

    /// <summary>Goes back to the start values and pauses, with the delay to run again unless told otherwise.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (_killed || WarnNested(nameof(Rewind))) return;
        try
        {
            if (_started) ResetToStart();
            _complete = false;
            if (includeDelay) _delayElapsed = 0f;
            _playing = false;
        }
        catch (Exception ex) { Fail(ex); }
    }

    /// <summary>
    /// Jumps to the end now (running OnStart if it had not started, the callbacks passed on the way,
    /// OnComplete once, then the kill when auto-kill is on). With infinite loops it ends at the end of
    /// the loop being played. Does nothing to a killed, complete or nested tween.
    /// </summary>
    public void Complete()
    {
        if (_killed || _complete || WarnNested(nameof(Complete))) return;
        try
        {
            if (IsTargetDead())
            {
                KillNow();
                return;
            }
            if (!_started)
            {
                _delayElapsed = _delay;
                Begin(fire: true);
                if (_killed) return;
            }
            if (_duration <= 0f || _loops < 0) Finish(fire: true);
            else Advance(FullDuration - Elapsed + _duration, fire: true);
        }
        catch (Exception ex) { Fail(ex); }
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to the end and runs OnComplete (once).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || WarnNested(nameof(Kill))) return;
        if (complete && !_complete) Complete();
        KillNow();
    }

    /// <summary>
    /// Jumps to a time (seconds over all loops, without the delay, which is skipped) without running the
    /// callbacks in between; then pauses, or plays on. Reaching the end this way does not complete the
    /// tween: that happens at its next update, with the completion callbacks.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (_killed || WarnNested(nameof(Goto))) return;
        try
        {
            _delayElapsed = _delay;
            if (!_started)
            {
                Begin(fire: true);
                if (_killed) return;
            }
            ResetToStart();
            _complete = false;
            SeekSilently(MathF.Max(0f, time));
            _playing = andPlay;
            if (andPlay) _playDue = true;
        }
        catch (Exception ex) { Fail(ex); }
    }

    /// <summary>A wait for routines: <c>yield return tween.WaitForCompletion();</c> resumes when it completes or dies.</summary>
    public TweenCompletion WaitForCompletion() => new(this);

    // ---- engine side --------------------------------------------------------------------------

    /// <summary>One frame's update of a tween the runner owns.</summary>
    internal void Tick(float dt)
    {
        if (_killed) return;
        try
        {
            if (IsTargetDead())
            {
                KillNow();
                return;
            }
            if (!_playing || _complete) return;
            if (_playDue)
            {
                _playDue = false;
                _onPlay?.Invoke();
                if (_killed) return;
            }
            if (_delayElapsed < _delay)
            {
                _delayElapsed += dt;
                if (_delayElapsed < _delay) return;
                dt = _delayElapsed - _delay;
                _delayElapsed = _delay;
            }
            if (!_started)
            {
                Begin(fire: true);
                if (_killed) return;
            }
            Advance(dt, fire: true);
        }
        catch (Exception ex) { Fail(ex); }
    }

    /// <summary>Marks the tween started, reads its start values and runs OnStart.</summary>
    internal void Begin(bool fire)
    {
        _started = true;
        Startup();
        if (fire) _onStart?.Invoke();
    }

    /// <summary>Moves forward by <paramref name="dt"/> seconds, through loop ends, to the end at most.</summary>
    internal void Advance(float dt, bool fire)
    {
        if (_complete || IsRootKilled) return;
        if (_duration <= 0f)
        {
            Finish(fire);
            return;
        }
        float pos = _position + dt;
        while (pos >= _duration)
        {
            if (_loops >= 0 && _loop >= _loops - 1)
            {
                Finish(fire);
                return;
            }
            ApplySpan(_loop, _position, _duration, fire);
            if (IsRootKilled) return;
            pos -= _duration;
            _loop++;
            _position = 0f;
            if (fire) _onStepComplete?.Invoke();
            if (IsRootKilled || _complete || _position != 0f) return; // a callback completed, restarted or moved it
            BeginLoop();
            // A huge step over a tiny loop skips whole loops (an even number, so yoyos keep their side).
            float loopsAhead = pos / _duration;
            if (loopsAhead > 1000f)
            {
                int skip = (int)loopsAhead - 2;
                if (_loops >= 0) skip = Math.Min(skip, _loops - 1 - _loop);
                skip &= ~1;
                if (skip > 0)
                {
                    _loop += skip;
                    pos -= skip * _duration;
                }
            }
        }
        ApplySpan(_loop, _position, pos, fire);
        if (IsRootKilled) return;
        _position = pos;
        if (fire) _onUpdate?.Invoke();
    }

    /// <summary>Ends the loop being played and the tween: end values, OnUpdate, OnStepComplete, OnComplete, auto-kill.</summary>
    internal void Finish(bool fire)
    {
        if (_loops > 0 && _duration <= 0f) _loop = _loops - 1;
        ApplySpan(_loop, _position, _duration, fire);
        if (IsRootKilled) return;
        _position = _duration;
        _complete = true;
        if (fire)
        {
            _onUpdate?.Invoke();
            if (IsRootKilled) return;
            _onStepComplete?.Invoke();
            if (IsRootKilled || !_complete) return;
            _onComplete?.Invoke();
        }
        // OnComplete may have restarted it: then it lives on.
        if (_autoKill && _parent == null && !_killed && _complete) KillNow();
    }

    /// <summary>
    /// Moves to a time over all loops (used by sequences for their children, forwards or backwards).
    /// A nested tween whose target died is skipped silently.
    /// </summary>
    internal void MoveTo(float target, bool fire)
    {
        if (IsTargetDead()) return;
        if (!_started)
        {
            Begin(fire);
            if (IsRootKilled) return;
        }
        float full = FullDuration;
        if (target > full) target = full;
        float current = Elapsed;
        if (target > current || (target >= full && !_complete))
        {
            Advance(target - current, fire);
            return;
        }
        if (target == current) return;
        // Backwards: within the same loop, move there directly; across loops, replay silently from the start.
        int loop = _duration > 0f ? Math.Min((int)(target / _duration), _loops < 0 ? int.MaxValue : _loops - 1) : 0;
        _complete = false;
        if (loop == _loop)
        {
            float pos = target - loop * _duration;
            ApplySpan(_loop, _position, pos, fire);
            _position = pos;
            if (fire && !IsRootKilled) _onUpdate?.Invoke();
        }
        else
        {
            ResetToStart();
            SeekSilently(target);
        }
    }

    /// <summary>From the start, moves to a time without callbacks and without completing.</summary>
    private void SeekSilently(float time)
    {
        float full = FullDuration;
        if (time >= full)
        {
            // Stand on the end, not complete yet.
            if (_loops > 0) _loop = _loops - 1;
            ApplySpan(_loop, 0f, _duration, false);
            _position = _duration;
            return;
        }
        Advance(time, fire: false);
    }

    /// <summary>Back to loop 0, position 0, with the start values applied (silently).</summary>
    internal virtual void ResetToStart()
    {
        _loop = 0;
        _position = 0f;
        _complete = false;
        if (_started) ApplySpan(0, 0f, 0f, false);
    }

    /// <summary>Reads start values and resolves anything that depends on them.</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="to"/> seconds into loop <paramref name="loop"/>, having come from <paramref name="from"/>.</summary>
    internal abstract void ApplySpan(int loop, float from, float to, bool fire);

    /// <summary>Called when a new loop begins after the previous one ended.</summary>
    internal virtual void BeginLoop() { }

    /// <summary>The eased progress for a raw progress 0..1 of one loop.</summary>
    internal float EvaluateEase(float p)
    {
        if (_easeCurve != null) return _easeCurve.EvaluateNormalized(p);
        if (_easeFunction != null) return _easeFunction(p);
        return Easing.Evaluate(_ease == Ease.Unset ? DefaultEase : _ease, p, _overshoot, _period);
    }

    /// <summary>The ease used when none was set: the library default for single tweens, linear for sequences.</summary>
    internal virtual Ease DefaultEase => TweenDefaults.Ease;

    /// <summary>Progress 0..1 within a loop, turned around on the backward loops of a yoyo.</summary>
    internal float LoopProgress(int loop, float pos)
    {
        float p = _duration > 0f ? Mathf.Clamp01(pos / _duration) : 1f;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        return p;
    }

    internal bool IsTargetDead() => Target is EngineObject o && !o.IsAlive();

    private Tween Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    private bool IsRootKilled => Root._killed;

    /// <summary>Kills now: no more updates; OnKill runs once (its own failure is only logged).</summary>
    internal virtual void KillNow()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        var onKill = _onKill;
        if (onKill == null) return;
        try { onKill(); }
        catch (Exception ex) { Log.Exception(ex, $"OnKill of {Describe()}"); }
    }

    /// <summary>A callback or setter threw: log it and kill the outermost tween it belongs to.</summary>
    internal void Fail(Exception ex)
    {
        Log.Exception(ex, $"{Describe()} failed and was killed");
        Root.KillNow();
    }

    /// <summary>Silently dead: used when all engine state is reset.</summary>
    internal void Discard()
    {
        _killed = true;
        _playing = false;
    }

    private bool WarnNested(string op)
    {
        if (_parent == null) return false;
        Log.Warning($"{op} ignored on {Describe()}: it belongs to a sequence, control the sequence instead");
        return true;
    }

    internal string Describe()
    {
        var what = GetType().Name;
        int tick = what.IndexOf('`');
        if (tick >= 0) what = what[..tick];
        if (Target != null) what += $" of {Target}";
        if (Id != null) what += $" (id {Id})";
        return "Tween " + what;
    }

    public override string ToString() => Describe();
}

/// <summary>Waits in a routine until a tween has completed or is no longer active.</summary>
public sealed class TweenCompletion : CustomYieldInstruction
{
    private readonly Tween _tween;
    internal TweenCompletion(Tween tween) => _tween = tween;
    public override bool keepWaiting => _tween.IsActive && !_tween.IsComplete;
}
