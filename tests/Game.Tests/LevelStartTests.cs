/*
 * Starts levels on a real board and checks what the player meets: the camera fit, the refusal of
 * damaged text, the clamping of level numbers, the first screens, a replay and the fall of a
 * released panel. Open loads the scene for a level number, after which Board, Level and the menu
 * are read. Shipped levels are used as they are, while Serve supplies level text from memory and
 * has to be called before Open. Fit checks call GetBoxOfItems first, because it refreshes the
 * measured centre and size they read.
 */
using ForgekitSample.UIManager;
using System.Numerics;
using Engine;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ScrewGame;
using ScrewGame.Board;
using ScrewGame.Level;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>Level start: loading, refusing, clamping, the camera fit, the rows, the screen and the panels' physics.</summary>
public sealed class LevelStartTests : BoardTest
{
    /// <summary>
    /// Level text by resource path, ignoring case. The provider looks it up at load time, so
    /// entries added after registration are found too.
    /// </summary>
    private readonly Dictionary<string, string> _files = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// True once the provider is registered; it stops a second registration and tells Dispose to
    /// clear up.
    /// </summary>
    private bool _provider;

    /// <summary>
    /// The registry is shared beyond this object, so served levels would leak into later tests if
    /// it were not cleared.
    /// </summary>
    public override void Dispose()
    {
        if (_provider) Resources.ClearRegistry();
        base.Dispose();
    }

    /// <summary>Serves level text for some paths instead of the files.</summary>
    private void Serve(int level, string json)
    {
        if (!_provider)
        {
            _provider = true;
            Resources.RegisterProvider<TextAsset>(path => _files.TryGetValue(path, out var text) ? new TextAsset(text, path) : null);
        }
        _files[LevelLoader.ResourcePathOf(level)] = json;
    }

    [Fact]
    public void The_fit_centres_the_level_and_lines_up_the_box_row_and_the_hole_row_under_the_markers()
    {
        Open(5);
        var boxY = Board.BoxArea!.transform.position.Y;
        Assert.All(Boxes, b => Assert.Equal(boxY, b.transform.position.Y, 3));
        // The hole row keeps a fixed distance below the boxes, whatever the camera size.
        Assert.Equal(boxY - GamePlayManager.HoleRowBelowBoxes, Board.holesParent!.position.Y, 3);
        // Measures the placed items again, so the centre and size below describe the board as it
        // now stands.
        Level.GetBoxOfItems();
        var centre = Board.Center!.position;
        Assert.Equal(centre.X, Level._centerOfItems.X, 1);
        Assert.Equal(centre.Y, Level._centerOfItems.Y, 1);
        var cam = Camera.main!;
        Assert.True(cam.orthographicSize >= LevelKnarlController.MinCameraSize);
        // The measured level fits between the markers.
        Assert.True(Level._sizeOfItems.X <= Board.Topright!.position.X - Board.Botleft!.position.X + 0.05f);
        // The height available ends 2.5 units below the box row, not at the row itself; the extra
        // 0.05 absorbs rounding.
        Assert.True(Level._sizeOfItems.Y <= boxY - 2.5f - Board.Botleft.position.Y + 0.05f);
    }

    /// <summary>
    /// Each row holds a label, the level text and whether the camera must grow. The tall case is a
    /// plank 30 wide turned by 90 degrees.
    /// </summary>
    public static TheoryData<string, string, bool> Sizes() => new()
    {
        { "small", Plank(4f, 1f, 0f, 0f), false },
        { "wide", Plank(40f, 1f, 0f, 0f), true },
        { "tall", Plank(30f, 1f, 90f, 0f), true },
    };

