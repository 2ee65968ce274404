namespace MirelUlts.Ults;

/// <summary>Conversion between enums by member name.</summary>
public static class EnumExtensions
{
    /// <summary>The member of <typeparamref name="T"/> with the same name as <paramref name="value"/> (exact case).</summary>
    public static T ToEnum<T>(this Enum? value) where T : struct, Enum
    {
        if (value == null) throw new ArgumentNullException(nameof(value), "Value cannot be null.");
        var name = value.ToString();
        if (!Enum.IsDefined(value.GetType(), value) || !Enum.TryParse<T>(name, ignoreCase: false, out var result) || !Enum.IsDefined(result))
            throw new ArgumentException($"The value '{name}' is not defined in the enum type '{typeof(T).Name}'.", nameof(value));
        return result;
    }

    /// <summary>Whether <typeparamref name="T"/> has a member named like <paramref name="value"/>; false for a missing value.</summary>
    public static bool CanConvertToEnum<T>(this Enum? value) where T : struct, Enum =>
        value != null && Enum.IsDefined(value.GetType(), value) && Enum.GetNames<T>().Contains(value.ToString(), StringComparer.Ordinal);
}
