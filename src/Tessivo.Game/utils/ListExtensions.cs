namespace Game.Scripts.Utils;

/// <summary>Small list helpers of the game: identity search, random picks, shuffling and slicing.</summary>
public static class ListExtensions
{
    private const int MaxPickTries = 100;

    /// <summary>
    /// Index of the first element that is the very object <paramref name="item"/>, or -1; equality
    /// overrides are not consulted. On a <see cref="List{T}"/> variable call it as
    /// <c>ListExtensions.IndexOf(list, item)</c>, since the list's own IndexOf takes precedence.
    /// </summary>
    public static int IndexOf<T>(this IReadOnlyList<T> list, T item)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A random element, preferring one that satisfies <paramref name="predicate"/>; see the ranged overload.</summary>
    public static T GetRandomElement<T>(this IReadOnlyList<T> list, Func<T, bool>? predicate = null, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.GetRandomElement(0, list.Count, predicate, random);
    }

    /// <summary>
    /// Picks indices uniformly in [<paramref name="startIndex"/>, <paramref name="endIndex"/>) up to
    /// 100 times and returns the first element that satisfies <paramref name="predicate"/>; with no
    /// predicate, or when every try failed, the element at one more picked index, unchecked. So a
    /// predicate that nothing satisfies still yields an element. An empty range is a caller's error.
    /// </summary>
    public static T GetRandomElement<T>(this IReadOnlyList<T> list, int startIndex, int endIndex, Func<T, bool>? predicate = null, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (startIndex < 0 || endIndex > list.Count || startIndex >= endIndex)
        {
            throw new ArgumentOutOfRangeException(nameof(endIndex), $"Cannot pick from [{startIndex}, {endIndex}) of a list of {list.Count} elements.");
        }

        var rng = random ?? GameRandom.Instance;
        if (predicate is not null)
        {
            for (var i = 0; i < MaxPickTries; i++)
            {
                var candidate = list[rng.Next(startIndex, endIndex)];
                if (predicate(candidate))
                {
                    return candidate;
                }
            }
        }

        return list[rng.Next(startIndex, endIndex)];
    }

    /// <summary>Shuffles in place: each position i from the first to the last but one swaps with a position picked in [i, count).</summary>
    public static void Shuffle<T>(this IList<T> list, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(list);
        var rng = random ?? GameRandom.Instance;
        for (var i = 0; i < list.Count - 1; i++)
        {
            var j = rng.Next(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// A new list of the elements from <paramref name="startIndex"/> up to, not including,
    /// <paramref name="count"/>; the second number is an end index, not a length.
    /// An end at or before the start gives an empty list.
    /// </summary>
    public static List<T> Subset<T>(this IReadOnlyList<T> list, int startIndex, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(startIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, list.Count);
        var result = new List<T>(Math.Max(0, count - startIndex));
        for (var i = startIndex; i < count; i++)
        {
            result.Add(list[i]);
        }

        return result;
    }
}
