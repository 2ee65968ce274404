namespace Velmor.VelmorAnalytics;

/// <summary>How a message field goes into the message's dictionary: under another key, never, or only when it has a value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class VKeyAttribute : Attribute
{
    /// <summary>The dictionary key; the field's own name when not set.</summary>
    public string? Name { get; set; }

    /// <summary>The field never goes into the dictionary.</summary>
    public bool Ignore { get; set; }

    /// <summary>The entry is left out when the value is null or an empty optional.</summary>
    public bool RemoveIfNull { get; set; }
}
