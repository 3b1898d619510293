using System.Globalization;

namespace ZanthSlotsLib;

/// <summary>One scatter win of a draw; its payout is the table's, before the line factor.</summary>
public sealed class ScatterWin
{
    public ScatterWin(Symbol sym, int cnt, decimal p)
    {
        Symbol = sym;
        Cnt = cnt;
        Payout = p;
    }

    public Symbol Symbol { get; private set; }

    public int Cnt { get; private set; }

    public decimal Payout { get; private set; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}X{1} -> {2:#0}", Symbol, Cnt, Payout);
}
