using ScrewGame.Level;

namespace LevelTool.Tests;

/// <summary>Small levels written out in a few lines: boxes, planks and screws standing in them.</summary>
public sealed class TestLevel
{
    public LevelData Data { get; } = new();

    public TestLevel Box(int colour, int slots = 3, params (int Type, int Position)[] special)
    {
        var box = new BoxData { color = colour, slots = slots };
        foreach (var (type, position) in special) box.special.Add(new SpecialSlotData { nutType = type, position = position });
        Data.boxes.Add(box);
        return this;
    }

    /// <summary>A horizontal plank centred at (x, y), <paramref name="length"/> long, at a draw order.</summary>
    public TestLevel Plank(float x, float y, float length, int order, float rotation = 0)
    {
        Data.panels.Add(new PanelData { shape = PanelShapes.Plank, x = x, y = y, width = length, height = 1.1f, rotation = rotation, order = order });
        return this;
    }

    public TestLevel Disc(float x, float y, float diameter, int order)
    {
        Data.panels.Add(new PanelData { shape = PanelShapes.Circle, x = x, y = y, width = diameter, height = diameter, order = order });
        return this;
    }

    public TestLevel Screw(int colour, float x, float y, params int[] panels) => Special(colour, 0, x, y, panels);

    public TestLevel Special(int colour, int type, float x, float y, params int[] panels)
    {
        Data.screws.Add(new ScrewData { color = colour, type = type, x = x, y = y, panels = panels.ToList() });
        return this;
    }

    public TestLevel Ice(int screw, int hp)
    {
        Data.ice.Add(new IceData { screw = screw, hp = hp });
        return this;
    }

    public TestLevel Rope(int first, int last)
    {
        Data.ropes.Add(new RopeData { first = first, last = last });
        return this;
    }

    /// <summary>
    /// A row of <paramref name="colours"/>.Length single-screw discs far apart on one layer (all free), with
    /// boxes in the given order of three slots each.
    /// </summary>
    public static TestLevel FreeRow(int[] screwColours, params int[] boxColours)
    {
        var t = new TestLevel();
        foreach (var c in boxColours) t.Box(c);
        for (int i = 0; i < screwColours.Length; i++)
        {
            t.Disc(-8 + i * 1.6f, 0, 1.2f, 10);
            t.Screw(screwColours[i], -8 + i * 1.6f, 0, i);
        }
        return t;
    }
}
