using System.Numerics;

namespace ScrewGame.HoleToHole;

/// <summary>
/// One undo snapshot of the hole-to-hole mode: which screws show their head, in the order of the level's screw
/// list, and where every panel of the level's panel list stood (position, and Euler angles in degrees).
/// </summary>
[Serializable]
public class LevelData
{
    public List<bool> listNutStatus = new();
    public List<Vector3> listPositionWood = new();
    public List<Vector3> listRotationWood = new();
}
