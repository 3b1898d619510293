namespace ZanthSlotsLib;

/// <summary>What the draw needs of each stop of one reel, looked up once instead of on every draw.</summary>
internal sealed class ReelCells
{
    public ReelCells(Reel reel, int reelIdx, WinningCombos combos)
    {
        Selection = reel.Selection;
        var matcher = combos.Matcher;
        var withMasks = matcher.IsSingleWord && reelIdx < combos.NbrReels;
        Stops = reel.Stops.Select(s =>
        {
            var cls = matcher.ClassOf(s.Symbol);
            return new StopCell(s.Symbol, cls, withMasks ? matcher.MaskOf(reelIdx, cls) : 0,
                IndexOfScatter(combos.ScatterCombos, s.Symbol));
        }).ToArray();
    }

    /// <summary>The reel's own weighted pick, the one <see cref="Reel.Draw"/> uses.</summary>
    public WeightedRandomSelection Selection { get; }

    public StopCell[] Stops { get; }

    private static int IndexOfScatter(IReadOnlyList<ScatterCombo> scatterCombos, Symbol sym)
    {
        for (var k = 0; k < scatterCombos.Count; k++)
        {
            if (ReferenceEquals(scatterCombos[k].Symbol, sym))
                return k;
        }
        return -1;
    }
}

/// <summary>
/// One stop as the draw sees it: its symbol, line-matching class, combination mask at its reel's line
/// position (single-word matchers only) and scatter combination (-1 when it pays no scatter).
/// </summary>
internal readonly record struct StopCell(Symbol Symbol, int Class, ulong Mask, int ScatterIdx);
