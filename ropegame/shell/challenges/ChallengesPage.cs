/*
 * Lays out the challenges screen and wires its parts to the components that run it. Build puts
 * three components on one page object, adds a button per entry of TabNames that reports its tab to
 * the shared GroupTab, then gives the list component its scroll view, cell template and condition
 * notice. Cell makes that template, using Holder for the texts of each state and Look for the
 * three action pictures. The holders, the looks, the notice and the template's parent all start
 * hidden, so whatever applies has to be switched on later.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>
/// Builds the challenges screen into a rectangle: the HARD and EPIC tabs, the scrolling grid of challenge
/// cells and the hidden notice of what unlocks the next kind. The rope home's challenges tab holds one; a
/// level's HUD holds another, on a card with a back button.
/// </summary>
public static class ChallengesPage
{
    public static readonly string[] TabNames = { "HARD", "EPIC" };

    public static ChallengesUICanvas Build(RectTransform area)
    {
        MetaArt.EnsureDefined();
        var page = ShellUi.Full("Challenges Page", area);
        var canvas = page.gameObject.AddComponent<ChallengesUICanvas>();
        var list = page.gameObject.AddComponent<ContenChallenges>();
        var group = page.gameObject.AddComponent<GroupTab>();
        canvas.contenChallenges = list;
        canvas.groupTab = group;

        // The tabs.
        for (int i = 0; i < TabNames.Length; i++)
        {
            // The offset centres exactly two tabs: index 0 lands at -210 and index 1 at 210,
            // leaving 40 units between tabs 380 wide. A third name would land at 630, so the 0.5
            // has to change with the number of names.
            var rt = RopeUi.Place(TabNames[i] + " Tab", page, RopeUi.Top, new Vector2((i - 0.5f) * 420, -60), new Vector2(380, 110));
            var bg = ShellUi.Image(rt, MetaArt.TabIdle, Color.White, raycast: true);
            var tab = rt.gameObject.AddComponent<TabButtonn>();
            tab.background = bg;
            tab.tabIdle = SpriteLibrary.Get(MetaArt.TabIdle);
            tab.tabActive = SpriteLibrary.Get(MetaArt.TabActive);
            tab.txtNameTab = RopeUi.Caption("Name", rt, TabNames[i], 56, Color.White, RopeUi.Centre, new Vector2(0, 4), new Vector2(360, 100), outline: true);
            var idle = RopeUi.Place("Idle", rt, RopeUi.Centre, Vector2.Zero, new Vector2(380, 110));
            ShellUi.Image(idle, "rounded_rect", Color.Hex("#000000").WithAlpha(0.12f));
            // The shade is added after the caption and would be drawn over it; making it the first
            // sibling puts it behind the text.
            idle.SetAsFirstSibling();
            tab.bg = idle.gameObject;
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = bg;
            // The tab variable belongs to one pass of the loop, so each listener keeps its own
            // tab, while group is shared.
            button.onClick.AddListener(() =>
            {
                RopeUi.TapSound();
                group.OnTabSelected(tab);
            });
            group._itemList.Add(tab);
        }

        var (scroll, viewport, content) = MetaUi.ScrollList("List", page, new Vector4(20, 140, 20, 10));
        list._scrollRect = scroll;
        list.viewport = viewport;
        // This field and the next two hold the same rectangle, so a move or resize through one
        // shows in the others.
        list.content = content;
        list.conten = content;
        list.pageItem = content;
        list.scrollView = scroll.gameObject;

        // The cell itself stays active and is hidden only by this inactive parent, so a copy
        // placed under an active parent shows without another call.
        var templates = ShellUi.Node("Templates", page);
        list.item = Cell(templates);
        templates.gameObject.SetActive(false);

        var notice = RopeUi.Place("Condition", page, RopeUi.Centre, Vector2.Zero, new Vector2(820, 420));
        ShellUi.Image(notice, "card", Color.White, raycast: true);
        list.notiConditionHARD = RopeUi.Caption("Hard", notice, "Win 9 challenges to open the HARD ones", 46, Palette.Title, RopeUi.Top,
            new Vector2(0, -110), new Vector2(740, 140));
        list.notiConditonEPIC = RopeUi.Caption("Epic", notice, "Win 10 challenges to open the EPIC ones", 46, Palette.Title, RopeUi.Top,
            new Vector2(0, -110), new Vector2(740, 140));
        var bar = MetaUi.Bar("Slider", notice, RopeUi.Bottom, new Vector2(-60, 110), new Vector2(520, 50));
        // The bar's parent serves as the track: it carries the ConditionSlider and anchors the
        // count at its right edge, so the bar must stay a child of it.
        var track = bar.transform.parent!;
        var slider = track.gameObject.AddComponent<ConditionSlider>();
        slider.slider = bar;
        slider.txtChallenges = RopeUi.Caption("Count", track, "0/9", 44, Palette.Title, MetaUi.Right, new Vector2(90, 0), new Vector2(160, 60));
        list.conditionSlider = slider;
        notice.gameObject.SetActive(false);
        list.popUpConditon = notice.gameObject;
        return canvas;
    }

    /// <summary>The cell template: state background, number, icon, the five state texts and the action look.</summary>
    private static ItemChallenges Cell(Transform parent)
    {
        var rt = RopeUi.Place("Challenge", parent, RopeUi.Top, Vector2.Zero, new Vector2(ContenChallenges.CellWidth, ContenChallenges.CellHeight));
        var bg = ShellUi.Image(rt, MetaArt.CellLock, Color.White, raycast: true);
        var cell = rt.gameObject.AddComponent<ItemChallenges>();
        cell.background = bg;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        cell.btnItem = button;
        cell.lockItem = SpriteLibrary.Get(MetaArt.CellLock);
        cell.unlock = SpriteLibrary.Get(MetaArt.CellNew);
        cell.play = SpriteLibrary.Get(MetaArt.CellPlay);
        cell.falied = SpriteLibrary.Get(MetaArt.CellFailed);
        cell.best = SpriteLibrary.Get(MetaArt.CellBest);
        cell.star = SpriteLibrary.Get(MetaArt.StarGold);
        cell.starBest = SpriteLibrary.Get(MetaArt.StarBest);
        cell.starfailse = SpriteLibrary.Get(MetaArt.StarGrey);

        var number = RopeUi.Place("Number", rt, new Vector2(0f, 1f), new Vector2(48, -48), new Vector2(72, 72));
        ShellUi.Image(number, "circle", Color.Hex("#5A3A22"));
        cell.txtId = RopeUi.Caption("Text", number, "1", 40, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(72, 60));
        cell.imgIcon = RopeUi.Picture("Icon", rt, MetaArt.StarGold, RopeUi.Top, new Vector2(0, -95), new Vector2(110, 110));
        cell.imgIcon.raycastTarget = false;

        cell.txt_Lock = Holder(rt, "Lock", "", "");
        // Child 0 is the first line because Holder creates it first; the padlock is added later
        // and leaves that index alone.
        var lockLine = (RectTransform)cell.txt_Lock.transform.GetChild(0);
        lockLine.anchoredPosition = new Vector2(0, -40);
        // With its centre at -40 and a height of 170, the line reaches up to 45, just under the
        // padlock, whose lower edge is at 105 - 55 = 50.
        lockLine.sizeDelta = new Vector2(280, 170);
        RopeUi.Picture("Padlock", cell.txt_Lock.transform, MetaArt.Padlock, RopeUi.Centre, new Vector2(0, 105), new Vector2(96, 110));
        cell.txt_Unlock = Holder(rt, "Unlock", "", "");
        var newLine = (RectTransform)cell.txt_Unlock.transform.GetChild(0);
        newLine.anchoredPosition = new Vector2(0, 10);
        newLine.sizeDelta = new Vector2(280, 120);
        cell.txt_Play = Holder(rt, "Play", "Reward", "0", coin: true);
        cell.txt_Best = Holder(rt, "Best", "Won!", "");
        cell.txtFailed = Holder(rt, "Failed", "Try again", "");

        var action = RopeUi.Place("Action", rt, RopeUi.Bottom, new Vector2(0, 62), new Vector2(250, 96));
        // The action area gets no Button of its own: the cell's single Button covers the whole
        // cell, and the three looks are only pictures stacked here at full size.
        cell.button = action.gameObject;
        cell.c_btnBuy = Look(action, "button_orange", "");
        RopeUi.Picture("Coin", cell.c_btnBuy.transform, "coin", MetaUi.Left, new Vector2(46, 4), new Vector2(64, 64));
        // Look has already switched this object off, so the search must include inactive ones; the
        // empty caption it finds becomes the price text.
        cell.txtPrice = cell.c_btnBuy.GetComponentInChildren<Text>(true);
        ((RectTransform)cell.txtPrice!.transform).anchoredPosition = new Vector2(26, 6);
        cell.c_btnPlay = Look(action, "button_green", "Play");
        cell.c_btnReplay = Look(action, "button_orange", "Replay");
        return cell;
    }

    /// <summary>A text holder of the cell: child 0 the first line, child 1 the second (and a coin before it when asked).</summary>
    private static GameObject Holder(RectTransform cell, string name, string first, string second, bool coin = false)
    {
        var rt = RopeUi.Place(name, cell, RopeUi.Centre, Vector2.Zero, new Vector2(280, 400));
        RopeUi.Caption("Line 1", rt, first, 40, Palette.Title, RopeUi.Centre, new Vector2(0, 20), new Vector2(280, 70));
        // With a coin, the line shifts 24 to the right and narrows to 190, making room on the
        // left.
        RopeUi.Caption("Line 2", rt, second, 36, Palette.Body, RopeUi.Centre, new Vector2(coin ? 24 : 0, -45), new Vector2(coin ? 190 : 280, 90));
        if (coin) RopeUi.Picture("Coin", rt, "coin", RopeUi.Centre, new Vector2(-60, -45), new Vector2(52, 52));
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    private static GameObject Look(RectTransform action, string sprite, string caption)
    {
        var rt = ShellUi.Full(caption.Length > 0 ? caption : "Buy", action);
        ShellUi.Image(rt, sprite, Color.White);
        RopeUi.Caption("Text", rt, caption, 46, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(240, 86), outline: true);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
