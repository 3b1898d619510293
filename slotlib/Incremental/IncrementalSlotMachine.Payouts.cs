namespace ZanthSlotsLib;

// The payout table and the coins of a draw.
public sealed partial class IncrementalSlotMachine
{
    /// <summary>
    /// The rows of the payout table, live: symbol by symbol in <see cref="GetSymbols"/> order, counts ascending
    /// within a symbol.
    /// </summary>
    public IReadOnlyList<PayoutDescr> PayoutDescrList => _payoutDescrList;

    /// <summary>
    /// The coins a draw wins: every line and scatter win times the factors of its symbol and count and the
    /// factor on all wins (scatters also times the active lines), a free spin times the bonus factor, all of
    /// it times the level multiplier. The draw's own machine payout is not used. Allocates nothing. A win too
    /// large for a decimal (factors no ladder offers, say) pays the largest decimal instead of failing.
    /// </summary>
    public decimal Payout(DrawResult dr)
    {
        try
        {
            return PayoutOf(dr);
        }
        catch (OverflowException)
        {
            return decimal.MaxValue;
        }
    }

    private decimal PayoutOf(DrawResult dr)
    {
        var total = 0m;
        var combos = dr.WinningCombos;
        for (var i = 0; i < combos.Count; i++)
            total += Payout(combos[i]);
        var scatters = dr.ScatterWins;
        for (var i = 0; i < scatters.Count; i++)
            total += SlotMachine.ActiveLineCnt * Payout(scatters[i]);
        if (dr.HasBonusMultiplier)
            total *= _bonusMult;
        total *= LevelMult;
        return total;
    }

    private decimal Payout(WinningCombo wc) =>
        wc.Payout * _allMult * _symMult[wc.Symbols[0]!] * _symCntMult[CntSymbols(wc)];

    private decimal Payout(ScatterWin sw) => sw.Payout * _allMult * _symMult[sw.Symbol] * _symCntMult[sw.Cnt];

    // The count of a combination without the delegate calls of its LINQ form: this runs for every win.
    private static int CntSymbols(WinningCombo wc)
    {
        var cnt = 0;
        foreach (var s in wc.Symbols)
        {
            if (s != null)
                cnt++;
        }
        return cnt;
    }

    private void buildPayoutTable()
    {
        _payoutDescrList.Clear();
        foreach (var sym in GetSymbols())
        {
            foreach (var cnt in GetCntList())
            {
                _payoutDescrList.Add(new PayoutDescr(sym, cnt)
                {
                    SymMult = _symMult[sym],
                    CntMult = _symCntMult[cnt],
                    AllMult = _allMult,
                    LvlMult = LevelMult,
                });
            }
        }
        // A machine that pays for a symbol or count without a row has no table: no matching element.
        foreach (var wc in SlotMachine.WinningCombos.Combos)
            Row(wc.Symbols[0], wc.CntSymbols).BasePayout = wc.Payout;
        foreach (var sc in SlotMachine.WinningCombos.ScatterCombos)
        {
            foreach (var (cnt, payout) in sc.Payouts)
                Row(sc.Symbol, cnt).BasePayout = payout;
        }
    }

    private void updatePayoutTable()
    {
        foreach (var sym in GetSymbols())
        {
            foreach (var cnt in GetCntList())
            {
                var row = Row(sym, cnt);
                row.SymMult = _symMult[sym];
                row.CntMult = _symCntMult[cnt];
                row.AllMult = _allMult;
                row.LvlMult = LevelMult;
            }
        }
    }

    private PayoutDescr Row(Symbol? sym, int cnt) =>
        _payoutDescrList.First(row => ReferenceEquals(row.Symbol, sym) && row.Cnt == cnt);
}