    /// <summary>
    /// Builds the smallest level that passes validation: one box with one slot, and one screw of
    /// its colour standing on the only panel. Numbers are written in the invariant culture, since a
    /// decimal comma would break the JSON.
    /// </summary>
    private static string Plank(float width, float height, float rotation, float y) =>
        "{\"boxes\":[{\"color\":0,\"slots\":1}],\"panels\":[{\"shape\":\"plank\",\"x\":0,\"y\":" + y.ToString(System.Globalization.CultureInfo.InvariantCulture) +
        ",\"width\":" + width.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"height\":" + height.ToString(System.Globalization.CultureInfo.InvariantCulture) +
        ",\"rotation\":" + rotation.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"order\":10}],\"screws\":[{\"color\":0,\"x\":0,\"y\":0,\"panels\":[0]}]}";

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_camera_grows_to_fit_a_big_level_and_never_drops_below_twelve(string kind, string json, bool grows)
    {
        Serve(2, json);
        Open(2);
        // Makes sure the served plank was accepted, so the camera size below belongs to it.
        Assert.Null(Board.loadError);
        float size = Camera.main!.orthographicSize;
        if (!grows)
        {
            Assert.Equal(LevelKnarlController.MinCameraSize, size, 3);
            return;
        }
        Assert.True(size > LevelKnarlController.MinCameraSize, kind);
        bool wide = kind == "wide";
        // A wide level is limited by the distance between the side markers, a tall one by the room
        // from the bottom marker to 2.5 below the box row.
        float span = wide ? Board.Topright!.position.X - Board.Botleft!.position.X : Board.BoxArea!.transform.position.Y - 2.5f - Board.Botleft!.position.Y;
        float measured = wide ? Level._sizeOfItems.X : Level._sizeOfItems.Y;
        // Compared in whole units: the level must fill the limiting direction, so a camera that
        // grew too far fails as well.
        Assert.Equal(span, measured, 0);
    }

    /// <summary>
    /// The first text is readable JSON that breaks a level rule; the second cannot be parsed. Both
    /// must end in the same refusal.
    /// </summary>
    [Theory]
    [InlineData("{\"boxes\":[{\"color\":0,\"slots\":2}],\"panels\":[], \"screws\":[{\"color\":0,\"x\":0,\"y\":0,\"panels\":[]}]}", "screw 0: pins no panel")]
    [InlineData("{ this is not json", "not a valid level")]
    public void A_damaged_level_is_refused_by_name_and_the_player_is_told(string json, string reason)
    {
        Serve(2, json);
        Open(2);
        Assert.Null(Board.level);
        Assert.False(Board.canPlay);
        Assert.Contains("Levels/Level2", Board.loadError);
        Assert.Contains(reason, Board.loadError);
        Assert.Contains(Errors(), e => e.StartsWith("Level refused: Levels/Level2: ", StringComparison.Ordinal) && e.Contains(reason));
        var menu = GamePlayMenu.Instance;
        Assert.True(menu.IsShowingLoadError);
        Assert.Contains("Level 2 could not be loaded", menu._loadErrorText!.text);

        // A tap on the refused board must not bring any screws into being.
        TapWorld(Vector3.Zero);
        Assert.Empty(EngineObject.FindObjectsByType<NutKnarlController>());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(9999, 0)]
    public void A_level_number_without_a_template_is_clamped_into_range(int asked, int expected)
    {
        int last = LevelLoader.LastLevel();
        // Zero in the case data stands for the last level, whose number is known only at run time
        // and cannot be written in an attribute.
        if (expected == 0) expected = last;
        Open(asked);
        Assert.Equal(expected, CurrentLevel);
        Assert.NotNull(Board.level);
        Assert.Equal("Level " + expected, GamePlayMenu.Instance._levelTxt!.text);
        Assert.Contains(Log.Entries, e => e.Message.Contains("has no template"));
    }

