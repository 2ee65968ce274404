using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Forgekit.API.Scripts.Ads;
using Forgekit.Assistants.DesignPattern;
using Forgekit.UI.Scripts.Menu_Popup;
using ForgekitSample.GameDataScripts.Scripts;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.Ads;
using Platform.Services;

namespace Forgekit.API.Scripts;

/// <summary>
/// The services facade every screen reaches: start-up (the first-launch flag and <see cref="apiStarted"/>,
/// the ad configuration, the push-message hooks), the loading overlay, platform queries, the settings asset
/// and the ads (see the other part of this class). It sits on the splash scene's persistent root.
/// <para>Start-up, when the facade starts: 60 frames per second; the overlay hidden; three waits, each
/// polled once per frame without a limit: the record (then the first-launch flag and <see cref="apiStarted"/>),
/// <see cref="apiStarted"/> and the remote data (then "loading_start" and the ad gates), and the remote data
/// (then the push-message hooks).</para>
/// </summary>
public partial class API : SingletonBehaviour<API>
{
    public const string LoadingText = "LOADING...";

    /// <summary>The record is loaded and the first-launch flag is settled (once per run).</summary>
    public static bool apiStarted;

    /// <summary>This run is the app's very first launch (for the whole run).</summary>
    public static bool isFirstOpenTime;

    public GameObject? loadingObj;
    public Text? loadingInfoText;
    public ForgekitSettings? _forgekitSettings;
    public EventHandler<TokenReceivedEventArgs>? EventOnTokenReceived;
    public EventHandler<MessageReceivedEventArgs>? EventOnMessageReceived;

    [NonSerialized] private Coroutine? _disableLoading;

    /// <summary>The last push-message token received.</summary>
    public string FirebaseMessagingToken { get; private set; } = "";

    static API()
    {
        EngineLoop.RegisterReset("API", () =>
        {
            apiStarted = false;
            isFirstOpenTime = false;
            adsConfigLoaded = false;
            levelStartShowInter = 3;
            levelStartShowBanner = 0;
            levelStartShowNative = 0;
        });
    }

    /// <summary>The record's first-launch key (a write is saved at once).</summary>
    public static bool FirstOpen
    {
        get => GameData.Instance.FirstOpen;
        set => GameData.Instance.FirstOpen = value;
    }

    protected override void Awake()
    {
        base.Awake();
        _forgekitSettings = ForgekitSettings.LoadInstance();
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        StartCoroutine(CheckAdsInit());
        ActiveLoading(false, LoadingText);
        StartCoroutine(WaitDataStart());
        StartCoroutine(WaitForFirebaseGotData());
    }

    private IEnumerator WaitDataStart()
    {
        yield return new WaitUntil(() => GameData.allDataLoaded);
        if (!GameData.Instance.FirstOpen)
        {
            GameData.Instance.FirstOpen = true;
            isFirstOpenTime = true;
        }
        apiStarted = true;
    }

    private IEnumerator WaitForFirebaseGotData()
    {
        yield return new WaitUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted);
        PushMessaging.TokenReceived += OnTokenReceived;
        PushMessaging.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroy()
    {
        PushMessaging.TokenReceived -= OnTokenReceived;
        PushMessaging.MessageReceived -= OnMessageReceived;
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        FirebaseMessagingToken = token.Token;
        EventOnTokenReceived?.Invoke(sender, token);
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs message) =>
        EventOnMessageReceived?.Invoke(sender, message);

    // ---- settings -----------------------------------------------------------------------------

    public ForgekitSettings GetForgekitSettings()
    {
        _forgekitSettings ??= ForgekitSettings.LoadInstance();
        Log.Info("Got Data at: " + _forgekitSettings.name);
        return _forgekitSettings;
    }

    // ---- the loading overlay ------------------------------------------------------------------

    public void ActiveLoading(bool active, string info)
    {
        if (loadingObj != null) loadingObj.SetActive(active);
        SetLoadingInfoText(info);
    }

    public void SetLoadingInfoText(string info)
    {
        if (loadingInfoText != null) loadingInfoText.text = info;
    }

