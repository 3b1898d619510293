namespace Vandor.Game.Tests.Economy;

public class GameStateTests
{
    [Theory]
    [InlineData("2", "-3", "5000", "0")]
    [InlineData("4995.5", "10", "5000", "5000")]
    [InlineData("10", "5", "-1", "0")]
    [InlineData("0.5", "0.25", "5000", "0.75")]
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

    [Fact]
    public void Every_default_is_a_fresh_new_player()
    {
        var played = GameState.Default;
        played.AddCoins(10m);
        played.AddSpins(-20m, 5000m);
        var fresh = GameState.Default;
        Assert.Equal((5000m, 0m, 0m, false), (fresh.Spins, fresh.Coins, fresh.TotalCoins, fresh.IsValid));
        Assert.Equal(0, fresh.TimeStamp.DateTime.Ticks);
    }

    private static decimal D(string s) => decimal.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
}
