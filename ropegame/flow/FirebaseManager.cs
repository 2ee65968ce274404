/*
 * Turns game moments into event names and hands them to two senders, Send for analytics and
 * SendAttribution for attribution. Start runs one dependency check, whose continuation sets app
 * and then fireBaseInitDone; SendWhenReady and the level-start and level-complete events test that
 * flag. The checkpoint and level-fail events go straight to Send, and attribution events ignore
 * the flag too. Callers need no instance because the event methods are static, but this class
 * raises the flag only after an instance's Start has run.
 */
using System.Globalization;
using Engine;
using Platform.Analytics;
using Platform.Attribution;
using Platform.Services;

namespace RopeGame.Flow;

/// <summary>
/// The rope game's events for the hosted analytics service and the attribution SDK. Most analytics events
/// wait for the service's dependency check: until it has reported the service available they are skipped
/// (nothing is queued). Event names are sent exactly as built, blanks and colons included.
/// </summary>
public class FirebaseManager : Behaviour
{
    /// <summary>
    /// Volatile because the check's continuation may set it on another thread than the one that
    /// sends events.
    /// </summary>
    public static volatile bool fireBaseInitDone;
    /// <summary>Zero fill of the last level sent by the level-start or level-complete event; null before either.</summary>
    public static string? nameTempParam;
    public static ServiceApp? app;

    /// <summary>
    /// Static, so a second instance's Start does not launch the check again; the registered reset
    /// clears it, which lets a later Start check afresh.
    /// </summary>
    private static bool _checkStarted;

    static FirebaseManager() => EngineLoop.RegisterReset("RopeGame.FirebaseManager", () =>
    {
        fireBaseInitDone = false;
        nameTempParam = null;
        app = null;
        _checkStarted = false;
    });

    protected override void Start()
    {
        if (_checkStarted) return;
        _checkStarted = true;
        ServiceApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // Reading Result of a faulted or cancelled task would throw here, so both are mapped
            // to UnavailableOther and end in the error log.
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                // Set before the flag, so code that sees fireBaseInitDone true also finds app
                // filled.
                app = ServiceApp.DefaultInstance;
                fireBaseInitDone = true;
            }
            else Log.Error("FirebaseManager: could not resolve all analytics dependencies: " + status);
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>"00" below 10, "0" below 100, else empty.</summary>
    public static string LevelPad(int value) => value < 10 ? "00" : value < 100 ? "0" : "";

    /// <summary>
    /// The invariant culture keeps event names identical whatever the device's language settings.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Send(string name) => AnalyticsClient.LogEvent(name);

    private static void SendWhenReady(string name)
    {
        if (fireBaseInitDone) Send(name);
    }

    // ---- analytics service --------------------------------------------------------------------

    public static void CHECK_POINT(string action) => Send(action);

    public static void CHECK_POINT(string where, string action) => Send("checkpoint_" + where + "_" + action);

    public static void CHECK_POINT(string where, string action, string nameItem) =>
        Send("checkpoint_" + where + "_" + action + "_" + nameItem);

    public static void PLAY_LEVEL_EVENT(int value, string typeModeGame, int current_gold)
    {
        // Leaving here also keeps the earlier nameTempParam, so a skipped event does not change
        // the fill AB_PLAY_LEVEL uses.
        if (!fireBaseInitDone) return;
        nameTempParam = LevelPad(value);
        // Level 7 in mode "normal" with 120 gold gives "level_start 007current_gold
        // 120mode:normal".
        Send("level_start " + nameTempParam + Text(value) + "current_gold " + Text(current_gold) + "mode:" + typeModeGame);
    }

    public static void WIN_LEVEL_EVENT(int value, string modegame, float timeplayed)
    {
        if (!fireBaseInitDone) return;
        nameTempParam = LevelPad(value);
        // Level 42 in mode "normal" after 12.5 seconds gives "level_complete_042mode_game
        // normal_time_Played_12.5".
        Send("level_complete_" + nameTempParam + Text(value) + "mode_game " + modegame + "_time_Played_" +
             timeplayed.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes the level from the stored record rather than from the caller, and adds no zero fill:
    /// level 7 gives "level_fail_7".
    /// </summary>
    public static void LOSE_LEVEL_EVENT() => Send("level_fail_" + Text(SessionPref.GetCurrentLevel()));

    /// <summary>
    /// No separator is added after the currency or the amount: "gold", 50 and "shop" give
    /// "earn_virtual_currency goldvalue50source shop".
    /// </summary>
    public static void EarnVirtualCurrency(string virtual_currency_name, int value, string source) =>
        SendWhenReady("earn_virtual_currency " + virtual_currency_name + "value" + Text(value) + "source " + source);

    public static void SpendVirtualCurrency(string virtual_currency_name, int value, string itemName) =>
        SendWhenReady("Spend_virtual_currency " + virtual_currency_name + "value" + Text(value) + "source " + itemName);

    public static void INTER_SHOWSUCCESS() => SendWhenReady("ads_inter_show_success");
    public static void INTER_SHOWFAIL() => SendWhenReady("ads_inter_show_fail");
    public static void REWEARD_SHOWSUCCESS() => SendWhenReady("ads_reward_show_success");
    public static void REWARD_SHOWFAIL() => SendWhenReady("ads_reward_show_fail");

    public static void AB_PLAY_LEVEL(int value)
    {
        // Only these exact values send. The fill comes from the last level-start or level-complete
        // event, not from value: after level 25 starts it is "0", giving "ab_play_level_025";
        // while it is still null it adds nothing, giving "ab_play_level_25".
        if (value is 5 or 25 or 50 or 100) SendWhenReady("ab_play_level_" + nameTempParam + Text(value));
    }

    public static void AB_HINT(int value)
    {
        if (value is 5 or 10 or 20) SendWhenReady("ab_hint_" + Text(value));
    }

    public static void AB_INTER(int value)
    {
        if (value is 5 or 15 or 30) SendWhenReady("ab_inter_show_" + Text(value));
    }

    public static void AB_VIDEO(int value)
    {
        if (value is 5 or 10 or 30) SendWhenReady("ab_rewarded_show_" + Text(value));
    }

    public static void AB_INTER_ID(int value) => SendWhenReady("ab_inter_id_" + Text(value));

    // ---- attribution SDK ----------------------------------------------------------------------

    /// <summary>An in-app event whose map holds one entry: the event name with an empty value.</summary>
    private static void SendAttribution(string name) =>
        AttributionClient.SendEvent(name, new Dictionary<string, string> { [name] = "" });

    public static void AF_INTERS_API_CALLED() => SendAttribution("af_inters_api_called");
    public static void AF_INTERS_AD_ELIGIBLE() => SendAttribution("af_inters_ad_eligible");
    public static void AF_INTERS_DISPLAYED() => SendAttribution("af_inters_displayed");
    public static void AF_VIDEO_API_CALLED() => SendAttribution("af_rewarded_api_called");
    public static void AF_VIDEO_AD_ELIGIBLE() => SendAttribution("af_rewarded_ad_eligible");

    public static void AF_VIDEO_DISPLAYED()
    {
        SendAttribution("af_rewarded_ad_displayed");
        Log.Error("==========event reward");
    }

    public static void AF_LEVEL_ACHIEVED() => SendAttribution("af_level_achieved");
    public static void SHOW_INTER_APPFLYER(int value) => SendAttribution("inter_show_" + Text(value));
    public static void SHOW_VIDEO_APPFLYER() => SendAttribution("af_rewarded_show_");
}
