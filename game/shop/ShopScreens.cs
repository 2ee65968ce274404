/*
 * Builds the widget trees of the shop and the skin screen in code and hands the filled-in
 * components to the popup classes that run them. RegisterPrefabs stores both builders under the
 * popups' prefab paths, and BuildShop can also be called directly to fill a page. Each builder
 * creates a root, adds the popup component, then stores buttons, texts and cells in its public
 * fields, which the popup's own methods read later. Names, list order and sibling order matter,
 * because that later code finds things by index, by path or by what lies on top.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.UIManager;
using ScrewGame.Home;
using static ScrewGame.Home.HomeUi;

namespace ScrewGame.Shop;

/// <summary>The shop and skin screens: the popup prefabs and the home pager's shop page.</summary>
public static class ShopScreens
{
    public static void RegisterPrefabs()
    {
        // The method body is empty: the call is there to run SkinArt's static constructor, which
        // defines the skin sprites under their names.
        SkinArt.EnsureDefined();
        Resources.RegisterPrefab(ShopPopup.PrefabPath, () => BuildShop(null, asPage: false).gameObject);
        Resources.RegisterPrefab(SkinPopup.PrefabPath, () => BuildSkinPopup().gameObject);
    }

    // ---- the shop ----------------------------------------------------------------------------

    /// <summary>
    /// The shop: free coins, free diamonds and the skins. As a popup it sits on a card over a dim backdrop with
    /// a close button; as the home pager's page it fills its page.
    /// </summary>
    public static ShopPopup BuildShop(Transform? parent, bool asPage)
    {
        var root = ShellUi.Root("ShopPopup");
        // Passing false keeps the local layout values instead of preserving the world position. A
        // null parent leaves the root unattached, as the prefab builder wants.
        if (parent != null) root.SetParent(parent, false);
        var shop = root.gameObject.AddComponent<ShopPopup>();
        shop.uiName = eUIName.ShopPopup;
        shop.uiType = eUIType.Popup;
        shop.isPage = asPage;

        RectTransform body;
        if (asPage)
        {
            body = root;
            Caption("Title", body, "Shop", 92, Color.White, Top, new Vector2(0, -90), new Vector2(900, 120), outline: true);
        }
        else
        {
            ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: true);
            body = ShellUi.Place("Content", root, Centre, Vector2.Zero, new Vector2(980, 1420));
            ShellUi.Image(body, "card", Color.White);
            Caption("Title", body, "Shop", 80, Palette.Title, Top, new Vector2(0, -90), new Vector2(800, 110));
        }
        // Built in both modes, so btnClose is set on a page as well; isPage is what tells the two
        // apart.
        shop.btnClose = PictureButton("Close", body, "button_red", Top, new Vector2(400, -80), new Vector2(110, 110), "icon_close");

        // Offsets run downwards from the top edge and mark centres. The 240-high entries sit at
        // -250 and -520, which leaves a gap of 30 between them.
        const float y = -250;
        FreeEntry(body, "FreeCoins", "Free Coins", "coin", TypeGemShop.coin, y);
        FreeEntry(body, "FreeGems", "Free Gems", "diamond", TypeGemShop.diamond, y - 270);
        SkinsEntry(body, y - 640);
        return shop;
    }

    /// <summary>A free-currency entry: the icon, its name and amount, and the ad button.</summary>
    private static void FreeEntry(RectTransform body, string name, string title, string icon, TypeGemShop kind, float y)
    {
        var card = Picture(name, body, "panel_inset", Top, new Vector2(0, y), new Vector2(900, 240), sliced: true);
        var entry = card.gameObject.AddComponent<ItemGemShop>();
        entry.typeGem = (int)kind;
        Picture("Glow", card.transform, HomeArt.Glow, new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(220, 220),
            (kind == TypeGemShop.coin ? Palette.Coin : Palette.Diamond).WithAlpha(0.55f));
        Picture("Icon", card.transform, icon, new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(140, 140));
        Caption("Name", card.transform, title, 50, Palette.Title, new Vector2(0, 0.5f), new Vector2(420, 42), new Vector2(360, 70), TextAnchor.MiddleLeft);
        // The "x0" is only the starting text; the label is handed to the entry so that the amount
        // can be written later.
        entry.textValue = Caption("Value", card.transform, "x0", 64, Palette.Body, new Vector2(0, 0.5f), new Vector2(420, -38),
            new Vector2(360, 80), TextAnchor.MiddleLeft);
        // The leading spaces push the label to the right, clear of the play icon placed at the
        // button's left end.
        var button = TextButton("Claim", card.transform, "button_green", "   Free", new Vector2(1, 0.5f), new Vector2(-165, 0),
            new Vector2(270, 130), 50);
        Picture("Play", button.transform, "icon_play", new Vector2(0, 0.5f), new Vector2(58, 6), new Vector2(54, 54));
        entry.btnClaimAds = button;
    }

    /// <summary>The entry that opens the skin screen, with a preview of each kind.</summary>
    private static void SkinsEntry(RectTransform body, float y)
    {
        // The card's centre lies 90 below the given y: BuildShop passes -890, so it is centred at
        // -980 and its 420 height spans -770 to -1190.
        var card = Picture("Skins", body, "panel_inset", Top, new Vector2(0, y - 90), new Vector2(900, 420), sliced: true);
        Caption("Name", card.transform, "Skins", 56, Palette.Title, Top, new Vector2(0, -50), new Vector2(800, 70));
        Caption("About", card.transform, "Backgrounds, boards and screws", 36, Palette.Body, Top, new Vector2(0, -100),
            new Vector2(800, 50), bold: false);
        // 124 by 143 is exactly half of the 248 by 286 preview card drawn by SkinArt, so the
        // picture is not stretched.
        Picture("Background", card.transform, SkinArt.BackgroundUI(1), Centre, new Vector2(-300, -40), new Vector2(124, 143));
        Picture("Board", card.transform, SkinArt.WoodUI(1), Centre, new Vector2(-150, -40), new Vector2(130, 130));
        Picture("Screw", card.transform, SkinArt.NutUI(2), Centre, new Vector2(-20, -40), new Vector2(120, 120));
        var open = TextButton("Open", card.transform, "button_orange", "Open", new Vector2(1, 0.5f), new Vector2(-165, -40),
            new Vector2(270, 130), 54);
        open.gameObject.AddComponent<OpenSkinPopup>();
    }

    // ---- the skin screen ---------------------------------------------------------------------

    public static SkinPopup BuildSkinPopup()
    {
        var root = ShellUi.Root("SkinPopup");
        // The dim and the content take their names from PopupAnimations, which also attaches the
        // animator below, so keep using its constants rather than literals.
        var dim = ShellUi.Full(PopupAnimations.DimPath, root);
        dim.gameObject.AddComponent<CanvasGroup>();
        ShellUi.Image(dim, "dim", Color.White, sliced: false, raycast: true);
        var content = ShellUi.Place(PopupAnimations.ContentPath, root, Centre, new Vector2(0, -20), new Vector2(1000, 1500));
        content.gameObject.AddComponent<CanvasGroup>();
        ShellUi.Image(content, "card", Color.White);
        var popup = root.gameObject.AddComponent<SkinPopup>();

        Caption("Title", content, "Skins", 80, Palette.Title, Top, new Vector2(0, -90), new Vector2(800, 110));
        popup.btnClose = PictureButton("Close", content, "button_red", Top, new Vector2(410, -80), new Vector2(110, 110), "icon_close");

        popup.imgGroupBtn = Picture("Tabs", content, SkinArt.TabStrip(0), Top, new Vector2(0, -230), new Vector2(920, 120));
        // List position is the tab index: JumpToTab picks the strip with that segment raised.
        for (int t = 0; t < 3; t++) popup.listSprImgGroupTab.Add(SpriteLibrary.Get(SkinArt.TabStrip(t)));
        string[] tabNames = { "Background", "Board", "Screw" };
        var tabs = new Button[3];
        for (int t = 0; t < 3; t++)
        {
            // Centres of three equal segments in a 920-wide strip with a margin of 8: 158.67, 460
            // and 761.33. DrawTabStrip uses the same 8 and 904, so change both together or the
            // taps drift off the picture.
            var area = Place("Tab" + t, popup.imgGroupBtn.transform, new Vector2(0, 0.5f), new Vector2(8 + 904f / 6f * (2 * t + 1), 0),
                new Vector2(300, 110));
            tabs[t] = HitArea("Hit", area);
            Caption("Caption", area, tabNames[t], 42, Color.White, Centre, new Vector2(0, 4), new Vector2(290, 90), outline: true);
        }
        popup.btnBgr = tabs[0];
        popup.btnWood = tabs[1];
        popup.btnNut = tabs[2];

        // Tabs must be added in SkinType order, since the popup uses one index for the list, the
        // strip sprite and the cast to SkinType.
        for (int t = 0; t < 3; t++) popup.listSkinTab.Add(SkinTab(content, (SkinType)t));

        popup.btnRandom = TextButton("Random", content, "button_orange", "Random", Bottom, new Vector2(-220, 130), new Vector2(400, 150), 50);
        var cost = Place("Cost", popup.btnRandom.transform, Centre, new Vector2(0, -42), new Vector2(300, 50));
        Picture("Coin", cost, "coin", new Vector2(0.5f, 0.5f), new Vector2(-70, 0), new Vector2(44, 44));
        // The label reads the same constant that RandomSkin checks and spends, so the shown price
        // and the charged price stay equal.
        popup.textCostRandomSkin = Caption("Text", cost, SkinPopup.RandomSkinCost.ToString(System.Globalization.CultureInfo.InvariantCulture),
            36, Color.White, Centre, new Vector2(20, 0), new Vector2(160, 50), outline: true);
        // Lifts the button's own label to make room for the cost row beneath it. This relies on
        // TextButton naming that child "Text"; a missing child would throw here.
        popup.btnRandom.transform.Find("Text")!.localPosition += new Vector3(0, 18, 0);
        popup.btnUnlockByAds = TextButton("UnlockByAds", content, "button_green", "   Unlock", Bottom, new Vector2(220, 130),
            new Vector2(400, 150), 50);
        Picture("Play", popup.btnUnlockByAds.transform, "icon_play", new Vector2(0, 0.5f), new Vector2(74, 6), new Vector2(60, 60));
        // Starts hidden: the ad's reward goes to the cell in ItemSkinSelect, and none is chosen
        // while building.
        popup.btnUnlockByAds.gameObject.SetActive(false);

        // Draw switches this on while highlights run, so that taps cannot interfere. With 5 locked
        // cells that is 20 steps of 0.1 s, about 2 seconds.
        popup.blockClick = Blocker("BlockClick", root);
        var animBlock = Blocker("AnimBlock", root);
        popup.popupAnimatorController = PopupAnimations.Attach(root.gameObject, animBlock, content);
        return popup;
    }

    /// <summary>One tab of six cells in a grid of three columns.</summary>
    private static GameObject SkinTab(RectTransform content, SkinType kind)
    {
        var cell = kind == SkinType.skinBgr ? ItemSkin.BackgroundCellSize : new Vector2(248, 248);
        // Half the height is subtracted so that the top edge stays at -330 for any cell size. For
        // 248 cells the height is 2 * 248 + 40 = 536 and the centre -598; the width 824 is 3 * 248
        // + 2 * 40.
        var tab = Place(kind.ToString(), content, Top, new Vector2(0, -330 - (cell.Y * 2 + 40) / 2), new Vector2(824, cell.Y * 2 + 40));
        var grid = tab.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = new Vector2(40, 40);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        // Three columns make two rows of the six skins, and the tab height above assumes exactly
        // two, so a larger Count needs a new height.
        for (int id = 0; id < SkinArt.Count; id++) SkinCell(tab, kind, id, cell);
        // Every tab starts inactive; JumpToTab, called from OnEnable with 0, then shows one and
        // hides the others.
        tab.gameObject.SetActive(false);
        return tab.gameObject;
    }

    /// <summary>
    /// Builds one cell from back to front. Sibling order decides what is seen and what gets the
    /// tap, so the lock cover has to come after the select area.
    /// </summary>
    private static void SkinCell(RectTransform tab, SkinType kind, int id, Vector2 size)
    {
        var rt = Place("Skin" + id, tab, Centre, Vector2.Zero, size);
        var cell = rt.gameObject.AddComponent<ItemSkin>();
        cell.typeSkin = (int)kind;
        cell.idSkin = id;
        cell.bg = Picture("Bg", rt, "panel_inset", Centre, Vector2.Zero, size, sliced: true).gameObject;
        cell.imgSkin = Picture("Image", rt, "white", Centre, Vector2.Zero, size * 0.8f);
        cell.btnSelect = HitArea("Select", rt);
        // The frame is 8 wider than the cell on each side, which still fits in the grid's spacing
        // of 40.
        var frame = Picture("Highlight", rt, "rounded_rect_outline", Centre, Vector2.Zero, size + new Vector2(16, 16), Palette.Green, sliced: true);
        cell.selectObj = frame.rectTransform;
        var tick = Picture("Tick", rt, "circle", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(64, 64), Palette.Green);
        Picture("Check", tick.transform, "icon_check", Centre, Vector2.Zero, new Vector2(44, 44));
        cell.tickIcon = tick.gameObject;
        var cover = Picture("Lock", rt, "rounded_rect", Centre, Vector2.Zero, size, Color.Black.WithAlpha(0.45f), sliced: true);
        // While the cover is active it takes the tap, so a locked cell triggers btnSelectNonChange
        // instead of btnSelect beneath it.
        cover.raycastTarget = true;
        var preview = cover.gameObject.AddComponent<Button>();
        preview.targetGraphic = cover;
        cell.btnSelectNonChange = preview;
        Picture("Icon", cover.transform, "lock", Centre, Vector2.Zero, new Vector2(96, 96));
        // The cover's active flag doubles as the locked state: LockedCells collects the cells
        // whose lockObj is active for the random draw.
        cell.lockObj = cover.gameObject;
    }
}

/// <summary>The shop's skins entry: opens the skin screen.</summary>
public class OpenSkinPopup : Behaviour
{
    /// <summary>
    /// Looks for the button once, in Awake, so the component must be added to an object that
    /// already has one; without a button nothing is wired. Open reuses a live skin screen or
    /// instantiates the registered prefab.
    /// </summary>
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(() => SkinPopup.Open());
}
