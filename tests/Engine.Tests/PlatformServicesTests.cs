/*
 * Checks the engine's platform layer through a headless host: device id, data folders, clock,
 * reachability, URL opening, locale and log file. The settings under test are static, so the
 * constructor makes a host for each test, and NewHost plays a program restart by disposing that
 * host and making another. What must outlive a restart is then looked for in the data folder, and
 * what must not is expected back at its default. Dispose closes the last host before it deletes
 * the temporary folders.
 */
using Engine;

namespace Engine.Tests;

public class PlatformServicesTests : IDisposable
{
    /// <summary>
    /// NewFolder adds each path it hands out, so Dispose can delete those that came to exist, even
    /// when a test fails halfway.
    /// </summary>
    private readonly List<string> _folders = new();
    private EngineHost _host;

    public PlatformServicesTests()
    {
        _host = EngineHost.CreateHeadless();
        // Captured lines are static as well; one left by an earlier test could satisfy or spoil a
        // Log.Contains check.
        Log.ClearCaptured();
    }

    public void Dispose()
    {
        _host.Dispose();
        foreach (var f in _folders)
            if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
    }

    private string NewFolder()
    {
        // Only the name is made here. The data folder test needs a path that does not exist yet,
        // and a test that writes into the folder itself must create it first.
        var f = Path.Combine(Path.GetTempPath(), "platform-test-" + Guid.NewGuid().ToString("N"));
        _folders.Add(f);
        return f;
    }

    private void NewHost(string? folder)
    {
        // The old host goes first, so that two hosts do not overlap on the static engine state.
        _host.Dispose();
        _host = EngineHost.CreateHeadless(dataFolder: folder);
    }

    [Fact]
    public void Device_id_is_stable_in_one_data_folder_and_differs_in_another()
    {
        var folderA = NewFolder();
        NewHost(folderA);
        var first = SystemInfo.deviceUniqueIdentifier;
        Assert.False(string.IsNullOrWhiteSpace(first));
        Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
        // The file must hold the id and nothing else: even a line break at its end would fail this
        // comparison.
        Assert.Equal(first, File.ReadAllText(Path.Combine(folderA, SystemInfo.DeviceIdFileName)));

        // After this restart on the same folder, a matching id shows that it was read back from
        // the file.
        NewHost(folderA);
        Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);

        NewHost(NewFolder());
        Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void An_empty_stored_device_id_is_replaced_and_an_empty_override_refused()
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        // Blank but not of zero length: two spaces and a line break. An id of 32 characters cannot
        // be these three, so the length check below shows that a new one was made.
        File.WriteAllText(Path.Combine(folder, SystemInfo.DeviceIdFileName), "  \n");
        NewHost(folder);

        var id = SystemInfo.deviceUniqueIdentifier;
        Assert.Equal(32, id.Length);

        Assert.False(SystemInfo.SetDeviceUniqueIdentifier(""));
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
        Assert.True(SystemInfo.SetDeviceUniqueIdentifier("cli-device"));
        Assert.Equal("cli-device", SystemInfo.deviceUniqueIdentifier);

