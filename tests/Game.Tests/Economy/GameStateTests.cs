/*
 * Checks the arithmetic of the player's spins and coins at its limits: clamping, saturation at the
 * ends of the decimal range, and the total won, which spending leaves alone. Amounts are passed as
 * strings and parsed by D, since attribute arguments cannot be decimals and a double would lose
 * digits of the 29-digit values.
 */
namespace Vandor.Game.Tests.Economy;

public class GameStateTests
{
    /// <summary>
    /// The zero floor comes last: with a ceiling of -1, 10 + 5 is cut to -1 and then raised to 0.
    /// In the second row 4995.5 + 10 = 5005.5 is cut to 5000.
    /// </summary>
    [Theory]
    [InlineData("2", "-3", "5000", "0")]
    [InlineData("4995.5", "10", "5000", "5000")]
    [InlineData("10", "5", "-1", "0")]
    [InlineData("0.5", "0.25", "5000", "0.75")]
    [InlineData("79228162514264337593543950335", "79228162514264337593543950335", "5100", "5100")]
    [InlineData("-79228162514264337593543950335", "-1", "5100", "0")]
    [InlineData("79228162514264337593543950335", "-79228162514264337593543950335", "5100", "0")]
    public void Adding_spins_clamps_to_the_ceiling_then_to_zero(string start, string add, string ceiling, string expected)
    {
        var state = new GameState(D(start), 0m, 0m, new TimeInfo(""));
        state.AddSpins(D(add), D(ceiling));
        Assert.Equal(D(expected), state.Spins);
    }

    [Fact]
    public void Spending_coins_never_lowers_the_total_won()
    {
        var state = GameState.Default;
        state.AddCoins(250m);
        state.SubCoins(100m);
        Assert.Equal((150m, 250m), (state.Coins, state.TotalCoins));
    }

    /// <summary>
    /// In the first row the true sum would pass the largest decimal by 665, so it stops there.
    /// </summary>
    [Theory]
    [InlineData("79228162514264337593543950000", "1000", "79228162514264337593543950335")]
    [InlineData("-79228162514264337593543950000", "-1000", "-79228162514264337593543950335")]
    [InlineData("10", "-3", "7")]
    public void Coin_sums_stop_at_the_largest_decimal_instead_of_overflowing(string start, string add, string expected)
    {
        var state = new GameState(0m, D(start), D(start), new TimeInfo(""));
        state.AddCoins(D(add));
        Assert.Equal((D(expected), D(expected)), (state.Coins, state.TotalCoins));
        // Subtracting the negated amount adds it a second time: 7 - 3 = 4 in the last row, while
        // the first two stay at their limit.
        state.SubCoins(-D(add));
        Assert.Equal(GameState.SaturatingAdd(D(expected), D(add)), state.Coins);
    }

    [Fact]
    public void Every_default_is_a_fresh_new_player()
    {
        // The first default is changed before the second is read, so a shared instance would show
        // up here.
        var played = GameState.Default;
        played.AddCoins(10m);
        played.AddSpins(-20m, 5000m);
        var fresh = GameState.Default;
        Assert.Equal((5000m, 0m, 0m, false), (fresh.Spins, fresh.Coins, fresh.TotalCoins, fresh.IsValid));
        Assert.Equal(0, fresh.TimeStamp.DateTime.Ticks);
    }

    private static decimal D(string s) => decimal.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
}
