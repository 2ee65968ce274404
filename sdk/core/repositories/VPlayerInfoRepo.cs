using Velmor.VelmorAbTesting;
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts.Utils;
using Velmor.VelmorCore.Scripts.Utils.Entities;

namespace Velmor.VelmorCore.Scripts.Repositories;

/// <summary>
/// The SDK's memory of the player across launches: account id, first login, active days, highest passed
/// level, session number, install version, ad counters, purchases and free-form properties. Each fact
/// lives in the data pool under its own key and is cached after its first read.
/// </summary>
public static class VPlayerInfoRepo
{
    public const string AccountIdKey = "Analytic_SDK_Data_Account_ID_Key";
    public const string CreateDateKey = "CREATE_DATE";
    public const string ActiveDaysKey = "Analytic_SDK_Data_Active_Days";
    public const string MaxLevelKey = "Analytic_SDK_Data_Max_Level";
    public const string SessionCountKey = "Session_Count";
    public const string InstallVersionKey = "Analytic_SDK_Data_Install_Version";

    private static readonly object SessionGate = new();
    private static readonly VCached<string> _accountId = new();
    private static readonly VCached<long> _firstLogInMillis = new();
    private static readonly VCached<DateTime> _firstLogInDateTime = new();
    private static readonly VCached<int> _activeDays = new();
    private static readonly VCached<int> _maxPassedLevel = new();
    private static readonly VCached<int> _sessionId = new();
    private static readonly VCached<string> _installVersion = new();

    private static VDataPool Pool => VSingleton<VDataPool>.Instance;

    /// <summary>The account id; the device id until one is set (that fallback is not stored).</summary>
    public static string AccountID
    {
        get => _accountId.GetOrLoad(() => Pool.GetOrDefault<string?>(AccountIdKey, null) ?? VDeviceInfoRepo.DeviceId);
        set
        {
            _accountId.Set(value);
            Pool.Save(AccountIdKey, value);
        }
    }

    /// <summary>The first login, Unix milliseconds (UTC); the first read on a new install stores now.</summary>
    public static long FirstLogInMillis
    {
        get => _firstLogInMillis.GetOrLoad(() => Pool.GetOrSet(CreateDateKey, VTime.CurrentTimeMillis()));
        set
        {
            _firstLogInMillis.Set(value);
            Pool.Save(CreateDateKey, value);
            _firstLogInDateTime.Clear();
        }
    }

    /// <summary>The first login as local time.</summary>
    public static DateTime FirstLogInDateTime =>
        _firstLogInDateTime.GetOrLoad(() => VTime.ToLocal(VTime.FromUnixMillis(FirstLogInMillis)));

    /// <summary>The local date of the first login.</summary>
    public static DateTime FirstLoginDate => FirstLogInDateTime.Date;

    /// <summary>Days with a run start; on first read the whole days since the first login (0 on that day), stored.</summary>
    public static int ActiveDays
    {
        get => _activeDays.GetOrLoad(() => Pool.GetOrSet(ActiveDaysKey, DaysSince(FirstLoginDate)));
        set
        {
            _activeDays.Set(value);
            Pool.Save(ActiveDaysKey, value);
        }
    }

    /// <summary>The highest passed level; setting a lower or equal value changes (and writes) nothing.</summary>
    public static int MaxPassedLevel
    {
        get => _maxPassedLevel.GetOrLoad(() => Pool.GetOrSet(MaxLevelKey, 0));
        set
        {
            if (value <= MaxPassedLevel) return;
            _maxPassedLevel.Set(value);
            Pool.Save(MaxLevelKey, value);
        }
    }

