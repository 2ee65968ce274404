/*
 * Checks the league page: how ranks map to list rows, which row prefab, mark and pin appear, when
 * the lock shows, and the switch to the global list. StartWeek prepares a record whose player
 * lands on a chosen rank, OpenLeague then loads the league scene, and OpenGlobal may follow, as it
 * taps a button of the open page. A list hands out only the rows it currently shows, so the league
 * tests call ScrollTo before they read a row by index with Row.
 */
using _Tollivar.Scripts.UI;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using ScrewGame;
using ScrewGame.League;

namespace Game.Tests;

public class LeaguePageTests : HomeTest
{
    private static LeagueContent League => LeagueContent.Instance;

    /// <summary>A record past the unlock level with a running week: opponents with 200, 198, ... 2 cups and the player at <paramref name="rank"/>.</summary>
    private static GameData StartWeek(int rank)
    {
        var record = StartRecord(ChallengeInfo.DefaultLevelUnlock);
        record.MustGoToProfile = false;
        record.ListRankData.Clear();
        for (int i = 0; i < 100; i++) record.ListRankData.Add(new RankData(200 - 2 * i, "Opponent " + i, i % 8));
        // Odd cup counts fall between the even ones of the opponents, so no tie can blur the rank:
        // rank 50 gives 201 - 98 = 103, with 49 opponents from 200 down to 104 ahead. At rank 101
        // the player has no cups and stands behind the last opponent's 2.
        record.MyRankData.CupCount = rank == 101 ? 0 : 201 - 2 * (rank - 1);
        // A fetch time of now and a reset on the coming Monday keep the week running, so opening
        // the page keeps these opponents.
        record.LastTimeFetchChallenge = EngineClock.Now;
        record.NextTimeResetChallenge = LeagueContent.GetNextMonday(EngineClock.Now.Date);
        return record;
    }

    private void OpenLeague()
    {
        GameScenes.Register();
        SceneManager.LoadScene("Home/League");
        Host.Step(5);
    }

    /// <summary>
    /// The instance is read only after the tap and two steps, because the tap is what shows the
    /// global content.
    /// </summary>
    private GlobalContent OpenGlobal()
    {
        TapUI(ChallengeMenu.Instance._globalButton!);
        Host.Step(2);
        return GlobalContent.Instance;
    }

    private static LeagueItem Row(LoopListView view, int index) => view.GetShownItemByItemIndex(index)!.GetComponent<LeagueItem>()!;

    private void ScrollTo(LoopListView view, int index)
    {
        view.MovePanelToItemIndex(index, 0);
        Host.Step(3);
    }

    /// <summary>
    /// Row 0 is the top spacer, so ranks 1 to 25 equal their row. The two labels take rows 26 and
    /// 81, which shifts ranks 26 to 79 by one and ranks from 80 by two.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(25, 25)]
    [InlineData(26, 27)]
    [InlineData(79, 80)]
    [InlineData(80, 82)]
    [InlineData(101, 103)]
    public void Ranks_map_to_rows_around_the_two_labels_and_back(int rank, int index)
    {
        Assert.Equal(index, LeagueContent.RankToIndex(rank));
        Assert.Equal(rank, LeagueContent.IndexToRank(index));
    }

    /// <summary>
    /// The rows are the entries plus two spacers and two labels. With the player within the first
    /// hundred the list stops at 100 entries, giving 104, so the last opponent drops out; at rank
    /// 101 the player is added as an extra entry, giving 105.
    /// </summary>
    [Theory]
    [InlineData(30, 104, "30")]
    [InlineData(100, 104, "100")]
    [InlineData(101, 105, "500+")]
    public void The_list_has_its_spacers_and_labels_and_a_last_player_gets_a_row_of_their_own(int rank, int rows, string shown)
    {
        StartWeek(rank);
        OpenLeague();
        var view = League.ScrollView!;
        Assert.Equal(rows, view.ItemTotalCount);

        var names = new Dictionary<int, string>
        {
            [0] = LeagueContent.RowPaddingTop, [LeagueContent.UprankIndex] = LeagueContent.RowUprank,
            [LeagueContent.DownrankIndex] = LeagueContent.RowDerank, [rows - 1] = LeagueContent.RowPaddingBottom,
            [LeagueContent.RankToIndex(rank)] = LeagueContent.RowMyRank, [27] = LeagueContent.RowRankOther,
        };
        foreach (var (index, name) in names)
        {
            ScrollTo(view, index);
            Assert.Equal(name, view.GetShownItemByItemIndex(index)!.ItemPrefabName);
        }

        ScrollTo(view, LeagueContent.RankToIndex(rank));
        var mine = Row(view, LeagueContent.RankToIndex(rank));
        Assert.True(mine.IsMine);
        Assert.Same(Record.MyRankData, mine.Data);
        Assert.Equal(shown, mine._txtRank!.text);
        Assert.Equal(shown, League.PosRankTop!._txtRank!.text);
        Assert.Same(League.SpriteMine, mine._imgBg!.sprite);
    }

