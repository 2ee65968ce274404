namespace Engine.Tweening;

/// <summary>A tween that only waits: the base of delayed calls. Its callbacks are all it does.</summary>
public sealed class IntervalTween : Tween
{
    public IntervalTween(float seconds) => _duration = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;

    internal override void Startup() { }

    internal override void ApplySpan(int loop, float from, float to, bool fire) { }
}
