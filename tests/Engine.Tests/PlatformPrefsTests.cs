/*
 * Checks that PlayerPrefs keeps typed values across runs and survives damaged, locked or
 * half-written files, and that its helpers protect what they cannot read. Each test works in a
 * folder of its own; Restart replaces the host on that folder, so a value seen afterwards must
 * have come from disk. Tests change values, trigger a write by a step, a save, a pause or a quit,
 * then inspect the file, the write count or the log. Tests that plant a file do so before the
 * first access to the store, since that access is what loads it.
 */
using Engine;

namespace Engine.Tests;

public class PlatformPrefsTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: tests that plant a file before the store has written one must
    /// create the folder themselves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-test-" + Guid.NewGuid().ToString("N"));
    private EngineHost _host;

    public PlatformPrefsTests()
    {
        _host = EngineHost.CreateHeadless(dataFolder: _folder);
        // Drops what starting the host logged, so the log checks see only what the test causes.
        Log.ClearCaptured();
    }

    public void Dispose()
    {
        // The host goes first, so that it is no longer using the folder when it is deleted. The
        // check is needed because deleting a missing folder throws.
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string PrefsFile => Path.Combine(_folder, PlayerPrefs.FileName);

    /// <summary>A new run of the game on the same data folder.</summary>
    private void Restart()
    {
        // The old host must be gone before the new one opens the same folder. Replacing the field
        // also makes Dispose close the host that is current by then.
        _host.Dispose();
        _host = EngineHost.CreateHeadless(dataFolder: _folder);
    }

    [Fact]
    public void Values_are_typed_and_a_read_as_another_type_gives_the_default()
    {
        PlayerPrefs.SetInt("Rate", 1);
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.SetString("data", "{\"coin\":5}");

        Assert.Equal(1, PlayerPrefs.GetInt("Rate"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("{\"coin\":5}", PlayerPrefs.GetString("data"));
        // "Rate" exists, but as an int, so a string read returns the caller's default and does not
        // convert 1 to text. The next two reads do the same for a float and a string.
        Assert.Equal("none", PlayerPrefs.GetString("Rate", "none"));
        Assert.Equal(-1, PlayerPrefs.GetInt("volume", -1));
        Assert.Equal(9f, PlayerPrefs.GetFloat("data", 9f));
        Assert.Equal(3, PlayerPrefs.GetInt("absent", 3));
        Assert.True(PlayerPrefs.HasKey("Rate"));

        PlayerPrefs.DeleteKey("Rate");
        Assert.False(PlayerPrefs.HasKey("Rate"));
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("data"));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame_and_read_by_the_next_run()
    {
        PlayerPrefs.SetInt("CurrentPlayDay", 3);
        // Compared without tolerance after the restart, so the file must hold enough digits to
        // restore the exact float. The name below does the same for non-ASCII letters and escaped
        // quotes.
        PlayerPrefs.SetFloat("pi", MathF.PI);
        PlayerPrefs.SetString("name", "Người chơi \"1\"");
        // Setting a value changes memory only; the file appears with the step.
        Assert.False(File.Exists(PrefsFile));

        _host.Step();
        Assert.True(File.Exists(PrefsFile));

        Restart();
        Assert.Equal(3, PlayerPrefs.GetInt("CurrentPlayDay"));
        Assert.Equal(MathF.PI, PlayerPrefs.GetFloat("pi"));
        Assert.Equal("Người chơi \"1\"", PlayerPrefs.GetString("name"));
    }

    [Fact]
    public void Changes_are_written_on_quit_and_by_save()
    {
        PlayerPrefs.SetInt("v_is_first_open", 0);
        _host.Quit();
        Assert.Contains("v_is_first_open", File.ReadAllText(PrefsFile));

        // Set after the quit: an explicit save must still reach the disk.
        PlayerPrefs.SetInt("ShowedATT", 1);
        PlayerPrefs.Save();
        Assert.Contains("ShowedATT", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_crash_during_a_write_keeps_the_previous_values()
    {
        PlayerPrefs.SetInt("coins", 100);
        PlayerPrefs.Save();
        var good = File.ReadAllText(PrefsFile);

        // The next write died half-way: its temporary file holds half of the new content.
        PlayerPrefs.SetInt("coins", 250);
        // Builds what the interrupted write would have held, then keeps only the first half, so
        // the temporary file is cut off in mid-content.
        var unwritten = good.Replace("100", "250");
        File.WriteAllText(PrefsFile + AtomicFile.TempSuffix, unwritten[..(unwritten.Length / 2)]);
        // Must come before Restart: otherwise the pending 250 would still be in memory while the
        // old host shuts down.
        PlayerPrefs.Reset(); // the process dies: what was in memory is gone

        Restart();
        Assert.Equal(100, PlayerPrefs.GetInt("coins"));
        // The leftover temporary file is no damage to the real one, so it must cause no warning or
        // error.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);

        // A later write must succeed even though a leftover temporary file was there when the run
        // began.
        PlayerPrefs.SetInt("coins", 300);
        _host.Step();
        Restart();
        Assert.Equal(300, PlayerPrefs.GetInt("coins"));
    }

    /// <summary>
    /// The inputs include text cut off in mid-object, an array where an object is needed, a word
    /// where a number is needed, and valid JSON with an unknown section. All count as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"int\":{\"coins\":")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"coins\":\"many\"}}")]
    [InlineData("{\"colours\":{}}")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsFile, damaged);
        // Fixes the time that goes into the name of the kept copy, here 20250304T050607Z, so the
        // test can name the file exactly.
        EngineClock.SetFixed(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc));

        // This first read loads the file, finds the damage and moves the file aside; the caller
        // just gets the default.
        Assert.Equal(0, PlayerPrefs.GetInt("coins"));

        var aside = Path.Combine(_folder, "prefs.json.damaged-20250304T050607Z");
        Assert.True(File.Exists(aside));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The file is moved, not copied, which leaves the name free for the next write.
        Assert.False(File.Exists(PrefsFile));
        Assert.True(Log.Contains("prefs.json is damaged", LogLevel.Error));

        PlayerPrefs.SetInt("coins", 5);
        _host.Step();
        Restart();
        Assert.Equal(5, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_before_a_new_one_is_written()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PrefsFile, "{\"int\":{\"coins\":40}}");
        EngineClock.SetFixed(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        // FileShare.None makes other attempts to open the file fail while the stream is open,
        // which covers just this one read. No store call follows before the copy is checked, so it
        // must have been set aside during that read.
        using (new FileStream(PrefsFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(0, PlayerPrefs.GetInt("coins"));

        var aside = Path.Combine(_folder, "prefs.json.damaged-20250304T050607Z");
        Assert.Equal("{\"int\":{\"coins\":40}}", File.ReadAllText(aside));
        Assert.True(Log.Contains("prefs.json cannot be read", LogLevel.Error));
        Assert.True(Log.Contains("kept as prefs.json.damaged-20250304T050607Z", LogLevel.Error));
        PlayerPrefs.SetInt("coins", 1);
        PlayerPrefs.Save();
        Assert.True(File.Exists(aside));
        // The planted 40 stays in the copy, and the new file holds only what was set afterwards.
        Assert.Contains("\"coins\": 1", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside_and_the_store_works()
    {
        // Creating a subfolder under the file's path turns that path itself into a folder.
        Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
        File.WriteAllText(Path.Combine(PrefsFile, "inside", "note.txt"), "keep me");

        PlayerPrefs.SetInt("coins", 9);
        _host.Step();

        var copy = Assert.Single(DamagedFiles.CopiesOf(PrefsFile));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(copy, "inside", "note.txt")));
        Assert.True(Log.Contains("prefs.json is a folder", LogLevel.Error));
        Restart();
        Assert.Equal(9, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void At_most_three_damaged_copies_are_kept_and_the_newest_stay()
    {
        EngineClock.SetFixed(new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        // Each round plants a bad file, starts a new run and reads a key, because it is the read
        // that makes the store load the file and set it aside.
        for (int i = 1; i <= 5; i++)
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(PrefsFile, "damaged " + i);
            Restart();
            Assert.False(PlayerPrefs.HasKey("x"));
        }

        var copies = DamagedFiles.CopiesOf(PrefsFile);
        Assert.Equal(DamagedFiles.MaxCopies, copies.Count);
        // Copies are listed oldest first. Five made and three kept means two removals, which is
        // the count of log lines expected next; the captured log therefore has to outlast the
        // restarts.
        Assert.Equal(new[] { "damaged 3", "damaged 4", "damaged 5" }, copies.Select(File.ReadAllText));
        Assert.Equal(2, Log.Count("removed the oldest damaged copy", LogLevel.Info));
    }

    [Fact]
    public void A_value_stored_every_frame_reaches_the_disk_about_once_a_second_and_nothing_is_lost_on_quit()
    {
        for (int frame = 0; frame < 300; frame++)
        {
            PlayerPrefs.SetFloat("TimeReset", 1000f - frame);
            // Reads come from memory, so they are current in every frame even though few frames
            // write.
            Assert.Equal(1000f - frame, PlayerPrefs.GetFloat("TimeReset"));
            _host.Step();
        }
        // 300 frames at 60 a second: the first change at once, then one write per second.
        Assert.InRange(PlayerPrefs.WriteCount, 5, 6);

        // Set with no step afterwards, so only the quit can bring it to disk.
        PlayerPrefs.SetFloat("TimeReset", 1f);
        _host.Quit();
        Restart();
        Assert.Equal(1f, PlayerPrefs.GetFloat("TimeReset"));
    }

    [Theory]
    [InlineData("save")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Save_pause_and_quit_write_at_once_between_the_timed_writes(string moment)
    {
        PlayerPrefs.SetInt("a", 1);
        // The first change is written at once and starts the one-second wait. The second change
        // falls inside it, so its step must leave the count alone.
        _host.Step();
        int written = PlayerPrefs.WriteCount;
        PlayerPrefs.SetInt("a", 2);
        _host.Step();
        Assert.Equal(written, PlayerPrefs.WriteCount);

        switch (moment)
        {
            case "save": PlayerPrefs.Save(); break;
            case "pause": _host.SendPause(true); break;
            default: _host.Quit(); break;
        }
        Assert.Equal(written + 1, PlayerPrefs.WriteCount);
        Assert.Contains("\"a\": 2", File.ReadAllText(PrefsFile));
        // Resuming must not write again, as nothing has changed since the write just counted.
        _host.SendPause(false);
        Assert.Equal(written + 1, PlayerPrefs.WriteCount);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        // A name so long that no longer name fits beside it: the rename fails.
        Directory.CreateDirectory(_folder);
        // The name has 244 characters, and a suffix such as ".damaged-20250304T050607Z" adds 25.
        // That makes 269, above the 255 that common file systems allow for one name.
        var path = Path.Combine(_folder, new string('7', 240) + ".dat");
        File.WriteAllText(path, "damaged but precious");

        // Null reports that no copy was made. The path is then held, and AtomicFile refuses to
        // write to it, so the only copy of the content survives.
        Assert.Null(DamagedFiles.KeepAside(path, "Save file of Coin", "does not hold a readable save record"));
        Assert.True(Log.Contains("could not be moved aside", LogLevel.Error));
        Assert.True(DamagedFiles.IsHeld(path));
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "{\"value\":0}"));
        Assert.Equal("damaged but precious", File.ReadAllText(path));

        // The hold lives in memory and ends with the run; it is not recorded on disk.
        Restart(); // a new run may try again
        Assert.False(DamagedFiles.IsHeld(path));
    }

    [Fact]
    public void Each_headless_host_has_its_own_temporary_data_folder()
    {
        using var first = EngineHost.CreateHeadless();
        // The path is static and follows the host created last, so it has to be read before the
        // second host replaces it.
        var firstFolder = Application.persistentDataPath;
        PlayerPrefs.SetInt("k", 1);
        first.Step();
        Assert.True(File.Exists(Path.Combine(firstFolder, PlayerPrefs.FileName)));
        // Disposed here to check the clean-up, and again by the using at the end of the method, so
        // a second Dispose must be harmless. Unlike a folder passed in by the caller, which
        // Restart relies on keeping, the host's own temporary folder is deleted.
        first.Dispose();
        Assert.False(Directory.Exists(firstFolder));

        using var second = EngineHost.CreateHeadless();
        Assert.NotEqual(firstFolder, Application.persistentDataPath);
        Assert.NotEqual(Application.DefaultDataPath(), Application.persistentDataPath);
        Assert.False(PlayerPrefs.HasKey("k"));
    }
}
