using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>A ball joint: the anchor point holds and the bodies turn freely about it.</summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 swingAxis { get; set; } = Vector3.UnitY;

    internal override void AddAngular(JWorld world, RigidBody b1, RigidBody b2, Vector3 worldAxis, List<Constraint> made) { }
}
