using System.Globalization;
using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.GameDataScripts;
using Forgekit.SaveData;
using ForgekitSample.GameDataScripts.Scripts;
using MirelUlts.Ults;

namespace _Tollivar.Scripts.UI;

/// <summary>
/// The weekly league, worked out on the device when the league page is created: 100 generated opponents who
/// gain cups for every calendar day by the player's tier, the player's place among them, and, once the week's
/// Monday has passed, the promotion or demotion of the player and a fresh week. Everything it keeps lives in
/// the player record, so days that pass with the app closed are caught up in one step.
/// This half holds the league model; the page half draws it (LeagueContent.Page.cs).
/// </summary>
public partial class LeagueContent : SingletonBehaviour<LeagueContent>
{
    /// <summary>Rows of the league list; the number of opponents is four less.</summary>
    public int CountListItem = 104;

    [NonSerialized] private List<RankData> _listRankDataSorted = new();
    [NonSerialized] private int _myRank;

    /// <summary>Last promoted and first demoted rank, and the list rows of their labels.</summary>
    public int Uprank => 25;
    public int Downrank => 80;
    public const int UprankIndex = 26;
    public const int DownrankIndex = 81;

    public List<RankData> ListRankDataSorted => _listRankDataSorted;

    /// <summary>The player's 1-based place among the opponents.</summary>
    public int MyRank => _myRank;

    private static readonly (int[] values, float[] weights)[] CupTable =
    {
        (new[] { 0, 1 }, new[] { 90f, 10f }),
        (new[] { 0, 1, 2 }, new[] { 60f, 30f, 10f }),
        (new[] { 0, 1, 2, 3 }, new[] { 40f, 30f, 20f, 10f }),
        (new[] { 1, 2, 3, 4 }, new[] { 40f, 30f, 20f, 10f }),
        (new[] { 2, 3, 4, 5 }, new[] { 40f, 30f, 20f, 10f }),
        (new[] { 3, 4, 5, 6 }, new[] { 40f, 30f, 20f, 10f }),
    };

    protected override void Awake()
    {
        base.Awake();
        ControlRank();
    }

    private static GameData Record => GameData.Instance;

    /// <summary>Brings the league up to date: the opponents' daily gains, the player's place, and the week's end.</summary>
    public void ControlRank()
    {
        var record = Record;
        var now = EngineClock.Now;
        var list = record.ListRankData;
        if (list.Count > 0)
        {
            int days = (now.Date - record.LastTimeFetchChallenge.Date).Days;
            record.LastTimeFetchChallenge = now;
            foreach (var opponent in list)
                for (int d = 0; d < days; d++)
                    opponent.CupCount += GetCupEarn();
        }
        else
        {
            record.LastTimeFetchChallenge = now;
            record.NextTimeResetChallenge = GetNextMonday(now.Date);
            list.Clear();
            var names = NameCollection.Instance;
            int avatars = ChallengeInfo.Instance?.ListAvatar.Count ?? 0;
            int daysSinceMonday = GetDaysSinceMonday(now);
            for (int i = 0; i < CountListItem - 4; i++)
            {
                var opponent = new RankData();
                for (int d = 0; d < daysSinceMonday; d++) opponent.CupCount += GetCupEarn();
                opponent.AvatarId = RandomUlts.Range(0, avatars - 1);
                opponent.Name = NewOpponentName(list, names);
                list.Add(opponent);
            }
        }
        SaveGameData.SaveData(eData.ListRankData, list);

        _listRankDataSorted = new List<RankData>(list) { record.MyRankData };
        _listRankDataSorted.Sort(SortRankComparison);
        _myRank = _listRankDataSorted.IndexOf(record.MyRankData) + 1;

        if (now > record.NextTimeResetChallenge)
        {
            if (_myRank <= Uprank && record.RankType <= RankType.Ruby) record.RankType += 1;
            else if (_myRank >= Downrank && record.RankType >= RankType.Silver) record.RankType -= 1;
            record.MyRankData.CupCount = 0;
            SaveGameData.SaveData(eData.MyRankData, record.MyRankData);
            list.Clear();
            ControlRank();
            return;
        }
        FillPinnedRows();
    }

    /// <summary>A name no opponent of this week has yet: one roll in six is a "User" number, the others a full name.</summary>
    private static string NewOpponentName(List<RankData> list, NameCollection names)
    {
        string name;
        do
        {
            name = RandomUlts.Range(0, 5) == 5 ? GetRandomName() : names.GenerateRandomName();
        } while (list.Exists(r => string.Equals(r.Name, name, StringComparison.Ordinal)));
        return name;
    }

    /// <summary>One opponent-day of cups for the player's tier (0 for a tier outside the table).</summary>
    public int GetCupEarn()
    {
        int tier = (int)Record.RankType;
        if (tier < 0 || tier >= CupTable.Length) return 0;
        var (values, weights) = CupTable[tier];
        return RandomUlts.GetRandomByRate(values, weights, Array.Empty<int>());
    }

    /// <summary>"User " and nine random digits.</summary>
    public static string GetRandomName() =>
        string.Format(CultureInfo.InvariantCulture, "User {0}", RandomUlts.Range(100000000L, 999999999L));

    /// <summary>
    /// The league order: more cups first; with equal cups the player's league entry first. Other ties compare
    /// equal (the sort does not keep their order).
    /// </summary>
    public static int SortRankComparison(RankData a, RankData b)
    {
        if (a.CupCount != b.CupCount) return b.CupCount.CompareTo(a.CupCount);
        if (ReferenceEquals(a, b)) return 0;
        var mine = GameData.IsInstanceValid() ? GameData.Instance.MyRankData : null;
        if (ReferenceEquals(a, mine)) return -1;
        if (ReferenceEquals(b, mine)) return 1;
        return 0;
    }

    /// <summary>The first Monday after the day of <paramref name="date"/>, at the time of day given (midnight for a date).</summary>
    public static DateTime GetNextMonday(DateTime date)
    {
        int add = (8 - (int)date.DayOfWeek) % 7;
        return date.AddDays(add == 0 ? 7 : add);
    }

    /// <summary>Monday 1 ... Sunday 7.</summary>
    public static int GetDaysSinceMonday(DateTime date) => ((int)date.DayOfWeek + 6) % 7 + 1;

    /// <summary>This week's Monday, at midnight.</summary>
    public static DateTime GetMondayOfWeek(DateTime date)
    {
        int back = date.DayOfWeek == DayOfWeek.Sunday ? 6 : (int)date.DayOfWeek - 1;
        return date.AddDays(-back).Date;
    }

    public bool IsUprank(int rank) => rank < UprankIndex;

    public bool IsDownRank(int rank) => rank >= Downrank;
}
