using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ScrewGame.League;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The global tab of the league page: the player's global entry among a fixed list of entries that comes with
/// the page, sorted once, in a recycled list with the same pinned player rows as the weekly league.
/// </summary>
public class GlobalContent : SingletonBehaviour<GlobalContent>
{
    public LoopListView? _scrollView;
    public LeagueItem? _posRankTop;
    public LeagueItem? _posRankBottom;
    /// <summary>The fixed global entries, set on the page.</summary>
    public List<RankData> _listRankData = new();
    public int _countListItem = 103;

    [NonSerialized] private List<RankData> _listRankDataSorted = new();
    [NonSerialized] private int _myRank;
    [NonSerialized] private LeagueItem? _myLeagueItem;

    public List<RankData> ListRankDataSorted => _listRankDataSorted;
    public int MyRank => _myRank;
    public int CountListItem => _countListItem;
    public LoopListView? ScrollView => _scrollView;

    protected override void Start()
    {
        var mine = GameData.Instance.MyGlobalRankData;
        _listRankDataSorted = new List<RankData>(_listRankData) { mine };
        _listRankDataSorted.Sort(LeagueContent.SortRankComparison);
        _myRank = _listRankDataSorted.IndexOf(mine) + 1;
        // Ranks 1 to 100 between the two spacers; a player further down gets a row of their own after rank 100.
        if (_myRank <= 100) _countListItem -= 1;
        _scrollView?.InitListView(_countListItem, OnGetItemByIndex);
        _posRankTop?.SetDataPool(_myRank - 1, _listRankDataSorted, false);
        _posRankBottom?.SetDataPool(_myRank - 1, _listRankDataSorted, false);
        if (_posRankTop?.Content != null) _posRankTop.Content.SetActive(false);
        if (_posRankBottom?.Content != null) _posRankBottom.Content.SetActive(false);
    }

    public LoopListViewItem? OnGetItemByIndex(LoopListView view, int index)
    {
        if (index < 0 || index >= _countListItem) return null;
        if (index == 0) return view.NewListViewItem(LeagueContent.RowPaddingTop);
        if (index == _countListItem - 1) return view.NewListViewItem(LeagueContent.RowPaddingBottom);
        bool mine = index == _myRank;
        var row = view.NewListViewItem(mine ? LeagueContent.RowMyRank : LeagueContent.RowRankOther);
        if (row == null) return null;
        var item = row.GetComponent<LeagueItem>();
        if (mine) _myLeagueItem = item;
        item?.SetDataPool(index - 1, _listRankDataSorted, false);
        return row;
    }

    protected override void LateUpdate()
    {
        if (_scrollView == null) return;
        _scrollView.UpdateListView();
        PinnedRows.Update(_scrollView, _myLeagueItem, requireActive: true, _posRankTop, _posRankBottom, _myRank,
            r => r.ItemPrefabName is LeagueContent.RowMyRank or LeagueContent.RowRankOther);
    }
}
