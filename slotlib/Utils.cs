namespace ZanthSlotsLib;

/// <summary>The slot library's static helpers: sequences, string forms and rounding.</summary>
public static partial class Utils
{
    /// <summary>Lazy running sums: each fresh walk starts again from zero.</summary>
    public static IEnumerable<decimal> CumulativeSum(IEnumerable<decimal> sequence)
    {
        var sum = 0m;
        foreach (var item in sequence)
        {
            sum += item;
            yield return sum;
        }
    }

    /// <summary>
    /// Every k-element selection of the elements, by position, in lexicographic order. Lazy; the input is
    /// re-read for every prefix, so it must be re-readable.
    /// </summary>
    public static IEnumerable<IEnumerable<T>> Combinations<T>(IEnumerable<T> elements, int k)
    {
        if (k == 0)
        {
            yield return Enumerable.Empty<T>();
            yield break;
        }
        var i = 0;
        foreach (var e in elements)
        {
            var after = elements.Skip(i + 1);
            foreach (var rest in Combinations(after, k - 1))
                yield return Prepend(e, rest);
            i++;
        }
    }

    /// <summary>
    /// Every tuple with one item per input sequence, the first varying slowest. Lazy; holds only the
    /// current tuple, and re-reads each input once per tuple of the inputs before it.
    /// </summary>
    public static IEnumerable<IEnumerable<T>> CartesianProduct<T>(IEnumerable<IEnumerable<T>> sequences)
    {
        IEnumerable<IEnumerable<T>> product = [Enumerable.Empty<T>()];
        foreach (var sequence in sequences)
        {
            var prefixes = product;
            var items = sequence;
            product = prefixes.SelectMany(_ => items, (prefix, item) => prefix.Append(item));
        }
        return product;
    }

    private static IEnumerable<T> Prepend<T>(T first, IEnumerable<T> rest)
    {
        yield return first;
        foreach (var item in rest)
            yield return item;
    }
}
