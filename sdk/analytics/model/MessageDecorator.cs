namespace Velmor.VelmorAnalytics;

/// <summary>Small helpers on message dictionaries; each returns the same dictionary. Setting an existing key keeps its position.</summary>
public static class MessageDecorator
{
    public static OrderedDictionary<string, object?> Put(this OrderedDictionary<string, object?> dict, string key, object? value)
    {
        dict[key] = value;
        return dict;
    }

    public static OrderedDictionary<string, object?> PutIfNotNull(this OrderedDictionary<string, object?> dict, string key, object? value)
    {
        if (value != null) dict[key] = value;
        return dict;
    }

    public static OrderedDictionary<string, object?> PutIfAbsent(this OrderedDictionary<string, object?> dict, string key, object? value)
    {
        dict.TryAdd(key, value);
        return dict;
    }

    public static OrderedDictionary<string, object?> PutIfAbsentAndNotNull(this OrderedDictionary<string, object?> dict, string key, object? value)
    {
        if (value != null) dict.TryAdd(key, value);
        return dict;
    }

    /// <summary>A sort key: the name followed by "$".</summary>
    public static string AsSortKey(string fieldName) => fieldName + "$";

    /// <summary>A distribution key: the name followed by "$$".</summary>
    public static string AsDistKey(string fieldName) => fieldName + "$$";
}
