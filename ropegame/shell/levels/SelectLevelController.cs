using Engine;
using Engine.UI;

using Forgekit.Assistants.DesignPattern.Legacy;
using RopeGame.Flow;

namespace RopeGame.Shell.Levels;

/// <summary>
/// The level selector behind the settings: the chosen level becomes the stored level and loads behind the
/// loading bar (from the bundles from level 46 on, fetching those around it first).
/// </summary>
public class SelectLevelController : Singleton<SelectLevelController>
{
    public Button? btnPlay;
    public Button? btnClose;
    public int levelSelect;

    private bool _wired;

    protected override void Awake()
    {
        base.Awake();
        if (_wired) return;
        _wired = true;
        btnPlay?.onClick.AddListener(Play);
        btnClose?.onClick.AddListener(() =>
        {
            RopeUi.TapSound();
            gameObject.SetActive(false);
        });
    }

    protected override void Start() => levelSelect = SessionPref.GetCurrentLevel();

    protected override void OnEnable()
    {
        // Each opening starts from the stored level.
        levelSelect = SessionPref.GetCurrentLevel();
        Forgekit.Assistants.DesignPattern.EventDispatcherExtension.PostEvent(this, ForgekitSample.Scripts.Enum.EventID.SelectLevel);
    }

    public void Play()
    {
        if (levelSelect < 1) return;
        SessionPref.SetCurrentLevel(levelSelect);
        RopeUi.TapSound();
        gameObject.SetActive(false);
        var loading = LoadingManager.Instance;
        if (loading.IsAlive()) loading!.SetMaxTimeLoading(HomeUI.LevelLoadingSeconds).Init(Done, true, true);
        else Done();
    }

    private static void Done()
    {
        if (CustomTimeShowInter.Instance.IsAlive()) CustomTimeShowInter.Instance!.SetTimeInter();
        var shell = CommonUI.Instance;
        if (shell.IsAlive())
        {
            shell!.HideAllMainMenuUI();
            shell.LoadLevelSelect();
        }
        var analytic = CustomAnalytic.Instance;
        if (!analytic.IsAlive()) return;
        analytic!.isPlayLevel = true;
        analytic.LogAction("Home to Game Play Normal");
    }
}
