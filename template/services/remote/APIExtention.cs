using Forgekit.Assistants.Helper;

namespace ForgekitSample.Scripts.FirebaseServices;

/// <summary>Text and list helpers of the remote services.</summary>
public static class APIExtention
{
    /// <summary>The text without carriage returns; null for null or empty.</summary>
    public static string? CorrectString(string? input) => Utility.CorrectString(input);

    /// <summary>A random cyclic permutation in place: every element leaves its place (two are always swapped).</summary>
    public static void Shuffle<T>(IList<T> list) => Utility.Shuffle(list);
}
