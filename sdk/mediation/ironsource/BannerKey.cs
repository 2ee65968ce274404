namespace Velmor.VelmorMediation.IronSource;

/// <summary>What banner impressions are summed by: placement and impression attributes (equal when all five texts are).</summary>
public sealed record BannerKey(string? AdWhere, string? AdPrecision, string? AdCountry, string? AdNetwork, string? AdMediation);
