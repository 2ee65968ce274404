/*
 * Asks the player, once a pet-mode level is won, whether to play its bonus stage, and swaps the
 * scene to match the answer. Build makes the template and ties its two buttons to OnClickPlay and
 * OnClickNoThank. Play looks its stage up through Stage and falls back to the no-thanks path when
 * there is no registered scene to load. Both paths share the _done latch, pulse the button, shrink
 * the card and only then replace the scene named by the shell's nameCurrScene.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Forgekit.OlderGame;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The offer to play the pet-mode stage after a pet-mode level: play loads the stage of that level in place of
/// the level scene; no-thanks (offered after 2 s) loads the stored level again as a normal level.
/// </summary>
public class ModePetPopUp : PopupUI
{
    public const string Path = "Prefabs/UI/ModePet Popup";

    public BossData? modePetData;
    public Transform? playBtn;
    public Transform? noThkBtn;
    public Text? noThkTxt;
    public bool blockClick;

    /// <summary>
    /// Set by whichever button acts first and not cleared again, so a second tap during the pulse
    /// or the shrink cannot start another scene change.
    /// </summary>
    private bool _done;

    protected override void Awake() => modePetData ??= RopeTables.PetStages;

    protected override void Start()
    {
        MetaUi.Show(noThkBtn, false);
        Tween.DelayedCall(2f, FadeInBtn);
    }

    public void FadeInBtn()
    {
        // The two-second call can outlive the popup, so the fade runs only while this object is
        // still alive.
        if (this.IsAlive()) MetaUi.FadeInLate(noThkBtn, noThkTxt);
    }

    /// <summary>The stage of the level before the stored one, or null when the stage table has none for it.</summary>
    public BossData.BossStage? Stage()
    {
        // The stored level is one past the level just won: with 8 stored, level 7 gives the index.
        // An index outside the table, or a missing table, gives null instead of throwing.
        int index = SessionPref.GetIndexModeHard(SessionPref.GetCurrentLevel() - 1);
        var stages = modePetData?.stages ?? Array.Empty<BossData.BossStage>();
        return index >= 0 && index < stages.Length ? stages[index] : null;
    }

    public void OnClickPlay()
    {
        if (_done) return;
        RopeUi.TapSound();
        var stage = Stage();
        if (stage == null || !SceneManager.IsRegistered(stage.nameScene))
        {
            Log.Error($"ModePetPopUp: no pet-mode stage for level {SessionPref.GetCurrentLevel() - 1}; the level goes on as a normal one");
            // _done is still false here, which OnClickNoThank needs; set earlier, it would make
            // that method return at once and leave the popup open.
            OnClickNoThank();
            return;
        }
        _done = true;
        if (playBtn != null) RopeUi.Pulse(playBtn, () => Play(stage.nameScene));
        else Play(stage.nameScene);
    }

    private void Play(string scene)
    {
        // Raised before the stage loads; the pet win screen's ClearFlag lowers it when the reward
        // is paid.
        SessionPref.GetInGame().isModePet = true;
        void Load()
        {
            var shell = CommonUI.Instance;
            if (shell.IsAlive()) shell!.HideAllMainMenuUI();
            if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.HidePopup();
            if (shell.IsAlive())
            {
                // The old scene is unloaded by the name the shell still holds, so nameCurrScene
                // may take the new name only afterwards.
                if (SceneManager.GetSceneByName(shell!.nameCurrScene) != null) SceneManager.UnloadSceneAsync(shell.nameCurrScene);
                SceneManager.LoadScene(scene, LoadSceneMode.Additive);
                shell.nameCurrScene = scene;
            }
            if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.LogAction("LevelNormal to Level Mode Pet");
        }
        if (mainUI == null) Load();
        else mainUI.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetUpdate(true).SetTarget(mainUI).OnComplete(Load);
    }

    public void OnClickNoThank()
    {
        if (_done) return;
        _done = true;
        RopeUi.TapSound();
        void Close()
        {
            base.HidePopup();
            var shell = CommonUI.Instance;
            if (!shell.IsAlive()) return;
            if (SceneManager.GetSceneByName(shell!.nameCurrScene) != null) SceneManager.UnloadSceneAsync(shell.nameCurrScene);
            shell.LoadLevel();
        }
        // Runs after the pulse, or directly without a button; Close waits for the end of the
        // tween, so the card is gone before the scene changes.
        void Shrink()
        {
            if (mainUI == null) Close();
            else mainUI.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetUpdate(true).SetTarget(mainUI).OnComplete(Close);
        }
        if (noThkBtn != null) RopeUi.Pulse(noThkBtn, Shrink);
        else Shrink();
    }

    public static GameObject Build()
    {
        MetaArt.EnsureDefined();
        var frame = PopupLook.Build<ModePetPopUp>("ModePet Popup", "Pet Mode!", new Vector2(900, 1160));
        var popup = frame.Popup;
        var card = frame.Card;
        RopeUi.Picture("Paw", card, MetaArt.Paw, RopeUi.Top, new Vector2(0, -380), new Vector2(300, 300));
        RopeUi.Caption("Text", card, "Free the pet from its box!\nA bonus stage with a big reward.", 46, Palette.Body, RopeUi.Top,
            new Vector2(0, -650), new Vector2(780, 140), bold: false);
        var play = RopeUi.TextButton("Play", card, "button_green", "Play", RopeUi.Bottom, new Vector2(0, 250), new Vector2(520, 170), 70);
        play.onClick.AddListener(popup.OnClickPlay);
        popup.playBtn = play.transform;
        var (no, noText) = MetaUi.PlainButton("No Thanks", card, "No thanks", RopeUi.Bottom, new Vector2(0, 95));
        popup.noThkTxt = noText;
        no.onClick.AddListener(popup.OnClickNoThank);
        popup.noThkBtn = no.transform;
        return frame.Root;
    }
}
