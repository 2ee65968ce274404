/*
 * Builds the gameplay HUD in code and runs it. Build first makes sure the hearts, currency bar,
 * coin effects and toasts exist, then lays out the node tree and fills the menu's fields, which
 * Start later reads to wire the buttons. InitGamePlay refreshes the screen for the current level
 * and may push an unlock announcement, while ShowLoadError brings up the card that InitGamePlay
 * hides again. UnlockedBoosterFly stores the unlock in GameData and then plays the icon's flight.
 * Other screens are opened through the private Push, and the scene objects are null-checked before
 * use, so a partly filled menu still runs.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Audio.Scripts;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.ItemUI;
using ForgekitSample.Scripts.UI.ResourcesItems;
using ForgekitSample.Audio;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.Scripts.FirebaseServices;
using ForgekitSample.UIManager;
using ScrewGame.Board;

namespace ScrewGame.Screens;

/// <summary>The boosters the gameplay screen has buttons for, in button order.</summary>
public enum BoosterType
{
    /// <summary>
    /// The values double as array indexes: BoosterLevels, boosterItemList and boosterFlySprites are
    /// all read by them. They must stay contiguous from 0, and a reordering has to be made in those
    /// arrays too.
    /// </summary>
    AddHowl = 0,
    BreakWood = 1,
    DoubleBox = 2,
}

/// <summary>
/// The gameplay screen: the level caption, the settings and replay buttons, the hammer's cancel button, the
/// booster-unlock announcements at levels 5, 10 and 15 and the flight of a newly unlocked booster's icon to its
/// button. When a level cannot be loaded it tells the player so.
/// </summary>
public partial class GamePlayMenu : SingletonUI<GamePlayMenu>
{
    public Text? _levelTxt;
    public Button? _btnSetting, _btnReplay, _btnCloseHammer;
    public GameObject? _hammertut;
    public Button? btnPause;
    public Text? textLevel;
    public GameObject? blockClick;
    public GameObject? GroupSelectNutToDestroy;
    public List<bool> listNutEnable = new();
    public List<Vector3> listPosWood = new();
    public List<Vector3> listRotWood = new();
    public SpriteRenderer? bgrSpr;
    public Image? hardWarning, tickIcon;
    public Image? boosterIconFly;
    public Transform? boosterIconFlyPos;
    public Transform[] boosterItemList = Array.Empty<Transform>();
    public Sprite[] boosterFlySprites = Array.Empty<Sprite>();
    public GameObject? currencyObject;

    /// <summary>The card that says a level could not be loaded, and its text.</summary>
    public GameObject? _loadErrorCard;
    public Text? _loadErrorText;

    protected override void Start()
    {
        _btnReplay?.onClick.AddListener(ReplayClick);
        _btnSetting?.onClick.AddListener(SettingClick);
        _btnCloseHammer?.onClick.AddListener(CloseHammer);
        if (_btnSetting != null)
        {
            // The remote config gives the first level that shows the settings button: with 3 it is
            // hidden on levels 1 and 2. Without the config the threshold is 0, so the button
            // shows. This is decided once, in Start, and not again when the level changes.
            int from = FirebaseRemote.IsInstanceValid() ? FirebaseRemote.Instance.GetGameConfig().show_button_pause : 0;
            _btnSetting.gameObject.SetActive(Level >= from);
        }
    }

    /// <summary>
    /// Read afresh from GameData on each use, so callers see a level change. Level 1 stands in when
    /// there is no player record.
    /// </summary>
    private static int Level => GameData.IsInstanceValid() ? GameData.Instance.CurrentLevel : 1;

    /// <summary>The caption, and the booster-unlock announcement of levels 15, 10 and 5 while that booster is closed.</summary>
    public void InitGamePlay()
    {
        int level = Level;
        if (_levelTxt != null) _levelTxt.text = "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Clears the card of an earlier failed load, and does so before the GameData check so that
        // it also happens without a player record.
        if (_loadErrorCard != null) _loadErrorCard.SetActive(false);
        if (!GameData.IsInstanceValid()) return;
        var data = GameData.Instance;
        // The level must match exactly, so at most one branch can run and their order does not
        // matter. Level 10 with IsOpenBreak false announces BreakWood; level 11 announces nothing,
        // even if that booster is still closed.
        if (level == 15 && !data.IsOpenBox) Push(eUIName.UnlockBooster, BoosterType.DoubleBox);
        else if (level == 10 && !data.IsOpenBreak) Push(eUIName.UnlockBooster, BoosterType.BreakWood);
        else if (level == 5 && !data.IsOpenAddHole) Push(eUIName.UnlockBooster, BoosterType.AddHowl);
    }

    /// <summary>Tells the player that level <paramref name="level"/> could not be loaded (instead of an empty board).</summary>
    public void ShowLoadError(int level)
    {
        if (_loadErrorText != null)
            _loadErrorText.text = "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) +
                                  " could not be loaded.\nPlease try again later.";
        if (_loadErrorCard != null) _loadErrorCard.SetActive(true);
    }

    /// <summary>
    /// Derived from the card's own active state, so there is no separate flag to keep in step with
    /// ShowLoadError and InitGamePlay.
    /// </summary>
    public bool IsShowingLoadError => _loadErrorCard != null && _loadErrorCard.activeSelf;

    public void SettingClick() => Push(eUIName.SettingPopup, false);

    public void ReplayClick() => Push(eUIName.ReplayPopup);

    private void CloseHammer()
    {
        // Disarms the hammer on the board as well as hiding the hint; hiding alone would leave
        // isUsingBreak set.
        if (GamePlayManager.IsInstanceValid()) GamePlayManager.Instance.isUsingBreak = false;
        if (_hammertut != null) _hammertut.SetActive(false);
    }

    /// <summary>Opens the booster for good and flies its icon from the middle of the screen to its button.</summary>
    public void UnlockedBoosterFly(BoosterType boosterType)
    {
        // The unlock is stored before any animation, so the booster opens even when there is no
        // icon to fly or the flight is cut short.
        if (GameData.IsInstanceValid())
        {
            var data = GameData.Instance;
            switch (boosterType)
            {
                case BoosterType.DoubleBox: data.IsOpenBox = true; break;
                case BoosterType.BreakWood: data.IsOpenBreak = true; break;
                default: data.IsOpenAddHole = true; break;
            }
        }
        int i = (int)boosterType;
        if (boosterIconFly == null) return;
        // With no sprite at this index the icon keeps the picture it already has.
        if (i < boosterFlySprites.Length) boosterIconFly.sprite = boosterFlySprites[i];
        var icon = boosterIconFly.transform;
        boosterIconFly.gameObject.SetActive(true);
        // Each flight starts from this size again, because the previous one left the icon at 0.8
        // with a z scale of 0.
        icon.localScale = new Vector3(1.9f, 1.9f, 1.9f);
        var seq = new Sequence();
        seq.AppendInterval(0.5f);
        seq.Append(icon.TweenScale(new Vector3(0.8f, 0.8f, 0f), 0.3f));
        // The target is the first grandchild of the booster's button, so each level is checked
        // before GetChild is called. Its position is read now, when the sequence is built, not
        // when the move starts. With a target the sequence takes 0.5 + 0.3 + 0.7 = 1.5 s; without
        // one the move is left out and it ends after 0.8 s.
        if (i < boosterItemList.Length && boosterItemList[i] != null && boosterItemList[i].childCount > 0 && boosterItemList[i].GetChild(0).childCount > 0)
            seq.Append(icon.TweenMove(boosterItemList[i].GetChild(0).GetChild(0).position, 0.7f));
        // UpdateBooster is posted only at the end of the sequence, so its listeners react when the
        // icon has landed, although the flag in GameData was set at the start.
        seq.AppendCallback(() =>
        {
            if (AudioManager.IsInstanceValid()) AudioManager.Instance.Shot(eSoundName.BoxClose, 1f);
            this.PostEvent(EventID.UpdateBooster);
            boosterIconFly.gameObject.SetActive(false);
        });
    }

    private static void Push(eUIName name, params object[] args)
    {
        // An empty argument list is passed on as null rather than as an empty array. Without a
        // screen manager the request is dropped silently.
        if (CanvasManager.IsInstanceValid()) CanvasManager.Instance.Push(name, args.Length > 0 ? args : null);
    }

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Drawing order of the level's currency bar and toasts: above the screens (50), below the ads.</summary>
    public const int CurrencyBarOrder = 60, ToastOrder = 70;

    /// <summary>The booster buttons' levels, by <see cref="BoosterType"/>.</summary>
    public static readonly int[] BoosterLevels = { 5, 10, 15 };

    /// <summary>Builds the screen on its own overlay canvas (1080 x 1920 reference) in the scene being built.</summary>
    public static GamePlayMenu Build()
    {
        ScrewGame.Lives.HeartManager.EnsureInScene();
        // The bar must exist before the next step, which reads CurrencyManager.Instance.posCoin to
        // give the coin effects their default target. If the bar has no coin anchor, no effects
        // manager is created here.
        if (!CurrencyManager.IsInstanceValid()) CurrencyManager.BuildForLevel(CurrencyBarOrder);
        if (!AddItemEffectManager.IsInstanceValid() && CurrencyManager.Instance.posCoin != null)
            AddItemEffectManager.CreateDefault().SetDefaultTarget(ItemResourceType.Coin, CurrencyManager.Instance.posCoin);
        if (!ToastMgr.IsInstanceValid()) ToastMgr.Build(ToastOrder);
        var canvasGo = UiKit.ScreenCanvas("GamePlayMenu", 5).gameObject;

        var safe = UiKit.Node("Safe", canvasGo.transform);
        UiKit.Stretch(safe);
        safe.gameObject.AddComponent<SafeArea>();

        var menu = safe.gameObject.AddComponent<GamePlayMenu>();
        var top = UiKit.Node("TopBar", safe);
        // Anchored to both top corners with a width delta of 0, the bar takes its parent's full
        // width and hangs 190 units down from the top edge.
        top.anchorMin = new Vector2(0, 1);
        top.anchorMax = new Vector2(1, 1);
        top.pivot = new Vector2(0.5f, 1f);
        top.anchoredPosition = Vector2.Zero;
        top.sizeDelta = new Vector2(0, 190);

        menu._btnSetting = UiKit.IconButton("Setting", top, "button_orange", "icon_settings", new Vector2(0, 0.5f), new Vector2(110, 0), 140);
        menu._btnReplay = UiKit.IconButton("Replay", top, "button_green", "icon_replay", new Vector2(1, 0.5f), new Vector2(-110, 0), 140);

        var plate = UiKit.Image("LevelPlate", top, "panel_inset", new Color(0, 0, 0, 0.28f));
        UiKit.Anchor(plate.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 120));
        plate.raycastTarget = false;
        menu._levelTxt = UiKit.Label("LevelText", plate.transform, "Level 1", 64, Color.White, FontStyle.Bold, outline: true);
        UiKit.Stretch(menu._levelTxt.rectTransform);
        // Both fields point to the same label, so a text set through either one shows in the
        // caption.
        menu.textLevel = menu._levelTxt;

        // The armed hammer's hint: a line of text and the cancel button under it, shown together.
        var hammerTut = UiKit.Node("HammerTut", safe);
        UiKit.Stretch(hammerTut);
        var hint = UiKit.Label("Hint", hammerTut, "Tap a panel to break it", 48, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(hint.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 265), new Vector2(900, 70));
        // The hint takes no taps, so a tap on the words reaches what lies under them.
        hint.raycastTarget = false;
        menu._btnCloseHammer = UiKit.IconButton("CloseHammer", hammerTut, "button_red", "icon_close", new Vector2(0.5f, 0), new Vector2(0, 150), 130);
        menu._hammertut = hammerTut.gameObject;
        menu._hammertut.SetActive(false);

        var bar = UiKit.Node("Boosters", safe);
        bar.anchorMin = new Vector2(0, 0);
        bar.anchorMax = new Vector2(1, 0);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0, 150);
        bar.sizeDelta = new Vector2(0, 200);
        // Sized from BoosterLevels, so slot i, BoosterType i and the unlock level at i belong
        // together. The offset (i - 1) * 230 gives -230, 0 and 230, which is centred only for
        // three buttons.
        menu.boosterItemList = new Transform[BoosterLevels.Length];
        for (int i = 0; i < BoosterLevels.Length; i++)
            menu.boosterItemList[i] = ItemBooster.Build(bar, (BoosterType)i, BoosterLevels[i], new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 230, 0)).transform;

        var fly = UiKit.Image("BoosterIconFly", safe, "drill", Color.White, sliced: false);
        UiKit.Anchor(fly.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        fly.raycastTarget = false;
        // Stays off until UnlockedBoosterFly switches it on; the end of the flight switches it off
        // again.
        fly.gameObject.SetActive(false);
        menu.boosterIconFly = fly;
        // Same order as BoosterType: drill for AddHowl, hammer for BreakWood, box for DoubleBox.
        menu.boosterFlySprites = new[] { SpriteLibrary.Get("drill"), SpriteLibrary.Get("hammer"), SpriteLibrary.Get("box_icon") };

        var card = UiKit.Image("LoadError", safe, "card", Color.White);
        UiKit.Anchor(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(880, 460));
        var title = UiKit.Label("Title", card.transform, "Oops!", 72, Palette.Title, FontStyle.Bold);
        UiKit.Anchor(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(800, 110));
        // Left empty here because ShowLoadError writes the message with the level number before it
        // shows the card.
        menu._loadErrorText = UiKit.Label("Text", card.transform, "", 44, Palette.Body);
        UiKit.Anchor(menu._loadErrorText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(780, 220));
        menu._loadErrorCard = card.gameObject;
        card.gameObject.SetActive(false);
        return menu;
    }
}
