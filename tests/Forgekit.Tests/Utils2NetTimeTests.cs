/*
 * Runs the DateTimeManager service in a simulated host and checks which time it reports, which
 * links it tries in what order, and which events it raises. A test sets the loopback peers'
 * answers first, then calls Create, which configures the service and wakes it, and usually Settle,
 * which steps frames until the service reaches the awaited state. The assertions then compare the
 * names in _events, the requests the peers recorded and the log entries. The peers answer from
 * background threads, so their replies have to be in place before Create starts the first request.
 */
using System.Globalization;
using Engine;
using MirelUlts.DateTimeScripts;
using static MirelUlts.DateTimeScripts.DateTimeManager;

namespace Forgekit.Tests;

public class Utils2NetTimeTests : HostTest
{
    /// <summary>
    /// Lies far from the 1994 and 2021 times the peers send, so a time taken from the wrong source
    /// fails the comparison.
    /// </summary>
    private static readonly DateTime DeviceStart = new(2024, 5, 6, 10, 0, 0);
    private const string Rfc1123 = "Sun, 06 Nov 1994 08:49:37 GMT";

    /// <summary>
    /// xUnit builds the class anew for each test, so each one gets its own port and an empty path
    /// log.
    /// </summary>
    private readonly LoopbackHttpPeer _http = new();
    private readonly List<string> _events = new();
    /// <summary>
    /// Holds the service created last, which is the one Settle watches; a test that calls Create
    /// twice has to keep the first result itself.
    /// </summary>
    private DateTimeManager _manager = null!;

    public Utils2NetTimeTests()
    {
        EngineClock.SetFixed(DeviceStart, TimeSpan.FromHours(2));
    }

    public override void Dispose()
    {
        // The host is torn down while the peer still listens; the peer's Dispose then stops the
        // listener and waits up to five seconds for its thread.
        base.Dispose();
        _http.Dispose();
    }

    /// <summary>A service configured before it wakes, with every event recorded by name.</summary>
    private DateTimeManager Create(TypeRequest mode, Action<DateTimeManager>? configure = null)
    {
        var go = new GameObject("DateTimeManager");
        // Keeps the component from waking when it is added. Waking can already run whole attempts,
        // as the offline test shows, so fields and handlers must be set before the object is
        // activated.
        go.SetActive(false);
        _manager = go.AddComponent<DateTimeManager>();
        _manager._typeRequestValue = mode;
        _manager.https = new List<string> { _http.Url("/a"), _http.Url("/b"), _http.Url("/c") };
        _manager.ntpLinks = new List<string> { "127.0.0.1" };
        _manager.OnLostConnectTimeEvent += () => _events.Add("lost");
        _manager.OnReConnectingTimeEvent += () => _events.Add("connecting");
        _manager.OnReConnectedTimeEvent += () => _events.Add("connected");
        _manager.OnConnectTimeFailedEvent += () => _events.Add("failed");
        // Comes after the defaults so that a test can replace them. Handlers added here run after
        // the recorders above, since delegates are called in subscription order.
        configure?.Invoke(_manager);
        go.SetActive(true);
        return _manager;
    }

    private int Count(string name) => _events.Count(e => e == name);

