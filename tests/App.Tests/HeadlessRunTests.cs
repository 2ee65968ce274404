/*
 * Runs the app without a window through AppRunner.Run and checks its exit code, its error text,
 * the scene it ends in and the files it leaves. Run returns 0 for a finished run, 1 when no window
 * can be opened and 2 for options it cannot use. The tests read static engine state such as
 * SceneManager and Time after Run has returned, so they depend on that state outliving the run.
 * The last tests skip Run and step or tap the fixture's own host instead.
 */
using App;
using App.Showcase;
using Engine;
using Engine.Rendering;

namespace App.Tests;

public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own host and
    /// its own folder name.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "app-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _host.Dispose();
        // Tests that never write to the folder leave it uncreated, hence the check before
        // deleting.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_headless_run_of_the_showcase_ends_after_its_frames_with_exit_code_0()
    {
        var err = new StringWriter();
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = 12, Scene = ShowcaseScene.Name }, err));
        Assert.Equal("", err.ToString());
        Assert.Equal(12, Time.frameCount);
        Assert.Equal(ShowcaseScene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Without_a_scene_the_app_starts_in_the_splash_and_a_first_launch_goes_on_to_the_level()
    {
        // Thirty frames are too few to leave the splash. The longer run uses a subfolder of its
        // own, so the record left by the short run cannot stop it from counting as a first launch.
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = 30, DataDir = _dir, DeviceId = "X" }));
        Assert.Equal("SPL", SceneManager.GetActiveScene().name);

        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = 240, DataDir = Path.Combine(_dir, "first"), DeviceId = "X" }));
        Assert.Equal("GamePlay", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Main_menu_starts_the_rope_game_through_its_start_scene_and_debug_turns_its_tools_on()
    {
        // The three runs share this folder and their order matters: the third run stays on the
        // home only because the second has already been through the first launch.
        var first = Path.Combine(_dir, "rope");
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = 30, DataDir = first, DeviceId = "X", Scene = "Main Menu" }));
        Assert.NotNull(SceneManager.GetSceneByName("Main Menu"));
        Assert.True(RopeGame.Flow.LoadingManager.Instance!.IsShowing, "the start scene's loading bar is still filling");
        Assert.NotNull(RopeGame.Flow.CustomAdManager.Instance);
        // A first launch goes on into level 1 over the home; the next one stays home, with the developer tools.
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = 400, DataDir = first, DeviceId = "X", Scene = "Main Menu" }));
        Assert.NotNull(SceneManager.GetSceneByName("Main Menu"));
        // Both scenes are found at once because the level is loaded on top of the menu rather than
        // in its place.
        Assert.NotNull(SceneManager.GetSceneByName("Level 1"));
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = 400, DataDir = first, DeviceId = "X", Scene = "Main Menu", Debug = true }));
        Assert.NotNull(SceneManager.GetSceneByName("Main Menu"));
        Assert.Null(SceneManager.GetSceneByName("Level 1"));
        Assert.NotNull(RopeGame.Shell.ButtonShow.Instance);
        Assert.Equal(RopeGame.Flow.UIStateGame.MENU, RopeGame.Flow.CommonUI.Instance!.state);
    }

    [Fact]
    public void A_first_headless_start_writes_the_player_record_into_the_given_data_folder()
    {
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = 5, DataDir = _dir, DeviceId = "X" }));
        // The count is exact, so a change in how many .dat files a first start writes needs this
        // number changed too.
        Assert.Equal(68, Directory.GetFiles(_dir, "*.dat").Length);
        Assert.True(File.Exists(Path.Combine(_dir, "player.log")));
        Assert.Contains("All Data Loaded!!!", File.ReadAllText(Path.Combine(_dir, "player.log")));
        // "Coin" XOR-ed byte by byte with "X" ('C'^'X'=27, 'o'^'X'=55, 'i'^'X'=49, 'n'^'X'=54).
        Assert.True(File.Exists(Path.Combine(_dir, "27554954.dat")));
    }

    [Fact]
    public void A_headless_screenshot_is_a_png_of_the_last_frame()
    {
        // The folder is neither created here nor passed as DataDir, so the run itself has to make
        // it before saving the picture.
        var file = Path.Combine(_dir, "shot.png");
        Assert.Equal(0, AppRunner.Run(new AppOptions { Headless = true, Frames = 3, Screenshot = file, Scene = ShowcaseBoard.Name }));
        var bytes = File.ReadAllBytes(file);
        // A PNG file begins with byte 0x89 followed by the letters PNG; the size check below then
        // rules out an empty picture.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.True(bytes.Length > 10_000, "a board picture is not a blank one");
    }

    [Fact]
    public void An_unknown_start_scene_is_an_error_with_exit_code_2()
    {
        var err = new StringWriter();
        Assert.Equal(2, AppRunner.Run(new AppOptions { Headless = true, Frames = 1, Scene = "Nowhere" }, err));
        Assert.Contains("Unknown scene 'Nowhere'", err.ToString());
    }

    /// <summary>
    /// Offers only the cases that the current system can produce, since a folder that turned out
    /// writable would make the test fail.
    /// </summary>
    public static TheoryData<string> UnwritableFolders()
    {
        var folders = new TheoryData<string> { "a file in the way" };
        if (OperatingSystem.IsLinux()) folders.Add("/proc");                   // no one may make files there, not even root
        // A privileged process may write despite the permission bits, so this case is left out for
        // it.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess) folders.Add("read-only");
        return folders;
    }

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void A_data_folder_that_cannot_be_written_is_refused_with_one_line_and_exit_code_2(string which)
    {
        Directory.CreateDirectory(_dir);
        // The first case asks for a folder beneath a regular file, which cannot be created;
        // "/proc" falls through to the default and is used as the path itself.
        var folder = which switch
        {
            "a file in the way" => Path.Combine(_dir, "file", "data"),
            "read-only" => Path.Combine(_dir, "locked"),
            _ => which,
        };
        if (which == "a file in the way") File.WriteAllText(Path.Combine(_dir, "file"), "x");
        if (which == "read-only" && !OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            // Read and execute without write lets the folder be entered and listed, but no file
            // can be made in it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        var err = new StringWriter();
        Assert.Equal(2, AppRunner.Run(new AppOptions { Headless = true, Frames = 30, DataDir = folder }, err));
        // Single demands exactly one non-empty line, so a stack trace or a second message would
        // fail the test.
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Cannot use the data folder '{folder}'", line);
        // These words are checked only where the folder already exists; with a file in the way the
        // folder cannot even be made, and only the start of the line is fixed.
        if (which != "a file in the way") Assert.Contains("cannot be written", line);
        // Removing entries from a folder needs write permission on it, so it is given back before
        // Dispose deletes the tree.
        if (which == "read-only" && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void A_window_run_without_a_display_fails_cleanly_with_exit_code_1()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere there is always a display, and this test must not open a window
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        // Setting null removes the variable for the whole process, which is why the old value is
        // restored in the finally block.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var err = new StringWriter();
            Assert.Equal(1, AppRunner.Run(new AppOptions { Frames = 1 }, err));
            Assert.Contains("no display", err.ToString());
            Assert.Contains("--headless", err.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [Fact]
    public void Platform_options_seed_the_random_numbers_and_make_the_data_folder()
    {
        AppRunner.ApplyPlatformOptions(new AppOptions { Seed = 42, DataDir = _dir, DeviceId = "dev-1", Offline = true });
        // Must be the first number drawn after the options are applied: it is compared with the
        // first one after InitState(42), and any draw in between would shift the sequence.
        float first = EngineRandom.Value;
        EngineRandom.InitState(42);
        Assert.Equal(EngineRandom.Value, first);
        Assert.True(Directory.Exists(_dir));
        Assert.Equal("dev-1", AppRunner.Current.DeviceId);
        Assert.True(AppRunner.Current.Offline);
    }

    [Fact]
    public void The_showcase_shows_every_library_picture_with_its_name()
    {
        // The scene has to be registered before it can be loaded by name, and one step then brings
        // up its objects and fills the frame's draw list.
        ShowcaseScene.Register();
        SceneManager.LoadScene(ShowcaseScene.Name);
        _host.Step();
        var renderers = EngineObject.FindObjectsByType<SpriteRenderer>();
        var labels = EngineObject.FindObjectsByType<ShowcaseLabel>().Select(l => l.text).ToHashSet();
        foreach (var name in SpriteLibrary.Names)
        {
            Assert.Contains(renderers, r => r.sprite == SpriteLibrary.Get(name));
            Assert.Contains(name, labels);
        }
        // Guards against a name whose picture is only a placeholder, which the loop above would
        // accept because it compares sprites, not their content.
        Assert.DoesNotContain(renderers, r => SpriteLibrary.IsPlaceholder(r.sprite));
        Assert.Contains(_host.Frame.Commands.ToArray(), c => c.Op == DrawOp.Text);
    }

    [Fact]
    public void The_showcase_puts_the_widget_card_in_the_right_half_and_its_buttons_click()
    {
        ShowcaseScene.Register();
        SceneManager.LoadScene(ShowcaseScene.Name);
        _host.Step();
        var play = EngineObject.FindObjectsByType<Engine.UI.Button>().Single(b => b.GetComponentInChildren<Engine.UI.Text>()?.text == "Play");
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)play.transform).GetWorldCorners(corners);
        // Corner 0 is on the button's left edge, so the whole button lies in the right half when
        // that corner does.
        Assert.True(corners[0].X > Screen.width / 2f, "the card's buttons sit in the right half");
        int clicks = 0;
        play.onClick.AddListener(() => clicks++);
        // Corners 0 and 2 are opposite, so their midpoint is the button's centre: with x at 700
        // and 900 the tap lands at 800. The corners are used directly as screen positions.
        _host.Tap(new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        Assert.Equal(1, clicks);
    }

}
