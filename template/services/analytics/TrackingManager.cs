using System.Collections;
using System.Globalization;
using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.Assistants.Helper;
using Platform.Analytics;
using static ForgekitSample.Scripts.Enum.AnalyticID;

namespace Forgekit.API.Analytics.Analytics;

/// <summary>
/// All analytics of the game go through here: each event is handed to every back-end in
/// <see cref="Analytics"/>, and the game's named events are built from the analytics vocabulary.
/// A back-end that fails is logged and the others still get the event; nothing here throws into the game.
/// Main thread only.
/// </summary>
public class TrackingManager : SingletonBehaviour<TrackingManager>
{
    /// <summary>How long (real time) the kind of the full-screen ad is kept after an ad event.</summary>
    public const float AdsTypeResetSeconds = 2f;

    public const string LevelModeParameter = "level_mode";

    /// <summary>The screen last reported by a button or screen event.</summary>
    public string currentScreen = "spl";

    /// <summary>The back-ends of every event; filled when the component starts.</summary>
    public List<IAnalytic> Analytics = new();

    /// <summary>The back-ends of limited events; never filled.</summary>
    public List<IAnalytic> LimitedAnalytics = new();

    /// <summary>The kind of the full-screen ad being shown; back to none 2 s of real time after an ad event.</summary>
    public AdsType adsType = AdsType.none;

    public bool IsInited { get; private set; }

    protected override void Start()
    {
        Analytics.Clear();
        var firebase = new FirebaseAnalytics();
        Analytics.Add(firebase);
        firebase.Init(Array.Empty<string>());
        IsInited = true;
    }

    // ---- the fan-out ----------------------------------------------------------------------------

    /// <summary>Sends <paramref name="eventName"/> with every blank removed, without parameters.</summary>
    public void TrackEvent(string eventName)
    {
        var name = RemoveBlanks(eventName);
        FanOut(Analytics, name, a => a.TrackEvent(name));
    }

    /// <summary>Sends <paramref name="eventName"/> as it is, with its parameters.</summary>
    public void TrackEvent(string eventName, Dictionary<string, object> parameters) =>
        FanOut(Analytics, eventName, a => a.TrackEvent(eventName, parameters));

    /// <summary>Sends to the limited back-ends (there are none), with the blanks removed from the name.</summary>
    public void TrackLimitedEvent(string eventName, Dictionary<string, object> parameters)
    {
        var name = RemoveBlanks(eventName);
        FanOut(LimitedAnalytics, name, a => a.TrackEvent(name, parameters));
    }

    public void TrackLimitedEvent(string eventName) { }

    private static string RemoveBlanks(string? eventName) => (eventName ?? "").Replace(" ", "");

    private static void FanOut(List<IAnalytic> backEnds, string eventName, Action<IAnalytic> send)
    {
        foreach (var backEnd in backEnds.ToArray())
        {
            try { send(backEnd); }
            catch (Exception ex) { Log.Exception(ex, $"TrackingManager: the back-end {backEnd.GetType().Name} failed on \"{eventName}\""); }
        }
    }

    // ---- screens and buttons --------------------------------------------------------------------

    /// <summary>Remembers the screen and sends "impression_click_" + screen + "_" + button.</summary>
    public void TrackButtonGameScreen(ScreenID screenName, ButtonID buttonName)
    {
        currentScreen = screenName.ToString();
        TrackEvent("impression_click_" + screenName + "_" + buttonName);
    }

    // ---- named events ---------------------------------------------------------------------------

    /// <summary>The game-play event ("{event}" or "{event}_{mode}") with the level and the extra parameters.</summary>
    public void TrackGamePlay(GamePlayEvent gamePlayEvent, int level, GameModeName gameModeName, Dictionary<string, object>? addingTracking = null)
    {
        var name = gameModeName == GameModeName.none
            ? gamePlayEvent.ToString()
            : string.Format("{0}_{1}", gamePlayEvent, gameModeName);
        SendBuilt(name, addingTracking, ("level", Decimal(level)));
    }

    public void TrackGameEconomy(string currency, int value, GameEconomyState state, LocationTracking location, Dictionary<string, object>? addingTracking = null) =>
        SendBuilt("game_economy", addingTracking, ("currency", currency), ("value", Decimal(value)), ("state", state), ("location", location));

    public void TrackGameSkin(string type, int id, GameItemState state, LocationTracking location, Dictionary<string, object>? addingTracking = null) =>
        SendBuilt("game_skin", addingTracking, ("type", type), ("id", Decimal(id)), ("state", state), ("location", location));

    public void TrackGameSkill(string type, GameItemState state, LocationTracking location, Dictionary<string, object>? addingTracking = null) =>
        SendBuilt("game_skill", addingTracking, ("type", type), ("state", state), ("location", location));

