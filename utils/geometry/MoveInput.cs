using System.Numerics;

namespace MirelUlts.Ults;

/// <summary>Where a movement starts and where it ends.</summary>
public struct MoveInput
{
    public Vector3 startPos;
    public Vector3 endPos;

    public MoveInput(Vector3 startPos, Vector3 endPos)
    {
        this.startPos = startPos;
        this.endPos = endPos;
    }
}
