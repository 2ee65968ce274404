using System.Collections;
using Engine;
using Engine.UI;
using Forgekit.API.Scripts;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Audio.Scripts;
using ForgekitSample.Audio;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Shop;

/// <summary>
/// The skin screen: one tab of cells per kind (backgrounds, boards, screws). An unlocked skin is chosen with a
/// tap, a locked one can be previewed and unlocked for a rewarded ad, and a draw for 1000 coins unlocks a random
/// locked skin of the open tab after a short run of highlights.
/// </summary>
public class SkinPopup : SingletonUI<SkinPopup>
{
    public const int RandomSkinCost = 1000;
    public const float DrawStepSeconds = 0.1f;
    public const string PrefabPath = "Prefabs/UI/SkinPopup";

    public Image? imgGroupBtn;
    public List<Sprite?> listSprImgGroupTab = new();
    public Button? btnBgr;
    public Button? btnWood;
    public Button? btnNut;
    public Button? btnClose;
    public List<GameObject> listSkinTab = new();
    public int tabIndex;
    public Button? btnRandom;
    public Button? btnUnlockByAds;
    public GameObject? blockClick;
    public Text? textCostRandomSkin;
    public ItemSkin? ItemSkinSelect;
    public PopupAnimatorController? popupAnimatorController;

    protected override void Awake()
    {
        base.Awake();
        btnUnlockByAds?.onClick.AddListener(UnlockByAds);
        btnRandom?.onClick.AddListener(RandomSkin);
        btnClose?.onClick.AddListener(Pop);
        btnBgr?.onClick.AddListener(() => JumpToTab(0));
        btnWood?.onClick.AddListener(() => JumpToTab(1));
        btnNut?.onClick.AddListener(() => JumpToTab(2));
    }

    protected override void OnEnable()
    {
        JumpToTab(0);
        popupAnimatorController?.OpenAnimator();
    }

    /// <summary>Shows the skin screen: the one in the scene, or a new one on the screen manager's popup layer.</summary>
    public static SkinPopup? Open()
    {
        if (IsInstanceValid())
        {
            var shown = Instance;
            shown.gameObject.SetActive(true);
            shown.transform.SetAsLastSibling();
            return shown;
        }
        var template = Resources.Load<SkinPopup>(PrefabPath);
        if (template == null) return null;
        Transform? parent = null;
        if (CanvasManager.IsInstanceValid() && CanvasManager.Instance.DictMenu.TryGetValue(eUIType.Popup, out var layer)) parent = layer;
        var popup = Instantiate(template, parent!);
        popup.gameObject.SetActive(true);
        return popup;
    }

    /// <summary>The skin screen is no screen of the manager's table: closing just hides it.</summary>
    public override void Pop()
    {
        if (uiName == eUIName.None) gameObject.SetActive(false);
        else base.Pop();
    }

    public void JumpToTab(int idx)
    {
        tabIndex = idx;
        CheckBtnUnlock(idx);
        for (int i = 0; i < listSkinTab.Count; i++)
            if (listSkinTab[i].IsAlive()) listSkinTab[i].SetActive(i == tabIndex);
        if (imgGroupBtn != null && tabIndex >= 0 && tabIndex < listSprImgGroupTab.Count) imgGroupBtn.sprite = listSprImgGroupTab[tabIndex];
    }

    /// <summary>The random draw is offered unless the tab's kind has all six skins unlocked.</summary>
    public void CheckBtnUnlock(int idx)
    {
        if (btnRandom == null) return;
        bool full = idx is >= 0 and <= 2 && ItemSkin.UnlockedList((SkinType)idx).Count == 6;
        btnRandom.gameObject.SetActive(!full);
    }

    private void UnlockByAds()
    {
        if (!API.IsInstanceValid())
        {
            Log.Warning("SkinPopup: no ad service to unlock a skin");
            return;
        }
        API.Instance.ShowReward(earned =>
        {
            if (!earned || ItemSkinSelect == null) return;
            ItemSkinSelect.SelectSkin(true, false);
            CheckBtnUnlock(tabIndex);
        }, LocationTracking.skin_popup, null);
    }

    /// <summary>Draws a random locked skin of the open tab for 1000 coins; too few coins open the shop instead.</summary>
    public void RandomSkin()
    {
        if (GameData.Instance.Coin < RandomSkinCost)
        {
            if (CanvasManager.IsInstanceValid()) CanvasManager.Instance.Push(eUIName.ShopPopup, null);
            return;
        }
        var locked = LockedCells();
        // With every skin of the tab unlocked there is nothing to draw: nothing is spent.
        if (locked.Count == 0) return;
        StartCoroutine(Draw(locked));
        GameData.Instance.SpendItem(new CurrencyInfo(ItemResourceType.Coin, RandomSkinCost), LocationTracking.random_skin_coin, true);
        this.PostEvent(EventID.UpdateData);
    }

    /// <summary>The cells of the open tab whose lock cover shows, in child order.</summary>
    private List<ItemSkin> LockedCells()
    {
        var cells = new List<ItemSkin>();
        if (tabIndex < 0 || tabIndex >= listSkinTab.Count || !listSkinTab[tabIndex].IsAlive()) return cells;
        foreach (var cell in listSkinTab[tabIndex].GetComponentsInChildren<ItemSkin>(true))
            if (cell.lockObj.IsAlive() && cell.lockObj!.activeSelf) cells.Add(cell);
        return cells;
    }

    private IEnumerator Draw(List<ItemSkin> locked)
    {
        if (blockClick.IsAlive()) blockClick!.SetActive(true);
        int k = locked.Count;
        ItemSkin pick = locked[0];
        for (int step = 0; step < 4 * k; step++)
        {
            pick = locked[EngineRandom.Range(0, k)];
            pick.SetHighlight(true);
            Shot(eSoundName.RandomSkin);
            yield return new WaitForSeconds(DrawStepSeconds);
            pick.SetHighlight(false);
        }
        if (blockClick.IsAlive()) blockClick!.SetActive(false);
        Shot(eSoundName.RandomEnd);
        pick.SetHighlight(true);
        pick.SelectSkin(true, false);
        CheckBtnUnlock(tabIndex);
    }

    private static void Shot(eSoundName sound)
    {
        if (AudioManager.IsInstanceValid()) AudioManager.Instance.Shot(sound, 1f);
    }
}
