/*
 * Checks the date extension methods and the coloured logging with fixed inputs and exact results.
 * The date cases sit on the edges where calendar code goes wrong: midnight, Sunday against Monday,
 * and the turn of the month or year. The log test makes its calls first and then reads the
 * captured entries by position, so the order of the calls has to match the order of the
 * assertions.
 */
using Engine;
using MirelUlts.Ults;

namespace Forgekit.Tests;

public class UtilsDateLogTests : HostTest
{
    /// <summary>
    /// Parses with the invariant culture so that the machine's regional settings cannot change how
    /// the text is read.
    /// </summary>
    private static DateTime D(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The result is the last whole second of the Sunday. A Sunday gives its own end, while the
    /// Monday after it moves six days on.
    /// </summary>
    [Theory]
    [InlineData("2026-03-11 10:00", "2026-03-15 23:59:59")] // Wednesday
    [InlineData("2026-03-15 08:00", "2026-03-15 23:59:59")] // Sunday
    [InlineData("2026-03-16 00:00", "2026-03-22 23:59:59")] // Monday
    [InlineData("2026-12-31 12:00", "2027-01-03 23:59:59")]
    public void Next_sunday_is_the_same_day_for_a_sunday(string input, string expected) =>
        Assert.Equal(D(expected), D(input).GetNextSunday());

    /// <summary>
    /// Weeks turn over on Monday. 1 January 2024 is a Monday, so 52 full weeks end on 29 December
    /// and the 31st falls in week 53.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01", 1)]  // a Thursday: the week started on Monday 29 December
    [InlineData("2026-01-04", 1)]  // Sunday of that week
    [InlineData("2026-01-05", 2)]
    [InlineData("2023-01-01", 1)]  // a Sunday: the week start is 2 January
    [InlineData("2023-01-02", 1)]
    [InlineData("2023-01-09", 2)]
    [InlineData("2024-12-31", 53)]
    public void Week_numbers(string input, int week) => Assert.Equal(week, D(input).GetWeekNumber());

    [Theory]
    [InlineData("2026-03-14 00:01", "2026-03-14 23:59", false)]
    [InlineData("2026-12-31 23:00", "2027-01-01 01:00", true)]
    [InlineData("2025-03-14 10:00", "2026-03-14 10:00", true)] // same day of the year, other year
    public void Different_days(string a, string b, bool differ) => Assert.Equal(differ, D(a).IsDiffDay(D(b)));

    /// <summary>
    /// Calendar dates count, not elapsed hours: two minutes across midnight is one day back, while
    /// the 44 hours from noon on the 12th to 08:00 on the 14th are two.
    /// </summary>
    [Theory]
    [InlineData("2026-03-13 23:59", "2026-03-14 00:01", 1, true)]
    [InlineData("2026-03-12 12:00", "2026-03-14 08:00", 1, false)]
    [InlineData("2026-03-12 12:00", "2026-03-14 08:00", 2, true)]
    [InlineData("2026-02-28 12:00", "2026-03-01 08:00", 1, true)]
    public void Days_back(string last, string now, int days, bool expected)
    {
        Assert.Equal(expected, D(last).IsLastAmountDay(D(now), days));
        if (days == 1) Assert.Equal(expected, D(last).IsYesterday(D(now)));
    }

    [Fact]
    public void Random_dates_stay_within_both_ends()
    {
        RandomUlts.InitState(3);
        var min = D("2026-01-01");
        // Leaves just four possible ticks, so 200 draws show them all, and finding max among them
        // proves that the upper end is included.
        var max = min.AddTicks(3);
        var seen = Enumerable.Range(0, 200).Select(_ => DateTimeUls.RandomRange(min, max)).Distinct().Order().ToList();
        Assert.Equal(new[] { min, min.AddTicks(1), min.AddTicks(2), max }, seen);
    }

    [Fact]
    public void Coloured_log_lines()
    {
        "x".Log();
        "careful".LogWarning(bold: false);
        "bad".LogError(color: new Color(0f, 0f, 1f, 1f));
        new InvalidOperationException("inner problem").LogException();

        var lines = Log.Entries;
        // The frame number can be compared with the current one because no frame is stepped
        // between the call and this check.
        Assert.Equal(new LogEntry(LogLevel.Info, "<b><color=#FFFFFFFF>x</color></b>", Time.frameCount), lines[0]);
        Assert.Equal((LogLevel.Warning, "<color=#FFEB04FF>careful</color>"), (lines[1].Level, lines[1].Message));
        Assert.Equal((LogLevel.Error, "<b><color=#0000FFFF>bad</color></b>"), (lines[2].Level, lines[2].Message));
        Assert.Equal(LogLevel.Error, lines[3].Level);
        Assert.Contains("<b><color=#FF0000FF>inner problem</color></b>", lines[3].Message);
        Assert.Contains("InvalidOperationException", lines[3].Message);
        // An alpha of 0.000001 counts as no colour given, so the fallback is used: 0.92156863 *
        // 255 = 235, or EB, and 0.015686275 * 255 = 4, or 04.
        Assert.Equal("<color=#FFEB04FF>y</color>", LogExtensions.Format("y", new Color(0, 0, 0, 1e-6f), new Color(1f, 0.92156863f, 0.015686275f, 1f), false));
    }
}
