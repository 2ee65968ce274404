using System.Numerics;
using RopeGame.Board;

namespace RopeLevelTool.Model;

/// <summary>One rope of the model: its pins (the start first), its height, its reach and its flags.</summary>
public sealed record RopeModel(int Index, int Color, int FirstPin, int PinCount, float PinHeight, float Reach, bool FixedStart, bool Key)
{
    /// <summary>Pin numbers of this rope's end pins.</summary>
    public IEnumerable<int> EndPins => Enumerable.Range(FirstPin + 1, PinCount - 1);
}

/// <summary>One rope body: the chain from a rope's start pin to one of its end pins, and its length at the start.</summary>
public sealed record BodyModel(int Index, int Rope, int StartPin, int EndPin, float Built);

/// <summary>
/// A rope level as the solver sees it: the grid with its slots, posts and cells without a slot, the ropes
/// with their pins, and the bodies between the pins. Pins are numbered rope by rope, the start pin first;
/// a state gives each pin a cell.
/// </summary>
public sealed class BoardModel
{
    public int Width { get; }
    public int Height { get; }
    public RopeLevelData Data { get; }
    /// <summary>True for each cell (x + z * Width) that has a slot a pin may stand on.</summary>
    public bool[] Slot { get; }
    public Vector2[] Posts { get; }
    public RopeModel[] Ropes { get; }
    public BodyModel[] Bodies { get; }
    /// <summary>The rope of each pin.</summary>
    public int[] PinRope { get; }
    /// <summary>The cells of the pins at the start.</summary>
    public byte[] StartCells { get; }
    /// <summary>The bodies of each rope.</summary>
    public int[][] RopeBodies { get; }
    /// <summary>The bodies each pin ends.</summary>
    public int[][] PinBodies { get; }

    public BoardModel(RopeLevelData data)
    {
        if (RopeLevelRules.Check(data) is { } problem) throw new ArgumentException(problem, nameof(data));
        Data = data;
        Width = data.width;
        Height = data.height;
        Slot = new bool[Width * Height];
        for (int x = 0; x < Width; x++)
            for (int z = 0; z < Height; z++) Slot[x + z * Width] = true;
        foreach (var c in data.blocks) Slot[c[0] + c[1] * Width] = false;
        foreach (var c in data.missing) Slot[c[0] + c[1] * Width] = false;
        Posts = data.blocks.Select(c => new Vector2(c[0], c[1])).ToArray();

        var ropes = new List<RopeModel>();
        var bodies = new List<BodyModel>();
        var pinRope = new List<int>();
        var cells = new List<byte>();
        for (int r = 0; r < data.ropes.Length; r++)
        {
            var rd = data.ropes[r];
            int first = pinRope.Count;
            foreach (var cell in new[] { rd.start }.Concat(rd.ends))
            {
                pinRope.Add(r);
                cells.Add((byte)(cell[0] + cell[1] * Width));
            }
            ropes.Add(new RopeModel(r, rd.color, first, 1 + rd.ends.Length, RopeLevelBuilder.PinHeight + rd.lift,
                RopePhysics.Reach(rd.maxDistance), rd.fixedStart, rd.key));
            for (int e = 0; e < rd.ends.Length; e++)
            {
                var a = new Vector2(rd.start[0], rd.start[1]);
                var b = new Vector2(rd.ends[e][0], rd.ends[e][1]);
                bodies.Add(new BodyModel(bodies.Count, r, first, first + 1 + e, Vector2.Distance(a, b)));
            }
        }
        Ropes = ropes.ToArray();
        Bodies = bodies.ToArray();
        PinRope = pinRope.ToArray();
        StartCells = cells.ToArray();
        RopeBodies = Ropes.Select(r => Bodies.Where(b => b.Rope == r.Index).Select(b => b.Index).ToArray()).ToArray();
        PinBodies = Enumerable.Range(0, PinRope.Length).Select(p => Bodies.Where(b => b.StartPin == p || b.EndPin == p).Select(b => b.Index).ToArray()).ToArray();
    }

    public Vector2 Point(int cell) => new(cell % Width, cell / Width);

    public int Cell(int x, int z) => x + z * Width;

    public string CellName(int cell) => $"[{cell % Width},{cell / Width}]";

    /// <summary>How a pin is named in messages: "rope 2's start pin", "rope 0's end pin 1".</summary>
    public string PinName(int pin)
    {
        var rope = Ropes[PinRope[pin]];
        if (pin == rope.FirstPin) return $"rope {rope.Index}'s start pin";
        return rope.PinCount == 2 ? $"rope {rope.Index}'s end pin" : $"rope {rope.Index}'s end pin {pin - rope.FirstPin - 1}";
    }

    /// <summary>The pins a held pin must stay within reach of: for a start pin its end pins, for an end pin the start pin.</summary>
    public IEnumerable<int> Anchors(int pin)
    {
        var rope = Ropes[PinRope[pin]];
        return pin == rope.FirstPin ? rope.EndPins : new[] { rope.FirstPin };
    }

    /// <summary>The other end of <paramref name="body"/> from <paramref name="pin"/>.</summary>
    public int OtherEnd(int body, int pin) => Bodies[body].StartPin == pin ? Bodies[body].EndPin : Bodies[body].StartPin;
}
