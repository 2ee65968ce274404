using System.Globalization;

namespace Platform.Analytics;

/// <summary>One named, typed value of an analytics event: a text, a 64-bit integer or a 64-bit float.</summary>
public sealed class Parameter
{
    public Parameter(string name, string value)
    {
        Name = name ?? "";
        Kind = ParameterKind.String;
        StringValue = value ?? "";
    }

    public Parameter(string name, long value)
    {
        Name = name ?? "";
        Kind = ParameterKind.Long;
        LongValue = value;
        StringValue = value.ToString(CultureInfo.InvariantCulture);
    }

    public Parameter(string name, double value)
    {
        Name = name ?? "";
        Kind = ParameterKind.Double;
        DoubleValue = value;
        StringValue = value.ToString("R", CultureInfo.InvariantCulture);
    }

    public string Name { get; }
    public ParameterKind Kind { get; }

    /// <summary>The text of a text parameter; the invariant text of a number.</summary>
    public string StringValue { get; }

    public long LongValue { get; }
    public double DoubleValue { get; }

    /// <summary>The value as its own type (string, long or double).</summary>
    public object Value => Kind switch
    {
        ParameterKind.Long => LongValue,
        ParameterKind.Double => DoubleValue,
        _ => StringValue,
    };

    public override string ToString() => $"{Name}={StringValue}";
}
