using System.Globalization;
using Engine;
using Forgekit.API.Analytics.Analytics;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ForgekitSample.GamePlay.Manager;

/// <summary>
/// The level flow of the gameplay scene: the status of the level being played, its play statistics and its
/// ends. The board calls <see cref="Victory"/> when the last box has left, <see cref="ShowRevivePopup"/> when the
/// row is full with fewer than nine holes open, and <see cref="Lose"/> when it is full with nine. Each end
/// changes the player record, opens its screen by name and sends its level analytics through
/// <see cref="TrackingManager"/>, always naming <see cref="currentLevel"/>, the level that was played.
/// <para>
/// A level ends once: after a win or a loss, a further <see cref="Victory"/> or <see cref="Lose"/> is ignored,
/// so the stored level advances and the end is counted and tracked only once.
/// </para>
/// </summary>
public class GameManager : SingletonBehaviour<GameManager>
{
    public GamePlayState _gameplayStatus;
    public GameModeName gameMode;
    public int currentLevel;
    public LevelPlayInfoData? _levelPlayData;
    public float _timeSpent;

    /// <summary>The level being played, as it was when the scene started.</summary>
    public int CurrentLevel => currentLevel;

    public bool IsGamePlayStatus(GamePlayState state) => state == _gameplayStatus;

    /// <summary>The level has been won or lost; no other end is taken for it.</summary>
    private bool HasEnded => _gameplayStatus is GamePlayState.victory or GamePlayState.lose;

    protected override void Awake()
    {
        base.Awake();
        if (!GameData.IsInstanceValid())
        {
            Log.Warning("GameManager: no player record; the level's play statistics are not kept");
            return;
        }
        currentLevel = GameData.Instance.CurrentLevel;
        _levelPlayData = GameData.Instance.GetLevelPlayInfoData(currentLevel);
    }

    protected override void Start() => PlayGame();

    protected override void Update() => _timeSpent += Time.deltaTime;

    public virtual void PlayGame()
    {
        _gameplayStatus = GamePlayState.playing;
        TrackingPlaygame();
    }

    /// <summary>
    /// The level is won: the stored level advances (capped at the configured total) before the win screen opens,
    /// so the screens see the next level while the analytics still name the level just won.
    /// </summary>
    public virtual void Victory()
    {
        if (IgnoredEnd(nameof(Victory))) return;
        _gameplayStatus = GamePlayState.victory;
        AdvanceStoredLevel();
        ShowVictoryPopup();
        TrackingVictory();
    }

    public virtual void ShowVictoryPopup() => Push(eUIName.WinPopup);

    /// <summary>The level is lost with no hole left to add: the lose screen opens; no heart is taken here.</summary>
    public virtual void Lose()
    {
        if (IgnoredEnd(nameof(Lose))) return;
        _gameplayStatus = GamePlayState.lose;
        ShowLosePopup();
        TrackingLose();
    }

    public virtual void ShowLosePopup() => Push(eUIName.LosePopup);

    /// <summary>Revives once: a call while a revive runs does nothing.</summary>
    public virtual void CheckRevive()
    {
        if (_gameplayStatus == GamePlayState.revive) return;
        _gameplayStatus = GamePlayState.revive;
        Revive();
    }

    public virtual void Revive()
    {
        _gameplayStatus = GamePlayState.playing;
        this.PostEvent(EventID.PlayerRevive);
    }

    /// <summary>The row is full with a hole still to add: the out-of-space screen offers one.</summary>
    public virtual void ShowRevivePopup() => Push(eUIName.OutOfSpacePopup);

    /// <summary>Gives the level up for the next one: the stored level advances (capped); the status stays.</summary>
    public virtual void SkipLevel(LocationTracking location)
    {
        AdvanceStoredLevel();
        TrackingSkip(location);
    }

    /// <summary>Counts and tracks a replay of the level; the reload of the scene is the caller's.</summary>
    public virtual void ReplayLevel(LocationTracking location) => TrackingReplay(location);

    // ---- level analytics and the level's play record --------------------------------------------

