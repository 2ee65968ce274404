using Engine;
using Forgekit.OlderGame;
using RopeGame.Board;
using RopeGame.Flow;

namespace RopeGame.Shell.Levels;

/// <summary>
/// A small rope board shown outside a level, dressed in the player's skins: its "Ground" takes the theme's
/// collection material, the slots of its "Slot" child the theme's slot colour, and the ropes of its
/// "Rope Group" the rope and pin skins in use.
/// </summary>
public class PreviewMapController : Behaviour
{
    public BackData? backData;

    /// <summary>Dresses the board in the skins in use (its window calls it each time it shows).</summary>
    public void SetAllSkin()
    {
        backData = DataController.Instance.IsAlive() ? DataController.Instance!.BackSkinData : RopeTables.BackSkins;
        ChangeBackground();
        SetSkin();
    }

    public void ChangeBackground()
    {
        string id = SessionPref.GetBackSkinIdUsing();
        var entry = backData?.backSkins.FirstOrDefault(b => b.id == id);
        if (entry == null) return;
        var ground = transform.Find("Ground");
        if (ground != null && ground.childCount > 0 && ground.GetChild(0).GetComponent<MeshRenderer>() is { } renderer && entry.materialCollection != null)
            renderer.sharedMaterial = entry.materialCollection;
        ChangeColorSlot(entry);
    }

    public void ChangeColorSlot(BackData.BackSkin backSkin)
    {
        var slots = transform.Find("Slot");
        if (slots == null || backSkin.slotColor == null) return;
        var c = RopeSkinLooks.PictureColour(backSkin.slotColor);
        foreach (var slot in slots.Children)
            if (slot.GetComponent<MeshRenderer>() is { } mesh) mesh.sharedMaterial = RopeLook.Solid("Slot", new Color(c.r, c.g, c.b, 0.5f), unlit: true);
    }

    public void SetSkin()
    {
        var group = transform.Find("Rope Group");
        if (group == null) return;
        foreach (var child in group.Children)
            if (child.GetComponent<RopeController>() is { } rope) rope.SetMaterialRopeAndPin();
    }
}
