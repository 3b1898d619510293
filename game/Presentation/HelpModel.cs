using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>One symbol's row of the live paytable: its name, flags and the coins for 2 … reels of a kind.</summary>
public sealed record PaytableRow(Symbol Symbol, IReadOnlyList<(int Count, decimal Coins)> Pays);

/// <summary>
/// What the help screen shows, read from the live layer each time it opens: the paytable with the player's
/// multipliers applied (each row's payout, the level and all-wins factors included), highest-paying symbol
/// first; the pay lines as rows per reel; and the rules' numbers (free spins, multipliers, regeneration).
/// </summary>
public sealed class HelpModel(IncrementalSlotMachine ism)
{
    public SlotMachine Machine => ism.SlotMachine;

    /// <summary>Rows from the layer's payout table, paying symbols only, best full line first, scatters last.</summary>
    public IReadOnlyList<PaytableRow> Paytable()
    {
        var rows = new List<PaytableRow>();
        foreach (var group in ism.PayoutDescrList.GroupBy(r => r.Symbol))
        {
            var pays = group.Where(r => r.BasePayout > 0).Select(r => (r.Cnt, r.Payout)).ToList();
            if (pays.Count > 0)
                rows.Add(new PaytableRow(group.Key, pays));
        }
        // The layer lists the cheapest line symbol first; a paytable reads best first, scatters at the end.
        var lines = rows.Where(r => !r.Symbol.IsScatter).Reverse();
        return [.. lines, .. rows.Where(r => r.Symbol.IsScatter)];
    }

    /// <summary>The rows each pay line crosses, reel by reel, in line order (line k is shown as number k + 1).</summary>
    public IReadOnlyList<int[]> Lines => Machine.LineOffsets;

    public Symbol? Wild => Machine.Symbols.FirstOrDefault(s => s.IsWild);

    public Symbol? Scatter => Machine.Symbols.FirstOrDefault(s => s.IsScatter);

    /// <summary>The fewest scatters that pay (and so start free spins).</summary>
    public int ScattersToTrigger =>
        Machine.WinningCombos.ScatterCombos.SelectMany(sc => sc.Payouts.Where(p => p.Value > 0).Select(p => p.Key)).DefaultIfEmpty(0).Min();

    public int FreeSpinsPerTrigger => Machine.BonusSpins;

    public int FreeSpinMultiplier => ism.BonusMult;

    public int LevelMultiplier => ism.LevelMult;
}
