/*
 * Checks WeightedRandomSelection, which picks an index by finding the first running sum of the
 * weights above a value. GetIdx takes either the value itself or a generator. ScriptedRandom feeds
 * chosen doubles to the second form, so that its fast path can be compared with exact decimal
 * arithmetic near the boundaries between stops.
 */
namespace ZanthSlotsLib.Tests.Machine;

public class WeightedSelectionTests
{
    [Theory]
    [InlineData("0.9", 0)]
    [InlineData("1", 1)]
    [InlineData("5.99", 2)]
    [InlineData("6", -1)]
    [InlineData("0", 0)]
    public void A_value_picks_the_first_running_sum_above_it(string value, int expected)
    {
        // The running sums are 1, 3 and 6. A value equal to a sum belongs to the next stop, so 1
        // gives index 1, and 6 has no sum above it and gives -1.
        var wrs = new WeightedRandomSelection([1m, 2m, 3m]);
        Assert.Equal(expected, wrs.GetIdx(decimal.Parse(value, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_stop_of_weight_zero_is_never_picked()
    {
        // The sums are 1, 1 and 2. A value of 1 passes over both equal sums, so index 1 cannot
        // come up.
        var wrs = new WeightedRandomSelection([1m, 0m, 1m]);
        var rnd = new Random(7);
        var picks = Enumerable.Range(0, 10_000).Select(_ => wrs.GetIdx(rnd)).ToHashSet();
        Assert.Equal([0, 2], picks.Order());
    }

    [Fact]
    public void All_zero_weights_pick_zero_without_touching_the_generator()
    {
        var rnd = new ScriptedRandom(0.5);
        Assert.Equal(0, new WeightedRandomSelection([0m, 0m]).GetIdx(rnd));
        Assert.Equal(0, rnd.Calls);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, 3)]
    [InlineData(new[] { 1, 2, 0, 0 }, 1)]
    [InlineData(new[] { 3, 0, 5, 0 }, 2)]
    public void A_generator_value_that_converts_to_one_yields_the_last_stop_that_can_be_chosen(int[] weights, int expected)
    {
        // 0.9999999999999999 keeps 15 significant digits as exactly 1.
        var wrs = new WeightedRandomSelection(weights.Select(w => (decimal)w));
        Assert.Equal(expected, wrs.GetIdx(new ScriptedRandom(0.9999999999999999)));
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 3, 0, 7, 1, 12, 5 })]
    [InlineData(new[] { 1, 1, 1 })]
    public void The_fast_pick_agrees_with_the_exact_decimal_pick(int[] weights)
    {
        var decimals = weights.Select(w => (decimal)w).ToArray();
        var wrs = new WeightedRandomSelection(decimals);
        var total = decimals.Sum();
        foreach (var d in SampleDoubles(total))
        {
            var exact = wrs.GetIdx((decimal)d * total);
            // A double just below 1 can convert to 1, and the product then equals the total. The
            // generator form answers with the last stop of positive weight, so the expected value
            // does too.
            if (exact < 0)
                exact = Array.FindLastIndex(weights, w => w > 0);
            Assert.Equal(exact, wrs.GetIdx(new ScriptedRandom(d)));
        }
    }

    // Random values plus the values right at and around every boundary between two stops.
    private static IEnumerable<double> SampleDoubles(decimal total)
    {
        var rnd = new Random(11);
        for (var i = 0; i < 20_000; i++)
            yield return rnd.NextDouble();
        // The weights are whole numbers, so each running sum is some k and no boundary is missed.
        // At k equal to the total only the values below 1 get through.
        for (var k = 0; k <= (int)total; k++)
        {
            var edge = k / (double)total;
            for (var ulps = -3; ulps <= 3; ulps++)
            {
                var d = edge;
                for (var u = 0; u < Math.Abs(ulps); u++)
                    d = ulps < 0 ? Math.BitDecrement(d) : Math.BitIncrement(d);
                if (d >= 0 && d < 1)
                    yield return d;
            }
            // Conversion to decimal keeps about 15 significant digits, so a pick can change this
            // far from an edge, well beyond the three nearest doubles.
            foreach (var offset in new[] { -1e-14, -1e-15, 1e-15, 1e-14 })
            {
                var d = edge + offset;
                if (d >= 0 && d < 1)
                    yield return d;
            }
        }
    }
}
