/*
 * Runs the path from a stored level to a played bundle: the fixture packs and serves the bundles,
 * reaching the home starts a download pass, the loader checks and holds what arrives, and the play
 * button opens the level or shows a notice. The fixture's damage, its Use call and the stored
 * level must be in place before ReachHome, since the first pass starts there. Loader.assets and
 * Loader.RunningPasses show what is held and whether a pass is still going. Refusals are checked
 * through the log, the notice and a stored record that must stay unchanged.
 */
using Engine;
using RopeGame.Board;
using RopeGame.Bundles;
using RopeGame.Flow;

namespace RopeGame.Tests;

/// <summary>Levels from 46 on, played out of downloaded bundles, and what happens when a bundle is bad or missing.</summary>
public class BundleLevelTests : RopeShellKit
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder. Only level 46 is 5
    /// slots wide, so a board of that width proves its bundle was the one played.
    /// </summary>
    private readonly BundleFixture _bundles = new(
        (46, Board(5)), (47, Board(4)), (48, Board(4)), (49, Board(4)), (50, Board(4)));

    /// <summary>
    /// The shell is torn down first, while the bundle folder still exists; only then is the folder
    /// deleted.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _bundles.Dispose();
    }

    /// <summary>A free-rope board <paramref name="width"/> slots wide, so the level played can be told by its width.</summary>
    private static RopeLevelData Board(int width) => FreeRope(width);

    private static AssetBundleLoad Loader => AssetBundleLoad.Instant;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_46_is_played_from_its_bundle_and_its_win_prefetches_further(bool overHttp)
    {
        _bundles.Use(overHttp);
        SessionPref.SetCurrentLevel(46);
        ReachHome();
        // Waits for the count as well as for idle passes, because no running pass alone does not
        // show that anything was fetched.
        Assert.True(Host.StepUntil(() => Loader.RunningPasses == 0 && Loader.assets.Count == 3, 300), "the first pass fetches levels 46 to 48");
        Assert.Equal(new[] { "Level 46", "Level 47", "Level 48" }, Loader.HeldScenes);
        Assert.Contains(Log.Entries, e => e.Message == "Check 2");

        PlayFromHome("Level 46");
        // Level 45 is a pet-mode level: its stage is offered first.
        DeclinePetOffer();
        Assert.Equal(5, MapController.Instance!.width);
        Assert.Equal("Level 46", Shell.nameCurrScene);

        WinByTaps();
        WaitForWinPopup();
        Assert.Equal(47, SessionPref.GetCurrentLevel());
        // With bundles held, the pass after the win fetches one level ahead of the next one.
        Assert.True(Host.StepUntil(() => Loader.RunningPasses == 0 && Loader.assets.Count == 4, 300));
        Assert.Contains("Level 49", Loader.HeldScenes);
        // The whole list is compared, so a bundle fetched twice would fail too. Reads from the
        // folder do not pass through the service and leave no record.
        if (overHttp) Assert.Equal(new[] { "Level46.bundle", "Level47.bundle", "Level48.bundle", "Level49.bundle" }, _bundles.Requested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_whose_digest_does_not_match_is_refused_and_the_player_stays_home_with_a_message(bool overHttp)
    {
        // Changes one byte in the folder and in the service's answer, while the manifest keeps the
        // digest of the good bytes. The size still matches, so only the digest can refuse it.
        _bundles.Damage(46);
        _bundles.Use(overHttp);
        SessionPref.SetCurrentLevel(46);
        ReachHome();
        Assert.True(Host.StepUntil(() => Loader.RunningPasses == 0, 300));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Level46.bundle refused: digest") &&
            e.Message.Contains("does not match the manifest's " + _bundles.Manifest.ForLevel(46)!.sha256));
        Assert.DoesNotContain("Level 46", Loader.HeldScenes);
        // Snapshot taken before the play is pressed; the same text afterwards shows that the
        // failed attempt stored nothing.
        string record = StoredRecord();

        Press(Home._btnPlay!);
        Assert.True(Host.StepUntil(() => Shell.noticeUI!.activeSelf, 400), "the player is told");
        Assert.Contains("Level 46 could not be downloaded", Shell.noticeText!.text);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("Rope level 46 cannot be played: its bundle was refused (digest"));
        // No half-opened scene may remain, and the checks below make sure the home is active and
        // the loading screen is gone.
        Assert.Null(SceneManager.GetSceneByName("Level 46"));
        Assert.Equal(UIStateGame.MENU, Shell.state);
        Assert.True(Shell.mainMenu!.activeSelf && Home.isActiveAndEnabled);
        Assert.False(LoadingManager.Instance!.IsShowing);
        Assert.Equal(record, StoredRecord());

        // The home still works: the notice closes and the level can be asked for again.
        Press(Shell.noticeUI!.GetComponentsInChildren<Engine.UI.Button>().Single());
        Assert.False(Shell.noticeUI.activeSelf);
        Press(Home._btnPlay!);
        // A second request ends in the same notice, so the first refusal did not leave the loader
        // or the home blocked.
        Assert.True(Host.StepUntil(() => Shell.noticeUI.activeSelf, 400));
    }

    [Theory]
    [InlineData("no bundle in the folder or on the service", 46)]
    [InlineData("a level past the bundles shipped", 51)]
    public void A_missing_bundle_is_logged_with_the_level_and_the_player_stays_home(string why, int level)
    {
        _ = why;
        // Level 46 stays in the manifest but loses its file. Level 51 is past the packed range of
        // 46 to 50 and never had one, so the service answers 404 to both.
        if (level == 46) File.Delete(Path.Combine(_bundles.Folder, RopeBundle.FileName(46)));
        _bundles.Use(overHttp: true);
        SessionPref.SetCurrentLevel(level);
        ReachHome();
        string record = StoredRecord();
        Press(Home._btnPlay!);
        Assert.True(Host.StepUntil(() => Shell.noticeUI!.activeSelf, 400));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(RopeBundle.FileName(level)) && e.Message.Contains("404"));
        Assert.Contains(Log.Entries, e => e.Message.StartsWith($"Rope level {level} cannot be played: its bundle could not be downloaded"));
        Assert.Equal(UIStateGame.MENU, Shell.state);
        Assert.Equal(record, StoredRecord());
        // The player keeps the level that could not be fetched and can try it again later.
        Assert.Equal(level, SessionPref.GetCurrentLevel());
    }

    /// <summary>
    /// With nothing held, a pass covers the stored level and the two after it, leaving out those
    /// below 46: 44 gives only 46, 45 gives 46 and 47, and 43 reaches no further than 45. With a
    /// bundle already held it asks only for the level two ahead, so 46 gives 48.
    /// </summary>
    [Theory]
    [InlineData(44, false, new[] { "Level46.bundle" })]
    [InlineData(45, false, new[] { "Level46.bundle", "Level47.bundle" })]
    [InlineData(46, false, new[] { "Level46.bundle", "Level47.bundle", "Level48.bundle" })]
    [InlineData(46, true, new[] { "Level48.bundle" })]
    [InlineData(43, false, new string[0])]
    public void A_download_pass_fetches_the_window_around_the_stored_level(int level, bool held, string[] expected)
    {
        _bundles.Use(overHttp: true);
        SessionPref.SetCurrentLevel(level);
        ReachHome();
        Assert.True(Host.StepUntil(() => Loader.RunningPasses == 0, 300));
        // Reaching the home has already run a pass. Its requests and bundles are cleared so that
        // the checks see only the pass started below.
        while (_bundles.Requested.TryDequeue(out _)) { }
        Loader.assets.Clear();
        // Level 50 lies outside the windows tested, so holding it switches the pass to its shorter
        // form without hiding a request.
        if (held) Assert.True(Loader.Accept(_bundles.Bytes(50), BundleFixture.ServiceAddress + "/bundles/Level50.bundle", 50));

        Loader.LoadAssetSlow();
        Assert.True(Host.StepUntil(() => Loader.RunningPasses == 0, 300));
        Assert.Equal(expected, _bundles.Requested);
        // The bundle put in by hand is still held and counts on top of those fetched.
        Assert.Equal(expected.Length + (held ? 1 : 0), Loader.assets.Count);
    }

    [Fact]
    public void The_same_bundle_received_twice_is_held_once_and_a_bundle_naming_another_level_is_refused()
    {
        _bundles.Use(overHttp: false);
        // Level 10 is far below the first bundled level, so the home's own pass fetches nothing
        // and the loader starts empty.
        SessionPref.SetCurrentLevel(10);
        ReachHome();
        string address = Path.Combine(_bundles.Folder, RopeBundle.FileName(47));
        Assert.True(Loader.Accept(_bundles.Bytes(47), address, 47));
        // The repeat is accepted, not refused, yet it adds no second entry.
        Assert.True(Loader.Accept(_bundles.Bytes(47), address, 47));
        Assert.Single(Loader.assets);

        // The bytes of level 48 under the name of level 47: the digest refuses them first.
        Assert.False(Loader.Accept(_bundles.Bytes(48), Path.Combine(_bundles.Folder, RopeBundle.FileName(47)), 47));
        // A manifest entry that names the wrong level: the bundle's own level is checked too.
        var bytes = _bundles.Bytes(48);
        // Size and digest are taken from the real bytes, so both pass and only the level named
        // inside the bundle can give it away.
        Loader.manifest.bundles.Add(new RopeBundleManifestEntry { level = 60, file = "Level60.bundle", size = bytes.Length, sha256 = RopeBundle.Digest(bytes) });
        Assert.False(Loader.Accept(bytes, "Level60.bundle", 60));
        Assert.Contains(Log.Entries, e => e.Message.Contains("Level60.bundle refused: it holds \"Level 48\", the manifest says \"Level 60\""));
        Assert.Single(Loader.assets);
    }
}
