using System.Globalization;

namespace Platform.RemoteConfig;

/// <summary>One configuration value: a text that the typed views read as they can.</summary>
public readonly struct ConfigValue
{
    public ConfigValue(string? text, ValueSource source)
    {
        StringValue = text ?? "";
        Source = source;
    }

    /// <summary>The value as text ("" when the key has no value).</summary>
    public string StringValue { get; }

    public ValueSource Source { get; }

    /// <summary>"true", "1", "yes" and "on" (any case) read as true; anything else as false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    /// <summary>The value as a whole number; 0 when it is not one.</summary>
    public long LongValue =>
        long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v
        : double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && Math.Abs(d) < long.MaxValue ? (long)d
        : 0;

    /// <summary>The value as a number; 0 when it is not one.</summary>
    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public override string ToString() => StringValue;
}
