/*
 * Builds both rating prompts in code and registers them under resource paths, so that they can be
 * loaded like prefabs. Card supplies the dimmed backdrop and titled card, and Stars the row of
 * five, handing each finished star to a callback that connects it to its prompt. RatePopup
 * receives the lit pictures as an array, while RateController receives the row and collects them
 * itself in Awake. The order and nesting of the star objects are therefore part of the contract
 * with both classes.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.CanvasPopup;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.UIManager;
using ZULM;
using static ScrewGame.Home.HomeUi;

namespace ScrewGame.Rating;

/// <summary>The two rating prompts: the screen "RateUsPopup" and the stand-alone prompt object.</summary>
public static class RatingScreens
{
    public const string RatePopupPath = "Prefabs/UI/RateUsPopup";
    public const string RateControllerPath = "Prefabs/RateController";

    public static void RegisterPrefabs()
    {
        // Registers a function, so the screen is built when that function is called and not during
        // registration.
        Resources.RegisterPrefab(RatePopupPath, () => BuildRatePopup().gameObject);
        Resources.RegisterPrefab(RateControllerPath, () => BuildRateController().gameObject);
    }

    private static (RectTransform root, RectTransform card) Card(string name, string title)
    {
        var root = ShellUi.Root(name);
        ShellUi.Image(ShellUi.Full("Dim", root), "dim", Color.White, sliced: false, raycast: true);
        var card = ShellUi.Place("Content", root, Centre, Vector2.Zero, new Vector2(940, 820));
        ShellUi.Image(card, "card", Color.White);
        // The title keeps clear of the close button in the card's corner.
        var caption = Caption("Title", card, title, 72, Palette.Title, Top, new Vector2(-20, -90), new Vector2(620, 100));
        // A title too long for its box at size 72 shrinks to fit, but not below 44.
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 44;
        caption.resizeTextMaxSize = 72;
        return (root, card);
    }

    /// <summary>Five star buttons in a row: each star is its unlit picture, and its child 0 the lit picture over it.</summary>
    private static Transform Stars(RectTransform card, Action<int, Transform, Button> wire)
    {
        var row = Place("Stars", card, Centre, new Vector2(0, 20), new Vector2(800, 150));
        // The stars must stay the row's first children, in this order, because
        // RateController.ClickChoose takes the rating from the sibling index: the fourth star has
        // index 3, lights stars 0 to 3 and gives a rating of 4.
        for (int i = 0; i < 5; i++)
        {
            // The anchors fall at 0.1, 0.3, 0.5, 0.7 and 0.9 of the row. Over 800 units that is a
            // step of 160, which leaves 24 between stars 136 wide.
            var star = PictureButton("Star" + i, row, "star", new Vector2(0.1f + 0.2f * i, 0.5f), Vector2.Zero, new Vector2(136, 136));
            star.targetGraphic!.color = Color.Hex("#D9C6A8");
            var lit = Picture("Lit", star.transform, "star", Centre, Vector2.Zero, new Vector2(136, 136), Color.Hex("#F5C518"));
            // RateController.Awake takes child 0 of each star as its lit picture, so nothing may
            // be placed before it.
            lit.transform.SetSiblingIndex(0);
            wire(i, star.transform, star);
        }
        return row;
    }

    public static RatePopup BuildRatePopup()
    {
        var (root, card) = Card("RateUsPopup", "Enjoying the game?");
        var popup = root.gameObject.AddComponent<RatePopup>();
        popup.uiName = eUIName.RateUsPopup;
        popup.uiType = eUIType.Popup;
        var content = ShellUi.Full("Body", card);
        popup.content = content.gameObject;
        Caption("Ask", content, "Tap a star to rate us", 44, Palette.Body, Top, new Vector2(0, -200), new Vector2(800, 60), bold: false);
        var offs = new List<GameObject>();
        Stars(content, (i, star, button) =>
        {
            // The lookup by name works because Stars calls back only after it has added the "Lit"
            // child.
            offs.Add(star.Find("Lit")!.gameObject);
            int k = i;
            button.onClick.AddListener(() => popup.StarClick(k));
        });
        // Despite the field's name these are the lit pictures: RatePopup activates those up to the
        // tapped index and hides the rest, so the array must run from the first star to the last.
        popup.starOffs = offs.ToArray();
        TextButton("Rate", content, "button_green", "Rate", Bottom, new Vector2(0, 130), new Vector2(480, 160), 64).onClick.AddListener(popup.RateUs);
        PictureButton("Close", card, "button_red", Top, new Vector2(380, -80), new Vector2(100, 100), "icon_close").onClick.AddListener(popup.Pop);
        // Parented to the card and not to the body, because RateUs hides the body while it shows
        // the thanks.
        var thanks = Caption("Thanks", card, "Thank you!", 70, Palette.Title, Centre, new Vector2(0, -20), new Vector2(800, 120));
        Caption("More", thanks.transform, "Your feedback helps us make the game better.", 40, Palette.Body, Centre, new Vector2(0, -100),
            new Vector2(800, 60), bold: false);
        thanks.gameObject.SetActive(false);
        popup.thankYouPopup = thanks.gameObject;
        return popup;
    }

    public static RateController BuildRateController()
    {
        var (root, card) = Card("RateController", "Rate us");
        var prompt = root.gameObject.AddComponent<RateController>();
        Caption("Ask", card, "How do you like Screw Sort?", 44, Palette.Body, Top, new Vector2(0, -200), new Vector2(800, 60), bold: false);
        // Awake ignores a row or a dismiss button that is still null, so both must be set before
        // it runs.
        prompt._starManTrans = Stars(card, (i, star, button) => button.onClick.AddListener(() => prompt.ClickChoose(star)));
        TextButton("Submit", card, "button_green", "Submit", Bottom, new Vector2(160, 130), new Vector2(400, 150), 58).onClick.AddListener(prompt.submitRate);
        prompt._noThankButton = TextButton("NoThanks", card, "button_grey", "No, thanks", Bottom, new Vector2(-240, 130), new Vector2(360, 150), 46);
        // Starts hidden; RateController shows it once the delay set below has passed after the
        // prompt is enabled, here 1.5 seconds.
        prompt._noThankButton.gameObject.SetActive(false);
        prompt._delayTimeShowNoButton = 1.5f;
        return prompt;
    }
}
