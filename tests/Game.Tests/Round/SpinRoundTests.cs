using ZanthSlotsLib;
using static Vandor.Tests.Support.SmallMachine;

namespace Vandor.Game.Tests.Round;

public sealed class SpinRoundTests
{
    private sealed class Table
    {
        public Table(decimal spins, int lines, decimal exp = 0m)
        {
            Machine = SmallMachine.Load();
            Layer = IncrementalSlotMachine.Load(Machine, EmptyCostFile(Machine));
            var s = Layer.GetState();
            Layer.SetState(new IsmState(s.SymNames, s.SymMult, s.SymCntMult, s.BonusMult, s.AllMult, exp));
            Wallet = new Wallet(spins, Layer) { ActiveLines = lines };
            Rnd = NewRandom();
            Round = new SpinRound(Machine, Layer, Wallet, Rnd);
            Round.TakeStoredLines();
        }

        public SlotMachine Machine { get; }
        public IncrementalSlotMachine Layer { get; }
        public Wallet Wallet { get; }
        public ScriptedRandom Rnd { get; }
        public SpinRound Round { get; }
    }

    private static int[] Draw(char code) => code switch
    {
        'E' => EggsLine,
        'B' => BaconLine,
        'S' => ThreeScatters,
        _ => Nothing,
    };

    // Each row plays the draws in order (E Eggs line, B Bacon line, S three scatters, N nothing) and checks
    // the last spin's record and the economy after it.
    [Theory]
    // Fewer whole spins than lines: the stake drops to the whole spins, the lines stay for the next spin.
    [InlineData("stake above the spins", 3, 5, 0, "N", 3, 0, 0, 3, false, false, 1, 1, 0)]
    // A fraction is left: no line fitting (it would drop to 0), the fraction stays.
    [InlineData("fraction left", 10.4, 10, 0, "N", 10, 0.4, 0, 10, false, false, 1, 1, 0)]
    // Whole spins left under the lines: the next spin's lines fit them.
    [InlineData("lines fitted", 25, 10, 0, "NN", 10, 5, 0, 5, true, false, 1, 1, 0)]
    [InlineData("lines kept", 25, 10, 0, "N", 10, 15, 0, 10, false, false, 1, 1, 0)]
    [InlineData("line win", 100, 1, 0, "E", 1, 99, 100, 1, false, false, 1, 1, 0)]
    // Three scatters pay 5 a staked line and grant 10 free spins.
    [InlineData("scatter win", 100, 3, 0, "S", 3, 97, 15, 3, false, false, 1, 1, 10)]
    // A free spin costs nothing, keeps the lines and pays with the free-spin multiplier (3 on this machine).
    [InlineData("free spin", 100, 3, 0, "SN", 3, 97, 15, 3, false, true, 1, 1, 9)]
    [InlineData("free-spin multiplier", 100, 1, 0, "SE", 1, 99, 305, 1, false, true, 1, 1, 9)]
    // The spin's experience raises the level before the payout, whose level factor follows.
    [InlineData("level change", 100, 1, 99, "E", 1, 99, 200, 1, false, false, 1, 2, 0)]
    public void A_spin_stakes_earns_draws_pays_and_fits_the_lines(string name, double spins, int lines, double exp, string draws,
        int staked, double spinsLeft, double coins, int linesAfter, bool fitted, bool wasFree, int levelBefore, int levelAfter, int pending)
    {
        _ = name;
        var t = new Table((decimal)spins, lines, (decimal)exp);
        SpinResult? last = null;
        foreach (var code in draws)
        {
            t.Rnd.Script(Draw(code));
            last = t.Round.Play();
        }

        var r = last!.Value;
        Assert.Equal((staked, wasFree, (decimal)coins), (r.LinesStaked, r.WasFree, t.Wallet.GameState.Coins));
        Assert.Equal((decimal)spinsLeft, t.Wallet.GameState.Spins);
        Assert.Equal((linesAfter, fitted, linesAfter), (r.Lines, r.LinesFitted, t.Machine.ActiveLineCnt));
        Assert.Equal((levelBefore, levelAfter, pending), (r.LevelBefore, r.LevelAfter, r.FreeSpinsPending));
        Assert.Equal(r.Coins, t.Wallet.GameState.Coins);
        Assert.Equal(exp + draws.Length, (double)t.Layer.Exp);
        // The player's remembered choice never follows a stake fitted to the spins left.
        Assert.Equal(Math.Clamp(lines, 1, 20), t.Wallet.ActiveLines);
    }

