using Engine.Mathematics;

namespace QuarnInt.Extensions;

/// <summary>Operations on any indexable list.</summary>
public static class ListExtensions
{
    /// <summary>Exchanges the items at <paramref name="i"/> and <paramref name="j"/>.</summary>
    public static void Swap<T>(this IList<T> list, int i, int j)
    {
        ArgumentNullException.ThrowIfNull(list);
        (list[i], list[j]) = (list[j], list[i]);
    }

    /// <summary>Shuffles the list in place (each position i takes a uniform pick from i to the end), drawing from <paramref name="random"/>.</summary>
    public static void Shuffle<T>(this IList<T> list, Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        for (int i = 0; i < list.Count; i++) list.Swap(i, random.Next(i, list.Count));
    }

    /// <summary>An item at a uniform random index, drawn from the engine's generator; an empty list fails as out of range.</summary>
    public static T RandomItem<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(list), "The list is empty: there is no item to pick.");
        return list[SharedRandom.Next(0, list.Count)];
    }
}
