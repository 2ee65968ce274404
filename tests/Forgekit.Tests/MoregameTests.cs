/*
 * Exercises the app promotion code from list to click, with a fake HTTP handler standing in for
 * the picture host and the engine stepped by hand. A test usually calls Start, which builds a
 * manager on a default or remote list and then runs Settle until its downloads are done; the
 * promotion button tests go through Buttons instead. After that, the tests read the usable list,
 * the loaded pictures, the views, the analytics events, the log and the opened addresses. Much of
 * this state is global (the web handler, the platform, the preferences, the installed apps), so it
 * has to be set before the objects that read it are created.
 */
using System.Collections.Concurrent;
using HttpStatusCode = System.Net.HttpStatusCode;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Forgekit.Moregame.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.Apps;

namespace Forgekit.Tests;

/// <summary>A picture host for the promotions: every address answers a small PNG (or its text), except those marked missing.</summary>
public sealed class MoregameFakeWeb : HttpMessageHandler
{
    public const string Root = "https://pictures.test/";
    /// <summary>
    /// Requests are kept in arrival order, and the collections are concurrent so that a transfer
    /// may call the handler on another thread while the test thread reads them.
    /// </summary>
    public readonly ConcurrentQueue<string> Asked = new();
    public readonly ConcurrentDictionary<string, bool> Missing = new();
    public readonly ConcurrentDictionary<string, string> Texts = new();

    /// <summary>
    /// Four bytes per pixel: 4 x 3 pixels need 48 bytes, all set to 200. It is a real PNG, so the
    /// code under test can decode it into a texture.
    /// </summary>
    public static readonly byte[] Picture = PngEncoder.Encode(4, 3, Enumerable.Repeat((byte)200, 4 * 3 * 4).ToArray());

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var url = request.RequestUri!.AbsoluteUri;
        Asked.Enqueue(url);
        // The address was queued above, so failed downloads also count as asked. This check comes
        // before the texts, so an address present in both answers 404; the "missing" case of the
        // promotion file test relies on that. The key decides alone, whatever its value.
        if (Missing.ContainsKey(url)) return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("") });
        var body = Texts.TryGetValue(url, out var text) ? System.Text.Encoding.UTF8.GetBytes(text) : Picture;
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) });
    }

    /// <summary>
    /// Dropping the root lets a test compare short paths such as "icon/B", still in the order they
    /// were asked.
    /// </summary>
    public string[] AskedPaths() => Asked.Select(u => u.Replace(Root, "")).ToArray();
}

public class MoregameTests : ServicesTest
{
    private readonly MoregameFakeWeb _web = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so each starts with an empty request log and
    /// nothing marked missing. The handler must be in place before a manager or button row is made,
    /// because those start downloading while they are being set up.
    /// </summary>
    public MoregameTests()
    {
        WebRequest.SetHandler(_web);
        Application.SetPlatform(RuntimePlatform.Android);
    }

    private static string Url(string path) => MoregameFakeWeb.Root + path;

    /// <summary>
    /// Without a link the app gets a bare package name: "A" becomes "com.test.a". With full set to
    /// false both full-screen links are empty, which keeps an unflagged app from being picked as
    /// the featured one.
    /// </summary>
    private static MoregameInfor App(string name, string? link = null, bool feature = false, bool full = true, bool portrait = false, string adjust = "") => new()
    {
        GameName = name,
        IconLink = Url("icon/" + name),
        GameLink = link ?? "com.test." + name.ToLowerInvariant(),
        FullLink = full ? Url("full/" + name) : "",
        FullPortraitLink = full ? Url("portrait/" + name) : "",
        Feature = feature,
        Portrait = portrait,
        AdjustLink = adjust,
    };

    private static MoregameInfors List(params MoregameInfor[] apps) => new() { Moregames = apps.ToList() };

