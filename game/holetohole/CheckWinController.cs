using Engine;

namespace ScrewGame.HoleToHole;

/// <summary>A win check of the hole-to-hole mode that only counts one check when it is switched on; it has no step of its own.</summary>
public class CheckWinController : Behaviour
{
    public Collider2D[] cols = Array.Empty<Collider2D>();
    public int countCheck;

    protected override void OnEnable() => countCheck = 1;
}
