using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using Platform.Analytics;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The rope game's settings: sound, music and vibration switches (stored in the rope record), the give-up
/// button of a level (it costs a heart, after a question), and a hidden trigger on the title whose second tap
/// in one opening shows the level selector. In a level the game stops while the settings are open.
/// </summary>
public class SettingPopup : PopupUI
{
    public const string Path = HomeUI.SettingPopupPath;
    public const float CardHeight = 1060f, HomeCardHeight = 880f;

    public Button? backHomeBtn;
    public Image? vibrateImg;
    public Image? soundImg;
    public Image? musicImg;
    public Sprite? sprOn;
    public Sprite? sprOff;
    public Button? btnAction;
    public int countClick;
    public bool blockClick;

    protected override void Awake()
    {
        backHomeBtn?.onClick.AddListener(OnClick_ReturnHome);
        btnAction?.onClick.AddListener(OnClick_Action);
    }

    protected override void Start()
    {
        countClick = 0;
        bool gameplay = CommonUI.InGameplay;
        Time.timeScale = gameplay ? 0f : 1f;
        try
        {
            ShowSoundAndVibrateState();
            if (!gameplay && backHomeBtn != null)
            {
                backHomeBtn.gameObject.SetActive(false);
                // Without the give-up button the card ends under the switches.
                if (mainUI is RectTransform card) card.sizeDelta = new Vector2(card.sizeDelta.X, HomeCardHeight);
            }
        }
        catch (Exception ex)
        {
            Log.Warning("SettingPopup: " + ex.Message);
        }
        if (!gameplay) FirebaseManager.CHECK_POINT("btn_setting", Screen);
    }

    private static string Screen => CommonUI.Instance.IsAlive() ? CommonUI.Instance!.nameCurrentScreen : "home";

    // ---- the switches -------------------------------------------------------------------------

    public void ChangeSoundSetting()
    {
        RopeUi.TapSound();
        SessionPref.ChangeSoundState();
        ShowSoundAndVibrateState();
    }

    public void ChangeMusicSetting()
    {
        RopeUi.TapSound();
        SessionPref.ChangeMusicState();
        ShowSoundAndVibrateState();
    }

    public void ChangeVibrateSetting()
    {
        RopeUi.TapSound();
        SessionPref.ChangeVibrateState();
        ShowSoundAndVibrateState();
    }

    /// <summary>Each switch shows its on or off picture.</summary>
    public void ShowSoundAndVibrateState()
    {
        if (soundImg != null) soundImg.sprite = SessionPref.IsSoundOn() ? sprOn : sprOff;
        if (musicImg != null) musicImg.sprite = SessionPref.IsMusicOn() ? sprOn : sprOff;
        if (vibrateImg != null) vibrateImg.sprite = SessionPref.IsVibrateOn() ? sprOn : sprOff;
    }

    // ---- the hidden level selector ------------------------------------------------------------

    /// <summary>The hidden trigger: the second tap of one opening shows the level selector and closes the settings.</summary>
    public void OnClick_Action()
    {
        bool second = countClick == 1;
        countClick++;
        if (!second) return;
        countClick = 0;
        var shell = CommonUI.Instance;
        if (shell.IsAlive() && shell!.SelectLevelUI != null) shell.SelectLevelUI.SetActive(true);
        HidePopup();
    }

    // ---- giving up ----------------------------------------------------------------------------

    /// <summary>Closes the settings and asks whether to give the level up for a heart.</summary>
    public void OnClick_ReturnHome()
    {
        var popups = PopupManager.Instance;
        if (popups.IsAlive()) popups!.HidePopup();
        var noti = popups.IsAlive() ? popups!.ShowPopup(PopupNoti.Path) as PopupNoti : null;
        noti?.Init("Give Up", EventClick, "You will lose 1 heart!");
        AnalyticsClient.LogEvent("INTER_POPUP_BACKHOME");
    }

    /// <summary>The confirmed give-up: past the interstitial gate, back to the home.</summary>
    public void EventClick()
    {
        void Home()
        {
            Time.timeScale = 1f;
            if (CommonUI.Instance.IsAlive()) CommonUI.Instance!.BackHomeFromGameplay();
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
        }
        var ads = CustomAdManager.Instance;
        if (ads.IsAlive()) ads!.ShowInterAds(Home, "Return Home", MetaUi.StoredLevel);
        else Home();
    }

    public override void HidePopup()
    {
        RopeUi.TapSound();
        base.HidePopup();
        FirebaseManager.CHECK_POINT("btn_setting_close", Screen);
    }

    // ---- the template -------------------------------------------------------------------------

    public static GameObject Build()
    {
        RopeArt.EnsureDefined();
        var frame = PopupLook.Build<SettingPopup>("Setting Popup", "Settings", new Vector2(880, CardHeight));
        var popup = frame.Popup;
        var card = frame.Card;
        MetaUi.CloseButton(card, popup.HidePopup);
        popup.sprOn = SpriteLibrary.Get("toggle_on");
        popup.sprOff = SpriteLibrary.Get("toggle_off");

        // The hidden trigger lies under the title.
        var trigger = RopeUi.Place("Hidden Trigger", card, RopeUi.Top, new Vector2(0, -100), new Vector2(420, 120));
        var hit = ShellUi.Image(trigger, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        popup.btnAction = trigger.gameObject.AddComponent<Button>();
        popup.btnAction.targetGraphic = hit;
        frame.Title.transform.SetAsLastSibling();

        popup.soundImg = Switch(card, "Sound", "icon_sound_on", 0, popup.ChangeSoundSetting);
        popup.musicImg = Switch(card, "Music", "icon_music", 1, popup.ChangeMusicSetting);
        popup.vibrateImg = Switch(card, "Vibration", "icon_vibrate", 2, popup.ChangeVibrateSetting);

        popup.backHomeBtn = MetaUi.Button("Give Up", card, "button_red", "Give Up", RopeUi.Bottom, new Vector2(0, 150), new Vector2(520, 150), 60,
            "icon_home");
        RopeUi.Caption("Version", card, "Version " + Application.version, 34, Palette.Body.WithAlpha(0.6f), RopeUi.Bottom, new Vector2(0, 40),
            new Vector2(600, 50), bold: false);
        return frame.Root;
    }

    /// <summary>One row: an icon, the name, and the switch picture (the button).</summary>
    private static Image Switch(RectTransform card, string name, string icon, int row, Action toggle)
    {
        var line = RopeUi.Place(name, card, RopeUi.Top, new Vector2(0, -270 - row * 170), new Vector2(740, 140));
        ShellUi.Image(line, "panel_inset", Color.White);
        RopeUi.Picture("Icon", line, icon, MetaUi.Left, new Vector2(80, 0), new Vector2(90, 90), Palette.Title);
        RopeUi.Caption("Name", line, name, 56, Palette.Title, MetaUi.Left, new Vector2(320, 2), new Vector2(380, 100), TextAnchor.MiddleLeft);
        var knob = RopeUi.Place("Switch", line, MetaUi.Right, new Vector2(-120, 0), new Vector2(180, 96));
        var img = ShellUi.Image(knob, "toggle_on", Color.White, sliced: false, raycast: true);
        var button = knob.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(() => toggle());
        return img;
    }
}