    /// <summary>A manager (a later run unless <paramref name="firstRun"/>), the analytics and the remote configuration, stepped until the list is in.</summary>
    private MoregameManager Start(MoregameInfors defaults, bool firstRun = false, string? remoteList = null)
    {
        // The key has to be there before the manager becomes active, since the manager takes its
        // absence as a first run and then holds back the automatic full-screen promotion.
        if (!firstRun) PlayerPrefs.SetInt(MoregameManager.FirstOpenKey, 1);
        // The text is inserted as raw JSON, so the caller supplies a complete value: an object for
        // a real list, or a string with its own quotes to provoke a parse error.
        if (remoteList != null) WriteRemoteValues($"{{\"moregameInfor\":{remoteList}}}");
        var go = new GameObject("Moregame", rectTransform: true);
        // The object stays inactive while the component is added, so the default list and both
        // templates are assigned before the manager starts to run.
        go.SetActive(false);
        var manager = go.AddComponent<MoregameManager>();
        manager.MoregameInforsDF = defaults;
        manager.MoregameFullTemplate = MoregameViews.FullTemplate();
        manager.MoregameItemTemplate = MoregameViews.ItemTemplate();
        go.SetActive(true);
        MakeTracking();
        MakeRemote();
        // The order matters: the manager begins its downloads once the remote values decide which
        // list applies, and settling earlier could find nothing pending and return too soon.
        StepUntilRemoteRead();
        Settle();
        return manager;
    }

    /// <summary>Steps frames until no promotion download is waiting, letting each transfer end first.</summary>
    private void Settle()
    {
        // One pass is not enough, because a finished download can start others: the promotion file
        // has to arrive before the icons it names are asked for. All 20 frames are stepped even
        // when nothing is pending.
        for (int frame = 0; frame < 20; frame++)
        {
            // The wait blocks on the real transfer without advancing a frame; the step after it
            // lets the game code pick up the result. A transfer that takes longer than 10 seconds
            // fails the test instead of hanging it.
            foreach (var request in MoregameWeb.Pending)
                Assert.True(request.WaitForTransfer(TimeSpan.FromSeconds(10)), "a download never ended");
            Host.Step();
        }
        // Catches a chain of downloads that needs more than the 20 frames, so later assertions
        // never run on a half-loaded state.
        Assert.Empty(MoregameWeb.Pending);
    }

    private static string[] Names(IEnumerable<MoregameInfor> apps) => apps.Select(a => a.GameName).ToArray();

    /// <summary>
    /// Inactive children are included, so a view that exists but is hidden is counted too.
    /// </summary>
    private static MoreGameFullManager[] Views(MoregameManager m) => m.GetComponentsInChildren<MoreGameFullManager>(true).ToArray();

    /// <summary>
    /// The space after the name makes the match exact, so an event whose longer name begins the
    /// same way is not picked up.
    /// </summary>
    private static string[] SentNamed(string name) => Sent().Where(e => e.StartsWith(name + " ", StringComparison.Ordinal)).ToArray();

    // ---- the usable list --------------------------------------------------------------------------

    [Fact]
    public void Installed_apps_are_left_out_and_only_the_others_download_their_icons()
    {
        // A is listed by its store page and C by its bare package, so this covers both link forms
        // being reduced to a package before the installed check.
        InstalledApps.SetInstalled("com.test.a");
        InstalledApps.SetInstalled("com.test.c");
        var m = Start(List(App("A", MoregameManager.StoreLinkPrefix + "com.test.a"), App("B"), App("C"), App("D", MoregameManager.StoreLinkPrefix + "com.test.d")));

        Assert.True(MoregameManager.IsMoregameLoaded);
        // Two usable apps: the cyclic shuffle always swaps them.
        Assert.Equal(new[] { "D", "B" }, Names(m._moregameCanUse));
        // Pictures are keyed by package, not by link: D was listed with a store page address yet
        // is found under "com.test.d". Keys are sorted because the load order is not part of the
        // rule.
        Assert.Equal(new[] { "com.test.b", "com.test.d" }, m.MoregameLoaded.Keys.OrderBy(k => k).ToArray());
        Assert.Equal(new[] { "icon/B", "icon/D" }, _web.AskedPaths().Where(p => p.StartsWith("icon/")).OrderBy(p => p).ToArray());
        // The argument is a new object, so the lookup must work from the app's link and not from
        // object identity.
        Assert.NotNull(m.GetTextureWithMoreGameInfor(App("D", MoregameManager.StoreLinkPrefix + "com.test.d")));
        Assert.Null(m.GetTextureWithMoreGameInfor(App("A")));
        // Each package is asked for, then logged by the answer.
        Assert.Equal(new[]
        {
            " ********LaunchOtherApp com.test.a", "**** exist com.test.a",
            " ********LaunchOtherApp com.test.b", "********* null com.test.b",
            " ********LaunchOtherApp com.test.c", "**** exist com.test.c",
            " ********LaunchOtherApp com.test.d", "********* null com.test.d",
        }, Log.Entries.Select(e => e.Message).Where(t => t.Contains("com.test.") && (t.Contains("****") || t.Contains("LaunchOtherApp"))));
    }

