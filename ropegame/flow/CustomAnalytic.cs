using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;

namespace RopeGame.Flow;

/// <summary>
/// Builds the publisher SDK's log messages for the rope game and sends each one at once into the SDK's log
/// queue. It also asks the SDK to start (a no-op once it runs) and keeps two play-time counters.
/// The current level of a message is the stored rope level.
/// </summary>
public class CustomAnalytic : Behaviour
{
    /// <summary>The difficulty every rope level is logged with.</summary>
    public const string LevelDifficulty = "normal";

    public static CustomAnalytic? Instance;

    public float timetotalPlayFeatureGame;
    public float timePlayLevel;
    public bool isStartPlayFeature;
    public bool isPlayLevel;

    static CustomAnalytic() => EngineLoop.RegisterReset("RopeGame.CustomAnalytic", () => Instance = null);

    protected override void Awake() => ServiceInstance.Claim(ref Instance, this);

    protected override void OnDestroy() => ServiceInstance.Release(ref Instance, this);

    protected override void Start()
    {
        if (Instance == this) VelmorMain.Init();
    }

    protected override void Update()
    {
        if (isStartPlayFeature) timetotalPlayFeatureGame += Time.deltaTime;
        if (isPlayLevel) timePlayLevel += Time.deltaTime;
        else timePlayLevel = 0f;
    }

    public void LogAction(string actionName) => new VActionLog(actionName).Send();

    public void LogFunnel(string funnelName, string action, int priority) =>
        new VFunnelLog(funnelName, action, priority, SessionPref.GetCurrentLevel()).Send();

    /// <summary>A level result; <paramref name="wave"/> and <paramref name="difficulty"/> are not logged (every level is "normal").</summary>
    public void LogLevel(int level, float duration, int wave, string? difficulty, LevelStatus status) =>
        new VLevelLog(level, LevelDifficulty, status, TimeSpan.FromSeconds(duration)).Send();

    public void LogAds(int maxPassedLevel, AdType type, string adWhere) =>
        new VAdLog(type, adWhere, SessionPref.GetCurrentLevel()).Send();

    /// <summary>A currency flow, without a level.</summary>
    public void LogResource(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount) =>
        new VResourceLog(flowType, itemType, currency, itemId, amount).Send();

    public void LogSession(float sessionTime, string gameMode, int level) =>
        new VSessionLog(gameMode, TimeSpan.FromSeconds(sessionTime), level).Send();

    public void LogProprety(string name, string value, int priority) =>
        new VPropertyLog(name, value, priority, SessionPref.GetCurrentLevel()).Send();

    public void ResetTimePlayFeature()
    {
        timetotalPlayFeatureGame = 0f;
        isStartPlayFeature = false;
    }
}
