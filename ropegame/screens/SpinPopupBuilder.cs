/*
 * Assembles the wheel popup and hands its parts to `SpinPopup`, which fills and drives them at run
 * time. The wheel, its face and the gift slots share one slice table and one angle offset, and
 * these must agree with the stopping angle computed in `SpinPopup.Spin`. Only the close button is
 * wired here; the three spin buttons get their listeners in `SpinPopup.Awake`.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;

namespace RopeGame.Screens;

/// <summary>
/// The wheel's template: the balance at the top of the screen, and a card with the wheel (its gifts on their
/// slices, the pointer at the top), the bar of wins towards the free spin, the free-spin button (or its
/// not-ready twin with its hint) and the spin-for-a-video button.
/// </summary>
public static class SpinPopupBuilder
{
    public const float WheelSize = 720f;

    public static GameObject Build()
    {
        MetaArt.EnsureDefined();
        var slices = RopeTables.SpinSlices;
        var frame = PopupLook.Build<SpinPopup>("Spin", "Lucky Spin", new Vector2(960, 1560));
        var popup = frame.Popup;
        var card = frame.Card;
        var root = frame.Root.transform;
        // The same table sets the number of slots below, so a drawn gift's index is also its
        // slot's child index.
        popup.dataSpin = slices;
        popup.timeRotate = 4f;
        MetaUi.CloseButton(card, popup.HidePopup);
        var (count, _) = MetaUi.TopCoinPill(root);
        popup.txtcoin = count;

        // The area stays still and only the wheel inside it turns, so the hubs and pointer, which
        // are children of the area, do not rotate.
        var wheelArea = RopeUi.Place("Wheel Area", card, RopeUi.Top, new Vector2(0, -580), new Vector2(WheelSize, WheelSize));
        var wheel = RopeUi.Place("Wheel", wheelArea, RopeUi.Centre, Vector2.Zero, new Vector2(WheelSize, WheelSize));
        popup.wheelCricle = wheel;
        var face = RopeUi.Picture("Face", wheel, MetaArt.WheelFace(slices.Length), RopeUi.Centre, Vector2.Zero, new Vector2(WheelSize, WheelSize));
        face.rectTransform.localEulerAngles = new Vector3(0, 0, -SpinPopup.FaceOffset);
        var gifts = ShellUi.Full("Gifts", wheel);
        popup.parent = gifts;
        // Must equal `angleOfGift` in `SpinPopup`; the fallback avoids dividing by zero when the
        // table is empty.
        float width = slices.Length > 0 ? 360f / slices.Length : 360f;
        for (int i = 0; i < slices.Length; i++)
        {
            // Slots run clockwise from the top. With eight slices, slot 1 sits at -45 - 20 = -65
            // degrees, at about (213, 99); drawing gift 1 ends the wheel at +65 plus whole turns,
            // which brings that slot under the pointer.
            float angle = -i * width - SpinPopup.FaceOffset;
            float rad = angle * MathF.PI / 180f;
            var slot = RopeUi.Place("Gift " + (i + 1), gifts, RopeUi.Centre, new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * 235f, new Vector2(150, 220));
            slot.localEulerAngles = new Vector3(0, 0, angle);
            // The caption must be the first child and the picture the second, because `LoadItem`
            // finds them by position and replaces the empty text and the coin.
            RopeUi.Caption("Value", slot, "", 44, Color.White, RopeUi.Centre, new Vector2(0, 72), new Vector2(160, 60), outline: true);
            RopeUi.Picture("Icon", slot, "coin", RopeUi.Centre, new Vector2(0, -20), new Vector2(104, 104));
        }
        // Both hubs share one spot, and `SpinPopup.Update` shows the bright one only while the
        // free spin is ready.
        popup.center1 = RopeUi.Picture("Hub Ready", wheelArea, MetaArt.Hub, RopeUi.Centre, Vector2.Zero, new Vector2(170, 170)).gameObject;
        var dull = RopeUi.Picture("Hub", wheelArea, MetaArt.Hub, RopeUi.Centre, Vector2.Zero, new Vector2(170, 170), Color.Hex("#B8B8B8"));
        popup.center2 = dull.gameObject;
        RopeUi.Picture("Pointer", wheelArea, MetaArt.Pointer, RopeUi.Top, new Vector2(0, -10), new Vector2(96, 120)).rectTransform.localEulerAngles =
            new Vector3(0, 0, 180);

        popup.slide = MetaUi.Bar("Progress", card, RopeUi.Top, new Vector2(-60, -1010), new Vector2(600, 56));
        popup.txtSlider = RopeUi.Caption("Wins", card, "0/5", 46, Palette.Title, RopeUi.Top, new Vector2(330, -1010), new Vector2(200, 70));
        RopeUi.Picture("Cup", card, MetaArt.Cup, RopeUi.Top, new Vector2(-400, -1010), new Vector2(90, 90));
        popup.txtInfo = RopeUi.Caption("Info", card, "", 40, Palette.Body, RopeUi.Top, new Vector2(0, -1085), new Vector2(860, 60), bold: false);
        // Starts transparent, since `ShowHint` fades the text in and out again by its alpha.
        popup.txtInfo.color = popup.txtInfo.color.WithAlpha(0f);

        popup.btnSpin = RopeUi.TextButton("Free Spin", card, "button_green", "Free Spin", RopeUi.Bottom, new Vector2(0, 300), new Vector2(560, 160), 64);
        // Placed exactly over the free-spin button; `Update` shows one or the other, and this one
        // opens the hint.
        popup.btnNotSpin = RopeUi.TextButton("Not Ready", card, "button_grey", "Free Spin", RopeUi.Bottom, new Vector2(0, 300), new Vector2(560, 160), 64);
        popup.btnAds = MetaUi.Button("Video Spin", card, "button_orange", "Spin", RopeUi.Bottom, new Vector2(0, 120), new Vector2(560, 150), 60, MetaArt.Video);

        // The flights and the won gift's picture go over the card.
        var fly = ShellUi.Full("Fly", root);
        popup.flyLayer = fly;
        popup.giftSpot = RopeUi.Place("Gift Spot", fly, RopeUi.Top, new Vector2(0, -700), new Vector2(10, 10));
        var reward = RopeUi.Place("Won Gift", frame.Root.transform, RopeUi.Centre, Vector2.Zero, new Vector2(260, 260));
        var rewardImg = ShellUi.Image(reward, "coin", Color.White, sliced: false);
        var item = reward.gameObject.AddComponent<ItemSpinRewad>();
        item.img = rewardImg;
        // Kept inactive as a template: `SpinPopup.Gift` copies it under the gift spot and
        // activates the copy.
        reward.gameObject.SetActive(false);
        popup.itemreward = item;
        return frame.Root;
    }
}
