namespace ZanthSlotsLib;

// Experience, level and the level multiplier.
public sealed partial class IncrementalSlotMachine
{
    private decimal _exp;

    // Payouts read the level multiplier on every draw; it changes only with the experience, so it is worked
    // out once per change instead of once per draw.
    private int _levelMult = 1;

    public decimal Exp
    {
        get => _exp;
        private set
        {
            _exp = value;
            _levelMult = Math.Max(1, (int)LevelOf(value));
        }
    }

    /// <summary>Level 1 at no experience; level L is reached exactly at 50 · L · (L − 1) experience.</summary>
    public decimal Level => LevelOf(Exp);

    /// <summary>The whole level number, at least 1: it multiplies every payout.</summary>
    public int LevelMult => _levelMult;

    /// <summary>Adds experience; when the whole level changes, every payout row takes the new level multiplier.</summary>
    public void AddExp(decimal exp)
    {
        var before = LevelMult;
        Exp += exp;
        if (LevelMult == before)
            return;
        foreach (var row in _payoutDescrList)
            row.LvlMult = LevelMult;
    }

    /// <summary>The level <paramref name="exp"/> experience reaches: the inverse of exp = 50 · L · (L − 1), in double precision, as a decimal of at most 15 significant digits.</summary>
    public static decimal LevelOf(decimal exp)
    {
        var x = (double)exp;
        var v = (Math.Sqrt((200 * x) + 2500) + 50) / 100;
        return (decimal)v;
    }
}
