using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>A hinge: the anchor point holds and the bodies turn only about <see cref="Joint.axis"/>.</summary>
public sealed class HingeJoint : Joint
{
    internal override void AddAngular(JWorld world, RigidBody b1, RigidBody b2, Vector3 worldAxis, List<Constraint> made)
    {
        var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
        hinge.Initialize(worldAxis.ToJ(), AngularLimit.Full);
        made.Add(hinge);
    }
}
