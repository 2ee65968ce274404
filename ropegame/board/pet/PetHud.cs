using Engine;

namespace RopeGame.Board.Pet;

/// <summary>The pet-mode HUD: shows its win banner once the mode is won.</summary>
public class PetHud : Behaviour
{
    public GameObject? winBanner;

    protected override void OnEnable() => RopeCtrl.PetWon += ShowWin;
    protected override void OnDisable() => RopeCtrl.PetWon -= ShowWin;

    private void ShowWin()
    {
        if (winBanner.IsAlive()) winBanner!.SetActive(true);
    }
}
