using System.Numerics;

namespace MirelUlts.Ults;

/// <summary>Where a movement stands: handed (as a copy) to its callbacks, which apply the position.</summary>
public struct CurrentMoveInfo
{
    public Vector3 currentPosition;
    public Vector3 currentVelocity;
    /// <summary>Seconds since the movement started.</summary>
    public float currentTime;
}
