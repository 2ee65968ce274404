using System.Collections;
using Engine;
using Forgekit.Assistants.DesignPattern;
using Forgekit.FirebaseService;
using Platform.RemoteConfig;

namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>
/// Reads the four remote records once per launch. Until the remote values are in, and for any key whose
/// value is missing or does not parse, the records are the defaults set on the scene object.
/// <para>
/// Order: when created, the defaults go live and the services client is asked to start with the fetch
/// as its callback. The fetch ends on a task thread of the client (any result) and sets
/// <see cref="IsFirebaseFetchCompleted"/>; the wait routine sees it on the main thread, registers the
/// defaults of the four keys (and of the keys that <see cref="OnSetDefault"/> adds) and, on a task
/// thread again, parses the four keys and sets <see cref="IsFirebaseGetDataCompleted"/>.
/// </para>
/// The task threads write only the two flags and whole record references; the main thread polls the
/// flags once per frame and reads records whole, so it sees either the default or the remote record.
/// </summary>
public class FirebaseRemote : SingletonBehaviour<FirebaseRemote>
{
    public const string KeyGameConfig = "GameConfig";
    public const string KeyTimeIntervalConfig1 = "TimeIntervalConfig1";
    public const string KeyTimeIntervalConfig2 = "TimeIntervalConfig2";
    public const string KeyFeatureConfig = "FeatureConfig";

    /// <summary>The editor's table of remote records (for the source generator; not used at run time).</summary>
    public RemoteRow[] remoteRows = Array.Empty<RemoteRow>();

    /// <summary>The editor's list of the four default records.</summary>
    public List<object> commonClass = new();

    /// <summary>Not invoked by the reader.</summary>
    public static Action? OnSetDataCompleted;

    /// <summary>Lets other parts add defaults of their own keys before the defaults are registered (main thread).</summary>
    public static Action<Dictionary<string, object>>? OnSetDefault;

    private static volatile bool _isFirebaseGetDataCompleted;
    private volatile bool _isFirebaseFetchCompleted;

    private volatile GameConfig gameConfig = new();
    private volatile TimeIntervalConfig1 timeIntervalConfig1 = new();
    private volatile TimeIntervalConfig2 timeIntervalConfig2 = new();
    private volatile FeatureConfig featureConfig = new();

    /// <summary>The defaults, set on the scene object.</summary>
    public GameConfig gameConfigDF = new()
    {
        level_not_back_to_main = 5,
        show_button_pause = 3,
        inter_ad_show_at_level = 3,
        no_internet_popup_enable = false,
        show_app_review_at_level = 5,
        level_show_ranking = 10,
        value_coin_to_unlock_level = 100,
    };

    public TimeIntervalConfig1 timeIntervalConfig1DF = new() { level_start = 1, level_end = 20, time = 60 };
    public TimeIntervalConfig2 timeIntervalConfig2DF = new() { level_start = 21, level_end = 1000, time = 45 };
    public FeatureConfig featureConfigDF = new() { use_ranking = true, time_level_play = 120 };

    static FirebaseRemote()
    {
        EngineLoop.RegisterReset("FirebaseRemote", () =>
        {
            _isFirebaseGetDataCompleted = false;
            OnSetDefault = null;
            OnSetDataCompleted = null;
        });
    }

    /// <summary>The four records have been read after the fetch. Written on a task thread, polled on the main thread.</summary>
    public static bool IsFirebaseGetDataCompleted
    {
        get => _isFirebaseGetDataCompleted;
        private set => _isFirebaseGetDataCompleted = value;
    }

    /// <summary>The fetch has ended, with any result. Written on a task thread, polled on the main thread.</summary>
    public bool IsFirebaseFetchCompleted
    {
        get => _isFirebaseFetchCompleted;
        private set => _isFirebaseFetchCompleted = value;
    }

    public GameConfig GetGameConfig() => gameConfig;
    public TimeIntervalConfig1 GetTimeIntervalConfig1() => timeIntervalConfig1;
    public TimeIntervalConfig2 GetTimeIntervalConfig2() => timeIntervalConfig2;
    public FeatureConfig GetFeatureConfig() => featureConfig;

    /// <summary>Makes the four default records the live ones.</summary>
    public void InitDefault()
    {
        gameConfig = gameConfigDF;
        timeIntervalConfig1 = timeIntervalConfig1DF;
        timeIntervalConfig2 = timeIntervalConfig2DF;
        featureConfig = featureConfigDF;
    }

