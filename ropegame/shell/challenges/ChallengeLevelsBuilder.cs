/*
 * Builds two hidden popups for the challenge levels: the scrolling list and the notice that leads
 * to it. BuildPopup makes one row per target level, and Row gives each row five content holders,
 * made by State, of which ChallengeLevelItem shows the one matching the stored state. BuildNotice
 * takes the list's object as an argument, so the list is built first. The code here only lays out
 * objects and fills fields; the components attach their own click handlers and animation callbacks
 * in Awake.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>
/// Builds the list of challenge levels (one row per entry of the player record, tied to the record's notice
/// levels) and the notice that leads to it after a level that opens a challenge.
/// </summary>
public static class ChallengeLevelsBuilder
{
    public const float RowHeight = 190f, RowGap = 20f;

    public static ChallengeLevelPopup BuildPopup(Transform parent)
    {
        MetaArt.EnsureDefined();
        var parts = ShellUi.Popup("Challenge Levels", parent, "Challenge Levels", "", new Vector2(960, 1540));
        parts.Body.gameObject.SetActive(false);
        var popup = parts.Root.AddComponent<ChallengeLevelPopup>();
        popup._popupAnimator = parts.Animation;
        // The callback given here does nothing; ChallengeLevelPopup adds the listener that plays
        // the tap sound and closes the list.
        popup.btnClose = MetaUi.CloseButton(parts.Content, () => { });
        var area = ShellUi.Full("List Area", parts.Content);
        area.offsetMax = new Vector2(0, -200);
        area.offsetMin = new Vector2(0, 40);
        var (_, _, content) = MetaUi.ScrollList("List", area, new Vector4(30, 0, 30, 0));
        popup._content = content;
        // A target's position in this list becomes the item's id, which indexes the player record
        // and gives the scene number id + 1, so reordering the targets would attach saved states
        // to other challenges.
        var targets = new DataField().listLevelChallenge;
        for (int i = 0; i < targets.Count; i++) Row(content, i, targets[i]);
        // Each row takes 190 + 20 = 210 units, so 5 rows would make the content 1050 high.
        content.sizeDelta = new Vector2(0, targets.Count * (RowHeight + RowGap));
        parts.Root.SetActive(false);
        return popup;
    }

    private static void Row(RectTransform content, int index, int target)
    {
        // The offset runs down from the top edge to the row's centre: index 0 sits at -95, index 1
        // at -305.
        var rt = RopeUi.Place("Challenge " + (index + 1), content, RopeUi.Top, new Vector2(0, -RowHeight / 2f - index * (RowHeight + RowGap)),
            new Vector2(880, RowHeight));
        ShellUi.Image(rt, MetaArt.ChallengeCell, Color.White);
        var item = rt.gameObject.AddComponent<ChallengeLevelItem>();
        item.id = index;
        item.levelTarget = target;
        RopeUi.Picture("Trophy", rt, RopeArt.Trophy, MetaUi.Left, new Vector2(90, 0), new Vector2(120, 120));
        RopeUi.Caption("Name", rt, "Challenge " + (index + 1), 50, Palette.Title, MetaUi.Left, new Vector2(360, 34), new Vector2(360, 70), TextAnchor.MiddleLeft);
        // Left empty because ChallengeLevelItem.OnEnable writes the line with the target level in
        // it.
        item.tmpLevelTarget = RopeUi.Caption("Target", rt, "", 38, Palette.Body, MetaUi.Left, new Vector2(360, -32), new Vector2(360, 60),
            TextAnchor.MiddleLeft, bold: false);
        // Buy and Not Enough share this spot, since CheckCoin shows one and hides the other.
        var right = new Vector2(-150, 0);
        var size = new Vector2(250, 120);

        var locked = State(rt, "Locked");
        RopeUi.Picture("Padlock", locked, MetaArt.Padlock, MetaUi.Right, new Vector2(-150, 0), new Vector2(90, 104));
        var reached = State(rt, "Reached");
        item.btnBuyLevel = MetaUi.Button("Buy", reached, "button_orange", "76", MetaUi.Right, right, size, 50, "coin");
        // The true argument includes inactive objects, which is needed because State has already
        // switched the holder off. OnEnable later replaces the 76 with costLevel.
        item.tmpCostLevel = item.btnBuyLevel.GetComponentInChildren<Text>(true);
        item.btnNotBuy = MetaUi.Button("Not Enough", reached, "button_grey", "76", MetaUi.Right, right, size, 50, "coin");
        item.tmpCostLevel2 = item.btnNotBuy.GetComponentInChildren<Text>(true);
        var bought = State(rt, "Bought");
        item.btnPlay = RopeUi.TextButton("Play", bought, "button_green", "Play", MetaUi.Right, right, size, 54);
        var won = State(rt, "Won");
        RopeUi.Picture("Star", won, MetaArt.StarBest, MetaUi.Right, new Vector2(-320, 0), new Vector2(90, 90));
        item.btnReplayWin = MetaUi.Button("Replay", won, "button_orange", "Replay", MetaUi.Right, right, size, 44, MetaArt.Video);
        var lost = State(rt, "Lost");
        RopeUi.Picture("Star", lost, MetaArt.StarGrey, MetaUi.Right, new Vector2(-320, 0), new Vector2(90, 90));
        item.btnReplayLose = MetaUi.Button("Retry", lost, "button_orange", "Retry", MetaUi.Right, right, size, 44, MetaArt.Video);
        // The order must follow the state values 0 to 4, as ShowContent uses the state as the
        // index: 3 shows Won.
        item.listContent = new List<GameObject?> { locked.gameObject, reached.gameObject, bought.gameObject, won.gameObject, lost.gameObject };
    }

    private static RectTransform State(RectTransform row, string name)
    {
        var rt = ShellUi.Full(name, row);
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>The notice after a level that opens a challenge; its preview opens <paramref name="popup"/>.</summary>
    public static ChallengeNoti BuildNotice(Transform parent, GameObject popup)
    {
        MetaArt.EnsureDefined();
        var parts = ShellUi.Popup("Challenge Notice", parent, "New Challenge!", "A challenge level is open.\nPlay it for a big reward!",
            new Vector2(860, 900));
        ((RectTransform)parts.Body.transform).anchoredPosition = new Vector2(0, -60);
        ((RectTransform)parts.Body.transform).sizeDelta = new Vector2(740, 200);
        RopeUi.Picture("Trophy", parts.Content, RopeArt.Trophy, RopeUi.Top, new Vector2(0, -300), new Vector2(220, 220));
        var noti = parts.Root.AddComponent<ChallengeNoti>();
        noti._popupAnimator = parts.Animation;
        // The notice shows this object once its closing animation ends, and only if the preview
        // button started the close.
        noti.popupChallenge = popup;
        noti.btnClose = MetaUi.CloseButton(parts.Content, () => { });
        noti.btnPreview = RopeUi.TextButton("Preview", parts.Content, "button_green", "Let's see", RopeUi.Bottom, new Vector2(0, 130),
            new Vector2(480, 160), 62);
        parts.Root.SetActive(false);
        return noti;
    }
}
