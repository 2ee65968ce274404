using System.Numerics;
using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.Menu_Popup;

namespace Forgekit.API.Scripts;

/// <summary>
/// The pre-prompt shown before the system's tracking question, once; on this platform the question never
/// comes, so <see cref="CheckATTReadly"/> answers false and shows nothing.
/// </summary>
public class ATTPopup : SingletonBehaviour<ATTPopup>
{
    public const string ShowedATTKey = "ShowedATT";

    public GameObject? attPreObject;
    public Action? nextAction;

    public static bool ShowedATT => PlayerPrefs.GetInt(ShowedATTKey, 0) == 1;

    /// <summary>True when the pre-prompt is shown (then <paramref name="callBack"/> runs after it).</summary>
    public bool CheckATTReadly(Action? callBack)
    {
        if (!ATT.IsOSReady() || ShowedATT) return false;
        nextAction += callBack;
        if (attPreObject != null) attPreObject.SetActive(true);
        return true;
    }

    public void NextClick()
    {
        if (attPreObject != null) attPreObject.SetActive(false);
        nextAction?.Invoke();
    }

    /// <summary>The pre-prompt panel, hidden, over the whole of <paramref name="parent"/>; its button calls <see cref="NextClick"/>.</summary>
    public GameObject BuildPanel(Transform parent)
    {
        var parts = ShellUi.Popup("ATTPrePrompt", parent, "Stay in Touch",
            "Next, you will be asked to allow tracking.\nIt keeps the ads you see relevant.", new Vector2(880, 800));
        parts.Root.SetActive(false);
        ShellUi.TextButton("Next", parts.Content, "button_green", "Next", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(420, 150))
            .onClick.AddListener(NextClick);
        attPreObject = parts.Root;
        return parts.Root;
    }
}
