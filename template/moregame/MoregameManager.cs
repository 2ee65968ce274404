using System.Collections;
using Engine;
using ForgekitSample.Scripts.FirebaseServices;
using Platform.RemoteConfig;

/// <summary>
/// The promotion of the maker's other apps. Its list comes from the remote configuration key
/// "moregameInfor" (with <see cref="MoregameInforsDF"/> as the default it registers); apps already installed
/// are left out, their icons and the featured app's full-screen picture are downloaded, and the full-screen
/// promotion shows by itself once per manager, never in the app's first run with a manager.
/// </summary>
public class MoregameManager : Behaviour
{
    public const string StoreLinkPrefix = MoregameLinks.StoreLinkPrefix;
    public const string RemoteKey = "moregameInfor";
    public const string FirstOpenKey = "FirstOpenMoreGame";

    public const string EventImpression = "Moregame_Impression";
    public const string EventClick = "Moregame_Click";
    public const string EventIconImpression = "Moregame_Icon_Impr";
    public const string EventIconClick = "Moregame_Icon_Click";

    public static MoregameManager? Instance;

    /// <summary>The usable list has been built and shuffled (once in the process; never reset by the game).</summary>
    public static bool IsMoregameLoaded;

    /// <summary>Never invoked.</summary>
    public static Action? OnMoregameLoaded;

    /// <summary>Never read.</summary>
    public bool IsAddFeatureGameToRandomList;

    public List<MoregameInfor> _moregameCanUse = new();

    /// <summary>Downloaded icons by package name.</summary>
    public Dictionary<string, Texture2D> MoregameLoaded = new();

    public Texture2D? featureImage;
    public MoregameInfor? featureItem;
    public MoregameInfors? MoregameInfors;

    /// <summary>The built-in default list.</summary>
    public MoregameInfors MoregameInforsDF = new();

    /// <summary>The full-screen view (a template with <see cref="MoreGameFullManager"/>).</summary>
    public GameObject? MoregameFullTemplate;

    /// <summary>One icon item (a template with <see cref="MoregameItemUi"/>).</summary>
    public GameObject? MoregameItemTemplate;

    public bool FullMoregameShowed;
    public bool openFirstTime;

    static MoregameManager()
    {
        EngineLoop.RegisterReset("MoregameManager", () =>
        {
            Instance = null;
            IsMoregameLoaded = false;
            OnMoregameLoaded = null;
        });
    }