    /// <summary>The session number: the first read of a launch counts this launch (stored count + 1).</summary>
    public static int SessionId
    {
        get
        {
            if (_sessionId.TryGet(out var id)) return id;
            lock (SessionGate)
            {
                return _sessionId.GetOrLoad(() =>
                {
                    int next = Pool.GetOrDefault(SessionCountKey, 0) + 1;
                    Pool.Save(SessionCountKey, next);
                    return next;
                });
            }
        }
        set
        {
            lock (SessionGate)
            {
                _sessionId.Set(value);
                Pool.Save(SessionCountKey, value);
            }
        }
    }

    /// <summary>The app version of the install; the first read stores the running version.</summary>
    public static string InstallVersion
    {
        get => _installVersion.GetOrLoad(() => Pool.GetOrSet(InstallVersionKey, VDeviceInfoRepo.AppVersion));
        set
        {
            _installVersion.Set(value);
            Pool.Save(InstallVersionKey, value);
        }
    }

    /// <summary>The running A/B test's name.</summary>
    public static string? AbTestingVariable => VelmorConfig.RunningAbTesting;

    /// <summary>The A/B testing values as one text.</summary>
    public static string AbTestingValue => VelmorConfig.AbTestingString;

    /// <summary>Whole days from a local date to today's local date; 0 when today is not later.</summary>
    internal static int DaysSince(DateTime date)
    {
        var days = (VTime.Today - date.Date).TotalDays;
        return days > 0 ? (int)days : 0;
    }

    internal static void ResetState()
    {
        _accountId.Clear();
        _firstLogInMillis.Clear();
        _firstLogInDateTime.Clear();
        _activeDays.Clear();
        _maxPassedLevel.Clear();
        _sessionId.Clear();
        _installVersion.Clear();
        Ad.ResetState();
        InApp.ResetState();
    }

    /// <summary>Ads shown per type and the ad lifetime value.</summary>
    public static class Ad
    {
        public const string AdLtvKey = "Analytic_SDK_Data_Ad_Ltv";

        private static VConcurrentDict<AdType, int> _cache = new();
        private static readonly VCached<double?> _adLtv = new();

        /// <summary>Shows per ad type, filled from the pool on first use.</summary>
        public static VConcurrentDict<AdType, int> Cache => _cache;

        /// <summary>The ad revenue value as last set by the ad log.</summary>
        public static double? AdLtv
        {
            get => _adLtv.GetOrLoad(() => Pool.GetOrSet<double?>(AdLtvKey, null));
            set
            {
                _adLtv.Set(value);
                Pool.Save(AdLtvKey, value);
            }
        }

        public static string KeyOf(AdType type) => "Analytic_SDK_Data_" + type + "_Ad_Count";

        public static int AdCountOf(AdType type) =>
            Cache.Compute(type, (cached, count) => cached ? count : Pool.GetOrSet(KeyOf(type), 0));

        public static void SetAdCountOf(AdType type, int value) =>
            Cache.Compute(type, (_, _) =>
            {
                Pool.Save(KeyOf(type), value);
                return value;
            });

        /// <summary>Counts one more ad of the type; returns the new count.</summary>
        public static int IncrementAdCount(AdType type) =>
            Cache.Compute(type, (_, _) => Pool.Compute<int>(KeyOf(type), (valid, stored) => valid ? stored + 1 : 1));

        internal static void ResetState()
        {
            _cache = new VConcurrentDict<AdType, int>();
            _adLtv.Clear();
        }
    }

    /// <summary>Purchase totals.</summary>
    public static class InApp
    {
        public const string InAppCountKey = "Analytic_SDK_Data_In_App_Count";
        public const string InAppLtvKey = "Analytic_SDK_Data_In_App_Ltv";
        public const string FirstInAppLvKey = "Analytic_SDK_Data_First_In_App_Lv";
        public const string FirstInAppDayKey = "Analytic_SDK_Data_First_In_App_Day";

        private static readonly object MapGate = new();
        private static readonly VCached<int> _inAppCount = new();
        private static readonly VCached<Dictionary<string, InAppData>> _inAppData = new();
        private static readonly VCached<int?> _firstInAppLv = new();
        private static readonly VCached<DateTime?> _firstInAppDate = new();