    [Fact]
    public void Promotion_and_demotion_marks_follow_the_rank_and_global_rows_never_show_one()
    {
        // With the player last, each opponent's number is one below the rank, so names and cups
        // can be computed from it.
        StartWeek(101);
        OpenLeague();
        var view = League.ScrollView!;
        foreach (int rank in new[] { 1, 25, 26, 79, 80, 100 })
        {
            ScrollTo(view, LeagueContent.RankToIndex(rank));
            var row = Row(view, LeagueContent.RankToIndex(rank));
            Assert.Equal(rank.ToString(), row._txtRank!.text);
            Assert.Equal("Opponent " + (rank - 1), row._txtName!.text);
            Assert.Equal((200 - 2 * (rank - 1)).ToString(), row._txtCupcount!.text);
            var mark = row._imgRankStt!;
            Assert.Equal(rank <= 25 || rank >= 80, mark.gameObject.activeSelf);
            if (rank <= 25) Assert.Same(League.SpriteUpRank, mark.sprite);
            if (rank >= 80) Assert.Same(League.SpriteDownRank, mark.sprite);
            // The place markers: first, second, third, then "other".
            int k = Math.Clamp(rank, 1, 4);
            Assert.All(row._listRankingObj, (o, i) => Assert.Equal(i == k - 1, o.activeSelf));
        }

        var global = OpenGlobal();
        var globalView = global.ScrollView!;
        int seen = 0;
        for (int index = 1; index < 6; index++)
        {
            var row = globalView.GetShownItemByItemIndex(index)?.GetComponent<LeagueItem>();
            // Rows outside the view are null and skipped; the count below ensures that at least
            // three were in fact checked.
            if (row == null) continue;
            seen++;
            Assert.Equal(index.ToString(), row._txtRank!.text);
            Assert.False(row._imgRankStt!.gameObject.activeSelf);
        }
        Assert.True(seen >= 3);
    }

    /// <summary>
    /// Either 20000 cups beat every fixed entry, or 0 cups rank behind them. Two rows come on top
    /// of the entries: 100 + 2 with the player in first place, 101 + 2 at rank 101.
    /// </summary>
    [Theory]
    [InlineData(20000, 1, 102)]
    [InlineData(0, 101, 103)]
    public void The_global_list_puts_the_player_among_its_fixed_entries(int cups, int rank, int rows)
    {
        var record = StartWeek(40);
        record.MyGlobalRankData.CupCount = cups;
        OpenLeague();

        var global = OpenGlobal();
        Assert.Equal(rank, global.MyRank);
        Assert.Equal(rows, global.CountListItem);
        Assert.Same(record.MyGlobalRankData, global.ListRankDataSorted[rank - 1]);
    }

