using System.Numerics;
using RopeGame.Board.Pet;
using RopeLevelTool.Model;

namespace RopeLevelTool.Pet;

/// <summary>
/// A pet-mode stage as the solver sees it. Every slot of the box is numbered (face, then x, then z); a pin stands
/// on one. On the top face a rope lies straight on the lid; on the three side faces the rays that find what lies
/// over a link go straight up the face, so there a rope lies under any rope with a link right above one of its
/// links. Positions on a side face are (across, up): across along the face, up the world's height.
/// </summary>
public sealed class PetModel
{
    /// <summary>A link's radius on the box (the link behaviour makes pet links 1.8 times their built size).</summary>
    public const float LinkRadius = 0.1f * 1.8f;
    /// <summary>A rope touches a post when its middle passes closer than this to the post's centre.</summary>
    public const float PostTouch = 0.3f + LinkRadius;
    public const float Margin = 0.12f;

    public PetLevelData Data { get; }
    public int Slots { get; }
    /// <summary>Face of each slot, its position on its face, and whether a pin may stand there (no post).</summary>
    public Corner[] Face { get; }
    public Vector2[] At { get; }
    public bool[] Open { get; }
    public (Corner Face, Vector2 At)[] Posts { get; }
    /// <summary>Slots of each rope's start and end pin at the start.</summary>
    public (int Start, int End)[] StartCells { get; }
    public int Key { get; }
    /// <summary>The height of the lowest row of each face's slots.</summary>
    public float[] Bottom { get; }

    public PetModel(PetLevelData data)
    {
        if (PetLevelRules.Check(data) is { } problem) throw new ArgumentException(problem, nameof(data));
        Data = data;
        Slots = data.slots;
        int n = 4 * Slots * Slots;
        Face = new Corner[n];
        At = new Vector2[n];
        Open = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var c = (Corner)(i / (Slots * Slots));
            int x = i / Slots % Slots, z = i % Slots;
            Face[i] = c;
            At[i] = FacePoint(c, PetLevelBuilder.SlotPosition(c, x, z, Slots));
            Open[i] = true;
        }
        foreach (var b in data.blocks) Open[Index(b)] = false;
        Posts = data.blocks.Select(b => (b.Corner, At[Index(b)])).ToArray();
        StartCells = data.ropes.Select(r => (Index(r.start), Index(r.end))).ToArray();
        Key = Array.FindIndex(data.ropes, r => r.key);
        Bottom = Enumerable.Range(0, 4).Select(f => Enumerable.Range(0, n).Where(i => (int)Face[i] == f).Min(i => At[i].Y)).ToArray();
    }

    public int Index(PetCell c) => (int)c.Corner * Slots * Slots + c.x * Slots + c.z;

    public PetCell CellOf(int slot) => new((Corner)(slot / (Slots * Slots)), slot / Slots % Slots, slot % Slots);

    public string CellName(int slot)
    {
        var c = CellOf(slot);
        return $"{c.Corner} ({c.x}, {c.z})";
    }

    /// <summary>A world point on a face in the face's own two coordinates: (x, z) on the top, (across, up) on a side.</summary>
    public static Vector2 FacePoint(Corner c, Vector3 world) => c switch
    {
        Corner.up => new Vector2(world.X, world.Z),
        Corner.back => new Vector2(world.X, world.Y),
        _ => new Vector2(world.Z, world.Y),
    };

    public int RopeCount => Data.ropes.Length;
}
