namespace RopeGame.Board.Pet;

/// <summary>The direction a face of the box looks; it decides how a pin stands on that face's slots.</summary>
public enum Corner
{
    up = 0,
    back = 1,
    left = 2,
    right = 3,
}

public static class CornerExtensions
{
    /// <summary>The unit direction the face looks in world space (box unturned).</summary>
    public static System.Numerics.Vector3 Outward(this Corner corner) => corner switch
    {
        Corner.back => System.Numerics.Vector3.UnitZ,
        Corner.left => -System.Numerics.Vector3.UnitX,
        Corner.right => System.Numerics.Vector3.UnitX,
        _ => System.Numerics.Vector3.UnitY,
    };
}
