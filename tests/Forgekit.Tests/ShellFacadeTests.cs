/*
 * Checks the facade's overlay, platform queries, push hooks and settings, along with the lifetime
 * of the services root and the main-thread queue. Tests that depend on startup or on the
 * persistent root call BuildRoot, while platform queries and settings need just a bare facade
 * component on a new object. Results are read from public state and from the captured log, and
 * deferred work is checked after the host has stepped.
 */
using Engine;
using Forgekit.API.Scripts;
using Forgekit.Assistants;
using Platform.Services;
using Api = Forgekit.API.Scripts.API;

namespace Forgekit.Tests;

/// <summary>The facade's loading overlay, platform queries, push hooks, settings, and the persistent root.</summary>
public class ShellFacadeTests : ShellTest
{
    [Fact]
    public void The_loading_overlay_starts_hidden_shows_with_its_caption_and_a_newer_timed_hide_replaces_the_older()
    {
        BuildRoot();
        var api = Api.Instance;
        Assert.False(api.loadingObj!.activeSelf);
        Assert.Equal(60, Application.targetFrameRate);

        // This text does not last: after ShowLoading with null the caption reads "LOADING...".
        api.SetLoadingInfoText("Wait");
        api.ShowLoading(null);
        Assert.True(api.loadingObj.activeSelf);
        Assert.Equal("LOADING...", api.loadingInfoText!.text);

        api.DisableLoadingWithTime(2f);
        Host.StepSeconds(1f);
        // Moves the hide from 2 s to 3 s after the first call. The overlay must still be up at 2.9
        // s and gone at 3.1 s; had the older timer survived, it would have closed at 2 s.
        api.DisableLoadingWithTime(2f);
        Host.StepSeconds(1.9f);
        Assert.True(api.loadingObj.activeSelf);
        Host.StepSeconds(0.2f);
        Assert.False(api.loadingObj.activeSelf);
    }

    /// <summary>
    /// Linux stands for a platform that does not ask: it returns false and writes none of the three
    /// log lines. Android logs the question and then one of two results. The log texts are matched
    /// as written, spaces and asterisks included.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false, false)]
    [InlineData(RuntimePlatform.Android, false, true)]
    [InlineData(RuntimePlatform.Android, true, true)]
    public void Only_android_asks_whether_an_app_is_installed_and_it_logs_by_the_answer(RuntimePlatform platform, bool installed, bool asked)
    {
        Application.SetPlatform(platform);
        if (installed) Platform.Apps.InstalledApps.SetInstalled("com.other.game");
        var api = new GameObject("API").AddComponent<Api>();
        Assert.Equal(installed, api.IsAppInstalled("com.other.game"));
        Assert.Equal(asked, Log.Contains(" ********LaunchOtherApp com.other.game"));
        Assert.Equal(asked && installed, Log.Contains("**** exist com.other.game"));
        Assert.Equal(asked && !installed, Log.Contains("********* null com.other.game"));
        // True on the Linux row as well, so IsAndroid does not tell whether the installed-app
        // question will be asked.
        Assert.True(api.IsAndroid());
        Assert.False(api.IsIOS());
    }

    [Fact]
    public void Push_messages_are_hooked_only_once_the_remote_data_is_in()
    {
        BuildRoot();
        var api = Api.Instance;
        var forwarded = new List<string>();
        // Attached before the early token, so that token is missed for want of the push hook and
        // not for want of a handler. It is not replayed later either: just "late" is forwarded.
        api.EventOnTokenReceived = (_, e) => forwarded.Add(e.Token);
        PushMessaging.DeliverToken("early");
        Assert.Equal("", api.FirebaseMessagingToken);

        StepUntilReady();
        Host.Step();
        PushMessaging.DeliverToken("late");
        Assert.Equal("late", api.FirebaseMessagingToken);
        Assert.Equal(new[] { "late" }, forwarded);
    }

    [Fact]
    public void The_settings_asset_comes_from_the_assets_and_names_where_it_came_from()
    {
        var api = new GameObject("API").AddComponent<Api>();
        var settings = api.GetForgekitSettings();
        Assert.Equal("1.0.0", settings.GetBuildVersion());
        Assert.True(Log.Contains("Got Data at: ForgekitSettings"));
        Assert.False(api.NewVersionAvailable());
    }

