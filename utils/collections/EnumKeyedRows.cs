using Engine;

namespace MirelUlts.Ults;

/// <summary>Checks the rows of a table whose keys are the member names of an enum.</summary>
public static class EnumKeyedRows
{
    /// <summary>True when <paramref name="text"/> is exactly the name of a member of <typeparamref name="TEnum"/> (no numbers, exact case).</summary>
    public static bool IsMemberName<TEnum>(string? text) where TEnum : struct, Enum =>
        text != null && Array.IndexOf(Enum.GetNames<TEnum>(), text) >= 0;

    /// <summary>
    /// Drops every row whose key names no member of <typeparamref name="TEnum"/> (or that
    /// <paramref name="extraCheck"/> refuses), logging each one, so the rest of the table stays usable.
    /// </summary>
    public static void RemoveUnknown<TEnum, TRow>(List<TRow>? rows, Func<TRow, string?> key, string tableName, Func<TRow, string?>? extraCheck = null)
        where TEnum : struct, Enum
    {
        if (rows == null) return;
        for (int i = 0, original = 0; i < rows.Count; i++, original++)
        {
            var row = rows[i];
            string? problem = row == null ? "an empty row"
                : !IsMemberName<TEnum>(key(row)) ? $"\"{key(row)}\" is not any {typeof(TEnum).Name}"
                : extraCheck?.Invoke(row);
            if (problem == null) continue;
            Log.Error($"{tableName}: row {original} skipped: {problem}");
            rows.RemoveAt(i--);
        }
    }
}
