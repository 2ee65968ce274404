using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The win screen's template: the balance at the top of the screen (where the coins fly), and a card with the
/// ribbon, three stars, the plain reward, the multiplier dial with its swinging needle, the claim button and
/// the plain continue button; confetti bursts over it when it opens.
/// </summary>
public static class WinPopupBuilder
{
    /// <summary>Seconds of one swing of the needle from one end of the dial to the other.</summary>
    public const float SwingSeconds = 1.2f;
    public static readonly Vector2 CardSize = new(940, 1320);
    public static readonly Vector2 DialSize = new(760, 760f * RopeArt.DialHeight / RopeArt.DialWidth);

    public static GameObject Build()
    {
        RopeArt.EnsureDefined();
        var canvas = ShellUi.OverlayCanvas("Win Popup", null, PopupManager.BaseSortingOrder);
        var root = canvas.transform;
        ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: true);

        var card = RopeUi.Card("MainUI", root, RopeUi.Centre, new Vector2(0, -40), CardSize);
        var popup = canvas.gameObject.AddComponent<WinPopup>();
        popup.mainUI = card;
        popup.panelCanvas = canvas;

        RopePopupParts.Ribbon(card, "Level Complete!", width: 680);
        for (int i = -1; i <= 1; i++)
        {
            float size = i == 0 ? 190 : 150;
            var star = RopeUi.Picture("Star", card, "star", RopeUi.Top, new Vector2(i * 190, i == 0 ? -200 : -225), new Vector2(size, size), Palette.Yellow);
            star.rectTransform.localEulerAngles = new Vector3(0, 0, -14 * i);
        }

        // The plain reward, shown after a moment; its coin is where the plain flight starts.
        var plain = RopeUi.Place("Plain Reward", card, RopeUi.Top, new Vector2(0, -380), new Vector2(500, 130));
        popup.startPointCoinEffect = plain;
        RopeUi.Picture("Coin", plain, "coin", RopeUi.Centre, new Vector2(-80, 0), new Vector2(110, 110));
        popup.coinFixTxt = RopeUi.Caption("Amount", plain, "+10", 90, Palette.Title, RopeUi.Centre, new Vector2(145, 4), new Vector2(260, 120),
            TextAnchor.MiddleLeft);

        // In the first levels, in place of the dial: the coins are doubled.
        var doubled = RopeUi.Place("Doubled", card, RopeUi.Top, new Vector2(0, -660), new Vector2(640, 300));
        var plate = RopeUi.Place("Plate", doubled, RopeUi.Top, new Vector2(0, -70), new Vector2(260, 140));
        ShellUi.Image(plate, "button_orange", Color.White);
        RopeUi.Caption("Text", plate, "x2", 96, Color.White, RopeUi.Centre, new Vector2(0, 8), new Vector2(240, 130), outline: true);
        RopeUi.Caption("Note", doubled, "Early levels pay double!", 46, Palette.Body, RopeUi.Bottom, new Vector2(0, 60), new Vector2(640, 70),
            bold: false);
        popup.doubleNote = doubled.gameObject;

        // The dial: five slots on an arc, the needle swinging over them.
        var spin = RopeUi.Place("Lucky Spin", card, RopeUi.Top, new Vector2(0, -680), DialSize);
        popup.luckySpin = spin.gameObject;
        ShellUi.Image(spin, RopeArt.Dial, Color.White, sliced: false);
        float scale = DialSize.X / RopeArt.DialWidth;
        var axis = new Vector2(0, -DialSize.Y / 2f + RopeArt.DialAxisFromBottom * scale);
        float radius = 330f * scale;
        float slot = 2f * RopeArt.DialHalfAngle / RopeArt.DialMultipliers.Length;
        for (int i = 0; i < RopeArt.DialMultipliers.Length; i++)
        {
            float angle = (RopeArt.DialHalfAngle - slot * (i + 0.5f)) * MathF.PI / 180f;
            var at = axis + new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * radius;
            RopeUi.Caption("x" + RopeArt.DialMultipliers[i], spin, "x" + RopeArt.DialMultipliers[i], i == 2 ? 62 : 52, Color.White,
                RopeUi.Centre, at, new Vector2(130, 80), outline: true);
        }
        var needle = RopeUi.Place("Needle", spin, RopeUi.Centre, axis, new Vector2(60, 270));
        needle.pivot = new Vector2(0.5f, 40f / 360f);
        needle.anchoredPosition = axis;
        ShellUi.Image(needle, RopeArt.Needle, Color.White, sliced: false);
        var animator = needle.gameObject.AddComponent<Animator>();
        animator.stateMachine = NeedleMachine();
        needle.gameObject.AddComponent<LuckySpinController>().winPopup = popup;
        popup.animatorLuckySpin = animator;

