/*
 * Builds the popup that tells the player challenges are open, and closes it from its single
 * button. Build assembles the card in code and wires the button to OnClickContinue. That tap plays
 * a pulse, shrinks the popup and ends in Done, which hides it and logs the step.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Screens;

namespace RopeGame.Shell.Challenges;

/// <summary>The popup that announces the challenges; its continue button closes it once.</summary>
public class ChallengesUnlockedPopup : PopupUI
{
    public const string Path = "Prefabs/UI/Challenges Unlocked";

    public Transform? continueBtn;
    /// <summary>
    /// Set by the first tap and not cleared in this class, so further taps during the closing
    /// animation cannot run Done twice.
    /// </summary>
    public bool blockClick;

    public void OnClickContinue()
    {
        if (blockClick) return;
        blockClick = true;
        RopeUi.TapSound();
        void Close()
        {
            if (mainUI == null)
            {
                Done();
                return;
            }
            // SetUpdate(true) runs the shrink in real time, so it still reaches Done, and the
            // popup still hides, while game time is stopped.
            mainUI.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InBack).SetUpdate(true).SetTarget(mainUI).OnComplete(Done);
        }
        // Close waits for the pulse to end; without a button to pulse it runs at once.
        if (continueBtn != null) RopeUi.Pulse(continueBtn, Close);
        else Close();
    }

    private void Done()
    {
        HidePopup();
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.LogAction("GamePlay Level Normal to Challenges");
    }

    public static GameObject Build()
    {
        MetaArt.EnsureDefined();
        var frame = PopupLook.Build<ChallengesUnlockedPopup>("Challenges Unlocked", "Challenges Open!", new Vector2(860, 900));
        var card = frame.Card;
        RopeUi.Picture("Trophy", card, RopeArt.Trophy, RopeUi.Top, new Vector2(0, -340), new Vector2(280, 280));
        RopeUi.Caption("Text", card, "Harder boards with bigger rewards wait in the Challenges tab.", 46, Palette.Body, RopeUi.Top,
            new Vector2(0, -560), new Vector2(760, 140), bold: false);
        var button = RopeUi.TextButton("Continue", card, "button_green", "Continue", RopeUi.Bottom, new Vector2(0, 130), new Vector2(480, 160), 64);
        button.onClick.AddListener(frame.Popup.OnClickContinue);
        frame.Popup.continueBtn = button.transform;
        return frame.Root;
    }
}
