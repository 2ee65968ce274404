/*
 * Assembles the developer tools in code, with no scene asset behind them. Build makes the button
 * corner and hangs DebugSceneTools on its canvas, which calls AddTools for each scene loaded while
 * that canvas is enabled. BuildPicker lays out three lists but leaves them empty; the
 * GroupSelectLevel on each one fills it when it starts. AddTools looks for a box and, if it finds
 * one, wires a controller, a manager and a canvas of buttons together.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Board.Pet;
using RopeGame.DebugTools;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// The developer tools of the rope game, built only when <see cref="RopeSettings.DebugTools"/> is on: a
/// corner with the frame rate, the kept buttons (level picker, 1000 coins, one life) and the level field;
/// the level picker's template; and, in a pet-mode scene, the tool canvas that turns the box.
/// </summary>
public static class DebugOverlay
{
    public const int SortingOrder = MainMenuScene.DebugOrder;

    /// <summary>The kept corner of developer buttons; a copy made by a later home scene removes itself.</summary>
    public static ButtonShow Build()
    {
        var canvas = RopeUi.Canvas("Debug Tools", SortingOrder);
        // Kept inactive while it is put together, so the added components wake at the
        // SetActive(true) below, when their references are set.
        canvas.gameObject.SetActive(false);
        var panel = RopeUi.Place("Panel", canvas.transform, new Vector2(0f, 0.5f), new Vector2(105, -260), new Vector2(190, 600));
        ShellUi.Image(panel, RopeArt.Pill, Color.White, raycast: true);
        var buttons = panel.gameObject.AddComponent<ButtonShow>();
        canvas.gameObject.AddComponent<DebugSceneTools>();

        var fps = RopeUi.Caption("FPS", panel, "", 36, Palette.Yellow, RopeUi.Top, new Vector2(0, -40), new Vector2(180, 50), outline: true);
        fps.gameObject.AddComponent<FPSDisplay>().FpsText = fps;

        // The y offset runs down from the panel's top, so lower buttons are more negative; steps
        // of 100 leave 10 units between buttons 90 high.
        Button Small(string name, string caption, float y, string sprite)
        {
            var b = RopeUi.TextButton(name, panel, sprite, caption, RopeUi.Top, new Vector2(0, y), new Vector2(160, 90), 36);
            return b;
        }
        Small("Levels", "Levels", -120, "button_orange").onClick.AddListener(buttons.ShowPopupSelectLevel);
        Small("Coins", "+1000", -220, "button_green").onClick.AddListener(buttons.BuffCoin);
        Small("Heart", "+1 Life", -320, "button_red").onClick.AddListener(buttons.BuffHeart);

        var field = RopeUi.Place("Level Field", panel, RopeUi.Top, new Vector2(0, -420), new Vector2(160, 80));
        var fieldImg = ShellUi.Image(field, "panel_inset", Color.White, raycast: true);
        var input = field.gameObject.AddComponent<InputField>();
        input.targetGraphic = fieldImg;
        // Four characters keep the number at 9999 or less, far inside the int range that CheatUI
        // parses into.
        input.characterLimit = 4;
        input.contentType = InputField.ContentType.IntegerNumber;
        input.textComponent = RopeUi.Caption("Text", field, "", 40, Palette.Body, RopeUi.Centre, Vector2.Zero, new Vector2(150, 70));
        input.placeholder = RopeUi.Caption("Hint", field, "Lv", 40, Palette.Body.WithAlpha(0.4f), RopeUi.Centre, Vector2.Zero, new Vector2(150, 70), bold: false);
        var cheat = field.gameObject.AddComponent<CheatUI>();
        cheat.m_InputField = input;
        Small("Go", "Go", -515, "button_green").onClick.AddListener(cheat.Onclick_nextLevel);
        canvas.gameObject.SetActive(true);
        return buttons;
    }

    // ---- the level picker ---------------------------------------------------------------------

    public const int ChallengeCount = 13;
    /// <summary>
    /// Like ChallengeCount, this sets only how many entries are drawn. GroupSelectLevel greys the
    /// numbers whose scene is not registered, so a count set too high shows dead entries, while one
    /// set too low hides real scenes.
    /// </summary>
    public const int BossCount = 4;

    /// <summary>The picker's template: three tabs of numbered entries, each a scene of that kind.</summary>
    public static GameObject BuildPicker()
    {
        var frame = PopupLook.Build<SelectLevelPopup>("Select Level Popup", "Pick a Level", new Vector2(960, 1500));
        var card = frame.Card;
        var close = RopeUi.IconButton("Close", card, "button_red", "icon_close", new Vector2(1f, 1f), new Vector2(-28, -28), 110);
        var popup = frame.Popup;
        close.onClick.AddListener(popup.HidePopup);

        (string caption, GroupSelectLevel.LevelType type, int count)[] kinds =
        {
            ("Levels", GroupSelectLevel.LevelType.NORMAL, LevelLoop.DefaultTotalLevel),
            ("Challenges", GroupSelectLevel.LevelType.CHALLENGES, ChallengeCount),
            ("Boss", GroupSelectLevel.LevelType.BOSS, BossCount),
        };
        // Tab k, its button and its list share one index, the position in kinds, which is also
        // what OnClickTab receives.
        popup.tabs = new GameObject?[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            // The click handler needs its own copy: a for loop has a single k, which is 3 by the
            // time a tab is tapped.
            int index = k;
            // Centres fall at -290, 0 and 290, leaving 20 units between tabs 270 wide. The k - 1
            // centres a row of exactly three, so a fourth kind needs a new offset.
            var tabButton = RopeUi.TextButton(kinds[k].caption, card, "button_orange", kinds[k].caption, RopeUi.Top,
                new Vector2((k - 1) * 290, -230), new Vector2(270, 100), 40);
            tabButton.onClick.AddListener(() => popup.OnClickTab(index));
            popup.tabs[k] = BuildList(card, kinds[k].type, kinds[k].count);
            // Only the first list starts visible. The others get their entries when their tab is
            // first shown, since Start waits until the object is active.
            popup.tabs[k]!.SetActive(k == 0);
        }
        return frame.Root;
    }

    /// <summary>
    /// Builds a masked view that scrolls a content strip, plus the hidden entry that
    /// GroupSelectLevel copies into that strip.
    /// </summary>
    private static GameObject BuildList(RectTransform card, GroupSelectLevel.LevelType type, int count)
    {
        var view = RopeUi.Place(type + " List", card, RopeUi.Top, new Vector2(0, -830), new Vector2(860, 1060));
        ShellUi.Image(view, "panel_inset", Color.White, raycast: true);
        view.gameObject.AddComponent<RectMask2D>();
        var content = ShellUi.Node("Content", view);
        // The anchors stretch the content across the view's width and pin it to the top edge; with
        // the pivot at the top, added height grows downwards.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        const int columns = 5;
        const float cell = 150f, gap = 14f;
        // Integer division rounded up: 13 entries give 17 / 5 = 3 rows, and 4 entries give 1.
        int rows = (count + columns - 1) / columns;
        // One gap per row plus one more covers the spaces between rows and the padding at both
        // ends: 3 rows need 3 * 164 + 14 = 506. The layout group never resizes the content itself,
        // so the scroll range depends on this value.
        content.sizeDelta = new Vector2(0, rows * (cell + gap) + gap);
        content.anchoredPosition = Vector2.Zero;
        var grid = content.gameObject.AddComponent<FelexiableLayoutGroup>();
        grid.fitType = FelexiableLayoutGroup.FitType.FixedColum;
        grid.columns = columns;
        grid.cellSize = new Vector2(cell, cell);
        grid.spacing = new Vector2(gap, gap);
        // The group now works out the cell width from the content's width, so only the height of
        // cellSize counts.
        grid.FitX = true;
        grid.padding = new RectOffset((int)gap, (int)gap, (int)gap, (int)gap);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.vertical = true;

        // The template sits in the view, not in the content, so the grid does not lay it out as a
        // cell.
        var entry = RopeUi.Place("Entry", view, RopeUi.Centre, Vector2.Zero, new Vector2(cell, cell));
        var img = ShellUi.Image(entry, type == GroupSelectLevel.LevelType.BOSS ? "button_red" : "button_green", Color.White, raycast: true);
        // The number must stay the entry's first child, because GroupSelectLevel writes to the
        // Text of child 0.
        ShellUi.Label(ShellUi.Full("Number", entry), "", 56, Color.White, Engine.UI.FontStyle.Bold, outline: true);
        var button = entry.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var item = entry.gameObject.AddComponent<ChangeLevelItem>();
        button.onClick.AddListener(item.OnClick);
        entry.gameObject.SetActive(false);

        var list = view.gameObject.AddComponent<GroupSelectLevel>();
        list.changeLevel = entry.gameObject;
        list.levelType = type;
        list.totalLevel = count;
        list.group = content;
        return view.gameObject;
    }

    // ---- the tool canvas of pet-mode scenes ---------------------------------------------------

    /// <summary>Adds the tool mode and its canvas to a scene that holds the pet-mode box.</summary>
    public static void AddTools(Scene? into = null)
    {
        var box = EngineObject.FindFirstObjectByType<BoxControler>();
        // Without a box there is nothing to turn, and a live GameCrl means a second one must not
        // be created beside it.
        if (box == null || GameCrl.instance.IsAlive()) return;
        var mode = new GameObject("Tool Mode");
        // Inactive until the end, so that isTool, objectTarget, toolCtrl and uiTool are all set
        // before the components wake.
        mode.SetActive(false);
        mode.AddComponent<GameCrl>().isTool = true;
        var tool = mode.AddComponent<ToolCtrl>();
        tool.objectTarget = box;
        var manager = mode.AddComponent<ToolManager>();
        manager.toolCtrl = tool;

        // One step below the debug corner, which therefore stays on top. As a child of the mode
        // object, the canvas moves and disappears with it.
        var canvas = RopeUi.Canvas("Tool Canvas", SortingOrder - 1, mode.transform);
        var ui = canvas.gameObject.AddComponent<Cavas_Tool>();
        manager.uiTool = ui;
        (string caption, Action click, float x)[] buttons =
        {
            ("Reset", ui.Onclick_ActiveTool, -330), ("Left", ui.Onclick_Left, -110), ("Right", ui.Onclick_Right, 110), ("Up", ui.Onclick_Up, 330),
        };
        foreach (var (caption, click, x) in buttons)
            RopeUi.TextButton(caption, canvas.transform, "button_orange", caption, RopeUi.Bottom, new Vector2(x, 420), new Vector2(200, 100), 40)
                .onClick.AddListener(() => click());
        // Moving the root takes the canvas along and ties the tools to the box's scene, so they go
        // when it unloads.
        if (into != null) SceneManager.MoveGameObjectToScene(mode, into);
        mode.SetActive(true);
    }
}
