/*
 * Turns plain arguments into message objects and calls Send on them, keeping no state of its own.
 * Overloads with a leading maxPassedLevel store that level in VPlayerInfoRepo and then call the
 * shorter overload, while durations given as whole seconds are converted to TimeSpan on the way.
 * The two static classes at the end hand out the same singleton.
 */
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// The facade through which a game sends the predefined messages with one call. The forms that take a
/// highest passed level raise the player's level first (it only ever grows).
/// </summary>
public class DWHLog : VSingleton<DWHLog>, ILog
{
    /// <summary>The facade.</summary>
    public static ILog Log => Instance;

    public void ActionLog(string actionName) { }

    public void AdsLog(int maxPassedLevel, AdType type, string adWhere)
    {
        // The level is stored before the message is built and sent, so code that reads it from
        // then on sees the raised value.
        RaiseLevel(maxPassedLevel);
        AdsLog(type, adWhere);
    }

    public void AdsLog(AdType type, string adWhere) => new VAdLog(type, adWhere).Send();

    /// <summary>
    /// This form takes no level and leaves the stored one as it is.
    /// </summary>
    public void AdsLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation) =>
        new VAdLog(type, adWhere, adPrecision, adCountry, adRev, adNetwork, adMediation).Send();

    public void FunnelLog(int maxPassedLevel, string funnelName, string action, int priority)
    {
        RaiseLevel(maxPassedLevel);
        FunnelLog(funnelName, action, priority);
    }

    public void FunnelLog(string funnelName, string action, int priority) => new VFunnelLog(funnelName, action, priority).Send();

    /// <summary>
    /// The constructor takes its arguments in another order than this method. Four of them are
    /// strings besides the product id, so a swap would still compile.
    /// </summary>
    public void InAppLog(string productId, string currencyCode, decimal localPrice, string transactionId, string purchaseToken, string where) =>
        new VInAppLog(productId, localPrice, currencyCode, where, transactionId, purchaseToken).Send();

    public void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status) =>
        LevelLog(level, TimeSpan.FromSeconds(duration), wave, difficulty, status);

    /// <summary>
    /// The level here goes only into the message; RaiseLevel is not called, so finishing level 12
    /// does not by itself raise the stored level through this facade.
    /// </summary>
    public void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status) =>
        new VLevelLog(level, difficulty, status, duration, wave).Send();

    public void PropertyLog(int maxPassedLevel, string name, string value, int priority)
    {
        RaiseLevel(maxPassedLevel);
        PropertyLog(name, value, priority);
    }

    public void PropertyLog(string name, string value, int priority) => new VPropertyLog(name, value, priority).Send();

    public void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount)
    {
        RaiseLevel(maxPassedLevel);
        ResourceLog(flowType, itemType, itemId, currency, amount);
    }

    /// <summary>
    /// VResourceLog takes currency before itemId, the reverse of this signature; both are strings,
    /// so the compiler would not catch a mix-up.
    /// </summary>
    public void ResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount) =>
        new VResourceLog(flowType, itemType, currency, itemId, amount).Send();

    public void SessionLog(int maxPassedLevel, int sessionTime, string gameMode)
    {
        // With (12, 90, mode), 12 becomes the stored level and 90 a stretch of one minute thirty
        // seconds.
        RaiseLevel(maxPassedLevel);
        SessionLog(TimeSpan.FromSeconds(sessionTime), gameMode);
    }

    public void SessionLog(int sessionTime, string gameMode) => SessionLog(TimeSpan.FromSeconds(sessionTime), gameMode);

    public void SessionLog(int maxPassedLevel, TimeSpan sessionTime, string gameMode)
    {
        RaiseLevel(maxPassedLevel);
        SessionLog(sessionTime, gameMode);
    }

    public void SessionLog(TimeSpan sessionTime, string gameMode) => new VSessionLog(gameMode, sessionTime).Send();

    /// <summary>
    /// No comparison is made here: the rule that the level only grows rests with the MaxPassedLevel
    /// setter.
    /// </summary>
    private static void RaiseLevel(int maxPassedLevel) => VPlayerInfoRepo.MaxPassedLevel = maxPassedLevel;
}

/// <summary>Another name of the same facade.</summary>
public static class DwhSimplifyLog
{
    /// <summary>
    /// Read from DWHLog on each access, with no copy kept here.
    /// </summary>
    public static ILog Instance => DWHLog.Instance;
}

/// <summary>Another name of the same facade.</summary>
public static class DwhLogCache
{
    public static ILog Instance => DWHLog.Instance;
}
