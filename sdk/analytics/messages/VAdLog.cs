/*
 * Reports one ad view or payment and updates the stored ad figures at construction, not at
 * sending. The base constructor runs first and reads the context, so the counts it holds predate
 * this ad; the constructor body then patches what the ad changes. The longer constructor chains to
 * the shorter one and adds the revenue details.
 */
using Velmor.VelmorCore.Scripts.Repositories;

namespace Velmor.VelmorAnalytics;

/// <summary>An ad shown or paid. Making one counts the ad in the player's ad counters.</summary>
public class VAdLog : BaseVelmorLog
{
    [VKey(Name = "type$")] public AdType type;
    [VKey(Name = "adWhere$")] public string? adWhere;
    [VKey(Name = "typeCount")] public int typeCount;
    [VKey(Name = "adPrecision", RemoveIfNull = true)] public string? adPrecision;
    [VKey(Name = "adCountry", RemoveIfNull = true)] public string? adCountry;
    [VKey(Name = "adNetwork", RemoveIfNull = true)] public string? adNetwork;
    [VKey(Name = "adMediation", RemoveIfNull = true)] public string? adMediation;
    [VKey(Name = "adRev", RemoveIfNull = true)] public double? adRev;
    [VKey(Name = "currentLevel", RemoveIfNull = true)] public int? currentLevel;

    public VAdLog() { }

    public VAdLog(AdType type, string? adWhere, int? currentLevel = null, double? adLtv = null)
    {
        LogParams(type, adWhere, currentLevel, adLtv);
        this.currentLevel = currentLevel;
        this.type = type;
        this.adWhere = adWhere;
        // Without a value, the message keeps the stored figure that the base constructor read, and
        // the store stays untouched.
        if (adLtv.HasValue)
        {
            this.adLtv = adLtv;
            VPlayerInfoRepo.Ad.AdLtv = adLtv;
        }
        typeCount = VPlayerInfoRepo.Ad.IncrementAdCount(type);
        // The context was read before this ad was counted.
        if (type is AdType.Interstitial or AdType.Reward) adCount += 1;
    }

    public VAdLog(AdType type, string? adWhere, string? adPrecision, string? adCountry, double adRev, string? adNetwork,
        string? adMediation, int? currentLevel = null, double? adLtv = null)
        : this(type, adWhere, currentLevel, adLtv)
    {
        this.adPrecision = adPrecision;
        this.adCountry = adCountry;
        // A negative revenue becomes 0 with an error line; the short constructor leaves adRev
        // null, so its key is left out.
        this.adRev = CheckNumberNonNegative(adRev, "adRev");
        this.adNetwork = adNetwork;
        this.adMediation = adMediation;
    }

    public override string Event => "v_sdk_ads_data";
}
