/*
 * Exercises how banner impressions are summed per key in BannerLogStatistic and leave as a batch
 * post. Two tests call FlushCountMap directly and read the returned body; the other two drive the
 * game's pause and resume and read what a local server received. A stop takes the sums and posts
 * them, and a post that fails parks its logs in storage for a later flush. Messages unpacks a
 * batch body for the assertions, and BatchPosts picks the batch requests out of the server's
 * traffic.
 */
using System.Text.Json;
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils.VActions.Base;
using Velmor.VelmorMediation.IronSource;

namespace Velmor.Tests;

public sealed class MediationBannerStatisticTests : MediationTest
{
    private readonly LocalServer _server = new();

    public MediationBannerStatisticTests() => UseServer(_server);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private static BannerLogStatistic Statistic => BannerLogStatistic.Instance;

    /// <summary>
    /// Everything but the country, revenue and lifetime value is fixed, so within these tests the
    /// country alone decides which sum an impression joins.
    /// </summary>
    private static void Impression(string country, double revenue, double? ltv) =>
        Statistic.Log("default", "BID", country, revenue, "net", IronSourceService.MediationName, ltv);

    /// <summary>The messages of a batch body: each entry is a single post whose "data" is the message.</summary>
    private static List<JsonElement> Messages(string batchBody)
    {
        using var batch = JsonDocument.Parse(batchBody);
        // ToList runs the whole query before the method returns. A lazy result would enumerate the
        // batch document after its using had disposed it.
        return batch.RootElement.EnumerateArray().Select(item =>
        {
            using var single = JsonDocument.Parse(item.GetString()!);
            return JsonDocument.Parse(single.RootElement.GetProperty("data").GetString()!).RootElement.Clone();
        }).ToList();
    }

    /// <summary>
    /// Evaluated again at each access, so a StepUntil condition that reads it sees posts as they
    /// arrive.
    /// </summary>
    private List<ReceivedRequest> BatchPosts => _server.Requests.Where(r => r.Path == BatchWrapper.Path).ToList();

    [Fact]
    public void Impressions_of_one_key_become_one_banner_log_with_the_summed_revenue_and_the_latest_lifetime_value()
    {
        Impression("US", 0.001, 1.0);
        Impression("US", 0.002, null);
        Impression("US", 0.003, 1.2);
        Impression("VN", 0.004, null);

        var messages = Messages(Statistic.FlushCountMap().data);

        Assert.Equal(2, messages.Count);
        var us = messages.Single(m => m.GetProperty("adCountry").GetString() == "US");
        // Compared exactly, not within a tolerance: the expected sum adds the same doubles in the
        // same order as the impressions, so it rounds the same way.
        Assert.Equal(0.001 + 0.002 + 0.003, us.GetProperty("adRev").GetDouble());
        // The null in the second impression does not erase the 1.0 before it, and the third
        // replaces that with 1.2.
        Assert.Equal(1.2, us.GetProperty("adLtv").GetDouble());
        Assert.Equal(0, us.GetProperty("currentLevel").GetInt32());
        Assert.Equal((int)AdType.Banner, us.GetProperty("type$").GetInt32());
        Assert.Equal("default", us.GetProperty("adWhere$").GetString());
        Assert.Equal(IronSourceService.MediationName, us.GetProperty("adMediation").GetString());
        Assert.Equal(0.004, messages.Single(m => m.GetProperty("adCountry").GetString() == "VN").GetProperty("adRev").GetDouble());
        // One banner counted per key, not per impression; the player's ad value follows the log.
        Assert.Equal(2, VPlayerInfoRepo.Ad.AdCountOf(AdType.Banner));
        Assert.Equal(1.2, VPlayerInfoRepo.Ad.AdLtv);
        Assert.Empty(Statistic.Sums);
    }

    [Fact]
    public void Sums_taken_while_impressions_arrive_on_another_thread_count_every_impression_once()
    {
        // A worker logs impressions of one revenue unit each while this thread takes the sums 500 times.
        const int flushes = 500;
        // Both the loop counter and the worker's stop signal, hence the Volatile read there and
        // the Interlocked increment here.
        int done = 0;
        double taken = 0;
        var logging = new Worker<int>(() =>
        {
            int logged = 0;
            while (Volatile.Read(ref done) < flushes) Impression(logged++ % 2 == 0 ? "US" : "VN", 1, null);
            return logged;
        });
        for (; done < flushes; Interlocked.Increment(ref done))
            taken += Messages(Statistic.FlushCountMap().data).Sum(m => m.GetProperty("adRev").GetDouble());
        // Result waits for the worker to finish, so the flush after it picks up the remainder with
        // no impression still arriving.
        int impressions = logging.Result;
        taken += Messages(Statistic.FlushCountMap().data).Sum(m => m.GetProperty("adRev").GetDouble());

        // Each impression is worth 1, which doubles add exactly: a lost one would leave the total
        // below the count and one taken twice would put it above.
        Assert.Equal(impressions, taken);
        Assert.Empty(Statistic.Sums);
    }

    [Fact]
    public void Every_game_stop_posts_one_batch_of_what_was_summed_since_the_last_stop()
    {
        _ = VGameObj.Instance;
        Impression("US", 0.01, null);
        Impression("US", 0.02, null);
        Host.SendPause(true);
        Assert.True(StepUntil(() => BatchPosts.Count == 1));
        Assert.Equal(0.01 + 0.02, Assert.Single(Messages(BatchPosts[0].Body)).GetProperty("adRev").GetDouble());

        Host.SendPause(false);
        Host.SendPause(true); // nothing since the last stop: an empty batch all the same
        Assert.True(StepUntil(() => BatchPosts.Count == 2));
        Assert.Equal("[]", BatchPosts[1].Body);

        Host.SendPause(false);
        Impression("DE", 0.5, 2.0);
        Host.SendPause(true);
        Assert.True(StepUntil(() => BatchPosts.Count == 3));
        Assert.Equal("DE", Assert.Single(Messages(BatchPosts[2].Body)).GetProperty("adCountry").GetString());
    }

    [Fact]
    public void A_failed_post_is_a_warning_and_its_logs_wait_in_the_parked_queue_for_a_later_post()
    {
        UseNoServer();
        _ = VGameObj.Instance;
        Impression("US", 0.01, null);
        Host.SendPause(true);

        Assert.True(StepUntil(() => Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(AnalyticLogger.Color))));
        // The sums are emptied even though the post failed, so from here the revenue exists only
        // in the parked list.
        Assert.Empty(Statistic.Sums);
        var parked = Pool.GetOrDefault<List<IDataLog>?>(LogSendService.CachedRequestList, null)!;
        Assert.Equal(0.01, Assert.IsType<VAdLog>(Assert.Single(parked)).adRev);

        // Back in the game, the next flush posts it with the queue.
        UseServer(_server);
        VAction.InitVAction();
        Host.SendPause(false);
        // Moving the clock by one whole period makes the next flush due without a real wait.
        EngineClock.Advance(LogSendService.FlushPeriod);
        Assert.True(StepUntil(() => BatchPosts.Count == 1 && LogSendService.Instance.Waiting.Count == 0));
        Assert.Equal(0.01, Assert.Single(Messages(BatchPosts[0].Body)).GetProperty("adRev").GetDouble());
    }
}