    public void TrackUserBehavior(UseBehaviourState state, LocationTracking location, Dictionary<string, object>? addingTracking = null) =>
        SendBuilt("user_behaviour", addingTracking, ("state", state), ("location", location));

    /// <summary>
    /// Sends the built parameters followed by the extra ones. An extra key that repeats a built-in one
    /// is refused: the error is logged and nothing is sent.
    /// </summary>
    private void SendBuilt(string eventName, Dictionary<string, object>? addingTracking, params (string Key, object Value)[] builtIn)
    {
        var parameters = new Dictionary<string, object>();
        foreach (var (key, value) in builtIn) parameters[key] = value;
        if (addingTracking != null)
        {
            try { Utility.AddRange(parameters, addingTracking); }
            catch (ArgumentException ex)
            {
                Log.Error($"TrackingManager: \"{eventName}\" not sent, its extra parameters repeat a built-in one: {ex.Message}");
                return;
            }
        }
        TrackEvent(eventName, parameters);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- level events ---------------------------------------------------------------------------

    public void TrackLvStart(string gameLevel)
    {
        TrackEvent("level_start_" + gameLevel);
        TrackEvent("game_level_start", new Dictionary<string, object> { ["game_level"] = gameLevel });
    }

    public void TrackLvCompleted(string gameLevel)
    {
        TrackEvent("game_level_complete", new Dictionary<string, object> { ["game_level"] = gameLevel });
        TrackEvent("level_complete_" + gameLevel);
    }

    public void TrackLvFailed(string gameLevel) =>
        TrackEvent("game_level_fail", new Dictionary<string, object> { ["game_level"] = gameLevel });

    /// <summary>The client's predefined level-start event, straight to the client (not through the back-ends).</summary>
    public void TrackLevelStartCostCenter(int currentLevel, GameModeName gameModeName) =>
        SendCostCenter(AnalyticsClient.EventLevelStart, currentLevel, gameModeName, null);

    /// <summary>The client's predefined level-end event with its success flag as "True" or "False", straight to the client.</summary>
    public void TrackLevelEndCostCenter(int currentLevel, GameModeName gameModeName, bool isSuccess) =>
        SendCostCenter(AnalyticsClient.EventLevelEnd, currentLevel, gameModeName, isSuccess);

    private static void SendCostCenter(string eventName, int level, GameModeName mode, bool? success)
    {
        var parameters = new List<Parameter> { new(AnalyticsClient.ParameterLevel, Decimal(level)) };
        if (mode != GameModeName.none) parameters.Add(new Parameter(LevelModeParameter, mode.ToString()));
        if (success is { } s) parameters.Add(new Parameter(AnalyticsClient.ParameterSuccess, s.ToString()));
        Log.Info("FirebaseAnalytics - CostCenter: " + eventName + " " + string.Join(", ", parameters));
        AnalyticsClient.LogEvent(eventName, parameters.ToArray());
    }

    public void TrackLevelFirstSkip(int value, GameModeName gameModeName)
    {
        TrackLevelEndCostCenter(value, gameModeName, true);
        TrackEvent(FirstTimeName("Lv_Skip", value, gameModeName));
    }

    public void TrackLevelFirstReplay(int value, GameModeName gameModeName)
    {
        TrackLevelEndCostCenter(value, gameModeName, false);
        TrackEvent(FirstTimeName("Lv_Replay", value, gameModeName));
    }

    /// <summary>"{prefix}_{level}", or "{prefix}_{mode}_{level}" when a mode is set.</summary>
    private static string FirstTimeName(string prefix, int level, GameModeName mode) =>
        mode == GameModeName.none
            ? string.Format(prefix + "_{0}", level)
            : string.Format(prefix + "_{0}_{1}", mode, level);

    public void TrackLevelFirstPlay(int level, GameModeName gameModeName) { }
    public void TrackLevelFirstVictory(int level, GameModeName gameModeName) { }
    public void TrackLevelFirstLose(int level, GameModeName gameModeName) { }

    // ---- full-screen ads ------------------------------------------------------------------------

    /// <summary>Notes the kind of the ad being shown; it goes back to none 2 s of real time later.</summary>
    public void ShowAdsEvent(int adsTypeInt)
    {
        adsType = (AdsType)adsTypeInt;
        StartCoroutine(ResetAdsTypeLater());
    }

    /// <summary>Sets the ad kind back to none 2 s of real time from now.</summary>
    public void CloseAdsEvent() => StartCoroutine(ResetAdsTypeLater());

    private IEnumerator ResetAdsTypeLater()
    {
        yield return new WaitForSecondsRealtime(AdsTypeResetSeconds);
        adsType = AdsType.none;
    }
}
