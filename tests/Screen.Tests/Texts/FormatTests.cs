/*
 * Pins the exact strings the game shows for costs, gains, coins and wins. Each row parses an
 * invariant decimal through D, formats it and compares the text inside WithInvariantCulture,
 * because separators could otherwise follow the machine's culture.
 */
using System.Globalization;

namespace Vandor.Screen.Tests.Texts;

public class FormatTests
{
    /// <summary>
    /// The suffix is chosen before rounding, so 999999999999999 stays in trillions and reads
    /// 1000.0t. A half rounds away from zero: 2.5 gives 3, where banker's rounding would give 2.
    /// </summary>
    [Theory]
    [InlineData("999999", "999,999")]
    [InlineData("1000000", "1.0m")]
    [InlineData("1234567", "1.235m")]
    [InlineData("2500000000", "2.5b")]
    [InlineData("999999999999999", "1000.0t")]
    [InlineData("1000000000000000", "1.0e15")]
    [InlineData("1234567890123456789", "1.235e18")]
    [InlineData("0", "0")]
    [InlineData("2.5", "3")]
    public void Costs_use_the_short_money_format(string cost, string expected) =>
        WithInvariantCulture(() => Assert.Equal(expected, MultBtnController.FormatCost(D(cost))));

    /// <summary>
    /// Decimals shrink as the whole part grows: 1.234 keeps two, 12.34 one, 123.4 none. A positive
    /// gain too small to show reads &lt;0.001, while a negative one reads 0.
    /// </summary>
    [Theory]
    [InlineData("1234567", "1.235m")]
    [InlineData("1499.6", "1,500")]
    [InlineData("123.4", "123")]
    [InlineData("12.34", "12.3")]
    [InlineData("1.234", "1.23")]
    [InlineData("0.1434", "0.143")]
    [InlineData("0.0004", "<0.001")]
    [InlineData("0", "0")]
    [InlineData("-0.2", "0")]
    public void A_steps_gain_a_spin_reads_in_three_figures_and_nothing_reads_as_0(string gain, string expected) =>
        WithInvariantCulture(() => Assert.Equal(expected, MultBtnController.FormatGain(D(gain))));

    /// <summary>
    /// Unlike costs, coins have no suffixes and use a capital E.
    /// </summary>
    [Theory]
    [InlineData("999999999999999", "999,999,999,999,999")]
    [InlineData("1000000000000000", "1.0E15")]
    [InlineData("1234567890123456789", "1.235E18")]
    [InlineData("1234567.5", "1,234,568")]
    [InlineData("2.5", "3")]
    [InlineData("0.4", "0")]
    public void Coins_show_grouped_and_turn_scientific_at_a_quadrillion(string coins, string expected) =>
        WithInvariantCulture(() => Assert.Equal(expected, HudTexts.Cash(D(coins))));

    [Fact]
    public void Free_spins_and_series_wins_read_as_the_player_expects()
    {
        Assert.Equal("3X <sprite index=14> 10", HudTexts.ScatterBonus(3, 10));
        Assert.Equal("", HudTexts.ScatterBonus(3, 0));
        WithInvariantCulture(() =>
        {
            Assert.Equal("Win\n40", HudTexts.Win(1, 40m));
            Assert.Equal("autoWin\n1.5m", HudTexts.Win(5, 1_500_000m));
        });
        Assert.Equal("Lines:7", HudTexts.Lines(7));
    }

    private static decimal D(string s) => decimal.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// The finally block restores the culture even when an assertion throws, so later tests on this
    /// thread are unaffected.
    /// </summary>
    private static void WithInvariantCulture(Action check)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            check();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
