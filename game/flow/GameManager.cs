using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.CanvasPopup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.Enum;
using ForgekitSample.UIManager;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace ForgekitSample.GamePlay.Manager;

/// <summary>
/// The level flow of the gameplay scene: the status of the level being played and its ends. The board calls
/// <see cref="Victory"/> when the last box has left, <see cref="ShowRevivePopup"/> when the row is full with fewer
/// than nine holes open, and <see cref="Lose"/> when it is full with nine. Each end changes the player record
/// and opens its screen by name.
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

    protected override void Awake()
    {
        base.Awake();
        if (!GameData.IsInstanceValid()) return;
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

    /// <summary>The level is won: the stored level advances (capped at the configured total) before the win screen opens.</summary>
    public virtual void Victory()
    {
        _gameplayStatus = GamePlayState.victory;
        if (GameData.IsInstanceValid()) GameData.Instance.CurrentLevel = GameData.Instance.CurrentLevel + 1;
        ShowVictoryPopup();
        TrackingVictory();
    }

    public virtual void ShowVictoryPopup() => Push(eUIName.WinPopup);

    /// <summary>The level is lost with no hole left to add: the lose screen opens; no heart is taken here.</summary>
    public virtual void Lose()
    {
        _gameplayStatus = GamePlayState.lose;
        ShowLosePopup();
        TrackingLose();
    }

    public virtual void ShowLosePopup() => Push(eUIName.LosePopup);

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

    // ---- the level's play record --------------------------------------------------------------

    public virtual void TrackingPlaygame() => Count(d => d.playCount++);

    public virtual void TrackingVictory() => Count(d => d.victoryCount++);

    public virtual void TrackingLose() => Count(d => d.loseCount++);

    private void Count(Action<LevelPlayInfoData> change)
    {
        if (_levelPlayData == null || !GameData.IsInstanceValid()) return;
        change(_levelPlayData);
        GameData.Instance.SetLevelPlayInfoData(_levelPlayData);
    }

    private static void Push(eUIName name)
    {
        if (CanvasManager.IsInstanceValid()) CanvasManager.Instance.Push(name, null);
        else Log.Warning($"GameManager: no screen manager to open {name}");
    }
}
