/*
 * Checks how the weekly league is built and carried on: opponents and their daily cups, the sort
 * order, the change of tier at the week's end, and the date, name and avatar helpers. Most state
 * lives in the shared Record, so a test calls StartRecord, sets the tier, dates and standings
 * there, and then calls CreateLeague, which reads and updates them. What CreateLeague does depends
 * on the engine clock against two stored times: LastTimeFetchChallenge decides how many days of
 * cups are drawn, and NextTimeResetChallenge whether the week is over. The calendar dates are
 * fixed ones, with the 9th and the 16th falling on Mondays.
 */
using System.Text.RegularExpressions;
using _Tollivar.Scripts;
using _Tollivar.Scripts.UI;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;

namespace Game.Tests;

public class LeagueWeekTests : HomeTest
{
    /// <summary>Opponents with 200, 198, ... 2 cups; the player's cups put them at <paramref name="rank"/>.</summary>
    private static void SetStandings(int rank)
    {
        // Replaces the whole list, so entries added earlier by a test do not count. The player's
        // odd cups avoid ties: rank 80 gives 201 - 158 = 43 cups, with 79 opponents at 44 or more.
        // Rank 101 gets 0 cups, under the last opponent's 2.
        Record.ListRankData.Clear();
        for (int i = 0; i < 100; i++) Record.ListRankData.Add(new RankData(200 - 2 * i, "Opponent " + i, 0));
        Record.MyRankData.CupCount = rank == 101 ? 0 : 201 - 2 * (rank - 1);
    }

    [Theory]
    [InlineData(9, 1, 16)]   // Monday: one draw, the week ends in seven days
    [InlineData(11, 3, 16)]  // Wednesday
    [InlineData(15, 7, 16)]  // Sunday: seven draws, the week ends tomorrow
    public void A_first_league_has_100_opponents_with_one_draw_per_day_since_monday(int day, int draws, int resetDay)
    {
        // The clock is set before the record is started and the league created, so both see the
        // case's day.
        SetNow(new DateTime(2026, 3, day, 9, 0, 0));
        StartRecord();
        // The tier has to be in place before CreateLeague, because it sets the range of each daily
        // draw. On Wednesday three draws of 3 to 6 give 9 to 18 cups.
        Record.RankType = RankType.Diamond;

        var league = CreateLeague();

        var opponents = Record.ListRankData;
        Assert.Equal(100, opponents.Count);
        // A Diamond opponent gains 3 to 6 cups a day.
        Assert.All(opponents, o => Assert.InRange(o.CupCount, 3 * draws, 6 * draws));
        Assert.Equal(new DateTime(2026, 3, resetDay), Record.NextTimeResetChallenge);
        Assert.Equal(EngineClock.Now, Record.LastTimeFetchChallenge);
        // The sorted list holds the player's entry besides the 100 opponents.
        Assert.Equal(101, league.ListRankDataSorted.Count);
        Assert.All(opponents, o => Assert.InRange(o.AvatarId, 0, LeagueArt.AvatarCount - 1));
    }

    [Fact]
    public void The_same_day_adds_nothing_and_three_days_later_add_three_draws_each()
    {
        StartRecord();
        Record.RankType = RankType.Diamond;
        CreateLeague();
        var before = Record.ListRankData.Select(o => o.CupCount).ToArray();

        SetNow(Wednesday.AddHours(8));
        CreateLeague();
        Assert.Equal(before, Record.ListRankData.Select(o => o.CupCount).ToArray());

        // This is 60 hours after the first fetch, less than three full days, yet three draws are
        // expected: days count by calendar date and not by elapsed time.
        SetNow(Wednesday.AddDays(3).AddHours(-12));
        Relaunch();
        StartRecord();
        CreateLeague();
        var after = Record.ListRankData.Select(o => o.CupCount).ToArray();
        // Pairs are matched by index, so the opponents must also come back in their stored order.
        // Three Diamond draws add between 9 and 18 cups.
        Assert.All(after.Zip(before), p => Assert.InRange(p.First - p.Second, 9, 18));
        Assert.Equal(EngineClock.Now, Record.LastTimeFetchChallenge);
    }

