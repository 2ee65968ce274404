namespace Forgekit.Assistants.Helper;

/// <summary>Typed get and set on a text-keyed dictionary of boxed values.</summary>
public static class DictionaryExtensions
{
    /// <summary>The value under <paramref name="key"/> as T; a missing key or another type fails as the lookup or cast does.</summary>
    public static T Get<T>(this IDictionary<string, object> dictionary, string key) => (T)dictionary[key];

    public static void Set<T>(this IDictionary<string, object> dictionary, string key, T value) where T : notnull =>
        dictionary[key] = value;
}
