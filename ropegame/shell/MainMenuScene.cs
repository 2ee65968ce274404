/*
 * Builds the home scene in code with a single call to Build, which makes the camera and the shell
 * first and then the menu tree under a root that stays inactive. The private builders each make
 * one part of the tree and either fill the fields of MainMenu, HomeUI and CommonUI themselves or
 * return the object for Build to store. Activating the root comes last, because that starts
 * MainMenu on fields that must already be filled. From then on the scene is driven by those
 * components and by the click handlers attached here. TabContent is read only during Build, so a
 * screen has to register its builder before that call.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// The rope game's home scene "Main Menu": the home camera and background, the footer tab bar with its four
/// tabs (shop, challenges, home, skins) and the counters above them, the home tab with its play button, the
/// shell that switches between the home and a level, the coin flights, and the notices the shell shows.
/// Screens of the other tabs plug into <see cref="TabContent"/>.
/// </summary>
public static class MainMenuScene
{
    public const string Name = CustomAdManager.MainMenuScene;
    /// <summary>
    /// Other positions are derived from these two: the tab content starts 170 + 180 = 350 below the
    /// top and ends 210 above the bottom, and the play prompt is placed at 210 + 250 = 460.
    /// Changing a height moves all of them together.
    /// </summary>
    public const float TopBarHeight = 170f, FooterHeight = 210f;
    /// <summary>
    /// A higher order draws over a lower one, so the counters and the footer stay visible over
    /// whichever tab is open, and a notice covers both.
    /// </summary>
    public const int BackgroundOrder = 0, TabOrder = 5, BarOrder = 20, NoticeOrder = 400, DebugOrder = 950;

    /// <summary>Builders of the content of each footer tab but the home, given the tab's content rectangle.</summary>
    public static readonly Dictionary<int, Action<RectTransform>> TabContent = new();

    /// <summary>
    /// The position in this array is the tab number, so the order has to match ShopTab,
    /// ChallengesTab, HomeTab and CollectionsTab in MainMenu. Its length sets how many tabs and
    /// footer buttons are made, and the captions also name the tab objects.
    /// </summary>
    private static readonly string[] TabCaptions = { "Shop", "Challenges", "Home", "Skins" };
    /// <summary>
    /// Runs parallel to TabCaptions; BuildFooter reads both with the same index, so a shorter array
    /// here would throw while the footer is built.
    /// </summary>
    private static readonly string[] TabIcons = { RopeArt.Bag, RopeArt.Trophy, "icon_home", RopeArt.SkinPin };

    public static void Build()
    {
        RopeArt.EnsureDefined();
        // A home scene started on its own still gets the rope services.
        RopeStartScene.EnsureServices();

        var camera = Forgekit.Assistants.SplashScene.BuildCamera();
        var shell = new GameObject("Common UI").AddComponent<CommonUI>();
        // The level picker and the level field unload the current scene only in the GAMEPLAY
        // state, so starting in MENU keeps them from looking for a level to unload.
        shell.state = UIStateGame.MENU;
        shell.isHome = true;
        shell.mainCamera = camera.gameObject;

        var background = RopeUi.Canvas("Home Background", BackgroundOrder);
        // Drawn by the home camera, so that the skin preview's camera can draw over it (screen canvases draw over every camera).
        background.renderMode = RenderMode.ScreenSpaceCamera;
        background.worldCamera = camera;
        background.planeDistance = 100f;
        shell.bg = ShellUi.Image(ShellUi.Full("Background", background.transform), "background", Color.White, sliced: false);
        shell.cameraCanvas = background.gameObject;

        var menuRoot = new GameObject("Main Menu UI");
        // Inactive before MainMenu is added, so that its OnEnable, which writes the counters and
        // starts the heart timer, waits until the texts, tabs and highlights below are assigned.
        menuRoot.SetActive(false);
        var menu = menuRoot.AddComponent<MainMenu>();
        shell.mainMenu = menuRoot;

        var tabs = new Canvas?[TabCaptions.Length];
        var pages = new GameObject?[TabCaptions.Length];
        HomeUI? home = null;
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = RopeUi.Canvas(TabCaptions[i] + " Tab", TabOrder, menuRoot.transform);
            tabs[i] = tab;
            var safe = SafeArea(tab.transform);
            // The home tab gets no entry in pages. MainMenu.SetTab skips the null, so the home is
            // shown and hidden through its canvas alone.
            if (i == MainMenu.HomeTab) home = BuildHomeTab(tab.gameObject, safe);
            else
            {
                pages[i] = BuildOtherTab(i, safe);
                // MainMenu activates a page when its tab is opened. Left active here, the pages of
                // closed tabs would run their enable steps as soon as the menu root is switched
                // on.
                pages[i]!.SetActive(false);
            }
            tab.enabled = i == MainMenu.HomeTab;
        }
        menu.ui = tabs;
        menu.tabPages = pages;
        // Both values must agree with the tab enabled above. MainMenu.OnEnable calls
        // ShowUI(currentUIFixed), which returns at once when the two are equal, so the first view
        // is exactly what is built here, with no tap sound. If the menu is enabled again with the
        // shop (0) open, the same call switches from 0 back to 2.
        menu.currentUI = menu.currentUIFixed = MainMenu.HomeTab;
        // The loop passes index 2, the home tab, as there are four captions, so home is set by
        // now.
        shell.homeUI = home!.gameObject;
        var preview = new GameObject("Skin Preview");
        preview.transform.SetParent(tabs[MainMenu.CollectionsTab]!.transform, false);
        preview.SetActive(false);
        // Kept apart from the tab's page: MainMenu.ShowUI switches it on when the skins tab opens
        // and off when it is left.
        menu.preSkin = preview;

        BuildTopBar(menuRoot.transform, menu);
        home.notiChallenge = BuildFooter(menuRoot.transform, menu);

        // The effects play over the levels too, while the home is hidden: the controller stands on its own.
        RopeEffectPrefabs.BuildController();

        var hidden = new GameObject("Render Texture");
        hidden.SetActive(false);
        shell.renderTexture = hidden;
        var select = new GameObject("Select Level UI");
        select.SetActive(false);
        shell.SelectLevelUI = select;

        // The notices get a canvas outside the menu root, so hiding the home does not hide them.
        BuildNotices(shell);
        // Comes after every part above exists and before the root is activated, so it receives a
        // complete but not yet running menu.
        Screens.MetaHome.Dress(shell, menu, home);
        if (RopeSettings.DebugTools) DebugOverlay.Build();
        menuRoot.SetActive(true);
    }

    /// <summary>A full rectangle kept clear of the unsafe top and of the banner at the bottom.</summary>
    internal static RectTransform SafeArea(Transform canvas)
    {
        var safe = ShellUi.Full("Safe Area", canvas);
        // Tabs, top bar and footer each take their own safe area with the same settings, so their
        // edges shift alike and the heights above are measured from the same inset border.
        var fix = safe.gameObject.AddComponent<FixIphoneX>();
        fix._fixBottom = FixIphoneX.FixBottomKind.FixBottomByAdSize;
        return safe;
    }

    // ---- the home tab -------------------------------------------------------------------------

    private static HomeUI BuildHomeTab(GameObject tab, RectTransform safe)
    {
        // The component sits on the tab's canvas object itself, so the homeUI object that Build
        // gives to the shell is the entire home tab.
        var home = tab.AddComponent<HomeUI>();
        var centre = RopeUi.Centre;

        var settings = RopeUi.IconButton("Settings", safe, "button_orange", "icon_settings", new Vector2(1f, 1f), new Vector2(-90, -85), 112);
        settings.onClick.AddListener(home.OnClickSetting);
        home.settingOrCloseBtn = settings.transform;

        RopeUi.Picture("Logo", safe, RopeArt.Logo, centre, new Vector2(40, 416), new Vector2(600, 431));
        RopeUi.Caption("Title", safe, RopeStartScene.GameTitle, 96, Color.White, centre, new Vector2(0, 120), new Vector2(700, 140), outline: true);
        RopeUi.Caption("Tagline", safe, "Pull the pins. Free the ropes.", 46, Palette.WoodHighlight, centre, new Vector2(0, 20), new Vector2(1000, 70),
            bold: false);

        var level = RopeUi.Place("Level", safe, centre, new Vector2(0, -160), new Vector2(420, 110));
        ShellUi.Image(level, RopeArt.Pill, Color.White);
        home.levelTxt = RopeUi.Caption("Text", level, "Level 1", 60, Color.White, centre, new Vector2(0, 2), new Vector2(400, 100), outline: true);

        var prompt = RopeUi.Place("Tap To Play", safe, RopeUi.Bottom, new Vector2(0, FooterHeight + 250), new Vector2(660, 220));
        home.tapToPlay = prompt;
        // Play, Buy Level and Cant Buy share the same centre and size inside the prompt. Only Play
        // starts active; whoever shows another must hide the current one, or they overlap.
        var play = RopeUi.TextButton("Play", prompt, "button_green", "Play", centre, Vector2.Zero, new Vector2(640, 210), 110);
        play.onClick.AddListener(home.OnClick_StartLevel);
        home._btnPlay = play;
        var buy = RopeUi.TextButton("Buy Level", prompt, "button_orange", "", centre, Vector2.Zero, new Vector2(640, 210), 90);
        home.txtValueBuy = buy.GetComponentInChildren<Text>();
        RopeUi.Picture("Coin", buy.transform, "coin", new Vector2(1f, 0.5f), new Vector2(-110, 6), new Vector2(100, 100));
        buy.gameObject.SetActive(false);
        home._btnBuyLevel = buy;
        var cantBuy = RopeUi.TextButton("Cant Buy", prompt, "button_grey", "", centre, Vector2.Zero, new Vector2(640, 210), 54);
        home.txtValueCantBuy = cantBuy.GetComponentInChildren<Text>();
        cantBuy.gameObject.SetActive(false);
        home._btnCantBuy = cantBuy;

        var daily = SideButton(safe, "Daily", RopeArt.Gift, new Vector2(110, 580));
        daily.onClick.AddListener(home.OnClick_DailyReward);
        home.notiDailyGift = RopeUi.Badge(daily.transform, new Vector2(-18, -18));
        var spin = SideButton(safe, "Spin", RopeArt.Wheel, new Vector2(110, 350));
        spin.onClick.AddListener(home.OnClick_Spin);
        // Child 0 is the icon, because SideButton adds it before the caption. Only the wheel
        // picture gets the animation; adding another child ahead of it there would animate the
        // wrong object.
        spin.transform.GetChild(0).gameObject.AddComponent<AnimSpin>();
        home.notiSpin = RopeUi.Badge(spin.transform, new Vector2(-18, -18));
        return home;
    }

    /// <summary>A round side button of the home with its picture and caption.</summary>
    private static Button SideButton(Transform parent, string caption, string icon, Vector2 position)
    {
        var rt = RopeUi.Place(caption, parent, new Vector2(0f, 0.5f), position, new Vector2(160, 160));
        var hit = ShellUi.Image(rt, "circle", Color.Hex("#0E1A21").WithAlpha(0.45f), sliced: false, raycast: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        // The picture does not take taps; the circle behind it does, and it is also the button's
        // target graphic.
        RopeUi.Picture("Icon", rt, icon, RopeUi.Centre, new Vector2(0, 10), new Vector2(130, 130)).raycastTarget = false;
        RopeUi.Caption("Caption", rt, caption, 38, Color.White, RopeUi.Bottom, new Vector2(0, -6), new Vector2(200, 50), outline: true);
        return button;
    }

    private static GameObject BuildOtherTab(int index, RectTransform safe)
    {
        var ribbon = RopeUi.Place("Header", safe, RopeUi.Top, new Vector2(0, -TopBarHeight - 90), new Vector2(640, 150));
        ShellUi.Image(ribbon, "button_orange", Color.White);
        RopeUi.Caption("Title", ribbon, TabCaptions[index], 74, Color.White, RopeUi.Centre, new Vector2(0, 8), new Vector2(600, 130), outline: true);
        var content = ShellUi.Full("Content", safe);
        content.offsetMax = new Vector2(0, -TopBarHeight - 180);
        content.offsetMin = new Vector2(0, FooterHeight);
        // A tab without a registered builder keeps an empty content area under its header. The
        // builder runs before Build assigns the menu's tab arrays, so it cannot rely on them.
        if (TabContent.TryGetValue(index, out var build)) build(content);
        // Only the content is returned as the page that MainMenu activates and deactivates. The
        // header lies outside it and disappears with the tab's canvas.
        return content.gameObject;
    }

    // ---- the counters and the footer ----------------------------------------------------------

    private static void BuildTopBar(Transform menuRoot, MainMenu menu)
    {
        var canvas = RopeUi.Canvas("Top Bar", BarOrder, menuRoot);
        var safe = SafeArea(canvas.transform);
        var left = new Vector2(0f, 1f);

        var hearts = RopeUi.Place("Hearts", safe, left, new Vector2(210, -85), new Vector2(340, 100));
        ShellUi.Image(hearts, RopeArt.Pill, Color.White);
        var heart = RopeUi.Picture("Heart", hearts, "heart", new Vector2(0f, 0.5f), new Vector2(46, 2), new Vector2(112, 112));
        // The starting texts of the counters last only until the menu is enabled, when
        // ShowTextValue and the heart timer write the real values.
        menu.lifePointTxt = RopeUi.Caption("Count", heart.transform, "5", 50, Color.White, RopeUi.Centre, new Vector2(0, 4), new Vector2(100, 80),
            outline: true);
        var heartView = RopeUi.Place("Heart View", hearts, RopeUi.Centre, new Vector2(30, 2), new Vector2(180, 90));
        // The timer has to be created before the unlimited view: MainMenu.ShowHeartView picks them
        // as child 0 and child 1 of the heart view.
        var timerView = ShellUi.Full("Timer", heartView);
        menu.timerGetLifePointTxt = RopeUi.Caption("Text", timerView, "Max", 46, Color.White, RopeUi.Centre, Vector2.Zero, new Vector2(180, 80),
            outline: true);
        var unlimited = ShellUi.Full("Unlimited", heartView);
        RopeUi.Caption("Text", unlimited, "\u221E", 64, Color.White, RopeUi.Centre, Vector2.Zero, new Vector2(180, 80), outline: true);
        unlimited.gameObject.SetActive(false);
        menu.heartUI = heartView;
        var heartPlus = RopeUi.IconButton("Buy Hearts", hearts, "button_green", "icon_plus", new Vector2(1f, 0.5f), new Vector2(-34, 0), 76);
        // The key must match exactly, since Onclick_BuyItem only plays the tap sound for an
        // unknown one. With "HEART" it opens the screen only at 4 lives or fewer, whereas the
        // button shows whenever lives are below the maximum.
        heartPlus.onClick.AddListener(() => menu.Onclick_BuyItem("HEART"));
        menu.heartBuy = heartPlus.gameObject;

        var coins = RopeUi.Place("Coins", safe, left, new Vector2(600, -85), new Vector2(360, 100));
        ShellUi.Image(coins, RopeArt.Pill, Color.White);
        RopeUi.Picture("Coin", coins, "coin", new Vector2(0f, 0.5f), new Vector2(46, 2), new Vector2(100, 100));
        menu.coinTxt = RopeUi.Caption("Count", coins, "0", 50, Color.White, new Vector2(0f, 0.5f), new Vector2(190, 2), new Vector2(200, 80),
            outline: true);
        var coinPlus = RopeUi.IconButton("Buy Coins", coins, "button_green", "icon_plus", new Vector2(1f, 0.5f), new Vector2(-34, 0), 76);
        coinPlus.onClick.AddListener(() => menu.Onclick_BuyItem("GOLD"));
    }

    /// <summary>The tab bar; returns the challenge badge.</summary>
    private static GameObject BuildFooter(Transform menuRoot, MainMenu menu)
    {
        var canvas = RopeUi.Canvas("Footer", BarOrder, menuRoot);
        var safe = SafeArea(canvas.transform);
        var bar = ShellUi.Node("Tab Bar", safe);
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        // The bar stretches between the side anchors, so -24 leaves 12 free on each side. It is
        // 210 - 20 = 190 high and begins 12 above the edge, so its top is at 202, just under the
        // 210 where the tab content ends.
        bar.sizeDelta = new Vector2(-24, FooterHeight - 20);
        bar.anchoredPosition = new Vector2(0, 12);
        ShellUi.Image(bar, RopeArt.TabBar, Color.White, raycast: true);

        var on = new GameObject?[TabCaptions.Length];
        GameObject? challengeBadge = null;
        for (int i = 0; i < TabCaptions.Length; i++)
        {
            // The handler needs its own copy. A for loop has one shared variable, so every button
            // would otherwise pass its final value, 4, and ShowUI would close the open tab without
            // opening another.
            int index = i;
            // Centres the buttons in four equal columns: 1/8, 3/8, 5/8 and 7/8 of the bar's width.
            // The 8 is twice the number of tabs and has to change with it; a fifth tab would land
            // at 9/8, outside the bar.
            var tab = RopeUi.Place(TabCaptions[i], bar, new Vector2((2 * i + 1) / 8f, 0.5f), Vector2.Zero, new Vector2(250, 180));
            var highlight = RopeUi.Picture("On", tab, RopeArt.TabOn, RopeUi.Centre, new Vector2(0, 6), new Vector2(244, 168), sliced: true);
            // Matches the tab Build opens first. ShowUI moves the highlight only on a change of
            // tab, so the first one must be set here.
            highlight.gameObject.SetActive(i == MainMenu.HomeTab);
            on[i] = highlight.gameObject;
            // Fully transparent, but it takes taps over the whole 250 by 180 cell, not just on the
            // icon or caption.
            var hit = ShellUi.Image(tab, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
            var button = tab.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            button.onClick.AddListener(() => menu.ShowUI(index));
            RopeUi.Picture("Icon", tab, TabIcons[i], RopeUi.Centre, new Vector2(0, 22), new Vector2(112, 112));
            RopeUi.Caption("Caption", tab, TabCaptions[i], 36, Color.White, RopeUi.Centre, new Vector2(0, -56), new Vector2(250, 56), outline: true);
            if (i == MainMenu.ChallengesTab) challengeBadge = RopeUi.Badge(tab, new Vector2(-50, -14), 50);
        }
        menu.tabOn = on;
        return challengeBadge!;
    }

    // ---- notices ------------------------------------------------------------------------------

    private static void BuildNotices(CommonUI shell)
    {
        var canvas = RopeUi.Canvas("Home Notices", NoticeOrder);
        // The message starts empty and its text goes to the shell, so the wording can be set for
        // each case. The two notices below have fixed wording, so only their roots are kept.
        var (notice, text) = Notice(canvas.transform, "Level Not Ready", "", "OK");
        shell.noticeUI = notice;
        shell.noticeText = text;
        shell.ChallengeUI = Notice(canvas.transform, "New Challenge!", "A new challenge is open.\nFind it in the Challenges tab.", "OK").root;
        shell.profileUI = Notice(canvas.transform, "League Open", "Win levels to earn cups\nand climb the weekly league.", "OK").root;
    }

    /// <summary>A small card over a dim backdrop with a message and one button that closes it.</summary>
    private static (GameObject root, Text text) Notice(Transform parent, string title, string message, string button)
    {
        var root = ShellUi.Full(title, parent);
        // The backdrop fills the canvas and takes taps, so nothing beneath can be pressed while
        // the notice is open. It is added before the card so that the card is drawn over it.
        ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: true);
        var card = RopeUi.Card("Card", root, RopeUi.Centre, Vector2.Zero, new Vector2(860, 640), title);
        var text = RopeUi.Caption("Message", card, message, 48, Palette.Body, RopeUi.Centre, new Vector2(0, 20), new Vector2(760, 260), bold: false);
        var ok = RopeUi.TextButton("OK", card, "button_green", button, RopeUi.Bottom, new Vector2(0, 120), new Vector2(420, 150), 64);
        ok.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            // Closing only deactivates the root, so the same notice can be shown again by
            // activating the object returned below.
            root.gameObject.SetActive(false);
        });
        root.gameObject.SetActive(false);
        return (root.gameObject, text);
    }
}
