/*
 * Exposes attribution values as static read-only members, so callers read them through the class
 * and need no instance. Private static fields hold the values, and the public properties pass them
 * on unchanged. The advertising id is the exception: it is a public field, filled once from its
 * private counterpart during static initialisation, which makes the declaration order of those two
 * matter. The component instance holds no attribution state; its Awake deals only with the
 * lifetime of its game object, and the static start and update methods are separate calls that
 * Awake does not make.
 */
using Engine;
using Velmor.VelmorCore.Scripts.Repositories;

namespace Velmor.VelmorGlue;

/// <summary>
/// Attribution facts of the two attribution SDKs the publisher supports. Nothing in this build fills them:
/// every fact reads as absent (false for the two flags) for the whole run. Its object is kept across scene loads.
/// </summary>
public sealed class VelmorAppsFlyerAndAdjust : Behaviour
{
    /// <summary>
    /// Being static readonly, these fields can be assigned only by their initialisers or a static
    /// constructor. A method such as StartSDK could not fill them unless the modifier were dropped.
    /// </summary>
    private static readonly string? _appsflyerConversionData = null;
    private static readonly string? _appsflyerID = null;
    private static readonly string? _appsflyerAdgroupID = null;
    private static readonly string? _appsflyerOrigCost = null;
    private static readonly string? _appsflyerAfCostCurrency = null;
    /// <summary>
    /// A plain bool has no third state, so false here cannot be told apart from "not known",
    /// whereas the text facts use null for that.
    /// </summary>
    private static readonly bool _appsflyerIsFirstLaunch = false;
    private static readonly string? _appsflyerCampaignID = null;
    private static readonly string? _appsflyerAfCid = null;
    private static readonly string? _appsflyerMediaSource = null;
    /// <summary>
    /// Must stay above AppsflyerAdvertisingID: static initialisers run in textual order, so if this
    /// were declared below it, the copy would get null whatever value is given here.
    /// </summary>
    private static readonly string? _appsflyerAdvertisingID = null;

    /// <summary>Copied from the attribution SDK's advertising id when the class is first used.</summary>
    public static readonly string? AppsflyerAdvertisingID = _appsflyerAdvertisingID;

    private static readonly string? _appsflyerAfStatus = null;
    private static readonly string? _appsflyerCostCentsUsd = null;
    private static readonly string? _appsflyerAfCostValue = null;
    private static readonly string? _appsflyerAfCostModel = null;
    private static readonly string? _appsflyerAfAD = null;
    private static readonly bool _appsflyerIsRetargeting = false;
    private static readonly string? _appsflyerAdgroup = null;
    private static readonly string? _adjustConversionData = null;
    private static readonly string? _adjustID = null;
    private static readonly string? _adjustTrackerToken = null;
    private static readonly string? _adjustNetwork = null;
    private static readonly string? _adjustCampaign = null;
    private static readonly string? _adjustAdGroup = null;
    private static readonly string? _adjustCreative = null;
    private static readonly string? _adjustCostType = null;
    private static readonly string? _adjustCostAmount = null;
    private static readonly string? _adjustCostCurrency = null;

    /// <summary>
    /// Each property reads its field on every call, so it would show a value assigned later, while
    /// AppsflyerAdvertisingID would keep what it copied at initialisation.
    /// </summary>
    public static string? AppsflyerConversionData => _appsflyerConversionData;
    public static string? AppsflyerID => _appsflyerID;
    public static string? AppsflyerAdgroupID => _appsflyerAdgroupID;
    public static string? AppsflyerOrigCost => _appsflyerOrigCost;
    public static string? AppsflyerAfCostCurrency => _appsflyerAfCostCurrency;
    public static bool AppsflyerIsFirstLaunch => _appsflyerIsFirstLaunch;
    public static string? AppsflyerCampaignID => _appsflyerCampaignID;
    public static string? AppsflyerAfCid => _appsflyerAfCid;
    public static string? AppsflyerMediaSource => _appsflyerMediaSource;
    public static string? AppsflyerAfStatus => _appsflyerAfStatus;
    public static string? AppsflyerCostCentsUsd => _appsflyerCostCentsUsd;
    public static string? AppsflyerAfCostValue => _appsflyerAfCostValue;
    public static string? AppsflyerAfCostModel => _appsflyerAfCostModel;
    public static string? AppsflyerAfAD => _appsflyerAfAD;
    public static bool AppsflyerIsRetargeting => _appsflyerIsRetargeting;
    public static string? AppsflyerAdgroup => _appsflyerAdgroup;
    public static string? AdjustConversionData => _adjustConversionData;
    public static string? AdjustID => _adjustID;
    public static string? AdjustTrackerToken => _adjustTrackerToken;
    public static string? AdjustNetwork => _adjustNetwork;
    public static string? AdjustCampaign => _adjustCampaign;
    public static string? AdjustAdGroup => _adjustAdGroup;
    public static string? AdjustCreative => _adjustCreative;
    public static string? AdjustCostType => _adjustCostType;
    /// <summary>
    /// The amount is text, not a number, and may be null, so a caller has to check it before
    /// parsing.
    /// </summary>
    public static string? AdjustCostAmount => _adjustCostAmount;
    public static string? AdjustCostCurrency => _adjustCostCurrency;

    /// <summary>Starts the attribution SDK: nothing to start in this build.</summary>
    public static void StartSDK() { }

    /// <summary>Hands the conversion data to the player's self-defined properties: an empty map, so nothing changes.</summary>
    public static void UpdateConvrersionData() => VPlayerInfoRepo.SelfDefine.AddProperties(new Dictionary<string, object?>());

    /// <summary>
    /// Keeping the object alive does not affect the facts above, which are static and outlast any
    /// instance.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
