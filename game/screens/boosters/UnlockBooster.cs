/*
 * Shows the icon, name and hint of one booster and passes its index on when the screen is hidden.
 * Init stores the index and fills the content, OnEnable plays the feedback and places the icon,
 * and OnDisable calls UnlockedBoosterFly on the gameplay screen. OnEnable and OnDisable both use
 * the stored index as it stands, so Init has to run before the screen is shown. Names come from
 * MoreBoosterPopup and must keep the same order as Infos and the sprites.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using Forgekit.Vibration;
using ForgekitSample.Audio;
using ScrewGame.Board;

namespace ScrewGame.Screens;

/// <summary>
/// Announces a booster the player can use from now on. When it closes, the gameplay screen opens the booster
/// for good and flies its icon to its button.
/// </summary>
public class UnlockBooster : BaseUI
{
    public int boosterType;
    public PopupAnimatorController? popupAnimatorController;
    public Button? getButton;
    public Image? boosterIcon;
    public Sprite?[] boosterSprites = Array.Empty<Sprite?>();

    /// <summary>Text of each booster, by <see cref="BoosterType"/>.</summary>
    public Text? nameText, infoText;

    public static readonly string[] Infos =
    {
        "Drill one more hole\ninto the hole row.",
        "Smash a panel out of the way\nwith the hammer.",
        "Bring the next box in\nto fill two at once.",
    };

    public override void Init(object[]? initParams)
    {
        base.Init(initParams);
        // Takes a boxed number or enum value; with no parameter the index from the last showing
        // stays.
        if (initParams is { Length: > 0 } && initParams[0] != null) boosterType = Convert.ToInt32(initParams[0], CultureInfo.InvariantCulture);
        // Checked against the sprite array, while the texts below are checked against Infos, so a
        // missing sprite does not cost the booster its texts.
        if (boosterIcon != null && boosterType >= 0 && boosterType < boosterSprites.Length) boosterIcon.sprite = boosterSprites[boosterType];
        // This one check also covers Names, which works because both arrays have three entries;
        // they have to grow together.
        if (boosterType >= 0 && boosterType < Infos.Length)
        {
            if (nameText != null) nameText.text = MoreBoosterPopup.Names[boosterType];
            if (infoText != null) infoText.text = Infos[boosterType];
        }
    }

    protected override void Start() => getButton?.onClick.AddListener(Pop);

    protected override void OnEnable()
    {
        BoardFeedback.Sound(eSoundName.Victory);
        BoardFeedback.Haptic(HapticType.Hard);
        popupAnimatorController?.OpenAnimator();
        if (boosterIcon != null)
        {
            var rt = boosterIcon.rectTransform;
            // The x is set on every showing because the first booster's icon sits 30 to the right
            // and the others at 0; without the reset the shift would stay for the next booster.
            // The y from Build is kept.
            rt.anchoredPosition = new Vector2(boosterType == (int)BoosterType.AddHowl ? 30f : 0f, rt.anchoredPosition.Y);
        }
    }

    /// <summary>
    /// Hooked to hiding rather than to the button, so the flight starts however the screen is
    /// closed. The validity check covers the case that the gameplay screen is already gone, for
    /// instance while a scene is torn down.
    /// </summary>
    protected override void OnDisable()
    {
        if (GamePlayMenu.IsInstanceValid()) GamePlayMenu.Instance.UnlockedBoosterFly((BoosterType)boosterType);
    }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("UnlockBooster", new Vector2(860, 1000));
        var popup = parts.Root.gameObject.AddComponent<UnlockBooster>();
        popup.popupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "New Booster!", "button_green", 600);
        popup.boosterSprites = ItemBooster.Icons.Select(SpriteLibrary.Get).ToArray<Sprite?>();

        var glow = UiKit.Icon("Glow", card, "sparkle", UiKit.Top, new Vector2(0, -310), 420, Palette.Yellow.WithAlpha(0.6f));
        glow.transform.SetAsFirstSibling();
        // The final position is 1: a single child of the card stays behind the glow, and the icon
        // and texts added later are drawn over it.
        glow.transform.SetSiblingIndex(1);
        popup.boosterIcon = UiKit.Icon("Icon", card, ItemBooster.Icons[0], UiKit.Top, new Vector2(30, -310), 260);
        popup.nameText = UiKit.Label("Name", card, MoreBoosterPopup.Names[0], 72, Palette.Title, FontStyle.Bold);
        UiKit.Anchor(popup.nameText.rectTransform, UiKit.Top, new Vector2(0, -530), new Vector2(760, 100));
        popup.infoText = UiKit.Body(card, Infos[0], UiKit.Top, new Vector2(0, -660), new Vector2(760, 140), 44);
        popup.getButton = UiKit.TextButton("Get", card, "button_green", "Got it!", UiKit.Bottom, new Vector2(0, 150), new Vector2(520, 160), 64);
        return parts.Root.gameObject;
    }
}
