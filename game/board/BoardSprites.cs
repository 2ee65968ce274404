using System.Numerics;
using Engine;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;

namespace ScrewGame.Board;

/// <summary>
/// The board's pictures by role, in one place: which library drawing a panel, a hole, a screw or a box uses.
/// Sprites resized for the board are cut from the same textures with another pixels-per-unit and kept.
/// </summary>
public static class BoardSprites
{
    public const string Panel = "wood_panel";
    public const string PanelCircle = "wood_circle";
    public const string Glass = "glass";
    public const string GlassSheen = "glass_sheen";
    public const string HoleRim = "hole_rim";
    public const string HoleMask = "circle";
    public const string ScrewHead = "screw_head";
    public const string ScrewCross = "screw_cross";
    public const string ScrewShadow = "screw_shadow";
    public const string Ring = "ring";
    public const string BoxBack = "box_back";
    public const string BoxBody = "box_body";
    public const string BoxLid = "box_lid";
    public const string SlotRing = "slot_ring";
    public const string FreeHole = "free_hole";
    public const string FreeHoleLocked = "free_hole_locked";
    public const string BoardArea = "board_area";
    public const string Background = "background";
    public const string Drill = "drill";
    public const string Sparkle = "sparkle";
    public const string Plus = "icon_plus";
    public const string Check = "icon_check";
    public const string Hand = "hand";
    public const string Ice = "ice_";
    public const string Hammer = "hammer";
    public const string Chip = "triangle";
    public const string Rope = "rope";

    /// <summary>World size of a screw head, its copies and the box slots' rings.</summary>
    public const float ScrewSize = 0.82f;

    private static readonly Dictionary<(Sprite, float), Sprite> Resized = new();

    public static Sprite Get(string name) => SpriteLibrary.Get(name);

    /// <summary>The named picture cut so that its larger side is <paramref name="worldSize"/> units at scale 1.</summary>
    public static Sprite Sized(string name, float worldSize) => Sized(SpriteLibrary.Get(name), worldSize);

    /// <summary>The picture cut so that its larger side is <paramref name="worldSize"/> units at scale 1.</summary>
    public static Sprite Sized(Sprite src, float worldSize)
    {
        if (Resized.TryGetValue((src, worldSize), out var s)) return s;
        float side = MathF.Max(src.rect.width, src.rect.height);
        s = Sprite.Create(src.texture, src.rect, src.pivot, side / worldSize, src.border, src.name);
        Resized[(src, worldSize)] = s;
        return s;
    }

    /// <summary>
    /// The inner picture of a screw type at the size of a screw head: for a plain screw the drive of the selected
    /// screw skin; for a special one the colour table's icon, or the library's drawing for that type when the
    /// table names a picture nobody provides.
    /// </summary>
    public static Sprite NutIcon(int type)
    {
        if (type <= 0 && SelectedScrewSkin() is > 0 and < Shop.SkinArt.Count and var skin) return Sized(Shop.SkinArt.NutDrive(skin), ScrewSize);
        Sprite? icon = null;
        if (GameConfig.IsInstanceValid())
        {
            var list = GameConfig.Instance._dataColor?._listSpecialNuts;
            if (list != null && type >= 0 && type < list.Count) icon = GameConfig.Instance.GetNutsIcon(type);
        }
        return icon != null ? Sized(icon, ScrewSize) : Sized(type <= 0 ? ScrewCross : "screw_special_" + type, ScrewSize);
    }

    private static int SelectedScrewSkin() => GameData.IsInstanceValid() ? GameData.Instance.skinNutSelectedID : 0;

    /// <summary>A colour of the colour table (kinds as <see cref="GameConfig.GetColorFromDataByID"/>); white without a configuration.</summary>
    public static Color ColorOf(int id, int kind) =>
        GameConfig.IsInstanceValid() ? GameConfig.Instance.GetColorFromDataByID(id, kind) : Color.White;

    /// <summary>The glass colour at a position of the colour table's glass list (not by id); white when there is none.</summary>
    public static Color GlassColorAt(int index)
    {
        var list = GameConfig.IsInstanceValid() ? GameConfig.Instance._dataColor?._listColorInforGlass : null;
        return list != null && index >= 0 && index < list.Count && list[index] != null ? list[index]._color.ToColor() : Color.White;
    }

    /// <summary>Adds a child with a sprite renderer.</summary>
    public static SpriteRenderer AddSprite(Transform parent, string objectName, Sprite sprite, int order, Color color, Vector3 localPosition = default)
    {
        var go = new GameObject(objectName);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        sr.color = color;
        return sr;
    }

    /// <summary>Adds a child with a nine-sliced sprite renderer of the given size.</summary>
    public static SpriteRenderer AddSliced(Transform parent, string objectName, string sprite, Vector2 size, int order, Color color, Vector3 localPosition = default)
    {
        var sr = AddSprite(parent, objectName, Get(sprite), order, color, localPosition);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = size;
        return sr;
    }
}
