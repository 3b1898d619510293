using System.Globalization;

namespace ZanthSlotsLib;

/// <summary>
/// The next step of one purchasable multiplier: the factor that buying it sets and its price, or a
/// completed ladder. The layer changes a descriptor in place and never replaces it, so the shop's buttons
/// can hold on to it and show it live.
/// </summary>
public sealed class MultDescr
{
    public MultDescr((Symbol Symbol, int Factor, decimal Cost) t)
        : this(t.Symbol, 0, false, false, t.Factor, t.Cost)
    {
    }

    public MultDescr((int Cnt, int Factor, decimal Cost) t)
        : this(null, t.Cnt, false, false, t.Factor, t.Cost)
    {
    }

    public MultDescr((int Factor, decimal Cost) t, bool isBonus)
        : this(null, 0, isBonus, false, t.Factor, t.Cost)
    {
    }

    /// <summary>The completed descriptor of a symbol's multiplier.</summary>
    public MultDescr(Symbol sym)
        : this(sym, 0, false, true, 1, decimal.MaxValue)
    {
    }

    /// <summary>The completed descriptor of a count's multiplier.</summary>
    public MultDescr(int cnt)
        : this(null, cnt, false, true, 1, decimal.MaxValue)
    {
    }

    /// <summary>The completed descriptor of the bonus multiplier, or of the one on all wins.</summary>
    public MultDescr(bool isBonus)
        : this(null, 0, isBonus, true, 1, decimal.MaxValue)
    {
    }

    private MultDescr(Symbol? symbol, int cnt, bool isBonus, bool isCompleted, int mult, decimal cost)
    {
        Symbol = symbol;
        Cnt = cnt;
        IsBonus = isBonus;
        IsCompleted = isCompleted;
        Mult = mult;
        Cost = cost;
    }

    /// <summary>The symbol of a symbol multiplier; null for the other kinds.</summary>
    public Symbol? Symbol { get; }

    /// <summary>The count of a count multiplier; 0 for the other kinds.</summary>
    public int Cnt { get; }

    public bool IsBonus { get; }

    /// <summary>The ladder has no further step; then <see cref="Mult"/> is 1 and the price unpayable.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>The factor that buying the next step sets (it replaces the current factor).</summary>
    public int Mult { get; private set; }

    /// <summary>The price of the next step in coins; <see cref="decimal.MaxValue"/> when completed.</summary>
    public decimal Cost { get; private set; }

    // The kind is always decided in this order: symbol, count, bonus, all.
    public bool IsSymbol => Symbol != null;

    public bool IsCnt => Cnt > 0;

    public bool IsAll => Symbol == null && Cnt <= 0 && !IsBonus;

    public void Update(int m, decimal c)
    {
        IsCompleted = false;
        Mult = m;
        Cost = c;
    }

    public void Complete()
    {
        IsCompleted = true;
        Mult = 1;
        Cost = decimal.MaxValue;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0} - {1:#,##0}X - {2:#,##0}]", KindText(), Mult, Cost);

    private string KindText()
    {
        if (Symbol != null)
            return Symbol.ToString();
        if (Cnt > 0)
            return "X" + Cnt;
        return IsBonus ? "Bonus" : "ALL";
    }
}
