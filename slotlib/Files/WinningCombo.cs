using System.Globalization;

namespace ZanthSlotsLib;

/// <summary>One line combination: the symbol each reel position needs (null: any) and its payout.</summary>
public sealed class WinningCombo
{
    public WinningCombo(Symbol?[] symbols, decimal payout)
    {
        Symbols = symbols;
        Payout = payout;
    }

    public Symbol?[] Symbols { get; private set; }

    public decimal Payout { get; private set; }

    /// <summary>How many positions require a symbol: the count this combination stands for.</summary>
    public int CntSymbols => Symbols.Count(s => s != null);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} => {1:#0}", string.Join(", ", Symbols.Select(s => s?.ToString() ?? "")), Payout);
}
