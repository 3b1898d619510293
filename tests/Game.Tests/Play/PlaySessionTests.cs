/*
 * Checks a play session through its public calls: how long a series of spins may be, what a spin
 * stakes, what a purchase takes and what survives storing. Each test builds its own session over a
 * small machine, sets lines, spins, coins and experience directly, and then plays. A series runs
 * in a fixed order: SeriesLength gives the count, BeginSeries opens it, Play runs once per spin
 * and EndSeries closes it. Handlers on the session's events collect what it announces, so the
 * tests compare both the final state and the messages that led there.
 */
using System.Text;
using ZanthSlotsLib;
using static Vandor.Tests.Support.SmallMachine;

namespace Vandor.Game.Tests.Play;

public sealed class PlaySessionTests
{
    // The small machine with one ladder to buy: the factor on all wins, x2 for 100 coins, then x3 for 250.
    private static PlaySession NewSession(ScriptedRandom? rnd = null)
    {
        var sm = SmallMachine.Load();
        var layer = IncrementalSlotMachine.Load(sm, CostFile(sm, w =>
        {
            // The cost file is positional: three sections with a count of 0 come first, so the two
            // steps that follow land in the section for the factor on all wins. Leaving out a zero
            // would shift the steps into another section.
            for (var section = 0; section < 3; section++)
                w.Write(0);
            w.Write(2);
            foreach (var (factor, cost) in new[] { (2, 100m), (3, 250m) })
            {
                w.Write(factor);
                w.Write(cost);
            }
        }));
        return new PlaySession(layer, rnd ?? NewRandom());
    }

    /// <summary>
    /// The coins go in twice, as the balance and as the total ever won, so a test can later see
    /// that spending lowers only the first.
    /// </summary>
    private static void SetEconomy(PlaySession s, decimal spins, decimal coins = 0m) =>
        s.GameState = new GameState(spins, coins, coins, new TimeInfo(""));

    private static void SetExp(PlaySession s, decimal exp)
    {
        // Everything but the experience is copied from the layer's current state, so factors
        // already bought stay. Despite its name, CheckInstallable leaves the layer holding the
        // state it is given, which is how the new experience takes effect.
        var st = s.Layer.GetState();
        s.CheckInstallable(new IsmState(st.SymNames, st.SymMult, st.SymCntMult, st.BonusMult, st.AllMult, exp));
    }

    // asked −1 is the auto-spin button's ask. Experience 100 is level 2, 300 level 3.
    [Theory]
    [InlineData("one spin", 100, 1, 0, false, 1, 1, 3, true)]
    [InlineData("auto at level 1", 100, 1, 0, false, -1, 3, 3, true)]
    [InlineData("auto at level 2", 100, 1, 100, false, -1, 4, 4, true)]
    [InlineData("auto at level 3", 100, 1, 300, false, -1, 5, 5, true)]
    [InlineData("the spins cut the series", 25, 10, 0, false, -1, 2, 3, true)]
    [InlineData("fewer whole spins than lines", 4.9, 5, 0, false, 1, 0, 3, false)]
    [InlineData("free spins pending and no spins", 0, 3, 0, true, -1, 3, 3, true)]
    [InlineData("free spins before the paid ones", 6, 3, 0, true, 20, 12, 3, true)]
    public void A_series_is_as_long_as_the_spins_and_the_free_spins_pay_for(string name, double spins, int lines, double exp,
        bool freeSpins, int asked, int length, int auto, bool canPay)
    {
        // The name only labels the row in the test report; the discard marks it as deliberately
        // unused.
        _ = name;
        var rnd = NewRandom();
        var s = NewSession(rnd);
        // ActiveLines holds the player's choice; TakeStoredLines then brings it into the round, so
        // it has to come second.
        s.ActiveLines = lines;
        s.TakeStoredLines();
        if (freeSpins)
        {
            // The free spins are won by a real spin, which has to come before SetEconomy: that
            // call then replaces whatever the spin did to the balance, and the row's number of
            // spins holds exactly.
            rnd.Script(ThreeScatters);
            s.Play();
        }
        SetEconomy(s, (decimal)spins);
        SetExp(s, (decimal)exp);

        Assert.Equal(auto, s.AutoSpinCount);
        // The length is the request capped by the pending free spins plus the paid spins that
        // whole spins cover. With 6 spins at 3 lines and 10 free spins pending, a request for 20
        // gives 10 + 6 / 3 = 12; 4.9 spins at 5 lines count as 4 and pay for none.
        Assert.Equal(length, s.SeriesLength(asked < 0 ? s.AutoSpinCount : asked));
        Assert.Equal(canPay, s.CanPaySpin);
        Assert.Equal(freeSpins ? 10 : 0, s.FreeSpinsPending);
    }

