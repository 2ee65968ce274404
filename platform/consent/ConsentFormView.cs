/*
 * Builds the consent or privacy-options card in code and hands the player's answer to the callback
 * given to Open. Open attaches the view to a new root, stores the callback and builds the children
 * before it activates the root; a button click then runs Choose. Nothing is saved here: the
 * callback from ConsentForm stores the choice and schedules the dismissal answer.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Ads;

namespace Platform.Consent;

/// <summary>
/// A consent form on screen: a dim backdrop that takes every touch and a card that explains what is asked,
/// with a "Consent" and a "Do not consent" button. The choice is handed back once and the form goes away.
/// </summary>
public sealed class ConsentFormView : Behaviour
{
    public const int SortingOrder = 31950;

    /// <summary>
    /// Changes only the title; body, buttons and callback are the same for both kinds.
    /// </summary>
    public enum Kind
    {
        Consent,
        PrivacyOptions,
    }

    /// <summary>
    /// Doubles as the "still unanswered" mark: null once the choice has been handed back.
    /// </summary>
    private Action<bool>? _onChoice;

    public Button ConsentButton { get; private set; } = null!;
    public Button RefuseButton { get; private set; } = null!;
    public Text TitleText { get; private set; } = null!;

    internal static ConsentFormView Open(Kind kind, Action<bool> onChoice)
    {
        var root = AdViews.Root("ConsentForm", SortingOrder);
        // Stays inactive until the callback and the children are in place, so no half-built form
        // is shown.
        root.SetActive(false);
        var view = root.AddComponent<ConsentFormView>();
        view._onChoice = onChoice;
        view.Build(root.transform, kind);
        root.SetActive(true);
        return view;
    }

    /// <summary>The player's answer: true for "Consent". Only the first answer counts.</summary>
    public void Choose(bool consent)
    {
        var done = _onChoice;
        if (done == null) return;
        // Cleared before the callback runs, so a second click, or a call to Choose from inside the
        // callback, returns early.
        _onChoice = null;
        if (gameObject.IsAlive()) Destroy(gameObject);
        done(consent);
    }

    private void Build(Transform root, Kind kind)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        AdViews.Image(AdViews.Stretched("Dim", root), "dim", Color.White, sliced: false, raycast: true);

        var card = AdViews.Node("Card", root, centre, Vector2.Zero, new Vector2(920, 1040));
        AdViews.Image(card, "card", Color.White);
        var shield = AdViews.Node("Icon", card, top, new Vector2(0, -150), new Vector2(150, 150));
        AdViews.Image(shield, "lock", Color.White, sliced: false);
        TitleText = AdViews.Label(AdViews.Node("Title", card, top, new Vector2(0, -300), new Vector2(800, 100)),
            kind == Kind.Consent ? "Your privacy matters" : "Privacy options", 64, Color.Hex("#5A3A22"), FontStyle.Bold);
        // The count is read once, while building: three providers give "its 3 advertising
        // partners".
        var body = AdViews.Label(AdViews.Node("Body", card, top, new Vector2(0, -500), new Vector2(800, 280)),
            "This app and its " + ConsentInformation.Providers.Count + " advertising partners would like to use your data " +
            "to show you personalised ads. You can change your choice at any time in the settings.",
            38, Color.Hex("#3D2B1F"));
        body.horizontalOverflow = HorizontalWrapMode.Wrap;

        var yes = AdViews.Node("Consent", card, bottom, new Vector2(0, 290), new Vector2(640, 140));
        ConsentButton = AdViews.Button(yes, "button_green", Color.White, () => Choose(true));
        AdViews.Label(AdViews.Node("Text", yes, centre, new Vector2(0, 6), new Vector2(620, 120)), "Consent", 54, Color.White, FontStyle.Bold);
        var no = AdViews.Node("DoNotConsent", card, bottom, new Vector2(0, 120), new Vector2(640, 130));
        // Refusing is an answer too: ConsentForm stores it and the status becomes Obtained, just
        // as after consent.
        RefuseButton = AdViews.Button(no, "button_grey", Color.White, () => Choose(false));
        AdViews.Label(AdViews.Node("Text", no, centre, new Vector2(0, 6), new Vector2(620, 110)), "Do not consent", 46, Color.White, FontStyle.Bold);
    }
}