    public virtual void TrackingPlaygame()
    {
        var tracking = Tracking;
        if (_levelPlayData is { playCount: > 0 }) tracking?.TrackLevelStartCostCenter(currentLevel, GameModeName.none);
        else tracking?.TrackLevelFirstPlay(currentLevel, GameModeName.none);
        tracking?.TrackEvent("level_start", new Dictionary<string, object>
        {
            ["level"] = LevelText,
            ["current_gold"] = GameData.IsInstanceValid() ? GameData.Instance.Coin : 0,
        });
        tracking?.TrackLvStart(LevelText);
        Count(d => d.playCount++);
    }

    public virtual void TrackingVictory()
    {
        Count(d => d.victoryCount++);
        var tracking = Tracking;
        tracking?.TrackLvCompleted(LevelText);
        tracking?.TrackEvent("level_complete", new Dictionary<string, object>
        {
            ["level"] = LevelText,
            ["timeplayed"] = _timeSpent.ToString(CultureInfo.CurrentCulture),
        });
    }

    public virtual void TrackingLose()
    {
        var tracking = Tracking;
        var data = _levelPlayData;
        if (data is { loseCount: > 0 }) tracking?.TrackLevelEndCostCenter(currentLevel, GameModeName.none, false);
        else tracking?.TrackLevelFirstLose(currentLevel, GameModeName.none);
        if (data != null) data.loseCount++;
        tracking?.TrackEvent("level_fail", new Dictionary<string, object>
        {
            ["level"] = currentLevel,
            ["failcount"] = data?.loseCount ?? 0,
        });
        tracking?.TrackLvFailed(LevelText);
        Save();
    }

    /// <summary>"game_end" names the gameplay screen as the place whatever <paramref name="location"/> the caller gives.</summary>
    public virtual void TrackingSkip(LocationTracking location) => TrackLevelLeft(true, GamePlayState.skip, d => d.skipCount++);

    /// <inheritdoc cref="TrackingSkip"/>
    public virtual void TrackingReplay(LocationTracking location) => TrackLevelLeft(false, GamePlayState.replay, d => d.replayCount++);

    /// <summary>
    /// A level left by a skip or a replay: the client's level-end event, then "game_end" with the place (always the
    /// gameplay screen) and the way it was left, then the count.
    /// </summary>
    private void TrackLevelLeft(bool success, GamePlayState state, Action<LevelPlayInfoData> count)
    {
        var tracking = Tracking;
        tracking?.TrackLevelEndCostCenter(currentLevel, GameModeName.none, success);
        tracking?.TrackGamePlay(GamePlayEvent.game_end, currentLevel, gameMode, new Dictionary<string, object>
        {
            [GamePlayParam.location.ToString()] = LocationTracking.gameplay,
            [GamePlayParam.state.ToString()] = state,
        });
        Count(count);
    }

    private string LevelText => currentLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>The analytics fan-out of the running app; none in a scene started without the services.</summary>
    private static TrackingManager? Tracking => TrackingManager.IsInstanceValid() ? TrackingManager.Instance : null;

    /// <summary>Changes the level's play record and saves the dictionary it lives in.</summary>
    private void Count(Action<LevelPlayInfoData> change)
    {
        if (_levelPlayData != null) change(_levelPlayData);
        Save();
    }

    /// <summary>Stores the level's play record under its level and writes the dictionary's save key.</summary>
    private void Save()
    {
        if (_levelPlayData != null && GameData.IsInstanceValid()) GameData.Instance.SetLevelPlayInfoData(_levelPlayData);
    }

    private static void AdvanceStoredLevel()
    {
        if (GameData.IsInstanceValid()) GameData.Instance.CurrentLevel = GameData.Instance.CurrentLevel + 1;
    }

    private bool IgnoredEnd(string operation)
    {
        if (!HasEnded) return false;
        Log.Warning($"GameManager: level {currentLevel} has already ended ({_gameplayStatus}); {operation} ignored");
        return true;
    }

    private static void Push(eUIName name)
    {
        if (CanvasManager.IsInstanceValid()) CanvasManager.Instance.Push(name, null);
        else Log.Warning($"GameManager: no screen manager to open {name}");
    }
}
