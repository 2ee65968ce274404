using System.Globalization;
using Engine;
using Forgekit.Assistants.Helper;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;

namespace ScrewGame.Lives;

/// <summary>
/// The rules of the player's hearts. Hearts come back one every <see cref="_timeRestoreHeart"/> minutes up to
/// <see cref="TotalHeart"/>, counted from the refill stamp in the player record, so the refill runs on while the
/// app is closed; an infinite-lives window of some hours suspends the loss of hearts. The counts and stamps
/// live in the player record, which saves every change at once.
/// </summary>
public class HeartManager : SingletonBehaviour<HeartManager>
{
    /// <summary>The full count of a refill.</summary>
    public const int FullCount = 5;

    public const int NoNotification = -999;

    public int TotalHeart = FullCount;
    public float _timeRestoreHeart = 3f;
    public DateTime _saveDataTime;
    public DateTime _saveDataTimeInfinity;
    public TimeSpan timeSpan;
    public TimeSpan _timeSpanInfinity;
    public int _totalSeconds, _totalSecondsInfinity;
    public int _heartCanRestore;
    public DateTime _newSaveDate;
    public int _secondRestoreHeart;
    public int idNoti = NoNotification;

    private static GameData Data => GameData.Instance;

    /// <summary>Now, by the device's local clock.</summary>
    private static DateTime Now => EngineClock.Now;

    /// <summary>Seconds of a span as a whole number: its total as a float, rounded half to even.</summary>
    public static int WholeSeconds(TimeSpan span) => (int)MathF.Round((float)span.TotalSeconds, MidpointRounding.ToEven);

    /// <summary>A time as the record stores it: "yyyy-MM-dd HH:mm:ss", invariant culture.</summary>
    public static string Stamp(DateTime time) => time.ToString(GameData.TimeStampFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// A stored stamp read with the device's culture. A stamp that cannot be read is put right with the
    /// current time (and logged), so that a damaged record refills from now instead of stopping the game.
    /// </summary>
    private static DateTime ParseStamp(string text, Action<string> rewrite, string what)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var time)) return time;
        var now = Now;
        Log.Warning($"HeartManager: the {what} \"{text}\" cannot be read; it starts again now");
        rewrite(Stamp(now));
        return now;
    }

    /// <summary>The refill stamp of the player record.</summary>
    public static DateTime GetSaveDataTime() => ParseStamp(Data.SaveDateTime, s => Data.SaveDateTime = s, "refill stamp");

    /// <summary>
    /// Applies the refill: every whole period since the stamp gives a heart back, and a partly run period carries
    /// over to the moved stamp. Answers the count-down to the next heart, or "Full".
    /// </summary>
    public string GetRestoreHeartTxt()
    {
        var data = Data;
        int period = WholeSeconds(TimeSpan.FromSeconds(_timeRestoreHeart * 60f));
        if (data.Heart < TotalHeart)
        {
            _saveDataTime = GetSaveDataTime();
            timeSpan = Now - _saveDataTime;
            _totalSeconds = WholeSeconds(timeSpan);
            _heartCanRestore = _totalSeconds / period;
            if (_heartCanRestore <= 0)
            {
                _secondRestoreHeart = period - _totalSeconds;
                return AbbrevationUtility.AbbrevationTimeAuto(_secondRestoreHeart);
            }
            data.Heart += _heartCanRestore;
            if (data.Heart < TotalHeart)
            {
                _newSaveDate = _saveDataTime.AddSeconds(_timeRestoreHeart * _heartCanRestore * 60f);
                data.SaveDateTime = Stamp(_newSaveDate);
                _totalSeconds = WholeSeconds(Now - _newSaveDate);
                _secondRestoreHeart = period - _totalSeconds;
                return AbbrevationUtility.AbbrevationTimeAuto(_secondRestoreHeart);
            }
        }
        data.Heart = TotalHeart;
        return "Full";
    }

    /// <summary>True while the infinite-lives window runs (logged at error level on each such call).</summary>
    public bool CheckInfinityHeart() =>
        InfinityWindow(out _saveDataTimeInfinity, out _timeSpanInfinity, out _totalSecondsInfinity);

    /// <summary>The window runs while |now - start| in whole seconds is below its hours in seconds.</summary>
    private static bool InfinityWindow(out DateTime start, out TimeSpan span, out int seconds)
    {
        start = ParseStamp(Data.SaveDateTimeInfinity, s => Data.SaveDateTimeInfinity = s, "infinite-lives start");
        span = Now - start;
        seconds = WholeSeconds(span);
        bool running = Math.Abs(seconds) - Data.HourInfinityHeart * 3600f < 0f;
        if (running) Log.Error("INfinity");
        return running;
    }

    /// <summary>The moment the hearts will be full; <paramref name="needPushNoti"/> says whether they are not full now.</summary>
    public DateTime GetTimeWillFull(out bool needPushNoti)
    {
        var now = Now;
        int heart = Data.Heart;
        if (heart < TotalHeart)
        {
            needPushNoti = true;
            double elapsed = (now - GetSaveDataTime()).TotalSeconds;
            double period = _timeRestoreHeart * 60.0;
            return now.AddSeconds(period * (TotalHeart - heart - 1) + (period - elapsed));
        }
        needPushNoti = false;
        return now;
    }

    /// <summary>The hearts that came back while the app was closed (or the scene was not shown) are given at once.</summary>
    protected override void Start() => GetRestoreHeartTxt();

    public void CheckAndDelNoti()
    {
        if (idNoti != NoNotification) idNoti = NoNotification;
    }

    /// <summary>
    /// Losing focus with hearts to come would be the moment to schedule a "hearts full" notice; this game
    /// schedules none, so in every other case a pending id is simply forgotten.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            GetTimeWillFull(out bool notFull);
            if (notFull) return;
        }
        CheckAndDelNoti();
    }

    // ---- taking a heart -----------------------------------------------------------------------

    /// <summary>Whether an infinite-lives window runs now (the scene's heart manager keeps the figures when there is one).</summary>
    public static bool InfinityRunning() => IsInstanceValid() ? Instance.CheckInfinityHeart() : InfinityWindow(out _, out _, out _);

    /// <summary>
    /// Takes one heart for a level given up, unless an infinite-lives window runs. A loss from the full count
    /// stamps the refill time, so the first heart comes back one period after it; a loss below the full count
    /// keeps the running stamp. Then <see cref="EventID.UpdateHeart"/> is posted. Answers whether a heart was taken.
    /// </summary>
    public static bool TakeHeart(Behaviour sender)
    {
        if (InfinityRunning()) return false;
        var data = Data;
        int total = IsInstanceValid() ? Instance.TotalHeart : FullCount;
        data.Heart -= 1;
        if (total == data.Heart + 1) data.SaveDateTime = Stamp(Now);
        sender.PostEvent(EventID.UpdateHeart);
        return true;
    }

    /// <summary>A heart manager in the scene being built, unless one is alive already.</summary>
    public static void EnsureInScene()
    {
        if (!IsInstanceValid()) new GameObject("HeartManager").AddComponent<HeartManager>();
    }
}
