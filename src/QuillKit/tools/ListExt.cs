namespace Quillmoor.Tools;

/// <summary>Shuffling and de-duplication of indexable lists.</summary>
public static class ListExt
{
    /// <summary>The generator every <see cref="Shuffle{T}(IList{T})"/> draws from; randomly seeded once per process. Main thread only.</summary>
    public static readonly Random rng = new();

    /// <summary>Shuffles <paramref name="list"/> in place (Fisher–Yates from the end) with <see cref="rng"/>.</summary>
    public static void Shuffle<T>(this IList<T> list) => Shuffle(list, rng);

    /// <summary>
    /// Shuffles <paramref name="list"/> in place (Fisher–Yates from the end) with <paramref name="rng"/>:
    /// one draw per element after the first, none for a list of 0 or 1 elements.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, Random rng)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            var value = list[k];
            list[k] = list[n];
            list[n] = value;
        }
    }

    /// <summary>A new list of the first occurrence of each element, in input order (default equality of <typeparamref name="T"/>).</summary>
    public static List<T> RemoveDuplicates<T>(this IList<T> items)
    {
        var seen = new HashSet<T>();
        var result = new List<T>();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (seen.Add(item))
            {
                result.Add(item);
            }
        }

        return result;
    }
}
