namespace Engine.Tweening;

/// <summary>
/// Tweens a value of type T reached through a getter and a setter, using the arithmetic registered for
/// T (<see cref="TweenMath"/>). The engine's shortcuts and other modules' shortcuts are all built on it.
/// </summary>
public class ValueTween<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenMath<T> _math;
    private readonly T _endValue;
    internal T _start = default!;
    internal T _end = default!;
    private T _change = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _math = TweenMath.For<T>();
        _endValue = endValue;
    }

    /// <summary>The value the tween starts from (known once it started, or after From).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends on (known once it started, or after From).</summary>
    public T EndValue => _started || _fromApplied ? _end : _endValue;

    protected override void CaptureValues()
    {
        _start = _getter();
        _end = _relative ? _math.Add(_start, _endValue) : _endValue;
    }

    protected override void OnValuesKnown() => _change = _math.Subtract(_end, _start);

    protected override float ChangeMagnitude() => _math.Distance(_start, _end);

    protected override void ApplyEased(float eased, int increments)
    {
        if (increments == 0)
        {
            _setter(_math.Lerp(_start, _end, eased));
            return;
        }
        var shift = _math.Scale(_change, increments);
        _setter(_math.Lerp(_math.Add(_start, shift), _math.Add(_end, shift), eased));
    }

    internal override void ApplyFrom(bool relative)
    {
        if (_started)
        {
            Log.Warning($"From ignored on {Describe()}: it has already started");
            return;
        }
        var current = _getter();
        var from = relative || _relative ? _math.Add(current, _endValue) : _endValue;
        SetFromValues(from, current);
    }

    /// <summary>Starts at an explicit value and goes to the end given at creation (relative: start + end).</summary>
    internal void ApplyFromValue(T from)
    {
        if (_started)
        {
            Log.Warning($"From ignored on {Describe()}: it has already started");
            return;
        }
        SetFromValues(from, _relative ? _math.Add(from, _endValue) : _endValue);
    }

    private void SetFromValues(T from, T to)
    {
        _start = from;
        _end = to;
        _fromApplied = true;
        OnValuesKnown();
        _setter(_start);
    }
}
