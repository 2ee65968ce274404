using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Services.MainThreads;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.Entities;
using Velmor.VelmorCore.Scripts.Utils.VActions.Variances.Starts;

namespace Velmor.VelmorAbTesting;

/// <summary>
/// The base of the typed A/B records. A record class has public fields named like configuration keys;
/// <see cref="Instance{T}"/> hands out one cached record per class, filled from the stored
/// configuration (names matched exactly or else ignoring case; numbers and booleans sent as text are
/// accepted; fields without a value keep their defaults). Once per start-up the configuration is
/// fetched from the gateway (<see cref="VConfigInit"/>); a stored reply rebuilds every record on its
/// next request and raises <see cref="OnUpdateFromNet"/> on the main thread.
/// </summary>
public abstract class VelmorConfig
{
    private static readonly object Locker = new();
    private static readonly JsonSerializerOptions RecordSettings = CreateRecordSettings();
    private static VConcurrentDict<Type, VelmorConfig> _cache = new();
    private static volatile string? _abTestString;
    private static volatile int _updateFromNet;

    protected VelmorConfig() { }

    /// <summary>One record object per record type, until the next stored reply.</summary>
    public static VConcurrentDict<Type, VelmorConfig> Cache => _cache;

    /// <summary>The state of this run's request.</summary>
    public static ExecState UpdateFromNet => (ExecState)_updateFromNet;

    /// <summary>Raised (null sender, empty arguments) on the main thread after each stored reply. Any thread may subscribe.</summary>
    public static event EventHandler? OnUpdateFromNet;

    /// <summary>The running test's name.</summary>
    public static string? RunningAbTesting => VConfigRepo.RunningAbTesting;

    /// <summary>The testing values as one text: "level_step:5_use_booster:True"; empty when there are none.</summary>
    public static string AbTestingString
    {
        get
        {
            var cached = _abTestString;
            if (cached != null) return cached;
            lock (Locker)
            {
                var text = new StringBuilder();
                foreach (var (name, value) in VConfigRepo.TestingConfigs) text.Append(name).Append(':').Append(TextOf(value)).Append('_');
                if (text.Length > 0) text.Length--;
                return _abTestString = text.ToString();
            }
        }
    }

    /// <summary>The record of type <typeparamref name="T"/>; any thread.</summary>
    public static T Instance<T>() where T : VelmorConfig, new() =>
        (T)Cache.Compute(typeof(T), (present, record) => present ? record : CreateInstance<T>())!;

    private static T CreateInstance<T>() where T : VelmorConfig, new()
    {
        try
        {
            return JsonUtil.FromJson<T>(JsonUtil.ToJson(VConfigRepo.Configs), RecordSettings) ?? new T();
        }
        catch (Exception ex)
        {
            Log.Error("The A/B configuration does not fit " + typeof(T).Name + "; its defaults are used: " + ex.Message);
            return new T();
        }
    }

    /// <summary>Posts the A/B request and stores the reply (worker thread). Every error is caught and logged.</summary>
    internal static void UpdateFromWeb()
    {
        try
        {
            var request = new ConfigRequest();
            lock (Locker) _updateFromNet = (int)ExecState.Processing;
            var reply = request.Connect();
            lock (Locker)
            {
                _abTestString = null;
                _updateFromNet = (int)ExecState.Succeed;
                VConfigRepo.Save(reply);
                Cache.Clear();
            }
            new MainThreadAction(() => OnUpdateFromNet?.Invoke(null, EventArgs.Empty)).Schedule();
        }
        catch (Exception ex)
        {
            VSingleton<CoreLogger>.Instance.Error(ex);
            _updateFromNet = (int)ExecState.Failed;
        }
    }

    internal static void ResetState()
    {
        _cache = new VConcurrentDict<Type, VelmorConfig>();
        _abTestString = null;
        _updateFromNet = (int)ExecState.NotStarted;
        OnUpdateFromNet = null;
    }

    private static string TextOf(object? value) => value switch
    {
        null => "",
        JsonElement { ValueKind: JsonValueKind.Null or JsonValueKind.Undefined } => "",
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString() ?? "",
        JsonElement { ValueKind: JsonValueKind.True } => "True",
        JsonElement { ValueKind: JsonValueKind.False } => "False",
        JsonElement { ValueKind: JsonValueKind.Number } e => e.TryGetInt64(out var whole)
            ? whole.ToString(CultureInfo.InvariantCulture)
            : e.GetDouble().ToString(CultureInfo.InvariantCulture),
        JsonElement e => e.GetRawText(),
        bool flag => flag ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static JsonSerializerOptions CreateRecordSettings()
    {
        var settings = JsonUtil.CreateSettings();
        settings.PropertyNameCaseInsensitive = true;
        settings.NumberHandling |= JsonNumberHandling.AllowReadingFromString;
        settings.Converters.Add(new LenientBoolConverter());
        return settings;
    }

    /// <summary>Booleans also as the texts "true" and "false".</summary>
    private sealed class LenientBoolConverter : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            JsonTokenType.String when bool.TryParse(reader.GetString(), out var flag) => flag,
            _ => throw new JsonException("Not a boolean: " + reader.TokenType),
        };

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    /// <summary>The last start-up step: the A/B request on a worker; the step ends when it has succeeded or failed.</summary>
    public class VConfigInit : IVInit
    {
        public IEnumerator Init()
        {
            var action = new UnitAction(UpdateFromWeb);
            action.Schedule();
            while (!action.Done && action.Exception == null) yield return null;
        }
    }
}