    [Fact]
    public void A_week_is_generated_once_and_the_same_seed_generates_the_same_week()
    {
        StartRecord();
        CreateLeague();
        var week = Record.ListRankData.Select(o => (o.Name, o.AvatarId, o.CupCount)).ToArray();

        // Later in the same week the stored opponents come back as they were (no day has passed).
        Seed(99);
        // The seed was changed just before, so a week drawn anew would differ; equality shows that
        // the opponents were read back from the save.
        Relaunch();
        StartRecord();
        CreateLeague();
        Assert.Equal(week, Record.ListRankData.Select(o => (o.Name, o.AvatarId, o.CupCount)).ToArray());

        // A fresh record with the same seed and date draws the very same week.
        Relaunch();
        // The saves must be gone before StartRecord, otherwise the stored week would be loaded and
        // the draw not tested.
        foreach (var file in Directory.GetFiles(Folder, "*.dat")) File.Delete(file);
        // The first week was drawn without a call to Seed here, so the comparison holds only while
        // the test base starts with this same seed.
        Seed(7);
        StartRecord();
        CreateLeague();
        Assert.Equal(week, Record.ListRankData.Select(o => (o.Name, o.AvatarId, o.CupCount)).ToArray());
    }

    [Fact]
    public void Opponent_names_never_repeat_within_a_week_but_may_equal_the_players()
    {
        // With one first name and one last name there is a single full name to give out, which
        // forces the fallback for the other 99 opponents.
        var tiny = DataAsset.CreateInstance<NameCollection>();
        tiny.FirstNames = new[] { "Ann" };
        tiny.LastNames = new[] { "Lee" };
        Resources.RegisterProvider<NameCollection>(path => path == NameCollection.ResourcePath ? tiny : null);
        StartRecord();
        Record.SetUserName("Ann Lee");

        CreateLeague();

        var names = Record.ListRankData.Select(o => o.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        // One opponent still takes the name the player already has: uniqueness is kept among
        // opponents, not against the player.
        Assert.Single(names, n => n == "Ann Lee");
        Assert.All(names.Where(n => n != "Ann Lee"), n => Assert.Matches(new Regex(@"^User \d{9}$"), n));
    }

    [Fact]
    public void The_player_ranks_above_every_opponent_with_the_same_cups()
    {
        StartRecord();
        // The first call sets the week's dates. The second, on the same day, then neither draws
        // cups nor starts a new week, so the hand-made standings below survive it.
        CreateLeague();
        Record.ListRankData.Clear();
        foreach (var cups in new[] { 9, 5, 5, 5, 3 }) Record.ListRankData.Add(new RankData(cups, "x" + cups, 0));
        Record.MyRankData.CupCount = 5;

        var league = CreateLeague();

        // Only the 9 is ahead of the player's 5; the three opponents with 5 come after, which
        // gives rank 2 and index 1.
        Assert.Equal(2, league.MyRank);
        Assert.Same(Record.MyRankData, league.ListRankDataSorted[1]);
        Assert.Equal(new[] { 9, 5, 5, 5, 5, 3 }, league.ListRankDataSorted.Select(r => r.CupCount));
    }

    [Fact]
    public void The_order_prefers_more_cups_then_the_players_league_entry_only()
    {
        StartRecord();
        var other = new RankData(4, "a", 0);
        // A negative result sorts the first argument ahead, so more cups come first.
        Assert.True(LeagueContent.SortRankComparison(new RankData(5, "b", 0), other) < 0);
        Assert.True(LeagueContent.SortRankComparison(other, new RankData(5, "b", 0)) > 0);
        Record.MyRankData.CupCount = 4;
        Assert.True(LeagueContent.SortRankComparison(Record.MyRankData, other) < 0);
        Assert.True(LeagueContent.SortRankComparison(other, Record.MyRankData) > 0);
        // An entry must compare equal to itself despite the tie preference, since a sort may rely
        // on a consistent comparison.
        Assert.Equal(0, LeagueContent.SortRankComparison(Record.MyRankData, Record.MyRankData));
        // The global entry has no tie preference.
        Record.MyGlobalRankData.CupCount = 4;
        Assert.Equal(0, LeagueContent.SortRankComparison(Record.MyGlobalRankData, other));
    }

    /// <summary>
    /// The pairs 25 and 26, and 79 and 80, pin both limits from either side. The Diamond and Bronze
    /// cases at ranks 3 and 95 show that the highest and lowest tiers have nowhere further to go.
    /// </summary>
    [Theory]
    [InlineData(RankType.Bronze, 1, RankType.Silver)]
    [InlineData(RankType.Gold, 25, RankType.Platinum)]
    [InlineData(RankType.Gold, 26, RankType.Gold)]
    [InlineData(RankType.Gold, 79, RankType.Gold)]
    [InlineData(RankType.Gold, 80, RankType.Silver)]
    [InlineData(RankType.Silver, 101, RankType.Bronze)]
    [InlineData(RankType.Diamond, 3, RankType.Diamond)]
    [InlineData(RankType.Bronze, 95, RankType.Bronze)]
    public void The_week_end_promotes_at_25_or_better_and_demotes_at_80_or_worse(RankType tier, int rank, RankType next)
    {
        StartRecord();
        Record.ListRankData.Add(new RankData(0, "someone", 0));
        Record.RankType = tier;
        // Marks today as already drawn, so no catch-up cups shift the standings before the final
        // rank is taken.
        Record.LastTimeFetchChallenge = EngineClock.Now;
        // This Monday is already past on the test clock, so CreateLeague has to close the old
        // week.
        Record.NextTimeResetChallenge = new DateTime(2026, 3, 9);
        SetStandings(rank);
        Record.MyGlobalRankData.CupCount = 321;
        var oldNames = Record.ListRankData.Select(o => o.Name).ToHashSet();

        CreateLeague();

        Assert.Equal(next, Record.RankType);
        Assert.Equal(0, Record.MyRankData.CupCount);
        // Closing a week clears the league cups but leaves the global entry's count alone.
        Assert.Equal(321, Record.MyGlobalRankData.CupCount);
        Assert.Equal(100, Record.ListRankData.Count);
        Assert.DoesNotContain(Record.ListRankData, o => oldNames.Contains(o.Name));
        Assert.Equal(new DateTime(2026, 3, 16), Record.NextTimeResetChallenge);
    }

    [Fact]
    public void Days_after_the_week_end_are_drawn_before_the_final_rank_is_taken()
    {
        // The week ended on Monday the 9th; the last catch-up was the Saturday before; now it is Wednesday.
        StartRecord();
        Record.RankType = RankType.Diamond;
        // Without the missing draws the player's 10 cups would beat these zeros and keep the tier.
        // Four draws, for the 8th to the 11th, give at least 4 * 3 = 12 cups and put the player at
        // 101.
        for (int i = 0; i < 100; i++) Record.ListRankData.Add(new RankData(0, "Opponent " + i, 0));
        Record.LastTimeFetchChallenge = new DateTime(2026, 3, 7, 20, 0, 0);
        Record.NextTimeResetChallenge = new DateTime(2026, 3, 9);
        Record.MyRankData.CupCount = 10;

        CreateLeague();

        // Four Diamond days give every opponent at least 12 cups: the player ended last and drops a tier.
        Assert.Equal(RankType.Ruby, Record.RankType);
    }

    [Fact]
    public void A_player_below_every_opponent_is_101st()
    {
        StartRecord();
        Record.ListRankData.Add(new RankData(0, "someone", 0));
        // A fetch made now and a reset still ahead keep the call from drawing cups or ending the
        // week, so the rank comes straight from the standings.
        Record.LastTimeFetchChallenge = EngineClock.Now;
        Record.NextTimeResetChallenge = new DateTime(2026, 3, 16);
        SetStandings(101);
        Assert.Equal(101, CreateLeague().MyRank);
    }

    [Fact]
    public void Bronze_opponents_gain_a_cup_on_about_one_day_in_ten_and_diamond_ones_three_to_six()
    {
        StartRecord();
        var league = CreateLeague();
        // ToArray makes the draws once, here; a lazy query would draw again each time it was read,
        // and under the tier set later.
        var bronze = Enumerable.Range(0, 5000).Select(_ => league.GetCupEarn()).ToArray();
        Assert.All(bronze, v => Assert.InRange(v, 0, 1));
        // One day in ten means about 500 hits in 5000, with a standard deviation near 21, so these
        // limits lie almost five deviations away.
        Assert.InRange(bronze.Count(v => v == 1), 400, 600);

        Record.RankType = RankType.Diamond;
        var diamond = Enumerable.Range(0, 2000).Select(_ => league.GetCupEarn()).ToArray();
        Assert.Equal(new[] { 3, 4, 5, 6 }, diamond.Distinct().Order());

        // A tier value outside the known ones earns nothing and does not throw.
        Record.RankType = (RankType)9;
        Assert.Equal(0, league.GetCupEarn());
    }

    /// <summary>
    /// Monday counts as day 1 and Sunday as day 7. The next Monday is strictly later: the 9th,
    /// itself a Monday, gives the 16th.
    /// </summary>
    [Theory]
    [InlineData(9, 16, 1)]
    [InlineData(10, 16, 2)]
    [InlineData(14, 16, 6)]
    [InlineData(15, 16, 7)]
    public void Week_dates_count_from_monday(int day, int nextMonday, int sinceMonday)
    {
        var date = new DateTime(2026, 3, day);
        Assert.Equal(new DateTime(2026, 3, nextMonday), LeagueContent.GetNextMonday(date));
        // The added hours show that the time of day does not change the result.
        Assert.Equal(sinceMonday, LeagueContent.GetDaysSinceMonday(date.AddHours(13)));
        Assert.Equal(new DateTime(2026, 3, 9), LeagueContent.GetMondayOfWeek(date.AddHours(13)));
    }

    [Fact]
    public void Generated_user_names_have_nine_digits_and_the_time_left_reads_days_and_hours()
    {
        StartRecord();
        // The first digit is never zero, which keeps the number at nine digits.
        for (int i = 0; i < 50; i++) Assert.Matches(new Regex(@"^User [1-9]\d{8}$"), LeagueContent.GetRandomName());
        Record.NextTimeResetChallenge = new DateTime(2026, 3, 16);
        Assert.Equal("4D 9H", ChallengeInfo.GetTextTimeEndLeague());
    }

    [Fact]
    public void Avatars_outside_the_list_show_the_none_avatar_and_frames_clamp()
    {
        var info = ChallengeInfo.Instance!;
        // Both ends are tried: -1, and the list's count, which is one past the last valid index.
        Assert.Equal("avatar_default", info.GetAvatar(-1)!.name);
        Assert.Equal("avatar_default", info.GetAvatar(info.ListAvatar.Count)!.name);
        // The index starts at 0 while the sprite names start at 1, so index 2 is the third avatar.
        Assert.Equal("avatar_3", info.GetAvatar(2)!.name);
        Assert.Equal("avatar_frame_3", info.GetFrame(1, false)!.name);
        // A number past the end falls back to the last frame, and the negative one below to the
        // first.
        Assert.Equal("league_frame_plain", info.GetFrame(57, false)!.name);
        Assert.Equal("avatar_frame_3", info.GetFrameTop(-4, false)!.name);
        Assert.Equal("avatar_frame_4", info.GetFrame(1, true)!.name);
    }
}
