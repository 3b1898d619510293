using System.Globalization;

namespace ZanthSlotsLib;

/// <summary>
/// One stop of a reel strip: a symbol and its weight. The same record carries a symbol's probability
/// on a reel in <see cref="Reel"/>'s per-symbol table.
/// </summary>
public sealed class ReelStop
{
    public ReelStop(Symbol sym, decimal w)
    {
        Symbol = sym;
        Weight = w;
    }

    public Symbol Symbol { get; private set; }

    public decimal Weight { get; private set; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0} - {1}]", Symbol, Weight);
}