    // Plays a whole series through the session as the screen does and checks what it said along the way.
    [Theory]
    // Stake fitting: 7 spins at 5 lines pay for one spin, after which the lines fit the 2 spins left.
    [InlineData(7, 5, 3, 2, 2, 1)]
    // Fewer whole spins than lines: no series, nothing staked.
    [InlineData(3, 5, 1, 3, 5, 0)]
    // 25 spins at 10 lines: two spins, then the lines fit the 5 spins left.
    [InlineData(25, 10, 3, 5, 5, 1)]
    [InlineData(100, 2, 3, 94, 2, 0)]
    public void A_series_stakes_fits_the_lines_and_says_when_it_starts_and_ends(double spins, int lines, int asked,
        double spinsLeft, int linesAfter, int linesChanges)
    {
        var s = NewSession();
        s.ActiveLines = lines;
        s.TakeStoredLines();
        SetEconomy(s, (decimal)spins);
        // The handlers are attached after the set-up, so only messages from the series itself are
        // collected.
        var said = new List<string>();
        s.SeriesStarted += n => said.Add("start " + n);
        s.SeriesEnded += n => said.Add("end " + n);
        s.LinesChanged += n => said.Add("lines " + n);
        var spinsSaid = 0;
        s.SpinsChanged += _ => spinsSaid++;

        // For 25 spins at 10 lines a request for 3 is cut to 2. Two stakes of 10 leave 5 spins,
        // and the lines drop from 10 to 5 with a single message.
        var n = s.SeriesLength(asked);
        // A length of 0 still opens and closes a series: the row with 3 spins at 5 lines expects
        // "start 0" and "end 0", no spin in between and the lines left at 5.
        s.BeginSeries(n);
        Assert.True(s.IsSeriesRunning);
        Assert.False(s.IncrLines()); // the lines never change during a series
        for (var i = 0; i < n; i++)
            s.Play();
        s.EndSeries(n);

        Assert.False(s.IsSeriesRunning);
        Assert.Equal((decimal)spinsLeft, s.GameState.Spins);
        Assert.Equal(linesAfter, s.Round.Lines);
        Assert.Equal(n, spinsSaid);
        Assert.Equal(linesChanges, said.Count(x => x.StartsWith("lines", StringComparison.Ordinal)));
        // Line changes are counted on their own above; what remains must be exactly one start
        // followed by one end, both carrying the same length.
        Assert.Equal(["start " + n, "end " + n], said.Where(x => !x.StartsWith("lines", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The ladder costs 100 and then 250, so 400 coins go to 300 and then 50. With 1000 coins and
    /// three presses the balance stops at 650, because the third press finds the ladder completed.
    /// </summary>
    [Theory]
    [InlineData("affordable", 150, 1, "50", 2)]
    [InlineData("exactly the price", 100, 1, "0", 2)]
    [InlineData("short of the price", 99, 1, "", 1)]
    [InlineData("the ladder advances", 400, 2, "300 50", 3)]
    [InlineData("a completed ladder sells nothing", 1000, 3, "900 650", 3)]
    public void A_purchase_takes_the_price_once_advances_the_ladder_and_says_so(string name, double coins, int presses,
        string coinsSaid, int factor)
    {
        _ = name;
        var s = NewSession();
        SetEconomy(s, 100m, (decimal)coins);
        // The descriptor stands for the whole ladder, not for one rung: the same object is bought
        // repeatedly, and its Cost and IsCompleted are read again after the purchases.
        var step = s.Layer.MultDescrList.Single(d => d.IsAll);
        var said = new List<decimal>();
        var purchases = new List<decimal>();
        s.CoinsChanged += c => said.Add(c);
        s.Purchased += (_, before) => purchases.Add(before);

        var bought = 0;
        for (var i = 0; i < presses; i++)
            bought += s.Buy(step) ? 1 : 0;

        // Each amount is the balance announced after one successful purchase, so the number of
        // amounts is also the number of purchases expected. Empty pieces are dropped because
        // decimal.Parse would throw on them.
        var expected = coinsSaid.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(decimal.Parse).ToList();
        Assert.Equal(expected, said);
        Assert.Equal(expected.Count, bought);
        Assert.Equal(said.Count == 0 ? (decimal)coins : said[^1], s.GameState.Coins);
        Assert.Equal((decimal)coins, s.GameState.TotalCoins); // spending never lowers the coins ever won
        Assert.Equal(factor, s.Layer.CurrentFactor(step));
        Assert.Equal(bought, purchases.Count);
        // A completed ladder can't be bought at any balance. Otherwise the price of the next step
        // decides: after paying exactly 100 the balance is 0 and the next step costs 250, so the
        // answer is no.
        Assert.Equal(step.IsCompleted ? false : step.Cost <= s.GameState.Coins, s.CanBuy(step));
    }

    /// <summary>
    /// The purchase takes 100 of 1234 coins, so 1134 must come back beside an unchanged total of
    /// 1234, with experience 150 (level 2) and the factor 2.
    /// </summary>
    [Fact]
    public void A_stored_state_comes_back_whole_and_a_state_of_another_machine_is_refused_keeping_the_play()
    {
        var s = NewSession();
        SetEconomy(s, 321.5m, 1234m);
        SetExp(s, 150m);
        s.Buy(s.Layer.MultDescrList.Single(d => d.IsAll));
        var stamp = new TimeInfo(new DateTime(2026, 1, 1), 5000, "device", true);

        // ToStore does more than return a pair: it also makes the stamped economy the session's
        // current one, as the next assertion shows.
        var stored = s.ToStore(stamp);
        Assert.Same(stored.GameState, s.GameState); // the stamped economy is the current one
        Assert.True(s.GameState.IsValid);
        var bytes = Write(stored);

        var again = NewSession();
        var installed = 0;
        // The counter has to stay at 1 to the end, which proves that the refused state further
        // down announces nothing.
        again.StateInstalled += () => installed++;
        again.Install(SaveRecord.Read(new BinaryReader(new MemoryStream(bytes)), () => again.DefaultState));

        Assert.Equal(1, installed);
        Assert.Equal((321.5m, 1134m, 1234m), (again.GameState.Spins, again.GameState.Coins, again.GameState.TotalCoins));
        Assert.Equal((150m, 2, 2), (again.Layer.Exp, again.Level, again.Layer.CurrentFactor(again.Layer.MultDescrList.Single(d => d.IsAll))));
        Assert.Equal(5200m, again.MaxSpins);
        // Writing the restored session with the same stamp must give identical bytes, so a stored
        // value lost on the way would show even without an assertion of its own.
        Assert.Equal(bytes, Write(again.ToStore(stamp)));

        // A state naming symbols this machine lacks fails before the economy changes; nothing is said.
        var foreign = new IsmState(["Nope"], new() { [0] = 2 }, new() { [2] = 1 }, 1, 1, 0m);
        // Taken before both CanInstall calls, because the second asks about the default state,
        // which is acceptable and would reset the experience and the factor if asking also
        // installed it.
        var before = again.Layer.GetState();
        Assert.False(again.CanInstall(foreign)); // asked without installing: the play stays as it was
        Assert.True(again.CanInstall(again.DefaultState.IsmState));
        Assert.Equal((before.Exp, 2), (again.Layer.Exp, again.Layer.CurrentFactor(again.Layer.MultDescrList.Single(d => d.IsAll))));
        Assert.ThrowsAny<Exception>(() => again.Install(new StatePair(foreign, GameState.Default)));
        Assert.Equal((1134m, 1), (again.GameState.Coins, installed));
    }

    private static byte[] Write(StatePair pair)
    {
        using var stream = new MemoryStream();
        // The inner using ends the writer before the bytes are copied, so everything it holds has
        // reached the stream; leaveOpen leaves the stream to the outer using.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            SaveRecord.Write(w, pair);
        return stream.ToArray();
    }

    [Theory]
    [InlineData(7, false, 7, 7, 0)]
    [InlineData(100, false, 20, 20, 80)]
    [InlineData(100, true, 1, 1, 100)] // free spins pending: nothing changes, the free spin stakes what won it
    public void Max_lines_stakes_what_the_spins_pay_for_as_a_spin_fits_it(double spins, bool freePending, int shown, int staked, double left)
    {
        var rnd = NewRandom();
        var s = NewSession(rnd);
        s.TakeStoredLines();
        if (freePending)
        {
            // The free spins are won on the session's starting single line, which is why the
            // pending row shows and stakes 1.
            rnd.Script(ThreeScatters);
            s.Play();
        }
        SetEconomy(s, (decimal)spins);
        // StakeMaxLines reports whether it acted. With 7 spins it settles on 7 lines and the spin
        // leaves 0; with 100 it takes all 20 and leaves 80.
        Assert.Equal(!freePending, s.StakeMaxLines());
        Assert.Equal(shown, s.Round.Lines);

        // The same spin as one after pressing Lines up to twenty.
        var pressed = NewSession(NewRandom());
        pressed.ActiveLines = 20;
        pressed.TakeStoredLines();
        SetEconomy(pressed, (decimal)spins);
        rnd.Script(Nothing);
        var r = s.Play();
        // The comparison session has no free spins, so with one pending it would stake its own
        // twenty lines and the two results could not match.
        if (!freePending)
            Assert.Equal(pressed.Play().LinesStaked, r.LinesStaked);
        Assert.Equal((staked, (decimal)left), (r.LinesStaked, s.GameState.Spins));
    }

    /// <summary>
    /// ActiveLines keeps the chosen 20 throughout, while Round.Lines follows what the spins can
    /// pay: 25 - 20 leaves 5, 3 added make 8, and 100 more make the full choice payable again. The
    /// round catches up only once the series has ended.
    /// </summary>
    [Fact]
    public void Spins_that_come_back_between_series_stake_the_chosen_lines_and_say_so()
    {
        var rnd = NewRandom();
        var s = NewSession(rnd);
        s.ActiveLines = 20;
        s.TakeStoredLines();
        SetEconomy(s, 25m);
        var said = new List<int>();
        s.LinesChanged += said.Add;
        rnd.Script(Nothing);
        s.BeginSeries(1);
        s.Play(); // 20 staked, the stake fits the 5 left
        s.AddSpins(3m); // during the series the stake stays
        Assert.Equal(5, s.Round.Lines);
        s.EndSeries(1); // 8 whole spins now
        s.AddSpins(100m);
        Assert.Equal([5, 8, 20], said);
        Assert.Equal((20, 20), (s.Round.Lines, s.ActiveLines));
    }

    [Theory]
    [InlineData(5, true, 4)]
    [InlineData(1, false, 1)]
    public void Lines_go_down_one_at_a_time_but_not_during_a_series(int lines, bool lowered, int after)
    {
        var s = NewSession();
        s.ActiveLines = lines;
        s.TakeStoredLines();
        SetEconomy(s, 100m);
        // No spin is played: an open series alone is enough to refuse both calls. Afterwards 5
        // lines drop to 4, while 1 is the lowest and DecrLines returns false.
        s.BeginSeries(1);
        Assert.False(s.DecrLines());
        Assert.False(s.StakeMaxLines());
        s.EndSeries(1);
        Assert.Equal(lowered, s.DecrLines());
        Assert.Equal((after, after), (s.Round.Lines, s.ActiveLines));
    }
}