        // The override lasts only as long as its host. The folder still holds the generated id,
        // which the next host reads again.
        NewHost(folder);
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void Data_folder_is_created_on_first_use_and_can_be_set()
    {
        var folder = NewFolder();
        Application.SetPersistentDataPath(folder);
        // Must come before persistentDataPath is read, because that read is what creates the
        // folder.
        Assert.False(Directory.Exists(folder));
        Assert.Equal(Path.GetFullPath(folder), Application.persistentDataPath);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void User_data_folder_follows_xdg_data_home()
    {
        // The variable belongs to the whole process, so the finally block restores it even after a
        // failed assertion. If it was unset, old is null and setting null removes it again.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal(Path.Combine("/srv/data", "ScrewSort"), Application.DefaultDataPath());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith(Path.Combine(".local", "share", "ScrewSort"), Application.DefaultDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    [Fact]
    public void Clock_can_be_fixed_advanced_and_driven_by_frames()
    {
        // The offset carries the local time over a month's end: 23:30 UTC on 31 January plus 7
        // hours is 06:30 on 1 February, so Now and Today are a day ahead of UtcNow.
        EngineClock.SetFixed(new DateTime(2025, 1, 31, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(7));
        Assert.Equal(new DateTime(2025, 1, 31, 23, 30, 0), EngineClock.UtcNow);
        Assert.Equal(new DateTime(2025, 2, 1, 6, 30, 0), EngineClock.Now);
        Assert.Equal(new DateTime(2025, 2, 1), EngineClock.Today);

        EngineClock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(new DateTime(2025, 2, 1, 0, 0, 0), EngineClock.UtcNow);

        // A fixed clock stands still while frames run, until advanceWithFrames is set. The 90
        // frames after that must add 1.5 seconds, which is 60 frames a second; the range leaves a
        // millisecond for rounding.
        _host.Step(60);
        Assert.Equal(new DateTime(2025, 2, 1, 0, 0, 0), EngineClock.UtcNow);
        EngineClock.advanceWithFrames = true;
        _host.Step(90);
        Assert.InRange((EngineClock.UtcNow - new DateTime(2025, 2, 1)).TotalSeconds, 1.499, 1.501);

        // Without an offset argument the earlier 7 hours must not linger, so local time equals
        // UTC.
        EngineClock.SetFixed(new DateTime(2025, 6, 1, 12, 0, 0));
        Assert.Equal(EngineClock.Now, EngineClock.UtcNow);
    }

    [Fact]
    public void A_new_host_puts_the_platform_back_to_its_defaults()
    {
        // Each value set here differs from its default, so a setting that survived the new host
        // would fail one of the checks below.
        EngineClock.SetFixed(new DateTime(2000, 1, 1));
        Application.SetReachable(false);
        Application.SetVersion("2.3.4");
        SystemInfo.SetDeviceUniqueIdentifier("x-device");

        NewHost(null);

        Assert.NotEqual(2000, EngineClock.UtcNow.Year);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
        Assert.Equal("1.0.0", Application.version);
        Assert.NotEqual("x-device", SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void Reachability_is_a_setting()
    {
        Assert.NotEqual(NetworkReachability.NotReachable, Application.internetReachability);
        Application.SetReachable(false);
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        Application.SetInternetReachability(NetworkReachability.ReachableViaCarrierDataNetwork);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.forgekit.screwsort", true)]
    [InlineData("market://details?id=com.forgekit.screwsort", true)]
    [InlineData("http://example.org/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Open_url_logs_and_accepts_only_web_and_store_addresses(string url, bool accepted)
    {
        Application.OpenURL(url);

        Assert.True(Log.Contains("OpenURL: " + url, LogLevel.Info));
        Assert.Equal(accepted, Application.openedUrls.Contains(url));
        // The warning must appear exactly when the address is refused, while the info line above
        // is expected in both cases.
        Assert.Equal(!accepted, Log.Contains("OpenURL refused", LogLevel.Warning));
    }

    /// <summary>
    /// The cases cover both separators, an encoding suffix, Chinese told apart by region, the C
    /// locale read as English, and an unmatched language giving Unknown.
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", SystemLanguage.Vietnamese)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void System_language_comes_from_the_locale(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.LanguageFromLocale(locale));
    }

    [Fact]
    public void Log_file_keeps_the_previous_run_and_takes_lines_from_many_threads()
    {
        var folder = NewFolder();
        var run1 = LogFile.Install(folder);
        Log.Info("first run line");
        run1.Dispose();

        var run2 = LogFile.Install(folder);
        // Installing again on the folder of a log that is still open returns that same log, so the
        // file is not rotated a second time.
        Assert.Same(run2, LogFile.Install(folder));
        Parallel.For(0, 200, i => Log.Warning("line " + i));
        run2.Dispose();
        // Logged after the close, so it must not reach the file; the count of exactly 200 lines
        // would show it.
        Log.Info("after the file was closed");

        var previous = File.ReadAllText(Path.Combine(folder, LogFile.PreviousFileName));
        var current = File.ReadAllLines(Path.Combine(folder, LogFile.FileName));
        Assert.Contains("[info]", previous);
        Assert.Contains("first run line", previous);
        Assert.Equal(200, current.Length);
        Assert.All(current, l => Assert.Contains("[warn]", l));
        // The text after the last space is the loop number. 200 distinct values mean that no line
        // was lost, doubled or mixed with another thread's.
        Assert.Equal(200, current.Select(l => l[(l.LastIndexOf(' ') + 1)..]).Distinct().Count());
    }

    [Fact]
    public void An_unexpected_error_shows_one_line_and_keeps_its_stack_trace_in_the_log_file_only()
    {
        var folder = NewFolder();
        var file = LogFile.Install(folder);
        var console = new StringWriter();
        // Console.Out and Log.ToConsole are shared by the whole process, so both are saved here
        // and put back in the finally block.
        var previousOut = Console.Out;
        bool previousToConsole = Log.ToConsole;
        Console.SetOut(console);
        Log.ToConsole = true;
        try
        {
            // The exception is really thrown because .NET fills in its stack trace only on a
            // throw; one merely constructed would leave nothing to find in the file.
            try { throw new InvalidOperationException("the board has no screws"); }
            catch (Exception ex) { Log.Exception(ex, "Level start"); }
            Log.Error("a plain error line");
        }
        finally
        {
            Console.SetOut(previousOut);
            Log.ToConsole = previousToConsole;
            file.Dispose();
        }

        // Comparing the whole output, not just searching it, proves that no stack trace line
        // reached the console.
        Assert.Equal(new[]
        {
            "[error] Level start: System.InvalidOperationException: the board has no screws",
            "[error] a plain error line",
        }, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var logged = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
        Assert.Contains("Level start: System.InvalidOperationException: the board has no screws", logged);
        Assert.Contains("   at Engine.Tests.PlatformServicesTests.An_unexpected_error", logged);
        Assert.Contains(Log.Entries, e => e.Message == "a plain error line" && e.Detail == null);
    }
}
