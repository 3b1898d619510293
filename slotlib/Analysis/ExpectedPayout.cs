namespace ZanthSlotsLib;

/// <summary>
/// The exact expected coins of a paid spin under any set of bought factors. Every line and scatter win of a
/// symbol and count is priced once by the exact analysis (per unit staked); the factors only weigh those
/// parts, and a paid spin is followed by P × E free spins on average, each paying the bonus factor times
/// as much. The shop's value marks and the designers' best-value player both read the worth of a step here.
/// </summary>
public sealed class ExpectedPayout
{
    // [symbol index of the machine, count]: base-game return per unit staked of that symbol's wins.
    private readonly decimal[,] _parts;
    private readonly decimal _freeSpinsPerPaidSpin;

    public ExpectedPayout(SlotMachine sm)
    {
        var parts = sm.GetPayoutRatioParts();
        var byCombo = sm.GetLineReturnByCombo();
        _parts = new decimal[sm.Symbols.Count, sm.Reels.Count + 1];
        var combos = sm.WinningCombos.Combos;
        for (var i = 0; i < combos.Count; i++)
            _parts[sm.Symbols.IndexOf(combos[i].Symbols[0]!), combos[i].CntSymbols] += byCombo[i];
        foreach (var (win, windows) in parts.Tallies)
            _parts[sm.Symbols.IndexOf(win.Symbol), win.Cnt] += win.Payout * windows / parts.Windows;
        _freeSpinsPerPaidSpin = parts.P * parts.E;
        PayoutRatio = parts.Ratio;
    }

    /// <summary>The machine's exact payout ratio: what a paid spin returns per unit staked with every factor at 1.</summary>
    public decimal PayoutRatio { get; }

    /// <summary>Expected coins of a paid spin with its free spins, per unit staked, before the level multiplier.</summary>
    public decimal PerUnitStaked(IsmState factors)
    {
        var lineAndScatter = 0m;
        for (var s = 0; s < _parts.GetLength(0); s++)
        {
            var symbol = factors.SymMult.GetValueOrDefault(s, 1);
            for (var c = 2; c < _parts.GetLength(1); c++)
            {
                if (_parts[s, c] != 0m)
                    lineAndScatter += _parts[s, c] * symbol * factors.SymCntMult.GetValueOrDefault(c, 1);
            }
        }
        return lineAndScatter * factors.AllMult * (1 + (_freeSpinsPerPaidSpin * factors.BonusMult));
    }

    /// <summary>How many times the bare machine's return a player's spins pay, the level multiplier included.</summary>
    public decimal Multiplier(IsmState factors, int levelMult) =>
        PayoutRatio == 0m ? 0m : PerUnitStaked(factors) * levelMult / PayoutRatio;

    /// <summary>
    /// What buying <paramref name="step"/> adds to a paid spin's expected coins, per unit staked and before the
    /// level multiplier (so times the lines staked and the level multiplier, it is coins a spin).
    /// </summary>
    public decimal Gain(IsmState factors, MultDescr step, SlotMachine sm) =>
        PerUnitStaked(After(factors, step, sm)) - PerUnitStaked(factors);

    /// <summary>
    /// The open step of <paramref name="ism"/> whose extra expected payout per coin of its price is the highest
    /// (the first in list order among equals), among those <paramref name="eligible"/> lets through (every one
    /// when null); null when there is none. Free steps are left out: their worth per coin is not a number.
    /// </summary>
    public MultDescr? BestValue(IncrementalSlotMachine ism, Func<MultDescr, bool>? eligible = null)
    {
        ArgumentNullException.ThrowIfNull(ism);
        var now = ism.GetState();
        var current = PerUnitStaked(now);
        MultDescr? best = null;
        var bestValue = 0m;
        foreach (var d in ism.MultDescrList)
        {
            if (d.IsCompleted || d.Cost <= 0m || (eligible is not null && !eligible(d)))
                continue;
            var value = (PerUnitStaked(After(now, d, ism.SlotMachine)) - current) / d.Cost;
            if (best == null || value > bestValue)
                (best, bestValue) = (d, value);
        }
        return best;
    }

    /// <summary>The factors after buying <paramref name="step"/> of the machine <paramref name="sm"/>.</summary>
    public static IsmState After(IsmState factors, MultDescr step, SlotMachine sm)
    {
        var sym = new OrderedDictionary<int, int>(factors.SymMult);
        var cnt = new OrderedDictionary<int, int>(factors.SymCntMult);
        var bonus = factors.BonusMult;
        var all = factors.AllMult;
        if (step.Symbol != null)
            sym[sm.Symbols.IndexOf(step.Symbol)] = step.Mult;
        else if (step.Cnt > 0)
            cnt[step.Cnt] = step.Mult;
        else if (step.IsBonus)
            bonus = step.Mult;
        else
            all = step.Mult;
        return new IsmState(factors.SymNames, sym, cnt, bonus, all, factors.Exp);
    }
}
