namespace ZanthSlotsLib;

// The purchasable multipliers: one descriptor per ladder, offering the first step above the current factor.
public sealed partial class IncrementalSlotMachine
{
    /// <summary>
    /// The descriptors, live: the symbols of <see cref="GetSymbols"/>, the counts ascending, the bonus
    /// multiplier, the multiplier on all wins.
    /// </summary>
    public IReadOnlyList<MultDescr> MultDescrList => _multDescrList;

    /// <summary>The factor in force now for the multiplier that <paramref name="m"/> sells (the one its next step replaces).</summary>
    public int CurrentFactor(MultDescr m)
    {
        ArgumentNullException.ThrowIfNull(m);
        if (m.IsSymbol)
            return _symMult[m.Symbol!];
        if (m.IsCnt)
            return _symCntMult[m.Cnt];
        return m.IsBonus ? _bonusMult : _allMult;
    }

    /// <summary>
    /// Applies the step that <paramref name="m"/> offers (its factor replaces the current one) and advances
    /// it to the following step. Takes no coins: the shop has already taken the price.
    /// </summary>
    public void SetMult(MultDescr m)
    {
        if (m.IsCompleted)
            return;
        if (m.IsSymbol)
            SetSymbolMult(m, m.Symbol!);
        else if (m.Cnt <= 0 && m.IsBonus)
            SetBonusMult(m);
        else if (m.Cnt <= 0)
            SetAllMult(m);
        else
            SetCntMult(m);
    }

    private void SetSymbolMult(MultDescr m, Symbol sym)
    {
        foreach (var row in _payoutDescrList)
        {
            if (ReferenceEquals(row.Symbol, sym))
                row.SymMult = m.Mult;
        }
        _symMult[sym] = m.Mult;
        Advance(m, GetNextMult(sym));
    }

    private void SetCntMult(MultDescr m)
    {
        foreach (var row in _payoutDescrList)
        {
            if (row.Cnt == m.Cnt)
                row.CntMult = m.Mult;
        }
        _symCntMult[m.Cnt] = m.Mult;
        Advance(m, GetNextMult(m.Cnt));
    }

    // Free spins are a property of the draw, not of a row, so the payout table is not touched.
    private void SetBonusMult(MultDescr m)
    {
        _bonusMult = m.Mult;
        Advance(m, GetNextBonusMult());
    }

    private void SetAllMult(MultDescr m)
    {
        foreach (var row in _payoutDescrList)
            row.AllMult = m.Mult;
        _allMult = m.Mult;
        Advance(m, GetNextAllMult());
    }

    private void initMultDescrList()
    {
        _multDescrList.Clear();
        foreach (var sym in GetSymbols())
            _multDescrList.Add(GetNextMult(sym) is { } step ? new MultDescr(step) : new MultDescr(sym));
        foreach (var cnt in GetCntList())
            _multDescrList.Add(GetNextMult(cnt) is { } step ? new MultDescr(step) : new MultDescr(cnt));
        _multDescrList.Add(GetNextBonusMult() is { } bonus ? new MultDescr(bonus, isBonus: true) : new MultDescr(isBonus: true));
        _multDescrList.Add(GetNextAllMult() is { } all ? new MultDescr(all, isBonus: false) : new MultDescr(isBonus: false));
    }

    // After the factors were replaced: every descriptor offers the step above its restored factor.
    private void updateMultDescrList()
    {
        foreach (var sym in GetSymbols())
            Advance(_multDescrList.First(m => ReferenceEquals(m.Symbol, sym)), GetNextMult(sym));
        foreach (var cnt in GetCntList())
            Advance(_multDescrList.First(m => m.Cnt == cnt), GetNextMult(cnt));
        Advance(_multDescrList.First(m => m.IsAll), GetNextAllMult());
        Advance(_multDescrList.First(m => m.IsBonus), GetNextBonusMult());
    }

    private static void Advance(MultDescr m, (Symbol, int Factor, decimal Cost)? next)
    {
        if (next is { } step)
            m.Update(step.Factor, step.Cost);
        else
            m.Complete();
    }

    private static void Advance(MultDescr m, (int, int Factor, decimal Cost)? next)
    {
        if (next is { } step)
            m.Update(step.Factor, step.Cost);
        else
            m.Complete();
    }

    private static void Advance(MultDescr m, (int Factor, decimal Cost)? next)
    {
        if (next is { } step)
            m.Update(step.Factor, step.Cost);
        else
            m.Complete();
    }

    // Each lookup takes the first step of its key, in list order, whose factor is above the current one.
    private (Symbol, int, decimal)? GetNextMult(Symbol sym)
    {
        var current = _symMult[sym];
        foreach (var step in _symMultCosts)
        {
            if (ReferenceEquals(step.Item1, sym) && step.Item2 > current)
                return step;
        }
        return null;
    }

    private (int, int, decimal)? GetNextMult(int cnt)
    {
        var current = _symCntMult[cnt];
        foreach (var step in _symCntMultCosts)
        {
            if (step.Item1 == cnt && step.Item2 > current)
                return step;
        }
        return null;
    }

    private (int, decimal)? GetNextBonusMult() => FirstAbove(_bonusMultCosts, _bonusMult);

    private (int, decimal)? GetNextAllMult() => FirstAbove(_allMultCosts, _allMult);

    private static (int, decimal)? FirstAbove(List<(int, decimal)> steps, int current)
    {
        foreach (var step in steps)
        {
            if (step.Item1 > current)
                return step;
        }
        return null;
    }
}
