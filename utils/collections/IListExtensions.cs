using Engine;

namespace MirelUlts.Ults;

/// <summary>List helpers; the random ones draw from the engine's random source.</summary>
public static class IListExtensions
{
    /// <summary>Shuffles in place (Fisher-Yates from the end).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n >= 2)
        {
            int k = EngineRandom.Range(0, n);
            (list[n - 1], list[k]) = (list[k], list[n - 1]);
            n--;
        }
    }

    public static T RandomItem<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(list), "Cannot select a random item from an empty list");
        return list[EngineRandom.Range(0, list.Count)];
    }

    public static T RemoveRandom<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(list), "Cannot remove a random item from an empty list");
        int index = EngineRandom.Range(0, list.Count);
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    /// <summary>Moves the element at <paramref name="oldIndex"/> to <paramref name="newIndex"/>, counted after its removal.</summary>
    public static void Move<T>(this IList<T> list, int oldIndex, int newIndex)
    {
        var item = list[oldIndex];
        list.RemoveAt(oldIndex);
        list.Insert(newIndex, item);
    }

    /// <summary>Appends every element of <paramref name="source"/> in its order.</summary>
    public static void AddRange<T>(this IList<T> target, IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        foreach (var item in source) target.Add(item);
    }
}
