using System.Globalization;

namespace Forgekit.Assistants.Helper;

/// <summary>Short texts for numbers (1234 as "1.2K") and time spans ("05:09", "01:02:05").</summary>
public static class AbbrevationUtility
{
    private const string HmsFormat = "{0:00}:{1:00}:{2:00}";
    private const string MsFormat = "{0:00}:{1:00}";

    private static readonly SortedDictionary<int, string> abbrevations = new()
    {
        { 1000, "K" },
        { 1000000, "M" },
        { 1000000000, "B" },
    };

    /// <summary>
    /// The number as is below 1000 in magnitude; otherwise whole units of the largest threshold reached,
    /// a point, one truncated decimal digit and the suffix: 1099 gives "1.0K", -2500 gives "-2.5K".
    /// </summary>
    public static string AbbreviateNumber(int number)
    {
        long magnitude = Math.Abs((long)number);
        foreach (var (threshold, suffix) in abbrevations.Reverse())
        {
            if (magnitude < threshold) continue;
            long whole = number / threshold;
            long digit = (magnitude - Math.Abs(whole) * threshold) / (threshold / 10);
            return whole.ToString(CultureInfo.InvariantCulture) + "." + digit.ToString(CultureInfo.InvariantCulture) + suffix;
        }
        return number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Hours, minutes and seconds of <paramref name="time"/> seconds, each floored, two digits at least.</summary>
    public static string AbbrevationTimeHMS(float time)
    {
        var (h, m, s) = Split(time);
        return string.Format(CultureInfo.InvariantCulture, HmsFormat, h, m, s);
    }

    /// <summary>"hh:mm:ss" from one hour up, "mm:ss" below; seconds are floored (3599.9 gives "59:59").</summary>
    public static string AbbrevationTimeAuto(float time)
    {
        var (h, m, s) = Split(time);
        return time >= 3600f
            ? string.Format(CultureInfo.InvariantCulture, HmsFormat, h, m, s)
            : string.Format(CultureInfo.InvariantCulture, MsFormat, m, s);
    }

    private static (int H, int M, int S) Split(float time)
    {
        float h = MathF.Floor(time / 3600f);
        float rest = time - 3600f * h;
        float m = MathF.Floor(rest / 60f);
        float s = MathF.Floor(rest % 60f);
        return ((int)h, (int)m, (int)s);
    }

    /// <summary><paramref name="value"/> rounded to <paramref name="decimalValue"/> decimals (negative counts as 0), halves to even.</summary>
    public static float RoundToFloatDecimal(float value, int decimalValue)
    {
        float k = float.Parse("1" + new string('0', Math.Max(decimalValue, 0)), CultureInfo.InvariantCulture);
        return MathF.Round(value * k, MidpointRounding.ToEven) / k;
    }

    /// <summary>
    /// Rounds to <paramref name="fractNum"/> decimals; a negative count rounds to tens, hundreds and so
    /// on. The scaled value passes through a 32-bit integer, so |value| x 10^fractNum must stay below 2^31.
    /// </summary>
    public static float NormalizeFloat(float value, int fractNum)
    {
        double k = Math.Pow(10, fractNum);
        int scaled = (int)Math.Round(value * k, MidpointRounding.ToEven);
        return (float)(scaled / k);
    }
}
