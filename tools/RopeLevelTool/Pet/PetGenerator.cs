using System.Numerics;
using RopeGame.Board.Pet;

namespace RopeLevelTool.Pet;

public sealed record MadePet(PetLevelData Data, PetSolution Solution, int Attempts);

/// <summary>
/// Makes pet stages: the key rope lies along the bottom row of a side face with a post standing out of the face
/// straight over each of its pins, so both pins must move; upright ropes on posts stand on the side faces and
/// ropes lie over posts on the lid, taking the slots the key rope's pins could go to. Later stages have more
/// ropes and more moves to find.
/// </summary>
public sealed class PetGenerator(int stage, int seed)
{
    public const int Slots = 4;
    private readonly Random _random = new(seed);

    public int Attempts { get; init; } = 3000;

    /// <summary>Why candidates were turned down, by kind of reason.</summary>
    public Dictionary<string, int> Rejections { get; } = new();

    private void Tally(string why)
    {
        var kind = System.Text.RegularExpressions.Regex.Replace(why, @"\d+", "#");
        Rejections[kind] = Rejections.GetValueOrDefault(kind) + 1;
    }

    private int Moves => stage <= 2 ? 2 : 3;

    public MadePet? Make()
    {
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            var data = Sketch();
            if (data == null) { Tally("no sketch"); continue; }
            if (PetCheck.Rules(data) is { } rule) { Tally(rule); continue; }
            var solved = new PetSolver(new PetRules(new PetModel(data))) { NodeLimit = 20_000, MoveLimit = Moves + 1 }.Solve();
            if (!solved.Solved) { Tally(solved.Describe("frees the key rope")); continue; }
            if (solved.Moves < Moves || solved.Moves > Moves + 1) { Tally("moves " + solved.Moves); continue; }
            return new MadePet(data, solved, attempt);
        }
        return null;
    }

    /// <summary>The cells of a side face as a grid: [row from the bottom, column across].</summary>
    private static PetCell[,] Grid(Corner face)
    {
        var cells = new List<(PetCell Cell, Vector2 At)>();
        for (int x = 0; x < Slots; x++)
            for (int z = 0; z < Slots; z++)
                cells.Add((new PetCell(face, x, z), PetModel.FacePoint(face, PetLevelBuilder.SlotPosition(face, x, z, Slots))));
        var rows = cells.Select(c => c.At.Y).Distinct().OrderBy(v => v).ToList();
        var cols = cells.Select(c => c.At.X).Distinct().OrderBy(v => v).ToList();
        var grid = new PetCell[Slots, Slots];
        foreach (var (cell, at) in cells) grid[rows.FindIndex(v => MathF.Abs(v - at.Y) < 0.01f), cols.FindIndex(v => MathF.Abs(v - at.X) < 0.01f)] = cell;
        return grid;
    }

    private PetLevelData? Sketch()
    {
        var sides = new[] { Corner.left, Corner.back, Corner.right };
        var keyFace = sides[(stage - 1) % 3];
        var grid = Grid(keyFace);
        var ropes = new List<PetRopeData>();
        var blocks = new List<PetCell>();
        var used = new HashSet<(int, int, int)>();
        bool Use(PetCell c) => used.Add((c.face, c.x, c.z));

        // The key rope along the bottom, with a post standing out of the face straight over each of its pins.
        int a = _random.Next(0, Slots - 1), b = _random.Next(a + 1, Slots);
        var keyRope = new PetRopeData { color = 5, start = grid[0, a], end = grid[0, b], key = true, maxDistance = 9f };
        ropes.Add(keyRope);
        Use(grid[0, a]);
        Use(grid[0, b]);
        foreach (int col in new[] { a, b })
        {
            var post = grid[_random.Next(1, Slots), col];
            Use(post);
            blocks.Add(post);
        }

        // More ropes: upright ropes on posts on the other side faces, straight ropes over posts on the lid.
        int extra = stage + _random.Next(0, 2);
        for (int i = 0; i < extra; i++)
        {
            var face = stage >= 3 && _random.Next(2) == 0 ? keyFace : _random.Next(3) == 0 ? Corner.up : sides[_random.Next(3)];
            if (face == Corner.up)
            {
                int x = _random.Next(Slots), z0 = _random.Next(0, Slots - 2);
                var (s, p, e) = _random.Next(2) == 0
                    ? (new PetCell(face, x, z0), new PetCell(face, x, z0 + 1), new PetCell(face, x, z0 + 2))
                    : (new PetCell(face, z0, x), new PetCell(face, z0 + 1, x), new PetCell(face, z0 + 2, x));
                if (!Use(s) || !Use(p) || !Use(e)) return null;
                ropes.Add(new PetRopeData { color = ropes.Count % 5, start = s, end = e, maxDistance = 9f });
                blocks.Add(p);
            }
            else
            {
                var g = Grid(face);
                int col = _random.Next(Slots), bottom = _random.Next(0, 2);
                if (face == keyFace && col >= Math.Min(a, b) && col <= Math.Max(a, b) && bottom == 0) continue;
                if (!Use(g[bottom, col]) || !Use(g[bottom + 1, col]) || !Use(g[bottom + 2, col])) return null;
                ropes.Add(new PetRopeData { color = ropes.Count % 5, start = g[bottom, col], end = g[bottom + 2, col], maxDistance = 9f });
                blocks.Add(g[bottom + 1, col]);
            }
        }
        // Shuffle the ropes' order (the key rope need not come first), keeping the data readable.
        var order = ropes.OrderBy(_ => _random.Next()).ToArray();
        return new PetLevelData { slots = Slots, blocks = blocks.ToArray(), ropes = order };
    }
}
