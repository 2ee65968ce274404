using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Audio.Scripts;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.UIManager;
using ScrewGame.Screens;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ForgekitSample.UIFeature.BasicPopup.Scripts;

/// <summary>
/// The settings screen: sound, music and vibration switches, skip the level for a rewarded ad, replay it after an
/// interstitial, and home (through the give-up screen). A hidden cheat button reveals a level field that sets the
/// stored level and a button that plays it.
/// </summary>
public class SettingPopup : BaseUI
{
    public Button? closeBtn, homeButton, skipButton, cheatButton, replayButton;
    public InputField? inputField;
    public GameObject? sfxOn, sfxOff, musicOn, musicOff, vibrateOn, vibrateOff;
    public PopupAnimatorController? popupAnimatorController;
    public bool isHome;

    /// <summary>Restarts the level after an interstitial (bound to <see cref="Replay"/>).</summary>
    public Button? restartButton;

    /// <summary>The card, and its heights with the level actions and without them (opened from the home).</summary>
    public RectTransform? card;
    public float levelHeight, homeHeight;

    private static GameData Data => GameData.Instance;

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(CloseClick);
        skipButton?.onClick.AddListener(SkipClick);
        homeButton?.onClick.AddListener(HomeMenu);
        replayButton?.onClick.AddListener(ScreenCalls.LoadGamePlay);
        cheatButton?.onClick.AddListener(ShowCheat);
        inputField?.onValueChanged.AddListener(_ => ValueChangeCheck());
    }

    public override void Init(object[]? initParams)
    {
        base.Init(initParams);
        if (initParams is { Length: > 0 } && initParams[0] is bool home) isHome = home;
        ShowLevelActions(!isHome);
    }

    /// <summary>
    /// Skip, restart and home act on the level being played; opened from the home there is none, so they are
    /// not offered (leaving would take a heart for nothing) and the card keeps only the switches.
    /// </summary>
    private void ShowLevelActions(bool show)
    {
        foreach (var button in new[] { skipButton, restartButton, homeButton })
            button?.gameObject.SetActive(show);
        if (card != null && levelHeight > 0f) card.sizeDelta = new Vector2(card.sizeDelta.X, show ? levelHeight : homeHeight);
    }

    protected override void OnEnable()
    {
        UpdateView();
        popupAnimatorController?.OpenAnimator();
    }

    private void ShowCheat()
    {
        inputField?.gameObject.SetActive(true);
        replayButton?.gameObject.SetActive(true);
    }

    public void UpdateView()
    {
        if (!GameData.IsInstanceValid()) return;
        var data = Data;
        Show(vibrateOn, vibrateOff, data.Vibrate);
        Show(musicOn, musicOff, data.Music);
        Show(sfxOn, sfxOff, data.SoundFX);
    }

    private static void Show(GameObject? on, GameObject? off, bool value)
    {
        on?.SetActive(value);
        off?.SetActive(!value);
    }

    public void SfxClick()
    {
        bool value = !Data.SoundFX;
        Data.SoundFX = value;
        if (AudioManager.IsInstanceValid()) AudioManager.Instance.SetSFX(value);
        UpdateView();
    }

    public void MusicClick()
    {
        bool value = !Data.Music;
        Data.Music = value;
        if (AudioManager.IsInstanceValid()) AudioManager.Instance.SetMusic(value);
        UpdateView();
    }

    public void VibrationClick()
    {
        Data.Vibrate = !Data.Vibrate;
        UpdateView();
    }

    /// <summary>A rewarded ad skips to the next level.</summary>
    public void SkipClick() => ScreenCalls.ShowReward(earned =>
    {
        if (!earned) return;
        VictoryPopup.CheckMaxLevel();
        Data.CurrentLevel = Data.CurrentLevel + 1;
        ScreenCalls.LoadGamePlay();
        Pop();
    }, LocationTracking.skip_level);

    public void HomeMenu() => ScreenCalls.Push(eUIName.GoHomePopup);

    /// <summary>An interstitial, then the scene again (without the transition view) whatever it answered.</summary>
    public void Replay() => ScreenCalls.ShowFull(_ => ScreenCalls.ReloadCurrentScene(), LocationTracking.setting_replay);

    public void CloseClick() => Pop();

    /// <summary>The level field's text, when it is a whole number, becomes the stored level (capped by the record).</summary>
    public void ValueChangeCheck()
    {
        if (inputField != null && int.TryParse(inputField.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
            Data.CurrentLevel = level;
    }

    public void UpdateVersion() { }

    public void IosCheckPopup() { }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("SettingPopup", new Vector2(860, 1020));
        var popup = parts.Root.gameObject.AddComponent<SettingPopup>();
        popup.popupAnimatorController = parts.Animation;
        var card = parts.Content;
        popup.card = card;
        popup.levelHeight = 1020f;
        popup.homeHeight = 520f;
        var title = UiKit.Ribbon(card, "Settings", "button_orange", 540);
        popup.closeBtn = UiKit.CloseButton(card);

        // The cheat: a touch on the ribbon's title.
        var cheat = title.gameObject.AddComponent<Button>();
        cheat.targetGraphic = title;
        title.raycastTarget = true;
        popup.cheatButton = cheat;

        (popup.sfxOn, popup.sfxOff) = Switch(card, "Sound", "icon_sound_on", "icon_sound_off", -250, popup.SfxClick);
        (popup.musicOn, popup.musicOff) = Switch(card, "Music", "icon_music", "icon_music", 0, popup.MusicClick);
        (popup.vibrateOn, popup.vibrateOff) = Switch(card, "Vibrate", "icon_vibrate", "icon_vibrate", 250, popup.VibrationClick);

        var (skip, _) = UiKit.IconTextButton("Skip", card, "button_green", "icon_play", "Skip Level", UiKit.Top, new Vector2(0, -560),
            new Vector2(620, 150), 58);
        popup.skipButton = skip;
        var (replay, _) = UiKit.IconTextButton("Restart", card, "button_orange", "icon_replay", "Restart", UiKit.Bottom, new Vector2(-180, 250),
            new Vector2(340, 140), 46, 76);
        replay.onClick.AddListener(popup.Replay);
        popup.restartButton = replay;
        (popup.homeButton, _) = UiKit.IconTextButton("Home", card, "button_orange", "icon_home", "Home", UiKit.Bottom, new Vector2(180, 250),
            new Vector2(340, 140), 46, 76);

        var field = UiKit.Image("LevelField", card, "panel_inset", Palette.CardBorder.WithAlpha(0.7f));
        UiKit.Anchor(field.rectTransform, UiKit.Bottom, new Vector2(-120, 100), new Vector2(360, 100));
        field.raycastTarget = true;
        var input = field.gameObject.AddComponent<InputField>();
        var text = UiKit.Label("Text", field.transform, "", 52, Palette.Title, FontStyle.Bold);
        UiKit.Stretch(text.rectTransform);
        var hint = UiKit.Label("Placeholder", field.transform, "Level", 48, Palette.Body.WithAlpha(0.45f));
        UiKit.Stretch(hint.rectTransform);
        input.textComponent = text;
        input.placeholder = hint;
        input.contentType = InputField.ContentType.IntegerNumber;
        popup.inputField = input;
        popup.replayButton = UiKit.TextButton("Go", card, "button_green", "Go", UiKit.Bottom, new Vector2(170, 100), new Vector2(200, 100), 52);
        field.gameObject.SetActive(false);
        popup.replayButton.gameObject.SetActive(false);
        return parts.Root.gameObject;
    }

    /// <summary>A round switch with its caption: the on look (green with <paramref name="onIcon"/>) or the off look (grey, crossed).</summary>
    private static (GameObject On, GameObject Off) Switch(RectTransform card, string caption, string onIcon, string offIcon, float x, Action click)
    {
        var root = UiKit.Node(caption, card);
        UiKit.Anchor(root, UiKit.Top, new Vector2(x, -290), new Vector2(190, 250));
        var hit = root.gameObject.AddComponent<Image>();
        hit.sprite = SpriteLibrary.Get("white");
        hit.color = Color.White.WithAlpha(0f);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddListener(click);
        root.gameObject.AddComponent<Forgekit.UI.Scripts.ItemUI.ButtonScaler>();

        var on = UiKit.Image("On", root, "button_green", Color.White);
        UiKit.Anchor(on.rectTransform, UiKit.Top, new Vector2(0, -85), new Vector2(170, 170));
        on.raycastTarget = false;
        UiKit.Icon("Icon", on.transform, onIcon, UiKit.Centre, new Vector2(0, 6), 104);
        var off = UiKit.Image("Off", root, "button_grey", Color.White);
        UiKit.Anchor(off.rectTransform, UiKit.Top, new Vector2(0, -85), new Vector2(170, 170));
        off.raycastTarget = false;
        UiKit.Icon("Icon", off.transform, offIcon, UiKit.Centre, new Vector2(0, 6), 104);
        if (offIcon == onIcon)
        {
            var slash = UiKit.Image("Slash", off.transform, "rounded_rect", Palette.Red, sliced: false);
            UiKit.Anchor(slash.rectTransform, UiKit.Centre, new Vector2(0, 6), new Vector2(130, 16));
            slash.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
            slash.raycastTarget = false;
        }
        var label = UiKit.Label("Caption", root, caption, 40, Palette.Body, FontStyle.Bold);
        UiKit.Anchor(label.rectTransform, UiKit.Bottom, new Vector2(0, 20), new Vector2(190, 50));
        return (on.gameObject, off.gameObject);
    }
}
