namespace MirelUlts.Ults;

public static class CollectionExtensions
{
    /// <summary>Sets every element to null, first to last.</summary>
    public static void NullAllItems<T>(this T?[] array) where T : class
    {
        for (int i = 0; i < array.Length; i++) array[i] = null;
    }
}