    [Fact]
    public void The_players_row_hands_over_to_the_pins_when_it_scrolls_out_and_back()
    {
        StartWeek(50);
        OpenLeague();
        var view = League.ScrollView!;
        var top = League.PosRankTop!;
        var bottom = League.PosRankBottom!;

        // At the top of the list the player's row is further down: the bottom pin shows the player.
        Assert.Null(League.MyLeagueItem);
        Assert.True(bottom.Content!.activeSelf);
        Assert.False(top.Content!.activeSelf);
        Assert.Equal("50", bottom._txtRank!.text);

        // Rank 50 is row 51. Scrolling to row 49 leaves it inside the view, while row 52 further
        // down pushes it out over the top, where the top pin takes over.
        ScrollTo(view, LeagueContent.RankToIndex(50) - 2);
        var mine = League.MyLeagueItem!;
        Assert.True(mine.Content!.activeSelf);
        Assert.False(top.Content.activeSelf);
        Assert.False(bottom.Content.activeSelf);

        ScrollTo(view, LeagueContent.RankToIndex(50) + 1);
        Assert.True(top.Content.activeSelf);
        Assert.False(bottom.Content.activeSelf);

        ScrollTo(view, LeagueContent.RankToIndex(50) - 2);
        Assert.True(League.MyLeagueItem!.Content!.activeSelf);
        Assert.False(top.Content.activeSelf);
    }

    /// <summary>
    /// From the fixed clock to the reset are 4 days and 9.5 hours; the text drops the half hour.
    /// Rank 4 keeps the player out of the top three, so the first three opponents fill it.
    /// </summary>
    [Fact]
    public void The_page_shows_the_tier_cup_the_time_left_and_the_top_three()
    {
        var record = StartWeek(4);
        record.RankType = RankType.Gold;
        OpenLeague();

        Assert.Same(League.ListSprCups[(int)RankType.Gold], League._cupImg!.sprite);
        Assert.True(League._listCupBg[(int)RankType.Gold].activeSelf);
        // Wednesday 14:30 to Monday 00:00.
        Assert.Equal("4D 9H", League._txtLeagueEnd!.text);
        Assert.Equal(new[] { "Opponent 0", "Opponent 1", "Opponent 2" }, League._leagueItemsTop3.Select(r => r._txtName!.text));
    }

    /// <summary>
    /// Level 9 is one short of the unlock and 10 just reaches it; with ranking off even 10 stays
    /// locked, under another text. The text is checked even when its object is hidden.
    /// </summary>
    [Theory]
    [InlineData(true, 9, "Unlock at level 10!", true, false)]
    [InlineData(true, 10, "Unlock at level 10!", false, true)]
    [InlineData(false, 10, "Comming soon!", true, false)]
    public void The_lock_shows_until_the_unlock_level_or_for_good_when_ranking_is_off(bool ranking, int reached, string text, bool locked, bool open)
    {
        var remote = new GameObject("FirebaseRemote").AddComponent<FirebaseRemote>();
        EngineObject.DontDestroyOnLoad(remote.gameObject);
        // Set before InitDefault, so that the defaults it puts in force carry the chosen value.
        remote.featureConfigDF.use_ranking = ranking;
        remote.InitDefault();
        var record = StartRecord(reached);
        record.MustGoToProfile = false;

        OpenLeague();
        var menu = ChallengeMenu.Instance;
        Assert.Equal(text, menu._txtLock!.text);
        Assert.Equal(locked, menu._txtLock.gameObject.activeSelf);
        Assert.Equal(open, menu._contentUnLock!.activeSelf);

        // Shown again, the page checks again.
        menu.gameObject.SetActive(false);
        menu.gameObject.SetActive(true);
        Assert.Equal(text, menu._txtLock.text);
        Assert.Equal(open, menu._contentUnLock.activeSelf);
        Assert.True(menu._isLeague);
    }

    [Fact]
    public void The_tabs_switch_between_the_league_and_the_global_list()
    {
        StartWeek(10);
        OpenLeague();
        var menu = ChallengeMenu.Instance;

        // Each tap must change content and button colour together, and only one of the two lists
        // may be active at a time.
        TapUI(menu._globalButton!);
        Assert.False(menu._leagueContent!.activeSelf);
        Assert.True(menu._globalContent!.activeSelf);
        Assert.Equal(menu._colorButtonOn, menu._imgGlobal!.color);
        Assert.Equal(menu._colorButtonOff, menu._imgLeague!.color);
        Assert.True(menu._txtGlobalOn!.activeSelf);
        Assert.False(menu._txtLeagueOn!.activeSelf);

        TapUI(menu._leagueButton!);
        Assert.True(menu._leagueContent.activeSelf);
        Assert.False(menu._globalContent.activeSelf);
        Assert.Equal(menu._colorButtonOn, menu._imgLeague.color);
    }
}
