/*
 * Builds the two cup screens in code and wires their components. BuildPopup lays out one cell per
 * cup in a two-column scroll list, and BuildNotice makes the next-cup card, whose view button
 * opens the object passed as collection. Both take their level ranges from Ranges, so cells and
 * notice agree on when a cup is won. Each leaves its root inactive; activating it later runs the
 * component's OnEnable, which starts the opening animation and the pause.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Screens;

namespace RopeGame.Shell.Cups;

/// <summary>
/// The cup collection of the rope home: ten cups, one every ten levels, the next-cup notice and the popup with
/// every cup.
/// </summary>
public static class CupsBuilder
{
    /// <summary>
    /// Neighbouring ranges meet without overlap because the upper level is exclusive: level 10 wins
    /// cup 0 and is also the first level of cup 1.
    /// </summary>
    public const int LevelsPerCup = 10;

    /// <summary>The cups' ranges: cup i is played for from level 10 i (level 1 for the first) and won at level 10 (i + 1).</summary>
    public static List<DataCollection> Ranges() => Enumerable.Range(0, MetaArt.Cups.Length).Select(i => new DataCollection
    {
        levelMin = i == 0 ? 1 : i * LevelsPerCup,
        levelUnlock = (i + 1) * LevelsPerCup,
        iconCollection = SpriteLibrary.Get(MetaArt.CupPicture(i)),
    }).ToList();

    public static CollectionsItemPopup BuildPopup(Transform parent)
    {
        MetaArt.EnsureDefined();
        var parts = ShellUi.Popup("Cup Collection", parent, "Cup Collection", "", new Vector2(960, 1500));
        parts.Body.gameObject.SetActive(false);
        var popup = parts.Root.AddComponent<CollectionsItemPopup>();
        popup._popupAnimator = parts.Animation;
        // The action passed here is empty; the closing itself is the listener that
        // CollectionsItemPopup adds in Awake.
        popup.btnClose = MetaUi.CloseButton(parts.Content, () => { });
        var area = ShellUi.Full("Cups", parts.Content);
        area.offsetMax = new Vector2(0, -190);
        area.offsetMin = new Vector2(0, 40);
        var (_, _, content) = MetaUi.ScrollList("List", area, new Vector4(20, 0, 20, 0));
        popup._content = content;
        var ranges = Ranges();
        // Rounds up to whole rows: ten cups give 11 / 2 = 5 rows, so 5 * 240 + 20 = 1220; nine
        // cups would need the same height.
        content.sizeDelta = new Vector2(0, (ranges.Count + 1) / 2 * 240 + 20);
        for (int i = 0; i < ranges.Count; i++)
        {
            int row = i / 2, col = i % 2;
            // Columns sit at x -220 and 220, and steps of 440 by 240 leave 20 between cells of 420
            // by 220. Cup 3, in row 1 and column 1, lands at (220, -350). A new cell size needs
            // the content height above changed too.
            var cell = RopeUi.Place(MetaArt.Cups[i].Name, content, RopeUi.Top, new Vector2((col - 0.5f) * 440, -110 - row * 240), new Vector2(420, 220));
            ShellUi.Image(cell, MetaArt.DayLater, Color.White);
            var cup = cell.gameObject.AddComponent<CollectionItemController>();
            cup.levelMin = ranges[i].levelMin;
            cup.levelUnlock = ranges[i].levelUnlock;
            cup.nameCollection = MetaArt.Cups[i].Name;
            cup.icon = RopeUi.Picture("Cup", cell, MetaArt.CupPicture(i), MetaUi.Left, new Vector2(95, 0), new Vector2(150, 150));
            // Shares the place and size of the won picture; UpdateCollection shows one of the two,
            // depending on the level.
            cup.iconDark = RopeUi.Picture("Dark Cup", cell, MetaArt.CupDark, MetaUi.Left, new Vector2(95, 0), new Vector2(150, 150));
            cup.txtNameCollection = RopeUi.Caption("Name", cell, "", 34, Palette.Title, MetaUi.Left, new Vector2(295, 40), new Vector2(240, 60));
            RopeUi.Caption("Levels", cell, "Level " + ranges[i].levelUnlock, 34, Palette.Body, MetaUi.Left, new Vector2(300, -6), new Vector2(230, 50),
                bold: false);
            var bar = MetaUi.Bar("Progress", cell, MetaUi.Left, new Vector2(300, -60), new Vector2(200, 34));
            cup.progress = bar;
            // The fill's parent carries the bar's frame, so showing or hiding prodim takes the
            // fill along with it.
            cup.prodim = (Image?)bar.transform.parent!.GetComponent<Image>();
        }
        parts.Root.SetActive(false);
        return popup;
    }

    public static CollectionNoti BuildNotice(Transform parent, GameObject collection)
    {
        MetaArt.EnsureDefined();
        var parts = ShellUi.Popup("Next Cup", parent, "Next Cup", "", new Vector2(860, 960));
        parts.Body.gameObject.SetActive(false);
        var noti = parts.Root.AddComponent<CollectionNoti>();
        noti._popupAnimator = parts.Animation;
        noti.listDataCollection = Ranges();
        // The notice hides itself before showing this object, so the two are not open together.
        noti.activeObject = collection;
        noti.btnClose = MetaUi.CloseButton(parts.Content, () => { });
        var card = parts.Content;
        // The pictures of cups 0 and 1 are only starting values; SetData replaces them on opening
        // when the current level falls in a cup's range.
        noti.icon1 = RopeUi.Picture("Last Cup", card, MetaArt.CupPicture(0), RopeUi.Top, new Vector2(-220, -330), new Vector2(150, 150));
        RopeUi.Picture("Arrow", card, "icon_arrow", RopeUi.Top, new Vector2(-80, -330), new Vector2(80, 80), Palette.Title);
        noti.icon2 = RopeUi.Picture("Next Cup", card, MetaArt.CupPicture(1), RopeUi.Top, new Vector2(120, -320), new Vector2(240, 240));
        noti.progress = MetaUi.Bar("Progress", card, RopeUi.Top, new Vector2(-70, -530), new Vector2(560, 52));
        // Starts empty and is filled by SetData: at level 23 it reads 23/30 and the bar beside it
        // stands at 3 / 10.
        noti.txtLevelPro = RopeUi.Caption("Levels", card, "", 44, Palette.Title, RopeUi.Top, new Vector2(300, -530), new Vector2(180, 60));
        noti.txtNoti = RopeUi.Caption("Text", card, "", 44, Palette.Body, RopeUi.Top, new Vector2(0, -620), new Vector2(760, 80), bold: false);
        noti.btnView = RopeUi.TextButton("View", card, "button_green", "All Cups", RopeUi.Bottom, new Vector2(0, 130), new Vector2(480, 150), 60);
        parts.Root.SetActive(false);
        return noti;
    }
}
