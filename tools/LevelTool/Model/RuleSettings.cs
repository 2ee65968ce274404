using ScrewGame.Board;

namespace LevelTool.Model;

/// <summary>
/// The board's measures that the covered test depends on. They mirror what the board builds: the screw's
/// circle collider, the rim collider of a drilled hole, and the slack a hanging panel may sag by.
/// </summary>
public sealed record RuleSettings
{
    /// <summary>Natural size of a hole's rim and its collider before the hole's own scale (as the level builder makes it).</summary>
    public const float HoleArtSize = 1.35f;

    /// <summary>Radius of a screw's circle collider (tap target and covered-test area).</summary>
    public float ScrewRadius { get; init; } = BoardSprites.ScrewSize * 0.5f;

    /// <summary>Radius of a hole's collider on the board; a hole's rim draws one order above its panel.</summary>
    public float HoleRadius { get; init; } = HowlController.HoleScale * HoleArtSize * 0.5f;

    /// <summary>How far a panel hanging on one screw may reach beyond its own outline while it swings.</summary>
    public float SwingSlack { get; init; } = 0.3f;

    /// <summary>Open free holes at level start.</summary>
    public int StartHoles { get; init; } = 5;

    /// <summary>Slots of the free-hole row.</summary>
    public int MaxHoles { get; init; } = 9;

    public static RuleSettings Default { get; } = new();
}
