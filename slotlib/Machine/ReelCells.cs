namespace ZanthSlotsLib;

/// <summary>What the draw needs of each stop of one reel, looked up once instead of on every draw.</summary>
internal sealed class ReelCells
{
    public ReelCells(Reel reel, WinningCombos combos)
    {
        Symbols = reel.Stops.Select(s => s.Symbol).ToArray();
        Classes = Symbols.Select(combos.Matcher.ClassOf).ToArray();
        ScatterIdxs = Symbols.Select(s => IndexOfScatter(combos.ScatterCombos, s)).ToArray();
    }

    public Symbol[] Symbols { get; }

    /// <summary>Each stop's line-matching class.</summary>
    public int[] Classes { get; }

    /// <summary>Each stop's scatter combination, or -1 when its symbol pays no scatter.</summary>
    public int[] ScatterIdxs { get; }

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
