using System.Numerics;
using Engine;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.LoadScene;

namespace Forgekit.API.Scripts;

/// <summary>
/// The consent popup: the answer is stored in the record, the popup hides and the home scene loads directly
/// (no overlay, no load record). The facade never asks for it: the consent service needs no form here.
/// </summary>
public class GDPRPopup : Behaviour
{
    public void ButtonGDPR(bool isAccept)
    {
        if (GameData.IsInstanceValid())
        {
            GameData.Instance.GDPRShowed = true;
            GameData.Instance.GDPR = isAccept;
        }
        gameObject.SetActive(false);
        SceneManager.LoadScene(SceneLoadManager.nameSceneHome);
    }

    public void OpenLink(string link) => Application.OpenURL(link);

    public const string PrivacyLink = "https://forgekit.example/privacy";

    /// <summary>The popup, hidden, over the whole of <paramref name="parent"/>.</summary>
    public static GDPRPopup Build(Transform parent)
    {
        var parts = ShellUi.Popup("GDPRPopup", parent, "Your Privacy",
            "We use your data to show ads that suit you.\nYou can change this later.", new Vector2(900, 900));
        parts.Root.SetActive(false);
        var popup = parts.Root.AddComponent<GDPRPopup>();
        ShellUi.TextButton("Accept", parts.Content, "button_green", "Accept", new Vector2(0.5f, 0f), new Vector2(175, 190), new Vector2(330, 150))
            .onClick.AddListener(() => popup.ButtonGDPR(true));
        ShellUi.TextButton("Decline", parts.Content, "button_grey", "Decline", new Vector2(0.5f, 0f), new Vector2(-175, 190), new Vector2(330, 150))
            .onClick.AddListener(() => popup.ButtonGDPR(false));
        var link = ShellUi.Place("Link", parts.Content, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(600, 60));
        ShellUi.Label(link, "Privacy policy", 38, Palette.Blue);
        ShellUi.Image(link, "white", Color.White.WithAlpha(0f), sliced: false, raycast: true);
        link.gameObject.AddComponent<Engine.UI.Button>().onClick.AddListener(() => popup.OpenLink(PrivacyLink));
        return popup;
    }
}
