/*
 * Tests how CanvasManager shows, hides, reuses and stacks screens by eUIName. The constructor
 * registers prefabs and a CanvasPrefTable before a manager exists; StartManager then builds the
 * canvas and switches it on. Push brings back a hidden clone of the name if there is one and
 * otherwise makes a new one, while Pop hides a screen and keeps it for reuse. The tests follow
 * this in the manager's own collections, where ListUI holds the clones made, DictUIDisabled the
 * hidden screens and DictMenu the layer roots, and DrawOrder compares it with what a frame draws.
 */
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;

namespace Forgekit.Tests;

public class ScreenManagerTests : HostTest
{
    /// <summary>A screen that records what happened to it and in which order.</summary>
    private sealed class TestScreen : BaseUI
    {
        public readonly List<string> steps = new();
        public int pops;

        /// <summary>
        /// Writes down uiName as it is at that moment, so the entry shows whether the screen had
        /// been given its name before it was enabled.
        /// </summary>
        protected override void OnEnable() => steps.Add($"enable {uiName}");
        /// <summary>
        /// Null arguments are recorded as "null" and an empty array as nothing, so the two can be
        /// told apart.
        /// </summary>
        public override void Init(object[]? args) => steps.Add($"init {uiName} {string.Join(",", args ?? new object[] { "null" })}");

        public override void Pop()
        {
            // Counted here, before the base class does the hiding, so a test can tell whether the
            // manager closed the screen through its own Pop or merely switched the object off.
            pops++;
            base.Pop();
        }
    }

    private readonly UtilsTableFolder _tables = new();
    private CanvasManager _manager = null!;

    /// <summary>
    /// Log messages count these rows from 0, and UIType 0, 1 and 2 mean Menu, Popup and
    /// AlwaysOnTop. Row 4 differs from a real name only in the case of one letter, row 5 asks for a
    /// layer that does not exist, and row 6 is well formed but points to a path without a prefab.
    /// </summary>
    private const string Table = """
    {"Serializers": [
      {"key": "SettingPopup", "settingUI": {"UIType": 1, "resourcePath": "Tests/UI/Settings"}},
      {"key": "HomeMenu", "settingUI": {"UIType": 0, "resourcePath": "Tests/UI/Home"}},
      {"key": "LoadingPopup", "settingUI": {"UIType": 2, "resourcePath": "Tests/UI/Loading"}},
      {"key": "ShopPopup", "settingUI": {"UIType": 1, "resourcePath": "Tests/UI/Shop"}},
      {"key": "Settingpopup", "settingUI": {"UIType": 1, "resourcePath": "Tests/UI/Settings"}},
      {"key": "WinPopup", "settingUI": {"UIType": 7, "resourcePath": "Tests/UI/Settings"}},
      {"key": "LosePopup", "settingUI": {"UIType": 1, "resourcePath": "Tests/UI/NoSuchScreen"}}
    ]}
    """;

    public ScreenManagerTests()
    {
        // The Image gives each screen something to draw. It sits on the same object as the
        // TestScreen, so DrawOrder can get from a draw command back to the screen.
        foreach (var (path, color) in new[] { ("Settings", Color.Red), ("Home", Color.Green), ("Loading", Color.Blue), ("Shop", Color.Yellow) })
            Resources.RegisterPrefab("Tests/UI/" + path, () =>
            {
                var go = new GameObject(path, rectTransform: true);
                CanvasManager.SetFullRect((RectTransform)go.transform);
                go.AddComponent<Image>().color = color;
                go.AddComponent<TestScreen>();
                return go;
            });
        // Has to be set before a manager is created, so that the manager finds this table when it
        // looks names up.
        Resources.SetAssetsRoot(_tables.With("CanvasPrefTable", Table));
    }

    public override void Dispose()
    {
        // The host is closed first and the table folder it reads from is released after it.
        base.Dispose();
        _tables.Dispose();
    }

    private CanvasManager StartManager(Action<CanvasManager>? configure = null)
    {
        var go = new GameObject("Canvas", rectTransform: true);
        // The object stays inactive while it is put together, so the manager starts only at
        // SetActive(true), when the canvas is present and configure has set its start menus or
        // scene list.
        go.SetActive(false);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        _manager = go.AddComponent<CanvasManager>();
        configure?.Invoke(_manager);
        go.SetActive(true);
        return _manager;
    }

    /// <summary>
    /// Calling this without arguments passes an empty array, not null, so tests that need null call
    /// the manager directly. A name that cannot be shown would give null here in spite of the
    /// return type.
    /// </summary>
    private TestScreen Push(eUIName name, params object[] args) => (TestScreen)_manager.Push(name, args)!;

