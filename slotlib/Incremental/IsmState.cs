namespace ZanthSlotsLib;

/// <summary>
/// The persisted progress of an <see cref="IncrementalSlotMachine"/>: experience and the factors bought.
/// Symbols are kept by name, so a state survives a reordering of the machine's symbols.
/// </summary>
public sealed class IsmState
{
    public IsmState(List<string> symNames, OrderedDictionary<int, int> symMult, OrderedDictionary<int, int> symCntMult,
        int bonusMult, int allMult, decimal exp)
    {
        SymNames = symNames;
        SymMult = symMult;
        SymCntMult = symCntMult;
        BonusMult = bonusMult;
        AllMult = allMult;
        Exp = exp;
    }

    /// <summary>The names of the machine's symbols, in the machine's order, when the state was taken.</summary>
    public List<string> SymNames { get; }

    /// <summary>Symbol factor by position in <see cref="SymNames"/>.</summary>
    public OrderedDictionary<int, int> SymMult { get; }

    /// <summary>Count factor by count of symbols.</summary>
    public OrderedDictionary<int, int> SymCntMult { get; }

    public int BonusMult { get; }

    public int AllMult { get; }

    public decimal Exp { get; }

    /// <summary>The counts 2 … number of reels of the machine, ascending.</summary>
    public static IEnumerable<int> GetCntList(SlotMachine sm) => Enumerable.Range(2, sm.Reels.Count - 1);

    /// <summary>The state of a new player: every factor 1 but the machine's own bonus factor, no experience.</summary>
    public static IsmState Default(SlotMachine sm)
    {
        var symMult = new OrderedDictionary<int, int>();
        for (var i = 0; i < sm.Symbols.Count; i++)
            symMult.Add(i, 1);
        var symCntMult = new OrderedDictionary<int, int>();
        foreach (var cnt in GetCntList(sm))
            symCntMult.Add(cnt, 1);
        return new IsmState(sm.Symbols.Select(s => s.Name).ToList(), symMult, symCntMult,
            (int)sm.BonusMultiplier, 1, 0m);
    }
}
