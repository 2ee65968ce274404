/*
 * Builds the booster-unlocked card and the booster tutorial in code and returns their root
 * objects. Each method creates the elements, keeps the ones its popup component needs in that
 * component's fields, and connects the buttons to its methods. The tutorial copies the level's
 * footer from GameplayHudBuilder.Boosters. TutorialBooster later picks a plate by Skill.index, so
 * that index has to follow the order of the table.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;
using RopeGame.Flow;
using RopeGame.Shell;
using RopeGame.Skills;

namespace RopeGame.Screens;

/// <summary>The templates of the booster-unlocked screen and the booster tutorial.</summary>
public static class BoosterPopupBuilder
{
    public static GameObject BuildUnlock()
    {
        var frame = RopePopupParts.RibbonFrame<PopupUnlockBoster>("UnlockBooster", "New Booster!", "button_orange", new Vector2(880, 1050), 640);
        var popup = frame.Popup;
        var card = frame.Card;
        var plate = RopeUi.Place("Plate", card, RopeUi.Top, new Vector2(0, -400), new Vector2(320, 320));
        // At 560 units on a plate of 320, the glow reaches 120 past each side, so it is kept from
        // taking taps there.
        var glow = RopeUi.Picture("Glow", plate, "particle", RopeUi.Centre, Vector2.Zero, new Vector2(560, 560), Palette.Yellow.WithAlpha(0.5f));
        glow.raycastTarget = false;
        ShellUi.Image(plate, "card", Color.White);
        popup.iconBooster = RopeUi.Picture("Icon", plate, RopeScreenArt.Scissors, RopeUi.Centre, new Vector2(0, 4), new Vector2(230, 230));
        var count = RopeUi.Picture("Count", plate, "circle", new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(110, 110), Palette.Red);
        popup.txtCountSkill = RopeUi.Caption("Text", count.transform, "2", 62, Color.White, RopeUi.Centre, new Vector2(0, 3), new Vector2(100, 90),
            outline: true);
        popup.txtTitle = RopeUi.Caption("Booster", card, "Cut", 76, Palette.Title, RopeUi.Top, new Vector2(0, -650), new Vector2(760, 100));
        RopeUi.Caption("Gift", card, "It is yours to try, on the house!", 44, Palette.Body, RopeUi.Top, new Vector2(0, -740), new Vector2(780, 70),
            bold: false);
        var claim = RopeUi.TextButton("Claim", card, "button_green", "Claim", RopeUi.Bottom, new Vector2(0, 140), new Vector2(520, 170), 72);
        claim.onClick.AddListener(popup.Claim);
        return frame.Root;
    }

    /// <summary>The tutorial: the level's footer again with only the new booster lit, and the hand beside it.</summary>
    public static GameObject BuildTutorial()
    {
        RopeScreenArt.EnsureDefined();
        var canvas = ShellUi.OverlayCanvas("Tutorial_Booster", null, PopupManager.BaseSortingOrder);
        var root = canvas.transform;
        // The dim layer takes raycasts, so a tap that misses the lit plate lands here and not on
        // what lies below.
        ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: true);
        var popup = canvas.gameObject.AddComponent<TutorialBooster>();
        var safe = MainMenuScene.SafeArea(root);
        var main = ShellUi.Full("MainUI", safe);
        popup.mainUI = main;
        var note = RopeUi.Place("Note", main, RopeUi.Bottom, new Vector2(0, 560), new Vector2(900, 170));
        ShellUi.Image(note, "card", Color.White);
        RopeUi.Caption("Text", note, "Tap your new booster to use it!", 50, Palette.Title, RopeUi.Centre, Vector2.Zero, new Vector2(840, 150));
        var row = RopeUi.Place("Footer", main, RopeUi.Bottom, new Vector2(0, GameplayHudBuilder.FooterHeight / 2f),
            new Vector2(1080, GameplayHudBuilder.FooterHeight));
        for (int i = 0; i < GameplayHudBuilder.Boosters.Length; i++)
        {
            var b = GameplayHudBuilder.Boosters[i];
            var plate = RopeUi.Place(b.Caption, row, RopeUi.Bottom, new Vector2(GameplayHudBuilder.FooterX(i), 190), new Vector2(200, 200));
            var hit = ShellUi.Image(plate, "card", Color.White, raycast: true);
            var button = plate.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            // The handler needs no index: HideTutorial uses the skill that ShowTutorial stored,
            // and only that skill's plate is left active.
            button.onClick.AddListener(popup.HideTutorial);
            RopeUi.Picture("Icon", plate, b.Icon, RopeUi.Centre, new Vector2(0, 6), new Vector2(140, 140)).raycastTarget = false;
            RopeUi.Caption("Caption", plate, b.Caption, 44, Color.White, RopeUi.Bottom, new Vector2(0, -40), new Vector2(240, 60), outline: true);
            // Added in loop order, so position i in the list is entry i of the table; ShowTutorial
            // relies on this and only logs a warning for an index outside the list.
            popup.booster.Add(plate.gameObject);
        }
        // The hand shares the plates' parent because ShowTutorial turns a plate's local X into the
        // hand's anchored X: with offsetX at 50, a plate at 200 puts the hand at 250.
        var hand = RopeUi.Place("Hand", row, RopeUi.Bottom, new Vector2(0, TutorialBooster.HandY), new Vector2(180, 180));
        // Position and pulse both work from this point, 27 units from the left edge and 18 below
        // the top of the 180-unit hand.
        hand.pivot = new Vector2(0.15f, 0.9f);
        ShellUi.Image(hand, "hand", Color.White, sliced: false);
        popup.hand = hand;
        return canvas.gameObject;
    }
}