    /// <summary>
    /// Leaving out installed apps would empty the list here, so the manager falls back to the whole
    /// list. No icon is downloaded in that case, and the strip, which makes slots just for apps
    /// with an icon, stays empty and sends no impressions. The featured picture is loaded
    /// independently of this.
    /// </summary>
    [Fact]
    public void When_every_app_is_installed_all_stay_usable_without_icons_and_the_featured_picture_still_loads()
    {
        InstalledApps.SetInstalled("com.test.a");
        InstalledApps.SetInstalled("com.test.b");
        var m = Start(List(App("A"), App("B", feature: true)));

        Assert.Equal(new[] { "A", "B" }, Names(m._moregameCanUse).OrderBy(n => n).ToArray());
        Assert.Empty(m.MoregameLoaded);
        Assert.Equal(new[] { "full/B" }, _web.AskedPaths());
        Assert.NotNull(m.featureImage);

        var strip = MoregameViews.Strip(ShellUiRoot(), new System.Numerics.Vector2(900, 240));
        strip.Init();
        Assert.Empty(strip.listMoregameScrollSlotControl);
        Assert.Equal(0, strip.contentRect!.childCount);
        Assert.Empty(SentNamed(MoregameManager.EventIconImpression));
    }

    /// <summary>
    /// Only the store page prefix is cut. A link without it, even a full address of another store,
    /// comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("com.test.a", "com.test.a")]
    [InlineData(MoregameManager.StoreLinkPrefix + "com.test.a", "com.test.a")]
    [InlineData("https://apps.apple.com/app/id42", "https://apps.apple.com/app/id42")]
    public void A_package_is_the_link_without_the_store_page_prefix(string link, string package)
    {
        Assert.Equal(package, MoregameLinks.GetPackage(link));
    }

    [Theory]
    [InlineData(false, new[] { "Default" })]
    [InlineData(true, new[] { "Remote1", "Remote2" })]
    public void The_remote_list_replaces_the_default_one(bool remote, string[] expected)
    {
        // Null means that no remote value is written at all, which leaves the default list in
        // force.
        var remoteList = remote ? JsonUtility.ToJson(List(App("Remote1"), App("Remote2"))) : null;
        var m = Start(List(App("Default")), remoteList: remoteList);

        // The usable list is shuffled, so its names are sorted before comparing; the source list
        // on the next line keeps its own order and is compared as it stands.
        Assert.Equal(expected, Names(m._moregameCanUse).OrderBy(n => n).ToArray());
        Assert.Equal(expected, Names(m.MoregameInfors!.Moregames));
        // The log line is expected in both cases, so the default list also passes through the
        // remote configuration under this key.
        Assert.True(Log.Contains("Tag Forgekit log FirebaseRemote - key moregameInfor\n{\"Moregames\":[{\"GameName\":\"" + expected[0]));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// Neither value falls back to the default app: a present but unusable remote value leaves
    /// nothing to promote. The first is valid JSON of the wrong kind and logs an error, while the
    /// empty list is accepted silently.
    /// </summary>
    [Theory]
    [InlineData("\"not a list\"", true)]
    [InlineData("{\"Moregames\":[]}", false)]
    public void A_value_that_does_not_parse_logs_an_error_and_an_empty_list_promotes_nothing(string remoteList, bool error)
    {
        var m = Start(List(App("Default")), remoteList: remoteList);

        Assert.False(MoregameManager.IsMoregameLoaded);
        Assert.Empty(m._moregameCanUse);
        Assert.Empty(_web.Asked);
        Assert.Equal(error, Errors().Length > 0);
    }

    // ---- the full-screen promotion ----------------------------------------------------------------

    [Fact]
    public void On_a_later_run_the_full_screen_promotion_shows_once_when_its_picture_loads()
    {
        var m = Start(List(App("A"), App("B", feature: true)));

        Assert.True(Log.Contains("Moregame full loaded"));
        var view = Assert.Single(Views(m));
        Assert.Equal("B", view.Infor!.GameName);
        Assert.True(m.FullMoregameShowed);
        Assert.Equal(new[] { "Moregame_Impression {GameName=B}" }, SentNamed(MoregameManager.EventImpression));

        // Three states are needed: null means the callback was not called, which is what a second
        // unforced show does once the promotion has been shown. It neither opens another view nor
        // reports false.
        bool? reported = null;
        m.ShowMoregameFull(shown => reported = shown, forceFirstTime: false);
        Host.Step();
        Assert.Single(Views(m));
        Assert.Null(reported);
        Assert.Single(SentNamed(MoregameManager.EventImpression));
    }

    [Fact]
    public void On_the_first_run_the_full_screen_promotion_waits_for_a_forced_show()
    {
        var m = Start(List(App("A", feature: true)), firstRun: true);

        // The flag stays true for this run although the key has already been written, so the next
        // launch counts as a later one.
        Assert.True(m.openFirstTime);
        Assert.Equal(1, PlayerPrefs.GetInt(MoregameManager.FirstOpenKey, 0));
        Assert.NotNull(m.featureImage);
        Assert.Empty(Views(m));
        Assert.Empty(SentNamed(MoregameManager.EventImpression));

        // Time is stopped first so that the later check proves that showing the promotion sets the
        // scale back to 1. The null callback also shows that a caller need not pass one.
        Time.timeScale = 0f;
        m.ShowMoregameFull(null, forceFirstTime: true);
        Assert.Single(Views(m));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { "Moregame_Impression {GameName=A}" }, SentNamed(MoregameManager.EventImpression));
    }

