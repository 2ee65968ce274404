using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>
/// A capsule collider: a cylinder of <see cref="radius"/> capped by half spheres, <see cref="height"/> from tip
/// to tip, along local X, Y or Z (<see cref="direction"/> 0, 1 or 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Reshape();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            Reshape();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            Reshape();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var a = Abs(scale);
        float along = _direction switch { 0 => a.X, 1 => a.Y, _ => a.Z };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 1 => MathF.Max(a.X, a.Z), _ => MathF.Max(a.X, a.Y) };
        float r = MathF.Max(1e-3f, _radius * across);
        // The straight part; a capsule shorter than its two caps is a sphere.
        float length = MathF.Max(0f, _height * along - 2f * r);
        RigidBodyShape shape = length <= 1e-4f ? new SphereShape(r) : new CapsuleShape(r, length);
        return AlongAxis(shape, _direction);
    }
}
