namespace ZanthSlotsLib;

/// <summary>Everything a machine pays for, expanded from a <see cref="PayoutTable"/>.</summary>
public sealed class WinningCombos
{
    private readonly LineMatcher _matcher;

    public WinningCombos(PayoutTable pt)
    {
        NbrReels = pt.NbrReels;
        var combos = new List<WinningCombo>();
        var scatterCombos = new List<ScatterCombo>();
        var positionSets = pt.IsLeftAlligned ? null : AllPositionSets(NbrReels);
        foreach (var (sym, payouts) in pt.SymbolPayout)
        {
            if (sym.IsScatter)
            {
                scatterCombos.Add(new ScatterCombo(sym, payouts));
                continue;
            }
            foreach (var (cnt, payout) in payouts)
            {
                if (payout <= 0m)
                    continue;
                if (positionSets == null)
                    combos.Add(new WinningCombo(SymbolAt(sym, Enumerable.Range(0, cnt)), payout));
                else
                    combos.AddRange(positionSets[cnt].Select(set => new WinningCombo(SymbolAt(sym, set), payout)));
            }
        }
        Combos = combos;
        ScatterCombos = scatterCombos;
        _matcher = new LineMatcher(Combos, NbrReels);
    }

    /// <summary>Number of reels a pay line spans.</summary>
    public int NbrReels { get; private set; }

    /// <summary>Line combinations; their order breaks payout ties in line matching.</summary>
    public IReadOnlyList<WinningCombo> Combos { get; private set; }

    /// <summary>One pay rule per scatter symbol, in table order.</summary>
    public IReadOnlyList<ScatterCombo> ScatterCombos { get; private set; }

    internal LineMatcher Matcher => _matcher;

    /// <summary>
    /// The best combination for the symbols under one line: the highest payout among those the symbols
    /// satisfy (wilds satisfy anything, scatters only an empty position), the earliest of equal payouts.
    /// </summary>
    public WinningCombo? Match(Symbol[] symbols)
    {
        if (symbols.Length != NbrReels)
            throw new ArgumentException("One symbol a reel is needed.", nameof(symbols));
        Span<int> classes = stackalloc int[symbols.Length];
        for (var i = 0; i < symbols.Length; i++)
            classes[i] = _matcher.ClassOf(symbols[i]);
        var idx = _matcher.Match(classes);
        return idx < 0 ? null : Combos[idx];
    }

    /// <summary>The scatter wins of a window, lazily, in <see cref="ScatterCombos"/> order.</summary>
    public IEnumerable<ScatterWin> MatchScatter(Symbol[,] syms)
    {
        foreach (var sc in ScatterCombos)
        {
            var win = sc.Match(syms);
            if (win != null)
                yield return win;
        }
    }

    public override string ToString() => string.Join("\r\n", Combos);

    private Symbol?[] SymbolAt(Symbol sym, IEnumerable<int> positions)
    {
        var symbols = new Symbol?[NbrReels];
        foreach (var p in positions)
            symbols[p] = sym;
        return symbols;
    }

    private static List<int[]>[] AllPositionSets(int nbrReels)
    {
        var positions = Enumerable.Range(0, nbrReels).ToArray();
        var sets = new List<int[]>[nbrReels + 1];
        for (var k = 0; k <= nbrReels; k++)
            sets[k] = Utils.Combinations(positions, k).Select(c => c.ToArray()).ToList();
        return sets;
    }
}
