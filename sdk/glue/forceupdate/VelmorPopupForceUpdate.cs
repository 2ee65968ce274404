using Engine;
using Engine.UI;
using Velmor.VelmorAbTesting;

namespace Velmor.VelmorForceUpdate;

/// <summary>
/// The update prompt, made from the template "VelmorPopupForceUpdate": a group with the Update button alone
/// (forced) and a group with Update and Cancel (optional), a title and the button labels in the device's
/// language. Update opens the store page and leaves the prompt open; Cancel hides it. Its object is kept
/// across scene loads.
/// </summary>
public sealed class VelmorPopupForceUpdate : Behaviour
{
    public const string ResourceName = "VelmorPopupForceUpdate";
    public const string StorePrefix = "market://details?id=";

    public GameObject groupOkCancel = null!;
    public GameObject groupOk = null!;
    public Text textTitle = null!;
    public Text textUpdate = null!;
    public Text textUpdate1 = null!;
    public Text textCancel = null!;

    /// <summary>Registers the SDK's own template under "VelmorPopupForceUpdate" unless the app has registered one.</summary>
    public static void EnsureTemplate()
    {
        if (!Resources.IsPrefabRegistered(ResourceName)) Resources.RegisterPrefab(ResourceName, PopupForceUpdateTemplate.Build);
    }

    public void ShowOkOnly()
    {
        groupOkCancel.SetActive(false);
        groupOk.SetActive(true);
    }

    public void ShowOkCancel()
    {
        groupOkCancel.SetActive(true);
        groupOk.SetActive(false);
    }

    /// <summary>The texts of the first table entry named like the device's system language; none: the template's own texts stay.</summary>
    public void UpdateUI()
    {
        var language = Application.systemLanguage.ToString();
        var table = Resources.Load<VelmorPopupForceUpdateLanguage>(VelmorPopupForceUpdateLanguage.ResourceName);
        var info = table?.localizeInfos?.FirstOrDefault(entry => entry != null && string.Equals(entry.Language, language, StringComparison.Ordinal));
        if (info == null) return;
        textTitle.text = info.Title;
        textUpdate.text = info.Update;
        textUpdate1.text = info.Update;
        textCancel.text = info.Cancel;
    }

    /// <summary>Opens the store address of the A/B configuration, or this app's page in the store app when it is empty. The prompt stays.</summary>
    public void ButtonUpdate()
    {
        var url = VelmorConfig.Instance<ForceUpdateConfig>().v_core_popupUpdate_url_store_android;
        Application.OpenURL(string.IsNullOrEmpty(url) ? StorePrefix + Application.identifier : url);
    }

    public void ButtonCancel() => gameObject.SetActive(false);

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // The SDK stands alone: when no scene brought an event system, the prompt brings its own.
        if (EventSystem.current == null) gameObject.AddComponent<EventSystem>();
    }
}
