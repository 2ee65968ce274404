using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine;

/// <summary>
/// A joint that keeps its two anchors at a <see cref="distance"/>. With <see cref="autoConfigureDistance"/>
/// the distance is measured whenever the joint enters the world; setting <see cref="distance"/> switches
/// that off, so the set length stays. The connected anchor is not configured automatically by default.
/// </summary>
public abstract class LengthJoint2D : AnchoredJoint2D
{
    internal const float MinDistance = 0.005f;

    private float _distance = 1f;
    private bool _autoConfigureDistance = true;

    private protected LengthJoint2D() => autoConfigureConnectedAnchor = false;

    public float distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(MinDistance, value);
            _autoConfigureDistance = false;
            if (_joint != null && ApplyDistance(_joint, _distance)) WakeBodies();
        }
    }

    public bool autoConfigureDistance
    {
        get => _autoConfigureDistance;
        set
        {
            if (_autoConfigureDistance == value) return;
            _autoConfigureDistance = value;
            Changed();
        }
    }

    /// <summary>Sets the length on the live simulation joint; false when it is not of this joint's kind.</summary>
    private protected abstract bool ApplyDistance(AJoint joint, float distance);

    /// <summary>Both anchors on the simulation bodies, measuring the distance first when it is configured automatically.</summary>
    private protected (AVec2 OnOther, AVec2 OnOwn) AnchorsAndDistance(Body own, Body other)
    {
        var (onOther, onOwn) = BodyAnchors(own, other);
        if (_autoConfigureDistance)
            _distance = MathF.Max(MinDistance, (other.GetWorldPoint(onOther) - own.GetWorldPoint(onOwn)).Length());
        return (onOther, onOwn);
    }
}
