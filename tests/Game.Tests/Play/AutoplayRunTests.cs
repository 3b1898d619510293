/*
 * Tests autoplay in two parts: the run that counts spins and decides when to stop, and the reading
 * of stop rules from text. For the run, a real session plays scripted draws on a small machine,
 * and each result goes to the run with the spins then left.
 */
using ZanthSlotsLib;
using static Vandor.Tests.Support.SmallMachine;

namespace Vandor.Game.Tests.Play;

public sealed class AutoplayRunTests
{
    /// <summary>
    /// Turns one letter of a row into the numbers the scripted random source hands out for one
    /// spin; letters other than E and S win nothing.
    /// </summary>
    private static int[] Draw(char code) => code switch
    {
        'E' => EggsLine,
        'S' => ThreeScatters,
        _ => Nothing,
    };

    // Plays the draws through a real session on the small machine (E an Eggs line paying 100 a line, S three
    // scatters and 10 free spins, N nothing) until the autoplay ends, and checks how many spins it took, why it
    // ended and the count left. Experience 99 makes the first spin a level-up.
    [Theory]
    [InlineData(3, "", 0, "NNNNN", 3, "count done", 0)]
    [InlineData(null, "free-spins", 0, "NSNN", 2, "free spins won", null)]
    [InlineData(3, "", 0, "SNNNNNNNNNNNN", 13, "count done", 0)] // ten free spins count nothing
    [InlineData(10, "win:50", 0, "NNENN", 3, "a win of 50x the stake", 7)]
    [InlineData(10, "win:25", 0, "NNNN", 4, null, 6)]
    [InlineData(10, "below:98", 0, "NNNN", 3, "spins below 98", 7)]
    [InlineData(10, "level", 99, "NN", 1, "level up", 9)]
    [InlineData(10, "free-spins,win:10,level", 0, "NN", 2, null, 8)]
    public void An_autoplay_counts_paid_spins_and_ends_on_its_first_stop_rule(int? count, string stops, double exp, string draws,
        int played, string? reason, int? left)
    {
        // The session draws from this same source, so scripting it just before Play fixes that
        // spin's outcome.
        var rnd = NewRandom();
        var sm = SmallMachine.Load();
        var layer = IncrementalSlotMachine.Load(sm, EmptyCostFile(sm));
        var st = layer.GetState();
        // Copies the loaded state and replaces only the experience, so the machine's symbols and
        // pays stay as loaded.
        layer.SetState(new IsmState(st.SymNames, st.SymMult, st.SymCntMult, st.BonusMult, st.AllMult, (decimal)exp));
        // The purse of 100 spins gives the below:98 row its numbers: three paid spins leave 97,
        // the first count under 98, since 98 itself does not stop the run.
        var session = new PlaySession(layer, rnd) { GameState = new GameState(100m, 0m, 0m, new TimeInfo("")) };
        session.TakeStoredLines();
        // An empty list is an error to WithStops, so a row without rules uses the plain
        // constructor.
        var settings = stops.Length == 0 ? new AutoplaySettings(count) : AutoplaySettings.WithStops(count, stops, out _)!;
        var run = new AutoplayRun(settings);

        var spins = 0;
        foreach (var code in draws)
        {
            // Checked before each draw, so letters left over after the stop are not played. A row
            // that expects no reason runs out of letters first.
            if (run.IsOver)
                break;
            rnd.Script(Draw(code));
            run.Record(session.Play(), session.GameState.Spins);
            spins++;
        }
        // In the row starting with S, one paid spin, ten free ones and two more paid make 13
        // played for a count of 3.
        Assert.Equal((played, reason, left), (spins, run.StopReason, run.SpinsLeft));
    }

    [Fact]
    public void A_cancel_or_an_empty_purse_ends_it_and_the_first_reason_stays()
    {
        var run = new AutoplayRun(new AutoplaySettings(25));
        Assert.Equal("Auto 25", run.Caption);
        // The second call must not replace the reason set by the first.
        run.Cancel();
        run.OutOfSpins();
        Assert.Equal("cancelled", run.StopReason);
        Assert.Equal("Auto", new AutoplayRun(new AutoplaySettings(null)).Caption);
    }

    /// <summary>
    /// Rules not named stay off or at 0, which is why below:0 is refused as a rule. A repeated rule
    /// is refused too, and one bad rule yields no settings at all.
    /// </summary>
    [Theory]
    [InlineData("free-spins,win:25,below:100,level", true, 25, 100, true, null)]
    [InlineData("win:10", false, 10, 0, false, null)]
    [InlineData("win:20", false, 0, 0, false, "unknown stop rule \"win:20\": use free-spins, win:10, win:25, win:50, below:N or level")]
    [InlineData("below:0", false, 0, 0, false, "unknown stop rule \"below:0\": use free-spins, win:10, win:25, win:50, below:N or level")]
    [InlineData("below:-5", false, 0, 0, false, "unknown stop rule \"below:-5\": use free-spins, win:10, win:25, win:50, below:N or level")]
    [InlineData("level,level", false, 0, 0, false, "the stop rule level is given twice")]
    [InlineData("", false, 0, 0, false, "unknown stop rule \"\": use free-spins, win:10, win:25, win:50, below:N or level")]
    [InlineData("free-spins:1", false, 0, 0, false, "unknown stop rule \"free-spins:1\": use free-spins, win:10, win:25, win:50, below:N or level")]
    public void Stop_rules_are_read_from_their_list_and_a_bad_one_is_named(string text, bool free, int win, int below, bool level, string? error)
    {
        var settings = AutoplaySettings.WithStops(50, text, out var problem);
        Assert.Equal(error, problem);
        if (error is null)
            Assert.Equal(new AutoplaySettings(50, free, win, below, level), settings);
        else
            Assert.Null(settings);
    }
}
