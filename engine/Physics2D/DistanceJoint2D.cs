using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine;

/// <summary>
/// Keeps the two anchors <see cref="LengthJoint2D.distance"/> apart like a rigid rod, or with
/// <see cref="maxDistanceOnly"/> at most that far apart like a rope.
/// </summary>
public sealed class DistanceJoint2D : LengthJoint2D
{
    private bool _maxDistanceOnly;

    public bool maxDistanceOnly
    {
        get => _maxDistanceOnly;
        set
        {
            if (_maxDistanceOnly == value) return;
            _maxDistanceOnly = value;
            Changed();
        }
    }

    internal override AJoint CreateJoint(Body own, Body other)
    {
        var (onOther, onOwn) = AnchorsAndDistance(own, other);
        if (_maxDistanceOnly) return new RopeJoint(other, own, onOther, onOwn, false) { MaxLength = distance };
        return new DistanceJoint(other, own, onOther, onOwn, false) { Length = distance, Frequency = 0f, DampingRatio = 0f };
    }

    private protected override bool ApplyDistance(AJoint joint, float length)
    {
        switch (joint)
        {
            case DistanceJoint d: d.Length = length; return true;
            case RopeJoint r: r.MaxLength = length; return true;
            default: return false;
        }
    }
}
