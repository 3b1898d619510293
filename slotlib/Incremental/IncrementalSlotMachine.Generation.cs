namespace ZanthSlotsLib;

// Pricing the multiplier ladders by simulated play: each step costs what the spins played with the factors
// bought so far win on average.
public sealed partial class IncrementalSlotMachine
{
    private const int DrawsPerSpin = 100;
    private const int GeneratedLines = 20;

    /// <summary>A layer of generated prices for <paramref name="sm"/>, with a clock-seeded generator.</summary>
    public static IncrementalSlotMachine Generate(SlotMachine sm) => Generate(sm, new Random(Environment.TickCount));

    /// <summary>
    /// A layer of generated prices for <paramref name="sm"/>, drawing with <paramref name="rnd"/>, so one seed
    /// gives one file. Plays all 20 lines (the machine keeps that setting); afterwards every factor stands
    /// at the top of its ladder and no payout table is built: the layer is meant for <see cref="Save"/>.
    /// <paramref name="progress"/> hears after every pass of the ladder, on the calling thread.
    /// </summary>
    public static IncrementalSlotMachine Generate(SlotMachine sm, Random rnd, IProgress<GenerationProgress>? progress = null)
    {
        var ism = new IncrementalSlotMachine(sm);
        ism.GenerateCosts(rnd, progress);
        ism.initMultDescrList();
        return ism;
    }

    private void GenerateCosts(Random rnd, IProgress<GenerationProgress>? progress)
    {
        SlotMachine.ActiveLineCnt = GeneratedLines;
        var factors = FactorLadder.Factors;
        var drawsTotal = DrawsInAll();
        var drawsDone = 0L;
        var nextBonus = 4;
        for (var i = 0; i < factors.Length; i++)
        {
            var f = factors[i];
            drawsDone += PriceSteps(GetSymbols(), SymbolSpins(i), rnd, (sym, cost) =>
            {
                _symMultCosts.Add((sym, f, cost));
                _symMult[sym] = f;
            });
            drawsDone += PriceSteps(GetCntList(), CountSpins(i), rnd, (cnt, cost) =>
            {
                _symCntMultCosts.Add((cnt, f, cost));
                _symCntMult[cnt] = f;
            });
            if (f > SlotMachine.BonusMultiplier)
            {
                // The bonus ladder climbs by one per pass instead of following the factor ladder.
                var n = BonusSpins(i);
                _bonusMultCosts.Add((nextBonus, GenerateCost(n, rnd)));
                AddExp(n);
                _bonusMult = nextBonus;
                nextBonus++;
                drawsDone += n * DrawsPerSpin;
            }
            var spins = AllSpins(i);
            _allMultCosts.Add((f, GenerateCost(spins, rnd)));
            AddExp(spins);
            _allMult = f;
            drawsDone += spins * DrawsPerSpin;
            progress?.Report(new GenerationProgress(i + 1, factors.Length, drawsDone, drawsTotal));
        }
    }

    // Spins played to price one step of pass i, per ladder: later passes play fewer.
    private static int SymbolSpins(int i) => (200 - i) / 2;

    private static int CountSpins(int i) => (300 - i) / 2;

    private static int BonusSpins(int i) => (400 - i) / 2;

    private static int AllSpins(int i) => (600 - i) / 2;

    // One pass over a ladder's keys: each step is priced by play, then bought (recorded and set) before the
    // next is priced. Within a pass the prices never fall along the keys' order: each is at least the one before.
    private long PriceSteps<TKey>(IEnumerable<TKey> keys, int spins, Random rnd, Action<TKey, decimal> buy)
    {
        var best = 0m;
        var draws = 0L;
        foreach (var key in keys)
        {
            best = Math.Max(GenerateCost(spins, rnd), best);
            AddExp(spins);
            buy(key, best);
            draws += spins * DrawsPerSpin;
        }
        return draws;
    }

    // The average winnings of the spins, estimated over a hundred times as many draws, to one figure.
    // Free spins won in one draw carry over to the next, as in play.
    private decimal GenerateCost(int spins, Random rnd)
    {
        var total = 0m;
        for (var k = spins * DrawsPerSpin; k > 0; k--)
            total += Payout(SlotMachine.Draw(rnd));
        return Utils.RoundToSigFig(total / DrawsPerSpin, 1);
    }

    // The draw count does not depend on the luck of the draws, so the whole run is known up front.
    private long DrawsInAll()
    {
        var symbols = GetSymbols().Count();
        var counts = GetCntList().Count();
        var draws = 0L;
        for (var i = 0; i < FactorLadder.Factors.Length; i++)
        {
            var spins = (symbols * SymbolSpins(i)) + (counts * CountSpins(i)) + AllSpins(i);
            if (FactorLadder.Factors[i] > SlotMachine.BonusMultiplier)
                spins += BonusSpins(i);
            draws += (long)spins * DrawsPerSpin;
        }
        return draws;
    }
}
