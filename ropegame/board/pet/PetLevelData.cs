using System.Text.Json;

namespace RopeGame.Board.Pet;

/// <summary>A slot on the box: the face (its <see cref="Corner"/> as a number) and the cell on that face.</summary>
public sealed class PetCell
{
    public int face { get; set; }
    public int x { get; set; }
    public int z { get; set; }

    public PetCell() { }
    public PetCell(Corner face, int x, int z) { this.face = (int)face; this.x = x; this.z = z; }

    [System.Text.Json.Serialization.JsonIgnore]
    public Corner Corner => (Corner)Math.Clamp(face, 0, 3);
}

public sealed class PetRopeData
{
    public int color { get; set; }
    public PetCell start { get; set; } = new();
    public PetCell end { get; set; } = new();
    public float maxDistance { get; set; } = 9f;
    public bool key { get; set; }
}

/// <summary>A pet-mode level as stored in "RopeLevels/Pet" + n: slots per face side, block posts, ropes.</summary>
public sealed class PetLevelData
{
    public int slots { get; set; } = 3;
    public PetCell[] blocks { get; set; } = Array.Empty<PetCell>();
    public PetRopeData[] ropes { get; set; } = Array.Empty<PetRopeData>();

    public static PetLevelData Parse(string json) =>
        JsonSerializer.Deserialize<PetLevelData>(json, new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
        ?? throw new JsonException("empty pet level");
}
