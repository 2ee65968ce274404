using Forgekit.OlderGame;
using Platform.Store;
using RopeGame.Flow;
using Velmor.VelmorAnalytics;

namespace RopeGame.Screens;

/// <summary>
/// What a shop pack gives, and buying one through the store: the pack pays the moment the store confirms the
/// purchase (once per confirmed purchase), the purchase goes to the publisher's log, and the player is told
/// what happened; a purchase that fails pays nothing and says why.
/// </summary>
public static class ShopPacks
{
    /// <summary>Pays every entry of the pack into the rope record.</summary>
    public static void Grant(ShopItemData.NormalPack pack)
    {
        foreach (var entry in pack.itemShop)
        {
            switch (entry.id)
            {
                case ItemGamePlay.money:
                    SessionPref.AddCoin(entry.amount);
                    FirebaseManager.EarnVirtualCurrency("coin", entry.amount, "shop_pack");
                    break;
                case ItemGamePlay.skipIt:
                    SessionPref.AddBoosterSkip(entry.amount);
                    break;
                case ItemGamePlay.heart:
                    SessionPref.AddLifePoint(entry.amount, false);
                    break;
            }
        }
    }

    /// <summary>What the pack gives, one line ("3,000 coins + 3 skips").</summary>
    public static string Describe(ShopItemData.NormalPack pack) =>
        string.Join(" + ", pack.itemShop.Where(e => e.amount > 0).Select(e => e.id switch
        {
            ItemGamePlay.money => e.amount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture) + " coins",
            ItemGamePlay.skipIt => MetaUi.Text(e.amount) + (e.amount == 1 ? " skip" : " skips"),
            _ => MetaUi.Text(e.amount) + (e.amount == 1 ? " heart" : " hearts"),
        }));

    /// <summary>
    /// Buys the pack's product; <paramref name="done"/> runs with the store's answer after the pack was paid (or
    /// not). False when the store refused to start (another purchase runs, or the pack sells nothing).
    /// </summary>
    public static bool Buy(ShopItemData.NormalPack pack, string where, Action<PurchaseResult>? done = null)
    {
        if (string.IsNullOrEmpty(pack.productId) || InAppStore.Find(pack.productId) == null)
        {
            MetaNotice.Show("This pack is not on sale right now.");
            return false;
        }
        return InAppStore.Purchase(pack.productId, result =>
        {
            if (result.Success)
            {
                Grant(pack);
                new VInAppLog(result.ProductId, result.Price, result.IsoCurrencyCode, where, result.TransactionId, null, MetaUi.StoredLevel).Send();
                MetaNotice.Show("Purchase complete: " + Describe(pack));
            }
            else MetaNotice.Show(result.Failure == PurchaseFailure.Cancelled ? result.Message : "Purchase failed. " + result.Message);
            done?.Invoke(result);
        });
    }
}
