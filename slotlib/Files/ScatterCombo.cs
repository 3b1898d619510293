using System.Globalization;

namespace ZanthSlotsLib;

/// <summary>The pay rule of one scatter symbol: a payout per number of its cells in the whole window.</summary>
public sealed class ScatterCombo
{
    public ScatterCombo(Symbol sym, OrderedDictionary<int, decimal> payouts)
    {
        Symbol = sym;
        Payouts = payouts;
    }

    public Symbol Symbol { get; private set; }

    /// <summary>The scatter's row of the payout table (the table's own dictionary).</summary>
    public OrderedDictionary<int, decimal> Payouts { get; private set; }

    /// <summary>The win of this scatter in a window, or null when its count pays nothing.</summary>
    public ScatterWin? Match(Symbol[,] syms)
    {
        var cnt = CountIn(syms);
        return cnt > 0 && Payouts.TryGetValue(cnt, out var payout) ? new ScatterWin(Symbol, cnt, payout) : null;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} -> {1}", Symbol,
            string.Join(", ", Payouts.Select(kv => string.Format(CultureInfo.InvariantCulture, "[{0}X => {1}]", kv.Key, kv.Value))));

    internal int CountIn(Symbol[,] syms)
    {
        var cnt = 0;
        foreach (var s in syms)
        {
            if (ReferenceEquals(s, Symbol))
                cnt++;
        }
        return cnt;
    }
}
