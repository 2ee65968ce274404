/*
 * Ties the HUD of a pet stage to the win event: while enabled it listens to RopeCtrl.PetWon and
 * hides its panel when that fires, and enabling it again shows the panel. Build adds the component
 * to the HUD canvas object but gives it a separate panel to hide, so Hide leaves the component
 * enabled and subscribed.
 */
using System.Numerics;
using Engine;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Board.Pet;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>The HUD of a pet-mode stage: its settings button, and a panel hidden once the stage is won.</summary>
public class UIModePet : Behaviour
{
    public static UIModePet? Instance { get; private set; }

    public Transform? settingBtn;
    public GameObject? UI;

    static UIModePet() => EngineLoop.RegisterReset("RopeGame.UIModePet", () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        MetaUi.Show(UI, true);
        RopeCtrl.PetWon += Hide;
    }

    /// <summary>
    /// Pairs with OnEnable; without it the event would keep a reference to this HUD and call Hide
    /// on it after it was disabled.
    /// </summary>
    protected override void OnDisable() => RopeCtrl.PetWon -= Hide;

    protected override void OnDestroy()
    {
        // A newer HUD may have taken Instance in its own Awake, so only the current holder clears
        // it.
        if (Instance == this) Instance = null;
    }

    public void Hide() => MetaUi.Show(UI, false);

    public void OnClickSetting()
    {
        RopeUi.TapSound();
        if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(SettingPopup.Path);
        if (settingBtn != null) RopeUi.Pulse(settingBtn);
    }

    /// <summary>Puts the pet-mode HUD's settings button on a stage's HUD canvas.</summary>
    public static UIModePet Build(Transform hud)
    {
        var panel = ShellUi.Full("Pet Mode UI", hud);
        var ui = hud.gameObject.AddComponent<UIModePet>();
        ui.UI = panel.gameObject;
        var button = RopeUi.IconButton("Settings", panel, "button_orange", "icon_settings", new Vector2(1f, 1f), new Vector2(-90, -85), 112);
        button.onClick.AddListener(ui.OnClickSetting);
        ui.settingBtn = button.transform;
        return ui;
    }
}
