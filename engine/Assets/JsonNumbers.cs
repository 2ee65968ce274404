using System.Text.Json;

namespace Engine;

/// <summary>
/// Floating-point numbers in the engine's JSON: the shortest text that reads back to the same value.
/// JSON has no NaN or infinities, so those are written as the strings "NaN", "Infinity" and
/// "-Infinity" and read back from them.
/// </summary>
internal static class JsonNumbers
{
    public static void WriteFloat(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(NonFiniteText(value));
    }

    public static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        WriteFloat(w, value);
    }

    public static void WriteDouble(Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(NonFiniteText(value));
    }

    private static string NonFiniteText(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>Reads a number (or one of the non-finite strings) at the reader's token.</summary>
    public static bool TryReadDouble(ref Utf8JsonReader r, out double value)
    {
        if (r.TokenType == JsonTokenType.Number) return r.TryGetDouble(out value) && double.IsFinite(value);
        if (r.TokenType == JsonTokenType.String)
        {
            switch (r.GetString())
            {
                case "NaN": value = double.NaN; return true;
                case "Infinity": value = double.PositiveInfinity; return true;
                case "-Infinity": value = double.NegativeInfinity; return true;
            }
        }
        value = 0;
        return false;
    }

    public static bool TryReadFloat(ref Utf8JsonReader r, out float value)
    {
        if (!TryReadDouble(ref r, out var d))
        {
            value = 0;
            return false;
        }
        if (r.TokenType == JsonTokenType.Number)
        {
            // Parse the text as a float directly: going through double may round twice.
            if (!r.TryGetSingle(out value) || !float.IsFinite(value)) return false;
            return true;
        }
        value = (float)d;
        return true;
    }
}