    // Each row sets the spins, takes the stored lines, presses the lines' controls (+ up, - down, M max) and
    // checks the stake and the player's choice.
    [Theory]
    [InlineData(100, 3, "-", 2, 2)]
    [InlineData(100, 1, "-", 1, 1)] // no wrap downwards
    [InlineData(100, 1, "M", 20, 20)]
    [InlineData(7, 1, "M", 7, 20)] // the spins pay for 7: 7 staked, every line chosen
    [InlineData(0.5, 4, "M", 1, 20)] // never fewer than one
    [InlineData(100, 20, "+-", 1, 1)] // the wrap from 20 to 1 stays; down stops at 1
    [InlineData(100, 5, "M-", 19, 19)]
    public void The_lines_controls_set_the_stake_and_the_choice(double spins, int stored, string presses, int staked, int chosen)
    {
        var t = new Table((decimal)spins, stored);
        foreach (var press in presses)
        {
            switch (press)
            {
                case '+': t.Round.IncrLines(); break;
                case '-': t.Round.DecrLines(); break;
                default: t.Round.StakeMaxLines(); break;
            }
        }
        Assert.Equal((staked, chosen), (t.Round.Lines, t.Round.ChosenLines));
    }

    [Theory]
    // 20 chosen, 25 spins: the spin stakes 20 and the stake fits to the 5 left; then spins come back.
    [InlineData(100, 20, true)]
    [InlineData(10, 15, true)]
    [InlineData(0.9, 5, false)] // no whole spin came back: the fitted stake stays
    public void Spins_that_come_back_stake_the_chosen_lines_again(double back, int stakedAfter, bool changed)
    {
        var t = new Table(25m, 20);
        t.Rnd.Script(Nothing);
        var r = t.Round.Play();
        Assert.Equal((20, 5, 20), (r.LinesStaked, t.Round.Lines, t.Round.ChosenLines));
        t.Wallet.GameState.AddSpins((decimal)back, 10_000m);
        Assert.Equal(changed, t.Round.RestoreChosenLines());
        Assert.Equal((stakedAfter, 20), (t.Round.Lines, t.Round.ChosenLines));
    }

    [Fact]
    public void Pending_free_spins_keep_the_stake_they_were_won_at()
    {
        var t = new Table(25m, 20);
        t.Rnd.Script(ThreeScatters);
        t.Round.Play();
        Assert.Equal(5, t.Round.Lines);
        t.Wallet.GameState.AddSpins(100m, 10_000m);
        Assert.False(t.Round.RestoreChosenLines());
        Assert.Equal(5, t.Round.Lines);
    }

    [Theory]
    [InlineData(3, 5, 1, 0)]
    [InlineData(25, 10, 5, 2)]
    [InlineData(10.9, 1, 20, 10)]
    [InlineData(100, 1, 3, 3)]
    public void A_series_asks_no_more_spins_than_the_whole_spins_pay_for(double spins, int lines, int asked, int expected)
    {
        var t = new Table((decimal)spins, lines);
        Assert.Equal(expected, t.Round.SeriesLength(asked));
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(-3, 1, 2)]
    [InlineData(25, 20, 1)]
    [InlineData(7, 7, 8)]
    public void Stored_lines_come_into_range_and_the_lines_button_cycles_them(int stored, int used, int next)
    {
        var t = new Table(100m, stored);
        Assert.Equal((used, used), (t.Round.Lines, t.Wallet.ActiveLines));
        t.Round.IncrLines();
        Assert.Equal((next, next, next), (t.Round.Lines, t.Machine.ActiveLineCnt, t.Wallet.ActiveLines));
    }

    [Fact]
    public void The_two_halves_of_a_spin_come_in_order()
    {
        var t = new Table(100m, 1);
        Assert.Throws<InvalidOperationException>(() => t.Round.PayOut());
        t.Round.Begin();
        Assert.True(t.Round.IsSpinning);
        Assert.Throws<InvalidOperationException>(() => t.Round.Begin());
        Assert.Equal(99m, t.Wallet.GameState.Spins);
        Assert.Equal(0m, t.Wallet.GameState.Coins);
        t.Round.PayOut();
        Assert.False(t.Round.IsSpinning);
    }

    [Theory]
    [InlineData(0.22, "", false)]
    [InlineData(0, "", false)]
    [InlineData(0.22, "S", true)] // the free spins won are played without a stake
    [InlineData(1, "", true)]
    public void No_spin_draws_unless_its_stake_is_paid_or_it_is_free(double spins, string before, bool draws)
    {
        var t = new Table(100m, 1);
        foreach (var code in before)
        {
            t.Rnd.Script(Draw(code));
            t.Round.Play();
        }
        t.Wallet.addSpins((decimal)spins - t.Wallet.GameState.Spins);
        var exp = t.Layer.Exp;

        Assert.Equal(draws, t.Round.CanBegin);
        if (draws)
            t.Round.Play();
        else
            Assert.Throws<InvalidOperationException>(() => t.Round.Begin());

        Assert.Equal(exp + (draws ? 1 : 0), t.Layer.Exp);
        Assert.Equal(draws && before.Length == 0 ? 0m : (decimal)spins, t.Wallet.GameState.Spins);
    }

    [Fact]
    public void A_layer_of_another_machine_is_refused()
    {
        var t = new Table(100m, 1);
        Assert.Throws<ArgumentException>(() => new SpinRound(SmallMachine.Load(), t.Layer, t.Wallet, new Random(1)));
    }
}
