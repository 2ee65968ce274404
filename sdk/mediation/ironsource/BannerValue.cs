namespace Velmor.VelmorMediation.IronSource;

/// <summary>
/// The sum of one key's banner revenue and the most recent lifetime revenue reported with it. A value
/// never changes once made: a flush that has taken it out of the map keeps exactly what it took, even
/// while an impression of the same key is being added on another thread.
/// </summary>
public sealed class BannerValue
{
    public BannerValue(double adRev, double? adLtv)
    {
        AdRev = adRev;
        AdLtv = adLtv;
    }

    public double AdRev { get; }

    public double? AdLtv { get; }

    /// <summary>This sum with one more impression: its revenue added; its lifetime revenue, when reported, in place of the old.</summary>
    public BannerValue Update(double adRev, double? adLtv) => new(AdRev + adRev, adLtv ?? AdLtv);
}
