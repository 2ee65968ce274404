/*
 * Plays the hole-to-hole scene through simulated taps and checks moves, refused presses, the
 * target hole's test, undo and a few smaller components. Screws and empty holes are the same kind
 * of object in one list, told apart only by whether the head is drawn, so a move switches one head
 * off and another on. Each move also adds a snapshot to the menu's list, which undo reads back
 * from the end. The scene is reached through static instances, so each test gets its own host and
 * a newly loaded scene.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.UI;
using ForgekitSample.ObjectPool;
using Forgekit.ObjectPool.Scripts;
using ScrewGame;
using ScrewGame.Board;
using ScrewGame.HoleToHole;
using ScrewGame.Screens;

namespace Game.Tests;

/// <summary>
/// The hole-to-hole mode on the test level 2: a rect (screws 0 to 3) under a plank (screws 4 and 5), and a top
/// plank pinned by screws 6, 7 and 8, on a board drilled with empty holes around them.
/// </summary>
public sealed class HoleToHoleTests : IDisposable
{
    /// <summary>
    /// Index in listWood of the top plank, the one held by screws 6, 7 and 8.
    /// </summary>
    private const int TopPanel = 2;
    private readonly EngineHost _host;

    /// <summary>
    /// The scenes must be registered and the starting level chosen before the load, and the five
    /// frames let the scene set itself up before a test touches its instances. Captured log lines
    /// are cleared so that none from an earlier test remain.
    /// </summary>
    public HoleToHoleTests()
    {
        _host = EngineHost.CreateHeadless();
        _host.BuildDrawList = false;
        Log.ToConsole = false;
        Log.ClearCaptured();
        GameScenes.Register();
        GameScenes.StartAt(2);
        SceneManager.LoadScene(HoleToHoleScene.Name);
        _host.Step(5);
    }

    public void Dispose() => _host.Dispose();

    private static List<AddAllHowlToWood> Screws => LevelController.Instance.listNutAll;
    private static GamePlayController Controller => GamePlayController.Instance;
    private static GamePlayMenu Menu => GamePlayMenu.Instance;
    private static SetUpFixedJoin Panel(int i) => LevelController.Instance.listWood[i];
    /// <summary>
    /// The head's renderer decides: enabled means a screw sits there, disabled means an empty hole.
    /// </summary>
    private static bool Shown(AddAllHowlToWood nut) => nut.sprRenderer!.enabled;
    private static bool[] Heads() => Screws.Select(Shown).ToArray();

    /// <summary>
    /// Asks the physics world, so the answer follows the panels as they swing. Triggers don't
    /// count, only solid colliders that carry a panel component.
    /// </summary>
    private static bool UnderPanel(AddAllHowlToWood nut) =>
        Physics2D.OverlapCircleAll(new Vector2(nut.transform.position.X, nut.transform.position.Y), 0.45f)
            .Any(c => !c.isTrigger && c.GetComponent<SetUpFixedJoin>() != null);

    /// <summary>Empty holes with nothing over them, top row first, left to right.</summary>
    private static List<AddAllHowlToWood> FreeEmpties() =>
        Screws.Where(s => !Shown(s) && !UnderPanel(s)).OrderByDescending(s => s.transform.position.Y).ThenBy(s => s.transform.position.X).ToList();

    private static AddAllHowlToWood CoveredEmpty() => Screws.First(s => !Shown(s) && UnderPanel(s));

    /// <summary>
    /// Goes through the camera and the host's pointer input, so a tap takes the same road as a
    /// player's press.
    /// </summary>
    private void Tap(AddAllHowlToWood nut)
    {
        var screen = Camera.main!.WorldToScreenPoint(nut.transform.position);
        _host.Tap(new Vector2(screen.X, screen.Y));
    }

    private void Move(AddAllHowlToWood from, AddAllHowlToWood to)
    {
        Tap(from);
        Tap(to);
    }

    /// <summary>
    /// Finds the joint by the body it is tied to; Single throws unless exactly one joint of the
    /// panel holds this screw.
    /// </summary>
    private static FixedJoint2D JointTo(SetUpFixedJoin panel, AddAllHowlToWood nut) =>
        panel.listFixedJoin2D.Single(j => ReferenceEquals(j.connectedBody, nut._rgb));

    [Fact]
    public void A_screw_moves_into_an_empty_hole_and_the_panel_lets_go_of_it_until_it_comes_back()
    {
        var screw = Screws[6];
        // Kept in a variable because FreeEmpties is worked out anew on each call: once the move is
        // made, this hole is no longer in its result.
        var target = FreeEmpties()[0];
        int targetIndex = Screws.IndexOf(target);
        var panel = Panel(TopPanel);
        Assert.Single(Menu.listLevelData);

        Tap(screw);
        Assert.Equal(new[] { screw }, Controller.listNut);
        Tap(target);

        Assert.False(Shown(screw));
        Assert.True(Shown(target));
        Assert.Empty(Controller.listNut);
        Assert.Equal(2, Menu.listLevelData.Count);
        // The newest snapshot holds the state before the move: screw 6 still in place, the target
        // still empty, the panel where it was.
        var snapshot = Menu.listLevelData[^1];
        Assert.True(snapshot.listNutStatus[6]);
        Assert.False(snapshot.listNutStatus[targetIndex]);
        Assert.True(Vector3.Distance(panel.transform.position, snapshot.listPositionWood[TopPanel]) < 1e-4f);
        // The joint is checked only after a frame has passed since the move.
        _host.Step(1);
        Assert.False(JointTo(panel, screw).enabled);

        // Back into its own hole in the panel: the panel's hole lines up with the target, so the move is allowed.
        Move(target, screw);
        Assert.True(Shown(screw));
        Assert.False(Shown(target));
        _host.Step(1);
        Assert.True(JointTo(panel, screw).enabled);
        Assert.Equal(3, Menu.listLevelData.Count);
    }

    /// <summary>
    /// The second value is what stays selected. In "screw,covered,other" the screw is picked, the
    /// covered hole refuses it and leaves it picked, and then the other screw replaces it. An empty
    /// hole pressed first selects nothing.
    /// </summary>
    [Theory]
    [InlineData("empty,screw", "screw")]
    [InlineData("empty,empty", "")]
    [InlineData("screw,other", "other")]
    [InlineData("screw,covered", "screw")]
    [InlineData("screw,covered,other", "other")]
    public void Presses_that_make_no_move_leave_the_board_and_keep_the_right_selection(string presses, string selected)
    {
        var named = new Dictionary<string, AddAllHowlToWood>
        {
            ["screw"] = Screws[6],
            ["other"] = Screws[8],
            ["empty"] = FreeEmpties()[0],
            ["covered"] = CoveredEmpty(),
        };
        var heads = Heads();
        foreach (var p in presses.Split(',')) Tap(named[p]);

        Assert.Equal(heads, Heads());
        // One snapshot means that no press was recorded as a move.
        Assert.Single(Menu.listLevelData);
        var expected = selected.Length == 0 ? Array.Empty<AddAllHowlToWood>() : new[] { named[selected] };
        Assert.Equal(expected, Controller.listNut);
    }

    [Theory]
    [InlineData("free empty hole", true)]
    [InlineData("empty hole under the panel", false)]
    [InlineData("screw still in the panel", false)]
    [InlineData("panel hole its screw left", true)]
    public void The_target_hole_allows_a_place_only_where_nothing_solid_covers_it_or_the_panel_has_an_empty_hole_there(string place, bool allowed)
    {
        var screw = Screws[7];
        // Only this case empties the panel's hole first; the place is then the screw's old
        // position, the same as for "screw still in the panel", so the two differ only in whether
        // the head is there.
        if (place == "panel hole its screw left")
        {
            Move(screw, FreeEmpties()[0]);
            Assert.False(Shown(screw));
        }
        var at = place switch
        {
            "free empty hole" => FreeEmpties()[^1],
            "empty hole under the panel" => CoveredEmpty(),
            _ => screw,
        };
        var hole = Controller.howlEnd!;
        hole.transform.position = at.transform.position;
        // Set to the opposite of the expected answer, so the assertion passes only if the step
        // really worked it out.
        hole.canOnNut = !allowed;
        _host.Step(1);
        Assert.Equal(allowed, hole.canOnNut);
    }

    /// <summary>
    /// The flash shows in both cases; only the sound depends on whether the hole is covered.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_press_on_the_target_hole_flashes_it_for_a_second_and_sounds_only_where_a_screw_may_go(bool covered, bool sound)
    {
        var at = covered ? CoveredEmpty() : FreeEmpties()[0];
        Tap(at);
        var fx = EngineObject.FindObjectsByType<BasePooling>().Single(p => p.poolName == ePrefabPool.OpenAndCloseNutVFX);
        Assert.True(fx.gameObject.activeSelf);
        Assert.True(Vector3.Distance(at.transform.position, fx.transform.position) < 1e-4f);
        Assert.Equal(sound ? 1 : 0, AudioSystem.Recorder!.StartedWith("MoveFail").Count);
        _host.StepSeconds(1.1f);
        Assert.False(fx.gameObject.activeSelf);
    }

    [Fact]
    public void Undo_puts_heads_and_panels_back_move_by_move_and_keeps_the_first_snapshot()
    {
        var panel = Panel(TopPanel);
        var startHeads = Heads();
        var startPos = panel.transform.position;
        var startRot = panel.transform.eulerAngles;

        // The top plank's left and middle screws leave: it swings on the right one.
        var empties = FreeEmpties();
        int[] leaving = { 6, 7 };
        for (int i = 0; i < leaving.Length; i++) Move(Screws[leaving[i]], empties[i]);
        Assert.Equal(1 + leaving.Length, Menu.listLevelData.Count);
        _host.StepSeconds(1.5f);
        Assert.True(Vector3.Distance(startPos, panel.transform.position) > 0.5f, "the panel never swung");

        // Takes back only the last move: screw 7 holds the panel again while the joint of screw 6
        // stays off. The panel's isUndo flag is up right after the call and down again within 0.3
        // s.
        Menu.Undo();
        Assert.True(Shown(Screws[7]));
        Assert.False(Shown(empties[1]));
        Assert.True(panel.isUndo);
        Assert.True(JointTo(panel, Screws[7]).enabled);
        Assert.False(JointTo(panel, Screws[6]).enabled);
        _host.StepSeconds(0.3f);
        Assert.False(panel.isUndo);

        // Starts at 1 because one undo is already done; with two moves it runs once more and
        // leaves the first snapshot alone in the list.
        for (int i = 1; i < leaving.Length; i++) Menu.Undo();
        Assert.Single(Menu.listLevelData);
        Assert.Equal(startHeads, Heads());
        Assert.True(Vector3.Distance(startPos, panel.transform.position) < 1e-3f);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(startRot.Z, panel.transform.eulerAngles.Z)) < 0.01f);

        // Pinned by all three again, the panel stays where it was put back.
        _host.StepSeconds(1f);
        Assert.True(Vector3.Distance(startPos, panel.transform.position) < 0.02f);
        Assert.True(Screws.Where(Shown).All(s => s.sprRenderer!.color == Color.White));

        // The last snapshot is used and kept.
        Move(Screws[6], empties[0]);
        // The move made the list two long; removing index 1 leaves only the first snapshot, so
        // both undos must work from it and neither may remove it.
        Menu.listLevelData.RemoveAt(1);
        Menu.Undo();
        Menu.Undo();
        Assert.Single(Menu.listLevelData);
        Assert.Equal(startHeads, Heads());
    }

    [Fact]
    public void The_first_snapshot_is_taken_one_frame_after_the_routine_starts_from_a_cleared_stack()
    {
        var empties = FreeEmpties();
        Move(Screws[6], empties[0]);
        Move(Screws[7], empties[1]);
        Assert.Equal(3, Menu.listLevelData.Count);

        Menu.StartCoroutine(Menu.DelayApply());
        // Starting the routine changes nothing yet: the three old snapshots are still there until
        // the next frame replaces them with one.
        Assert.Equal(3, Menu.listLevelData.Count);
        _host.Step(1);
        var only = Assert.Single(Menu.listLevelData);
        Assert.Equal(Heads(), only.listNutStatus);
        Assert.Equal(LevelController.Instance.listWood.Select(w => w.transform.position), only.listPositionWood);
        Assert.Equal(Menu.listNutEnable, only.listNutStatus);
        // Equal in content but a separate list, so later changes to listNutEnable can't rewrite
        // the stored snapshot.
        Assert.NotSame(Menu.listNutEnable, only.listNutStatus);
    }

    [Fact]
    public void The_undo_button_takes_back_the_last_move_and_leaves_the_selection_alone()
    {
        var heads = Heads();
        Move(Screws[6], FreeEmpties()[0]);
        Tap(Screws[8]);
        var button = GameObject.Find("Undo")!.GetComponent<RectTransform>()!;
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their average is the middle of the button.
        _host.Tap(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        _host.Step(1);

        Assert.Equal(heads, Heads());
        Assert.Single(Menu.listLevelData);
        // Screw 8 was picked after the move, and undo must not drop that pick.
        Assert.Equal(new[] { Screws[8] }, Controller.listNut);
    }

    [Fact]
    public void Presses_are_ignored_while_the_controller_is_off_and_undo_with_no_snapshot_does_nothing()
    {
        // Switching the component off also turns canSelect off, which is why the tap picks
        // nothing.
        Controller.enabled = false;
        Assert.False(Controller.canSelect);
        Tap(Screws[6]);
        Assert.Empty(Controller.listNut);

        Menu.listLevelData.Clear();
        var heads = Heads();
        Menu.Undo();
        Assert.Equal(heads, Heads());
    }

    [Fact]
    public void Destroy_hingle_switches_every_listed_hinge_off_and_a_win_check_counts_one_when_enabled()
    {
        var go = new GameObject("Wood");
        go.AddComponent<Rigidbody2D>();
        var wood = go.AddComponent<WoodNutController>();
        var kept = go.AddComponent<HingeJoint2D>();
        wood.listHingleReference.Add(go.AddComponent<HingeJoint2D>());
        wood.listHingleReference.Add(go.AddComponent<HingeJoint2D>());
        var gone = go.AddComponent<HingeJoint2D>();
        wood.listHingleReference.Add(gone);
        // The destroyed hinge stays in the list, so the call has to get past a dead entry; the
        // check below looks only at the living ones.
        EngineObject.DestroyImmediate(gone);

        wood.DestroyHingle();
        Assert.All(wood.listHingleReference.Where(h => h.IsAlive()), h => Assert.False(h.enabled));
        // This hinge is on the same object but not in the list, so it must stay on.
        Assert.True(kept.enabled);

        var check = new GameObject("Check").AddComponent<CheckWinController>();
        Assert.Equal(1, check.countCheck);
    }
}
