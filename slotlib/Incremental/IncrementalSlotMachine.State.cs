namespace ZanthSlotsLib;

// Taking and restoring the player's progress in this layer.
public sealed partial class IncrementalSlotMachine
{
    /// <summary>A fresh snapshot of the experience and the factors; symbols by their position among the machine's.</summary>
    public IsmState GetState()
    {
        var symbols = SlotMachine.Symbols;
        var symMult = new OrderedDictionary<int, int>();
        foreach (var (sym, factor) in _symMult)
            symMult.Add(symbols.IndexOf(sym), factor);
        return new IsmState(symbols.Select(s => s.Name).ToList(), symMult, new OrderedDictionary<int, int>(_symCntMult),
            _bonusMult, _allMult, Exp);
    }

    /// <summary>
    /// Replaces the factors and the experience by the state's, then refreshes every descriptor and payout row.
    /// A state naming a symbol badly (an index outside its names, a name the machine lacks, one symbol
    /// twice) fails before anything changes; one lacking a symbol or count of this layer fails afterwards,
    /// with the factors already replaced.
    /// </summary>
    public void SetState(IsmState state)
    {
        var symMult = new OrderedDictionary<Symbol, int>();
        foreach (var (idx, factor) in state.SymMult)
        {
            var name = state.SymNames[idx];
            symMult.Add(SlotMachine.Symbols.First(s => s.Name == name), factor);
        }
        _symMult = symMult;
        _symCntMult = new OrderedDictionary<int, int>(state.SymCntMult);
        _bonusMult = state.BonusMult;
        _allMult = state.AllMult;
        Exp = state.Exp;
        updateMultDescrList();
        updatePayoutTable();
    }
}
