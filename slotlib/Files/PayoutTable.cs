namespace ZanthSlotsLib;

/// <summary>The parsed winning-combination table: per symbol, the payout of each count.</summary>
public sealed class PayoutTable
{
    /// <summary>True: a count of n means the symbol on the first n reels; false: on any n reels.</summary>
    public bool IsLeftAlligned;

    /// <summary>Per symbol in table order, the payouts above zero by count, in column order.</summary>
    public OrderedDictionary<Symbol, OrderedDictionary<int, decimal>> SymbolPayout = new();

    /// <summary>The highest count any non-scatter symbol pays for.</summary>
    public int NbrReels => SymbolPayout.Where(kv => !kv.Key.IsScatter).Max(kv => kv.Value.Keys.Max());
}