    [Fact]
    public void A_failed_picture_download_leaves_no_picture_and_a_show_reports_false()
    {
        // The address is marked before Start, since the featured picture is asked for while the
        // manager loads.
        _web.Missing[Url("full/A")] = true;
        var m = Start(List(App("A", feature: true)));

        Assert.Null(m.featureImage);
        Assert.True(Log.Contains("Moregame: the download of " + Url("full/A") + " failed: HTTP/1.1 404"));
        Assert.Empty(Errors());
        bool? reported = null;
        // Even a forced show needs the picture. Without one the callback gets false within the
        // call, with no frame stepped, and no view is made.
        m.ShowMoregameFull(shown => reported = shown, forceFirstTime: true);
        Assert.False(reported);
        Assert.Empty(Views(m));
    }

    [Theory]
    [InlineData("A,B*", "B")]          // the flagged app
    [InlineData("A-,B", "B")]          // no flag: the first with a full-screen picture
    [InlineData("A-,B-", null)]        // nothing to feature
    public void The_featured_app_is_the_flagged_one_or_the_first_with_a_full_screen_picture(string apps, string? featured)
    {
        // A trailing "*" sets the feature flag and a trailing "-" removes the full-screen links.
        // In "A,B*" both apps have a picture and the flag wins over the order; in "A-,B" A is
        // skipped for lack of a picture.
        var list = apps.Split(',').Select(a => App(a.TrimEnd('*', '-'), feature: a.EndsWith('*'), full: !a.EndsWith('-'))).ToArray();
        var m = Start(List(list));

        Assert.Equal(featured, m.featureItem?.GameName);
        // Whatever is not an icon must be the featured picture, so this also proves that no
        // full-screen picture is downloaded for the other apps.
        Assert.Equal(featured == null ? Array.Empty<string>() : new[] { "full/" + featured }, _web.AskedPaths().Where(p => !p.StartsWith("icon/")).ToArray());
    }

    /// <summary>
    /// The app's portrait flag alone chooses which picture is downloaded; the layout also depends
    /// on the screen. At 960 x 540 the portrait picture is still asked for but is shown in the
    /// landscape content.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true, "portrait/A", true)]
    [InlineData(960, 540, true, "portrait/A", false)]
    [InlineData(540, 960, false, "full/A", false)]
    public void A_portrait_picture_uses_the_portrait_layout_only_on_a_tall_screen(int width, int height, bool portrait, string asked, bool portraitLayout)
    {
        // Set before Start because on a later run the view opens by itself during the loading
        // there.
        Host.SetScreenSize(width, height);
        var m = Start(List(App("A", feature: true, portrait: portrait)));

        Assert.Contains(asked, _web.AskedPaths());
        var view = Assert.Single(Views(m));
        Assert.Equal(portraitLayout, view.portraitContent!.activeSelf);
        Assert.Equal(!portraitLayout, view.landscapeContent!.activeSelf);
        Assert.Same(m.featureImage, (portraitLayout ? view.ImgPortrait : view.ImgLandscape)!.texture);
    }

