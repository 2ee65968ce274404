using Engine;
using RopeGame.Flow;

namespace RopeGame.Shell.Challenges;

/// <summary>The challenges screen: each time it shows, its list reads the stored progress again and the first tab opens.</summary>
public class ChallengesUICanvas : Behaviour
{
    public static ChallengesUICanvas? Instance { get; private set; }

    public ContenChallenges? contenChallenges;
    public GroupTab? groupTab;

    static ChallengesUICanvas() => EngineLoop.RegisterReset("RopeGame.ChallengesUICanvas", () => Instance = null);

    /// <summary>
    /// The home's screen is the one the challenge results go to; the copy shown over a level (under its HUD)
    /// goes away with the level and leaves it so.
    /// </summary>
    protected override void Awake()
    {
        if (GetComponentInParent<Screens.GameplayCanvasController>(true) == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => Init();

    public void Init()
    {
        contenChallenges?.Init();
        if (groupTab != null && contenChallenges != null) groupTab.Init(contenChallenges);
        Show();
    }

    public void Show()
    {
        contenChallenges?.Show();
        groupTab?.InitItem();
    }

    public void ShowUnLockNew() { }
}
