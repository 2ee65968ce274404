/*
 * Composes the promotion page from view builders and painted pictures and drives it from one
 * polling component. Build installs the picture handler, lays out an inactive canvas, configures
 * the manager, hands the references to MoregameShowcaseBindings and switches the canvas on last,
 * so nothing on it starts half configured. From there the bindings' Update waits for the list and
 * the downloads, fills the items and the strip once, and opens the featured view if the scene
 * asked for it. The handler set on WebRequest is static state that outlives Build; the bindings
 * drop it when they are destroyed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.API.Analytics.Analytics;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.Scripts.FirebaseServices;

/// <summary>
/// A scene to look at the promotions: "Showcase/Moregame" holds the promotion manager with a default list of
/// showcase apps, the icon strip, the icon items and the three promotion buttons; a "Featured game" button
/// opens the full-screen view. "Showcase/MoregameFull" opens the full-screen view as soon as its picture is in.
/// Its pictures come from <see cref="MoregameShowcasePictures"/>, never from the network.
/// </summary>
public static class MoregameShowcase
{
    public const string Name = "Showcase/Moregame";
    public const string FullName = "Showcase/MoregameFull";

    public static void Register()
    {
        // Both names share one builder; the flag travels through the bindings' openFeatured to
        // their Update, which then opens the view without a click.
        SceneManager.RegisterScene(Name, () => Build(openFeatured: false));
        SceneManager.RegisterScene(FullName, () => Build(openFeatured: true));
    }

    /// <summary>The showcase's default list: every showcase app, the first one featured with a portrait picture.</summary>
    public static MoregameInfors DefaultList()
    {
        var list = new MoregameInfors();
        for (int i = 0; i < MoregameShowcasePictures.Apps.Length; i++)
        {
            var app = MoregameShowcasePictures.Apps[i];
            // Even indexes carry the store prefix plus the package and odd ones the bare package,
            // so both forms of GameLink occur in the list: app 0 has a full link, app 1 just
            // "com.forgekit.bubblepop".
            list.Moregames.Add(new MoregameInfor
            {
                GameName = app.Name,
                IconLink = MoregameShowcasePictures.IconLink(i),
                GameLink = i % 2 == 0 ? MoregameLinks.StoreLinkPrefix + app.Package : app.Package,
                FullLink = MoregameShowcasePictures.FullLink(i, portrait: false),
                FullPortraitLink = MoregameShowcasePictures.FullLink(i, portrait: true),
                Portrait = true,
                Feature = i == 0,
            });
        }
        return list;
    }

    private static void Build(bool openFeatured)
    {
        // Comes before the manager or the button row exists, because a picture or list requested
        // earlier would miss the painted answers.
        WebRequest.SetHandler(new MoregameShowcasePictures());
        Forgekit.Assistants.SplashScene.BuildCamera();
        // The event system and the tracking manager are created only when absent, so a scene that
        // already holds them does not get a second one.
        if (EventSystem.current == null) new GameObject("EventSystem").AddComponent<EventSystem>();
        if (!EngineObject.FindFirstObjectByType<TrackingManager>().IsAlive()) new GameObject("TrackingManager").AddComponent<TrackingManager>();

        var canvas = ShellUi.OverlayCanvas("MoregameCanvas", null, 0);
        // Kept inactive while the page is put together; the last line of Build activates it once
        // the references are in place.
        canvas.gameObject.SetActive(false);
        var root = (RectTransform)canvas.transform;
        ShellUi.Image(ShellUi.Full("Background", root), "background", Color.White, sliced: false);
        var top = new Vector2(0.5f, 1f);
        ShellUi.Label(ShellUi.Place("Title", root, top, new Vector2(0, -150), new Vector2(1000, 140)), "More Games", 104, Color.White, FontStyle.Bold, outline: true);
        ShellUi.Label(ShellUi.Place("Subtitle", root, top, new Vector2(0, -250), new Vector2(1000, 70)), "Games we think you will love", 46, Palette.WoodHighlight);

        var picks = Section(root, "TopPicks", "Top picks", -500, new Vector2(1000, 380));
        var strip = MoregameViews.Strip(picks, new Vector2(920, 240));
        ((RectTransform)strip.transform).anchoredPosition = new Vector2(0, -30);

        var all = Section(root, "AllGames", "All games", -920, new Vector2(1000, 400));
        ShellUi.Image(ShellUi.Place("ItemsPanel", all, ShellUi.Centre, new Vector2(0, -36), new Vector2(920, 250)), "panel_inset", Color.White);
        // The items keep their 135 × 150 layout size and are enlarged by this parent instead: at
        // 1.4 an item covers 189 × 210, which fits the 250 high panel behind it.
        var scaler = ShellUi.Place("ItemsScale", all, ShellUi.Centre, new Vector2(0, -36), MoregameViews.ItemSize);
        scaler.localScale = new Vector3(1.4f, 1.4f, 1);
        var items = ShellUi.Node("Items", scaler);
        items.anchorMin = items.anchorMax = new Vector2(0.5f, 0.5f);
        items.pivot = new Vector2(0.5f, 0.5f);
        var row = items.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.childAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, the row only positions its children, and each item keeps
        // the size its template gave it.
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;

        var friends = Section(root, "Friends", "From our friends", -1420, new Vector2(1000, 540));
        var buttons = MoregameViews.ButtonRow(friends, MoregameShowcasePictures.ConfigLink);
        ((RectTransform)buttons.transform).anchoredPosition = new Vector2(0, -36);

        var featured = ShellUi.TextButton("Featured", root, "button_orange", "Featured game", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(600, 140), 60);

        var managerNode = ShellUi.Full("Moregame", root);
        // The node is switched off before the component is added, so the default list and both
        // templates are set before the manager can run. Switching it on again below still starts
        // nothing, as the canvas above it is inactive.
        managerNode.gameObject.SetActive(false);
        var manager = managerNode.gameObject.AddComponent<MoregameManager>();
        manager.MoregameInforsDF = DefaultList();
        manager.MoregameFullTemplate = MoregameViews.FullTemplate();
        manager.MoregameItemTemplate = MoregameViews.ItemTemplate();
        managerNode.gameObject.SetActive(true);

        var bindings = canvas.gameObject.AddComponent<MoregameShowcaseBindings>();
        bindings.manager = manager;
        bindings.strip = strip;
        bindings.items = items;
        bindings.openFeatured = openFeatured;
        featured.onClick.AddListener(bindings.OpenFeatured);

        // The remote configuration registers the manager's default list after its fetch; a run started here makes one.
        if (!EngineObject.FindFirstObjectByType<FirebaseRemote>().IsAlive()) new GameObject("FirebaseRemote").AddComponent<FirebaseRemote>();
        canvas.gameObject.SetActive(true);
    }

    /// <summary>
    /// Places a headed card at y units from the top centre of the root and returns it as the parent
    /// for the section's content. The heights and offsets must be changed together: cards of 380,
    /// 400 and 540 centred at -500, -920 and -1420 leave a gap of 30 between neighbours.
    /// </summary>
    private static RectTransform Section(RectTransform root, string name, string heading, float y, Vector2 size)
    {
        var card = ShellUi.Place(name, root, new Vector2(0.5f, 1f), new Vector2(0, y), size);
        ShellUi.Image(card, "card", Color.White);
        ShellUi.Label(ShellUi.Place("Heading", card, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(size.X - 80, 70)), heading, 54, Palette.Title, FontStyle.Bold);
        return card;
    }
}

/// <summary>The showcase's scene bindings: fills the strip and the items once the list and the icons are in.</summary>
public class MoregameShowcaseBindings : Behaviour
{
    public MoregameManager? manager;
    public MoregameScrollController? strip;
    public RectTransform? items;
    public bool openFeatured;
    /// <summary>
    /// Latch for the one-time fill; once true, icons that arrive later are not picked up by Update.
    /// </summary>
    public bool bound;
    /// <summary>
    /// Latch for the automatic opening only; the "Featured game" button can open the view again at
    /// any time.
    /// </summary>
    private bool _featuredOpened;

    protected override void Update()
    {
        if (!manager.IsAlive()) return;
        // Waits for the list and for the number of pending requests to reach zero, since the
        // strip's Init leaves out each app whose icon is missing and is not run a second time from
        // here.
        if (!bound && MoregameManager.IsMoregameLoaded && MoregameWeb.PendingCount == 0)
        {
            bound = true;
            if (items != null) manager!.LoadMoreGameItem(items);
            strip?.Init();
        }
        // Tested apart from the fill above, so the view opens as soon as the featured picture
        // exists, even while other icons are still on their way.
        if (openFeatured && !_featuredOpened && manager!.featureImage != null)
        {
            _featuredOpened = true;
            OpenFeatured();
        }
    }

    /// <summary>Opens the full-screen view of the featured app, also in a first run.</summary>
    public void OpenFeatured()
    {
        if (!manager.IsAlive()) return;
        // The callback's flag tells the two outcomes apart: true is logged as the view having been
        // closed, false as there being no picture to show.
        manager!.ShowMoregameFull(shown => Log.Info("Moregame showcase: featured view " + (shown ? "closed" : "has no picture")), true);
    }

    /// <summary>
    /// Ends the redirection with the scene; the component sits on the canvas and so goes when the
    /// canvas goes. Without this, later requests would still be answered by the painted host.
    /// </summary>
    protected override void OnDestroy()
    {
        WebRequest.SetHandler(null);
    }
}
