using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine;

/// <summary>
/// Holds its body to the connected body (or the world) at the anchor like a screw through a plank: the
/// anchor points of the two bodies are kept together, and the body may still turn about that point. In the
/// simulation it is a revolute (pin) joint at the anchor, not a weld, so that a plank held by two or more of
/// these joints stays put, held by one swings about it, and held by none falls.
/// </summary>
public sealed class FixedJoint2D : AnchoredJoint2D
{
    internal override AJoint CreateJoint(Body own, Body other)
    {
        var (onOther, onOwn) = BodyAnchors(own, other);
        return new RevoluteJoint(other, own, onOther, onOwn, false);
    }
}