        // The claim button: the reward times the needle's multiplier, behind a rewarded video from level 3 on.
        var claim = RopeUi.Place("Multiply", card, RopeUi.Top, new Vector2(0, -1000), new Vector2(640, 180));
        var claimImg = ShellUi.Image(claim, "button_green", Color.White, raycast: true);
        var claimButton = claim.gameObject.AddComponent<Button>();
        claimButton.targetGraphic = claimImg;
        claimButton.onClick.AddListener(() => popup.OnClickGetReward(true));
        var video = RopeUi.Place("Video", claim, new Vector2(0f, 0.5f), new Vector2(95, 8), new Vector2(96, 96));
        ShellUi.Image(video, "circle", Color.White.WithAlpha(0.9f), sliced: false);
        RopeUi.Picture("Play", video, "icon_play", RopeUi.Centre, new Vector2(4, 0), new Vector2(60, 60), Palette.Green);
        popup.imgAds = video.gameObject;
        popup.coinMultiplyTxt = RopeUi.Caption("Amount", claim, "20", 76, Color.White, RopeUi.Centre, new Vector2(10, 8), new Vector2(300, 150),
            outline: true);
        var claimCoin = RopeUi.Picture("Coin", claim, "coin", new Vector2(1f, 0.5f), new Vector2(-110, 8), new Vector2(96, 96));
        popup.startPointCoinMultiplyEffect = claimCoin.transform;
        popup.multipleCoinBtn = claim;

        var cont = RopeUi.Place("Continue", card, RopeUi.Top, new Vector2(0, -1190), new Vector2(440, 130));
        var contImg = ShellUi.Image(cont, "button_orange", Color.White, raycast: true);
        var contButton = cont.gameObject.AddComponent<Button>();
        contButton.targetGraphic = contImg;
        contButton.onClick.AddListener(() => popup.OnClickGetReward(false));
        popup.continueTxt = RopeUi.Caption("Text", cont, "Continue", 58, Color.White, RopeUi.Centre, new Vector2(0, 6), new Vector2(420, 120), outline: true);
        popup.continueBtn = cont;

        // The balance the coins fly into, at the top of the screen.
        var (owned, balanceCoin) = RopePopupParts.Balance(root);
        popup.coinIconEffect = balanceCoin.transform;
        popup.coinIcon = balanceCoin;
        popup.coinOwnedTxt = owned;

        var confetti = RopeUi.Place("Confetti", root, RopeUi.Centre, new Vector2(0, 520), new Vector2(10, 10));
        popup.conffeti = confetti.gameObject.AddComponent<ConfettiBurst>();
        popup.flyLayer = ShellUi.Full("Fly", root);
        popup.blockClick = RopeUi.Blocker("BlockClick", root);
        return canvas.gameObject;
    }

    private static AnimatorStateMachine? _needle;

    /// <summary>The needle's swing: from the left end of the dial to the right and back, calling in each slot's multiplier.</summary>
    public static AnimatorStateMachine NeedleMachine() => _needle ??= BuildNeedleMachine();

    private static AnimatorStateMachine BuildNeedleMachine()
    {
        float a = RopeArt.DialHalfAngle, t = SwingSeconds, speed = 2f * a / t;
        var clip = new AnimationClip("LuckySpin", 2f * t, loop: true);
        clip.SetCurve("", "localEulerAngles.z", new AnimationCurve(
            new Keyframe(0f, a, -speed, -speed), new Keyframe(t, -a, -speed, speed), new Keyframe(2f * t, a, speed, speed)));
        int slots = RopeArt.DialMultipliers.Length;
        float slotTime = t / slots;
        for (int i = 0; i < slots; i++)
        {
            AddMultiplier(clip, i * slotTime, RopeArt.DialMultipliers[i]);
            if (i > 0) AddMultiplier(clip, 2f * t - i * slotTime, RopeArt.DialMultipliers[i - 1]);
        }
        var machine = new AnimatorStateMachine("LuckySpin");
        machine.BaseLayer.defaultState = machine.BaseLayer.AddState("Swing", clip);
        return machine;
    }

    private static void AddMultiplier(AnimationClip clip, float time, int value) =>
        clip.AddEvent(new AnimationEvent(time, nameof(LuckySpinController.ChangeMultiplyValue)) { intParameter = value });
}
