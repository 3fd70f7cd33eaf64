using Kickstride.Engine.Core;

namespace LibraryTolm.Miscellaneous;

/// <summary>List access that picks at random, clamps or wraps. On an empty list these raise the list's index error.</summary>
public static class Collections
{
    public static T GetRandom<T>(this IReadOnlyList<T> list, GameRandom random) => list[IndexCheck(list, random.Range(0, list.Count))];

    /// <summary>The same seed and list always give the same element.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> list, int seed) => list[IndexCheck(list, new Random(seed).Next(0, list.Count))];

    /// <summary>A negative index reads the first element, one past the end the last.</summary>
    public static T GetClamped<T>(this IReadOnlyList<T> list, int index)
    {
        if (list.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "The list is empty.");
        }
        return list[index < 0 ? 0 : index >= list.Count ? list.Count - 1 : index];
    }

    /// <summary>Any negative index reads the last element; past the end wraps by the count.</summary>
    public static T GetLooped<T>(this IReadOnlyList<T> list, int index)
    {
        if (list.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "The list is empty.");
        }
        return list[index < 0 ? list.Count - 1 : index % list.Count];
    }

    /// <summary>Two elements (fewer for a shorter list) in a random order.</summary>
    public static List<T> GetRandoms<T>(this IReadOnlyList<T> list, GameRandom random) =>
        list.Select(item => (Key: random.Value, Item: item)).OrderBy(x => x.Key).Take(2).Select(x => x.Item).ToList();

    /// <summary>Position of the first element that satisfies <paramref name="predicate"/>, or -1.</summary>
    public static int IndexOf<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        var i = 0;
        foreach (var item in sequence)
        {
            if (predicate(item))
            {
                return i;
            }
            i++;
        }
        return -1;
    }

    /// <summary>Appends every component of the element type on <paramref name="transform"/> and below it.</summary>
    public static void AddComponentsInChildren<T>(this List<T> list, Transform transform, bool includeInactiveChildren)
        where T : class => transform.GameObject.GetComponentsInChildren(includeInactiveChildren, list);

    private static int IndexCheck<T>(IReadOnlyList<T> list, int index) =>
        list.Count == 0 ? throw new ArgumentOutOfRangeException(nameof(list), "The list is empty.") : index;
}
