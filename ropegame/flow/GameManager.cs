using System.Collections;
using Engine;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using RopeGame.Board;

namespace RopeGame.Flow;

/// <summary>
/// Level flow of a rope level scene: the play state the board and the pins test, the seconds played, and the
/// two ends of a level. <see cref="Win"/> and <see cref="Lose"/> are called at most once per level, because
/// their callers act only while the state is <see cref="GameState.PLAYING"/> and both leave it at once.
/// </summary>
public class GameManager : Behaviour
{
    public static GameManager? Instance { get; private set; }

    public bool isLevelChallenge;
    public bool isDrag;
    public bool isRevived;
    public bool blockByOutOfMove;
    public bool blockCheckStuck;
    public bool isGameover;
    public GameState state;
    public bool blockBooster;
    public int turnTouch;
    public float timer;
    public bool playTime;

    /// <summary>Levels won (the stored level before the win), for the shell and tests.</summary>
    public int LastWonLevel { get; private set; }

    static GameManager() => EngineLoop.RegisterReset("RopeGame.GameManager", () => Instance = null);

    public GameState State { get => state; set => state = value; }
    public bool IsDrag { get => isDrag; set => isDrag = value; }
    public bool IsRevived { get => isRevived; set => isRevived = value; }
    public bool BlockByOutOfMove { get => blockByOutOfMove; set => blockByOutOfMove = value; }
    public bool BlockCheckStuck { get => blockCheckStuck; set => blockCheckStuck = value; }
    public bool IsGameover { get => isGameover; set => isGameover = value; }
    public int TurnTouch { get => turnTouch; set => turnTouch = value; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        state = GameState.PLAYING;
    }

    protected override void Update()
    {
        if (!isGameover) timer += Time.deltaTime;
    }

    /// <summary>Ends the level as won: play stops now, the results follow 0.3 s of game time later.</summary>
    public void Win()
    {
        playTime = false;
        state = GameState.PAUSE;
        isGameover = true;
        StartCoroutine(WinRoutine());
        if (SessionPref.GetCurrentLevel() > 4) PayCup();
        SessionPref.SetCountWin();
    }

    /// <summary>A won level from level 5 on pays one cup into both league records, each saved.</summary>
    private void PayCup()
    {
        if (!GameData.IsInstanceValid()) return;
        var data = GameData.Instance;
        var mine = data.MyRankData;
        mine.CupCount++;
        data.MyRankData = mine;
        var global = data.MyGlobalRankData;
        global.CupCount++;
        data.MyGlobalRankData = global;
        this.PostEvent(EventID.UpdateMyProfile);
    }

    private IEnumerator WinRoutine()
    {
        yield return new WaitForSeconds(0.3f);
        int level = SessionPref.GetCurrentLevel();
        LastWonLevel = level;
        if (!isLevelChallenge)
        {
            SessionPref.NextLevel();
            SessionPref.NextLevelIndex();
        }
        var events = CommonEvent.Instance;
        if (events.IsAlive())
        {
            events!.OnWin?.Invoke();
            events.OnGameOver?.Invoke();
        }
    }

    /// <summary>Ends the level as lost. Only <paramref name="isPlaySound"/> changes anything.</summary>
    public void Lose(bool isOutOfMove, bool isShowPopup, bool isPlaySound)
    {
        isGameover = true;
        state = GameState.PAUSE;
        playTime = false;
        var events = CommonEvent.Instance;
        if (events.IsAlive())
        {
            events!.OnLose?.Invoke();
            events.OnGameOver?.Invoke();
        }
    }
}