    /// <summary>Shows the overlay with "LOADING...", then runs <paramref name="onClosed"/> at once.</summary>
    public void ShowLoading(Action? onClosed)
    {
        ActiveLoading(true, LoadingText);
        onClosed?.Invoke();
    }

    /// <summary>Hides the overlay after <paramref name="time"/> game seconds; a newer call replaces a pending one.</summary>
    public void DisableLoadingWithTime(float time)
    {
        if (_disableLoading != null) StopCoroutine(_disableLoading);
        _disableLoading = StartCoroutine(DisableLoadingLater(time));
    }

    private IEnumerator DisableLoadingLater(float time)
    {
        yield return new WaitForSeconds(time);
        _disableLoading = null;
        if (loadingObj != null) loadingObj.SetActive(false);
    }

    // ---- platform -----------------------------------------------------------------------------

    public bool HasTurnOffInternet() => Application.internetReachability == NetworkReachability.NotReachable;

    /// <summary>
    /// Whether an app with that package is installed and can be launched. Only an Android device can tell;
    /// this build asks the platform's installed-apps stand-in, where a package is not installed unless marked so.
    /// </summary>
    public bool IsAppInstalled(string bundleID) =>
        Application.platform == RuntimePlatform.Android && Forgekit.Assistants.Helper.Utility.AskLaunchIntent(bundleID);

    /// <summary>The build's platform: an Android build.</summary>
    public bool IsIOS() => false;

    public bool IsAndroid() => true;

    /// <summary>Running in the engine's editor on Windows or macOS: the test ad panels replace the ad network.</summary>
    public static bool IsEditor() => Application.platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    public static void ApiDebug(string content) => Log.Info(string.Format("Tag Forgekit log {0}", content));

    /// <summary>The store page of this game.</summary>
    public string StoreLinkGame() => "https://play.google.com/store/apps/details?id=" + Application.identifier;

    /// <summary>Whether the store has a newer version than this build (the settings' <see cref="ForgekitSettings.latestVersion"/>).</summary>
    public bool NewVersionAvailable()
    {
        var latest = (_forgekitSettings ??= ForgekitSettings.LoadInstance()).latestVersion;
        if (string.IsNullOrWhiteSpace(latest)) return false;
        if (!Version.TryParse(latest.Trim(), out var store) || !Version.TryParse(Application.version, out var running)) return false;
        return store > running;
    }

    /// <summary>The consent popup is needed only where the consent service asks for a form.</summary>
    public bool CanShowGDPR() => AdConsent.IsConsentFormRequired;

    // ---- building -----------------------------------------------------------------------------

    /// <summary>
    /// The facade's loading overlay under <paramref name="parent"/> (the facade's canvas): a dim backdrop that
    /// takes every touch and a card with a turning screw and the caption. Sets <see cref="loadingObj"/> and
    /// <see cref="loadingInfoText"/>.
    /// </summary>
    public void BuildLoadingOverlay(Transform parent)
    {
        var root = ShellUi.Full("Loading", parent);
        ShellUi.Image(root, "dim", Color.White, sliced: false, raycast: true);
        var card = ShellUi.Place("Card", root, ShellUi.Centre, Vector2.Zero, new Vector2(560, 380));
        ShellUi.Image(card, "card", Color.White);
        var screw = ShellUi.Place("Spinner", card, new Vector2(0.5f, 1f), new Vector2(0, -140), new Vector2(150, 150));
        ShellUi.Image(screw, "screw_head", Palette.Orange, sliced: false);
        ShellUi.Image(ShellUi.Place("Cross", screw, ShellUi.Centre, Vector2.Zero, new Vector2(150, 150)), "screw_cross",
            Palette.ScrewInner(Palette.Orange), sliced: false);
        screw.gameObject.AddComponent<LoadingSpinner>();
        loadingInfoText = ShellUi.Label(ShellUi.Place("Caption", card, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(500, 80)),
            LoadingText, 52, Palette.Title, FontStyle.Bold);
        loadingObj = root.gameObject;
        root.gameObject.SetActive(false);
    }
}
