namespace Velmor.VelmorMediation.IronSource;

/// <summary>The sum of one key's banner revenue and the most recent lifetime revenue reported with it.</summary>
public sealed class BannerValue
{
    public BannerValue(double adRev, double? adLtv)
    {
        AdRev = adRev;
        AdLtv = adLtv;
    }

    public double AdRev { get; private set; }

    public double? AdLtv { get; private set; }

    /// <summary>Adds one impression: its revenue to the sum; its lifetime revenue, when reported, replaces the old.</summary>
    public void Update(double adRev, double? adLtv)
    {
        AdRev += adRev;
        if (adLtv.HasValue) AdLtv = adLtv;
    }
}
