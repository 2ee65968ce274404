using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Engine;

/// <summary>
/// A joint whose six motions are set one by one. The anchor point holds while any linear motion is
/// locked or limited (limits hold as locks). About the axes: all three locked fix the turn; exactly one free
/// (or limited) axis makes a hinge about it (<see cref="Joint.axis"/> for X, <see cref="secondaryAxis"/> for
/// Y, their cross product for Z); otherwise the bodies turn freely about the anchor.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    public ConfigurableJointMotion xMotion { get; set; } = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion yMotion { get; set; } = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion zMotion { get; set; } = ConfigurableJointMotion.Locked;

    private ConfigurableJointMotion _ax = ConfigurableJointMotion.Free, _ay = ConfigurableJointMotion.Free, _az = ConfigurableJointMotion.Free;
    private Vector3 _secondaryAxis = Vector3.UnitY;

    public ConfigurableJointMotion angularXMotion { get => _ax; set { _ax = value; RemoveConstraints(); } }
    public ConfigurableJointMotion angularYMotion { get => _ay; set { _ay = value; RemoveConstraints(); } }
    public ConfigurableJointMotion angularZMotion { get => _az; set { _az = value; RemoveConstraints(); } }

    public Vector3 secondaryAxis
    {
        get => _secondaryAxis;
        set
        {
            _secondaryAxis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY;
            RemoveConstraints();
        }
    }

    internal override void AddAngular(JWorld world, RigidBody b1, RigidBody b2, Vector3 worldAxis, List<Constraint> made)
    {
        bool lx = _ax == ConfigurableJointMotion.Locked, ly = _ay == ConfigurableJointMotion.Locked, lz = _az == ConfigurableJointMotion.Locked;
        int locked = (lx ? 1 : 0) + (ly ? 1 : 0) + (lz ? 1 : 0);
        if (locked == 3)
        {
            var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            made.Add(fixedAngle);
        }
        else if (locked == 2)
        {
            var y = Vector3.Normalize(transform.TransformDirection(_secondaryAxis));
            var free = !lx ? worldAxis : !ly ? y : Vector3.Normalize(Vector3.Cross(worldAxis, y));
            var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(free.ToJ(), AngularLimit.Full);
            made.Add(hinge);
        }
    }
}
