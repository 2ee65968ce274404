/*
 * Builds the profile, league progress and tier reward popups in code and registers them as prefabs
 * under fixed resource paths. RegisterPrefabs has to run before those paths are asked for; it
 * stores one factory per path, and a factory lays out its popup when it is called. A builder
 * creates the object tree, adds the popup component to the root and hands it the parts it works
 * with through its fields. Profile and progress start from the shared Shell, while the reward
 * popup lays out its own dim and card. Object names matter here, because the animation clips find
 * their targets by path.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.UIManager;
using MirelUlts.AnimationUtils;
using static ScrewGame.Home.HomeUi;

namespace _Tollivar.Scripts.UI;

/// <summary>The prefabs of the profile, rank-progress and tier reward screens ("Prefabs/UI/" and the screen name).</summary>
public static class LeaguePopups
{
    public const string ProfilePath = "Prefabs/UI/ProfileSetting";
    public const string RankIndexUpPath = "Prefabs/UI/RankIndexUpPopup";
    public const string RankUpPath = "Prefabs/UI/RankUpPopup";

    /// <summary>
    /// Stores factories, so no popup is built during registration. The art is defined first because
    /// the builders ask for its pictures, such as the tier cup and the rise arrow, when they run.
    /// </summary>
    public static void RegisterPrefabs()
    {
        LeagueArt.EnsureDefined();
        Resources.RegisterPrefab(ProfilePath, () => BuildProfile().gameObject);
        Resources.RegisterPrefab(RankIndexUpPath, () => BuildRankIndexUp().gameObject);
        Resources.RegisterPrefab(RankUpPath, () => BuildRankUp().gameObject);
        // The win screen asks the rank screen it opened whether the player's league rank rose.
        ScrewGame.Screens.LeagueLink.RankAfter = screen =>
        {
            // Only the progress popup can tell whether the rank rose. A screen of another type is
            // popped, so it does not stay open, and the answer is false.
            if (screen is RankIndexUpPopup rank) return rank.CheckRankAfter();
            screen.Pop();
            return false;
        };
    }

    /// <summary>A popup root with a dim backdrop and a card; the card and the dim carry canvas groups for the animations.</summary>
    private static (RectTransform root, RectTransform card) Shell(string name, Vector2 cardSize, string title)
    {
        // Dim and card become direct children of the root, named by the PopupAnimations constants;
        // RankAnimations addresses them by the same constants. The dim is added first, so the card
        // is drawn above it.
        var root = ShellUi.Root(name);
        var dim = ShellUi.Full(PopupAnimations.DimPath, root);
        dim.gameObject.AddComponent<CanvasGroup>();
        // The dim takes raycasts, so touches beside the card stop here and do not reach the screen
        // beneath.
        ShellUi.Image(dim, "dim", Color.White, sliced: false, raycast: true);
        var card = ShellUi.Place(PopupAnimations.ContentPath, root, Centre, Vector2.Zero, cardSize);
        card.gameObject.AddComponent<CanvasGroup>();
        ShellUi.Image(card, "card", Color.White);
        // The title is 240 units narrower than the card: a 960 card gives it 720, which leaves
        // room at the sides for a corner button.
        Caption("Title", card, title, 78, Palette.Title, Top, new Vector2(0, -90), new Vector2(cardSize.X - 240, 110));
        return (root, card);
    }

    // ---- profile -----------------------------------------------------------------------------

    public static ProfileSettingPopup BuildProfile()
    {
        var (root, card) = Shell("ProfileSetting", new Vector2(960, 1180), "Profile");
        var popup = root.gameObject.AddComponent<ProfileSettingPopup>();
        popup.uiName = eUIName.ProfileSetting;
        popup.uiType = eUIType.Popup;
        popup._btnClose = PictureButton("Close", card, "button_red", Top, new Vector2(390, -80), new Vector2(110, 110), "icon_close");

        popup._imgAvatar = Picture("Avatar", card, "avatar_default", Top, new Vector2(0, -300), new Vector2(230, 230));
        Picture("Frame", card, "avatar_frame_4", Top, new Vector2(0, -300), new Vector2(280, 280));

        var field = Picture("Name", card, "panel_inset", Top, new Vector2(0, -520), new Vector2(760, 120), sliced: true);
        // The inset picture is both the touch surface and the target graphic of the input field;
        // without raycasts a tap on it could not start the editing.
        field.raycastTarget = true;
        var input = field.gameObject.AddComponent<InputField>();
        input.targetGraphic = field;
        input.characterLimit = 18;
        // Text and hint fill the same 700 by 100 area, since the input field shows the hint only
        // while the text is empty.
        var text = Caption("Text", field.transform, "", 52, Palette.Body, Centre, Vector2.Zero, new Vector2(700, 100), TextAnchor.MiddleCenter);
        var hint = Caption("Placeholder", field.transform, "Your name", 52, Palette.Body.WithAlpha(0.4f), Centre, Vector2.Zero,
            new Vector2(700, 100), bold: false);
        input.textComponent = text;
        input.placeholder = hint;
        popup._inputField = input;
        Caption("Pick", card, "Choose your avatar", 44, Palette.Title, Top, new Vector2(0, -640), new Vector2(800, 60));

        var grid = Place("Avatars", card, Top, new Vector2(0, -900), new Vector2(800, 400));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps fill the grid's width exactly: 4 * 176 + 3 * 32 = 800. Two
        // rows need 2 * 176 + 32 = 384 of the 400 in height; a third would need 592 and run out of
        // the area, so change cell size, spacing and grid size together.
        layout.cellSize = new Vector2(176, 176);
        layout.spacing = new Vector2(32, 32);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 4;
        layout.childAlignment = TextAnchor.UpperCenter;
        popup._content = grid;
        // The template is a child of the grid, so the layout group decides its place and the
        // centre position given in AvatarCell has no lasting effect.
        popup._avatarCellTemplate = AvatarCell(grid);

        // Made after the dim and the card, so as the last child of the root it lies above both.
        var block = Blocker("BlockClick", root);
        popup._popupAnim = PopupAnimations.Attach(root.gameObject, block, card);
        return popup;
    }

    /// <summary>
    /// "On" has the size of "Off" and comes after it, so it covers "Off" while active. The hit area
    /// is added last to lie above the pictures.
    /// </summary>
    private static ProfileAvatarItem AvatarCell(RectTransform grid)
    {
        var rt = Place("AvatarCell", grid, Centre, Vector2.Zero, new Vector2(176, 176));
        var cell = rt.gameObject.AddComponent<ProfileAvatarItem>();
        cell._unselecting = Picture("Off", rt, "rounded_rect", Centre, Vector2.Zero, new Vector2(176, 176), Color.Hex("#E3C9A0"), sliced: true).gameObject;
        cell._selecting = Picture("On", rt, "rounded_rect", Centre, Vector2.Zero, new Vector2(176, 176), Palette.Green, sliced: true).gameObject;
        cell._imgAvatar = Picture("Avatar", rt, "avatar_default", Centre, Vector2.Zero, new Vector2(146, 146));
        // The tick hangs under the "On" picture, so switching that object shows or hides the tick
        // with it.
        var tick = Picture("Tick", cell._selecting.transform, "circle", new Vector2(1, 1), new Vector2(-22, -22), new Vector2(56, 56), Palette.Green);
        Picture("Check", tick.transform, "icon_check", Centre, Vector2.Zero, new Vector2(38, 38));
        cell._btnSelect = HitArea("Select", rt);
        return cell;
    }

    // ---- rank progress -----------------------------------------------------------------------

    public static RankIndexUpPopup BuildRankIndexUp()
    {
        var (root, card) = Shell("RankIndexUpPopup", new Vector2(1000, 1120), "League");
        var popup = root.gameObject.AddComponent<RankIndexUpPopup>();
        popup.uiName = eUIName.RankIndexUpPopup;
        popup.uiType = eUIType.Popup;
        popup._allContent = card.gameObject;

        var tier = Caption("Tier", card, "Bronze League", 48, Palette.Body, Top, new Vector2(0, -180), new Vector2(800, 70));
        card.gameObject.AddComponent<TierTitle>()._text = tier;
        var pill = Picture("Ends", card, "rounded_rect", Top, new Vector2(0, -260), new Vector2(480, 72), Color.Hex("#5A3A22").WithAlpha(0.85f), sliced: true);
        Caption("Label", pill.transform, "Ends in", 34, Color.White.WithAlpha(0.8f), new Vector2(0, 0.5f), new Vector2(120, 2), new Vector2(180, 60), bold: false);
        popup._txtTime = Caption("Time", pill.transform, "", 38, Color.Hex("#F5C518"), new Vector2(1, 0.5f), new Vector2(-140, 2), new Vector2(240, 60));

        var rowSize = new Vector2(920, 132);
        // Makes a column for three rows, 3 * 132 + 2 * 24 = 444 high. It is called twice with the
        // same geometry, so row i of "Rows" rests exactly over slot i of "Slots".
        VerticalLayoutGroup Column(string name)
        {
            var rt = Place(name, card, Top, new Vector2(0, -560), new Vector2(920, 3 * rowSize.Y + 2 * 24));
            var v = rt.gameObject.AddComponent<VerticalLayoutGroup>();
            v.spacing = 24;
            v.childAlignment = TextAnchor.UpperCenter;
            // With control and expansion off, the layout group only positions its children; they
            // keep the 920 by 132 size set on them.
            v.childControlWidth = false;
            v.childControlHeight = false;
            v.childForceExpandWidth = false;
            v.childForceExpandHeight = false;
            return v;
        }
        popup._verticalLayoutGroupPos = Column("Slots");
        // The slots are bare rectangles without a picture; they mark places in the column that the
        // popup can read while the rows are elsewhere.
        for (int i = 0; i < 3; i++)
        {
            var slot = Place("Slot" + i, popup._verticalLayoutGroupPos.transform, Top, Vector2.Zero, rowSize);
            popup._listLeagueItemsPosition.Add(slot.gameObject);
        }
        // Index 2 is the player's throughout: this slot, the row built as PlainMine, _myItem, and
        // "Row2" in the arrow's animation path. Moving the player to another index means changing
        // all four.
        popup._myPos = popup._listLeagueItemsPosition[2];
        popup._verticalLayoutGroup = Column("Rows");
        for (int i = 0; i < 3; i++)
        {
            var row = LeagueScreens.BuildRow("Row" + i, popup._verticalLayoutGroup.transform, i == 2 ? LeagueScreens.RowStyle.PlainMine : LeagueScreens.RowStyle.Plain);
            ((RectTransform)row.transform).sizeDelta = rowSize;
            // The narrower rows keep the name clear of the cups.
            var name = row._txtName!.rectTransform;
            name.anchoredPosition = new Vector2(470, 0);
            name.sizeDelta = new Vector2(380, name.sizeDelta.Y);
            popup._listLeagueItems.Add(row);
        }
        popup._myItem = popup._listLeagueItems[2];
        // The rise arrow stands on the lower right corner of the player's avatar, inside the row and the card; the
        // animations move the arrow within its badge.
        var badge = Place("Badge", popup._myItem.transform, new Vector2(0, 0.5f), new Vector2(236, -30), new Vector2(56, 56));
        Picture("Arrow", badge, LeagueArt.MarkUp, Centre, Vector2.Zero, new Vector2(56, 56));

        popup._btnContinue = TextButton("Continue", card, "button_green", "Continue", Bottom, new Vector2(0, 140), new Vector2(520, 170), 64);

        var animator = root.gameObject.AddComponent<Animator>();
        // Animator and driver both ignore the time scale, so the popup still plays while the game
        // is paused with a scale of zero, and the two keep the same clock.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.stateMachine = RankAnimations();
        var driver = root.gameObject.AddComponent<AnimatorController>();
        driver._animator = animator;
        driver._ignoreTimeScale = true;
        popup._animatorController = driver;
        return popup;
    }

    /// <summary>"start": the card pops in over the dim and the arrow beside the player's row appears; "arrow": the arrow nudges up twice and "jump" fires.</summary>
    private static AnimatorStateMachine RankAnimations()
    {
        UiAnimatedProperties.EnsureRegistered();
        // The path runs from the root, which carries the Animator, through the names given in
        // BuildRankIndexUp. Renaming "Rows", "Row2", "Badge" or "Arrow" there leaves these curves
        // without a target.
        const string dim = PopupAnimations.DimPath, card = PopupAnimations.ContentPath, arrow = card + "/Rows/Row2/Badge/Arrow";
        static AnimationCurve Curve(params (float t, float v)[] keys) => new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());

        // The keys below run up to 0.8 seconds, so an ArrowDelay shorter than that would cut off
        // the arrow's growth.
        var start = new AnimationClip("RankStart", RankIndexUpPopup.ArrowDelay);
        start.SetCurve(dim, UiAnimatedProperties.CanvasGroupAlpha, Curve((0, 0), (0.2f, 1)));
        start.SetCurve(card, UiAnimatedProperties.CanvasGroupAlpha, Curve((0, 0), (0.15f, 1)));
        foreach (var axis in new[] { "localScale.x", "localScale.y" })
        {
            // The card overshoots to 1.06 and settles at 0.34 seconds. The arrow stays at scale
            // zero until 0.5, so it appears on a card that has come to rest.
            start.SetCurve(card, axis, Curve((0, 0.7f), (0.22f, 1.06f), (0.34f, 1f)));
            start.SetCurve(arrow, axis, Curve((0, 0), (0.5f, 0), (0.8f, 1)));
        }

        // The event at 0.45 falls on the arrow's second peak. It calls PostEvent by name, which is
        // why the AnimatorController component sits on the same object as the Animator.
        var nudge = new AnimationClip("RankArrow", 1.1f)
            .AddEvent(new AnimationEvent(0.45f, nameof(AnimatorController.PostEvent), RankIndexUpPopup.EventJump));
        // One-key curves hold dim and card at full alpha for the whole clip, so they do not depend
        // on what the start clip left behind.
        nudge.SetCurve(dim, UiAnimatedProperties.CanvasGroupAlpha, Curve((0, 1)));
        nudge.SetCurve(card, UiAnimatedProperties.CanvasGroupAlpha, Curve((0, 1)));
        // The heights are offsets from the badge, as the arrow rests at its centre: up 26 at 0.15
        // and again at 0.45, back to 0 at 0.6. The scale then shrinks to zero between 0.8 and 1.1,
        // the clip's end.
        nudge.SetCurve(arrow, "localPosition.y", Curve((0, 0), (0.15f, 26), (0.3f, 0), (0.45f, 26), (0.6f, 0)));
        foreach (var axis in new[] { "localScale.x", "localScale.y" }) nudge.SetCurve(arrow, axis, Curve((0, 1), (0.8f, 1), (1.1f, 0)));

        var machine = new AnimatorStateMachine("RankIndexUp");
        var layer = machine.BaseLayer;
        // The start clip is the default and plays by itself. No transition leads from it to the
        // arrow state, so that one has to be played by its name.
        layer.defaultState = layer.AddState(RankIndexUpPopup.StateStart, start);
        layer.AddState(RankIndexUpPopup.StateArrow, nudge);
        return machine;
    }

    // ---- tier reward -------------------------------------------------------------------------

    public static RankUpPopup BuildRankUp()
    {
        // Does without Shell: there are no canvas groups or attached animations here, and the
        // popup gets the dim image and the card directly. The dim begins at the popup's own
        // DimStartAlpha.
        var root = ShellUi.Root("RankUpPopup");
        var popup = root.gameObject.AddComponent<RankUpPopup>();
        popup.uiName = eUIName.RankUpPopup;
        popup.uiType = eUIType.Popup;
        popup._dim = ShellUi.Image(ShellUi.Full("Dim", root), "white", Color.Black.WithAlpha(RankUpPopup.DimStartAlpha), sliced: false, raycast: true);
        var card = ShellUi.Place("Content", root, Centre, Vector2.Zero, new Vector2(960, 1200));
        ShellUi.Image(card, "card", Color.White);
        popup._content = card;
        Caption("Title", card, "Week's reward", 76, Palette.Title, Top, new Vector2(0, -90), new Vector2(800, 110));
        Picture("Glow", card, "home_glow", Top, new Vector2(0, -380), new Vector2(420, 420), Color.Hex("#F5C518").WithAlpha(0.6f));
        popup._cupImg = Picture("Cup", card, LeagueArt.Cup(0), Top, new Vector2(0, -380), new Vector2(300, 300));
        // Shares the cup's position (0, -380), so a move that begins here starts from the cup.
        popup._posItemStartMove = Place("Start", card, Top, new Vector2(0, -380), new Vector2(10, 10));
        for (int i = 0; i < 4; i++)
        {
            // Steps of 220 from -330 give x = -330, -110, 110 and 330, which is symmetric about
            // the card's middle. The 190-wide plates leave gaps of 30.
            var slot = Place("Slot" + i, card, Top, new Vector2(-330 + i * 220, -720), new Vector2(180, 180));
            Picture("Plate", slot, "panel_inset", Centre, Vector2.Zero, new Vector2(190, 190), sliced: true);
            popup._listPosMove.Add(slot.gameObject);
        }
        // Created after the slots, so the reward icon is drawn above their plates.
        var icon = Place("Reward", card, Top, new Vector2(0, -720), new Vector2(180, 180));
        var reward = icon.gameObject.AddComponent<RewardIcon>();
        reward._img = Picture("Icon", icon, "coin", Centre, new Vector2(0, 18), new Vector2(110, 110));
        reward._txtAmount = Caption("Amount", icon, "x0", 44, Color.White, Bottom, new Vector2(0, 30), new Vector2(170, 56), outline: true);
        popup._rewardIconTemplate = reward;
        popup._btnRankup = TextButton("Claim", card, "button_green", "Claim", Bottom, new Vector2(0, 150), new Vector2(520, 170), 64);

        static CurrencyInfo C(ItemResourceType t, int v) => new(t, v);
        // Rewards are keyed by tier. The lists hold one to four entries, which matches the four
        // slots above; a fifth entry would have no slot, and a new tier needs its own list here.
        popup._listRewards[RankType.Bronze] = new() { C(ItemResourceType.Coin, 100) };
        popup._listRewards[RankType.Silver] = new() { C(ItemResourceType.Coin, 200), C(ItemResourceType.AddHowl, 1) };
        popup._listRewards[RankType.Gold] = new() { C(ItemResourceType.Coin, 300), C(ItemResourceType.AddHowl, 1), C(ItemResourceType.BreakWood, 1) };
        popup._listRewards[RankType.Platinum] = new()
            { C(ItemResourceType.Coin, 500), C(ItemResourceType.AddHowl, 1), C(ItemResourceType.BreakWood, 1), C(ItemResourceType.DoubleBox, 1) };
        popup._listRewards[RankType.Ruby] = new()
            { C(ItemResourceType.Coin, 800), C(ItemResourceType.AddHowl, 2), C(ItemResourceType.BreakWood, 2), C(ItemResourceType.DoubleBox, 1) };
        popup._listRewards[RankType.Diamond] = new()
            { C(ItemResourceType.Coin, 1200), C(ItemResourceType.AddHowl, 2), C(ItemResourceType.BreakWood, 2), C(ItemResourceType.UnlimitedHeart, 60) };
        return popup;
    }
}
