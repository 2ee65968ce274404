using Engine;

namespace RopeGame.Board.Pet;

/// <summary>The pet-mode HUD: its panel hides once the mode is won, when the win screen takes over.</summary>
public class PetHud : Behaviour
{
    public GameObject? panel;

    protected override void OnEnable() => RopeCtrl.PetWon += Hide;
    protected override void OnDisable() => RopeCtrl.PetWon -= Hide;

    private void Hide()
    {
        if (panel.IsAlive()) panel!.SetActive(false);
    }
}
