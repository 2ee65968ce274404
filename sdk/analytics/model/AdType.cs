namespace Velmor.VelmorAnalytics;

/// <summary>Kinds of ads; the numbers go on the wire.</summary>
public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    Reward = 2,
    AppOpen = 3,
    Native = 4,
}
