using System.Collections;
using System.Globalization;
using Engine;
using Velmor.VelmorAbTesting;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorForceUpdate;

/// <summary>
/// The once-per-run update check. After a successful start sequence it compares the app's version with
/// the minimum and target versions of the A/B configuration (this run's reply when it has arrived, else
/// the stored one, else empty) and shows the update prompt: forced (Update only) when the app is older than
/// the minimum, optional (Update and Cancel) when it is only older than the target; otherwise nothing.
/// </summary>
public sealed class CorePopupForceUpdate : Behaviour
{
    private static CoreLogger Logger => VSingleton<CoreLogger>.Instance;

    /// <summary>The start-up hook after the first scene: the check is hooked to the end of the start sequence.</summary>
    public static void Init()
    {
        VelmorMain.OnInitComplete += OnInitComplete;
        Logger.Info("CorePopupForceUpdate init complete");
    }

    /// <summary>Puts the checking component on the SDK host object (once).</summary>
    public static void OnInitComplete(object? sender, EventArgs e) => VGameObj.Instance.AddIfNotExist<CorePopupForceUpdate>();

    /// <summary>1 when <paramref name="v1"/> is newer, −1 when older or unreadable, 0 when equal over the pieces both have.</summary>
    public static int CompareVersion(string? v1, string? v2)
    {
        var first = (v1 ?? "").Split('.');
        var second = (v2 ?? "").Split('.');
        int count = Math.Min(first.Length, second.Length);
        for (int i = 0; i < count; i++)
        {
            if (!int.TryParse(first[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ||
                !int.TryParse(second[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b))
                return -1;
            if (a != b) return a > b ? 1 : -1;
        }
        return 0;
    }

    protected override void Awake() => StartCoroutine(LoadResources());

    private IEnumerator LoadResources()
    {
        var config = VelmorConfig.Instance<ForceUpdateConfig>();
        var version = Application.version;
        bool forced = CompareVersion(config.v_core_popupUpdate_minVersion_android, version) == 1;
        bool optional = CompareVersion(config.v_core_popupUpdate_targetVersion_android, version) == 1;
        if (!forced && !optional) yield break;

        VelmorPopupForceUpdate.EnsureTemplate();
        var request = Resources.LoadAsync<GameObject>(VelmorPopupForceUpdate.ResourceName);
        yield return request;
        if (request.asset is not GameObject template)
        {
            Logger.Error("CorePopupForceUpdate: the prompt \"" + VelmorPopupForceUpdate.ResourceName + "\" could not be loaded");
            yield break;
        }
        var popup = Instantiate(template).GetComponent<VelmorPopupForceUpdate>();
        if (popup == null)
        {
            Logger.Error("CorePopupForceUpdate: the prompt \"" + VelmorPopupForceUpdate.ResourceName + "\" has no VelmorPopupForceUpdate");
            yield break;
        }
        if (forced) popup.ShowOkOnly();
        else popup.ShowOkCancel();
        popup.UpdateUI();
    }
}
