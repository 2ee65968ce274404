using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.VelmorMediation.IronSource;

/// <summary>
/// Banner revenue summed per placement and impression attributes while the game runs, instead of one ad
/// log per banner refresh. At every game stop each sum becomes one banner ad log and all of them are
/// posted as one batch from a thread of their own. The sums live in memory only.
/// </summary>
public class BannerLogStatistic : VSingleton<BannerLogStatistic>
{
    private readonly VConcurrentDict<BannerKey, BannerValue> cache = new();

    public BannerLogStatistic() => VGameObj.OnGameStop += OnGameStop;

    /// <summary>The sums now (a copy).</summary>
    public IReadOnlyDictionary<BannerKey, BannerValue> Sums => cache.ToDictionary(e => e.Key, e => e.Value);

    /// <summary>Adds one banner impression to the sum of its key (one atomic step per key).</summary>
    public void Log(string? adWhere, string? adPrecision, string? adCountry, double adRev, string? adNetwork, string? adMediation, double? adLtv)
    {
        var key = new BannerKey(adWhere, adPrecision, adCountry, adNetwork, adMediation);
        cache.Compute(key, (exists, old) => (exists ? old : new BannerValue(0, null)).Update(adRev, adLtv));
    }

    /// <summary>Takes every sum out of the map as one banner ad log (level 0) and returns them wrapped for one batch post.</summary>
    public BatchWrapper FlushCountMap() => TakeSums().Wrap();

    /// <summary>Takes every sum out of the map as one banner ad log (level 0), in the order of a snapshot of the keys.</summary>
    private MessageBatch TakeSums()
    {
        var keys = cache.Keys.ToList();
        var batch = new MessageBatch();
        foreach (var key in keys)
        {
            // Taken under the key's lock, so an impression being added now lands either here or in the next flush.
            BannerValue? value = null;
            cache.ComputeIfPresent(key, current =>
            {
                value = current;
                return null;
            });
            if (value == null) continue;
            batch.Add(new VAdLog(AdType.Banner, key.AdWhere, key.AdPrecision, key.AdCountry, value.AdRev, key.AdNetwork, key.AdMediation,
                currentLevel: 0, adLtv: value.AdLtv));
        }
        return batch;
    }

    /// <summary>
    /// Game stop: the sums are taken now and posted as one batch on a new thread. Their logs wait in the
    /// log queue until that post succeeds; a failed post is a warning and the logs go out later.
    /// </summary>
    private void OnGameStop(object? sender, EventArgs e)
    {
        var batch = TakeSums();
        VSingleton<LogSendService>.Instance.PostAtOnce(batch, batch.Wrap(), "Velmor banner statistics");
    }
}
