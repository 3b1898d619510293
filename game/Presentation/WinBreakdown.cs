using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// One paying part of a draw for the win presentation: a winning line (its index) or a scatter win
/// (<see cref="Line"/> −1), its symbol and count, the coins it pays with the player's multipliers, and the window
/// cells that form it as a bit mask (bit row × reels + reel).
/// </summary>
public readonly record struct PaidWin(int Line, Symbol Symbol, int Count, decimal Coins, int Cells)
{
    public bool IsScatter => Line < 0;

    public bool Covers(int row, int reel, int reels) => (Cells & (1 << ((row * reels) + reel))) != 0;
}

/// <summary>
/// Splits a draw into the wins the player is shown one by one. A line's paying cells are the positions its
/// combination requires (so a left-aligned three of a kind lights three cells, a wild among them included, and
/// a right-aligned one the last three); a scatter's are every cell that holds it. The coins of the parts add up
/// to <see cref="IncrementalSlotMachine.Payout"/> of the draw. The list is reused: filling it allocates nothing.
/// </summary>
public sealed class WinBreakdown
{
    private readonly List<PaidWin> _wins = new(24);

    public IReadOnlyList<PaidWin> Wins => _wins;

    /// <summary>The winning lines' and scatters' cells and, with a layer, their coins (0 without one).</summary>
    public void Fill(DrawResult dr, SlotMachine sm, IncrementalSlotMachine? ism)
    {
        _wins.Clear();
        var reels = sm.Reels.Count;
        var factor = ism is null ? 0m : (dr.HasBonusMultiplier ? ism.BonusMult : 1m) * ism.LevelMult;
        for (var i = 0; i < dr.WinningCombos.Count; i++)
        {
            var combo = dr.WinningCombos[i];
            var line = dr.WinningLineIdxs[i];
            var rows = sm.LineOffsets[line];
            var cells = 0;
            var count = 0;
            Symbol? symbol = null;
            for (var reel = 0; reel < reels; reel++)
            {
                if (combo.Symbols[reel] is not { } required)
                    continue;
                symbol ??= required;
                count++;
                cells |= 1 << ((rows[reel] * reels) + reel);
            }
            _wins.Add(new PaidWin(line, symbol!, count, Coins(ism, symbol!, count, combo.Payout) * factor, cells));
        }
        for (var i = 0; i < dr.ScatterWins.Count; i++)
        {
            var win = dr.ScatterWins[i];
            var cells = 0;
            for (var row = 0; row < sm.NbrRows; row++)
            {
                for (var reel = 0; reel < reels; reel++)
                {
                    if (ReferenceEquals(dr.Symbols[row, reel], win.Symbol))
                        cells |= 1 << ((row * reels) + reel);
                }
            }
            var coins = sm.ActiveLineCnt * Coins(ism, win.Symbol, win.Cnt, win.Payout) * factor;
            _wins.Add(new PaidWin(-1, win.Symbol, win.Cnt, coins, cells));
        }
    }

    // The machine's payout times the factors of the symbol's row for this count (all wins, symbol, count).
    private static decimal Coins(IncrementalSlotMachine? ism, Symbol symbol, int count, decimal payout)
    {
        if (ism is null)
            return 0m;
        var rows = ism.PayoutDescrList;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (ReferenceEquals(row.Symbol, symbol) && row.Cnt == count)
                return payout * row.AllMult * row.SymMult * row.CntMult;
        }
        return 0m;
    }
}
