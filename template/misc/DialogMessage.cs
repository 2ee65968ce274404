using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.Assistants.DesignPattern;

namespace Forgekit.Assistants.Helper;

/// <summary>
/// A modal message with one button (OK) or two (a "no" and a "yes" with their own labels). The callbacks
/// stay stored after use: a later one-button dialog keeps the cancel callback of an earlier two-button one,
/// so its close button still runs it. The references are set on the scene object (or by <see cref="CreateDefault"/>);
/// a missing one fails at its first use.
/// </summary>
public class DialogMessage : SingletonBehaviour<DialogMessage>
{
    public Text? tileText;
    public Text? messageText;
    public Text? noText;
    public Text? yesText;
    public GameObject? dialogPanel;
    public GameObject? okObj;
    public GameObject? yesObj;
    public GameObject? noObj;
    public Action? okAction;
    public Action? cancelAction;

    /// <summary>The one-button form.</summary>
    public void OpenDialog(string title, string message, Action? okAction)
    {
        dialogPanel!.SetActive(true);
        tileText!.text = title;
        messageText!.text = message;
        this.okAction = okAction;
        yesObj!.SetActive(false);
        noObj!.SetActive(false);
        okObj!.SetActive(true);
    }

    /// <summary>The two-button form, with the labels of both buttons.</summary>
    public void OpenDialog(string title, string message, string no, string yes, Action? okAction, Action? cancelAction)
    {
        dialogPanel!.SetActive(true);
        tileText!.text = title;
        messageText!.text = message;
        noText!.text = no;
        yesText!.text = yes;
        this.okAction = okAction;
        this.cancelAction = cancelAction;
        yesObj!.SetActive(true);
        noObj!.SetActive(true);
        okObj!.SetActive(false);
    }

    public void OnPressOkButton()
    {
        dialogPanel!.SetActive(false);
        okAction?.Invoke();
    }

    public void OnPressCancelButton()
    {
        dialogPanel!.SetActive(false);
        cancelAction?.Invoke();
    }

    public void OnPressCloseButton() => OnPressCancelButton();

    /// <summary>
    /// A dialog in the game's look on its own overlay canvas (above the screens): a dimmed backdrop, a card
    /// with title and message, a close button, and the OK or the "no" / "yes" buttons. The panel starts hidden.
    /// </summary>
    public static DialogMessage CreateDefault(int sortingOrder = 900)
    {
        var go = new GameObject("DialogMessage", rectTransform: true);
        go.SetActive(false);
        UiBuild.Canvas(go, sortingOrder);
        var dialog = go.AddComponent<DialogMessage>();

        var panel = UiBuild.Stretch(UiBuild.Node("Panel", go.transform));
        dialog.dialogPanel = panel.gameObject;
        UiBuild.Stretch(UiBuild.Image("Dim", panel, "dim", Palette.Dim, sliced: true).rectTransform);
        var card = UiBuild.Image("Card", panel, "card", Color.White, sliced: true).rectTransform;
        UiBuild.Place(card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 640));

        dialog.tileText = UiBuild.Label("Title", card, "", 64, Palette.Title, style: FontStyle.Bold);
        UiBuild.Place(dialog.tileText.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(680, 90));
        dialog.messageText = UiBuild.Label("Message", card, "", 44, Palette.Body);
        UiBuild.Place(dialog.messageText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(740, 260));

        var close = UiBuild.Image("Close", card, "button_red", Color.White, sliced: true);
        UiBuild.Place(close.rectTransform, new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(100, 100));
        close.gameObject.AddComponent<Button>().onClick.AddListener(dialog.OnPressCloseButton);
        var cross = UiBuild.Image("Icon", close.transform, "icon_close", Color.White);
        cross.raycastTarget = false;
        UiBuild.Place(cross.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 5), new Vector2(62, 62));

        var buttonSize = new Vector2(320, 130);
        var ok = UiBuild.Button("OK", card, "button_green", "OK", dialog.OnPressOkButton, out _);
        UiBuild.Place(ok.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 120), buttonSize);
        dialog.okObj = ok.gameObject;
        var no = UiBuild.Button("No", card, "button_orange", "No", dialog.OnPressCancelButton, out var noLabel);
        UiBuild.Place(no.rectTransform, new Vector2(0.5f, 0f), new Vector2(-185, 120), buttonSize);
        dialog.noObj = no.gameObject;
        dialog.noText = noLabel;
        var yes = UiBuild.Button("Yes", card, "button_green", "Yes", dialog.OnPressOkButton, out var yesLabel);
        UiBuild.Place(yes.rectTransform, new Vector2(0.5f, 0f), new Vector2(185, 120), buttonSize);
        dialog.yesObj = yes.gameObject;
        dialog.yesText = yesLabel;

        panel.gameObject.SetActive(false);
        go.SetActive(true);
        return dialog;
    }
}
