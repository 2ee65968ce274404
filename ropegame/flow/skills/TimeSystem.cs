using Engine;

namespace RopeGame.Skills;

/// <summary>
/// The level's freeze timer. A freeze runs for <see cref="timeMax"/> seconds of game time; while it runs, or
/// while <see cref="pauseGame"/> holds the level (cut mode, the buy-booster screen), the board's level timer
/// does not count. The end of a freeze, or the component going away, runs <see cref="actionStopTime"/>.
/// </summary>
public class TimeSystem : Behaviour
{
    /// <summary>Seconds of a freeze when the scene sets none.</summary>
    public const float DefaultFreezeSeconds = 10f;

    public static TimeSystem? instance;

    public float timeMax = DefaultFreezeSeconds;
    public float timeCurr;
    public bool isFreezeTime;
    public bool pauseGame;
    public Action? actionStopTime;

    static TimeSystem() => EngineLoop.RegisterReset("RopeGame.TimeSystem", () => instance = null);

    /// <summary>True while a live timer freezes or holds the level's count-down.</summary>
    public static bool HoldsLevelTimer => instance.IsAlive() && (instance!.isFreezeTime || instance.pauseGame);

    protected override void Awake()
    {
        pauseGame = false;
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (!isFreezeTime) return;
        if (timeCurr > 0f) timeCurr -= Time.deltaTime;
        else
        {
            isFreezeTime = false;
            actionStopTime?.Invoke();
        }
    }

    protected override void OnDisable()
    {
        actionStopTime?.Invoke();
        isFreezeTime = false;
    }

    /// <summary>Starts a freeze of <see cref="timeMax"/> seconds.</summary>
    public void SetTime()
    {
        isFreezeTime = true;
        timeCurr = timeMax;
    }

    /// <summary>Ends a running freeze.</summary>
    public void PauseCountDown() => isFreezeTime = false;
}
