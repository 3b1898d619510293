/*
 * Runs the cost file generator with fixed seeds and checks the prices it writes. GenerateAsync
 * plays a generation on a tiny machine and hands back the machine, the layer, the saved bytes and
 * the progress reports; CostTables then reads the bytes so the ladders can be inspected. The
 * shipped machine gets two checks: its cost file must load with full ladders, and it must equal a
 * new generation. Rounding to significant figures is tested on its own.
 */
namespace ZanthSlotsLib.Tests.Incremental;

public class GenerationTests
{
    // Two reels, mostly blank: one line symbol and a scatter, so a whole generation stays as quick as it can.
    private static SlotMachine Tiny(int bonusMult = 3)
    {
        var sm = SlotMachine.Load(Machines.Description("", "S", "A X X S X X X X X X", "X A X X X S X X X X"),
            "L,1\nCount,1,2\nA,0,5\nS,0,2");
        // The loaded machine already has a bonus factor of 3; another factor needs a new machine
        // built from the same symbols, reels and combinations.
        return bonusMult == 3 ? sm : new SlotMachine(sm.Symbols, sm.Reels, sm.WinningCombos, sm.NbrRows, sm.BonusSpins, bonusMult);
    }

    private static async Task<(SlotMachine, IncrementalSlotMachine, byte[], List<GenerationProgress>)> GenerateAsync(
        int bonusMult, int seed)
    {
        var sm = Tiny(bonusMult);
        var passes = new List<GenerationProgress>();
        // Each generation plays millions of draws; they run side by side.
        var ism = await Task.Run(() => IncrementalSlotMachine.Generate(sm, new Random(seed), new ListProgress(passes)));
        return (sm, ism, ism.Saved(), passes);
    }

    [Theory]
    [InlineData(1234, 1, 1000)]
    [InlineData(1500, 1, 2000)]
    [InlineData(1499, 1, 1000)]
    [InlineData(95, 1, 100)]
    [InlineData(1000, 1, 1000)]
    [InlineData(0.0456, 1, 0.05)]
    [InlineData(-250, 1, -300)]
    [InlineData(0, 1, 0)]
    [InlineData(1234, 2, 1200)]
    [InlineData(1250, 2, 1300)]
    [InlineData(0.999, 2, 1)]
    public void RoundToSigFig_keeps_n_figures_rounding_halves_away_from_zero(double num, int n, double expected)
    {
        // Attributes cannot hold decimals, so the cases come in as doubles. The cast keeps about
        // 15 significant digits, which turns 0.0456 into exactly that decimal.
        Assert.Equal((decimal)expected, Utils.RoundToSigFig((decimal)num, n));
    }

    [Fact]
    public async Task One_seed_prices_every_ladder_the_same_way_and_the_file_reloads_at_the_bottom()
    {
        // WhenAll keeps the order of its arguments: runs 0 and 1 share seed and factor, run 2 has
        // factor 10. Each run has its own machine and Random, so running in parallel cannot
        // disturb the draws.
        var runs = await Task.WhenAll(GenerateAsync(3, 99), GenerateAsync(3, 99), GenerateAsync(10, 5));
        var (sm, ism, file, passes) = runs[0];
        Assert.Equal(Layers.Hex(file), Layers.Hex(runs[1].Item3));

        var tables = CostTables.Read(file);
        var symbols = ism.GetSymbols().ToList();
        // With two reels, 2 is the only count that has a ladder.
        tables.AssertFullLadders(symbols.Select(s => sm.Symbols.IndexOf(s)), [2]);
        // Within a pass the symbol prices never fall along the display order.
        for (var pass = 0; pass < 81; pass++)
        {
            // Symbol steps lie pass after pass, one per displayed symbol. With A and S displayed,
            // pass 3 takes entries 6 and 7.
            var prices = tables.Sym.Skip(pass * symbols.Count).Take(symbols.Count).Select(s => s.Cost).ToList();
            Assert.Equal(prices.Order(), prices);
        }
        Assert.All(ism.MultDescrList, m => Assert.True(m.IsCompleted));
        Assert.Equal(20, sm.ActiveLineCnt);
        Assert.Equal(Enumerable.Range(1, 81), passes.Select(p => p.Pass));
        Assert.Equal(passes[^1].DrawsTotal, passes[^1].DrawsDone);

        // A fresh machine and the saved bytes start at the bottom again: the first step above 1 is
        // 2, and above the bonus factor of 3 it is 4.
        var loaded = IncrementalSlotMachine.Load(Tiny(), file);
        Assert.All(loaded.MultDescrList, m => Assert.Equal(m.IsBonus ? 4 : 2, m.Mult));

        // A bonus factor of 10: the bonus ladder starts with the pass of factor 15, at 4, below the factor held.
        var (sm10, _, file10, _) = runs[2];
        Assert.Equal(Enumerable.Range(4, 72), CostTables.Read(file10).Bonus.Select(s => s.Factor));
        // Steps 4 to 10 are not above the factor of 10 already held, so the first one offered is
        // 11.
        Assert.Equal(11, IncrementalSlotMachine.Load(sm10, file10).BonusDescr().Mult);
    }

    [Fact]
    public void The_shipped_cost_file_climbs_every_ladder_of_the_shipped_machine()
    {
        var sm = ShippedFiles.Machine();
        var file = File.ReadAllBytes(ShippedFiles.Path("mc.bin"));
        var ism = IncrementalSlotMachine.Load(sm, file);
        var tables = CostTables.Read(file);
        Assert.Equal(sm.Symbols.Select(s => s.Name), tables.Names);
        tables.AssertFullLadders(ism.GetSymbols().Select(s => sm.Symbols.IndexOf(s)), ism.GetCntList());
        Assert.All(ism.MultDescrList, m => Assert.False(m.IsCompleted));
    }

    /// <summary>
    /// Adds each report during the call itself. Progress&lt;T&gt; would post it elsewhere, so
    /// reports could arrive late or out of order and break the check on pass numbers.
    /// </summary>
    private sealed class ListProgress(List<GenerationProgress> list) : IProgress<GenerationProgress>
    {
        public void Report(GenerationProgress value) => list.Add(value);
    }

    [Fact]
    public async Task The_shipped_cost_file_is_what_its_seed_generates()
    {
        // The README's command writes assets/mc.bin from seed 20261223; the generator must still give it byte for byte.
        var sm = ShippedFiles.Machine();
        var ism = await Task.Run(() => IncrementalSlotMachine.Generate(sm, new Random(20261223)));
        // Comparing bytes pins the order of random draws, the price arithmetic and the file layout
        // together.
        Assert.Equal(File.ReadAllBytes(ShippedFiles.Path("mc.bin")), ism.Saved());
    }
}
