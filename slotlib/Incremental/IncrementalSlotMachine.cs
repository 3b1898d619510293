namespace ZanthSlotsLib;

/// <summary>
/// The incremental layer over one <see cref="SlotMachine"/>: experience and level, the multipliers bought
/// with coins and their price ladders, and the payout table the player sees. It turns a draw's machine
/// wins into coins. Instances come only from <see cref="Load(SlotMachine, byte[])"/> (the game) and <see cref="Generate(SlotMachine)"/>
/// (the price tool).
/// </summary>
public sealed partial class IncrementalSlotMachine
{
    private readonly List<MultDescr> _multDescrList = [];

    // Price ladders. Steps of different keys may interleave; the steps of one key stand in ascending factor order.
    private List<(Symbol, int, decimal)> _symMultCosts = [];
    private List<(int, int, decimal)> _symCntMultCosts = [];
    private List<(int, decimal)> _bonusMultCosts = [];
    private List<(int, decimal)> _allMultCosts = [];

    // Current factors. Both maps hold a key for every symbol of GetSymbols() and every count of GetCntList().
    private OrderedDictionary<Symbol, int> _symMult = new();
    private OrderedDictionary<int, int> _symCntMult = new();
    private int _bonusMult;
    private int _allMult;

    private readonly List<PayoutDescr> _payoutDescrList = [];

    private IncrementalSlotMachine(SlotMachine sm)
    {
        SlotMachine = sm;
        foreach (var sym in sm.Symbols)
            _symMult.Add(sym, 1);
        foreach (var cnt in GetCntList())
            _symCntMult.Add(cnt, 1);
        _bonusMult = (int)sm.BonusMultiplier;
        _allMult = 1;
        Exp = 0m;
    }

    /// <summary>The machine this layer extends; never replaced.</summary>
    public SlotMachine SlotMachine { get; }

    /// <summary>The current factor of the free-spin multiplier.</summary>
    public int BonusMult => _bonusMult;

    /// <summary>
    /// The symbols that carry a multiplier and payout rows, in display order: the line symbols from the
    /// lowest- to the highest-paying full line (ties in combination order), then the scatter symbols.
    /// Walked afresh from the machine's combinations every time.
    /// </summary>
    public IEnumerable<Symbol> GetSymbols()
    {
        var reels = SlotMachine.Reels.Count;
        var lineSymbols = SlotMachine.WinningCombos.Combos
            .Where(wc => wc.CntSymbols == reels)
            .OrderBy(wc => wc.Payout)
            .Select(wc => wc.Symbols[0]!);
        return lineSymbols.Concat(SlotMachine.WinningCombos.ScatterCombos.Select(sc => sc.Symbol));
    }

    /// <summary>The counts 2 … number of reels, ascending.</summary>
    public IEnumerable<int> GetCntList() => IsmState.GetCntList(SlotMachine);
}