    [Fact]
    public void The_screen_shows_the_level_and_level_five_announces_the_add_hole_booster_until_it_is_open()
    {
        // The start screens are kept because the announcement itself is under test.
        Open(5, keepStartScreens: true);
        Assert.Equal("Level 5", GamePlayMenu.Instance._levelTxt!.text);
        Assert.Equal(1, Opened(eUIName.UnlockBooster));

        int updates = 0;
        Forgekit.Assistants.DesignPattern.EventDispatcher.RegisterListener(EventID.UpdateBooster, (_, _) => updates++);
        GamePlayMenu.Instance.UnlockedBoosterFly(BoosterType.AddHowl);
        // The booster counts as open right after the call, before the icon's flight has been
        // stepped through.
        Assert.True(GameData.Instance.IsOpenAddHole);
        Host.StepSeconds(1.6f);
        Assert.Equal(1, updates);
        Assert.False(GamePlayMenu.Instance.boosterIconFly!.gameObject.activeSelf);
        Assert.Equal(1, Played("BoxClose"));

        // Earlier entries are dropped, so the count after the reload covers the second start
        // alone.
        Log.ClearCaptured();
        SceneManager.LoadScene(ScrewGame.GameScenes.GamePlay);
        Host.Step(10);
        Assert.Equal(0, Opened(eUIName.UnlockBooster));
    }

    [Fact]
    public void Replaying_loads_a_fresh_board()
    {
        Open(1);
        Play(0, 1);
        SceneManager.LoadScene(GameScenes.GamePlay);
        Host.Step(20);
        Assert.NotNull(Board.level);
        // Two screws were played before the reload, so a zero index and all screws active show
        // that nothing was carried over.
        Assert.Equal(0, Board._holeIndex);
        Assert.All(Screws, s => Assert.True(s.gameObject.activeSelf));
        // Exactly one of each controller may exist; a survivor from the old scene would make two.
        Assert.Single(EngineObject.FindObjectsByType<GamePlayManager>());
        Assert.Single(EngineObject.FindObjectsByType<LevelKnarlController>());
        Play(0);
        // The count starts again from nothing: one played screw gives 1.
        Assert.Equal(1, Boxes[0].AddedIndex);
    }

    [Fact]
    public void A_panel_falls_when_its_screws_are_pulled_and_the_screws_it_covered_come_free()
    {
        Open(2);
        var bar = LevelController.Instance.listWood[1];
        var barShadow = bar.GetComponent<Item>()!.shadow!;
        // The bar still covers this screw, so it cannot be picked yet.
        Assert.False(Screw(0).canSelect);
        var start = bar.transform.position;
        var pinnedAt = Screw(5).transform.position;
        // The hole is matched through the screw it refers to, and both it and the screw's position
        // are taken before anything moves.
        var hole = bar.GetComponentsInChildren<HowlController>().Single(h => h._posRefer == Screw(5).transform);
        Play(4);
        Host.Step(30);
        // Held by one screw the bar swings about it.
        Assert.True(bar.transform.position.Y < start.Y);
        // The hole must stay within 0.1 of where the screw stood, which tells a swing from a fall.
        Assert.True(Vector3.Distance(hole.transform.position, pinnedAt) < 0.1f);
        Play(5);
        Host.StepSeconds(2f);
        Assert.True(bar.transform.position.Y < start.Y - 3f);
        // The shadow keeps its fixed offset from the bar even after the fall.
        Assert.True(Vector3.Distance(bar.transform.position + Item.ShadowOffset, barShadow.position) < 1e-3f);
        Assert.True(Screw(0).canSelect);
        Assert.True(Screw(1).canSelect);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 1170)]
    public void After_the_window_changes_shape_the_level_is_fitted_again(int width, int height)
    {
        Open(5);
        Host.SetScreenSize(width, height);
        // The steps give the game time to notice the new shape and fit the level again.
        Host.Step(30);
        var cam = Camera.main!;
        Assert.True(cam.orthographicSize >= LevelKnarlController.MinCameraSize);
        Level.GetBoxOfItems();
        float boxY = Board.BoxArea!.transform.position.Y;
        Assert.True(Level._sizeOfItems.X <= Board.Topright!.position.X - Board.Botleft!.position.X + 0.05f);
        Assert.True(Level._sizeOfItems.Y <= boxY - 2.5f - Board.Botleft.position.Y + 0.05f);
        Assert.Equal(boxY - GamePlayManager.HoleRowBelowBoxes, Board.holesParent!.position.Y, 3);
        // A viewport height of 1 is the top edge of the screen, so the box row must still be in
        // view.
        Assert.True(cam.WorldToViewportPoint(Boxes[0].transform.position).Y < 1f);
    }
}
