using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;

namespace ScrewGame.Board;

/// <summary>On the level root: the screw and panel lists, the background and panel skins, and the level's tutorial hand.</summary>
public class LevelController : SingletonBehaviour<LevelController>
{
    public SpriteRenderer? skinBgr;
    public SpriteRenderer? skinWood;
    public List<AddAllHowlToWood> listNut = new();
    public List<AddAllHowlToWood> listNutAll = new();
    public List<SetUpFixedJoin> listWood = new();
    public Transform? animTut;
    public float timeLevel;

    protected override void OnEnable()
    {
        if (animTut != null && GameData.IsInstanceValid() && !GameData.Instance.isShowTut) animTut.gameObject.SetActive(true);
        listWood.RemoveAll(w => !w.IsAlive());
        listNutAll.RemoveAll(n => !n.IsAlive());
        listNut.RemoveAll(n => !n.IsAlive());
    }

    protected override void Start() => SetUpSkin();

    /// <summary>
    /// The selected background and panel skins. A skin the skin table has no picture for leaves the level's
    /// own picture in place rather than blanking it.
    /// </summary>
    public void SetUpSkin()
    {
        if (!GameData.IsInstanceValid() || !GameConfig.IsInstanceValid()) return;
        var skins = GameConfig.Instance._skinResourceData;
        if (skins == null) return;
        var bgr = skins.GetSkinBgrByID(GameData.Instance.skinBgrSelectedID);
        if (skinBgr != null && bgr != null) skinBgr.sprite = bgr;
        var wood = skins.GetSkinWoodBgrByID(GameData.Instance.skinWoodBgrSelectedID);
        if (skinWood != null && wood != null) skinWood.sprite = wood;
    }
}
