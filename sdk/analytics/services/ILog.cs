/*
 * Lets game code report ads, funnels, purchases, levels, properties, resources and sessions
 * without building message objects; DWHLog implements it and DWHLog.Log returns it. Overloads with
 * a leading maxPassedLevel also update the player's stored level before sending.
 */
namespace Velmor.VelmorAnalytics;

/// <summary>The one-call facade for the predefined messages: each operation builds a message and sends it.</summary>
public interface ILog
{
    void ActionLog(string actionName);
    void AdsLog(int maxPassedLevel, AdType type, string adWhere);
    void AdsLog(AdType type, string adWhere);
    void AdsLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation);
    void FunnelLog(int maxPassedLevel, string funnelName, string action, int priority);
    void FunnelLog(string funnelName, string action, int priority);
    /// <summary>
    /// The currency code comes before the price, and the price is a decimal, so literals need the m
    /// suffix.
    /// </summary>
    void InAppLog(string productId, string currencyCode, decimal localPrice, string transactionId, string purchaseToken, string where);
    /// <summary>
    /// The duration is in whole seconds; use the TimeSpan form for finer values.
    /// </summary>
    void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status);
    void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status);
    void PropertyLog(int maxPassedLevel, string name, string value, int priority);
    void PropertyLog(string name, string value, int priority);
    void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount);
    void ResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount);
    /// <summary>
    /// Both numbers are ints: the level comes first, then the seconds.
    /// </summary>
    void SessionLog(int maxPassedLevel, int sessionTime, string gameMode);
    void SessionLog(int sessionTime, string gameMode);
    void SessionLog(int maxPassedLevel, TimeSpan sessionTime, string gameMode);
    void SessionLog(TimeSpan sessionTime, string gameMode);
}
