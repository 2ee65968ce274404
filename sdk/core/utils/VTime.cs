using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Velmor.VelmorCore.Scripts.Utils;

/// <summary>
/// The SDK's clock and date texts. Times come from the engine's wall clock (which tests can set), so
/// "now" and "today" follow it; local time is the engine clock's local time, whatever the machine's zone.
/// </summary>
public static class VTime
{
    public const string DateFormat = "yyyy-MM-dd";

    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => EngineClock.UtcNow;

    /// <summary>Now, local.</summary>
    public static DateTime Now => EngineClock.Now;

    /// <summary>Today's local date.</summary>
    public static DateTime Today => EngineClock.Now.Date;

    public static long CurrentTimeMillis() => new DateTimeOffset(UtcNow).ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => new DateTimeOffset(UtcNow).ToUnixTimeSeconds();

    /// <summary>A monotonic timestamp in nanoseconds (the high-resolution counter in 100-ns ticks, times 100).</summary>
    public static long CurrentTimeNano() => (long)(Stopwatch.GetTimestamp() * (10_000_000.0 / Stopwatch.Frequency)) * 100;

    /// <summary>The date as "yyyy-MM-dd", whatever the device culture.</summary>
    public static string DateToString(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static DateTime StringToDate(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>Whole days since the Unix epoch of a time in Unix milliseconds.</summary>
    public static long DateSinceEpoch(long millis) => millis / 86_400_000;

    /// <summary>A UTC time from Unix milliseconds.</summary>
    public static DateTime FromUnixMillis(long millis) => DateTime.UnixEpoch.AddMilliseconds(millis);

    /// <summary>A time as local time (UTC times are moved into the local zone; others are taken as local already).</summary>
    public static DateTime ToLocal(DateTime time) =>
        time.Kind == DateTimeKind.Utc ? DateTime.SpecifyKind(time + OffsetAt(time), DateTimeKind.Local) : DateTime.SpecifyKind(time, DateTimeKind.Local);

    /// <summary>A time as UTC (local and unspecified times are taken as local).</summary>
    public static DateTime ToUtc(DateTime time)
    {
        if (time.Kind == DateTimeKind.Utc) return time;
        var guess = DateTime.SpecifyKind(time - OffsetAt(DateTime.SpecifyKind(time, DateTimeKind.Utc)), DateTimeKind.Utc);
        return DateTime.SpecifyKind(time - OffsetAt(guess), DateTimeKind.Utc);
    }

    /// <summary>The local zone's offset from UTC at a UTC time.</summary>
    public static TimeSpan OffsetAt(DateTime utc)
    {
        var nowUtc = EngineClock.UtcNow;
        var current = TimeSpan.FromMinutes(Math.Round((EngineClock.Now - nowUtc).TotalMinutes));
        // The engine clock either follows the machine's zone (then other dates take their own offset,
        // summer time included) or runs at one set offset.
        return current == TimeZoneInfo.Local.GetUtcOffset(nowUtc) ? TimeZoneInfo.Local.GetUtcOffset(utc) : current;
    }
}
