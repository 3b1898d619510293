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
    private readonly int[,] _windowClasses;
    private readonly int[] _scatterCounts;
    private readonly ScatterWinCache _scatterWins;

    public SlotMachine(List<Symbol> symbols, List<Reel> reels, WinningCombos winningCombos, int nbrRows,
        int bonusSpins, decimal bonusMult)
    {
        if (nbrRows % 2 == 0)
            throw new ArgumentOutOfRangeException(nameof(NbrRows));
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
        _reelCells = reels.Select(r => new ReelCells(r, winningCombos)).ToArray();
        _windowClasses = new int[nbrRows, reels.Count];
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
        for (var j = 0; j < _reelCells.Length; j++)
        {
            var cells = _reelCells[j];
            var s = Reels[j].Draw(rnd);
            var n = cells.Symbols.Length;
            for (var r = 0; r < NbrRows; r++)
            {
                var i = (s + r) % n;
                dr.SymbolIdxs[r, j] = i;
                dr.Symbols[r, j] = cells.Symbols[i];
                _windowClasses[r, j] = cells.Classes[i];
                var scatter = cells.ScatterIdxs[i];
                if (scatter >= 0)
                    _scatterCounts[scatter]++;
            }
        }
    }

    private void PayLinesOfWindow(DrawResult dr)
    {
        if (ActiveLineCnt > 0 && WinningCombos.NbrReels != _lineSyms.Length)
            throw new ArgumentException("symbols");
        var combos = WinningCombos.Combos;
        var matcher = WinningCombos.Matcher;
        for (var line = 0; line < ActiveLineCnt; line++)
        {
            var rows = LineOffsets[line];
            for (var j = 0; j < _lineSyms.Length; j++)
                _lineSyms[j] = _windowClasses[rows[j], j];
            var idx = matcher.Match(_lineSyms);
            if (idx < 0)
                continue;
            var combo = combos[idx];
            dr.WinningCombos.Add(combo);
            dr.WinningLineIdxs.Add(line);
            dr.Payout += combo.Payout;
        }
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
