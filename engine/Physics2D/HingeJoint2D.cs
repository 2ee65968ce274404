using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Engine;

/// <summary>
/// Lets its body turn about the anchor on the connected body (or the world), optionally within angle limits
/// and driven by a motor. Angles count from the bodies' relative turn when the joint first held them.
/// </summary>
public sealed class HingeJoint2D : AnchoredJoint2D
{
    private bool _useLimits;
    private JointAngleLimits2D _limits;
    private bool _useMotor;
    private JointMotor2D _motor = new(0f, 10000f);

    [NonSerialized] private float? _referenceAngle;

    public bool useLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Apply();
        }
    }

    public JointAngleLimits2D limits
    {
        get => _limits;
        set
        {
            _limits = value;
            Apply();
        }
    }

    public bool useMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            Apply();
        }
    }

    public JointMotor2D motor
    {
        get => _motor;
        set
        {
            _motor = value;
            Apply();
        }
    }

    /// <summary>The own body's turn relative to the connected one, in degrees from the start.</summary>
    public float jointAngle => _joint is RevoluteJoint r ? r.JointAngle * Mathf.Rad2Deg : 0f;

    /// <summary>Degrees per second.</summary>
    public float jointSpeed => _joint is RevoluteJoint r ? r.JointSpeed * Mathf.Rad2Deg : 0f;

    internal override AJoint CreateJoint(Body own, Body other)
    {
        var (onOther, onOwn) = BodyAnchors(own, other);
        var joint = new RevoluteJoint(other, own, onOther, onOwn, false);
        if (_referenceAngle is { } reference) joint.ReferenceAngle = reference;
        else _referenceAngle = joint.ReferenceAngle;
        Configure(joint);
        return joint;
    }

    private void Apply()
    {
        if (_joint is not RevoluteJoint r) return;
        Configure(r);
        WakeBodies();
    }

    private void Configure(RevoluteJoint joint)
    {
        float lo = MathF.Min(_limits.min, _limits.max) * Mathf.Deg2Rad;
        float hi = MathF.Max(_limits.min, _limits.max) * Mathf.Deg2Rad;
        joint.SetLimits(lo, hi);
        joint.LimitEnabled = _useLimits;
        joint.MotorSpeed = _motor.motorSpeed * Mathf.Deg2Rad;
        joint.MaxMotorTorque = MathF.Max(0f, _motor.maxMotorTorque);
        joint.MotorEnabled = _useMotor;
    }
}
