/*
 * Reports one purchase and books it in the player's stored purchase data while the message is
 * being constructed. The base constructor has by then read the totals and count from before the
 * purchase, so the body updates the store and copies the new figures over them. Constructing a
 * message therefore books a purchase even if it is never sent.
 */
using Engine;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>A purchase. Making one adds it to the player's purchase totals and count.</summary>
public class VInAppLog : BaseVelmorLog
{
    [VKey(Name = "productId$")] public string? productId;
    [VKey(Name = "where$")] public string? where;
    [VKey(Name = "isoCurrencyCode")] public string? isoCurrencyCode;
    [VKey(Name = "transactionId")] public string? transactionId;
    [VKey(Name = "localizedPrice")] public decimal localizedPrice;
    [VKey(Name = "purchaseToken", RemoveIfNull = true)] public string? purchaseToken;
    [VKey(Name = "currentLevel", RemoveIfNull = true)] public int? currentLevel;
    [VKey(Name = "purchaseMethod", RemoveIfNull = true)] public string? purchaseMethod;

    public VInAppLog() { }

    public VInAppLog(string? productId, decimal localizedPrice, string? isoCurrencyCode, string? where, string? transactionId,
        string? purchaseToken, int? currentLevel = null, string? purchaseMethod = null)
    {
        LogParams(productId, localizedPrice, isoCurrencyCode, where, transactionId, purchaseToken, currentLevel);
        // This runs before the totals are updated, so the fallback currency reaches both the
        // message and the stored totals.
        if (string.IsNullOrEmpty(isoCurrencyCode))
        {
            Log.Error("Dwh Log invalid field: Null or empty currency code of InAppLog, considering it as USD");
            isoCurrencyCode = "USD";
        }
        this.productId = productId;
        this.where = where;
        this.localizedPrice = CheckNumberNonNegative(localizedPrice, "localizedPrice");
        this.transactionId = transactionId;
        this.purchaseToken = purchaseToken;
        this.currentLevel = currentLevel;
        this.isoCurrencyCode = isoCurrencyCode;
        this.purchaseMethod = purchaseMethod;

        VPlayerInfoRepo.InApp.Update(localizedPrice, isoCurrencyCode);
        // Read again after the update, so that the message's total and maximum take this purchase
        // into account.
        var ltv = VPlayerInfoRepo.InApp.InAppLtv;
        inAppLtv = ltv.total;
        maxInApp = ltv.max;
        ltvIsoCurrencyCode = ltv.isoCurrencyCode;

        int before = VPlayerInfoRepo.InApp.InAppCount;
        VPlayerInfoRepo.InApp.InAppCount = before + 1;
        inAppCount = before + 1;
        // Only a count of 0 marks the first purchase, so later ones keep the recorded level and
        // date. The level is the highest passed one, not the currentLevel argument.
        if (before == 0)
        {
            VPlayerInfoRepo.InApp.FirstInAppLv = VPlayerInfoRepo.MaxPassedLevel;
            VPlayerInfoRepo.InApp.FirstInAppDate = VTime.Now;
        }
    }

    public override string Event => "v_sdk_in_app_data";
}
