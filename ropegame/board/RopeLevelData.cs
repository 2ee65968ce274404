using System.Text.Json;
using System.Text.Json.Serialization;

namespace RopeGame.Board;

/// <summary>One rope of a level: its colour, its start cell, its end cells and its reach.</summary>
public sealed class RopeData
{
    public int color { get; set; }
    /// <summary>Pin colour; -1 takes the rope's colour.</summary>
    public int pinColor { get; set; } = -1;
    public int[] start { get; set; } = { 0, 0 };
    public int[][] ends { get; set; } = Array.Empty<int[]>();
    public float maxDistance { get; set; } = 8f;
    /// <summary>Extra height of this rope's pins, so it lies over lower ropes where they cross.</summary>
    public float lift { get; set; }
    /// <summary>The start pin cannot be moved.</summary>
    public bool fixedStart { get; set; }
    /// <summary>This rope carries the level's key.</summary>
    public bool key { get; set; }
}

/// <summary>The first level's hand hint: the finger presses the pin at <see cref="from"/> and drags it to <see cref="to"/>.</summary>
public sealed class RopeHandData
{
    public int[] from { get; set; } = { 0, 0 };
    public int[] to { get; set; } = { 0, 0 };
}

/// <summary>A rope level as stored in "RopeLevels/Level" + n: the grid, its blocked and missing cells,
/// the ropes, and an optional lock the key flies into.</summary>
public sealed class RopeLevelData
{
    public int width { get; set; } = 5;
    public int height { get; set; } = 7;
    public int totalMove { get; set; } = -1;
    /// <summary>Cells with a block post: no pin may stand there and a rope touching the post is stuck.</summary>
    public int[][] blocks { get; set; } = Array.Empty<int[]>();
    /// <summary>Cells without a slot.</summary>
    public int[][] missing { get; set; } = Array.Empty<int[]>();
    public RopeData[] ropes { get; set; } = Array.Empty<RopeData>();
    /// <summary>World (x, z) of the lock, or none.</summary>
    public float[]? lockAt { get; set; }
    public float[] keyOffset { get; set; } = { 0f, 0.4f, 0f };
    /// <summary>The hand hint of a teaching level, or none.</summary>
    public RopeHandData? hand { get; set; }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public static RopeLevelData Parse(string json) =>
        JsonSerializer.Deserialize<RopeLevelData>(json, Options) ?? throw new JsonException("empty level");

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
