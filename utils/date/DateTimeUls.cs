namespace MirelUlts.Ults;

/// <summary>Calendar tests. Weeks run Monday to Sunday.</summary>
public static class DateTimeUls
{
    /// <summary>True when the two times fall on different days of the year or in different years.</summary>
    public static bool IsDiffDay(this DateTime dateTime1, DateTime dateTime2) =>
        dateTime1.DayOfYear != dateTime2.DayOfYear || dateTime1.Year != dateTime2.Year;

    /// <summary>A time between the two, both included, at tick resolution.</summary>
    public static DateTime RandomRange(DateTime min, DateTime max) => new(RandomUlts.Range(min.Ticks, max.Ticks));

    public static bool IsYesterday(this DateTime yesterday, DateTime now) => IsLastAmountDay(yesterday, now, 1);

    /// <summary>True when <paramref name="lastDay"/> falls on the date <paramref name="amountDay"/> days before <paramref name="now"/>.</summary>
    public static bool IsLastAmountDay(this DateTime lastDay, DateTime now, int amountDay) =>
        lastDay.Date == now.AddDays(-amountDay).Date;

    /// <summary>The first Sunday on or after the input's date (the same day for a Sunday), at 23:59:59.</summary>
    public static DateTime GetNextSunday(this DateTime inputDate)
    {
        int daysAhead = (7 - (int)inputDate.DayOfWeek) % 7;
        return inputDate.Date.AddDays(daysAhead).Add(new TimeSpan(23, 59, 59));
    }

    /// <summary>
    /// 1 + whole weeks since the year's week start: the Monday of the week holding 1 January, or
    /// 2 January when 1 January is a Sunday.
    /// </summary>
    public static int GetWeekNumber(this DateTime inputDate)
    {
        var january1 = new DateTime(inputDate.Year, 1, 1, 0, 0, 0, inputDate.Kind);
        var weekStart = january1.AddDays(1 - (int)january1.DayOfWeek);
        return 1 + (inputDate - weekStart).Days / 7;
    }
}
