using System.Collections;
using System.Globalization;
using Engine;
using Forgekit.API.Analytics.Analytics;
using Forgekit.Assistants.DesignPattern;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using RopeGame.Board;
using RopeGame.Screens;
using RopeGame.Skills;
using Velmor.VelmorAnalytics;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace RopeGame.Flow;

/// <summary>
/// Level flow of a rope level scene: the play state the board and the pins test, the seconds played, and the
/// two ends of a level. <see cref="Win"/> and <see cref="Lose"/> are called at most once per level, because
/// their callers act only while the state is <see cref="GameState.PLAYING"/> and both leave it at once.
/// A win pays a cup into the league records from level 5 on, advances the stored level and opens the win
/// popup (or the special offer); a loss opens the time-out popup. Both report the result to the publisher's
/// event log and the analytics service.
/// </summary>
public class GameManager : Behaviour
{
    public const string WinPopupPath = "Prefabs/UI/Win Popup";
    public const string SpecialOfferPath = "Prefabs/UI/Special Offer";
    public const string TimeOutPopupPath = "Prefabs/UI/TimeOut Popup";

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

    /// <summary>
    /// This scene is a challenge level: set on the scene, or a challenge board. A challenge played from the
    /// challenges screen reports to its cell there; one played from the challenge-level list to its entry of
    /// the player record.
    /// </summary>
    public bool IsChallengeLevel => isLevelChallenge || (MapController.Instance.IsAlive() && MapController.Instance!.isChallenge);

    /// <summary>The challenge being played was started from the challenges screen (its kind is in the shell).</summary>
    private static bool FromChallengeScreen => CommonUI.Instance.IsAlive() && CommonUI.Instance!.typeChallenge is "HARD" or "EPIC";

    /// <summary>The level was lost and not taken up again (more time resumes it); a rope merging now wins nothing and closes no screen.</summary>
    public bool IsLost { get; set; }

