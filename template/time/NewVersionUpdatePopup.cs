using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.UI.Scripts.Menu_Popup;

namespace Forgekit.API.Scripts;

/// <summary>
/// "New version available": the game stands still while it is shown (the time scale saved and set to 0,
/// restored when it hides). Update opens the store page (and hides the popup unless the update is forced);
/// Later, offered only when it is not, hides it.
/// </summary>
public class NewVersionUpdatePopup : Behaviour
{
    public Button? updateBtn;
    public Button? laterBtn;
    public bool forceUpdate;
    public float currentTimeScale = 1f;

    [NonSerialized] private PopupAnimatorController? _animation;

    protected override void Awake() => _animation = GetComponent<PopupAnimatorController>();

    protected override void Start()
    {
        updateBtn?.onClick.AddListener(UpdateBtnClick);
        laterBtn?.onClick.AddListener(LaterBtnClick);
        laterBtn?.gameObject.SetActive(!forceUpdate);
    }

    protected override void OnEnable()
    {
        currentTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        _animation?.OpenAnimator();
    }

    protected override void OnDisable() => Time.timeScale = currentTimeScale;

    public void UpdateBtnClick()
    {
        Application.OpenURL(API.IsInstanceValid() ? API.Instance.StoreLinkGame() : "");
        if (!forceUpdate) gameObject.SetActive(false);
    }

    public void LaterBtnClick() => gameObject.SetActive(false);

    /// <summary>The popup, hidden, over the whole of <paramref name="parent"/>.</summary>
    public static NewVersionUpdatePopup Build(Transform parent)
    {
        var parts = ShellUi.Popup("NewVersionUpdatePopup", parent, "New Version",
            "A new version of the game is ready.\nUpdate now for the newest levels!", new Vector2(880, 820));
        parts.Root.SetActive(false);
        var popup = parts.Root.AddComponent<NewVersionUpdatePopup>();
        popup.updateBtn = ShellUi.TextButton("Update", parts.Content, "button_green", "Update",
            new Vector2(0.5f, 0f), new Vector2(170, 150), new Vector2(340, 150));
        popup.laterBtn = ShellUi.TextButton("Later", parts.Content, "button_orange", "Later",
            new Vector2(0.5f, 0f), new Vector2(-170, 150), new Vector2(340, 150));
        return popup;
    }
}
