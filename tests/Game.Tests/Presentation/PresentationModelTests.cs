/*
 * Checks the texts and figures shown around the game: waiting times for spins, durations, session
 * statistics and the help paytable. The time texts come from static functions fed with plain
 * numbers, so no clock is involved. The statistics are built up from recorded spins, and the
 * paytable is read from a live layer before and after its factors change.
 */
namespace Vandor.Game.Tests.Presentation;

public sealed class PresentationModelTests
{
    /// <summary>
    /// Spins gained per second: 5000 a day, or one every 17.28 s.
    /// </summary>
    private const decimal Rate = 5000m / 86400m;

    /// <summary>
    /// Seconds round up and minutes round down. From 10 spins the next takes 17.28 s, shown as 18
    /// s, and the missing 4990 take 86,227 s, shown as 23 h 57 min. At 10.5 spins the half still
    /// missing takes 8.64 s; less the 4 s since the last credit that is 4.64 s, shown as 5 s.
    /// </summary>
    [Theory]
    [InlineData(5000, 5000, 0, "Spins full")]
    [InlineData(5300, 5300, 0, "Spins full")]
    [InlineData(4999.5, 5000, 0, "Next spin in 9 s\nSpins full in 9 s")]
    [InlineData(10, 5000, 0, "Next spin in 18 s\nSpins full in 23 h 57 min")]
    [InlineData(10.5, 5000, 4, "Next spin in 5 s\nSpins full in 23 h 56 min")]
    [InlineData(4000, 5000, 0, "Next spin in 18 s\nSpins full in 4 h 48 min")]
    public void The_hint_under_the_spin_count_tells_the_next_spin_and_the_full_ceiling(double spins, int max, double sinceCredit, string text) =>
        Assert.Equal(text, SpinHints.Text((decimal)spins, max, Rate, sinceCredit));

    /// <summary>
    /// The sentence about the lines appears only in the row where the next spin isn't enough to pay
    /// for them. With 3 spins and 20 lines, 17 are missing: 17 × 17.28 s is 294 s, shown as 4 min.
    /// </summary>
    [Theory]
    [InlineData(0, 5000, 1, "The next spin comes in 18 s.\nThe spins are full in 1 d.")]
    [InlineData(0.5, 5000, 1, "The next spin comes in 9 s.\nThe spins are full in 23 h 59 min.")]
    [InlineData(3, 5000, 20, "The next spin comes in 18 s.\nYour 20 lines can be paid in 4 min.\nThe spins are full in 23 h 59 min.")]
    public void The_out_of_spins_panel_tells_the_next_spin_the_lines_and_the_full_ceiling(double spins, int max, int lines, string text) =>
        Assert.Equal(text, SpinHints.OutOfSpins((decimal)spins, max, Rate, lines));

    /// <summary>
    /// At most two units are shown, and the minutes after hours are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(45, "45 s")]
    [InlineData(60 * 12, "12 min")]
    [InlineData(3600 * 2 + 60 * 5, "2 h 05 min")]
    [InlineData(86400 * 3 + 3600 * 4, "3 d 4 h")]
    public void Durations_read_as_a_player_would_say_them(int seconds, string text) =>
        Assert.Equal(text, Durations.Short(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Session_statistics_count_spins_wins_rounds_and_the_return_in_machine_units()
    {
        var stats = new SessionStats();
        // Coins and machine payout are recorded apart: the totals use coins, while the return and
        // the biggest win's ratio use the payout over the lines staked, here 42 / 10 = 4.2.
        stats.Record(coins: 0m, machinePayout: 0m, linesStaked: 10, wasFree: false, wonFreeSpins: false);
        stats.Record(coins: 4_200m, machinePayout: 42m, linesStaked: 10, wasFree: false, wonFreeSpins: true);
        stats.Record(coins: 900m, machinePayout: 9m, linesStaked: 10, wasFree: true, wonFreeSpins: false);

        Assert.Equal((3, 1, 5_100m, 4_200m, 4.2m, 1), (stats.Spins, stats.FreeSpins, stats.TotalWon, stats.BiggestWin, stats.BiggestWinRatio, stats.FreeSpinRounds));
        Assert.Equal(51m / 20m, stats.ReturnSoFar); // a free spin pays but stakes nothing
        var rows = stats.Rows(0.9512m, c => $"{c:#,##0}").ToDictionary(r => r.Label, r => r.Value);
        Assert.Equal("3 (1 free)", rows["Spins played"]);
        Assert.Equal("4,200 (4.2× stake)", rows["Biggest win"]);
        Assert.Equal("255.0%", rows["Return so far"]);
        Assert.Equal("95.12%", rows["Machine's payout ratio"]);
        // With nothing staked there is no return to divide out, so a dash is shown.
        Assert.Equal("-", new SessionStats().Rows(1m, c => "").Single(r => r.Label == "Return so far").Value);
    }

    [Fact]
    public void The_help_paytable_is_the_live_table_best_symbol_first_and_shows_a_purchase_at_once()
    {
        var sm = Machines.Machine("B A S W B B B B B B");
        var ism = Machines.Layer(sm, allStep: (4, 100m));
        var help = new HelpModel(ism);

        var before = help.Paytable();
        Assert.Equal(["A", "B", "S"], before.Select(r => r.Symbol.Name));
        // The table's 0 for two of a kind is left out, so the pays start at three.
        Assert.Equal([(3, 5m), (4, 20m), (5, 100m)], before[0].Pays);
        Assert.Equal((3, 10, 3), (help.ScattersToTrigger, help.FreeSpinsPerTrigger, help.FreeSpinMultiplier));
        Assert.Equal(("W", "S"), (help.Wild!.Name, help.Scatter!.Name));
        Assert.Equal(20, help.Lines.Count);

        // The step is applied straight to the layer, without a session or coins. The same help
        // model then has to show 5 × 4 × 2 = 40: the factor 4 times the 2 of level 2.
        ism.SetMult(ism.MultDescrList.Single(m => m.IsAll));
        ism.AddExp(100m); // level 2

        Assert.Equal([(3, 40m), (4, 160m), (5, 800m)], help.Paytable()[0].Pays);
    }
}