    [Fact]
    public void The_close_button_appears_after_three_seconds_and_closing_reports_true()
    {
        // A first run keeps the view from opening during Start, so the one measured here opens at
        // a known moment and carries this callback.
        var m = Start(List(App("A", feature: true)), firstRun: true);
        bool? reported = null;
        m.ShowMoregameFull(shown => reported = shown, forceFirstTime: true);
        var view = Assert.Single(Views(m));
        Host.Step();
        Assert.False(view.closeBtn!.activeSelf);
        // Stops just short of the three seconds; the next 0.3 brings the total to about 3.1,
        // leaving a margin on both sides for frame rounding.
        Host.StepSeconds(2.8f);
        Assert.False(view.closeBtn.activeSelf);
        Host.StepSeconds(0.3f);
        Assert.True(view.closeBtn.activeSelf);

        view.closeBtn.GetComponent<Button>()!.onClick.Invoke();
        // The view is gone only after a further frame, so its liveness is read after this step.
        Host.Step();
        Assert.True(reported);
        Assert.False(view.IsAlive());
    }

    // ---- opening an app ---------------------------------------------------------------------------

    [Theory]
    [InlineData("")]
    [InlineData("https://app.adjust.com/abc")]
    public void The_full_view_and_the_strip_open_the_tracking_link_and_the_icon_item_the_store_page(string adjust)
    {
        var m = Start(List(App("A", feature: true, adjust: adjust)));
        var store = MoregameManager.StoreLinkPrefix + "com.test.a";
        // An app without a tracking link falls back to its store page, so with an empty link all
        // three clicks open the same address.
        var tracked = adjust == "" ? store : adjust;

        Assert.Single(Views(m)).GetComponentsInChildren<Button>(true).First(b => b.name == "Download").onClick.Invoke();
        var strip = MoregameViews.Strip(ShellUiRoot(), new System.Numerics.Vector2(900, 240));
        strip.Init();
        var slot = Assert.Single(strip.listMoregameScrollSlotControl);
        Host.Step(); // the slot binds its button when it starts
        slot.slotButton!.onClick.Invoke();
        var items = ShellUiRoot();
        m.LoadMoreGameItem(items);
        items.GetComponentInChildren<MoregameItemUi>()!.GetComponent<Button>()!.onClick.Invoke();

        // The order follows the clicks above: full view, strip slot, icon item. The item ignores
        // the tracking link even when there is one.
        Assert.Equal(new[] { tracked, tracked, store }, Application.openedUrls.ToArray());
        // Loading the icon items sends no impression of its own, and a click on an item is
        // reported with the same event as a click in the full view.
        Assert.Equal(new[]
        {
            "Moregame_Impression {GameName=A}", "Moregame_Click {GameName=A}", "Moregame_Icon_Impr {GameName=A}",
            "Moregame_Icon_Click {GameName=A}", "Moregame_Click {GameName=A}",
        }, Sent().Where(e => e.StartsWith("Moregame_")).ToArray());
    }

    [Fact]
    public void The_strip_makes_a_slot_for_each_app_with_an_icon_and_the_items_fill_their_content()
    {
        _web.Missing[Url("icon/B")] = true;
        var m = Start(List(App("A"), App("B"), App("C")));
        // The shuffle decides the order, so it is read from the manager; what is tested is that
        // the strip and the items both follow it.
        var order = Names(m._moregameCanUse);

        var strip = MoregameViews.Strip(ShellUiRoot(), new System.Numerics.Vector2(900, 240));
        strip.Init();
        Assert.Equal(order.Where(n => n != "B").ToArray(), strip.listMoregameScrollSlotControl.Select(s => s.info!.GameName).ToArray());
        Assert.All(strip.listMoregameScrollSlotControl, s => Assert.NotNull(s.iconImage!.texture));
        Assert.Equal(order.Where(n => n != "B").Select(n => $"Moregame_Icon_Impr {{GameName={n}}}").ToArray(), SentNamed(MoregameManager.EventIconImpression));

        var content = ShellUiRoot();
        m.LoadMoreGameItem(content);
        // The width counts three items of 135, so B takes up room although its icon failed to
        // load.
        Assert.Equal(new System.Numerics.Vector2(135 * 3, 150), content.sizeDelta);
        Settle();
        var items = content.GetComponentsInChildren<MoregameItemUi>(true).ToArray();
        Assert.Equal(order, items.Select(i => i.Infor!.GameName).ToArray());
        foreach (var item in items)
        {
            // Unlike the strip, which leaves B out, the item row keeps an entry for it with the
            // icon switched off and the name blank.
            bool loaded = item.Infor!.GameName != "B";
            Assert.Equal(loaded, item.IconView!.enabled);
            Assert.Equal(loaded ? item.Infor.GameName : "", item.gameNameText!.text);
        }
    }

