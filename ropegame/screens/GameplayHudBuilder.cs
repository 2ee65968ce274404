/*
 * Builds the object tree of a level's HUD in code and fills in the references that
 * GameplayCanvasController, the skills and the other HUD components work with. Build is the way
 * in: it makes the background canvas, then the HUD canvas, and hands the larger pieces to private
 * helpers that return the component or object to be stored. The HUD object stays inactive while it
 * is being wired and is switched on as the last step, because the controller reads its fields as
 * soon as it wakes. Panels that appear only at certain moments are left inactive here and shown
 * later by the components that hold them. The pulse state machine is the one object kept between
 * builds.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.OlderGame;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Effects;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Screens;

/// <summary>
/// The gameplay HUD of a rope level, made in the look of the rope home: the level caption between the
/// settings and retry buttons, the coins, the count-down and the hearts under them, the challenge button,
/// the cut hint and the freeze bar, and the footer with the boosters and the skip button. The level
/// background is a camera canvas behind the board.
/// </summary>
public static class GameplayHudBuilder
{
    /// <summary>
    /// Sorting order of the HUD canvas. It must stay above the -100 given to the background canvas,
    /// or the level picture could cover the buttons.
    /// </summary>
    public const int HudOrder = 10;
    /// <summary>How far behind the camera's near side the background is drawn.</summary>
    public const float BackgroundDistance = 80f;
    /// <summary>
    /// Used twice in Build, as the footer's height and, halved to 165, as its offset from the
    /// bottom edge, so a change here resizes the footer and moves it too.
    /// </summary>
    public const float FooterHeight = 330f;

    /// <summary>The boosters of the footer: picture, caption, unlock level, price, place in the tutorial's row.</summary>
    public static readonly (TypeSkill Type, string Icon, string Caption, int Level, int Price)[] Boosters =
    {
        (TypeSkill.Cut, RopeScreenArt.Scissors, "Cut", 3, 150),
        (TypeSkill.Time, RopeScreenArt.Snowflake, "Freeze", 5, 100),
    };

    /// <summary>The x of each footer button (the boosters, then skip) from the middle of the screen.</summary>
    public static float FooterX(int index) => -300f + 300f * index;

    /// <summary>
    /// The camera goes only to the background canvas and may be null; the HUD canvas gets
    /// Camera.main later, in the controller's Start. The HUD is returned already active, so its
    /// Awake wiring is in place when the caller receives it.
    /// </summary>
    public static GameplayCanvasController Build(Camera? camera)
    {
        // Both art sets are defined before the first picture is asked for by name, and
        // BuildBackground on the next line already asks for one.
        RopeArt.EnsureDefined();
        RopeScreenArt.EnsureDefined();
        var background = BuildBackground(camera);

        var canvas = RopeUi.Canvas("Gameplay HUD", HudOrder);
        var hudGo = canvas.gameObject;
        // Inactive from here to the end of Build. An active object would run the controller's
        // Awake and OnEnable at AddComponent, when btnChallenge, btnSkip and bgGameplay are still
        // null: the two buttons would get no listener and the background no skin.
        hudGo.SetActive(false);
        var hud = hudGo.AddComponent<GameplayCanvasController>();
        hud.canvas = canvas;
        hud.bgGameplay = background;
        var safe = MainMenuScene.SafeArea(canvas.transform);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var top = RopeUi.Top;

        var header = RopeUi.Place("Header", safe, top, new Vector2(0, -150), new Vector2(1080, 300));
        hud.header = header;
        var settings = RopeUi.IconButton("Settings", safe, "button_orange", "icon_settings", topLeft, new Vector2(90, -90), 120);
        // Settings and replay get their click handlers here, while the challenge and skip buttons
        // get theirs in the controller's Awake. Adding those two here as well would run their
        // handlers twice per tap.
        settings.onClick.AddListener(hud.OnClickSetting);
        hud.btnSetting = settings;
        var replay = RopeUi.IconButton("Replay", safe, "button_orange", "icon_replay", topRight, new Vector2(-90, -90), 120);
        replay.onClick.AddListener(hud.OnClickReplay);
        hud.btnReplay = replay;
        hud.replayButtonUI = replay.gameObject;
        hud.levelTxt = RopeUi.Caption("Level", safe, "LEVEL1", 80, Color.White, top, new Vector2(0, -90), new Vector2(600, 110), outline: true);

        // Coins, the count-down and the hearts.
        var coins = Counter(safe, "Coins", "coin", topLeft, new Vector2(200, -215), 320);
        // The string picks the store and also the analytics name: Onclick_BuyItem reports btn_coin
        // for exactly "GOLD" and btn_heart for anything else.
        coins.plus.onClick.AddListener(() => hud.Onclick_BuyItem("GOLD"));
        var hearts = Counter(safe, "Hearts", "heart", topRight, new Vector2(-200, -215), 280);
        hearts.plus.onClick.AddListener(() => hud.Onclick_BuyItem("HEART"));
        var counters = hudGo.AddComponent<HudCounters>();
        counters.coinTxt = coins.text;
        counters.heartTxt = hearts.text;

        var timer = RopeUi.Place("Timer Panel", safe, top, new Vector2(0, -215), new Vector2(280, 110));
        ShellUi.Image(timer, RopeArt.Pill, Color.White);
        RopeUi.Picture("Clock", timer, RopeScreenArt.Clock, new Vector2(0f, 0.5f), new Vector2(50, 4), new Vector2(96, 96));
        // The text must stay a direct child of the timer panel, because SetShowTimer hides
        // timerTxt's parent when a level has no timer (-1). The text set here lasts until the
        // first SetShowTimer call.
        hud.timerTxt = RopeUi.Caption("Time", timer, "02:30", 58, Color.White, RopeUi.Centre, new Vector2(34, 2), new Vector2(200, 90), outline: true);
        var pulse = timer.gameObject.AddComponent<Animator>();
        pulse.stateMachine = TimerPulse();
        // Off until SetShowTimer finds less than 30 s left. It switches the animator on and off by
        // this flag, so the pulse needs no trigger or parameter.
        pulse.enabled = false;
        hud.animTime = pulse;

        // One Effect is shared by the boosters: it holds the freeze bar and the cut hint, and the
        // loop below gives it to each skill.
        var effect = hudGo.AddComponent<Effect>();
        effect.uiboosterTime = BuildFreezeBar(safe);
        effect.tutorialCut = BuildCutHint(safe);

        // The challenge button, its badge, the notice of a new challenge and the challenge screen.
        var challenge = RopeUi.IconButton("Challenge", safe, "button_orange", RopeArt.Trophy, topRight, new Vector2(-90, -350), 120, 0.72f);
        // Awake hooks up the click, and 0.1 s later the button is shown or hidden: it stays only
        // from stored level 16 on and outside challenge levels.
        hud.btnChallenge = challenge;
        hud.notiChallenge = RopeUi.Badge(challenge.transform, new Vector2(-12, -12), 44);
        hud.challengeNoti = ChallengeNotice(safe);
        // Parented to the canvas and not to the safe area, so that its dim layer can cover the
        // full screen.
        hud.challengeUI = ChallengeScreen(canvas.transform);

        // The footer: the boosters and the skip button, above the banner.
        var footer = RopeUi.Place("Footer", safe, RopeUi.Bottom, new Vector2(0, FooterHeight / 2f), new Vector2(1080, FooterHeight));
        // In level 1 the controller's ShowPopUp deactivates this object. The skill components sit
        // on it and the booster and skip buttons are its children, so they all go off together.
        hud.footer = footer;
        var skills = new List<Skill>();
        for (int i = 0; i < Boosters.Length; i++)
        {
            var b = Boosters[i];
            // Any type other than Cut becomes a SkillFreezeTime, so a new kind of booster in the
            // table needs its own branch here. The components go on the footer itself, not on
            // their buttons.
            Skill skill = b.Type == TypeSkill.Cut ? footer.gameObject.AddComponent<SkillCut>() : footer.gameObject.AddComponent<SkillFreezeTime>();
            skill.typeSkill = b.Type;
            skill.levelUnLock = b.Level;
            skill.priceSkill = b.Price;
            skill.titleSkill = b.Caption;
            skill.index = i;
            skill.effect = effect;
            // Called after the skill's fields are set, since BoosterButton names the button after
            // skill.typeSkill.
            BoosterButton(footer, skill, b.Icon, b.Caption, FooterX(i));
            skills.Add(skill);
        }
        // Skip takes the slot after the last booster. With two boosters the slots are -300, 0 and
        // 300; a third would push skip to 600, past the 540 half width of the footer, so FooterX
        // would have to change too.
        var skip = FooterButton(footer, "Skip", RopeScreenArt.Skip, "Skip", FooterX(Boosters.Length), out _);
        var video = RopeUi.Picture("Video", skip.transform, "circle", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(76, 76), Palette.Red);
        RopeUi.Picture("Mark", video.transform, RopeScreenArt.Video, RopeUi.Centre, new Vector2(2, 0), new Vector2(54, 54));
        hud.btnSkip = skip;

        // The confetti anchors and the camera of the win's confetti (it draws nothing of the world).
        hud.leftEffect = RopeUi.Place("Left Effect", safe, new Vector2(0f, 0.3f), new Vector2(60, 0), new Vector2(10, 10));
        hud.rightEffect = RopeUi.Place("Right Effect", safe, new Vector2(1f, 0.3f), new Vector2(-60, 0), new Vector2(10, 10));
        var effectCam = new GameObject("Effect Camera");
        effectCam.transform.SetParent(hudGo.transform, false);
        var cam = effectCam.AddComponent<Camera>();
        // With an empty culling mask and no clearing, switching this camera on at depth 1 leaves
        // the picture already drawn by the main camera untouched.
        cam.cullingMask = 0;
        cam.clearFlags = CameraClearFlags.Nothing;
        cam.depth = 1f;
        // EventOnWin switches it on.
        effectCam.SetActive(false);
        hud.effectCamera = cam;

        // Awake and OnEnable run now, with every reference set. Anything the controller reads
        // there must be assigned above this line.
        hudGo.SetActive(true);
        return hud;
    }

    /// <summary>
    /// Makes a root object of its own, not a child of the HUD, so hiding or destroying the HUD
    /// leaves it in place. The returned image starts with the default picture, which SetBackground
    /// replaces when the HUD is enabled.
    /// </summary>
    private static Image BuildBackground(Camera? camera)
    {
        var go = new GameObject("Gameplay Background", rectTransform: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = BackgroundDistance;
        canvas.sortingOrder = -100;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ShellUi.Reference;
        // Width and height weigh equally in the scaling, so neither a tall nor a wide screen is
        // fitted by one side alone.
        scaler.matchWidthOrHeight = 0.5f;
        return ShellUi.Image(ShellUi.Full("Background", go.transform), "background", Color.White, sliced: false);
    }

    /// <summary>
    /// The number gets the pill's width less 170 for the icon and the plus button: 150 for the
    /// coins (320) and 110 for the hearts (280).
    /// </summary>
    private static (Text text, Button plus) Counter(Transform parent, string name, string icon, Vector2 anchor, Vector2 position, float width)
    {
        var pill = RopeUi.Place(name, parent, anchor, position, new Vector2(width, 96));
        ShellUi.Image(pill, RopeArt.Pill, Color.White);
        RopeUi.Picture("Icon", pill, icon, new Vector2(0f, 0.5f), new Vector2(40, 2), new Vector2(96, 96));
        var text = RopeUi.Caption("Count", pill, "0", 48, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(width - 170, 80), outline: true);
        var plus = RopeUi.IconButton("Plus", pill, "button_green", "icon_plus", new Vector2(1f, 0.5f), new Vector2(-30, 0), 70);
        return (text, plus);
    }

    /// <summary>A round button of the footer with its picture and caption.</summary>
    private static Button FooterButton(Transform footer, string name, string icon, string caption, float x, out RectTransform plate)
    {
        // The plate is handed out as well as the button because BoosterButton hangs the badges and
        // the lock on it.
        plate = RopeUi.Place(name, footer, RopeUi.Bottom, new Vector2(x, 190), new Vector2(200, 200));
        var hit = ShellUi.Image(plate, "card", Color.White, raycast: true);
        var button = plate.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        // The icon takes no raycasts; the plate's card image is the button's target and catches
        // the taps.
        RopeUi.Picture("Icon", plate, icon, RopeUi.Centre, new Vector2(0, 6), new Vector2(140, 140)).raycastTarget = false;
        RopeUi.Caption("Caption", plate, caption, 44, Color.White, RopeUi.Bottom, new Vector2(0, -40), new Vector2(240, 60), outline: true);
        return button;
    }

    private static void BoosterButton(Transform footer, Skill skill, string icon, string caption, float x)
    {
        var button = FooterButton(footer, skill.typeSkill.ToString(), icon, caption, x, out var plate);
        button.onClick.AddListener(skill.OnClick_Skill);
        // Relies on the name "Icon" given in FooterButton. Renaming it there makes this lookup
        // return null and the build throw.
        skill.icon = plate.Find("Icon")!.GetComponent<Image>();

        var count = RopeUi.Picture("Count", plate, "circle", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(76, 76), Palette.Red);
        skill.txtCount = RopeUi.Caption("Text", count.transform, "0", 44, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(70, 60), outline: true);
        skill.objCount = count.gameObject;
        // Same corner and size as the count badge, and a later sibling, so it would cover the
        // count if both were active. The button starts with the count showing and this one hidden.
        var buy = RopeUi.Picture("Buy", plate, "circle", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(76, 76), Palette.Green);
        RopeUi.Picture("Plus", buy.transform, "icon_plus", RopeUi.Centre, Vector2.Zero, new Vector2(48, 48));
        buy.gameObject.SetActive(false);
        skill.objBuyItem = buy.gameObject;

        // Added last so that it is drawn over the icon, caption and badges when the skill shows
        // it.
        var locked = ShellUi.Full("Lock", plate);
        ShellUi.Image(locked, "card", Color.Hex("#5E6B73").WithAlpha(0.88f));
        RopeUi.Picture("Padlock", locked, "lock", RopeUi.Centre, new Vector2(0, 22), new Vector2(90, 90));
        skill.txtLevelUnlock = RopeUi.Caption("Level", locked, "Level 1", 36, Color.White, RopeUi.Bottom, new Vector2(0, 34), new Vector2(190, 50), outline: true);
        locked.gameObject.SetActive(false);
        skill.objLock = locked.gameObject;
    }

    private static UIBoosterTime BuildFreezeBar(Transform parent)
    {
        var bar = RopeUi.Place("Freeze Bar", parent, RopeUi.Top, new Vector2(0, -300), new Vector2(420, 44));
        ShellUi.Image(bar, "progress_track", Color.White);
        var fill = ShellUi.Full("Fill", bar);
        // Inset by 6 on each side, so the track stays visible as a frame around the fill.
        fill.offsetMin = new Vector2(6, 6);
        fill.offsetMax = new Vector2(-6, -6);
        var image = ShellUi.Image(fill, "white", Color.Hex("#7FD3FF"), sliced: false);
        // As a filled image, the bar shortens horizontally through its fill amount and needs no
        // resizing.
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        var flake = RopeUi.Picture("Snowflake", bar, RopeScreenArt.Snowflake, new Vector2(0f, 0.5f), new Vector2(-10, 0), new Vector2(86, 86));
        var time = bar.gameObject.AddComponent<UIBoosterTime>();
        time.slider = image;
        time.vfxTime = flake.gameObject;
        // The UIBoosterTime sits on the object being hidden, so the bar has to be activated from
        // outside through the Effect's reference.
        bar.gameObject.SetActive(false);
        return time;
    }

    private static UIBoosterCut BuildCutHint(Transform parent)
    {
        var hint = RopeUi.Place("Cut Hint", parent, RopeUi.Top, new Vector2(0, -360), new Vector2(860, 130));
        ShellUi.Image(hint, RopeArt.Pill, Color.White);
        RopeUi.Picture("Scissors", hint, RopeScreenArt.Scissors, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(110, 110));
        RopeUi.Caption("Text", hint, "Tap a rope to cut it", 46, Color.White, RopeUi.Centre, new Vector2(-10, 2), new Vector2(520, 100), outline: true);
        var cut = hint.gameObject.AddComponent<UIBoosterCut>();
        var count = RopeUi.Picture("Count", hint, "circle", new Vector2(1f, 0.5f), new Vector2(-170, 0), new Vector2(70, 70), Palette.Red);
        cut.txtcount = RopeUi.Caption("Text", count.transform, "0", 40, Color.White, RopeUi.Centre, new Vector2(0, 2), new Vector2(64, 56), outline: true);
        var close = RopeUi.IconButton("Close", hint, "button_red", "icon_close", new Vector2(1f, 0.5f), new Vector2(-70, 0), 96);
        // The handler holds the cut component made above, so the close button must be wired after
        // it.
        close.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            cut.Onclick_Close();
        });
        hint.gameObject.SetActive(false);
        return cut;
    }

    private static GameObject ChallengeNotice(Transform parent)
    {
        var notice = RopeUi.Place("Challenge Notice", parent, RopeUi.Top, new Vector2(0, -460), new Vector2(760, 130));
        ShellUi.Image(notice, "button_orange", Color.White);
        RopeUi.Caption("Text", notice, "New challenge unlocked!", 48, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(720, 110), outline: true);
        notice.gameObject.AddComponent<TimedNotice>().seconds = 2.5f;
        // ShowPopupChallenge, called from Awake, shows the notice only if
        // CommonUI.canShowChallenge is set, and clears that flag so the next HUD does not repeat
        // it.
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    /// <summary>The challenge screen over the level: the content of the home's challenges tab, and a back button.</summary>
    private static GameObject ChallengeScreen(Transform canvas)
    {
        var screen = ShellUi.Full("Challenges", canvas);
        // The dim layer catches raycasts, so taps beside the card do not reach the HUD buttons
        // under it.
        ShellUi.Image(ShellUi.Full("Dim", screen), "dim", Color.White, sliced: false, raycast: true);
        var card = RopeUi.Card("Card", screen, RopeUi.Centre, Vector2.Zero, new Vector2(960, 1500), "Challenges");
        var content = ShellUi.Full("Content", card);
        // Leaves 190 at the top for the card's title and 200 at the bottom for the back button; in
        // a card 1500 high that is 1110 for the content.
        content.offsetMax = new Vector2(0, -190);
        content.offsetMin = new Vector2(0, 200);
        // The content comes from a builder registered under the home's challenges tab. With none
        // registered, a plain text takes its place. Either way it is built once, with the HUD, and
        // not at each opening.
        if (MainMenuScene.TabContent.TryGetValue(MainMenu.ChallengesTab, out var build)) build(content);
        else RopeUi.Caption("Text", content, "Challenges open as you play.\nWin levels to unlock them.", 50, Palette.Body, RopeUi.Centre,
            Vector2.Zero, new Vector2(840, 300), bold: false);
        var back = RopeUi.TextButton("Back", card, "button_green", "Back", RopeUi.Bottom, new Vector2(0, 110), new Vector2(420, 150), 64);
        var ui = screen.gameObject.AddComponent<Shell.Challenges.UiChallenges>();
        back.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            ui.OnclickBack();
        });
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>
    /// Kept across HUD builds: the first build creates it and later ones share the same machine, so
    /// a change made to it reaches each timer that uses it.
    /// </summary>
    private static AnimatorStateMachine? _pulse;

    /// <summary>The count-down's pulse while time runs short.</summary>
    private static AnimatorStateMachine TimerPulse()
    {
        if (_pulse != null) return _pulse;
        var clip = new AnimationClip("Pulse", 0.8f, loop: true);
        // Scale goes from 1 to 1.12 at 0.4 s and back to 1 at 0.8 s. The first and last keys match
        // and the last sits at the clip's length, so the loop has no jump. Stopping midway leaves
        // the panel enlarged, which is why SetShowTimer resets its scale.
        var curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.4f, 1.12f), new Keyframe(0.8f, 1f));
        clip.SetCurve("", "localScale.x", curve);
        clip.SetCurve("", "localScale.y", curve);
        var machine = new AnimatorStateMachine("Timer Pulse");
        machine.BaseLayer.defaultState = machine.BaseLayer.AddState("Pulse", clip);
        return _pulse = machine;
    }
}
