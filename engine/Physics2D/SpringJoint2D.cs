using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine;

/// <summary>
/// A spring between the two anchors that pulls them towards <see cref="LengthJoint2D.distance"/> apart,
/// oscillating at <see cref="frequency"/> (0: a rigid rod) and losing energy by <see cref="dampingRatio"/>
/// (1: no overshoot).
/// </summary>
public sealed class SpringJoint2D : LengthJoint2D
{
    private float _frequency = 1f;
    private float _dampingRatio;

    public float frequency
    {
        get => _frequency;
        set
        {
            _frequency = MathF.Max(0f, value);
            if (_joint is DistanceJoint d) d.Frequency = _frequency;
        }
    }

    public float dampingRatio
    {
        get => _dampingRatio;
        set
        {
            _dampingRatio = Math.Clamp(value, 0f, 1f);
            if (_joint is DistanceJoint d) d.DampingRatio = _dampingRatio;
        }
    }

    internal override AJoint CreateJoint(Body own, Body other)
    {
        var (onOther, onOwn) = AnchorsAndDistance(own, other);
        return new DistanceJoint(other, own, onOther, onOwn, false)
        {
            Length = distance,
            Frequency = _frequency,
            DampingRatio = _dampingRatio,
        };
    }

    private protected override bool ApplyDistance(AJoint joint, float length)
    {
        if (joint is not DistanceJoint d) return false;
        d.Length = length;
        return true;
    }
}
