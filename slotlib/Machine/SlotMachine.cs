namespace ZanthSlotsLib;

/// <summary>
/// The machine model: symbols, reels, window height, the 20 pay lines, the winning combinations and the
/// free-spin state. <see cref="Draw"/> spins every reel once and reports everything in one
/// <see cref="DrawResult"/>, in machine units (one unit staked per active line).
/// </summary>
public sealed partial class SlotMachine
{
    private static readonly int[][] PayLines =
    [
        [1, 1, 1, 1, 1], [0, 0, 0, 0, 0], [2, 2, 2, 2, 2], [0, 1, 2, 1, 0], [2, 1, 0, 1, 2],
        [1, 0, 0, 0, 1], [1, 2, 2, 2, 1], [0, 0, 1, 2, 2], [2, 2, 1, 0, 0], [1, 0, 1, 2, 1],
        [1, 2, 1, 0, 1], [0, 1, 1, 1, 0], [2, 1, 1, 1, 2], [0, 1, 0, 1, 0], [2, 1, 2, 1, 2],
        [1, 1, 0, 1, 1], [1, 1, 2, 1, 1], [0, 0, 2, 0, 0], [2, 2, 0, 2, 2], [0, 2, 2, 2, 0],
    ];

    // Scratch for the line being evaluated: the mask class of each reel's symbol under it.
    private readonly int[] _lineSyms;
    private readonly ReelCells[] _reelCells;
    // The window's line-matching classes, row by row, and for each line the window cells it crosses.
    private readonly int[] _windowClasses;
    private readonly int[] _lineCells;

    // With few enough combinations each window cell carries its combination mask directly: a cell's
    // position on any line is its reel, so a line's survivors are the AND of its five cells' masks.
    private readonly ulong[] _cellMasks;
    private readonly int[] _scatterCounts;
    private readonly ScatterWinCache _scatterWins;

    public SlotMachine(List<Symbol> symbols, List<Reel> reels, WinningCombos winningCombos, int nbrRows,
        int bonusSpins, decimal bonusMult)
    {
        if (nbrRows % 2 == 0)
            throw new ArgumentOutOfRangeException(nameof(nbrRows), nbrRows, "The number of rows must be odd, so that one row is the middle.");
        Symbols = symbols;
        Reels = reels;
        WinningCombos = winningCombos;
        NbrRows = nbrRows;
        BonusSpins = bonusSpins;
        BonusMultiplier = bonusMult;
        RemainingFreeSpins = 0;
        ActiveLineCnt = 1;
        LineOffsets = PayLines.Select(line => (int[])line.Clone()).ToList();
        DrawResult = new DrawResult(nbrRows, reels.Count);
        _lineSyms = new int[reels.Count];
        _reelCells = reels.Select((r, j) => new ReelCells(r, j, winningCombos)).ToArray();
        _windowClasses = new int[nbrRows * reels.Count];
        _cellMasks = new ulong[nbrRows * reels.Count];
        _lineCells = LineOffsets.SelectMany(rows => Enumerable.Range(0, reels.Count).Select(j => rows[j] * reels.Count + j)).ToArray();
        _scatterCounts = new int[winningCombos.ScatterCombos.Count];
        _scatterWins = new ScatterWinCache(winningCombos.ScatterCombos);
    }

    /// <summary>Every symbol of the machine, in order of first mention in the description file.</summary>
    public List<Symbol> Symbols { get; private set; }

    public List<Reel> Reels { get; private set; }

    public WinningCombos WinningCombos { get; private set; }

    /// <summary>Height of the symbol window; always odd.</summary>
    public int NbrRows { get; private set; }

    /// <summary>How many of the first pay lines are evaluated and staked (1 to 20).</summary>
    public int ActiveLineCnt { get; set; }

    /// <summary>Free spins granted by each scatter win.</summary>
    public int BonusSpins { get; private set; }

    /// <summary>Factor applied to the whole payout of a free spin.</summary>
    public decimal BonusMultiplier { get; private set; }

