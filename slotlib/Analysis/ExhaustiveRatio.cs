/*
 * Walks every symbol sequence for the line return and every tuple of reel stops for the scatter
 * tallies, then passes both to PayoutRatioParts.Combine, so the work multiplies with each added
 * reel.
 */
namespace ZanthSlotsLib;

/// <summary>
/// The payout ratio computed the straightforward way: every symbol sequence priced one by one, every
/// window filled and its scatters counted. The reference for the fast computation.
/// </summary>
internal static class ExhaustiveRatio
{
    public static PayoutRatioParts Compute(SlotMachine sm) =>
        PayoutRatioParts.Combine(sm, LineReturn(sm), ScatterTallies(sm));

    private static decimal LineReturn(SlotMachine sm)
    {
        var l = 0m;
        var symbolIdxs = Enumerable.Range(0, sm.Symbols.Count);
        // One factor per reel: 3 reels and 8 symbols give 8 × 8 × 8 = 512 sequences.
        foreach (var seq in Utils.CartesianProduct(sm.Reels.Select(_ => symbolIdxs)))
        {
            var syms = seq.Select(i => sm.Symbols[i]).ToArray();
            var combo = sm.WinningCombos.Match(syms);
            if (combo != null)
                l += combo.Payout * sm.GetProbability(syms);
        }
        return l;
    }

    private static (IReadOnlyList<ScatterTally>, long) ScatterTallies(SlotMachine sm)
    {
        var window = new Symbol[sm.NbrRows, sm.Reels.Count];
        // Keeps wins in the order first met, which Combine's rounded sums depend on; raising a
        // count leaves its position unchanged.
        var tallies = new OrderedDictionary<ScatterWin, long>(new ScatterWinComparer());
        var windows = 0L;
        foreach (var stops in Utils.CartesianProduct(sm.Reels.Select(r => Enumerable.Range(0, r.Stops.Count))))
        {
            var j = 0;
            foreach (var stop in stops)
            {
                var strip = sm.Reels[j].Stops;
                // The strip wraps round: with 20 stops and 3 rows, stop 19 shows stops 19, 0 and
                // 1.
                for (var r = 0; r < sm.NbrRows; r++)
                    window[r, j] = strip[(stop + r) % strip.Count].Symbol;
                j++;
            }
            foreach (var win in sm.WinningCombos.MatchScatter(window))
                tallies[win] = tallies.TryGetValue(win, out var t) ? t + 1 : 1;
            // Windows without a win count too, as Combine divides by this total.
            windows++;
        }
        return (tallies.Select(kv => new ScatterTally(kv.Key, kv.Value)).ToList(), windows);
    }
}
