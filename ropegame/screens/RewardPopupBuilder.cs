/*
 * Lays out the shared reward card in Build<T> and lets three public builders attach its parts to
 * their own popup types. Build<T> fills the RewardWinPopup fields first, then hands the buttons
 * and the offer holder to the wire callback. RewardWinPopup.Start later writes the amounts and,
 * where the level decides, picks the offer or the plain claim. BuildConfetti makes the burst
 * template, while the cards load theirs by ConfettiPath.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>The templates of the fixed-reward win screens (pet mode, boss stage, challenge) and their confetti.</summary>
public static class RewardPopupBuilder
{
    public const string ConfettiPath = "Prefabs/Effects/Rope Confetti";

    public static GameObject BuildConfetti()
    {
        var burst = ShellUi.Root("Rope Confetti");
        // Both anchors sit at the centre, so sizeDelta is the burst's real size and does not
        // stretch with its parent.
        burst.anchorMin = burst.anchorMax = new Vector2(0.5f, 0.5f);
        burst.sizeDelta = new Vector2(10, 10);
        var confetti = burst.gameObject.AddComponent<ConfettiBurst>();
        confetti.playOnStart = true;
        confetti.count = 44;
        confetti.spread = 620f;
        return burst.gameObject;
    }

    /// <summary>
    /// Normal is not passed on: ModePetWinPopUp turns SetsOfferByLevel off, so its claim button
    /// stays hidden and the offer stays up whatever the level.
    /// </summary>
    public static GameObject BuildModePet() => Build<ModePetWinPopUp>("ModePet Win Popup", "Box Opened!", RopeArt.Logo, (p, parts) =>
    {
        p.btnX2 = parts.Double;
        p.continueBtn = parts.Continue;
        p.conditonX2 = parts.Offer;
    });

    public static GameObject BuildBoss() => Build<BossStageWinPopup>("Boss Stage Win Popup", "Boss Defeated!", RopeArt.Crown, (p, parts) =>
    {
        p.btnX2 = parts.Double;
        p.continueBtn = parts.Continue;
        p.conditonX2 = parts.Offer;
        p.btnNormal = parts.Normal;
    });

    public static GameObject BuildChallenge() => Build<WinChallenge>("Win Challenge", "Challenge Won!", RopeArt.Trophy, (p, parts) =>
    {
        // The texts move from the base fields to the challenge's own members; both copies must
        // come before the nulls, or the labels would be lost.
        p.txtReward = p.coinTxt;
        p.currentCoin = p.coinCurrentTxt;
        p.coinTxt = null;
        p.coinCurrentTxt = null;
        p.btnx2 = parts.Double;
        p.continueBtn = parts.Continue;
        p.conditonX2 = parts.Offer;
        p.btnNormal = parts.Normal;
    });

    private sealed record Parts(Transform Double, Transform Continue, GameObject Offer, Transform Normal);

    /// <summary>
    /// One reward screen: ribbon, picture, the reward, the doubling offer (the double for a video and a plain
    /// continue under it) or, where the level decides, the plain claim button; the balance in the corner.
    /// </summary>
    private static GameObject Build<T>(string name, string title, string picture, Action<T, Parts> wire) where T : RewardWinPopup
    {
        var frame = RopePopupParts.RibbonFrame<T>(name, title, "button_green", new Vector2(900, 1250), 720);
        var popup = frame.Popup;
        var card = frame.Card;
        RopePopupParts.Hero(card, picture, new Vector2(0, -360), 320);

        var reward = RopeUi.Place("Reward", card, RopeUi.Top, new Vector2(0, -620), new Vector2(520, 140));
        RopeUi.Picture("Coin", reward, "coin", RopeUi.Centre, new Vector2(-100, 0), new Vector2(120, 120));
        popup.coinTxt = RopeUi.Caption("Amount", reward, "+0", 96, Palette.Title, RopeUi.Centre, new Vector2(140, 4), new Vector2(280, 130),
            TextAnchor.MiddleLeft);
        popup.startPointEffect = reward;

        // Holds both the double button and its continue, so hiding this one object removes the
        // pair.
        var offer = ShellUi.Full("Offer", card);
        var (twice, amount) = RopePopupParts.PriceButton(offer, "Double", "button_green", "Claim x2", "coin", RopeUi.Bottom, new Vector2(0, 320),
            new Vector2(700, 180));
        popup.cointX2 = amount;
        twice.onClick.AddListener(popup.OnClickContinueX2);
        var video = RopeUi.Picture("Video", twice.transform, "circle", new Vector2(0f, 1f), new Vector2(14, -14), new Vector2(80, 80), Palette.Red);
        RopeUi.Picture("Mark", video.transform, RopeScreenArt.Video, RopeUi.Centre, new Vector2(2, 0), new Vector2(56, 56));
        var cont = RopeUi.TextButton("Continue", offer, "button_orange", "Continue", RopeUi.Bottom, new Vector2(0, 130), new Vector2(440, 140), 58);
        // The challenge screen's continue is its close; the others continue with the plain reward.
        if (popup is WinChallenge challenge) cont.onClick.AddListener(challenge.HidePopup);
        else cont.onClick.AddListener(popup.OnClickContinue);

        var normal = RopeUi.TextButton("Claim", card, "button_green", "Claim", RopeUi.Bottom, new Vector2(0, 200), new Vector2(560, 180), 74);
        normal.onClick.AddListener(popup.OnClickContinue);
        // Off in the template; RewardWinPopup.Start turns it on and the offer off below stored
        // level 20, provided btnNormal is wired and SetsOfferByLevel is true.
        normal.gameObject.SetActive(false);

        var (coins, coin) = RopePopupParts.Balance(frame.Root.transform);
        popup.coinCurrentTxt = coins;
        // The coins fly from startPointEffect to this point; with either unset, Fly skips the
        // flight, shows the stored balance and goes home.
        popup.endPointEffect = coin.transform;
        popup.effectCanvas = frame.Root.GetComponent<Canvas>();
        // When the load gives null the screen still opens, and ConfettiRoutine ends without
        // bursts.
        popup.conffetiPrefab = Resources.Load<GameObject>(ConfettiPath);
        // Must stay after the assignments above: BuildChallenge reads coinTxt and coinCurrentTxt
        // in its callback.
        wire(popup, new Parts(twice.transform, cont.transform, offer.gameObject, normal.transform));
        return frame.Root;
    }
}