    /// <summary>Free spins still pending; changed only by <see cref="Draw"/>.</summary>
    public int RemainingFreeSpins { get; private set; }

    /// <summary>The 20 pay lines: entry j of a line is the window row it crosses on reel j.</summary>
    public List<int[]> LineOffsets { get; private set; }

    /// <summary>The one result object that every draw clears, fills and returns.</summary>
    public DrawResult DrawResult { get; private set; }

    /// <summary>One spin with the caller's generator: one <c>NextDouble</c> per reel, reels in order.</summary>
    public DrawResult Draw(Random rnd)
    {
        var dr = DrawResult;
        dr.Reset();
        FillWindow(rnd, dr);
        PayLinesOfWindow(dr);
        var pendingBefore = RemainingFreeSpins;
        PayScatters(dr);
        if (pendingBefore > 0)
        {
            dr.HasBonusMultiplier = true;
            dr.Payout *= BonusMultiplier;
            RemainingFreeSpins--;
        }
        return dr;
    }

    private void FillWindow(Random rnd, DrawResult dr)
    {
        Array.Clear(_scatterCounts);
        var symbols = WindowCells.Of(dr.Symbols);
        var stopIdxs = WindowCells.Of(dr.SymbolIdxs);
        var reels = _reelCells.Length;
        var rows = NbrRows;
        var byMasks = WinningCombos.Matcher.IsSingleWord;
        for (var j = 0; j < reels; j++)
        {
            var cells = _reelCells[j];
            var stops = cells.Stops;
            var i = cells.Selection.GetIdx(rnd);
            for (var cell = j; cell < rows * reels; cell += reels, i++)
            {
                if (i >= stops.Length)
                    i %= stops.Length;
                ref readonly var stop = ref stops[i];
                stopIdxs[cell] = i;
                symbols[cell] = stop.Symbol;
                if (byMasks)
                    _cellMasks[cell] = stop.Mask;
                else
                    _windowClasses[cell] = stop.Class;
                if (stop.ScatterIdx >= 0)
                    _scatterCounts[stop.ScatterIdx]++;
            }
        }
    }

    private void PayLinesOfWindow(DrawResult dr)
    {
        if (ActiveLineCnt > 0 && WinningCombos.NbrReels != _lineSyms.Length)
            throw new ArgumentException("symbols");
        var combos = WinningCombos.Combos;
        var matcher = WinningCombos.Matcher;
        var reels = _lineSyms.Length;
        for (var line = 0; line < ActiveLineCnt; line++)
        {
            var cells = _lineCells.AsSpan(line * reels, reels);
            var idx = matcher.IsSingleWord ? MatchByCellMasks(cells) : MatchByClasses(cells);
            if (idx < 0)
                continue;
            var combo = combos[idx];
            dr.WinningCombos.Add(combo);
            dr.WinningLineIdxs.Add(line);
            dr.Payout += combo.Payout;
        }
    }

    private int MatchByCellMasks(ReadOnlySpan<int> cells)
    {
        var survivors = ulong.MaxValue;
        foreach (var cell in cells)
            survivors &= _cellMasks[cell];
        return WinningCombos.Matcher.ComboOf(survivors);
    }

    private int MatchByClasses(ReadOnlySpan<int> cells)
    {
        for (var j = 0; j < cells.Length; j++)
            _lineSyms[j] = _windowClasses[cells[j]];
        return WinningCombos.Matcher.Match(_lineSyms);
    }

    private void PayScatters(DrawResult dr)
    {
        var scatterCombos = WinningCombos.ScatterCombos;
        for (var k = 0; k < scatterCombos.Count; k++)
        {
            var cnt = _scatterCounts[k];
            if (cnt <= 0 || !scatterCombos[k].Payouts.TryGetValue(cnt, out var payout))
                continue;
            dr.ScatterWins.Add(_scatterWins.Get(k, cnt, payout));
            dr.HasScatterWin = true;
            RemainingFreeSpins += BonusSpins;
            dr.Payout += ActiveLineCnt * payout;
        }
    }
}
