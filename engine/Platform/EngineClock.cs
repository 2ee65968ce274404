namespace Engine;

/// <summary>
/// The wall clock of the game: use it instead of <see cref="DateTime.Now"/> so tests can set the date
/// and move it on. By default it reads the system clock and the machine's time zone.
/// </summary>
public static class EngineClock
{
    private static readonly object Gate = new();
    private static DateTime? _fixedUtc;
    private static Func<DateTime>? _source;
    private static TimeSpan _shift;
    private static TimeSpan? _localOffset;

    static EngineClock()
    {
        // Runs right after the frame's time was advanced, before any script reads the clock.
        EngineLoop.Register(FramePhase.EarlyUpdate, -10000, "EngineClock", AdvanceOneFrame);
    }

    /// <summary>When true, every frame moves the clock on by the frame's real duration (headless runs: the fixed frame time).</summary>
    public static bool advanceWithFrames { get; set; }

    /// <summary>The current time in UTC.</summary>
    public static DateTime UtcNow
    {
        get
        {
            lock (Gate)
            {
                var baseTime = _fixedUtc ?? (_source != null ? ToUtc(_source()) : DateTime.UtcNow);
                return DateTime.SpecifyKind(baseTime + _shift, DateTimeKind.Utc);
            }
        }
    }

    /// <summary>The current local time: UTC moved by the set offset, or into the machine's time zone when none is set.</summary>
    public static DateTime Now
    {
        get
        {
            var utc = UtcNow;
            TimeSpan? offset;
            lock (Gate) offset = _localOffset;
            return offset is { } o
                ? DateTime.SpecifyKind(utc + o, DateTimeKind.Local)
                : TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneInfo.Local);
        }
    }

    public static DateTime Today => Now.Date;

    /// <summary>
    /// Stops the clock at <paramref name="time"/> (a local or unspecified time counts as UTC shifted by
    /// <paramref name="localOffset"/>); local time is UTC plus that offset, so tests do not depend on the machine's zone.
    /// </summary>
    public static void SetFixed(DateTime time, TimeSpan localOffset = default)
    {
        lock (Gate)
        {
            _fixedUtc = time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time - localOffset, DateTimeKind.Utc);
            _localOffset = localOffset;
            _source = null;
            _shift = TimeSpan.Zero;
        }
    }

    /// <summary>Reads UTC from the given function instead of the system clock (null: the system clock again).</summary>
    public static void SetSource(Func<DateTime>? utcNow)
    {
        lock (Gate)
        {
            _source = utcNow;
            _fixedUtc = null;
            _shift = TimeSpan.Zero;
        }
    }

    /// <summary>Sets the local time's offset from UTC (null: the machine's time zone).</summary>
    public static void SetLocalOffset(TimeSpan? offset)
    {
        lock (Gate) _localOffset = offset;
    }

    /// <summary>Moves the clock on (or back, with a negative span), whichever source it reads.</summary>
    public static void Advance(TimeSpan by)
    {
        lock (Gate) _shift += by;
    }

    /// <summary>Back to the system clock and the machine's time zone.</summary>
    public static void UseSystemClock()
    {
        lock (Gate)
        {
            _fixedUtc = null;
            _source = null;
            _shift = TimeSpan.Zero;
            _localOffset = null;
        }
    }

    private static DateTime ToUtc(DateTime t) => t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : t;

    private static void AdvanceOneFrame()
    {
        if (advanceWithFrames) Advance(TimeSpan.FromSeconds(Time.unscaledDeltaTime));
    }

    internal static void Reset()
    {
        UseSystemClock();
        advanceWithFrames = false;
    }
}
