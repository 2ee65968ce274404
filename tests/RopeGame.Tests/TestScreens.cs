using Engine;
using Forgekit.OlderGame;
using RopeGame.Flow;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Tests;

/// <summary>
/// Screens of the rope game that other parts of the game build (the store, the buy-booster screen, the
/// settings): plain popups in their place that record how they were opened, so a call to their path is seen.
/// </summary>
public class StoreStub : PopupUI, IShopPopup, IShopNotice
{
    public const string Name = "PopUpShop";

    public string NameShop { get; set; } = "";
    public bool? NoteShown { get; private set; }

    public void NotiEnought(bool isShow) => NoteShown = isShow;

    public static GameObject Build() => PopupLook.Build<StoreStub>(Name, "Shop").Root;
}

public class BuySkillStub : PopupUI, IBuySkillPopup
{
    public int Price { get; private set; }
    public TypeSkill Type { get; private set; }
    public Skill? Button { get; private set; }

    public void Init(int coin, TypeSkill typeSkill, Sprite? icon, string conten, Skill skill)
    {
        Price = coin;
        Type = typeSkill;
        Button = skill;
    }

    public static GameObject Build() => PopupLook.Build<BuySkillStub>("BuySkillPopUp", "Booster").Root;
}
