/*
 * Holds event names as compile-time constants, so their text is copied into calling code and an
 * assembly using them must be rebuilt after a change.
 */
namespace Velmor.VelmorMediation.Core;

/// <summary>The analytics event names of the mediation.</summary>
public static class VelmorMediationConstant
{
    public const string AD_INTER_LOAD_FAIL = "ad_inter_load_fail";
    public const string AD_INTER_LOAD_SUCCESS = "ad_inter_load_success";
    public const string AD_INTER_SHOW = "ad_inter_show";
    public const string AD_INTER_CLICK = "ad_inter_click";
    public const string AD_IMPRESSION = "ad_impression";
    /// <summary>
    /// The rewarded names begin with "ads_", unlike the singular "ad_" above, so a name cannot be
    /// derived by swapping the format word.
    /// </summary>
    public const string ADS_REWARD_LOAD = "ads_reward_load";
    public const string ADS_REWARD_CLICK = "ads_reward_click";
    public const string ADS_REWARD_SHOW_SUCCESS = "ads_reward_show_success";
    public const string ADS_REWARD_SHOW_FAIL = "ads_reward_show_fail";
    public const string ADS_REWARD_COMPLETE = "ads_reward_complete";
    /// <summary>
    /// Passing an "af_" name to VelmorMediation.LogAppsFlyer sends nothing, because that method's
    /// body is empty.
    /// </summary>
    public const string AF_INTERS_SHOW = "af_inters_show";
    public const string AF_INTERS_DISPLAYED = "af_inters_displayed";
    public const string AF_REWARDED_SHOW = "af_rewarded_show";
    public const string AF_REWARDED_DISPLAYED = "af_rewarded_displayed";
}
