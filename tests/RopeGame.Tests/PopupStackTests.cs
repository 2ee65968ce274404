/*
 * Drives a live popup manager inside an engine host and checks how its stack of open popups grows,
 * shrinks and copes with objects that die while still on it. The constructor registers the prefab
 * factories and creates the manager, so a test can open popups by path straight away. Popups are
 * closed through the manager or through a popup, and both routes act on the same stack.
 * Destruction becomes visible after a host step, so the tests step before asking whether an object
 * is alive.
 */
using System.Numerics;
using Engine;
using RopeGame.Flow;

namespace RopeGame.Tests;

public class PopupStackTests : IDisposable
{
    private const string PathA = "Prefabs/UI/Test Popup A";
    private const string PathB = "Prefabs/UI/Test Popup B";
    private const string PathBare = "Prefabs/UI/Test Bare";

    private readonly EngineHost _host = TestHost.Create();
    private readonly PopupManager _manager;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own host and manager. The
    /// factories have to be registered before a test asks for a path.
    /// </summary>
    public PopupStackTests()
    {
        Resources.RegisterPrefab(PathA, () => PopupLook.Build<PopupUI>("Popup A", "A").Root);
        Resources.RegisterPrefab(PathB, () => PopupLook.Build<PopupUI>("Popup B", "B").Root);
        // This prefab has no PopupUI on it, which gives the case where something can be
        // instantiated but no popup can be returned.
        Resources.RegisterPrefab(PathBare, () => new GameObject("Bare"));
        _manager = new GameObject("PopupManager").AddComponent<PopupManager>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Tests that don't call this run with GameManager.Instance null, which is the no-level case.
    /// </summary>
    private GameManager StartLevel()
    {
        var level = new GameObject("GameManager").AddComponent<GameManager>();
        _host.Step();
        return level;
    }

    [Fact]
    public void A_popup_scales_in_on_real_time_with_its_callbacks_in_order_even_while_the_game_is_paused()
    {
        // At time scale 0 an animation fed by scaled time would stand still, so the growth checked
        // below can come only from unscaled time.
        Time.timeScale = 0f;
        var popup = _manager.ShowPopup(PathA)!;
        Assert.NotSame(Resources.Load<GameObject>(PathA), popup.gameObject);
        Assert.Equal(Vector3.Zero, popup.MainUI!.localScale);

        // The callbacks are the opened popup's own; reopening it runs the whole enable step again.
        var calls = new List<string>();
        popup.OnAnimStart = () => calls.Add("start");
        popup.OnAnimUpdate = () => calls.Add("update");
        popup.OnAnimComplete = () => calls.Add("complete");
        popup.gameObject.SetActive(false);
        popup.gameObject.SetActive(true);
        // The start callback runs inside SetActive itself, before a frame has passed, while update
        // and complete need frames.
        Assert.Equal(new[] { "start" }, calls);
        Assert.Equal(Vector3.Zero, popup.MainUI.localScale);

        _host.StepSeconds(0.1f);
        float midway = popup.MainUI.localScale.X;
        // The upper bound lies above 1, so an ease that overshoots its target still passes.
        Assert.InRange(midway, 0.2f, 1.2f);
        _host.StepSeconds(0.2f);
        // By now 0.1 + 0.2 = 0.3 seconds have run, about 18 frames at 60 a second, so the scale
        // has to be exactly one and more than 5 updates is a loose bound.
        Assert.Equal(Vector3.One, popup.MainUI.localScale);
        Assert.Equal("complete", calls[^1]);
        Assert.Equal(1, calls.Count(c => c == "complete"));
        Assert.True(calls.Count(c => c == "update") > 5);

        // Closing unpauses the game and raises the cancel callback.
        bool cancelled = false;
        popup.onCancel = () => cancelled = true;
        popup.HidePopup();
        // The time scale and the cancel callback change within HidePopup; the object's death is
        // checked after the next step.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(cancelled);
        _host.Step();
        Assert.False(popup.IsAlive());
        Assert.Empty(_manager.popups);
    }

    [Fact]
    public void Popups_stack_newest_on_top_and_close_newest_first()
    {
        var a = _manager.ShowPopup(PathA)!;
        var b = _manager.ShowPopup(PathB)!;
        // The stack enumerates from its top, so the newest popup, b, is expected first.
        Assert.Equal(new[] { b.gameObject, a.gameObject }, _manager.popups);
        Assert.Null(a.transform.parent);
        Assert.True(b.GetComponent<Engine.UI.Canvas>()!.sortingOrder > a.GetComponent<Engine.UI.Canvas>()!.sortingOrder);

        // A popup hides the top of the stack: the newest one goes first.
        a.HidePopup();
        _host.Step();
        Assert.False(b.IsAlive());
        Assert.True(a.IsAlive());
        a.HidePopup();
        _host.Step();
        Assert.False(a.IsAlive());
    }

    [Fact]
    public void Hiding_skips_popups_destroyed_by_other_means_and_does_nothing_on_an_empty_stack()
    {
        _manager.HidePopup();
        Assert.Empty(_manager.popups);

        var lower = _manager.ShowPopup(PathA)!;
        var upper = _manager.ShowPopup(PathB)!;
        // The destroyed popup stays on the stack as a dead entry. The one HidePopup call below has
        // to drop it and carry on to the lower popup, so a single call empties a stack of two.
        EngineObject.Destroy(upper.gameObject);
        _host.Step();
        _manager.HidePopup();
        _host.Step();
        Assert.False(lower.IsAlive());
        Assert.Empty(_manager.popups);
    }

    [Fact]
    public void Clearing_calls_one_hide_per_entry_and_a_dead_entry_uses_up_a_call()
    {
        var first = _manager.ShowPopup(PathA)!;
        var dead = _manager.ShowPopup(PathB)!;
        var top = _manager.ShowPopup(PathA)!;
        EngineObject.Destroy(dead.gameObject);
        _host.Step();
        var survivor = _manager.ShowPopup(PathB)!; // below it on the stack: first, dead, top, survivor
        // The stack is refilled by hand to put the dead entry directly under the top. Pushing
        // survivor, first, dead, top makes the pop order top, dead, first, survivor.
        _manager.popups.Clear();
        foreach (var p in new[] { survivor, first, dead, top }) _manager.popups.Push(p.gameObject);

        // Four entries, four hides: top, dead skipped with first destroyed, survivor, then an empty stack.
        _manager.ShowLoading();
        _host.Step();
        Assert.Empty(_manager.popups);
        Assert.All(new[] { first, top, survivor }, p => Assert.False(p.IsAlive()));
    }

    [Fact]
    public void While_a_popup_is_open_in_a_level_pins_cannot_be_dragged_and_the_first_close_frees_them()
    {
        var level = StartLevel();
        Assert.False(level.isDrag);
        var a = _manager.ShowPopup(PathA)!;
        // Despite its name, isDrag being true is the state in which pins can't be dragged.
        Assert.True(level.isDrag);
        var b = _manager.ShowPopup(PathB)!;
        b.HidePopup();
        // The flag is no count of open popups: closing b clears it at once although a is still
        // open.
        Assert.False(level.isDrag);
        Assert.True(a.IsAlive());

        // Re-enabling a popup runs its enable step again.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Assert.True(level.isDrag);
    }

    [Fact]
    public void Without_a_level_popups_open_and_close_without_a_drag_flag()
    {
        var a = _manager.ShowPopup(PathA)!;
        // Both the enable step and the hide have to get by with no GameManager to flag.
        a.HidePopup();
        _host.Step();
        Assert.Null(GameManager.Instance);
        Assert.False(a.IsAlive());
    }

    [Fact]
    public void A_missing_template_is_reported_and_a_template_without_a_popup_is_still_stacked()
    {
        // An unknown path gives null, an error naming the path, and an untouched stack.
        Assert.Null(_manager.ShowPopup("Prefabs/UI/Nothing Here"));
        Assert.True(Log.Contains("Prefabs/UI/Nothing Here", LogLevel.Error));
        Assert.Empty(_manager.popups);

        // Null comes back because there is no popup component, yet the object was created and
        // pushed, so HidePopup can still remove it.
        Assert.Null(_manager.ShowPopup(PathBare));
        Assert.Single(_manager.popups);
        _manager.HidePopup();
        _host.Step();
        Assert.Empty(_manager.popups);
        Assert.Null(GameObject.Find("Bare"));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_stack_outlives_a_scene_load()
    {
        var copy = new GameObject("Copy").AddComponent<PopupManager>();
        _host.Step();
        Assert.False(copy.IsAlive());
        Assert.Same(_manager, PopupManager.Instance);

        var popup = _manager.ShowPopup(PathA)!;
        SceneManager.RegisterScene("Empty", () => { });
        // A plain load replaces the current scene, which destroys the popup but not the manager.
        SceneManager.LoadScene("Empty");
        _host.Step();
        Assert.True(_manager.IsAlive());
        // The scene load took the popup with it; the stack just skips it.
        Assert.False(popup.IsAlive());
        _manager.HidePopup();
        Assert.Empty(_manager.popups);
    }

    [Fact]
    public void An_added_scene_loads_by_its_build_index_and_the_next_one_replaces_it()
    {
        SceneManager.RegisterScene("Popup Extra A", () => new GameObject("extra a"));
        SceneManager.RegisterScene("Popup Extra B", () => new GameObject("extra b"));
        // The index is looked up by name because it depends on what else is registered; First
        // throws if the scene is missing.
        int IndexOf(string name) => Enumerable.Range(0, SceneManager.sceneCountInBuildSettings)
            .First(i => SceneManager.GetSceneNameByBuildIndex(i) == name);
        int a = IndexOf("Popup Extra A"), b = IndexOf("Popup Extra B");

        _manager.ShowSceneAddition(a);
        _host.Step(2);
        Assert.NotNull(SceneManager.GetSceneByName("Popup Extra A"));
        Assert.Equal(a, _manager.currentAdditionScene);

        _manager.ShowSceneAddition(b);
        _host.Step(10);
        Assert.Null(SceneManager.GetSceneByName("Popup Extra A"));
        Assert.NotNull(SceneManager.GetSceneByName("Popup Extra B"));
        Assert.Equal(b, _manager.currentAdditionScene);

        // Valid indices run from 0 to the count minus 1, so this one is out of range and has to be
        // logged instead of thrown.
        _manager.ShowSceneAddition(SceneManager.sceneCountInBuildSettings + 5);
        Assert.True(Log.Contains("no scene has build index"));
    }
}
