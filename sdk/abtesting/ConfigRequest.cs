/*
 * Collects what the gateway needs to choose a configuration, posts it and parses the answer. The
 * constructor takes the facts from the repositories, and Connect serialises this very object, so
 * its public fields form the body. VelmorConfig.UpdateFromWeb runs both on a worker thread and
 * saves the reply in VConfigRepo, from which the next request reads its test name, values and
 * flags.
 */
using Velmor.VelmorAnalytics;
using Velmor.VelmorCore.Scripts;
using Velmor.VelmorCore.Scripts.Exceptions;
using Velmor.VelmorCore.Scripts.Loggers;
using Velmor.VelmorCore.Scripts.Networks;
using Velmor.VelmorCore.Scripts.Repositories;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAbTesting;

/// <summary>
/// The A/B request: the stored test and its values, the campaign flags, and seventeen facts about the
/// device and the player, with the player's self-defined properties on top.
/// </summary>
public class ConfigRequest
{
    public const string Path = "/kapigateway/abtestingservice/sdk-request/get-config";

    public string? runningAbTesting;
    public string packageName;
    public OrderedDictionary<string, object?> abTestingConfigs;
    public Dictionary<string, bool> campaignMeta;
    public OrderedDictionary<string, object?> properties;

    public ConfigRequest()
    {
        runningAbTesting = VConfigRepo.RunningAbTesting;
        packageName = VDeviceInfoRepo.PackageName;
        // This and campaignMeta are the repository's own objects, not copies, so changing them
        // here would change the stored configuration's views for other readers.
        abTestingConfigs = VConfigRepo.TestingConfigs;
        campaignMeta = VConfigRepo.CampaignMeta;
        // Read once, so that the maximum, total and currency below come from the same reading.
        var ltv = VPlayerInfoRepo.InApp.InAppLtv;
        long firstLogin = VPlayerInfoRepo.FirstLogInMillis;
        // Names are compared by ordinal, so two that differ only in case stay separate entries.
        // retentionDay subtracts day numbers: first login on day 19000 and now on day 19003 gives
        // 3, and the same day gives 0.
        properties = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["platform"] = VDeviceInfoRepo.Platform,
            ["appversion"] = VDeviceInfoRepo.AppVersion,
            ["deviceId"] = VDeviceInfoRepo.DeviceId,
            ["deviceName"] = VDeviceInfoRepo.DeviceName,
            ["deviceOs"] = VDeviceInfoRepo.DeviceOs,
            ["firstLogin"] = firstLogin,
            ["installVersion"] = VPlayerInfoRepo.InstallVersion,
            ["accountId"] = VPlayerInfoRepo.AccountID,
            ["level"] = VPlayerInfoRepo.MaxPassedLevel,
            ["adLtv"] = VPlayerInfoRepo.Ad.AdLtv,
            ["interAdCount"] = VPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial),
            ["rewardAdCount"] = VPlayerInfoRepo.Ad.AdCountOf(AdType.Reward),
            ["inAppCount"] = VPlayerInfoRepo.InApp.InAppCount,
            ["inAppMax"] = ltv.max,
            ["inAppTotal"] = ltv.total,
            ["inAppCurrency"] = ltv.isoCurrencyCode,
            ["retentionDay"] = VTime.DateSinceEpoch(VTime.CurrentTimeMillis()) - VTime.DateSinceEpoch(firstLogin),
        };
        // Runs last so that a self-defined property replaces a built-in one of the same name, such
        // as "level".
        foreach (var (name, value) in VPlayerInfoRepo.SelfDefine.Properties) properties[name] = value;
    }

    /// <summary>The gateway endpoint.</summary>
    public static string URL => VelmorSettings.Join(VelmorSettings.Current.configGatewayBaseUrl, Path);

    /// <summary>Posts the request (blocking, worker thread) and returns the parsed reply; a failed request or a reply that is not a configuration throws.</summary>
    public ConfigResponse Connect()
    {
        var logger = VSingleton<CoreLogger>.Instance;
        var body = JsonUtil.ToJson(this);
        logger.Info(body);
        var request = HttpRequest.PostJson(URL, body, TimeSpan.FromSeconds(VelmorSettings.Current.configTimeoutSeconds));
        var reply = request.InvokeAndGet();
        // A failed call leaves its error on the request, so it is checked before the reply is
        // used.
        if (request.Exception != null) throw request.Exception;
        logger.Info(reply);
        var response = string.IsNullOrWhiteSpace(reply) ? null : JsonUtil.FromJson<ConfigResponse?>(reply);
        // A blank reply and the JSON text null both end up here as null and throw. UpdateFromWeb
        // catches that before saving, so the previous configuration stays in use.
        return (response ?? throw new VSdkException("The configuration gateway gave no configuration: " + reply)).Normalised();
    }
}
