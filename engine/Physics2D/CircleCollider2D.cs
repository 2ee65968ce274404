using System.Numerics;

namespace Engine;

/// <summary>A circle; its world radius is <see cref="radius"/> times the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override string? BuildPieces(in Matrix3x2 toBody, List<ConvexPiece> pieces)
    {
        if (!(_radius > 0f)) return $"radius {_radius:0.###} is not positive";
        var center = Map(toBody, offset);
        float scale = MathF.Max(new Vector2(toBody.M11, toBody.M12).Length(), new Vector2(toBody.M21, toBody.M22).Length());
        float r = _radius * scale;
        if (r * r * MathF.PI >= MinArea) pieces.Add(ConvexPiece.Circle(this, center, r));
        return null;
    }
}
