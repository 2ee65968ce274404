/*
 * Checks the facts the SDK keeps about a player: first login, active days, sessions, levels, ad
 * counts, purchases, custom properties and the account. The tests go through the static
 * repositories and then look at the raw keys in the pool, so they cover both the value returned
 * and what was stored. Relaunch from the base class writes the pool file and starts a new launch
 * on the same folder, which is how a test tells stored state from state held in memory. The clock
 * stands still unless a test advances it, so times can be compared exactly.
 */
using Engine;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.Tests;

public sealed class PlayerFactsTests : SdkTest
{
    [Fact]
    public void The_first_launch_stores_the_first_login_no_active_days_and_session_one()
    {
        long now = VTime.CurrentTimeMillis();
        Assert.Equal(now, VPlayerInfoRepo.FirstLogInMillis);
        Assert.Equal(now, Pool.GetOrDefault(VPlayerInfoRepo.CreateDateKey, 0L));
        Assert.Equal(new DateTime(2024, 3, 5), VPlayerInfoRepo.FirstLoginDate);
        Assert.Equal(0, VPlayerInfoRepo.ActiveDays);
        Assert.Equal("0", Pool.RawValue(VPlayerInfoRepo.ActiveDaysKey));
        // Reading the session id is what counts the session, and the second read in the same
        // launch must not count again.
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        Assert.Equal(1, VPlayerInfoRepo.SessionId);
        Assert.Equal("1", Pool.RawValue(VPlayerInfoRepo.SessionCountKey));
    }

    [Fact]
    public void Each_launch_counts_one_more_session_and_keeps_the_stored_facts()
    {
        // Three launches each read the id once, giving 3. The relaunch saves the pool and sets the
        // clock back to its start.
        _ = VPlayerInfoRepo.SessionId;
        VPlayerInfoRepo.ActiveDays = 4;
        Relaunch();
        _ = VPlayerInfoRepo.SessionId;
        Relaunch();
        EngineClock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(3, VPlayerInfoRepo.SessionId);
        Assert.Equal(4, VPlayerInfoRepo.ActiveDays);
    }

    [Fact]
    public void The_highest_passed_level_only_grows()
    {
        VPlayerInfoRepo.MaxPassedLevel = 5;
        // With the key deleted, a lower value must neither replace the 5 nor write the key again.
        Pool.Delete(VPlayerInfoRepo.MaxLevelKey);
        VPlayerInfoRepo.MaxPassedLevel = 3;
        Assert.Equal(5, VPlayerInfoRepo.MaxPassedLevel);
        Assert.False(Pool.HasKey(VPlayerInfoRepo.MaxLevelKey));
    }

    [Fact]
    public void Ad_counters_start_at_zero_and_count_per_type()
    {
        Assert.Equal(1, VPlayerInfoRepo.Ad.IncrementAdCount(AdType.Reward));
        Assert.Equal("Analytic_SDK_Data_Reward_Ad_Count", VPlayerInfoRepo.Ad.KeyOf(AdType.Reward));
        Assert.Equal("1", Pool.RawValue("Analytic_SDK_Data_Reward_Ad_Count"));
        Assert.Equal(0, VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial));
        Assert.Equal("0", Pool.RawValue("Analytic_SDK_Data_Interstitial_Ad_Count"));

        // PlayerParams and the repository share one counter, so 7 set here becomes 8 on the next
        // increment.
        PlayerParams.InterstitialAdCount = 7;
        Assert.Equal(8, VPlayerInfoRepo.Ad.IncrementAdCount(AdType.Interstitial));
        Assert.Equal(8, PlayerParams.InterstitialAdCount);

        // Four threads adding 250 each must reach exactly 1000; a lost update would leave fewer.
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 250; i++) VPlayerInfoRepo.Ad.IncrementAdCount(AdType.Banner);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(1000, VPlayerInfoRepo.Ad.AdCountOf(AdType.Banner));
    }

    [Fact]
    public void The_lifetime_value_is_that_of_the_currency_with_the_most_purchases()
    {
        var none = VPlayerInfoRepo.InApp.InAppLtv;
        Assert.Equal((0, "unknown"), (none.count, none.isoCurrencyCode));

        // Both currencies end at three purchases, so the tie goes to USD, which was added first,
        // although EUR has the larger total (12 against 7.5).
        for (int i = 0; i < 3; i++)
        {
            VPlayerInfoRepo.InApp.Update(2.5m, "USD");
            VPlayerInfoRepo.InApp.Update(4m, "EUR");
        }
        var best = VPlayerInfoRepo.InApp.InAppLtv;
        Assert.Equal(("USD", 3, 7.5m, 2.5m), (best.isoCurrencyCode, best.count, best.total, best.max));

        Relaunch();
        Assert.Equal(12m, VPlayerInfoRepo.InApp.InAppData["EUR"].total);
    }

    [Fact]
    public void Self_defined_properties_merge_and_the_account_falls_back_to_the_device()
    {
        VPlayerInfoRepo.SelfDefine.AddProperty("b", "2");
        VPlayerInfoRepo.SelfDefine.AddProperties(new Dictionary<string, object?>());
        Assert.Equal(new[] { "b" }, VPlayerInfoRepo.SelfDefine.Properties.Keys);
        // An overwritten key keeps its place, so the order stays b, a.
        VPlayerInfoRepo.SelfDefine.AddProperties(new Dictionary<string, object?> { ["a"] = 1, ["b"] = "3" });
        var merged = VPlayerInfoRepo.SelfDefine.Properties;
        Assert.Equal(new[] { "b", "a" }, merged.Keys);
        Assert.Equal("3", merged["b"]!.ToString());
        VPlayerInfoRepo.SelfDefine.RemoveProperties(new[] { "a", "b" });
        Assert.Empty(VPlayerInfoRepo.SelfDefine.Properties);

        VDeviceInfoRepo.Init();
        Assert.Equal(VDeviceInfoRepo.DeviceId, VPlayerInfoRepo.AccountID);
        // Falling back to the device id must not store it as the account.
        Assert.False(Pool.HasKey(VPlayerInfoRepo.AccountIdKey));
        PlayerParams.AccountID = "player-1";
        Relaunch();
        Assert.Equal("player-1", VPlayerInfoRepo.AccountID);
    }

    [Fact]
    public void Date_texts_are_culture_free()
    {
        Assert.Equal("2024-03-05", VTime.DateToString(new DateTime(2024, 3, 5)));
        // 23:00 UTC is already 6 March in the test zone, so 19787 shows that days are counted in
        // UTC.
        Assert.Equal(19787, VTime.DateSinceEpoch(new DateTimeOffset(2024, 3, 5, 23, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds()));
    }
}