    /// <summary>The screens' images in the order the last frame drew them.</summary>
    private List<TestScreen> DrawOrder()
    {
        // Runs one frame so that the commands reflect the latest pushes and pops. A screen counts
        // at its first command, and a hidden one draws nothing and is missing from the result.
        Host.Step();
        var order = new List<TestScreen>();
        foreach (var c in Host.Frame.Commands)
            if (c.Source is Image img && img.GetComponent<TestScreen>() is { } s && !order.Contains(s)) order.Add(s);
        return order;
    }

    [Fact]
    public void Layer_roots_are_stretched_siblings_in_drawing_order()
    {
        StartManager();
        // Later siblings are drawn over earlier ones, so this order is what puts popups above
        // menus and AlwaysOnTop above both.
        Assert.Equal(new[] { "Menu", "Popup", "AlwaysOnTop" }, _manager.transform.Children.Select(c => c.name));
        foreach (var type in Enum.GetValues<eUIType>())
        {
            var root = _manager.DictMenu[type];
            // Anchors from 0 to 1 with zero offsets make each root fill the canvas, whatever its
            // size.
            Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (root.anchorMin, root.anchorMax));
            Assert.Equal(System.Numerics.Vector2.Zero, root.offsetMin);
            Assert.Equal(System.Numerics.Vector2.Zero, root.offsetMax);
        }
    }

    [Fact]
    public void A_hidden_screen_is_reused_on_top_with_the_new_arguments()
    {
        StartManager();
        var first = Push(eUIName.SettingPopup, 1);
        var shop = Push(eUIName.ShopPopup);
        Assert.Equal(new[] { "enable None", "init SettingPopup 1" }, first.steps);   // enabled while cloned, before the stamp
        Assert.Same(_manager.DictMenu[eUIType.Popup], first.transform.parent);
        Assert.Equal((eUIName.SettingPopup, eUIType.Popup), (first.uiName, first.uiType));

        first.Pop();
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(new[] { first }, _manager.DictUIDisabled[eUIName.SettingPopup]);
        Assert.False(_manager.IsShowing(eUIName.SettingPopup));

        var again = Push(eUIName.SettingPopup, 2, "x");
        Assert.Same(first, again);
        // The first two entries belong to the first push. On reuse the screen already has its name
        // when it is enabled, and Init runs again with the new arguments.
        Assert.Equal(new[] { "enable SettingPopup", "init SettingPopup 2,x" }, first.steps.Skip(2));
        // ListUI still has a single entry, so the second push made no clone, and the screen has
        // left the hidden ones.
        Assert.Equal(new[] { first }, _manager.ListUI[eUIName.SettingPopup]);
        Assert.Empty(_manager.DictUIDisabled[eUIName.SettingPopup]);
        Assert.Equal(new[] { shop, first }, DrawOrder());               // reused: on top of its layer
        var withoutArgs = (TestScreen)_manager.Push(eUIName.ShopPopup, null)!;
        Assert.NotSame(shop, withoutArgs);                              // the shop is still shown: a second clone
        Assert.Equal("init ShopPopup null", withoutArgs.steps.Last());
    }

    [Fact]
    public void A_later_layer_draws_above_whatever_the_push_order()
    {
        StartManager();
        // Pushed from the top layer down, the reverse of the drawing order, so a manager that only
        // followed push order would fail.
        var loading = Push(eUIName.LoadingPopup);
        var popup = Push(eUIName.SettingPopup);
        var menu = Push(eUIName.HomeMenu);
        Assert.Equal(new[] { menu, popup, loading }, DrawOrder());

        var shop = Push(eUIName.ShopPopup);
        Assert.Equal(new[] { menu, popup, shop, loading }, DrawOrder());
        popup.Pop();
        // Reuse moves the popup to the end of its own layer: above the shop, but still below the
        // loading screen.
        Push(eUIName.SettingPopup);
        Assert.Equal(new[] { menu, shop, popup, loading }, DrawOrder());
    }

    [Fact]
    public void Two_pushes_while_shown_make_two_clones_and_pop_by_name_closes_the_older()
    {
        StartManager();
        var older = Push(eUIName.SettingPopup);
        var newer = Push(eUIName.SettingPopup);
        Assert.NotSame(older, newer);
        // Both clones are shown, and the search goes through ListUI in the order of creation, so
        // it finds the older one. Pop by name closes the screen found this way.
        Assert.Same(older, _manager.FindEnabling(eUIName.SettingPopup));

        _manager.Pop(eUIName.SettingPopup);
        Assert.Equal(1, older.pops);                                    // through the screen's own Pop
        Assert.False(older.gameObject.activeSelf);
        Assert.True(newer.gameObject.activeSelf);
        Assert.Same(newer, _manager.FindEnabling(eUIName.SettingPopup));
        Assert.Equal(new[] { older, newer }, _manager.ListUI[eUIName.SettingPopup]);
    }

    [Fact]
    public void Popping_a_hidden_screen_again_does_not_stack_it_twice()
    {
        StartManager();
        var screen = Push(eUIName.SettingPopup);
        _manager.Pop(screen);
        _manager.Pop(screen);
        // With two entries for the same screen, the two pushes below would both be handed that one
        // object, and the second popup would never appear.
        Assert.Single(_manager.DictUIDisabled[eUIName.SettingPopup]);

        var first = Push(eUIName.SettingPopup);
        var second = Push(eUIName.SettingPopup);
        Assert.Same(screen, first);
        Assert.NotSame(screen, second);                                 // the second push makes a clone, not a double
        Assert.True(first.gameObject.activeSelf && second.gameObject.activeSelf);
    }

    [Fact]
    public void Pop_by_layer_closes_one_shown_screen_per_name_on_that_layer()
    {
        StartManager();
        var menu = Push(eUIName.HomeMenu);
        var settingsA = Push(eUIName.SettingPopup);
        var settingsB = Push(eUIName.SettingPopup);
        var shop = Push(eUIName.ShopPopup);
        Assert.True(_manager.IsHaveUIShowing(eUIType.Popup));
        Assert.False(_manager.IsHaveUIShowing(eUIType.AlwaysOnTop));

        _manager.Pop(eUIType.Popup);
        // Of the two settings clones only the older closes, the shop closes as the one screen of
        // its name, and the menu is on another layer. The second call then reaches the newer
        // settings clone.
        Assert.Equal((false, true, false, true), (settingsA.gameObject.activeSelf, settingsB.gameObject.activeSelf, shop.gameObject.activeSelf, menu.gameObject.activeSelf));
        _manager.Pop(eUIType.Popup);
        Assert.False(_manager.IsHaveUIShowing(eUIType.Popup));
        Assert.True(_manager.IsHaveUIShowing(eUIType.Menu));
        _manager.Pop(eUIType.Popup);                                    // nothing shown: nothing happens
        Assert.Equal(2, settingsA.pops + settingsB.pops);
    }

    [Fact]
    public void Asking_about_a_name_never_used_registers_it_without_showing_anything()
    {
        StartManager();
        // Even a question registers the name: its template and layer are looked up, and empty
        // lists are created for it. No clone is made, so the layer root has no children.
        Assert.False(_manager.IsShowing(eUIName.ShopPopup));
        Assert.True(_manager.DictUIPref.ContainsKey(eUIName.ShopPopup));
        Assert.Equal(eUIType.Popup, _manager.DictUIType[eUIName.ShopPopup]);
        Assert.Empty(_manager.ListUI[eUIName.ShopPopup]);
        Assert.Empty(_manager.DictUIDisabled[eUIName.ShopPopup]);
        Assert.Equal(0, _manager.DictMenu[eUIType.Popup].childCount);
    }

    [Fact]
    public void Start_menus_push_in_order_skip_none_log_bad_names_then_post_UpdateCanvas()
    {
        bool shownAtPost = false;
        // Reads the state at the moment of the event, because a check after the frame could not
        // tell whether the event came before or after the last push. The listener is registered
        // before the manager starts, so the event cannot be missed.
        EventDispatcher.RegisterListener(EventID.UpdateCanvas, (_, _) => shownAtPost = _manager.IsShowing(eUIName.SettingPopup));
        // "5" is here because enum parsing in .NET also accepts numbers; the manager must refuse
        // it as it refuses "Bogus". "None" is passed over without an error, and the bad entries do
        // not stop SettingPopup from being pushed.
        StartManager(m => m.startMenu.AddRange(new[] { "HomeMenu", "None", "Bogus", "5", "SettingPopup" }));
        Host.Step();

        Assert.True(_manager.IsShowing(eUIName.HomeMenu));
        Assert.True(shownAtPost);
        Assert.Equal(new[] { "Menu Bogus is not any eUIName", "Menu 5 is not any eUIName" }, Errors().Where(e => e.StartsWith("Menu ")));
        Assert.False(_manager.ListUI.ContainsKey(eUIName.None));
        Assert.Same(_manager.startMenu, _manager.StartMenus);
    }

    [Fact]
    public void Unknown_names_give_nothing_and_leave_no_registration()
    {
        StartManager();
        // Three ways to fail: OutOfLives has no row, the row of WinPopup was dropped for its
        // layer, and LosePopup has a row but no template. Each must leave all four collections
        // without the name, or later calls would find it half registered.
        foreach (var name in new[] { eUIName.OutOfLives, eUIName.WinPopup, eUIName.LosePopup })
        {
            Assert.Null(_manager.Push(name, null));
            Assert.Null(_manager.FindEnabling(name));
            Assert.False(_manager.IsShowing(name));
            _manager.Pop(name);
            Assert.False(_manager.DictUIPref.ContainsKey(name) || _manager.DictUIType.ContainsKey(name)
                         || _manager.DictUIDisabled.ContainsKey(name) || _manager.ListUI.ContainsKey(name));
        }
        Assert.True(Log.Contains("CanvasPrefTable: row 4 skipped: \"Settingpopup\" is not any eUIName", LogLevel.Error));
        Assert.True(Log.Contains("CanvasPrefTable: row 5 skipped: layer 7 is not any eUIType", LogLevel.Error));
        Assert.True(Log.Contains("no screen \"OutOfLives\" in CanvasPrefTable", LogLevel.Error));
        Assert.True(Log.Contains("the screen \"LosePopup\" has no template at \"Tests/UI/NoSuchScreen\"", LogLevel.Error));
        Assert.NotNull(Push(eUIName.SettingPopup));                     // the good rows still work
        Assert.False(_manager.IsHaveUIShowing(eUIType.Menu));
    }

    [Fact]
    public void A_destroyed_hidden_clone_is_dropped_and_a_new_one_made()
    {
        StartManager();
        var screen = Push(eUIName.SettingPopup);
        screen.Pop();
        // The hidden clone is destroyed while DictUIDisabled still refers to it, so Push has to
        // notice that it is dead and not hand it out.
        EngineObject.DestroyImmediate(screen.gameObject);
        var fresh = Push(eUIName.SettingPopup);
        Assert.True(fresh.IsAlive());
        Assert.NotSame(screen, fresh);
        Assert.Equal(2, _manager.ListUI[eUIName.SettingPopup].Count);   // clones are never removed from the list
        // The dead clone still comes first in ListUI, so the search has to pass over it to reach
        // the new one.
        Assert.Same(fresh, _manager.FindEnabling(eUIName.SettingPopup));
    }

    [Fact]
    public void Scene_list_screens_and_screens_placed_in_the_scene()
    {
        var template = Resources.Load<BaseUI>("Tests/UI/Shop")!;
        var other = Resources.Load<BaseUI>("Tests/UI/Home")!;
        var asset = DataAsset.CreateInstance<CanvasPrefAssets>();
        // The first item for a name decides both template and layer, so RateUsPopup must end up on
        // AlwaysOnTop with the shop template.
        asset.uiAsset.Add(new CanvasPrefAssetItem { key = eUIName.RateUsPopup, type = eUIType.AlwaysOnTop, ui = template });
        asset.uiAsset.Add(new CanvasPrefAssetItem { key = eUIName.RateUsPopup, type = eUIType.Menu, ui = other }); // later item: ignored
        asset.uiAsset.Add(new CanvasPrefAssetItem { key = eUIName.LoadingPopup, type = eUIType.AlwaysOnTop, ui = template });
        StartManager(m => m.Serializers = asset);
        Assert.Empty(_manager.ListUI[eUIName.RateUsPopup]);              // registered at creation
        Assert.Same(template, _manager.DictUIPref[eUIName.RateUsPopup]);

        var rate = Push(eUIName.RateUsPopup);
        Assert.Same(_manager.DictMenu[eUIType.AlwaysOnTop], rate.transform.parent);

        // A screen placed in the scene directly, under a name the scene list registers.
        var placed = new GameObject("Overlay", rectTransform: true).AddComponent<TestScreen>();
        placed.uiName = eUIName.LoadingPopup;
        placed.Pop();
        // Push did not make this screen, so it is missing from ListUI, yet popping it files it
        // under its name and the next Push returns it instead of cloning the template.
        Assert.Equal(new[] { placed }, _manager.DictUIDisabled[eUIName.LoadingPopup]);
        Assert.Empty(_manager.ListUI[eUIName.LoadingPopup]);
        Assert.Same(placed, Push(eUIName.LoadingPopup));

        // Placed under no name that can be registered: hidden, not kept.
        var stray = new GameObject("Stray", rectTransform: true).AddComponent<TestScreen>();
        // This screen never got a name, so there is no entry to keep it under. It is still hidden,
        // and a warning takes the place of the registration.
        stray.Pop();
        Assert.False(stray.gameObject.activeSelf);
        Assert.True(Log.Contains("Stray (None) was hidden but cannot be reused", LogLevel.Warning));
        Assert.False(_manager.DictUIDisabled.ContainsKey(eUIName.None));
    }
}
