namespace Platform.Mediation;

/// <summary>What the mediation SDK tells about a loaded or shown ad. <see cref="Revenue"/> is in USD per impression, when known.</summary>
public sealed record MediationAdInfo(string AdUnit, string AdNetwork, string InstanceName, double? Revenue, string Precision, string Country);

/// <summary>
/// One paid impression as the mediation SDK reports it: the ad-unit text ("banner", "interstitial",
/// "rewarded_video"), the network that served it, its revenue in USD (when known) with the precision of
/// that figure, the player's country and the revenue of every impression of this run so far.
/// </summary>
public sealed record MediationImpression(
    string AdUnit,
    string AdNetwork,
    string InstanceName,
    double? Revenue,
    string Precision,
    string Country,
    double? LifetimeRevenue,
    string? Placement);

/// <summary>The placement a rewarded video was shown for, with what it grants.</summary>
public sealed record MediationPlacement(string Name, string RewardName, int RewardAmount);
