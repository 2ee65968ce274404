/*
 * Tests the helpers that turn numbers, times, colours, bytes, URLs and version strings into other
 * forms. Most are tables of input and expected output, whose rows sit on the borders where
 * rounding, units or fallbacks change. The version tests also depend on a number cached inside the
 * helper, so there the order of calls matters.
 */
using Engine;
using Forgekit.Assistants.Helper;

namespace Forgekit.Tests;

public class TextAndNumberTests : HostTest
{
    /// <summary>
    /// Digits are cut, not rounded: 1099 is 1.099 thousand and shows 1.0K, and 999999 stays 999.9K
    /// instead of becoming 1000.0K. int.MinValue is included because its absolute value does not
    /// fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-999, "-999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1099, "1.0K")]
    [InlineData(1234, "1.2K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1999999, "1.9M")]
    [InlineData(2500000, "2.5M")]
    [InlineData(2147483647, "2.1B")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(-2500, "-2.5K")]
    [InlineData(int.MinValue, "-2.1B")]
    public void Numbers_are_shortened_with_one_truncated_digit(int number, string text) =>
        Assert.Equal(text, AbbrevationUtility.AbbreviateNumber(number));

    /// <summary>
    /// Fractions are dropped before the format is chosen, so 3599.9 stays 59:59. For 309.7 the
    /// whole 309 seconds are 5 * 60 + 9.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(309.7f, "05:09")]
    [InlineData(3599.9f, "59:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3661f, "01:01:01")]
    public void Auto_time_text_switches_to_hours_from_one_hour(float seconds, string text) =>
        Assert.Equal(text, AbbrevationUtility.AbbrevationTimeAuto(seconds));

    /// <summary>
    /// Hours do not wrap at a day: 360000 / 3600 is 100, and the field grows to three digits.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(360000f, "100:00:00")]
    public void Hms_time_text_floors_every_part(float seconds, string text) =>
        Assert.Equal(text, AbbrevationUtility.AbbrevationTimeHMS(seconds));

    /// <summary>
    /// Unlike the two formats above, 59.1 becomes 60 and carries into the minutes.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(0.2f, "00:00:01")]
    [InlineData(59.1f, "00:01:00")]
    [InlineData(3661f, "01:01:01")]
    public void TimeFormat_rounds_up_to_a_whole_second(float seconds, string text) =>
        Assert.Equal(text, Utility.TimeFormat(seconds));

    /// <summary>
    /// 2.5 goes down to 2 and 3.5 up to 4, both even. A negative count acts like 0 here.
    /// </summary>
    [Theory]
    [InlineData(3.14159f, 2, 3.14f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(2.5f, -1, 2f)]
    public void Decimal_rounding_sends_halves_to_even(float value, int decimals, float expected) =>
        Assert.Equal(expected, AbbrevationUtility.RoundToFloatDecimal(value, decimals));

    /// <summary>
    /// A count of -2 rounds to hundreds, so 1234.5 gives 1200. The last argument of the assertion
    /// is its precision in decimals.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, -2, 1200f)]
    [InlineData(1.25f, 1, 1.2f)]
    public void NormalizeFloat_rounds_to_tens_with_a_negative_count(float value, int fract, float expected) =>
        Assert.Equal(expected, AbbrevationUtility.NormalizeFloat(value, fract), 4);

    /// <summary>
    /// The emoji takes two UTF-16 code units, so the last text has 4 units and 8 bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("héllo wörld")]
    [InlineData("a\U0001F600b")]
    public void Code_unit_bytes_round_trip_every_text(string text)
    {
        var bytes = Forgekit.Assistants.Helper.Encoding.GetBytes(text);
        Assert.Equal(text.Length * 2, bytes.Length);
        Assert.Equal(text, Forgekit.Assistants.Helper.Encoding.GetString(bytes));
    }

    [Fact]
    public void Code_units_are_low_byte_first_and_an_odd_count_fails()
    {
        // The euro sign is U+20AC, so AC comes before 20.
        Assert.Equal(new byte[] { 0x41, 0x00, 0xAC, 0x20 }, Forgekit.Assistants.Helper.Encoding.GetBytes("A€"));
        Assert.ThrowsAny<ArgumentException>(() => Forgekit.Assistants.Helper.Encoding.GetString(new byte[] { 1, 2, 3 }));
    }

    /// <summary>
    /// The name is what follows the last slash, without the query. A trailing slash gives an empty
    /// name, while no slash at all gives null.
    /// </summary>
    [Theory]
    [InlineData("a/b.png?x=1", "b.png")]
    [InlineData("http://host/dir/", "")]
    [InlineData("nofile", null)]
    [InlineData(null, null)]
    public void Url_file_names(string? url, string? name) => Assert.Equal(name, Utility.GetUrlFilename(url));

    [Theory]
    [InlineData("42", 42)]
    [InlineData("-7", -7)]
    [InlineData("4.2", 0)]
    [InlineData("abc", 0)]
    [InlineData(null, 0)]
    public void GetInt_reads_0_for_unreadable_text(string? text, int value) => Assert.Equal(value, Utility.GetInt(text));

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    public void GetBool_reads_false_for_unreadable_text(string text, bool value) => Assert.Equal(value, Utility.GetBool(text));

    [Fact]
    public void Colour_texts_round_trip_without_hash_and_alpha()
    {
        var c = Utility.HexToColor("3A6073");
        Assert.Equal(Color.Hex("#3A6073"), c);
        // The changed alpha must leave no trace in the six digits.
        Assert.Equal("3A6073", Utility.ColorToHex(c.WithAlpha(0.2f)));
    }

    /// <summary>
    /// Each part weighs ten times the one after it: 1.2.3 is 100 + 20 + 3, and 1.10 is 10 + 10.
    /// Different versions can thus share a number, as 1.10 and 2.0 do.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 123)]
    [InlineData("1.10", 20)]
    [InlineData("2", 2)]
    public void Version_number_weights_parts_from_the_last(string version, int number)
    {
        Application.SetVersion(version);
        Assert.Equal(number, Utility.GetVersionNumber());
        Application.SetVersion("9.9.9");
        Assert.Equal(number, Utility.GetVersionNumber()); // computed once
    }

    [Fact]
    public void A_version_part_that_is_no_number_fails_and_is_not_cached()
    {
        // Needs an empty cache at this point, otherwise the call would return the cached number
        // instead of throwing.
        Application.SetVersion("1.x");
        Assert.Throws<FormatException>(() => Utility.GetVersionNumber());
        Application.SetVersion("1.0");
        Assert.Equal(10, Utility.GetVersionNumber());
    }
}