        public static int InAppCount
        {
            get => _inAppCount.GetOrLoad(() => Pool.GetOrSet(InAppCountKey, 0));
            set
            {
                _inAppCount.Set(value);
                Pool.Save(InAppCountKey, value);
            }
        }

        /// <summary>The totals per currency code.</summary>
        public static Dictionary<string, InAppData> InAppData =>
            _inAppData.GetOrLoad(() => Pool.GetOrSet(InAppLtvKey, new Dictionary<string, InAppData>()) ?? new Dictionary<string, InAppData>());

        public static int? FirstInAppLv
        {
            get => _firstInAppLv.GetOrLoad(() => Pool.HasKey(FirstInAppLvKey) ? Pool.GetOrDefault<int?>(FirstInAppLvKey, null) : null);
            set
            {
                _firstInAppLv.Set(value);
                Pool.Save(FirstInAppLvKey, value);
            }
        }

        /// <summary>The first purchase's time, UTC.</summary>
        public static DateTime? FirstInAppDate
        {
            get => _firstInAppDate.GetOrLoad(() => Pool.HasKey(FirstInAppDayKey) ? Pool.GetOrDefault<DateTime?>(FirstInAppDayKey, null) : null);
            set
            {
                DateTime? utc = value is { } time ? VTime.ToUtc(time) : null;
                _firstInAppDate.Set(utc);
                Pool.Save(FirstInAppDayKey, utc);
            }
        }

        public static string? FirstInAppDateStr => FirstInAppDate is { } date ? VTime.DateToString(date) : null;

        /// <summary>The totals of the currency with the most purchases (ties keep the earlier); count 0, "unknown" when none.</summary>
        public static InAppData InAppLtv
        {
            get
            {
                var best = new InAppData(0, "unknown", 0, 0);
                lock (MapGate)
                    foreach (var record in InAppData.Values)
                        if (record.count > best.count) best = record;
                return best;
            }
        }

        /// <summary>Adds one purchase of <paramref name="amount"/> in the currency and stores the totals.</summary>
        public static void Update(decimal amount, string isoCurrencyCode)
        {
            var map = InAppData;
            lock (MapGate)
            {
                if (!map.TryGetValue(isoCurrencyCode, out var record))
                    map[isoCurrencyCode] = record = new InAppData(0, isoCurrencyCode, 0, 0);
                record.Update(amount);
                Pool.Save(InAppLtvKey, map);
            }
        }

        internal static void ResetState()
        {
            _inAppCount.Clear();
            _inAppData.Clear();
            _firstInAppLv.Clear();
            _firstInAppDate.Clear();
        }
    }

    /// <summary>Free-form user properties, sent with every A/B request.</summary>
    public static class SelfDefine
    {
        public const string PropertiesKey = "Analytic_SDK_Data_Self_Define_Properties";

        /// <summary>The stored properties (a new empty map when none; nothing is stored by reading).</summary>
        public static Dictionary<string, object?> Properties
        {
            get => Pool.GetOrDefault(PropertiesKey, new Dictionary<string, object?>()) ?? new Dictionary<string, object?>();
            set => Pool.Save(PropertiesKey, value);
        }

        public static void AddProperty(string name, string value) => Change(p => p[name] = value);

        public static void AddProperties(IDictionary<string, object?> properties) =>
            Change(p =>
            {
                foreach (var (name, value) in properties) p[name] = value;
            });

        public static void RemoveProperty(string name) => Change(p => p.Remove(name));

        public static void RemoveProperties(IEnumerable<string> names) =>
            Change(p =>
            {
                foreach (var name in names) p.Remove(name);
            });

        public static void Clear() => Pool.Delete(PropertiesKey);

        private static void Change(Action<Dictionary<string, object?>> change)
        {
            var properties = Properties;
            change(properties);
            Properties = properties;
        }
    }
}
