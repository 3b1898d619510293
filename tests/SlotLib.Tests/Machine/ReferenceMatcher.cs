namespace ZanthSlotsLib.Tests.Machine;

/// <summary>
/// Line matching and the draw written the plain way: filter the candidate list position by position,
/// then take the first of a stable sort by descending payout. The machine's fast paths must agree.
/// </summary>
internal static class ReferenceMatcher
{
    public static WinningCombo? Match(IReadOnlyList<WinningCombo> combos, Symbol[] symbols)
    {
        IEnumerable<WinningCombo> candidates = combos.ToList();
        for (var i = 0; i < symbols.Length; i++)
        {
            var sym = symbols[i];
            var pos = i;
            if (sym.IsWild)
                continue;
            candidates = sym.IsScatter
                ? candidates.Where(c => c.Symbols[pos] == null).ToList()
                : candidates.Where(c => c.Symbols[pos] == null || ReferenceEquals(c.Symbols[pos], sym)).ToList();
            if (!candidates.Any())
                return null;
        }
        return candidates.OrderByDescending(c => c.Payout).FirstOrDefault();
    }

    /// <summary>What one draw must report for a given window of stops, with the free spins pending before it.</summary>
    public static (List<int> Lines, List<WinningCombo> Combos, List<(Symbol, int, decimal)> Scatters, decimal Payout, int Pending)
        Evaluate(SlotMachine sm, int[] stops, int pendingBefore)
    {
        var window = new Symbol[sm.NbrRows, sm.Reels.Count];
        for (var j = 0; j < sm.Reels.Count; j++)
            for (var r = 0; r < sm.NbrRows; r++)
                window[r, j] = sm.Reels[j].Stops[(stops[j] + r) % sm.Reels[j].Stops.Count].Symbol;
        var lines = new List<int>();
        var combos = new List<WinningCombo>();
        var payout = 0m;
        for (var line = 0; line < sm.ActiveLineCnt; line++)
        {
            var syms = Enumerable.Range(0, sm.Reels.Count).Select(j => window[sm.LineOffsets[line][j], j]).ToArray();
            var combo = Match(sm.WinningCombos.Combos, syms);
            if (combo == null)
                continue;
            lines.Add(line);
            combos.Add(combo);
            payout += combo.Payout;
        }
        var pending = pendingBefore;
        var scatters = new List<(Symbol, int, decimal)>();
        foreach (var win in sm.WinningCombos.MatchScatter(window))
        {
            scatters.Add((win.Symbol, win.Cnt, win.Payout));
            pending += sm.BonusSpins;
            payout += sm.ActiveLineCnt * win.Payout;
        }
        if (pendingBefore > 0)
        {
            payout *= sm.BonusMultiplier;
            pending--;
        }
        return (lines, combos, scatters, payout, pending);
    }
}
