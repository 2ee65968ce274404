/*
 * Checks the update prompt from the stored configuration down to its buttons. A typical test calls
 * StoredUpdateConfig to set the app version and the update values, then StartAndCheck to run the
 * SDK's start and fetch the popup, and then TapButton to press one of its buttons. The order
 * matters, because the check runs once, after the start sequence. CompareVersion is also tested
 * alone, since its result decides between a forced prompt, an optional one and none.
 */
using Engine;
using Engine.UI;
using Velmor.VelmorAbTesting;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorForceUpdate;

namespace Velmor.Tests;

public sealed class GlueForceUpdateTests : SdkTest
{
    private readonly LocalServer _server = new();

    public GlueForceUpdateTests()
    {
        // The gateway answers nothing usable, so the check reads the values stored by an earlier run.
        _server.Reply = _ => (503, "unavailable");
        UseServer(_server);
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>An earlier run stored these update values; the app is of <paramref name="appVersion"/>.</summary>
    private static void StoredUpdateConfig(string appVersion, string min = "", string target = "", string store = "")
    {
        // The app version and the stored values have to be set before the SDK starts, because the
        // check compares them just after the start and does not run again.
        Application.SetVersion(appVersion);
        VConfigRepo.Save(new ConfigResponse
        {
            configs = new()
            {
                ["v_core_popupUpdate_minVersion_android"] = min,
                ["v_core_popupUpdate_targetVersion_android"] = target,
                ["v_core_popupUpdate_url_store_android"] = store,
            },
        });
        // Records that were already built from older values are dropped, so the next read uses
        // what was just saved.
        VelmorConfig.Cache.Clear();
    }

    /// <summary>Starts the SDK and steps until its start sequence is done and the check has had its frames.</summary>
    private VelmorPopupForceUpdate? StartAndCheck()
    {
        StartSdk();
        Assert.True(StepUntil(() => VelmorMain.InitComplete));
        Host.Step(5);
        return EngineObject.FindFirstObjectByType<VelmorPopupForceUpdate>();
    }

    private void TapButton(GameObject group, string name)
    {
        // Both groups have a button called ButtonUpdate, so the lookup starts from the group. The
        // tap goes to a screen position, which means the button must really be on show, and the
        // following frame lets the click be handled.
        var button = group.transform.Find(name)!;
        Host.Tap(MediationTest.CentreOf((RectTransform)button));
        Host.Step();
    }

    /// <summary>
    /// Pieces are compared from the left as integers, so 1.2.10 is newer than 1.2.9. Only the
    /// pieces both versions have are compared: 1.2 equals 1.2.7. Spaces and a plus sign are
    /// accepted, so " 2 .+1" against "2.0" ties on 2 and then wins with 1 over 0. A piece that is
    /// empty, not a number or too large for an integer gives -1 whichever side it is on, which is
    /// why "1..2" is not even equal to itself.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", 1)]
    [InlineData("1.3", "1.2.9", 1)]
    [InlineData("1.2.9", "1.2.10", -1)]
    [InlineData("2", "10", -1)]
    [InlineData(" 2 .+1", "2.0", 1)]
    [InlineData("1.2.3.1", "1.2.3", 0)]
    [InlineData("1.2", "1.2.7", 0)]
    [InlineData("1.3", "1.2-beta", -1)]
    [InlineData("", "1.2.9", -1)]
    [InlineData("1..2", "1..2", -1)]
    [InlineData("-1", "0", -1)]
    [InlineData("99999999999", "1", -1)]
    public void Versions_compare_piece_by_piece_as_numbers_and_an_unreadable_piece_compares_as_older(string v1, string v2, int expected) =>
        Assert.Equal(expected, CorePopupForceUpdate.CompareVersion(v1, v2));

    [Theory]
    [InlineData("1.2.10", "", "1.2.9", "forced")]
    [InlineData("1.3", "", "1.2.9", "forced")]
    [InlineData("", "1.3", "1.2.9", "optional")]
    [InlineData("2.0", "3.0", "1.0", "forced")]
    [InlineData("", "1.2.3.1", "1.2.3", "none")]
    [InlineData("1.3", "", "1.2-beta", "none")]
    [InlineData("", "", "1.0.0", "none")]
    [InlineData("1.0.0", "1.0.0", "1.0.0", "none")]
    public void After_the_start_the_prompt_shows_only_for_an_app_older_than_the_minimum_or_the_target(string min, string target, string app,
        string expected)
    {
        StoredUpdateConfig(app, min, target);
        var popup = StartAndCheck();

        Assert.True(Log.Contains("CorePopupForceUpdate init complete"));
        Assert.NotNull(VGameObj.Instance.GetComponent<CorePopupForceUpdate>());
        if (expected == "none")
        {
            Assert.Null(popup);
            return;
        }
        Assert.NotNull(popup);
        Assert.True(popup.gameObject.activeInHierarchy);
        // Being in this scene lets the prompt outlive a scene change made by the game.
        Assert.Equal("DontDestroyOnLoad", popup.gameObject.scene.name);
        // Just one of the two groups may be visible; together the two assertions rule out both
        // being shown or both being hidden.
        Assert.Equal(expected == "forced", popup.groupOk.activeInHierarchy);
        Assert.Equal(expected == "optional", popup.groupOkCancel.activeInHierarchy);
    }

    [Fact]
    public void The_check_runs_once_per_run()
    {
        StoredUpdateConfig("1.0", target: "1.1");
        var popup = StartAndCheck()!;
        TapButton(popup.groupOkCancel, "ButtonCancel");
        Assert.False(popup.gameObject.activeSelf);

        // Calling the handler directly acts as a second completion of the start. The search below
        // includes inactive objects because Cancel only deactivates the popup, and a second
        // instance would then make two.
        CorePopupForceUpdate.OnInitComplete(null, EventArgs.Empty);
        Host.Step(5);
        Assert.Single(EngineObject.FindObjectsByType<VelmorPopupForceUpdate>(includeInactive: true));
        Assert.False(popup.gameObject.activeSelf);
    }

    /// <summary>
    /// An empty store address falls back to a market link built from the app's identifier, while a
    /// stored address is opened as it is.
    /// </summary>
    [Theory]
    [InlineData("", "market://details?id=com.forgekit.screwsort")]
    [InlineData("https://store.example.com/apps/screw", "https://store.example.com/apps/screw")]
    public void Update_opens_the_store_and_a_forced_prompt_stays_open(string store, string opened)
    {
        StoredUpdateConfig("1.0", min: "1.1", store: store);
        var popup = StartAndCheck()!;

        TapButton(popup.groupOk, "ButtonUpdate");
        Assert.Equal(new[] { opened }, Application.openedUrls);
        Assert.True(popup.gameObject.activeInHierarchy);

        Host.StepSeconds(2);
        TapButton(popup.groupOk, "ButtonUpdate");
        // The list keeps the earlier entry, so two equal addresses prove that the button still
        // works after its first use.
        Assert.Equal(new[] { opened, opened }, Application.openedUrls);
    }

    [Fact]
    public void Cancel_closes_an_optional_prompt_and_its_update_button_opens_the_store()
    {
        StoredUpdateConfig("1.0", target: "1.1");
        var popup = StartAndCheck()!;

        TapButton(popup.groupOkCancel, "ButtonUpdate");
        Assert.Equal(new[] { "market://details?id=" + Application.identifier }, Application.openedUrls);
        // This tap can only land because the update button left the prompt open.
        TapButton(popup.groupOkCancel, "ButtonCancel");
        Assert.False(popup.gameObject.activeSelf);
        // The extra frames give the check a chance to bring the prompt back, which it must not do.
        Host.Step(3);
        Assert.False(popup.gameObject.activeSelf);
    }

    /// <summary>
    /// French has texts of its own, while Japanese is expected to show the English ones.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "A new version is available!", "Update", "Cancel")]
    [InlineData(SystemLanguage.French, "Une nouvelle version est disponible !", "Mettre à jour", "Annuler")]
    [InlineData(SystemLanguage.Japanese, "A new version is available!", "Update", "Cancel")]
    public void The_texts_come_from_the_language_table_entry_of_the_system_language(SystemLanguage language, string title, string update,
        string cancel)
    {
        // The language is set before the start because the texts are already filled in when
        // StartAndCheck returns the popup.
        Application.SetSystemLanguage(language);
        StoredUpdateConfig("1.0", target: "1.1");
        var popup = StartAndCheck()!;

        Assert.Equal(title, popup.textTitle.text);
        Assert.Equal(update, popup.textUpdate.text);
        Assert.Equal(update, popup.textUpdate1.text);
        Assert.Equal(cancel, popup.textCancel.text);
    }
}
