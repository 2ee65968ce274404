using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>
/// The list of challenge cells, one per row of the challenge table, in its HARD and EPIC sub-lists; the
/// stored count of challenges won for the first time (which sets the record's HARD and EPIC flags at 9 and
/// 10); and the scroll to the cell newly reached.
/// </summary>
public class ContenChallenges : Behaviour
{
    public const string CountKey = "count";
    public const string ItemUnlockKey = "ItemUnlock";
    /// <summary>Rows of cells and the space between them, in reference units.</summary>
    public const int Columns = 3;
    public const float CellWidth = 300f, CellHeight = 400f, Gap = 24f;

    public List<ItemChallenges> _itemList = new();
    public List<ItemChallenges> _listHard = new();
    public List<ItemChallenges> _listEpic = new();
    public Text? notiConditionHARD;
    public Text? notiConditonEPIC;
    public ConditionSlider? conditionSlider;
    public ItemChallenges? item;
    public ItemChallenges? item_Play;
    public ItemChallenges? item_NewUnlock;
    public int idUnlocked = -1;
    public Transform? conten;
    public DataController? dataController;
    public Text? txtNoti;
    public ScrollRect? _scrollRect;
    public GameObject? popUpConditon;
    public RectTransform? viewport;
    public RectTransform? content;
    public Transform? pageItem;
    public GameObject? scrollView;
    public int countPlayChall;

    public int IdUnlocked
    {
        get => idUnlocked;
        set
        {
            idUnlocked = value;
            PlayerPrefs.SetInt(ItemUnlockKey, value);
        }
    }

    public int CountPlayChall
    {
        get => countPlayChall;
        set
        {
            countPlayChall = value;
            PlayerPrefs.SetInt(CountKey, value);
        }
    }

    /// <summary>The table the cells are made from.</summary>
    private DataChallenes Table => dataController.IsAlive() ? dataController!.DataChallenes : RopeTables.Challenges;

    public void Init()
    {
        dataController = DataController.Instance.IsAlive() ? DataController.Instance : null;
        _scrollRect ??= GetComponentInChildren<ScrollRect>();
    }

    public void Show()
    {
        SpawnItem();
        countPlayChall = PlayerPrefs.GetInt(CountKey, 0);
        idUnlocked = PlayerPrefs.GetInt(ItemUnlockKey, -1);
    }

    /// <summary>Makes the cells once per screen object, one per table row, each in the sub-list of its kind.</summary>
    public void SpawnItem()
    {
        var rows = Table.items;
        for (int i = 0; i < rows.Length; i++)
        {
            if (i < _itemList.Count && _itemList[i].IsAlive()) continue;
            if (item == null || conten == null) return;
            var cell = Instantiate(item.gameObject, conten).GetComponent<ItemChallenges>()!;
            cell.name = "Challenge " + (i + 1);
            if (i < _itemList.Count) _itemList[i] = cell;
            else _itemList.Add(cell);
            cell.OnInit(rows[i], this);
            cell.gameObject.SetActive(false);
            var list = rows[i].typeChallenges == TypeChallenges.HARD ? _listHard : rows[i].typeChallenges == TypeChallenges.EPIC ? _listEpic : null;
            if (list != null && !list.Contains(cell)) list.Add(cell);
        }
    }

    /// <summary>Shows the cells of one kind, laid out in rows, and counts the cells newly reachable into the record.</summary>
    public void ShowListType(TypeChallenges type)
    {
        foreach (var cell in _itemList) cell.gameObject.SetActive(false);
        var list = type == TypeChallenges.HARD ? _listHard : _listEpic;
        item_NewUnlock = null;
        for (int i = 0; i < list.Count; i++)
        {
            var cell = list[i];
            cell.gameObject.SetActive(true);
            Place(cell, i);
            cell.Show(i);
        }
        if (content != null)
            content.sizeDelta = new Vector2(content.sizeDelta.X, Math.Max(1, (list.Count + Columns - 1) / Columns) * (CellHeight + Gap) + Gap);
        if (item_NewUnlock != null) StartCoroutine(ScrollTo(item_NewUnlock));
        foreach (var cell in _itemList)
        {
            if (!cell.IsCanCount || cell.isCounted || !cell.gameObject.activeInHierarchy) continue;
            SessionPref.SetCountItemUnlock(1);
            cell.IsCounted = true;
        }
    }

    private static void Place(ItemChallenges cell, int i)
    {
        var rt = (RectTransform)cell.transform;
        int row = i / Columns, col = i % Columns;
        rt.anchoredPosition = new Vector2((col - (Columns - 1) / 2f) * (CellWidth + Gap), -Gap - CellHeight / 2f - row * (CellHeight + Gap));
    }

    /// <summary>The record's count of buyable cells goes down by one (a cell was bought).</summary>
    public void RemoteItemUnlocked() => SessionPref.SetCountItemUnlock(-1);

    /// <summary>A challenge won: the first win of a cell counts, and the ninth and tenth such wins set the HARD and EPIC flags.</summary>
    public void IncreaseProgress(ItemChallenges won, TypeChallenges type)
    {
        if (!won.IsWon) CountPlayChall = countPlayChall + 1;
        if (countPlayChall == SessionPref.countPlayUnlockHARD) SessionPref.SetUnlockHARD();
        if (countPlayChall == SessionPref.countPlayUnlockEPIC) SessionPref.SetUnlockEPIC();
    }

    public void ShowNoti(TypeChallenges type, bool show)
    {
        if (type == TypeChallenges.EPIC)
        {
            MetaUi.Show(notiConditonEPIC, true);
            conditionSlider?.Show(countPlayChall, SessionPref.countPlayUnlockEPIC);
        }
        else if (type == TypeChallenges.HARD)
        {
            MetaUi.Show(notiConditionHARD, true);
            conditionSlider?.Show(countPlayChall, SessionPref.countPlayUnlockHARD);
        }
        MetaUi.Show(popUpConditon, show);
    }

    public void CheckConditon(List<ItemChallenges> list, int indexUnlock, TypeChallenges type, bool conditionUlock, bool conditionUnlock2)
    {
        for (int i = indexUnlock; i < list.Count; i++) list[i].gameObject.SetActive(conditionUlock);
        ShowNoti(type, !conditionUlock);
    }

    /// <summary>Scrolls to a newly reached cell the first time; a cell already scrolled to sends the list to the top.</summary>
    private IEnumerator ScrollTo(ItemChallenges cell)
    {
        yield return new WaitForEndOfFrame();
        if (!cell.IsAlive()) yield break;
        if (cell.id == idUnlocked)
        {
            if (_scrollRect != null) _scrollRect.verticalNormalizedPosition = 1f;
            yield break;
        }
        IdUnlocked = cell.id;
        Canvas.ForceUpdateCanvases();
        float pageY = pageItem != null ? pageItem.localPosition.Y : 0f;
        float y = -((cell.transform.localPosition.Y + pageY) - 50f) - (viewport != null ? viewport.rect.height : 0f) * 0.5f;
        if (y > 0 && content != null)
        {
            Tween.Kill(content);
            content.TweenAnchorPosY(y, 0.5f).SetTarget(content);
        }
    }
}
