/*
 * Checks the helpers in Utils: running sums, combinations, the cartesian product and the string
 * functions. Sequences are turned into short digit strings where that makes the expected order
 * easy to read, and the string helpers run from one table of named cases.
 */
namespace ZanthSlotsLib.Tests;

public class UtilsTests
{
    [Fact]
    public void Running_sums_are_lazy_and_start_afresh_on_every_walk()
    {
        // Counts the elements pulled from the source, which shows whether CumulativeSum reads
        // anything before it is walked.
        var reads = 0;
        IEnumerable<decimal> Source()
        {
            foreach (var v in new[] { 1m, 2m, 3m })
            {
                reads++;
                yield return v;
            }
        }
        var sums = Utils.CumulativeSum(Source());
        Assert.Equal(0, reads);
        Assert.Equal([1m, 3m, 6m], sums);
        // The second walk must begin at 1 again. A total kept between walks would make it start at
        // 7.
        Assert.Equal([1m, 3m, 6m], sums);
    }

    [Fact]
    public void Combinations_list_selections_by_position_in_lexicographic_order()
    {
        var three = Utils.Combinations(Enumerable.Range(0, 5), 3).Select(c => string.Concat(c)).ToList();
        Assert.Equal(["012", "013", "014", "023", "024", "034", "123", "124", "134", "234"], three);
        // Choosing nothing is one selection, the empty one, while choosing six out of five gives
        // none.
        Assert.Equal([""], Utils.Combinations(Enumerable.Range(0, 5), 0).Select(c => string.Concat(c)));
        Assert.Empty(Utils.Combinations(Enumerable.Range(0, 5), 6));
        // Equal elements at different positions are different selections.
        Assert.Equal(3, Utils.Combinations(new[] { 7, 7, 7 }, 2).Count());
    }

    // Each sequence is a string of digits; each tuple of the product is written as its digits.
    [Theory]
    [InlineData(new[] { "01", "012" }, new[] { "00", "01", "02", "10", "11", "12" })]
    [InlineData(new[] { "012" }, new[] { "0", "1", "2" })]
    [InlineData(new string[0], new[] { "" })]
    [InlineData(new[] { "1", "" }, new string[0])]
    [InlineData(new[] { "01", "" }, new string[0])]
    [InlineData(new[] { "", "01" }, new string[0])]
    public void The_cartesian_product_varies_the_last_sequence_fastest(string[] sequences, string[] tuples)
    {
        // Subtracting '0' turns each digit character into its number. With no sequences the
        // product is a single empty tuple, but one empty sequence, wherever it stands, leaves no
        // tuples.
        var product = Utils.CartesianProduct(sequences.Select(s => s.Select(c => c - '0')));
        Assert.Equal(tuples, product.Select(t => string.Concat(t)));
    }

    /// <summary>
    /// The prefix cases need the platform's own line break, both in the input and in the expected
    /// text.
    /// </summary>
    private static readonly string Nl = Environment.NewLine;

    /// <summary>
    /// Each row holds a name, a call and the expected text. The call is a delegate, so the helper
    /// runs inside the test and a failure there belongs to its own row. The last argument of ToStr
    /// is a prefix put once before the whole result.
    /// </summary>
    public static TheoryData<string, Func<string>, string> StringHelpers => new()
    {
        { "a prefix on every line, empty ones too", () => Utils.PrependAllLines($"a{Nl}{Nl}b", "> "), $"> a{Nl}> {Nl}> b" },
        { "an empty prefix", () => Utils.PrependAllLines("same", ""), "same" },
        { "a tab", () => Utils.AddTab("one"), "\tone" },
        { "no whitespace of any kind", () => Utils.RemoveWhitespace(" a\tb\r\nc d "), "abcd" },
        { "a pair", () => Utils.ToStr((1, "x"), ""), "[1, x]" },
        { "a triple, prefixed", () => Utils.ToStr((1, "x", 2.50m), "-"), "-[1, x, 2.50]" },
        { "a map in its order", () => Utils.ToStr(new OrderedDictionary<string, int> { ["b"] = 2, ["a"] = 1 }, "; ", ""), "b = 2; a = 1" },
        { "a list, prefixed", () => Utils.ToStr(new[] { 1, 2 }, "|", "<"), "<1|2" },
        { "a list through a format", () => Utils.ToStr(new[] { 1, 2 }, i => "x" + i, ",", ""), "x1,x2" },
    };

    [Theory]
    [MemberData(nameof(StringHelpers))]
    public void String_helpers_prefix_strip_and_join(string writes, Func<string> helper, string expected)
    {
        _ = writes; // names the row in the results
        Assert.Equal(expected, helper());
    }
}