    /// <summary>
    /// Each call builds its own canvas, so a strip and an item row in the same test do not share
    /// children.
    /// </summary>
    private static RectTransform ShellUiRoot()
    {
        var canvas = Forgekit.UI.Scripts.Menu_Popup.ShellUi.OverlayCanvas("Canvas", null, 0);
        return Forgekit.UI.Scripts.Menu_Popup.ShellUi.Place("Area", canvas.transform, new System.Numerics.Vector2(0.5f, 0.5f), default, new System.Numerics.Vector2(900, 300));
    }

    [Fact]
    public void The_showcase_fills_its_strip_items_and_buttons_from_its_own_picture_host()
    {
        MoregameShowcase.Register();
        SceneManager.LoadScene(MoregameShowcase.Name);
        Assert.True(Host.StepUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted, 300));
        Settle();
        var bindings = EngineObject.FindFirstObjectByType<MoregameShowcaseBindings>()!;
        Assert.True(bindings.bound);
        // Binding fills the strip, the items and the buttons, which can start further downloads,
        // so a second settling is needed before their icons are checked.
        Settle();

        int apps = MoregameShowcasePictures.Apps.Length;
        Assert.Equal(apps, bindings.strip!.listMoregameScrollSlotControl.Count);
        Assert.All(bindings.items!.GetComponentsInChildren<MoregameItemUi>(true), i => Assert.True(i.IconView!.enabled));
        Assert.Equal(apps, bindings.items.childCount);
        var buttons = EngineObject.FindFirstObjectByType<MoreGameButton>()!;
        Assert.All(buttons.icons, icon => Assert.True(icon.enabled));
        Assert.Equal("Bolt Factory", buttons.names[0].text);
        // A first run: the featured view waits for the button.
        Assert.Empty(Views(bindings.manager!));
        EngineObject.FindObjectsByType<Button>(false).First(b => b.name == "Featured").onClick.Invoke();
        Assert.Equal("Star Quest", Assert.Single(Views(bindings.manager!)).Infor!.GameName);
        Assert.Empty(Errors());
    }

    // ---- the promotion buttons --------------------------------------------------------------------

    private static string Info(string id, string name) => JsonSerializer.Serialize(new { bundleID = id, name, icon = Url("icon/" + name), cover = "" });

    /// <summary>
    /// The file text must be registered before the row is made. Settling then covers both rounds:
    /// the file itself, and the icons it names.
    /// </summary>
    private MoreGameButton Buttons(string config)
    {
        _web.Texts[Url("promo.json")] = config;
        var buttons = MoregameViews.ButtonRow(ShellUiRoot(), Url("promo.json"));
        Settle();
        return buttons;
    }

    [Fact]
    public void The_promotion_buttons_show_the_featured_app_and_two_drawn_from_the_list()
    {
        // With a single app in the list, both drawn buttons have to show it, so the outcome is
        // fixed despite the draw and covers a list shorter than the number of buttons.
        var buttons = Buttons($"{{\"featured\":{Info("com.f", "Feat")},\"moreGames\":[{Info("com.only", "Only")}]}}");

        Assert.Equal(new[] { "Feat", "Only", "Only" }, buttons.names.Select(n => n.text).ToArray());
        Assert.All(buttons.icons, icon => Assert.True(icon.enabled && icon.texture != null));
        buttons.buttons[0].onClick.Invoke();
        buttons.buttons[2].onClick.Invoke();
        Assert.Equal(new[] { "market://details?id=com.f", "market://details?id=com.only" }, Application.openedUrls.ToArray());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not json")]
    [InlineData("offline")]
    public void A_failed_promotion_file_leaves_the_buttons_as_they_were(string failure)
    {
        if (failure == "missing") _web.Missing[Url("promo.json")] = true;
        if (failure == "offline") Application.SetReachable(false);
        // For "missing" and "offline" the served text is valid JSON, so the failure comes from the
        // 404 or from the unreachable network and not from parsing.
        var buttons = Buttons(failure == "not json" ? "<html>" : "{}");

        // The names keep the text they had when the row was made and the icons stay off. The
        // failure is logged as an ordinary message, so the error log stays empty.
        Assert.Equal(new[] { "…", "…", "…" }, buttons.names.Select(n => n.text).ToArray());
        Assert.All(buttons.icons, icon => Assert.False(icon.enabled));
        Assert.True(Log.Contains("Moregame: "));
        Assert.Empty(Errors());
    }
}
