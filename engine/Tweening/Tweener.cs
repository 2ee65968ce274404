namespace Engine.Tweening;

/// <summary>
/// A tween of one value from a start to an end. The start is read when the tween starts (after its
/// delay), so tweens queued one after another on the same property chain up. Options only single tweens
/// have: relative end, From, speed-based duration.
/// </summary>
public abstract class Tweener : Tween
{
    internal bool _relative;
    internal bool _speedBased;
    internal bool _fromApplied;

    protected Tweener(float duration) => _duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;

    /// <summary>Whether the end is added to the start instead of being absolute.</summary>
    public bool IsRelative => _relative;

    /// <summary>Whether the duration argument was a speed in units per second.</summary>
    public bool IsSpeedBased => _speedBased;

    internal sealed override void Startup()
    {
        if (!_fromApplied) CaptureValues();
        OnValuesKnown();
        if (_speedBased) ResolveSpeed();
    }

    /// <summary>Turns the speed (kept in the duration until now) into a duration over the change.</summary>
    internal void ResolveSpeed()
    {
        float speed = _duration;
        float distance = ChangeMagnitude();
        _duration = speed > 0f && !float.IsInfinity(speed) ? distance / speed : 0f;
        _speedBased = false;
    }

    /// <summary>A speed-based tween put into a sequence needs its duration now: it is measured from the current values.</summary>
    internal void ResolveSpeedEarly()
    {
        if (!_speedBased) return;
        if (!_fromApplied) CaptureValues();
        OnValuesKnown();
        ResolveSpeed();
    }

    internal sealed override void ApplySpan(int loop, float from, float to, bool fire)
    {
        float eased = EvaluateEase(LoopProgress(loop, to));
        ApplyEased(eased, _loopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Reads the start value and works out the end (relative or absolute).</summary>
    protected abstract void CaptureValues();

    /// <summary>After start and end are known (also for From): adjust them (e.g. shortest rotation).</summary>
    protected virtual void OnValuesKnown() { }

    /// <summary>Writes the value for an eased progress; <paramref name="increments"/> counts the changes an incremental loop adds.</summary>
    protected abstract void ApplyEased(float eased, int increments);

    /// <summary>The size of the change, for speed-based tweens.</summary>
    protected virtual float ChangeMagnitude() => 0f;

    /// <summary>Makes the tween run from its end value to the current one; the value jumps to the start at once.</summary>
    internal virtual void ApplyFrom(bool relative) =>
        Log.Warning($"From is not available on {Describe()}");
}
