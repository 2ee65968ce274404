namespace Velmor.VelmorMediation.Core;

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPositionAds
{
    TOP = 0,
    BOTTOM = 1,
}
