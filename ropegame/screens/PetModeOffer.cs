using Engine;
using Forgekit.OlderGame;
using RopeGame.Flow;

namespace RopeGame.Screens;

/// <summary>
/// Held by the level scene that follows a pet-mode level: when the level starts over the shell it offers the
/// pet-mode stage of the level just won. The offer comes once per level in a run: no-thanks loads the same level
/// again, and that start, like a start after the stage was played, goes straight to the board.
/// </summary>
public class PetModeOffer : Behaviour
{
    /// <summary>The level whose scene holds this offer.</summary>
    public int level;

    private static int _offeredAt;

    static PetModeOffer() => EngineLoop.RegisterReset("PetModeOffer", () => _offeredAt = 0);

    /// <summary>True when the scene of <paramref name="levelNumber"/> holds the offer: the level before it is a pet-mode level.</summary>
    public static bool HeldBy(int levelNumber) => levelNumber > 1 && SessionPref.IsLevelShowModeHard(levelNumber - 1);

    protected override void Start()
    {
        if (_offeredAt == level || SessionPref.GetCurrentLevel() != level || !PopupManager.Instance.IsAlive()) return;
        _offeredAt = level;
        PopupManager.Instance!.ShowPopup(ModePetPopUp.Path);
    }
}
