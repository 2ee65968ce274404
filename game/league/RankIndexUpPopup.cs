/*
 * Compares the player's place in a sorted list of league entries before and after a level, and
 * animates the rise. StoreRankBefore has to run before CheckRankAfter, since both sort the same
 * list and the second reads the rank the first one stored. On a rise, PlayRise fills the rows with
 * the old standings and reorders the row list to the new ones. The animator's jump event then
 * moves each row to the slot with the same index, so the order of the two lists decides who lands
 * where.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.LoadScene;
using MirelUlts.AnimationUtils;
using MirelUlts.Ults;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The league rank screen of the level scene. It notes the player's league rank when a level starts (and hides
/// at once); after a won level it compares, and when the rank rose it shows three rows, the player's among them,
/// at their standings before the level and lets the player's row overtake the rows it passed.
/// </summary>
public class RankIndexUpPopup : SingletonUI<RankIndexUpPopup>
{
    public const string StateStart = "start";
    public const string StateArrow = "arrow";
    public const string EventJump = "jump";
    public const float ArrowDelay = 0.8666667f;
    public const float JumpSeconds = 0.8f;

    public List<LeagueItem> _listLeagueItems = new();
    public LeagueItem? _myItem;
    public List<GameObject> _listLeagueItemsPosition = new();
    public GameObject? _myPos;
    public GameObject? _allContent;
    public Text? _txtTime;
    public Button? _btnContinue;
    public VerticalLayoutGroup? _verticalLayoutGroup;
    public VerticalLayoutGroup? _verticalLayoutGroupPos;
    public AnimatorController? _animatorController;
    [NonSerialized] private List<RankData> _listRank = new();
    [NonSerialized] private int _rankBefore;
    [NonSerialized] private int _rankAfter;

    public int RankBefore => _rankBefore;
    public int RankAfter => _rankAfter;

    protected override void Awake()
    {
        base.Awake();
        var record = GameData.Instance;
        // A copy, so that sorting here leaves the order of the record's own list alone; the
        // player's entry is added to be ranked with the rest.
        _listRank = new List<RankData>(record.ListRankData) { record.MyRankData };
        _btnContinue?.onClick.AddListener(() =>
        {
            if (SceneLoadManager.IsInstanceValid())
                SceneLoadManager.Instance.LoadSceneGamePlay(false, LoadSceneMode.Single, true, 0f);
            else SceneManager.LoadScene(SceneLoadManager.nameSceneGamePlay);
        });
    }

    private int SortAndFindMe()
    {
        _listRank.Sort(LeagueContent.SortRankComparison);
        // Ranks count from 1, so the first entry gives 1; an entry that is not found gives 0.
        return _listRank.IndexOf(GameData.Instance.MyRankData) + 1;
    }

    /// <summary>Notes the rank at the level's start and hides the screen.</summary>
    public void StoreRankBefore()
    {
        _rankBefore = SortAndFindMe();
        Pop();
    }

    /// <summary>True (and the rise is played) when the rank improved since the level began; otherwise the screen hides.</summary>
    public bool CheckRankAfter()
    {
        _rankAfter = SortAndFindMe();
        // A smaller number is a better rank: from 5 to 3 is a rise, from 3 to 3 is not. With no
        // stored rank the field is still 0 and nothing counts as a rise.
        bool improved = _rankAfter < _rankBefore;
        if (improved)
        {
            if (_allContent.IsAlive()) _allContent!.SetActive(true);
            PlayRise();
        }
        else Pop();
        return improved;
    }

    private void PlayRise()
    {
        int a = _rankAfter, b = _rankBefore;
        if (_txtTime != null) _txtTime.text = ChallengeInfo.GetTextTimeEndLeague();
        // The jump of an earlier rise switched the layout off; it has to be on again to line the
        // rows up.
        if (_verticalLayoutGroup != null) _verticalLayoutGroup.enabled = true;

        if (_myItem != null)
        {
            _listLeagueItems.Remove(_myItem);
            // Puts the player's row where it stood among the three before the level: last, or in
            // the middle for a rise from 2 to 1. Insert needs the other rows to be there already.
            _listLeagueItems.Insert(a >= 2 ? 2 : b == 2 ? 1 : 2, _myItem);
        }
        if (_myPos != null)
        {
            _listLeagueItemsPosition.Remove(_myPos);
            // The player's target slot is the middle one, or the top one when the new rank is 1.
            _listLeagueItemsPosition.Insert(a >= 2 ? 1 : 0, _myPos);
        }
        // The layout groups follow sibling order, so the list order is copied to the scene before
        // the forced rebuild below.
        for (int i = 0; i < _listLeagueItems.Count; i++) _listLeagueItems[i].transform.SetSiblingIndex(i);
        for (int i = 0; i < _listLeagueItemsPosition.Count; i++) _listLeagueItemsPosition[i].transform.SetSiblingIndex(i);
        if (_verticalLayoutGroup != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_verticalLayoutGroup.rectTransform);
        if (_verticalLayoutGroupPos != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_verticalLayoutGroupPos.rectTransform);

        var me = GameData.Instance.MyRankData;
        // Turns a rank into a list entry. The clamp matters in a short league: with two entries,
        // Entry(3) gives the second. The list holds at least the player, so the upper bound is not
        // negative.
        RankData Entry(int rank) => _listRank[Math.Clamp(rank - 1, 0, _listRank.Count - 1)];
        var rows = _listLeagueItems;
        if (rows.Count >= 3)
        {
            // Example for a rise from 7 to 4: the rows show entry 3 as rank 3, entry 5 as rank 4
            // (its place before being passed) and the player as rank 7.
            if (a >= 2)
            {
                rows[0].SetData(true, false, Entry(a - 1), a - 1);
                rows[1].SetData(true, false, Entry(a + 1), a);
                rows[2].SetData(true, false, me, b);
            }
            else if (b == 2)
            {
                rows[0].SetData(true, false, Entry(2), 1);
                rows[1].SetData(true, false, me, 2);
                rows[2].SetData(true, false, Entry(3), 3);
            }
            else
            {
                rows[0].SetData(true, false, Entry(2), 1);
                rows[1].SetData(true, false, Entry(3), 2);
                rows[2].SetData(true, false, me, b);
            }
        }

        if (_myItem != null)
        {
            // Changes the list but not the sibling order: the rows stay where they are on screen,
            // while each index now names the row's final slot. In the example the player moves to
            // index 1 and the passed row to index 2.
            _listLeagueItems.Remove(_myItem);
            _listLeagueItems.Insert(a >= 2 ? 1 : 0, _myItem);
        }

        if (_animatorController == null) return;
        _animatorController.SetAnimation(StateStart, false);
        CoroutineUtils.DelayedCall(this, ArrowDelay, () =>
        {
            _animatorController.SetAnimation(StateArrow, false);
            // Removing first keeps the handler registered once when the rise is played again, so
            // one jump event starts one set of moves.
            _animatorController.RemoveEvent(OnAnimationEvent);
            _animatorController.RegistEvent(OnAnimationEvent);
        });
    }

    private void OnAnimationEvent(string name)
    {
        if (name != EventJump) return;
        // An active layout group would set the row positions itself and work against the tweens.
        if (_verticalLayoutGroup != null) _verticalLayoutGroup.enabled = false;
        int n = Math.Min(_listLeagueItems.Count, _listLeagueItemsPosition.Count);
        for (int i = 0; i < n; i++)
        {
            var row = _listLeagueItems[i];
            row.transform.TweenMove(_listLeagueItemsPosition[i].transform.position, JumpSeconds).SetEase(Ease.InOutBack).OnComplete(() =>
            {
                // Until the move ends the row shows its old rank; now it takes its place in the
                // sorted list, so in the example the player turns from 7 to 4 and the passed row
                // from 4 to 5.
                if (row.Data != null) row.SetRank(_listRank.IndexOf(row.Data) + 1);
            });
        }
    }

    protected override void OnDisable() => _animatorController?.RemoveEvent(OnAnimationEvent);
}
