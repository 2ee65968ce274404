using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>Holds two bodies in their relative pose, as if welded.</summary>
public sealed class FixedJoint : Joint
{
    internal override void AddAngular(JWorld world, RigidBody b1, RigidBody b2, Vector3 worldAxis, List<Constraint> made)
    {
        var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
        fixedAngle.Initialize();
        made.Add(fixedAngle);
    }
}
