namespace Platform.Mediation;

/// <summary>The ad units the mediation SDK can be started with.</summary>
public enum MediationAdUnit
{
    Banner = 0,
    Interstitial = 1,
    RewardedVideo = 2,
}

/// <summary>Banner sizes the mediation SDK knows; <see cref="Smart"/> adapts to the screen width.</summary>
public enum MediationBannerSize
{
    Smart = 0,
    Banner = 1,
    Large = 2,
}
