using Engine;

namespace ScrewGame.Level;

/// <summary>
/// One level as it is stored in "Levels/Level" + n (a JSON file under assets/Levels). The board builds its
/// scene objects from it; the level tool writes and reads the same records. Positions are world units of the
/// board (x right, y up) before the camera fit moves the board into place; rotations are degrees
/// counter-clockwise. See game/level/README.md for the rules a file must keep.
/// </summary>
[Serializable]
public class LevelData
{
    /// <summary>Format version of the file; 1 is the only one so far.</summary>
    public int version = 1;

    /// <summary>Camera size factor applied on a camera change (times the device's saved camera size).</summary>
    public float cameramul = 1f;

    /// <summary>Margins added to the measured edges of the level's sprites before the camera fit.</summary>
    public float minXOffset = -0.5f, maxXOffset = 0.5f, minYOffset = -0.5f, maxYOffset = 0.5f;

    /// <summary>The box queue in play order; the first is current at the start.</summary>
    public List<BoxData> boxes = new();

    /// <summary>The wooden panels; screws, glass groups and the tutorial name them by index in this list.</summary>
    public List<PanelData> panels = new();

    /// <summary>The screws; ice and ropes name them by index in this list.</summary>
    public List<ScrewData> screws = new();

    public List<GlassData> glass = new();
    public List<IceData> ice = new();
    public List<RopeData> ropes = new();

    /// <summary>The tutorial hand, shown while the player has not finished the tutorial.</summary>
    public TutorialData tutorial = new();
}

/// <summary>A box of the queue: its colour id, its slot count and the slots kept for special screws.</summary>
[Serializable]
public class BoxData
{
    public int color;
    public int slots = 3;
    public List<SpecialSlotData> special = new();
}

/// <summary>A box slot kept for a special screw of one type.</summary>
[Serializable]
public class SpecialSlotData
{
    /// <summary>The special screw type (1 or more) that alone may take the slot.</summary>
    public int nutType = 1;

    /// <summary>The slot index in the box, 0 to slots - 1.</summary>
    public int position;
}

/// <summary>The panel shapes a level may use.</summary>
public static class PanelShapes
{
    /// <summary>A bar with round ends, <c>width</c> long and <c>height</c> thick.</summary>
    public const string Plank = "plank";

    /// <summary>A rectangle with slightly rounded corners.</summary>
    public const string Rect = "rect";

    /// <summary>A disc of diameter <c>width</c>.</summary>
    public const string Circle = "circle";

    /// <summary>A convex polygon through <c>points</c> (panel-local, counter-clockwise).</summary>
    public const string Polygon = "polygon";

    public static readonly string[] All = { Plank, Rect, Circle, Polygon };
}

/// <summary>A wooden panel: shape, pose, size, draw order and the empty holes it has besides its screws' holes.</summary>
[Serializable]
public class PanelData
{
    public string shape = PanelShapes.Plank;
    public float x, y;
    public float rotation;
    public float width = 3f, height = 1f;

    /// <summary>Corners of a polygon panel in panel-local units.</summary>
    public List<PointData> points = new();

    /// <summary>Sorting order of the panel's sprite: higher orders lie on top and cover what is under them.</summary>
    public int order;

    /// <summary>Holes that hold no screw, in panel-local units (every pinned screw gets its hole by itself).</summary>
    public List<PointData> holes = new();
}

[Serializable]
public class PointData
{
    public float x, y;

    public PointData() { }

    public PointData(float x, float y)
    {
        this.x = x;
        this.y = y;
    }
}

/// <summary>
/// A screw: colour id, type (0 normal, 1 or more a special type that fits only the box slots kept for it),
/// position, the sorting orders of its head and inner sprite, and the panels it pins.
/// </summary>
[Serializable]
public class ScrewData
{
    public int color;
    public int type;
    public float x, y;

    /// <summary>Sorting order of the head; 0 together with <see cref="innerOrder"/> 0 means "just above the top pinned panel".</summary>
    public int order;

    /// <summary>Sorting order of the inner cross or icon; above <see cref="order"/>.</summary>
    public int innerOrder;

    /// <summary>Indices of the panels the screw goes through (at least one).</summary>
    public List<int> panels = new();
}

/// <summary>A group of panels drawn as glass in one colour (an index into the colour table's glass list).</summary>
[Serializable]
public class GlassData
{
    public int colorId;
    public List<int> panels = new();
}

/// <summary>Ice over a screw that breaks after <see cref="hp"/> successful pulls elsewhere.</summary>
[Serializable]
public class IceData
{
    public int screw;
    public int hp = 3;
}

/// <summary>A rope tying two screws; pulling one pulls the other.</summary>
[Serializable]
public class RopeData
{
    public int first;
    public int last;

    /// <summary>Bodies in the rope's chain, ends included.</summary>
    public int points = 8;
}

/// <summary>Where the tutorial hand points, if the level has one.</summary>
[Serializable]
public class TutorialData
{
    public bool show;
    public float x, y;
}
