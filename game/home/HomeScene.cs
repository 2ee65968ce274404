/*
 * Builds the home screen in code and registers it with the scene manager under its plain name and
 * its variant names. Registering only stores a callback; when such a scene is built, Build makes
 * the managers that are missing, then the counters, the pager with its pages and the tab bar, all
 * under a canvas that is switched on last. The page indices tie these parts together: they order
 * the pager's children, the tab arrays and the starting page. In a variant, a HomeOpener object
 * added after the build opens the profile or skin screen from its Start.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Audio.Scripts;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.GameConfigScripts;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.LoadScene;
using ForgekitSample.UIManager;
using MirelUlts.DateTimeScripts;
using ScrewGame.Lives;
using ScrewGame.Rating;
using ScrewGame.Shop;
using _Tollivar.Scripts.UI;
using static ScrewGame.Home.HomeUi;

namespace ScrewGame.Home;

/// <summary>
/// The home scene "Home": three pages side by side in a snapping pager (the shop, the home and the league) with
/// the tab bar below and the counters above, and the screen manager for the popups opened from it.
/// The variants "Home/Shop", "Home/League", "Home/Profile" and "Home/Skins" open on another page or screen.
/// </summary>
public static class HomeScene
{
    public const string Name = "Home";
    /// <summary>
    /// These values are positions: the pager numbers its pages by child order and BuildTabBar fills
    /// its arrays in the same order. HomePageEvents keeps its own LeaguePage constant, also 2, so a
    /// reordering has to change both.
    /// </summary>
    public const int ShopPage = 0, HomePage = 1, LeaguePage = 2;
    public const float TopBarHeight = 170f, TabBarHeight = 210f;

    /// <summary>The scene's variants, for a start on another page or screen.</summary>
    public static readonly (string name, int page, bool profile, bool skins)[] Variants =
    {
        ("Home/Shop", ShopPage, false, false), ("Home/League", LeaguePage, false, false),
        ("Home/Profile", HomePage, true, false), ("Home/Skins", ShopPage, false, true),
    };

    /// <summary>Registers the home scene, its variants and the prefabs of the screens it opens.</summary>
    public static void Register()
    {
        // The builders below ask for sprites by the names in HomeArt and LeagueArt, so the art is
        // set up before any scene callback can run.
        HomeArt.EnsureDefined();
        SkinArt.EnsureDefined();
        LeagueArt.EnsureDefined();
        ShopScreens.RegisterPrefabs();
        LeaguePopups.RegisterPrefabs();
        RatingScreens.RegisterPrefabs();
        SceneManager.RegisterScene(Name, () => Build(HomePage));
        // The deconstructed variables are new in each turn of the loop, so each callback keeps the
        // page and flags of its own variant.
        foreach (var (name, page, profile, skins) in Variants)
            SceneManager.RegisterScene(name, () =>
            {
                // Build comes first because the opener pushes onto the screen manager, which Build
                // creates when there is none.
                Build(page);
                var opener = new GameObject("Opener").AddComponent<HomeOpener>();
                opener.profile = profile;
                opener.skins = skins;
            });
    }

    /// <summary>Builds the home scene showing <paramref name="startingPage"/> first.</summary>
    public static void Build(int startingPage)
    {
        Forgekit.Assistants.SplashScene.BuildCamera();
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        // This has to come before the canvas is switched on: HomeMenu.OnEnable gives up when
        // GameData is missing, and its Start reads GameData.Instance without a check.
        EnsureManagers();

        var canvas = ShellUi.OverlayCanvas("HomeCanvas", null, 0);
        // The canvas stays off while its components are added and wired. HomeMenu.OnEnable, for
        // one, fills the level texts and picks the level icon, and would find an empty array and a
        // null image if it ran during the build.
        canvas.gameObject.SetActive(false);
        var root = (RectTransform)canvas.transform;
        var background = ShellUi.Image(ShellUi.Full("Background", root), "background", Color.White, sliced: false);
        background.gameObject.AddComponent<HomeBackground>()._image = background;

        var topBar = BuildTopBar(root);
        var (pager, pages) = BuildPager(root, startingPage);
        ShopScreens.BuildShop(pages[ShopPage], asPage: true);
        var home = BuildHomePage(pages[HomePage]);
        LeagueScreens.BuildLeaguePage(pages[LeaguePage]);
        // Needs the pager from above, since the tab group both drives it and listens to its page
        // changes.
        var tabs = BuildTabBar(root, pager, startingPage);
        // The dot sits on the league tab, outside the home page, but HomeMenu decides when it
        // shows. It is handed over here because HomeMenu.Start already calls CheckNotiChallenge.
        home._notiChallenge = tabs.dot;

        // The home screen base follows the pager: the counters hide on the league page, the league dot clears there.
        var screen = root.gameObject.AddComponent<HomeScreen>();
        screen.uiName = eUIName.HomeMenu;
        screen._scrollSnap = pager;
        // The pager reaches its starting page through SetPage, which raises no page-change event,
        // so the first state of the counters is set by hand.
        topBar.SetActive(startingPage != LeaguePage);
        canvas.gameObject.SetActive(true);
        // The level's banner would cover the tab bar: the home goes without it.
        if (Forgekit.API.Scripts.API.IsInstanceValid()) Forgekit.API.Scripts.API.Instance.HideBanner();
    }

    /// <summary>
    /// Creates only the managers that have no valid instance yet, so coming back to the home does
    /// not add a second set.
    /// </summary>
    private static void EnsureManagers()
    {
        if (!GameConfig.IsInstanceValid()) new GameObject("GameConfig").AddComponent<GameConfig>();
        if (!GameData.IsInstanceValid()) new GameObject("GameData").AddComponent<GameData>();
        // The hearts that came back while the app was closed, and the count-down to the next, are shown here too.
        HeartManager.EnsureInScene();
        // The pattern matches only when a level is returned; on null no StartLevel object is made.
        if (GameScenes.TakeStartLevel() is int level) new GameObject("StartLevel").AddComponent<StartLevel>().level = level;
        if (!AudioManager.IsInstanceValid()) AudioPlayer.CreateDefault();
        if (!VibrationManager.IsInstanceValid()) new GameObject("VibrationManager").AddComponent<VibrationManager>();
        if (!DateTimeManager.IsInstanceValid()) new GameObject("DateTimeManager").AddComponent<DateTimeManager>();
        if (!CanvasManager.IsInstanceValid())
        {
            var popups = ShellUi.OverlayCanvas("CanvasManager", null, 50);
            // Kept off until both canvas fields are set, so the manager does not wake without
            // them.
            popups.gameObject.SetActive(false);
            var manager = popups.gameObject.AddComponent<CanvasManager>();
            manager.canvas = popups;
            manager.canvasScaler = popups.GetComponent<CanvasScaler>();
            popups.gameObject.SetActive(true);
        }
    }

    // ---- the counters ------------------------------------------------------------------------

    private static GameObject BuildTopBar(RectTransform root)
    {
        // Hangs from the top edge: the anchors span the parent's width and the pivot is at the
        // top, so a size of 0 by 170 means full width and 170 units down.
        var bar = ShellUi.Node("TopBar", root);
        bar.anchorMin = new Vector2(0, 1);
        bar.anchorMax = new Vector2(1, 1);
        bar.pivot = new Vector2(0.5f, 1);
        bar.sizeDelta = new Vector2(0, TopBarHeight);
        bar.anchoredPosition = Vector2.Zero;
        var counters = bar.gameObject.AddComponent<HomeTopBar>();

        // The middle of a parent's left edge. The icons and counts anchored to it keep their
        // distance from the left end of their pill if the pill's width changes.
        var left = new Vector2(0, 0.5f);
        // The hearts: the count on the heart, the count-down to the next one (or "Full") beside it.
        var hearts = Picture("Hearts", bar, HomeArt.Pill, left, new Vector2(190, -6), new Vector2(280, 100), sliced: true);
        var heart = Picture("Icon", hearts.transform, "heart", left, new Vector2(46, 2), new Vector2(118, 118));
        var lives = hearts.gameObject.AddComponent<HeartUI>();
        lives._heartCountTxt = Caption("Count", heart.transform, "5", 48, Color.White, Centre, new Vector2(0, 4), new Vector2(110, 80), outline: true);
        lives._heartRestoreTxt = Caption("Restore", hearts.transform, "Full", 44, Color.White, left, new Vector2(175, 2), new Vector2(170, 80),
            outline: true);
        counters.hearts = lives;

        var coins = Picture("Coins", bar, HomeArt.Pill, Centre, new Vector2(120, -6), new Vector2(360, 100), sliced: true);
        var coinIcon = Picture("Icon", coins.transform, "coin", left, new Vector2(46, 2), new Vector2(96, 96));
        // The currency bar of the screens: reward flights land on its coin; the counters above write the numbers.
        bar.gameObject.AddComponent<ScrewGame.Screens.CurrencyManager>().posCoin = coinIcon.rectTransform;
        // The "0" lasts only until HomeTopBar's first refresh with valid game data: its remembered
        // count starts at int.MinValue, so even a balance of 0 counts as a change and is written.
        // A balance of 1250 shows as "1,250".
        counters._txtCoin = Caption("Count", coins.transform, "0", 50, Color.White, left, new Vector2(190, 2), new Vector2(200, 80), outline: true);
        var plus = PictureButton("Plus", coins.transform, "button_green", new Vector2(1, 0.5f), new Vector2(-34, 0), new Vector2(76, 76), "icon_plus");
        // The plus button goes through the tab group, as a tap on the shop tab would, instead of
        // moving the pager itself. The check is made at click time, because the group is built
        // after this bar.
        plus.onClick.AddListener(() =>
        {
            if (HomeGroupButton.IsInstanceValid()) HomeGroupButton.Instance.ButtonClick(ShopPage);
        });

        var settings = PictureButton("Settings", bar, "button_orange", new Vector2(1, 0.5f), new Vector2(-90, -6), new Vector2(112, 112), "icon_settings");
        settings.onClick.AddListener(() =>
        {
            if (CanvasManager.IsInstanceValid()) CanvasManager.Instance.Push(eUIName.SettingPopup, new object[] { true });
        });
        return bar.gameObject;
    }

    // ---- the pager ---------------------------------------------------------------------------

    private static (ScrollSnapRect2 pager, RectTransform[] pages) BuildPager(RectTransform root, int startingPage)
    {
        var view = ShellUi.Full("Pager", root);
        // The insets keep the pager between the bars: 170 units off the top and 210 - 20 = 190 off
        // the bottom. In a canvas 1920 units high that leaves 1920 - 170 - 190 = 1560 for the
        // pages.
        view.offsetMax = new Vector2(0, -TopBarHeight);
        view.offsetMin = new Vector2(0, TabBarHeight - 20);
        // An invisible picture that takes pointer hits, so a drag that starts on an empty part of
        // a page still reaches the scroll view.
        ShellUi.Image(view, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        var content = ShellUi.Node("Pages", view);
        // Anchored and pivoted at the horizontal centre, so the container's X is 0 when the middle
        // of three pages shows. ScrollSnapRect2 works out its page offsets around that centre.
        content.anchorMin = new Vector2(0.5f, 0f);
        content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = Centre;
        // A provisional width: the pager replaces it with page count times its real width. The 0
        // keeps the height equal to the view's, because the anchors stretch vertically.
        content.sizeDelta = new Vector2(3 * 1080, 0);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        // ScrollSnapRect2 reads its direction from these two flags; exactly one must be true, or
        // it logs a warning and falls back to horizontal.
        scroll.horizontal = true;
        scroll.vertical = false;
        // Without inertia the container stays where the finger left it, and only the pager's own
        // move carries it on to a page.
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;

        var pages = new RectTransform[3];
        string[] names = { "ShopPage", "HomePage", "LeaguePage" };
        // The creation order becomes the page index, and the pager counts all children of the
        // container, so nothing else may be added to it. Position and size are provisional too:
        // the pager's Start spreads the pages out and resizes them.
        for (int i = 0; i < 3; i++) pages[i] = Place(names[i], content, Centre, Vector2.Zero, new Vector2(1080, 1540));
        var pager = view.gameObject.AddComponent<ScrollSnapRect2>();
        // Read once, in the pager's Start, so it must be set before the canvas is switched on.
        pager.startingPage = startingPage;
        return (pager, pages);
    }

    // ---- the home page -----------------------------------------------------------------------

    private static HomeMenu BuildHomePage(RectTransform page)
    {
        var home = page.gameObject.AddComponent<HomeMenu>();
        var topLeft = new Vector2(0, 1);

        var profile = PictureButton("Profile", page, "circle", topLeft, new Vector2(130, -110), new Vector2(150, 150));
        // Only the button's own picture is made transparent; it still takes the taps, while the
        // avatar and frame laid over it are what the player sees.
        profile.targetGraphic!.color = Color.White.WithAlpha(0f);
        var avatar = Picture("Avatar", profile.transform, "avatar_default", Centre, Vector2.Zero, new Vector2(132, 132));
        Picture("Frame", profile.transform, "avatar_frame_4", Centre, Vector2.Zero, new Vector2(160, 160));
        home._btnProfile = profile;
        home._imgAvatar = avatar;
        var name = Caption("Name", page, "", 44, Color.White, topLeft, new Vector2(440, -90), new Vector2(420, 64), TextAnchor.MiddleLeft, outline: true);
        Caption("Hint", page, "Tap to edit profile", 30, Color.White.WithAlpha(0.75f), topLeft, new Vector2(440, -142), new Vector2(420, 44),
            TextAnchor.MiddleLeft, bold: false);
        var updater = avatar.gameObject.AddComponent<UpdateMyProfile>();
        updater._imgAvatar = avatar;
        updater._txtNameUser = name;

        var daily = PictureButton("DailyReward", page, HomeArt.Gift, new Vector2(1, 1), new Vector2(-130, -104), new Vector2(150, 150));
        Caption("Caption", daily.transform, "Daily", 38, Color.White, Bottom, new Vector2(0, -14), new Vector2(200, 50), outline: true);
        home._dailyRwBtn = daily;

        // The road of levels: the current one at the bottom, the next ones climbing above it.
        (float x, float y, float size)[] nodes = { (0, 500, 280), (-170, 810, 190), (130, 1020, 170), (-90, 1210, 150) };
        for (int i = 0; i < nodes.Length - 1; i++)
        {
            // Each pair of neighbouring levels is joined from the top edge of the lower node to
            // the bottom edge of the upper one. For the first pair that is from (0, 500 + 140 =
            // 640) to (-170, 810 - 95 = 715).
            var (ax, ay, asz) = nodes[i];
            var (bx, by, bsz) = nodes[i + 1];
            var from = new Vector2(ax, ay + asz * 0.5f);
            var to = new Vector2(bx, by - bsz * 0.5f);
            // Three dots at a quarter, a half and three quarters of the way, leaving both ends
            // free. In the first pair they fall at (-42.5, 658.75), (-85, 677.5) and (-127.5,
            // 696.25).
            for (int d = 1; d <= 3; d++)
                Picture("Path" + i + d, page, HomeArt.PathDot, Bottom, Vector2.Lerp(from, to, d / 4f), new Vector2(34, 34));
        }
        var texts = new List<Text>();
        // Runs from the farthest level down, so the current level is added last and is drawn over
        // its neighbours where they overlap.
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            var (x, y, size) = nodes[i];
            var node = Picture("Level" + i, page, i == 0 ? HomeArt.LevelNormal : HomeArt.LevelLocked, Bottom, new Vector2(x, y), new Vector2(size, size));
            // The font follows the node's size, cut to a whole number: 280 * 0.36 gives 100 for
            // the current level, 150 * 0.36 gives 54 for the farthest.
            var text = Caption("Number", node.transform, "", (int)(size * 0.36f), Color.White, Centre, new Vector2(0, i == 0 ? -8 : 0),
                new Vector2(size, size * 0.5f), outline: true);
            if (i == 0)
            {
                Caption("Label", node.transform, "LEVEL", 34, Color.White.WithAlpha(0.9f), Centre, new Vector2(0, 62), new Vector2(200, 44), outline: true);
                // HomeMenu.OnEnable swaps this node's sprite between the normal and hard pictures
                // set below; the locked nodes keep theirs.
                home._currentLevelIconImg = node;
            }
            else Picture("Lock", node.transform, "lock", new Vector2(1, 0), new Vector2(-size * 0.16f, size * 0.16f), new Vector2(size * 0.3f, size * 0.3f));
            // Inserting at the front undoes the reversed loop, so texts[i] belongs to node i.
            // HomeMenu.StartChecking relies on this when it writes current level + i.
            texts.Insert(0, text);
        }
        home._levelsTxt = texts.ToArray();
        home._levelNormal = SpriteLibrary.Get(HomeArt.LevelNormal);
        home._levelHard = SpriteLibrary.Get(HomeArt.LevelHard);

        home._playBtn = TextButton("Play", page, "button_green", "Play", Bottom, new Vector2(0, 180), new Vector2(640, 210), 110);
        // Added last so that it lies over everything on this page when shown. It starts hidden, is
        // toggled by HomeMenu.ActiveBlockClick, and covers the page only, not the bars.
        home.blockClickObj = Blocker("BlockClick", page);
        return home;
    }

    // ---- the tab bar -------------------------------------------------------------------------

    private static (HomeGroupButton group, GameObject dot) BuildTabBar(RectTransform root, ScrollSnapRect2 pager, int startingPage)
    {
        var bar = ShellUi.Node("TabBar", root);
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0);
        // The negative width leaves a margin of 12 units on each side. With the 12 units of lift
        // below, the bar spans 12 to 202 units from the bottom, so it overlaps the pager, which
        // begins at 190, by 12.
        bar.sizeDelta = new Vector2(-24, TabBarHeight - 20);
        bar.anchoredPosition = new Vector2(0, 12);
        ShellUi.Image(bar, HomeArt.TabBar, Color.White, sliced: true, raycast: true);
        var group = bar.gameObject.AddComponent<HomeGroupButton>();
        group._scrollSnap = pager;

        string[] captions = { "Shop", "Home", "League" };
        string[] icons = { HomeArt.ShopIcon, "icon_home", LeagueArt.Cup(2) };
        var buttons = new Button[3];
        var texts = new GameObject[3];
        var on = new GameObject[3];
        var off = new GameObject[3];
        var tabs = new RectTransform[3];
        for (int k = 0; k < 3; k++)
        {
            // The anchors fall at 1/6, 3/6 and 5/6 of the bar, the centres of three equal cells.
            // In a canvas 1080 wide the bar is 1056 and a cell 352, so the 330-wide tabs leave 22
            // between them.
            var rt = tabs[k] = Place(captions[k] + "Tab", bar, new Vector2((2 * k + 1) / 6f, 0.5f), Vector2.Zero, new Vector2(330, 180));
            buttons[k] = HitArea("Hit", rt);
            rt.gameObject.AddComponent<Forgekit.UI.Scripts.ItemUI.ButtonScaler>();
            off[k] = Picture("IconOff", rt, icons[k], Centre, new Vector2(0, 0), new Vector2(112, 112), Color.White.WithAlpha(0.8f)).gameObject;
            on[k] = Picture("IconOn", rt, icons[k], Centre, new Vector2(0, HomeGroupButton.IconRaisedY), new Vector2(150, 150)).gameObject;
            texts[k] = Caption("Caption", rt, captions[k], 42, Color.White, Centre, new Vector2(0, -54), new Vector2(320, 60), outline: true).gameObject;
            // The pager's first page raises no event, so the starting tab is marked here: raised
            // icon and caption on, flat icon off, and the reverse for the others.
            bool active = k == startingPage;
            on[k].SetActive(active);
            texts[k].SetActive(active);
            off[k].SetActive(!active);
        }
        group._shopButton = buttons[0];
        group._homeButton = buttons[1];
        group._leagueButton = buttons[2];
        group._buttonTxts = texts;
        group._buttonIconOn = on;
        group._buttonIconOff = off;
        var highlight = Picture("ButtonOn", tabs[startingPage], HomeArt.TabOn, Centre, new Vector2(0, 6), new Vector2(320, 168), sliced: true);
        // The highlight was added after the tab's icons and caption; moved to first place it is
        // drawn behind them.
        highlight.transform.SetAsFirstSibling();
        group._buttonOn = highlight;
        // Must name the tab that holds the highlight, so that the group's record agrees with what
        // is drawn.
        group._preIndex = startingPage;
        // Keeps the tabs in step with swipes as well as taps, since every LerpToPage raises this
        // event.
        pager.onPageChangeEvent.AddListener(group.CheckButtonIndex);

        var dot = Picture("Dot", tabs[LeaguePage], HomeArt.Dot, Centre, new Vector2(80, 62), new Vector2(56, 56)).gameObject;
        // Hidden until HomeMenu.CheckNotiChallenge finds the league open and not yet visited.
        dot.SetActive(false);
        return (group, dot);
    }
}

/// <summary>Opens the profile or the skin screen once the home has started (the scene's variants).</summary>
public class HomeOpener : Behaviour
{
    public bool profile;
    public bool skins;

    /// <summary>
    /// With both flags false, as in the shop and league variants, this opens nothing.
    /// </summary>
    protected override void Start()
    {
        if (profile && CanvasManager.IsInstanceValid()) CanvasManager.Instance.Push(eUIName.ProfileSetting, null);
        if (skins) SkinPopup.Open();
    }
}
