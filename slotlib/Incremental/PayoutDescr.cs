namespace ZanthSlotsLib;

/// <summary>
/// One row of the payout table the player sees: what the machine pays for <see cref="Cnt"/> of
/// <see cref="Symbol"/>, with every factor that currently applies to it. The layer creates the rows once and
/// keeps them current in place.
/// </summary>
public sealed class PayoutDescr
{
    public PayoutDescr(Symbol sym, int cnt)
    {
        Symbol = sym;
        Cnt = cnt;
    }

    public Symbol Symbol { get; }

    public int Cnt { get; }

    public int SymMult { get; set; }

    public int CntMult { get; set; }

    public int AllMult { get; set; }

    public int LvlMult { get; set; }

    /// <summary>The machine's payout for this symbol and count (a line or a scatter payout); 0 when it pays nothing.</summary>
    public decimal BasePayout { get; set; }

    /// <summary>
    /// The row's payout in coins. The bonus factor of free spins and, for scatters, the number of active
    /// lines are not part of it: they depend on the draw, not on the row.
    /// </summary>
    public decimal Payout => BasePayout * SymMult * CntMult * AllMult * LvlMult;
}
