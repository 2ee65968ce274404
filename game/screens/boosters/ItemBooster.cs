/*
 * Builds a booster button in code and keeps its look in step with the player record. Build makes
 * the object tree and fills the fields, Start hooks up the click, and OnEnable subscribes to
 * UpdateBooster and redraws. Drawing and clicking both read the record afresh through State, so
 * the button keeps no count or unlock flag of its own. The locked look follows the record's unlock
 * flag, while a click is gated by the player's level and then by the count.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.ItemUI;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using ScrewGame.Board;
using BoosterKind = ScrewGame.Screens.BoosterType;

namespace ScrewGame.Screens;

/// <summary>
/// One booster button of the gameplay screen. It looks locked until the booster's unlock screen has closed
/// once, shows the count (or a plus when there is none), and from its level on uses the booster, or opens the
/// sale screen when none is left. Every <see cref="EventID.UpdateBooster"/> redraws it.
/// </summary>
public class ItemBooster : Behaviour
{
    public int BoosterType;
    public Image? iconBooster;
    public Button? _btnBooster;
    public GameObject? _iconAdd;
    public GameObject? _countPanel;
    public Text? _boosterCountTxt, _boosterLockTxt;
    public GameObject? _unlockObj, lockObj;
    public int _levelIUnlock;
    public ButtonScaler? _buttonScaler;

    [NonSerialized] private Action<Component, object[]?>? _listener;

    /// <summary>
    /// Made on first use and then kept, so OnEnable and OnDisable hand over the same delegate and
    /// the removal matches the registration.
    /// </summary>
    private Action<Component, object[]?> Listener => _listener ??= UpdateBoosterData;

    /// <summary>
    /// Inside this class the int field hides the enum of the same name in expressions, which is why
    /// the cases are written with the BoosterKind alias.
    /// </summary>
    private BoosterKind Type => (BoosterKind)BoosterType;

    /// <summary>
    /// Added in Start rather than OnEnable, so hiding and showing the button again does not stack a
    /// second click handler.
    /// </summary>
    protected override void Start() => _btnBooster?.onClick.AddListener(BoosterClick);

    protected override void OnEnable()
    {
        this.RegisterListener(EventID.UpdateBooster, Listener);
        // Updates posted while the button was disabled did not reach it, so it catches up here.
        SetData();
    }

    protected override void OnDisable() => this.RemoveListener(EventID.UpdateBooster, Listener);

    public void UpdateBoosterData(Component sender, object[]? args) => SetData();

    /// <summary>The unlock flag and the count of this button's booster.</summary>
    private (bool Open, int Count) State()
    {
        // Without a player record the button draws as locked with a count of zero, and so with the
        // plus.
        if (!GameData.IsInstanceValid()) return (false, 0);
        var data = GameData.Instance;
        // The last arm takes DoubleBox and any value not named above it.
        return Type switch
        {
            BoosterKind.AddHowl => (data.isOpenAddHole, data.BoosterAddHowl),
            BoosterKind.BreakWood => (data.isOpenBreak, data.BoosterBreakWood),
            _ => (data.isOpenBox, data.DoubleBox),
        };
    }

    public void SetData()
    {
        if (_boosterLockTxt != null) _boosterLockTxt.text = "LEVEL " + _levelIUnlock.ToString(CultureInfo.InvariantCulture);
        var (open, count) = State();
        lockObj?.SetActive(!open);
        _unlockObj?.SetActive(open);
        if (_buttonScaler != null) _buttonScaler.enabled = open;
        // The two conditions are opposites, so one badge shows at a time: a count of 2 gives the
        // number, 0 gives the plus, whether or not the button is locked.
        _countPanel?.SetActive(count > 0);
        _iconAdd?.SetActive(count <= 0);
        if (_boosterCountTxt != null) _boosterCountTxt.text = string.Format(CultureInfo.InvariantCulture, "{0}", count);
    }

    /// <summary>From the button's level on: the booster when there is one, else its sale screen.</summary>
    public void BoosterClick()
    {
        // The unlock level itself is enough: with _levelIUnlock at 8, a click at level 7 does
        // nothing and one at level 8 goes on.
        if (!GameData.IsInstanceValid() || GameData.Instance.CurrentLevel < _levelIUnlock) return;
        var (_, count) = State();
        if (count <= 0)
        {
            ScreenCalls.Push(eUIName.MoreBoosterPoup, Type);
            return;
        }
        // Checked only after the sale branch, since opening the sale screen needs no board.
        if (!GamePlayManager.IsInstanceValid()) return;
        var board = GamePlayManager.Instance;
        switch (Type)
        {
            case BoosterKind.DoubleBox:
                board.DoubleBox();
                SetData();
                break;
            case BoosterKind.BreakWood:
                // Unlike the other cases this one does not redraw at once; a changed count shows
                // at the next SetData, such as the one UpdateBooster triggers.
                board.BreakGlass();
                break;
            default:
                board.AddHole(true);
                SetData();
                break;
        }
    }

    // ---- building -----------------------------------------------------------------------------

    public static readonly string[] Icons = { "drill", "hammer", "box_icon" };

    /// <summary>
    /// The button: its first child is the unlocked look, whose first child is the booster's icon (the flight of a
    /// newly unlocked booster lands there); the locked look shows a lock and the level it opens at.
    /// </summary>
    public static ItemBooster Build(Transform parent, BoosterType type, int levelUnlock, Vector2 anchor, Vector2 position)
    {
        const float size = 170f;
        var root = UiKit.Node("Booster" + type, parent);
        UiKit.Anchor(root, anchor, position, new Vector2(size, size));
        // The fields are filled after the component is added, so a redraw that comes before then
        // meets nulls, which SetData skips.
        var item = root.gameObject.AddComponent<ItemBooster>();
        item.BoosterType = (int)type;
        item._levelIUnlock = levelUnlock;

        // A fully transparent face on the root serves as the button's target graphic. The visible
        // faces and badges refuse raycasts, so the same area takes the press in either look.
        var hit = root.gameObject.AddComponent<Image>();
        hit.sprite = SpriteLibrary.Get("white");
        hit.color = Color.White.WithAlpha(0f);
        item._btnBooster = root.gameObject.AddComponent<Button>();
        item._btnBooster.targetGraphic = hit;
        item._buttonScaler = root.gameObject.AddComponent<ButtonScaler>();

        // Made before the other children because its place as first child matters.
        var open = UiKit.Image("Unlocked", root, "button_orange", Color.White);
        UiKit.Stretch(open.rectTransform);
        open.raycastTarget = false;
        item._unlockObj = open.gameObject;
        // The enum's number is the index into Icons, so a type outside 0 to 2 throws here.
        item.iconBooster = UiKit.Icon("Icon", open.transform, Icons[(int)type], UiKit.Centre, new Vector2(0, 8), size * 0.66f);

        var locked = UiKit.Node("Locked", root);
        UiKit.Stretch(locked);
        item.lockObj = locked.gameObject;
        var grey = UiKit.Image("Face", locked, "button_grey", Color.White);
        UiKit.Stretch(grey.rectTransform);
        grey.raycastTarget = false;
        UiKit.Icon("Lock", locked, "lock", UiKit.Centre, new Vector2(0, 22), size * 0.44f);
        item._boosterLockTxt = UiKit.Label("Level", locked, "LEVEL " + levelUnlock, 30, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(item._boosterLockTxt.rectTransform, UiKit.Bottom, new Vector2(0, 34), new Vector2(size, 44));

        var badge = UiKit.Image("Count", root, "circle", Palette.Red, sliced: false);
        UiKit.Anchor(badge.rectTransform, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(64, 64));
        badge.raycastTarget = false;
        item._countPanel = badge.gameObject;
        item._boosterCountTxt = UiKit.Label("Text", badge.transform, "1", 38, Color.White, FontStyle.Bold, outline: true);
        UiKit.Anchor(item._boosterCountTxt.rectTransform, UiKit.Centre, new Vector2(0, 2), new Vector2(64, 60));

        // Sits on the same corner spot as the count badge, which works because SetData leaves just
        // one of them active.
        var plus = UiKit.Image("Add", root, "circle", Palette.Green, sliced: false);
        UiKit.Anchor(plus.rectTransform, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(64, 64));
        plus.raycastTarget = false;
        UiKit.Icon("Plus", plus.transform, "icon_plus", UiKit.Centre, Vector2.Zero, 40);
        item._iconAdd = plus.gameObject;
        return item;
    }
}
