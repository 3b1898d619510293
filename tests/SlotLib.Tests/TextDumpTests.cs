/*
 * Pins the exact text that combos, scatter wins and reel stops print, using objects built by hand.
 */
namespace ZanthSlotsLib.Tests;

public class TextDumpTests
{
    [Fact]
    public void Combinations_and_wins_print_in_the_designers_format()
    {
        var bacon = new Symbol("Bacon", false, false);
        var x = new Symbol("X", false, true);
        Assert.Equal("Bacon, Bacon, Bacon, ,  => 5", new WinningCombo([bacon, bacon, bacon, null, null], 5m).ToString());
        // Combo payouts print as whole numbers, with 2.5 going up to 3. An empty position leaves
        // its separator behind.
        Assert.Equal("Bacon, Bacon,  => 3", new WinningCombo([bacon, bacon, null], 2.5m).ToString());
        Assert.Equal("X[S] -> [3X => 2], [4X => 10]",
            new ScatterCombo(x, new OrderedDictionary<int, decimal> { [3] = 2m, [4] = 10m }).ToString());
        Assert.Equal("X[S]X3 -> 2", new ScatterWin(x, 3, 2m).ToString());
        // A stop's weight keeps the trailing zero of the decimal.
        Assert.Equal("[Bacon - 2.50]", new ReelStop(bacon, 2.50m).ToString());
    }
}
