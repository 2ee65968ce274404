namespace Engine;

/// <summary>Sorting for short or nearly sorted lists that are sorted again every frame.</summary>
internal static class InsertionSort
{
    /// <summary>Sorts by a key, keeping equal keys in their order; linear in the length and in how far items move.</summary>
    public static void ByKey<T>(Span<T> items, Func<T, long> key)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            long k = key(item);
            int j = i - 1;
            while (j >= 0 && key(items[j]) > k)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
