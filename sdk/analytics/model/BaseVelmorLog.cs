using System.Globalization;
using System.Numerics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// The base of the SDK's predefined messages: every message carries the player and device context as it
/// was when the message was made (version, A/B test, retention, level, session, ad and purchase counts,
/// play time) and a per-event counter, and its dictionary ends with the account and device facts.
/// </summary>
public abstract class BaseVelmorLog : PlainLog
{
    [ThreadStatic] private static int _restoring;

    [VKey(Name = "appVersion$")] public string? appVersion;
    [VKey(Name = "abTestingValue$", RemoveIfNull = true)] public string? abTestingValue;
    [VKey(Name = "abTestingVariable$", RemoveIfNull = true)] public string? abTestingVariable;
    [VKey(Name = "retentionDay$")] public int retentionDay;
    [VKey(Name = "level$")] public int level;
    [VKey(Name = "sessionId")] public int sessionId;
    [VKey(Name = "sessionUid")] public string? sessionUid;
    [VKey(Name = "inAppCount")] public int inAppCount;
    [VKey(Name = "adCount")] public int adCount;
    [VKey(Name = "interAdCount")] public int interAdCount;
    [VKey(Name = "rewardAdCount")] public int rewardAdCount;
    [VKey(Name = "uuid")] public string? uuid;
    [VKey(Name = "inAppLtv")] public decimal inAppLtv;
    [VKey(Name = "maxInApp")] public decimal maxInApp;
    [VKey(Name = "ltvIsoCurrencyCode")] public string? ltvIsoCurrencyCode;
    [VKey(Name = "adLtv", RemoveIfNull = true)] public double? adLtv;
    [VKey(Name = "sessionsSum")] public long sessionsSum;
    [VKey(Name = "activeDays")] public int activeDays;
    [VKey(Name = "apiId")] public int apiId;

    /// <summary>Reads the context now. A message read back from the parked queue keeps its stored context instead.</summary>
    protected BaseVelmorLog()
    {
        if (_restoring > 0) return;
        appVersion = VDeviceInfoRepo.AppVersion;
        // No running A/B test leaves both test keys out of the message.
        var abValue = VPlayerInfoRepo.AbTestingValue;
        abTestingValue = string.IsNullOrEmpty(abValue) ? null : abValue;
        abTestingVariable = VPlayerInfoRepo.AbTestingVariable;
        retentionDay = RetentionCheckService.Retention;
        level = VPlayerInfoRepo.MaxPassedLevel;
        sessionId = VPlayerInfoRepo.SessionId;
        sessionUid = PlayTimeCheckService.SessionUid;
        inAppCount = VPlayerInfoRepo.InApp.InAppCount;
        interAdCount = VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial);
        rewardAdCount = VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward);
        adCount = interAdCount + rewardAdCount;
        uuid = Guid.NewGuid().ToString("D");
        adLtv = VPlayerInfoRepo.Ad.AdLtv;
        sessionsSum = PlayTimeCheckService.SessionsSum;
        activeDays = VPlayerInfoRepo.ActiveDays;
        clientCreateDate = VTime.CurrentTimeMillis();
        var ltv = VPlayerInfoRepo.InApp.InAppLtv;
        inAppLtv = ltv.total;
        maxInApp = ltv.max;
        ltvIsoCurrencyCode = ltv.isoCurrencyCode;
        apiId = GetApiId();
    }

    /// <summary>While the returned scope lasts, messages made on this thread read no context and take no counter number.</summary>
    internal static IDisposable Restoring()
    {
        _restoring++;
        return new RestoreScope();
    }

    private sealed class RestoreScope : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            _restoring--;
        }
    }

    public override OrderedDictionary<string, object?> ToDictionary()
    {
        var dict = base.ToDictionary();
        var inApp = VPlayerInfoRepo.InApp.FirstInAppLv;
        return dict
            .PutIfAbsent(MessageDecorator.AsDistKey("accountId"), VPlayerInfoRepo.AccountID)
            .PutIfAbsent(MessageDecorator.AsSortKey("installVersion"), VPlayerInfoRepo.InstallVersion)
            .PutIfAbsent(MessageDecorator.AsSortKey("installDay"), VTime.DateToString(VTime.ToUtc(RetentionCheckService.FirstLoginDate)))
            .PutIfAbsent("deviceId", VDeviceInfoRepo.DeviceId)
            .PutIfAbsent("deviceOs", VDeviceInfoRepo.DeviceOs)
            .PutIfAbsent("deviceName", VDeviceInfoRepo.DeviceName)
            .PutIfAbsent("deviceModel", VDeviceInfoRepo.DeviceModel)
            .PutIfAbsent("screenWidth", VDeviceInfoRepo.ScreenWidth)
            .PutIfAbsent("screenHeight", VDeviceInfoRepo.ScreenHeight)
            .PutIfAbsent("screenDpi", VDeviceInfoRepo.ScreenDpi)
            .PutIfAbsent("deviceGpu", VDeviceInfoRepo.DeviceGpu)
            .PutIfAbsent("deviceCpu", VDeviceInfoRepo.DeviceCpu)
            .PutIfAbsent("language", VDeviceInfoRepo.Language)
            .PutIfAbsentAndNotNull("advertisingId", VelmorAdvertisingId.velmorAdvertisingId)
            .PutIfAbsentAndNotNull("firstIapDay", VPlayerInfoRepo.InApp.FirstInAppDateStr)
            .PutIfAbsentAndNotNull("firstIapLevel", inApp);
    }

    /// <summary>The next number of this message's event on this device: 0 for the first, then 1, 2 …</summary>
    public int GetApiId() =>
        VSingleton<VDataPool>.Instance.Compute<int>(Event + "app_id", (exists, old) => exists ? old + 1 : 0);

    /// <summary>Writes the constructor's arguments as one line: "VAdLog : [ Reward | Revive_Player | null | null ]".</summary>
    protected void LogParams(params object?[] values)
    {
        var text = GetType().Name + " : [ ";
        foreach (var value in values) text += (value == null ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture)) + " | ";
        if (values.Length > 0) text = text[..^2];
        VSingleton<AnalyticLogger>.Instance.Info(text + "]");
    }

    /// <summary>The value when it is 0 or more; otherwise 0, with an error line naming the field.</summary>
    protected T CheckNumberNonNegative<T>(T value, string fieldName) where T : INumber<T>
    {
        if (value >= T.Zero) return value;
        VSingleton<AnalyticLogger>.Instance.Error(string.Format(CultureInfo.InvariantCulture,
            "Dwh Log invalid field: the value of field {0} of {1} must be non-negative, input value '{2}'",
            fieldName, GetType().Name[3..], value));
        return T.Zero;
    }
}
