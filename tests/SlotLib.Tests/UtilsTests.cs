namespace ZanthSlotsLib.Tests;

public class UtilsTests
{
    [Fact]
    public void Running_sums_are_lazy_and_start_afresh_on_every_walk()
    {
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
        Assert.Equal([1m, 3m, 6m], sums);
    }

    [Fact]
    public void Combinations_list_selections_by_position_in_lexicographic_order()
    {
        var three = Utils.Combinations(Enumerable.Range(0, 5), 3).Select(c => string.Concat(c)).ToList();
        Assert.Equal(["012", "013", "014", "023", "024", "034", "123", "124", "134", "234"], three);
        Assert.Equal([""], Utils.Combinations(Enumerable.Range(0, 5), 0).Select(c => string.Concat(c)));
        Assert.Empty(Utils.Combinations(Enumerable.Range(0, 5), 6));
        // Equal elements at different positions are different selections.
        Assert.Equal(3, Utils.Combinations(new[] { 7, 7, 7 }, 2).Count());
    }

    [Fact]
    public void The_cartesian_product_varies_the_last_sequence_fastest()
    {
        var product = Utils.CartesianProduct(new[] { new[] { 0, 1 }, new[] { 0, 1, 2 } })
            .Select(t => string.Concat(t)).ToList();
        Assert.Equal(["00", "01", "02", "10", "11", "12"], product);
        Assert.Equal([""], Utils.CartesianProduct(Array.Empty<int[]>()).Select(t => string.Concat(t)));
        Assert.Empty(Utils.CartesianProduct(new[] { new[] { 1 }, Array.Empty<int>() }));
    }

    [Fact]
    public void String_helpers_prefix_and_strip_lines()
    {
        var nl = Environment.NewLine;
        Assert.Equal($"> a{nl}> {nl}> b", Utils.PrependAllLines($"a{nl}{nl}b", "> "));
        Assert.Equal("same", Utils.PrependAllLines("same", ""));
        Assert.Equal("\tone", Utils.AddTab("one"));
        Assert.Equal("abcd", Utils.RemoveWhitespace(" a\tb\r\nc d "));
        Assert.Equal("[1, x]", Utils.ToStr((1, "x"), ""));
        Assert.Equal("-[1, x, 2.50]", Utils.ToStr((1, "x", 2.50m), "-"));
        var map = new OrderedDictionary<string, int> { ["b"] = 2, ["a"] = 1 };
        Assert.Equal("b = 2; a = 1", Utils.ToStr(map, "; ", ""));
        Assert.Equal("<1|2", Utils.ToStr(new[] { 1, 2 }, "|", "<"));
        Assert.Equal("x1,x2", Utils.ToStr(new[] { 1, 2 }, i => "x" + i, ",", ""));
    }
}
