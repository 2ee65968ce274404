/*
 * Draws and operates one selectable skin cell for nuts, wood backgrounds or backgrounds. OnEnable
 * takes the picture from the configuration and the lock, tick and highlight from the player
 * record. A click runs SelectSkin, which may change the record and then posts an event; Callback
 * in each enabled cell, the sender included, redraws from that event. The cells also share
 * SkinPopup's chosen cell and its ad button.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.GameDataScripts;
using Forgekit.SaveData;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;

namespace ScrewGame.Shop;

/// <summary>
/// One cell of the skin screen: the skin's picture, a lock cover while it is locked, a tick while it is in use
/// and a highlight while it is the cell last chosen or previewed. Every selection on the screen is announced, and
/// each shown cell redraws its tick and highlight from it.
/// </summary>
public class ItemSkin : Behaviour
{
    public static readonly Vector2 BackgroundCellSize = new(248, 286);

    /// <summary>
    /// A SkinType number; this and idSkin must be set before the cell is enabled, because OnEnable
    /// reads both.
    /// </summary>
    public int typeSkin;
    public int idSkin;
    public Button? btnSelect;
    public Button? btnSelectNonChange;
    public Image? imgSkin;
    public GameObject? tickIcon;
    public RectTransform? selectObj;
    public GameObject? lockObj;
    public GameObject? bg;

    private SkinType Kind => (SkinType)typeSkin;

    protected override void Awake()
    {
        // Neither button unlocks: the first chooses the skin, the second only previews it.
        // Unlocking needs a caller that passes true as the first argument.
        btnSelect?.onClick.AddListener(() => SelectSkin(false, false));
        btnSelectNonChange?.onClick.AddListener(() => SelectSkin(false, true));
    }

    protected override void OnEnable()
    {
        // The ad offer belongs to a preview, so a cell that is being shown withdraws it.
        if (SkinPopup.IsInstanceValid() && SkinPopup.Instance.btnUnlockByAds != null) SkinPopup.Instance.btnUnlockByAds.gameObject.SetActive(false);
        // Clears what an earlier showing left; the switch below sets the highlight again from the
        // record.
        SetHighlight(false);
        this.RegisterListener(EventID.SelectSkin, Callback);
        CheckSkin();
        var skins = Skins;
        bool selected = idSkin == SelectedId(Kind);
        switch (Kind)
        {
            case SkinType.skinNut:
            case SkinType.skinWoodBgr:
                SetTick(selected);
                SetHighlight(selected);
                if (imgSkin != null)
                {
                    // Without a configuration object the lookup gives null and the picture is
                    // emptied.
                    imgSkin.sprite = Kind == SkinType.skinNut ? skins?.GetSkinNutUIByID(idSkin) : skins?.GetSkinWoodUIBgrByID(idSkin);
                    imgSkin.SetNativeSize();
                }
                break;
            case SkinType.skinBgr:
                if (bg.IsAlive()) bg!.SetActive(false);
                if (imgSkin != null)
                {
                    imgSkin.sprite = skins?.GetSkinBgrUIByID(idSkin);
                    // Backgrounds are forced to one cell size, while the other kinds keep their
                    // sprite's native size.
                    imgSkin.rectTransform.sizeDelta = BackgroundCellSize;
                }
                SetTick(selected);
                SetHighlight(selected);
                break;
        }
    }

    /// <summary>
    /// A hidden cell misses selections, which is why OnEnable works its state out again from the
    /// record. Removal needs the same method that was registered.
    /// </summary>
    protected override void OnDisable() => this.RemoveListener(EventID.SelectSkin, Callback);

    private static SkinResourceData? Skins => GameConfig.IsInstanceValid() ? GameConfig.Instance._skinResourceData : null;

    /// <summary>The unlocked ids of a kind (the record's live list).</summary>
    public static List<int> UnlockedList(SkinType kind) => kind switch
    {
        SkinType.skinBgr => GameData.Instance.listSkinBgrUnlockedID,
        SkinType.skinWoodBgr => GameData.Instance.listSkinWoodBgrUnlockedID,
        _ => GameData.Instance.listSkinNutUnlockedID,
    };

    /// <summary>
    /// As in the other maps by kind here, whatever is not one of the two backgrounds counts as a
    /// nut, so a new kind needs its own case in each map.
    /// </summary>
    public static int SelectedId(SkinType kind) => kind switch
    {
        SkinType.skinBgr => GameData.Instance.skinBgrSelectedID,
        SkinType.skinWoodBgr => GameData.Instance.skinWoodBgrSelectedID,
        _ => GameData.Instance.skinNutSelectedID,
    };

    private static void Select(SkinType kind, int id)
    {
        switch (kind)
        {
            case SkinType.skinBgr: GameData.Instance.skinBgrSelectedID = id; break;
            case SkinType.skinWoodBgr: GameData.Instance.skinWoodBgrSelectedID = id; break;
            default: GameData.Instance.skinNutSelectedID = id; break;
        }
    }

    private static eData UnlockedKey(SkinType kind) => kind switch
    {
        SkinType.skinBgr => eData.listSkinBgrUnlockedID,
        SkinType.skinWoodBgr => eData.listSkinWoodBgrUnlockedID,
        _ => eData.listSkinNutUnlockedID,
    };

    /// <summary>
    /// Read from the record at each call, but the lock cover changes only when CheckSkin runs.
    /// </summary>
    public bool IsLocked => !UnlockedList(Kind).Contains(idSkin);

    /// <summary>The lock cover shows while the skin is not unlocked.</summary>
    public void CheckSkin()
    {
        if (lockObj.IsAlive()) lockObj!.SetActive(IsLocked);
    }

    /// <summary>
    /// Chooses this cell: a preview only highlights it and offers the ad unlock; otherwise the skin (unlocked
    /// first when asked) becomes the kind's selected skin. Either way the choice is announced.
    /// </summary>
    public void SelectSkin(bool unlock, bool selectNonChange)
    {
        var popup = SkinPopup.IsInstanceValid() ? SkinPopup.Instance : null;
        // Set for previews too, and before the event is posted, so its listeners already find this
        // cell there.
        if (popup != null) popup.ItemSkinSelect = this;
        bool flag;
        if (selectNonChange)
        {
            SetHighlight(true);
            if (popup?.btnUnlockByAds != null) popup.btnUnlockByAds.gameObject.SetActive(true);
            flag = false;
        }
        else
        {
            if (popup?.btnUnlockByAds != null) popup.btnUnlockByAds.gameObject.SetActive(false);
            var list = UnlockedList(Kind);
            // The check keeps ids unique. The list is the record's own, so Add changes it in
            // memory and SaveData then stores it under the key of the same kind.
            if (unlock && !list.Contains(idSkin))
            {
                list.Add(idSkin);
                SaveGameData.SaveData(UnlockedKey(Kind), list);
            }
            Select(Kind, idSkin);
            SetTick(true);
            SetHighlight(true);
            if (unlock) CheckSkin();
            flag = true;
        }
        // Callback reads the first three values by position and type, so their order must stay the
        // same. A false flag means the record's selection did not change.
        this.PostEvent(EventID.SelectSkin, new object[] { Kind, idSkin, flag, this });
    }

    public void Callback(Component sender, object[]? args)
    {
        if (args is not { Length: >= 3 } || args[0] is not SkinType kind || args[1] is not int id || args[2] is not bool flag) return;
        // If nut 2 is in use and nut 4 is previewed, cell 4 gets the highlight without a tick and
        // cell 2 loses both. Choosing nut 4 instead sends true, and cell 4 gets both.
        bool mine = kind == Kind && id == idSkin;
        SetTick(mine && flag);
        SetHighlight(mine);
    }

    public bool IsHighlighted => selectObj != null && selectObj.gameObject.activeSelf;
    public bool IsTicked => tickIcon.IsAlive() && tickIcon!.activeSelf;

    public void SetHighlight(bool shown)
    {
        if (selectObj != null) selectObj.gameObject.SetActive(shown);
    }

    private void SetTick(bool shown)
    {
        if (tickIcon.IsAlive()) tickIcon!.SetActive(shown);
    }
}
