using Engine;
using RopeGame.Flow;

namespace RopeGame.Shell;

/// <summary>
/// The developer buttons, kept across scene loads: open the level picker, add 1000 coins, add one life.
/// A second copy arriving with a scene removes its own parent object. None of them changes the stored level.
/// </summary>
public class ButtonShow : Behaviour
{
    public const string SelectLevelPopupPath = "Prefabs/Test/Select Level Popup";

    public static ButtonShow? Instance { get; private set; }

    static ButtonShow() => EngineLoop.RegisterReset("RopeGame.ButtonShow", () => Instance = null);

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(transform.parent != null ? transform.parent.gameObject : gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(transform.root.gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowPopupSelectLevel()
    {
        if (PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(SelectLevelPopupPath);
    }

    public void BuffCoin() => SessionPref.AddCoin(1000);

    public void BuffHeart()
    {
        SessionPref.AddLifePoint(1, true);
        SessionPref.RemoveLastTimeAddHealh(1);
    }
}
