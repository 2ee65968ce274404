using System.Numerics;

namespace Engine;

/// <summary>A rectangle of <see cref="size"/> centred on <see cref="Collider2D.offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Rounds the corners: the shape reaches this far beyond the rectangle.</summary>
    public float edgeRadius
    {
        get => _edgeRadius;
        set
        {
            if (_edgeRadius == value) return;
            _edgeRadius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    private protected override string? BuildPieces(in Matrix3x2 toBody, List<ConvexPiece> pieces)
    {
        var half = Vector2.Abs(_size) * 0.5f;
        if (half.X * half.Y * 4f < MinArea) return $"size {Fmt(_size)} has no area";
        var o = offset;
        ReadOnlySpan<Vector2> corners = stackalloc Vector2[4]
        {
            o + new Vector2(-half.X, -half.Y), o + new Vector2(half.X, -half.Y),
            o + new Vector2(half.X, half.Y), o + new Vector2(-half.X, half.Y),
        };
        AddPolygon(toBody, corners, _edgeRadius, pieces);
        return null;
    }
}
