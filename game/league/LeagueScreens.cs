/*
 * Builds the league page's objects in code and wires them into the components that run it.
 * BuildLeaguePage lays out the lock notice, the header, two tabs and two contents, and fills the
 * fields of ChallengeMenu, LeagueContent and GlobalContent with what it made. Both contents get
 * their list from BuildList, which keeps rows, spacers and zone labels in a hidden holder as
 * templates that LoopListView copies by name, and adds two pinned rows. BuildPodium makes the top
 * three with the same LeagueItem component as the rows. GlobalEntries supplies the global list's
 * data from a seeded random sequence.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.UIManager;
using ScrewGame.Home;
using ScrewGame.League;
using _Tollivar.Scripts;
using static ScrewGame.Home.HomeUi;

namespace _Tollivar.Scripts.UI;

/// <summary>The league page of the home pager and its ranking rows.</summary>
public static class LeagueScreens
{
    /// <summary>
    /// The height also serves as LoopListView's guess for rows not yet made and as its margin
    /// around the view, because a row of this size is the first template.
    /// </summary>
    public static readonly Vector2 RowSize = new(1000, 132);

    /// <summary>
    /// The lists end this far above the page's bottom: the tab bar's raised league icon reaches up there, and the
    /// player's row pinned at the bottom of a list must stay clear of it.
    /// </summary>
    public const float ListBottom = 70f;
    public static readonly Color TabOn = Color.Hex("#F28C28");
    public static readonly Color TabOff = Color.Hex("#E3C9A0");
    private static readonly Color Green = Color.Hex("#2E9E4A");
    private static readonly Color Red = Color.Hex("#D63B40");

    /// <summary>How a row looks: in a league list (background and promotion mark from the page), or plain on a card.</summary>
    public enum RowStyle { List, Plain, PlainMine }

    // ---- rows --------------------------------------------------------------------------------

    /// <summary>A ranking row: rank marker and number, avatar in its frame, name, promotion mark and cups.</summary>
    public static LeagueItem BuildRow(string name, Transform parent, RowStyle style)
    {
        LeagueArt.EnsureDefined();
        var rt = Place(name, parent, Top, Vector2.Zero, RowSize);
        var item = rt.gameObject.AddComponent<LeagueItem>();
        var content = ShellUi.Full("Content", rt);
        // What can be seen sits in a child, so PinnedRows can hide it while the root, whose
        // position it compares, stays in place.
        item._content = content.gameObject;

        var plate = Picture("Bg", content, style == RowStyle.PlainMine ? LeagueArt.RowMine : LeagueArt.RowOther, Centre, Vector2.Zero,
            RowSize, sliced: true);
        // The List style hands its plate to the item, so the background can change with the entry;
        // in the plain styles _imgBg stays unset and the plate keeps the sprite chosen above.
        if (style == RowStyle.List) item._imgBg = plate;

        // The x values below count from the row's left edge: the frame covers 141 to 259, the name
        // 280 to 680 and the mark 700 to 756, just short of the cup pill, which starts at 770 in a
        // row 1000 wide.
        var left = new Vector2(0f, 0.5f);
        for (int p = 1; p <= 3; p++)
            item._listRankingObj.Add(Picture("Medal" + p, content, LeagueArt.Medal(p), left, new Vector2(78, -4), new Vector2(96, 96)).gameObject);
        item._listRankingObj.Add(Picture("Place", content, "circle", left, new Vector2(78, 0), new Vector2(84, 84),
            Color.Hex("#E3C9A0").WithAlpha(0.7f)).gameObject);
        // The rank fits its place marker, "500+" included.
        item._txtRank = Caption("Rank", content, "1", 42, Palette.Title, left, new Vector2(78, 6), new Vector2(74, 60));
        OneLineFit(item._txtRank, 22);

        item._imgAvatar = Picture("Avatar", content, "avatar_default", left, new Vector2(200, 0), new Vector2(96, 96));
        item._imgFrameAvatar = Picture("Frame", content, LeagueArt.FramePlain, left, new Vector2(200, 0), new Vector2(118, 118));
        item._txtName = Caption("Name", content, "", 42, Palette.Body, left, new Vector2(480, 0), new Vector2(400, 80), TextAnchor.MiddleLeft);
        OneLineFit(item._txtName, 28);
        if (style == RowStyle.List)
        {
            item._imgRankStt = Picture("Mark", content, LeagueArt.MarkUp, left, new Vector2(728, 0), new Vector2(56, 56));
            item._imgRankStt.gameObject.SetActive(false);
        }

        var right = new Vector2(1f, 0.5f);
        // One colour per rank marker, in the order of _listRankingObj: places 1 to 3 at indices 0
        // to 2, then the one for other places. Markers and pills are each stacked on one spot.
        Color[] pills = { LeagueArt.PlaceColours[0], LeagueArt.PlaceColours[1], LeagueArt.PlaceColours[2], Color.Hex("#8B5E34") };
        // The cups: the icon at the pill's left end, the count (four digits and more) in the rest.
        foreach (var colour in pills)
            item._listBgOfCupcount.Add(Picture("CupBg", content, "rounded_rect", right, new Vector2(-125, 0), new Vector2(210, 76),
                colour.WithAlpha(0.85f), sliced: true).gameObject);
        // Counted from the right edge, the pill runs from -230 to -20, the icon from -222 to -166
        // and the count from -154 to -30, so a long number shrinks before it reaches the icon.
        Picture("Cup", content, LeagueArt.CupIcon, right, new Vector2(-194, 2), new Vector2(56, 56));
        item._txtCupcount = Caption("Cups", content, "0", 42, Color.White, right, new Vector2(-92, 2), new Vector2(124, 70),
            outline: true);
        OneLineFit(item._txtCupcount, 28);

        var profile = rt.gameObject.AddComponent<UpdateMyProfile>();
        profile.enabled = false;
        item._updateMyProfile = profile;
        return item;
    }

    /// <summary>The text stays on one line and shrinks (down to <paramref name="minSize"/>) to fit its box.</summary>
    private static void OneLineFit(Text text, int minSize)
    {
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = minSize;
        // The size the text already has is the ceiling, so the font size must be final before this
        // call. The rank, for example, ranges from 42 down to 22.
        text.resizeTextMaxSize = text.fontSize;
    }

    /// <summary>
    /// Turns a finished row into a list template. The object's name and ItemPrefabName have to
    /// agree: NewListViewItem finds a template by the first, and Recycle files used rows in the
    /// pool by the second.
    /// </summary>
    private static LoopListViewItem Template(LeagueItem row, string name)
    {
        row.name = name;
        var t = row.gameObject.AddComponent<LoopListViewItem>();
        t.ItemPrefabName = name;
        return t;
    }

    /// <summary>
    /// An empty row that takes up height, which the list reads from its rectangle through ItemSize.
    /// It has no LeagueItem, so PinnedRows passes over it when it looks for a rank.
    /// </summary>
    private static LoopListViewItem Spacer(Transform parent, string name, float height)
    {
        var rt = Place(name, parent, Top, Vector2.Zero, new Vector2(RowSize.X, height));
        var t = rt.gameObject.AddComponent<LoopListViewItem>();
        t.ItemPrefabName = name;
        return t;
    }

    /// <summary>The "Uprank" or "Derank" label between the zones.</summary>
    private static LoopListViewItem ZoneLabel(Transform parent, string name, bool up)
    {
        var t = Spacer(parent, name, 84);
        var colour = up ? Green : Red;
        var rt = (RectTransform)t.transform;
        Picture("Line", rt, "white", Centre, new Vector2(0, 0), new Vector2(940, 4), colour.WithAlpha(0.6f));
        var band = Picture("Band", rt, "rounded_rect", Centre, Vector2.Zero, new Vector2(520, 66), colour, sliced: true);
        string mark = up ? LeagueArt.MarkUp : LeagueArt.MarkDown;
        Picture("Left", band.transform, mark, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(50, 50));
        Picture("Right", band.transform, mark, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(50, 50));
        Caption("Text", band.transform, up ? "Promotion zone" : "Demotion zone", 38, Color.White, Centre, Vector2.Zero, new Vector2(400, 60),
            outline: true);
        return t;
    }

    /// <summary>A list view over <paramref name="area"/> with the row templates, and the two pinned player rows over it.</summary>
    private static (LoopListView view, LeagueItem top, LeagueItem bottom) BuildList(RectTransform area, bool labels)
    {
        var scroll = VerticalScroll("List", area);
        var view = scroll.gameObject.AddComponent<LoopListView>();
        view._scrollRect = scroll;
        view._spacing = 10;
        var holder = ShellUi.Node("Templates", area);
        // Switched off before the templates go in, so they don't show on the page. Their copies
        // are made under the scroll view's content, where UpdateListView turns them on.
        holder.gameObject.SetActive(false);
        // Must stay the first template, since LoopListView takes its height as the guess for rows
        // not yet made. With the 12-high padding in front, the content would be laid out far too
        // short at first.
        view._templates.Add(Template(BuildRow(LeagueContent.RowRankOther, holder, RowStyle.List), LeagueContent.RowRankOther));
        view._templates.Add(Template(BuildRow(LeagueContent.RowMyRank, holder, RowStyle.List), LeagueContent.RowMyRank));
        view._templates.Add(Spacer(holder, LeagueContent.RowPaddingTop, 12));
        // Lets the last row scroll clear of the bottom pin, which takes 12 + 132 = 144 from the
        // area's bottom edge.
        view._templates.Add(Spacer(holder, LeagueContent.RowPaddingBottom, 150));
        if (labels)
        {
            view._templates.Add(ZoneLabel(holder, LeagueContent.RowUprank, up: true));
            view._templates.Add(ZoneLabel(holder, LeagueContent.RowDerank, up: false));
        }
        // Top 3 rows of the list's own size and pivot, so a row and a pin at the same place compare equal.
        var top = BuildRow("PinTop", area, RowStyle.List);
        ((RectTransform)top.transform).anchoredPosition = new Vector2(0, -RowSize.Y / 2 - 12);
        var bottomPin = BuildRow("PinBottom", area, RowStyle.List);
        var b = (RectTransform)bottomPin.transform;
        // BuildRow anchors to the top, so this pin moves to the bottom edge. Its pivot is left
        // alone, because PinnedRows compares the positions of pin and row directly. The centre
        // ends up 66 + 12 = 78 above the edge.
        b.anchorMin = b.anchorMax = Bottom;
        b.anchoredPosition = new Vector2(0, RowSize.Y / 2 + 12);
        return (view, top, bottomPin);
    }

    // ---- the page ----------------------------------------------------------------------------

    public static ChallengeMenu BuildLeaguePage(RectTransform page)
    {
        LeagueArt.EnsureDefined();
        var menu = page.gameObject.AddComponent<ChallengeMenu>();
        menu._colorButtonOn = TabOn;
        menu._colorButtonOff = TabOff;

        var lockText = Caption("Lock", page, "", 62, Color.White, Centre, new Vector2(0, 40), new Vector2(900, 100), outline: true);
        Picture("Icon", lockText.transform, "lock", Centre, new Vector2(0, 170), new Vector2(200, 200));
        Caption("Hint", lockText.transform, "Win levels to join the weekly league", 40, Color.White.WithAlpha(0.85f), Centre,
            new Vector2(0, -90), new Vector2(900, 60), bold: false);
        // The icon and the hint are children of this caption, so switching its object on or off
        // takes the whole lock notice along.
        menu._txtLock = lockText;

        var open = ShellUi.Full("Content", page);
        menu._contentUnLock = open.gameObject;

        // Header: the tier cup on its glow, the tier's name and the time left.
        var cupPlace = Place("CupArea", open, Top, new Vector2(-300, -150), new Vector2(260, 260));
        var glows = new List<GameObject>();
        for (int t = 0; t < LeagueArt.TierColours.Length; t++)
        {
            var glow = Picture("Glow" + t, cupPlace, HomeArt.Glow, Centre, Vector2.Zero, new Vector2(300, 300), LeagueArt.TierColours[t].WithAlpha(0.7f));
            // One glow per tier, stacked and hidden; the index in the list is the tier, as in
            // _listSprCups below. They are built before the cup, so they draw behind it.
            glow.gameObject.SetActive(false);
            glows.Add(glow.gameObject);
        }
        var cup = Picture("Cup", cupPlace, LeagueArt.Cup(0), Centre, Vector2.Zero, new Vector2(220, 220));
        var title = Caption("Tier", open, "Bronze League", 70, Color.White, Top, new Vector2(110, -110), new Vector2(620, 100),
            TextAnchor.MiddleLeft, outline: true);
        open.gameObject.AddComponent<TierTitle>()._text = title;
        var endsPill = Picture("Ends", open, HomeArt.Pill, Top, new Vector2(60, -205), new Vector2(520, 80), sliced: true);
        Caption("Label", endsPill.transform, "Ends in", 38, Color.White.WithAlpha(0.8f), new Vector2(0, 0.5f), new Vector2(130, 2),
            new Vector2(200, 60), bold: false);
        var ends = Caption("Time", endsPill.transform, "", 42, Color.Hex("#F5C518"), new Vector2(1, 0.5f), new Vector2(-150, 2),
            new Vector2(250, 60));

        // Tabs.
        (Button button, Image image, GameObject on, GameObject off) Tab(string caption, float x)
        {
            // The tabs are 460 wide and centred at -235 and 235, which leaves a gap of 10 between
            // them. Both start in the "on" colour with both captions active.
            var img = Picture(caption + "Tab", open, "rounded_rect", Top, new Vector2(x, -320), new Vector2(460, 100), TabOn, sliced: true);
            img.raycastTarget = true;
            var button = img.gameObject.AddComponent<Button>();
            button.targetGraphic = img;
            var on = Caption("On", img.transform, caption, 50, Color.White, Centre, new Vector2(0, 3), new Vector2(440, 90), outline: true);
            var off = Caption("Off", img.transform, caption, 50, Palette.Title.WithAlpha(0.75f), Centre, new Vector2(0, 3), new Vector2(440, 90));
            return (button, img, on.gameObject, off.gameObject);
        }
        var leagueTab = Tab("League", -235);
        var globalTab = Tab("Global", 235);
        menu._leagueButton = leagueTab.button;
        menu._imgLeague = leagueTab.image;
        menu._txtLeagueOn = leagueTab.on;
        menu._txtLeagueOff = leagueTab.off;
        menu._globalButton = globalTab.button;
        menu._imgGlobal = globalTab.image;
        menu._txtGlobalOn = globalTab.on;
        menu._txtGlobalOff = globalTab.off;

        // The weekly league: the top three, then the list.
        var leagueRoot = ShellUi.Full("League", open);
        // The tabs end 320 + 50 = 370 below the top, so an inset of 390 leaves a gap of 20. The
        // global content uses the same inset.
        leagueRoot.offsetMax = new Vector2(0, -390);
        menu._leagueContent = leagueRoot.gameObject;
        var league = leagueRoot.gameObject.AddComponent<LeagueContent>();
        // The cup, the time and the glows belong to the header, outside leagueRoot, so hiding the
        // league content leaves them on the page.
        league._cupImg = cup;
        league._txtLeagueEnd = ends;
        league._listCupBg = glows;
        for (int t = 0; t < LeagueArt.TierColours.Length; t++) league._listSprCups.Add(SpriteLibrary.Get(LeagueArt.Cup(t)));
        for (int p = 1; p <= 3; p++) league._listSpriteRankBg.Add(SpriteLibrary.Get(LeagueArt.Row(p)));
        league._listSpriteRankBg.Add(SpriteLibrary.Get(LeagueArt.RowOther));
        league._spriteMine = SpriteLibrary.Get(LeagueArt.RowMine);
        league._spriteUpRank = SpriteLibrary.Get(LeagueArt.MarkUp);
        league._spriteDownRank = SpriteLibrary.Get(LeagueArt.MarkDown);
        foreach (int place in new[] { 1, 2, 3 }) league._leagueItemsTop3.Add(BuildPodium(leagueRoot, place));

        var leagueArea = ShellUi.Full("ListArea", leagueRoot);
        leagueArea.offsetMax = new Vector2(-40, -250);
        leagueArea.offsetMin = new Vector2(40, ListBottom);
        var (leagueView, leagueTop, leagueBottom) = BuildList(leagueArea, labels: true);
        league._scrollView = leagueView;
        league._posRankTop = leagueTop;
        league._posRankBottom = leagueBottom;

        // The global list.
        var globalRoot = ShellUi.Full("Global", open);
        globalRoot.offsetMax = new Vector2(0, -390);
        menu._globalContent = globalRoot.gameObject;
        var global = globalRoot.gameObject.AddComponent<GlobalContent>();
        global._listRankData = GlobalEntries();
        var globalArea = ShellUi.Full("ListArea", globalRoot);
        globalArea.offsetMax = new Vector2(-40, -10);
        globalArea.offsetMin = new Vector2(40, ListBottom);
        var (globalView, globalTop, globalBottom) = BuildList(globalArea, labels: false);
        global._scrollView = globalView;
        global._posRankTop = globalTop;
        global._posRankBottom = globalBottom;
        return menu;
    }

    /// <summary>One of the top three: medal, a big framed avatar, the name and the cups.</summary>
    private static LeagueItem BuildPodium(RectTransform parent, int place)
    {
        // First place stands in the middle, second on the left and third on the right; at 300 wide
        // and 330 apart they keep a gap of 30.
        float x = place switch { 1 => 0f, 2 => -330f, _ => 330f };
        float lift = place == 1 ? 18f : 0f;
        var rt = Place("Top" + place, parent, Top, new Vector2(x, -120 - lift), new Vector2(300, 230));
        var item = rt.gameObject.AddComponent<LeagueItem>();
        var content = ShellUi.Full("Content", rt);
        item._content = content.gameObject;
        Picture("Plate", content, LeagueArt.Row(place), Centre, new Vector2(0, -20), new Vector2(290, 190), sliced: true);
        item._imgAvatar = Picture("Avatar", content, "avatar_default", Top, new Vector2(0, -60), new Vector2(108, 108));
        item._imgFrameAvatarTop = Picture("Frame", content, LeagueArt.FramePlain, Top, new Vector2(0, -60), new Vector2(132, 132));
        for (int p = 1; p <= 4; p++)
        {
            // Four markers keep the list as long as in BuildRow, so index 3 exists here too; Min
            // gives the fourth the medal of place 3.
            var marker = Picture("Medal", content, LeagueArt.Medal(Math.Min(p, 3)), Top, new Vector2(-104, -34), new Vector2(64, 64));
            item._listRankingObj.Add(marker.gameObject);
        }
        item._txtRank = Caption("Rank", content, "", 34, Palette.Title, Top, new Vector2(-104, -30), new Vector2(60, 50));
        item._txtName = Caption("Name", content, "", 34, Palette.Body, Top, new Vector2(0, -152), new Vector2(270, 50));
        item._txtName.resizeTextForBestFit = true;
        item._txtName.resizeTextMinSize = 22;
        item._txtName.resizeTextMaxSize = 34;
        Picture("Cup", content, LeagueArt.CupIcon, Top, new Vector2(-30, -200), new Vector2(48, 48));
        item._txtCupcount = Caption("Cups", content, "0", 36, Palette.Title, Top, new Vector2(62, -200), new Vector2(120, 50), TextAnchor.MiddleLeft);
        var profile = rt.gameObject.AddComponent<UpdateMyProfile>();
        profile.enabled = false;
        item._updateMyProfile = profile;
        return item;
    }

    /// <summary>The fixed global list that ships with the page: 100 named entries with falling cup counts.</summary>
    public static List<RankData> GlobalEntries()
    {
        // Read once, because each use of Instance loads the asset again or creates a new object,
        // and the loop needs the lists up to four times per entry.
        var names = NameCollection.Instance;
        // The fixed seed gives the same entries each time, as long as the name lists and
        // AvatarCount stay the same. Each Next moves the sequence on, so adding, dropping or
        // reordering a call changes what follows.
        var random = new Random(2024);
        var list = new List<RankData>();
        int cups = 9870;
        for (int i = 0; i < 100; i++)
        {
            // About one entry in six becomes "User " and nine digits, as the upper bound is
            // exclusive; the others get two names. Neither name list may be empty, or the indexing
            // throws.
            string name = random.Next(6) == 5
                ? "User " + random.Next(100000000, 1000000000).ToString(System.Globalization.CultureInfo.InvariantCulture)
                : names.FirstNames[random.Next(names.FirstNames.Length)] + " " + names.LastNames[random.Next(names.LastNames.Length)];
            list.Add(new RankData(cups, name, random.Next(LeagueArt.AvatarCount)));
            // Falls by 20 to 109, so no two entries tie and the list is already in rank order: the
            // second entry has 9761 to 9850 cups.
            cups -= 20 + random.Next(90);
        }
        return list;
    }
}