    /// <summary>The stored level the last win was for (before it advanced), for the shell and tests.</summary>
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
        TrackingPlaygame();
    }

    protected override void Update()
    {
        if (!isGameover) timer += Time.deltaTime;
    }

    // ---- win ----------------------------------------------------------------------------------

    /// <summary>Ends the level as won: play stops now, the results follow 0.3 s of game time later.</summary>
    public void Win()
    {
        playTime = false;
        state = GameState.PAUSE;
        isGameover = true;
        EndFreezeAndHud();
        StartCoroutine(WinRoutine());
        if (SessionPref.GetCurrentLevel() > 4) PayCup();
        SessionPref.SetCountWin();
        TrackingVictory();
        EventLogGameEnd(true);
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
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundGameWin();
        int level = SessionPref.GetCurrentLevel();
        LastWonLevel = level;
        SessionPref.GetInGame().turnWinGameplay++;
        if (IsChallengeLevel)
        {
            if (FromChallengeScreen) EventWin();
            else if (GameData.IsInstanceValid())
            {
                var data = GameData.Instance;
                var list = data.listInforLevelChallenge;
                int index = data.levelCurrentChallenge;
                if (index >= 0 && index < list.Count)
                {
                    list[index] = 3;
                    data.listInforLevelChallenge = list;
                }
            }
        }
        else
        {
            if (GameData.IsInstanceValid() && GameData.Instance.listLevelChallenge.Contains(level)) CommonUI.canShowChallenge = true;
            if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.LogFunnel(Text(level), "Complete_level_", level);
            SessionPref.NextLevel();
            this.PostEvent(EventID.Victory);
            SessionPref.NextLevelIndex();
        }
        if (!IsAvailableToUnlockNewSpecialLevel() && PopupManager.Instance.IsAlive()) PopupManager.Instance!.ShowPopup(WinPopupPath);
        CommonEvent.RaiseState(e => e.OnWin);
        CommonEvent.RaiseState(e => e.OnGameOver);
        if (!IsChallengeLevel && AssetBundleLoad.Instant.IsAlive()) AssetBundleLoad.Instant.LoadAssetSlow();
    }

    /// <summary>
    /// After every fifth level from 10 on, while reward skins are left, the special offer opens in place of the
    /// win popup. When the offer cannot be opened (its screen is not in this build) the win popup opens as it
    /// would after the offer.
    /// </summary>
    public bool IsAvailableToUnlockNewSpecialLevel()
    {
        int n = SessionPref.GetCurrentLevel() - 1;
        if (n < 10 || n % 5 != 0 || !SessionPref.IsShowSpecial()) return false;
        if (!PopupManager.Instance.IsAlive() || PopupManager.Instance!.ShowPopup(SpecialOfferPath) == null) return false;
        if (CustomAnalytic.Instance.IsAlive()) CustomAnalytic.Instance!.LogFunnel(Text(n), "Unlock_Special", n);
        return true;
    }

    // ---- loss ---------------------------------------------------------------------------------

    /// <summary>Ends the level as lost. Only <paramref name="isPlaySound"/> changes anything.</summary>
    public void Lose(bool isOutOfMove, bool isShowPopup, bool isPlaySound)
    {
        if (isPlaySound && SoundManager.Instance.IsAlive()) SoundManager.Instance!.PlaySoundGameFail();
        IsLost = true;
        isGameover = true;
        state = GameState.PAUSE;
        playTime = false;
        EndFreezeAndHud();
        var popups = PopupManager.Instance;
        if (popups.IsAlive() && popups!.popups.Any(p => p.IsAlive()))
            Log.Warning("Rope level timed out while a popup was open; the time-out screen opens over it");
        var timeOut = popups.IsAlive() ? popups!.ShowPopup(TimeOutPopupPath) : null;
        CommonEvent.RaiseState(e => e.OnLose);
        CommonEvent.RaiseState(e => e.OnGameOver);
        if (IsChallengeLevel && FromChallengeScreen) EventLose();
        else if (IsChallengeLevel && GameData.IsInstanceValid())
        {
            var data = GameData.Instance;
            var list = data.listInforLevelChallenge;
            int index = data.levelCurrentChallenge;
            if (index >= 0 && index < list.Count && list[index] != 3)
            {
                list[index] = 4;
                data.listInforLevelChallenge = list;
            }
        }
        EventLogGameEnd(false);
        // Should the time-out screen's template be missing, a lost level would stay on screen for good: go home.
        var shell = CommonUI.Instance;
        if (timeOut == null && PopupManager.Instance.IsAlive() && shell.IsAlive() && shell!.mainMenu != null)
        {
            Log.Warning("Rope level lost without a time-out screen; back to the home");
            shell.BackHomeFromGameplay();
        }
    }

    // ---- the challenges screen's cells -------------------------------------------------------

    /// <summary>A challenge of the challenges screen won: the first win counts, the cell shows its best result.</summary>
    public void EventWin()
    {
        var list = Shell.Challenges.ChallengesUICanvas.Instance?.contenChallenges;
        var cell = list?.item_Play;
        if (list == null || !cell.IsAlive()) return;
        list.IncreaseProgress(cell!, cell!.typeChallenges);
        if (MapController.Instance.IsAlive() && MapController.Instance!.totalMove > 0) cell.SaveMoveLeft(MapController.Instance.totalMove);
        cell.ChangeState(Shell.Challenges.StateButton.ReplayBest, null);
        cell.SetItemWon();
    }

    /// <summary>A challenge of the challenges screen lost: the cell shows the retry, unless it was won before.</summary>
    public void EventLose()
    {
        var cell = Shell.Challenges.ChallengesUICanvas.Instance?.contenChallenges?.item_Play;
        if (!cell.IsAlive()) return;
        var keep = cell!.stateButton == Shell.Challenges.StateButton.ReplayBest;
        cell.ChangeState(keep ? Shell.Challenges.StateButton.ReplayBest : Shell.Challenges.StateButton.ReplayFailed, null);
    }

    /// <summary>A level's end stops a running freeze and tells the HUD.</summary>
    private static void EndFreezeAndHud()
    {
        if (TimeSystem.instance.IsAlive()) TimeSystem.instance!.isFreezeTime = false;
        var hud = GameplayCanvasController.Instance;
        if (hud.IsAlive()) hud!.ShowPopUp(false);
    }

    // ---- rating -------------------------------------------------------------------------------

    /// <summary>Offers the rating prompt when the record allows it.</summary>
    public void ShowRate()
    {
        if (!SessionPref.IsCanShowRate() || !CustomAdManager.Instance.IsAlive()) return;
        CustomAdManager.Instance!.ShowPopUpRate(true, isHighRate =>
        {
            if (isHighRate)
            {
                SessionPref.SetRated();
                Application.OpenURL(CommonUI.StorePage);
            }
            SessionPref.SubNumberOfShowRate();
        });
    }

    /// <summary>Whether a rate turn has come with the wins of this run.</summary>
    public bool IsTurnToShowRate() =>
        !SessionPref.IsRated() && SessionPref.IsAvailabelToShowRate(SessionPref.GetInGame().turnWinGameplay);

    // ---- analytics ----------------------------------------------------------------------------

    public virtual void TrackingPlaygame()
    {
        if (!TrackingManager.IsInstanceValid()) return;
        int level = SessionPref.GetCurrentLevel();
        TrackingManager.Instance.TrackLevelStartCostCenter(level, GameModeName.none);
        TrackingManager.Instance.TrackGamePlay(GamePlayEvent.game_start, level, GameModeName.none, Parameters(GamePlayState.playing));
    }

    public virtual void TrackingVictory()
    {
        if (!TrackingManager.IsInstanceValid()) return;
        int level = SessionPref.GetCurrentLevel();
        TrackingManager.Instance.TrackLevelEndCostCenter(level, GameModeName.none, true);
        TrackingManager.Instance.TrackGamePlay(GamePlayEvent.game_end, level, GameModeName.none, Parameters(GamePlayState.victory));
    }

    public virtual void TrackingLose()
    {
        if (!TrackingManager.IsInstanceValid()) return;
        int level = SessionPref.GetCurrentLevel();
        TrackingManager.Instance.TrackLevelEndCostCenter(level, GameModeName.none, false);
        TrackingManager.Instance.TrackGamePlay(GamePlayEvent.game_end, level, GameModeName.none, Parameters(GamePlayState.lose));
    }

    private static Dictionary<string, object> Parameters(GamePlayState state) => new()
    {
        [GamePlayParam.location.ToString()] = LocationTracking.gameplay.ToString(),
        [GamePlayParam.state.ToString()] = state.ToString(),
    };

    /// <summary>The level result for the publisher's event log; the level's play time stops.</summary>
    public void EventLogGameEnd(bool isWin)
    {
        if (!isWin) TrackingLose();
        var analytic = CustomAnalytic.Instance;
        if (!analytic.IsAlive()) return;
        analytic!.LogLevel(SessionPref.GetCurrentLevel(), (int)timer, 0, null, isWin ? LevelStatus.Pass : LevelStatus.Fail);
        analytic.isPlayLevel = false;
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