    protected override void Awake()
    {
        if (PlayerPrefs.GetInt(FirstOpenKey, 0) == 0)
        {
            PlayerPrefs.SetInt(FirstOpenKey, 1);
            openFirstTime = true;
        }
        else
        {
            openFirstTime = false;
        }

        if (!Instance.IsAlive())
        {
            Instance = this;
            FirebaseRemote.OnSetDefault += InitDefaultMoregame;
        }
        else
        {
            Destroy(gameObject);
        }
        StartCoroutine(WaitRemoteThenLoad());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            FirebaseRemote.OnSetDefault -= InitDefaultMoregame;
            Instance = null;
        }
    }

    private IEnumerator WaitRemoteThenLoad()
    {
        yield return new WaitUntil(() => FirebaseRemote.IsFirebaseGetDataCompleted);
        LoadMoregame();
    }

    /// <summary>Adds the default list to the remote configuration's defaults.</summary>
    public void InitDefaultMoregame(Dictionary<string, object> defaults) => defaults[GetKey()] = JsonUtility.ToJson(MoregameInforsDF);

    public string GetKey() => RemoteKey;

    public string GetPackage(string link) => MoregameLinks.GetPackage(link);

    public Texture2D? GetTextureWithMoreGameInfor(MoregameInfor info) =>
        MoregameLoaded.TryGetValue(GetPackage(info.GameLink), out var texture) ? texture : null;

    /// <summary>Builds the usable list from the remote value, starts the icon downloads and the featured picture.</summary>
    public void LoadMoregame()
    {
        try
        {
            var text = APIExtention.CorrectString(RemoteConfigClient.DefaultInstance.GetValue(GetKey()).StringValue);
            MoregameLinks.ApiDebug(string.Format("FirebaseRemote - key {0}\n{1}", GetKey(), text));
            if (text == null) throw new FormatException($"The remote value of \"{GetKey()}\" is empty");
            MoregameInfors = JsonUtility.FromJson<MoregameInfors>(text);
            var all = MoregameInfors?.Moregames ?? new List<MoregameInfor>();

            _moregameCanUse.Clear();
            foreach (var info in all)
            {
                if (MoregameLinks.IsAppInstalled(GetPackage(info.GameLink))) continue;
                _moregameCanUse.Add(info);
                StartCoroutine(DownloadIcon(info));
            }
            if (_moregameCanUse.Count == 0) _moregameCanUse.AddRange(all);
            if (_moregameCanUse.Count == 0) return;

            featureItem = _moregameCanUse.FirstOrDefault(i => i.Feature)
                ?? _moregameCanUse.FirstOrDefault(i => !string.IsNullOrEmpty(APIExtention.CorrectString(i.FullLink)));
            APIExtention.Shuffle(_moregameCanUse);
            IsMoregameLoaded = true;
            StartCoroutine(LoadFullPicture());
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }
    }

    private IEnumerator DownloadIcon(MoregameInfor info) => MoregameWeb.GetTexture(info.IconLink, texture =>
        MoregameLoaded.TryAdd(GetPackage(info.GameLink), texture));

    private IEnumerator LoadFullPicture()
    {
        FullMoregameShowed = false;
        var item = featureItem;
        if (item == null || string.IsNullOrEmpty(APIExtention.CorrectString(item.FullLink))) yield break;
        yield return MoregameWeb.GetTexture(item.Portrait ? item.FullPortraitLink : item.FullLink, texture =>
        {
            featureImage = texture;
            Log.Info("Moregame full loaded");
            ShowMoregameFull(_ => { }, false);
        });
    }

    /// <summary>One icon item per usable app under <paramref name="content"/>, each downloading its own icon.</summary>
    public void LoadMoreGameItem(Transform content)
    {
        if (_moregameCanUse.Count == 0 || MoregameItemTemplate == null) return;
        for (int k = 0; k < _moregameCanUse.Count; k++)
        {
            var go = Instantiate(MoregameItemTemplate, content, false);
            go.transform.localScale = new System.Numerics.Vector3(1, 1, 0);
            var item = go.GetComponent<MoregameItemUi>();
            if (content is RectTransform rect) rect.sizeDelta = new System.Numerics.Vector2(135 * (k + 1), 150);
            if (item == null) continue;
            item.Infor = _moregameCanUse[k];
            item.LoadMoregame();
        }
    }

    /// <summary>
    /// Shows the full-screen promotion of the featured app. Outside <paramref name="forceFirstTime"/> it shows at
    /// most once per manager and never in the first run, without calling back; without a picture it reports false.
    /// </summary>
    public void ShowMoregameFull(Action<bool>? callBack, bool forceFirstTime)
    {
        if ((FullMoregameShowed || openFirstTime) && !forceFirstTime) return;
        if (featureImage == null || featureItem == null || MoregameFullTemplate == null)
        {
            callBack?.Invoke(false);
            return;
        }
        var view = Instantiate(MoregameFullTemplate, transform, false);
        var full = view.GetComponent<MoreGameFullManager>();
        if (full != null)
        {
            full.Infor = featureItem;
            full.ShowMoregame(featureImage, callBack, forceFirstTime, featureItem.Portrait);
        }
        FullMoregameShowed = true;
        MoregameLinks.Track(EventImpression, featureItem.GameName);
    }

    /// <summary>The full-screen view's download button: opens the tracking link or the store page.</summary>
    public static void OnClick(MoreGameFullManager item)
    {
        if (item.Infor == null) return;
        Application.OpenURL(MoregameLinks.TrackedAddress(item.Infor));
        MoregameLinks.Track(EventClick, item.Infor.GameName);
    }

    /// <summary>An icon item's click: opens the store page (never the tracking link).</summary>
    public static void OnClick(MoregameItemUi item)
    {
        if (item.Infor == null) return;
        Application.OpenURL(MoregameLinks.StoreAddress(item.Infor));
        MoregameLinks.Track(EventClick, item.EventGameName);
    }
}