    /// <summary>Steps frames until <paramref name="done"/>, letting each HTTPS transfer in flight end before the frame that hands it over.</summary>
    private void Settle(Func<bool> done, int maxFrames = 100)
    {
        // The frame cap ends a test whose condition is not met, and the assertion after the loop
        // then lists the events seen so far.
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            var pending = _manager.PendingRequest;
            // Stepping frames does not wait for the peer's thread, so without this wait the frame
            // cap could be used up before the answer arrives.
            if (pending is { isDone: false }) Assert.True(pending.WaitForTransfer(TimeSpan.FromSeconds(10)), "the local peer never answered");
            Host.Step();
        }
        Assert.True(done(), "the service never settled: " + string.Join(", ", _events));
    }

    /// <summary>
    /// The prefix leaves out the service's other entries, such as the focus and "DateTime
    /// requested" messages, so index 0 is the first failed attempt.
    /// </summary>
    private static string[] Failures() =>
        Log.Entries.Where(e => e.Message.StartsWith("TimeManager - Request failed", StringComparison.Ordinal)).Select(e => e.Message).ToArray();

    /// <summary>
    /// The device clock stands still until Advance moves it by three days, and Now has to follow
    /// that jump. LoadedTime stays false in this mode, and waking still raises "lost" once.
    /// </summary>
    [Fact]
    public void Local_mode_asks_nothing_and_reads_the_device_clock()
    {
        var manager = Create(TypeRequest.Local);
        Host.Step(5);
        Assert.False(manager.LoadedTime);
        Assert.Equal(EngineClock.Now, manager.Now);
        EngineClock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(EngineClock.Now, manager.Now);
        Assert.Equal(EngineClock.Now.Date, manager.Today);
        Assert.Empty(_http.Paths);
        Assert.Equal(new[] { "lost" }, _events);
    }

    [Fact]
    public void Https_failures_rotate_through_the_list_within_the_budget_then_report_once()
    {
        var manager = Create(TypeRequest.Https);
        Settle(() => Count("failed") > 0);

        // Six attempts are the first one plus five retries, so the three links are gone through
        // twice; the peer's default status 500 fails them all.
        Assert.Equal(new[] { "/a", "/b", "/c", "/a", "/b", "/c" }, _http.Paths);
        Assert.Equal(6, Count("connecting"));
        Assert.Equal(1, Count("failed"));
        Assert.False(manager.LoadedTime);
        Assert.Equal($"TimeManager - Request failed - link: {_http.Url("/a")} - Web result: ProtocolError", Failures()[0]);

        // The budget is spent for the component's whole life: a new cycle tries once.
        manager.ReConnectTime();
        Settle(() => Count("failed") == 2);
        Assert.Equal(7, _http.Paths.Count);
        Assert.Equal(7, Count("connecting"));
        // Idle frames after the second report show that no further attempt starts by itself.
        Host.Step(5);
        Assert.Equal(7, _http.Paths.Count);
    }

    [Fact]
    public void With_the_fallback_the_device_time_of_the_last_attempts_start_is_stored()
    {
        // Lets the device clock move between attempts; with a standing clock all six start times
        // would be equal and the test could not tell them apart.
        EngineClock.advanceWithFrames = true;
        var startTimes = new List<DateTime>();
        DateTime? stored = null;
        var manager = Create(TypeRequest.Https, m =>
        {
            m._useLocalDateTimeOnNetError = true;
            m.OnReConnectingTimeEvent += () => startTimes.Add(EngineClock.Now);
            // Read inside the event, because Now runs on with the following frames.
            m.OnReConnectedTimeEvent += () => stored = m.Now;
        });
        Settle(() => manager.LoadedTime);

        Assert.Equal(6, startTimes.Count);
        Assert.Equal(0, Count("failed"));
        Assert.Equal(startTimes[5], stored);
        Assert.True(startTimes[5] > startTimes[0]);
        Assert.Equal(0, manager.indexHttps);
        // The sixth attempt falls on the third link, 6 = 2 x 3, so the logged link is "/c".
        Assert.Contains(Log.Entries, e => e.Message == $"TimeManager - DateTime requested: {startTimes[5].ToString(CultureInfo.CurrentCulture)} - link: {_http.Url("/c")}");
    }

    [Fact]
    public void The_date_header_is_read_with_english_names_whatever_the_language()
    {
        // The invariant culture is read-only, so its names can be replaced just on a clone. "Sun"
        // and "Nov" are missing from the new names, which makes a parse with the current culture
        // fail.
        var local = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        local.DateTimeFormat.AbbreviatedDayNames = new[] { "dim.", "lun.", "mar.", "mer.", "jeu.", "ven.", "sam." };
        // The array needs thirteen entries; the last stays empty for a calendar of twelve months.
        local.DateTimeFormat.AbbreviatedMonthNames = new[] { "janv.", "févr.", "mars", "avr.", "mai", "juin", "juil.", "août", "sept.", "oct.", "nov.", "déc.", "" };
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = local;
        try
        {
            _http.Answers["/a"] = (500, null, "");
            _http.Answers["/b"] = (200, Rfc1123, "");
            DateTime? stored = null;
            var manager = Create(TypeRequest.Https, m => m.OnReConnectedTimeEvent += () => stored = m.Now);
            Settle(() => manager.LoadedTime);
            Assert.Equal(new DateTime(1994, 11, 6, 8, 49, 37), stored);
            Assert.Equal(0, manager.indexHttps); // a success starts the list over
            Assert.Equal(0, Count("failed"));

            // The time runs on with the frames' real duration.
            var then = manager.Now;
            Host.Step(60);
            // Sixty frames of 1/60 second make one second; three decimals leave room for rounding
            // in the frame lengths.
            Assert.Equal(1.0, (manager.Now - then).TotalSeconds, 3);

            manager.ReConnectTime();
            Settle(() => manager.LoadedTime);
            Assert.Equal(new[] { "/a", "/b", "/a", "/b" }, _http.Paths);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("Mon, 06 Nov 1994 08:49:37 GMT")] // the wrong day of the week
    public void A_missing_or_other_date_header_is_a_failed_attempt(string? date)
    {
        _http.Default = (200, date, "");
        // One retry gives two attempts, hence two failures. The status is 200, so it is the date
        // header that fails them, and the log carries "message:" instead of "Web result:".
        var manager = Create(TypeRequest.Https, m => m._maxRequestTimes = 1);
        Settle(() => Count("failed") > 0);
        Assert.False(manager.LoadedTime);
        Assert.Equal(2, Failures().Length);
        Assert.StartsWith($"TimeManager - Request failed - link: {_http.Url("/a")} - message: ", Failures()[0]);
    }

    [Fact]
    public void Offline_every_attempt_fails_inside_its_start_and_the_retries_still_end()
    {
        Application.SetReachable(false);
        // No Settle follows: all six attempts and the final report have happened by the time
        // Create returns.
        var manager = Create(TypeRequest.Https);
        Assert.Equal(6, Count("connecting"));
        Assert.Equal(1, Count("failed"));
        Assert.All(Failures(), f => Assert.EndsWith("Web result: ConnectionError", f));
        Assert.Empty(_http.Paths);
        Assert.False(manager.LoadedTime);
    }

    [Fact]
    public void An_sntp_reply_gives_the_transmit_time_stamp()
    {
        using var ntp = new LoopbackNtpPeers("127.0.0.1");
        // The first four bytes are the seconds since 1900, 0xE50C51F0 = 3842789872, and the last
        // four a binary fraction: 0x80000000 is half a second, or 500 ms.
        ntp.Replies["127.0.0.1"] = LoopbackNtpPeers.Reply(0xE5, 0x0C, 0x51, 0xF0, 0x80, 0x00, 0x00, 0x00);
        DateTime? stored = null;
        var manager = Create(TypeRequest.NTP, m =>
        {
            m._ntpPort = ntp.Port;
            m.OnReConnectedTimeEvent += () => stored = m.Now;
        });
        Settle(() => manager.LoadedTime);
        Assert.Equal(new DateTime(2021, 10, 9, 17, 37, 52, 500), stored);
        Assert.Equal(new[] { "lost", "connecting", "connected" }, _events);
        Assert.Equal(new[] { "127.0.0.1" }, ntp.Requests);
    }

    [Fact]
    public void Mixed_mode_alternates_the_protocols_each_list_advancing_on_its_own()
    {
        using var ntp = new LoopbackNtpPeers("127.0.0.1", "127.0.0.2");
        ntp.Replies["127.0.0.1"] = new byte[8]; // too short: a broken answer
        ntp.Replies["127.0.0.2"] = new byte[8];
        var manager = Create(TypeRequest.NetworkMixed, m =>
        {
            m._ntpPort = ntp.Port;
            // Four retries make five attempts, starting with NTP: three go to the NTP list and two
            // to the HTTPS list.
            m._maxRequestTimes = 4;
            m.ntpLinks = new List<string> { "127.0.0.1", "127.0.0.2" };
        });
        Settle(() => Count("failed") > 0);

        // Splitting at " - " yields "TimeManager", "Request failed" and then the link part, which
        // is index 2.
        var links = Failures().Select(f => f.Split(" - ")[2]).ToArray();
        Assert.Equal(new[]
        {
            "link: 127.0.0.1", $"link: {_http.Url("/a")}", "link: 127.0.0.2", $"link: {_http.Url("/b")}", "link: 127.0.0.1",
        }, links);
        // Each failure moves its own list on, the last one included: three steps through two NTP
        // links end at 1, two steps through three HTTPS links at 2.
        Assert.Equal(1, manager.indexNtp);
        Assert.Equal(2, manager.indexHttps);
    }

    [Fact]
    public void Focus_changes_invalidate_the_time_and_a_superseded_answer_changes_nothing()
    {
        using var ntp = new LoopbackNtpPeers("127.0.0.1");
        ntp.Replies["127.0.0.1"] = LoopbackNtpPeers.Reply(0xE5, 0x0C, 0x51, 0xF0, 0, 0, 0, 0);
        var manager = Create(TypeRequest.NTP, m => m._ntpPort = ntp.Port);
        Settle(() => manager.LoadedTime);
        // Drops the events of the first successful load, so the counts below cover the focus
        // changes alone.
        _events.Clear();

        Host.SendFocus(false);
        Assert.False(manager.LoadedTime);
        Assert.Equal(new[] { "lost" }, _events);
        Assert.True(Log.Contains("TimeManager: app focus - False"));

        // The answer to the first attempt arrives after focus came back and a newer attempt started.
        Host.SendFocus(true);
        Host.SendFocus(false);
        Host.SendFocus(true);
        // Three requests are the initial one and one for each return of focus. Waiting for the
        // third proves that the superseded attempt did reach the peer.
        Settle(() => ntp.Requests.Count == 3 && manager.LoadedTime);
        // Gives a late answer some frames in which it could wrongly raise a second "connected".
        Host.Step(3);
        Assert.Equal(1, Count("connected"));
        Assert.Equal(2, Count("connecting"));
    }

    [Fact]
    public void A_destroyed_service_drops_the_answer_in_flight()
    {
        using var ntp = new LoopbackNtpPeers("127.0.0.1");
        ntp.Replies["127.0.0.1"] = LoopbackNtpPeers.Reply(0xE5, 0x0C, 0x51, 0xF0, 0, 0, 0, 0);
        var manager = Create(TypeRequest.NTP, m => m._ntpPort = ntp.Port);
        EngineObject.DestroyImmediate(manager.gameObject);
        Host.Step(3);
        // The request did go out before the object was destroyed, so the missing "connected" means
        // a dropped answer and not an attempt that was never made.
        Assert.Single(ntp.Requests);
        Assert.Equal(0, Count("connected"));
    }

    [Fact]
    public void A_second_service_is_destroyed_and_asks_nothing()
    {
        using var ntp = new LoopbackNtpPeers("127.0.0.1");
        ntp.Replies["127.0.0.1"] = LoopbackNtpPeers.Reply(0xE5, 0x0C, 0x51, 0xF0, 0, 0, 0, 0);
        var first = Create(TypeRequest.NTP, m => m._ntpPort = ntp.Port);
        _events.Clear();
        var second = Create(TypeRequest.NTP, m => m._ntpPort = ntp.Port);
        // The second service carries the same recorders, so even a "lost" raised while waking
        // would show here.
        Assert.Empty(_events);
        Host.Step(2);
        Assert.False(second.IsAlive());
        Assert.Same(first, DateTimeManager.Instance);
        Assert.Single(ntp.Requests);
    }

    [Fact]
    public void The_tick_fires_once_per_second_and_at_most_once_per_frame()
    {
        var manager = Create(TypeRequest.Local);
        Host.Step(120); // no handler: nothing accumulates
        int ticks = 0;
        manager.OneSecondUpdateEvent += () => ticks++;
        // 59 frames are 0.983 seconds, just short of a tick. The next two reach 1.017, which
        // avoids depending on how the sum rounds at exactly 60 frames.
        Host.Step(59);
        Assert.Equal(0, ticks);
        Host.Step(2);
        Assert.Equal(1, ticks);

        Host.FrameDelta = 2.5f;
        // The sum becomes about 2.517 seconds, yet one tick fires and takes one second off,
        // leaving 1.517.
        Host.Step();
        Assert.Equal(2, ticks);
        Host.FrameDelta = 1f / 60f;
        // The carried rest fires the third tick without another long frame and leaves about 0.533;
        // adding 0.45 gives 0.983, so no fourth tick follows.
        Host.Step();
        Assert.Equal(3, ticks);
        Host.StepSeconds(0.45f);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void The_network_time_runs_on_before_any_time_arrived()
    {
        using var ntp = new LoopbackNtpPeers("127.0.0.1"); // answers nothing: the attempt times out
        var manager = Create(TypeRequest.NTP, m =>
        {
            m._ntpPort = ntp.Port;
            m._timeOutPerRequest = 20;
            // No retries: the single attempt ends in the one "failed" expected below.
            m._maxRequestTimes = 0;
        });
        Host.Step(30);
        Assert.False(manager.LoadedTime);
        Assert.Equal(1, Count("failed"));
        // With no time received the count starts at DateTime.MinValue, and 30 frames of 1/60
        // second add 0.5 seconds.
        Assert.Equal(0.5, (manager.Now - DateTime.MinValue).TotalSeconds, 3);
    }

    [Fact]
    public void Sntp_time_stamps_count_milliseconds_from_1900()
    {
        var reply = LoopbackNtpPeers.Reply(0xE5, 0x0C, 0x51, 0xF0, 0x80, 0x00, 0x00, 0x00);
        Assert.Equal(new DateTime(2021, 10, 9, 17, 37, 52, 500), FromNtpTimestamp(reply));
        Assert.Equal(new DateTime(1900, 1, 1), FromNtpTimestamp(new byte[48]));
        // The largest 32-bit second count ends in February 2036, and its fraction of just under
        // one second is cut to 999 ms instead of rounding up.
        var last = LoopbackNtpPeers.Reply(0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF);
        Assert.Equal(new DateTime(2036, 2, 7, 6, 28, 15, 999), FromNtpTimestamp(last));
    }
}
