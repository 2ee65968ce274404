/*
 * Runs a count-down that ends in a revive or in closing the menus. SetUpEnable resets the state
 * and starts two coroutines on every showing: CountDown for the number and ShowNoThanks for the
 * late button. The count's end, the decline button and an earned ad all go through Pop, which
 * looks at isRevive to tell a revive from a refusal. isRevive therefore has to be set before Pop
 * is called.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ScrewGame.Screens;

/// <summary>
/// The template's count-down revive screen: a rewarded ad revives within <see cref="timeWaitRevive"/> seconds,
/// the "no thanks" button shows after two; when the count runs out, or the player declines, the screen closes
/// and the menu screens close with it. Nothing in the game opens it.
/// </summary>
public class RevivePopup : BaseUI
{
    public Button? btnRevive, btnNoThanks;
    public Text? waitTimeReviveText;
    public float timeWaitRevive = 5f;
    public float currentTimeWaitRevive = 5f;
    public bool isRevive;

    /// <summary>
    /// Handles of the running coroutines; null means that none is running, which StopRoutines and
    /// ReviveClick rely on.
    /// </summary>
    [NonSerialized] private Coroutine? _countDown, _noThanks;

    protected override void Start()
    {
        btnNoThanks?.onClick.AddListener(Pop);
        btnRevive?.onClick.AddListener(ReviveClick);
    }

    protected override void OnEnable() => SetUpEnable();

    public void SetUpEnable()
    {
        // Clears what an earlier showing may have left, since two count-downs at once would take
        // two seconds off for every one that passes.
        StopRoutines();
        Log.Error("CanvasManager.Instance.Pop(eUIName.SettingPopup);");
        isRevive = false;
        if (waitTimeReviveText != null) waitTimeReviveText.text = "";
        currentTimeWaitRevive = timeWaitRevive;
        btnNoThanks?.gameObject.SetActive(false);
        _countDown = StartCoroutine(CountDown());
        _noThanks = StartCoroutine(ShowNoThanks());
    }

    private IEnumerator CountDown()
    {
        while (true)
        {
            if (waitTimeReviveText != null) waitTimeReviveText.text = currentTimeWaitRevive.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
            currentTimeWaitRevive -= 1f;
            // Zero still counts as a step: from 5 the text shows 5, 4, 3, 2, 1 and 0 for a second
            // each, and the screen closes after the sixth wait, when the value reaches -1.
            if (currentTimeWaitRevive < 0f)
            {
                // Cleared first because Pop calls StopRoutines, which would otherwise stop this
                // coroutine from inside itself.
                _countDown = null;
                Pop();
                yield break;
            }
        }
    }

    private IEnumerator ShowNoThanks()
    {
        btnNoThanks?.gameObject.SetActive(false);
        yield return new WaitForSeconds(2f);
        btnNoThanks?.gameObject.SetActive(true);
        _noThanks = null;
    }

    public void ReviveClick()
    {
        // The count rests while the ad plays, so the screen cannot run out behind it.
        if (_countDown != null) StopCoroutine(_countDown);
        _countDown = null;
        ScreenCalls.ShowReward(earned =>
        {
            if (earned)
            {
                // Set before Pop, which would otherwise treat the revive as a refusal and close
                // the menu screens too.
                isRevive = true;
                Pop();
            }
            else if (gameObject.activeInHierarchy) _countDown = StartCoroutine(CountDown());
        }, LocationTracking.revive_popup);
    }

    /// <summary>
    /// The decline button is wired to this override, so it takes the same way out as the end of the
    /// count.
    /// </summary>
    public override void Pop()
    {
        base.Pop();
        if (!isRevive)
        {
            if (CanvasManager.IsInstanceValid()) CanvasManager.Instance.Pop(eUIType.Menu);
            Log.Error("CanvasManager.Instance.Push(eUIName.LosePopup);");
        }
        StopRoutines();
    }

    private void StopRoutines()
    {
        if (_countDown != null) StopCoroutine(_countDown);
        if (_noThanks != null) StopCoroutine(_noThanks);
        // Both handles are cleared so that a second call finds nothing to stop.
        _countDown = _noThanks = null;
    }

    // ---- building -----------------------------------------------------------------------------

    public static GameObject Build()
    {
        var parts = UiKit.Popup("RevivePopup", new Vector2(820, 900));
        var popup = parts.Root.gameObject.AddComponent<RevivePopup>();
        // The class holds no animator of its own, so this helper component is given the one that
        // UiKit built.
        parts.Root.gameObject.AddComponent<OpenOnEnable>().popupAnimatorController = parts.Animation;
        var card = parts.Content;
        UiKit.Ribbon(card, "Revive?", "button_orange");
        var ring = UiKit.Icon("Ring", card, "ring", UiKit.Top, new Vector2(0, -290), 260, Palette.Orange);
        popup.waitTimeReviveText = UiKit.Label("Count", ring.transform, "5", 130, Palette.Title, FontStyle.Bold);
        UiKit.Anchor(popup.waitTimeReviveText.rectTransform, UiKit.Centre, new Vector2(0, 6), new Vector2(240, 200));
        (popup.btnRevive, _) = UiKit.IconTextButton("Revive", card, "button_green", "icon_play", "Revive", UiKit.Bottom, new Vector2(0, 270),
            new Vector2(560, 160));
        popup.btnNoThanks = UiKit.TextButton("NoThanks", card, "button_grey", "No, thanks", UiKit.Bottom, new Vector2(0, 100), new Vector2(400, 110), 46);
        return parts.Root.gameObject;
    }
}