    /// <summary>The JSON text of one default record, in key order (0: GameConfig ... 3: FeatureConfig).</summary>
    public string CopyDefaultValue(int index) => JsonUtility.ToJson(DefaultRecords()[index]);

    /// <summary>Does nothing (a hook of the editor's source generator).</summary>
    public void GetKey(string key) { }

    /// <summary>The reader's debug line: "Tag Forgekit log {0}".</summary>
    public static void ApiDebug(string content) => Log.Info(string.Format("Tag Forgekit log {0}", content));

    protected override void Awake()
    {
        base.Awake();
        InitDefault();
        FirebaseInstance.CheckAndTryInit(FetchDataAsync);
        StartCoroutine(WaitFetchThenSetDefaults());
    }

    private object[] DefaultRecords() => new object[] { gameConfigDF, timeIntervalConfig1DF, timeIntervalConfig2DF, featureConfigDF };

    /// <summary>Asks for a fresh fetch (cache age zero); the result is handled on a task thread of the client.</summary>
    private void FetchDataAsync()
    {
        RemoteConfigClient.DefaultInstance.FetchAsync(TimeSpan.Zero)
            .ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void FetchComplete(Task fetchTask)
    {
        try
        {
            if (fetchTask.IsCanceled) ApiDebug("Fetch canceled.");
            else if (fetchTask.IsFaulted) ApiDebug("Fetch encountered an error.");
            else if (fetchTask.IsCompleted) ApiDebug("Fetch completed successfully!");

            var client = RemoteConfigClient.DefaultInstance;
            var info = client.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    _ = client.ActivateAsync();
                    ApiDebug(string.Format("Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                    break;
                case LastFetchStatus.Failure:
                    switch (info.LastFetchFailureReason)
                    {
                        case FetchFailureReason.Error:
                            ApiDebug("Fetch failed for unknown reason");
                            break;
                        case FetchFailureReason.Throttled:
                            ApiDebug("Fetch throttled until " + info.ThrottledEndTime);
                            break;
                    }
                    break;
                case LastFetchStatus.Pending:
                    ApiDebug("Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "FirebaseRemote fetch result");
        }
        finally
        {
            IsFirebaseFetchCompleted = true;
        }
    }

    private IEnumerator WaitFetchThenSetDefaults()
    {
        yield return new WaitUntil(() => IsFirebaseFetchCompleted);

        var defaults = new Dictionary<string, object>
        {
            [KeyGameConfig] = JsonUtility.ToJson(gameConfigDF),
            [KeyTimeIntervalConfig1] = JsonUtility.ToJson(timeIntervalConfig1DF),
            [KeyTimeIntervalConfig2] = JsonUtility.ToJson(timeIntervalConfig2DF),
            [KeyFeatureConfig] = JsonUtility.ToJson(featureConfigDF),
        };
        if (OnSetDefault != null)
        {
            try { OnSetDefault(defaults); }
            catch (Exception ex) { Log.Exception(ex, "FirebaseRemote.OnSetDefault"); }
        }

        RemoteConfigClient.DefaultInstance.SetDefaultsAsync(defaults)
            .ContinueWith(_ => ReadData(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Parses the four keys (task thread); a key whose value does not parse keeps its live record.</summary>
    private void ReadData()
    {
        var client = RemoteConfigClient.DefaultInstance;
        gameConfig = Read(client, KeyGameConfig, gameConfig);
        timeIntervalConfig1 = Read(client, KeyTimeIntervalConfig1, timeIntervalConfig1);
        timeIntervalConfig2 = Read(client, KeyTimeIntervalConfig2, timeIntervalConfig2);
        featureConfig = Read(client, KeyFeatureConfig, featureConfig);
        IsFirebaseGetDataCompleted = true;
    }

    private static T Read<T>(RemoteConfigClient client, string key, T current) where T : class
    {
        try
        {
            var text = APIExtention.CorrectString(client.GetValue(key).StringValue);
            ApiDebug(string.Format(" FirebaseRemote - key {0}:{1}", key, text));
            if (text == null) throw new FormatException("the value is empty");
            return JsonUtility.FromJson<T>(text);
        }
        catch (Exception ex)
        {
            Log.Warning($"FirebaseRemote - key {key}: the remote value does not parse ({ex.Message}); the previous {typeof(T).Name} stays");
            return current;
        }
    }
}
