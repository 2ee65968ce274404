using System.Globalization;
using Engine;
using Engine.UI;
using ForgekitSample.GameDataScripts.Scripts;
using MirelUlts.DateTimeScripts;
using ScrewGame.League;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The page half of the league: the recycled list of ranking rows with the "Uprank" and "Derank" labels, the
/// two pinned copies of the player's row that keep it in sight, the top three, the tier cup and the time left.
/// </summary>
public partial class LeagueContent
{
    public const string RowPaddingTop = "PaddingTop";
    public const string RowPaddingBottom = "PaddingBottom";
    public const string RowUprank = "Uprank";
    public const string RowDerank = "Derank";
    public const string RowMyRank = "MyRank";
    public const string RowRankOther = "RankOther";

    public LoopListView? _scrollView;
    public LeagueItem? _posRankTop;
    public LeagueItem? _posRankBottom;
    [NonSerialized] private LeagueItem? _myLeagueItem;
    public List<LeagueItem> _leagueItemsTop3 = new();
    public List<Sprite?> _listSpriteRankBg = new();
    public Sprite? _spriteMine;
    public Sprite? _spriteUpRank;
    public Sprite? _spriteDownRank;
    public Text? _txtLeagueEnd;
    public Image? _cupImg;
    public List<Sprite?> _listSprCups = new();
    public List<GameObject> _listCupBg = new();

    public LoopListView? ScrollView => _scrollView;
    public List<Sprite?> ListSpriteRankBg => _listSpriteRankBg;
    public List<Sprite?> ListSprCups => _listSprCups;
    public LeagueItem? PosRankTop => _posRankTop;
    public LeagueItem? PosRankBottom => _posRankBottom;
    public Sprite? SpriteMine => _spriteMine;
    public Sprite? SpriteUpRank => _spriteUpRank;
    public Sprite? SpriteDownRank => _spriteDownRank;
    public LeagueItem? MyLeagueItem => _myLeagueItem;

    /// <summary>The list row of a rank: the two label rows push the ranks below them down by one each.</summary>
    public static int RankToIndex(int rank) => rank < UprankIndex ? rank : rank < 80 ? rank + 1 : rank + 2;

    public static int IndexToRank(int index) => index < UprankIndex ? index : index <= 80 ? index - 1 : index - 2;

    protected override void Start()
    {
        if (_myRank > 100) CountListItem += 1;
        _scrollView?.InitListView(CountListItem, OnGetItemByIndex);
        if (_posRankTop?.Content != null) _posRankTop.Content.SetActive(false);
        if (_posRankBottom?.Content != null) _posRankBottom.Content.SetActive(false);
        for (int i = 0; i < _leagueItemsTop3.Count; i++)
            _leagueItemsTop3[i].SetDataPool(RankToIndex(i + 1), _listRankDataSorted, true);
    }

    protected override void OnEnable()
    {
        if (DateTimeManager.IsInstanceValid()) DateTimeManager.Instance.OneSecondUpdateEvent += UpdateTime;
        UpdateTime();
        int tier = GameData.IsInstanceValid() ? (int)GameData.Instance.RankType : 0;
        if (_cupImg != null && tier >= 0 && tier < _listSprCups.Count) _cupImg.sprite = _listSprCups[tier];
        if (tier >= 0 && tier < _listCupBg.Count && _listCupBg[tier].IsAlive()) _listCupBg[tier].SetActive(true);
    }

    protected override void OnDisable()
    {
        if (DateTimeManager.IsInstanceValid()) DateTimeManager.Instance.OneSecondUpdateEvent -= UpdateTime;
    }

    /// <summary>The one-second tick: the time left in the week as "{0}D {1}H".</summary>
    public void UpdateTime()
    {
        if (_txtLeagueEnd != null) _txtLeagueEnd.text = ChallengeInfo.GetTextTimeEndLeague();
    }

    /// <summary>The list's row factory: spacers at both ends, the two labels, the player's row and the others.</summary>
    public LoopListViewItem? OnGetItemByIndex(LoopListView view, int index)
    {
        if (index < 0 || index >= CountListItem) return null;
        if (index == 0) return view.NewListViewItem(RowPaddingTop);
        if (index == CountListItem - 1) return view.NewListViewItem(RowPaddingBottom);
        if (index == UprankIndex) return view.NewListViewItem(RowUprank);
        if (index == DownrankIndex) return view.NewListViewItem(RowDerank);
        bool mine = index == RankToIndex(_myRank);
        var row = view.NewListViewItem(mine ? RowMyRank : RowRankOther);
        if (row == null) return null;
        var item = row.GetComponent<LeagueItem>();
        if (mine) _myLeagueItem = item;
        item?.SetDataPool(index, _listRankDataSorted, true);
        return row;
    }

    /// <summary>Both pinned rows show the player.</summary>
    private void FillPinnedRows()
    {
        int index = RankToIndex(_myRank);
        _posRankTop?.SetDataPool(index, _listRankDataSorted, true);
        _posRankBottom?.SetDataPool(index, _listRankDataSorted, true);
    }

    protected override void LateUpdate()
    {
        if (_scrollView == null) return;
        _scrollView.UpdateListView();
        PinnedRows.Update(_scrollView, _myLeagueItem, requireActive: false, _posRankTop, _posRankBottom, _myRank, IsRankingRow);
    }

    private static bool IsRankingRow(LoopListViewItem row) => row.ItemPrefabName is RowMyRank or RowRankOther;
}
