/*
 * Builds the JSON text that DataWrapper carries as its data. ToJson walks the entries and hands
 * each value to WriteValue, which picks the JSON form by runtime type. Text for the fractional
 * types passes through WithPoint, so a whole amount stays distinct from an integer. Apart from the
 * fixed writer options, nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Velmor.VelmorCore.Scripts.Utils;

namespace Velmor.VelmorAnalytics;

/// <summary>
/// Writes a message dictionary as the event-log service reads it: entries in order, texts as strings,
/// whole numbers as integers, enums as their numbers, decimal, double and float values with a decimal
/// point (0 as 0.0), absent values as null.
/// </summary>
public static class MessageJson
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string ToJson(IEnumerable<KeyValuePair<string, object?>> dictionary)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in dictionary)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case Enum e: writer.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); break;
            case int or long or short or byte or sbyte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            // Kept apart from the other integers because Convert.ToInt64 throws OverflowException
            // above 9223372036854775807.
            case ulong big: writer.WriteNumberValue(big); break;
            case double d: WriteFraction(writer, d, d.ToString("R", CultureInfo.InvariantCulture)); break;
            // The text is made from the float itself: 0.1f gives 0.1, while widened to double it
            // would read 0.10000000149011612.
            case float f: WriteFraction(writer, f, f.ToString("R", CultureInfo.InvariantCulture)); break;
            case decimal m: writer.WriteRawValue(WithPoint(m.ToString(CultureInfo.InvariantCulture))); break;
            case JsonElement element: element.WriteTo(writer); break;
            // Values nested inside such an object follow JsonUtil.Settings, not the cases above.
            default: JsonSerializer.Serialize(writer, value, value.GetType(), JsonUtil.Settings); break;
        }
    }

    private static void WriteFraction(Utf8JsonWriter writer, double value, string text)
    {
        // JSON has no NaN or infinity, so these become null.
        if (double.IsFinite(value)) writer.WriteRawValue(WithPoint(text));
        else writer.WriteNullValue();
    }

    /// <summary>
    /// 5 becomes 5.0, while 2.5 and 1E+20 stay as they are; .0 after an exponent would not be valid
    /// JSON.
    /// </summary>
    private static string WithPoint(string number) =>
        number.IndexOfAny(new[] { '.', 'E', 'e' }) >= 0 ? number : number + ".0";
}
