using Engine;

namespace RopeGame.Board.Pet;

/// <summary>One slot on a face of the box. Slot objects stand on the slot layer so the pins' rays find them.</summary>
public class Slot : Behaviour
{
    /// <summary>A pin stands on the slot.</summary>
    public bool isSelected;
    /// <summary>Shown while the pin on this slot is held.</summary>
    public GameObject? spriteSelect;
    /// <summary>Shown while a held pin hovers over this free slot.</summary>
    public GameObject? spriteOuline;

    public void BoundSlot(bool show)
    {
        if (spriteSelect.IsAlive()) spriteSelect!.SetActive(show);
    }

    public void ShowOutLineASlot(bool show)
    {
        if (spriteOuline.IsAlive()) spriteOuline!.SetActive(show);
    }

    public void SlotSelected(bool b) => isSelected = b;
}
