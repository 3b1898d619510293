namespace ZanthSlotsLib;

/// <summary>
/// The result of one draw. A machine owns exactly one and refills it on every draw, so a caller that
/// wants a result past the next draw copies what it needs.
/// </summary>
public sealed class DrawResult
{
    /// <summary>This draw was a free spin and its payout was multiplied by the machine's bonus multiplier.</summary>
    public bool HasBonusMultiplier;

    /// <summary>At least one scatter win.</summary>
    public bool HasScatterWin;

    /// <summary>The draw's total payout in machine units.</summary>
    public decimal Payout;

    public DrawResult(int nbrRows, int nbrReels)
    {
        Symbols = new Symbol[nbrRows, nbrReels];
        SymbolIdxs = new int[nbrRows, nbrReels];
    }

    /// <summary>The symbol window [row, reel]; row 0 shows the drawn stop.</summary>
    public Symbol[,] Symbols { get; }

    /// <summary>The stop index shown in each cell [row, reel].</summary>
    public int[,] SymbolIdxs { get; }

    /// <summary>Indexes of the pay lines that won, ascending.</summary>
    public List<int> WinningLineIdxs { get; } = new(20);

    /// <summary>The combination each winning line won, parallel to <see cref="WinningLineIdxs"/>.</summary>
    public List<WinningCombo> WinningCombos { get; } = new(20);

    public List<ScatterWin> ScatterWins { get; } = new(4);

    /// <summary>Clears the lists, the flags and the payout; the grids are overwritten by the next draw.</summary>
    public void Reset()
    {
        WinningLineIdxs.Clear();
        WinningCombos.Clear();
        ScatterWins.Clear();
        HasScatterWin = false;
        HasBonusMultiplier = false;
        Payout = 0m;
    }
}
