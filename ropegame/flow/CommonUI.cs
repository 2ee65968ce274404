using Engine;

namespace RopeGame.Flow;

/// <summary>
/// The rope shell's state as the board sees it: whether the shell shows gameplay (state 1) or one of its
/// menus. The board and the pins act only while a shell exists and is in gameplay; a level scene started on
/// its own makes one in gameplay (see the level builder).
/// </summary>
public class CommonUI : Behaviour
{
    public const int StateGameplay = 1;

    public static CommonUI? Instance { get; private set; }

    /// <summary>0 = a menu, 1 = gameplay.</summary>
    public int state = StateGameplay;

    /// <summary>A challenge level was unlocked by the last win; the home shows its notice.</summary>
    public static bool canShowChallenge;

    static CommonUI() => EngineLoop.RegisterReset("RopeGame.CommonUI", () => { Instance = null; canShowChallenge = false; });

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>True when a shell exists and shows gameplay.</summary>
    public static bool InGameplay => Instance.IsAlive() && Instance!.state == StateGameplay;

    /// <summary>True when there is no shell, or it shows gameplay.</summary>
    public static bool NoShellOrGameplay => !Instance.IsAlive() || Instance!.state == StateGameplay;

    /// <summary>Hides the shell's main menu; the level is over.</summary>
    public void HideAllMainMenuUI() { }
}