    [Fact]
    public void App_keys_and_ad_unit_ids_come_only_from_the_settings_assets()
    {
        // In code every key and id is empty...
        var bare = DataAsset.CreateInstance<ForgekitSettings>();
        var keys = new[] { bare.appsFlyerDevKey, bare.admobAppId, bare.ironSourceAppKey, bare.maxSdkKey, bare.maxBannerId, bare.maxInterstitialId, bare.maxRewardedId };
        Assert.All(keys, k => Assert.Equal("", k));
        Assert.Empty(bare.admobAppOpenIds);
        Assert.Empty(bare.admobBannerIds.Concat(bare.admobInterstitialIds).Concat(bare.admobRewardedIds).Concat(bare.admobNativeIds));

        // ...and the assets carry them.
        var settings = ForgekitSettings.LoadInstance();
        // From here on lengths, prefixes and patterns are checked, not the values, so a key can be
        // replaced by another of the same form without touching the test.
        Assert.Equal(22, settings.appsFlyerDevKey.Length);
        Assert.StartsWith("ca-app-pub-", settings.admobAppId);
        Assert.Equal(new[] { AppOpenPlacement.app_open_ads, AppOpenPlacement.app_open_resume }, settings.admobAppOpenIds.Select(g => g.placement));
        Assert.All(settings.admobAppOpenIds, g => Assert.Equal(3, g.adsIds.Length));
        Assert.Equal(new[] { 1, 3, 3, 3 }, new[] { settings.admobBannerIds, settings.admobInterstitialIds, settings.admobRewardedIds, settings.admobNativeIds }.Select(a => a.Length));
        Assert.Matches("^[0-9a-f]{9}$", settings.ironSourceAppKey);
        Assert.Matches("^[A-Za-z0-9_]{86}$", settings.maxSdkKey);
        Assert.All(new[] { settings.maxBannerId, settings.maxInterstitialId, settings.maxRewardedId }, id => Assert.Matches("^[0-9a-f]{16}$", id));

        var holders = new GameObject("Ads");
        var admob = holders.AddComponent<Forgekit.API.Scripts.Ads.AdmobManager>();
        var appOpen = holders.AddComponent<Forgekit.API.Scripts.Ads.AppOpenAdManager>();
        var native = holders.AddComponent<Forgekit.API.Scripts.Ads.NativeAdsAdmod>();
        // These counts differ from the settings lists above: bannerIDs has 3 entries where
        // admobBannerIds has 1, and admobNativeID has 4 where admobNativeIds has 3.
        Assert.Equal(new[] { 3, 3, 3, 3, 4 }, new[] { admob.bannerIDs, admob.interstitialIDs, admob.rewardVideoIDs, appOpen.adsIds, native.admobNativeID }.Select(a => a.Length));
        Assert.All(admob.bannerIDs.Concat(admob.interstitialIDs).Concat(admob.rewardVideoIDs).Concat(appOpen.adsIds).Concat(native.admobNativeID),
            id => Assert.Matches("^ca-app-pub-[0-9]{16}/[0-9]{10}$", id));
    }

    [Fact]
    public void The_services_root_outlives_scene_loads_and_a_second_root_takes_itself_away()
    {
        RegisterTargetScenes();
        var root = BuildRoot();
        // Loading a scene destroys ordinary objects, so the root survives because it was marked as
        // persistent.
        SceneManager.LoadScene("GamePlay");
        Host.Step();
        Assert.True(root.IsAlive());
        Assert.Same(root, DontDestroy.Instance.gameObject);

        var second = SplashScene.BuildServicesRoot();
        // The surplus root is gone after one frame, and its facade must not have replaced the
        // first as Api.Instance.
        Host.Step();
        Assert.False(second.IsAlive());
        Assert.True(root.IsAlive());
        Assert.Same(root.GetComponentInChildren<Api>(), Api.Instance);
    }

    [Fact]
    public void Work_queued_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        BuildRoot();
        int mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so an action that did not run cannot pass the check.
        int ranOn = -1;
        Task? done = null;
        var worker = new Thread(() => done = MainThreadQueue.EnqueueAsync(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join ensures that the work is queued and done is assigned before the main thread reads
        // it. The task is still open then, because no frame has drained the queue.
        worker.Join();
        Assert.False(done!.IsCompleted);

        Host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(0, MainThreadQueue.Count);
    }
}
