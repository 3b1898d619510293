namespace ZanthSlotsLib;

/// <summary>
/// Evaluates every window of a machine on the first active lines, with whole-number payouts (machine units
/// times a power of ten that makes every payout whole), so sums and squares are exact.
/// </summary>
/// <remarks>
/// Reels are walked as nested loops, each level narrowing, per line, the combinations that the stops so
/// far allow. At the last reel a line's result depends only on the class of the symbol it crosses there,
/// so for each row of the last reel a small table gives the summed payout of the lines crossing that row
/// per symbol class; a window then costs one lookup per row plus the scatter counts.
/// </remarks>
internal sealed class SpinWalk
{
    private static readonly decimal[] BandEdges = [0m, 1m, 5m, 20m, 100m];

    private readonly SlotMachine _sm;
    private readonly int _lines;
    private readonly int _reels;
    private readonly int _rows;
    private readonly LineMatcher _matcher;
    private readonly long[] _comboUnits;
    private readonly long _unitsPerMachineUnit;
    // [reel][stop][row]: the line-matching class and (single-word matchers) the mask of the cell.
    private readonly int[][][] _classes;
    private readonly ulong[][][] _masks;
    // [scatter][reel][stop]: scatter cells in the stop's column; [scatter][total]: its payout in units, -1 none.
    private readonly int[][][] _scatterCells;
    private readonly long[][] _scatterUnits;
    // The classes that the last reel shows, and per stop and row the position of its class in that list.
    private readonly int[] _lastClasses;
    private readonly int[][] _lastClassIdx;
    private readonly long[] _bandLimits;

    public SpinWalk(SlotMachine sm, int lines)
    {
        if (lines < 1 || lines > sm.LineOffsets.Count)
            throw new ArgumentOutOfRangeException(nameof(lines));
        if (sm.WinningCombos.NbrReels != sm.Reels.Count)
            throw new ArgumentException("symbols");
        _sm = sm;
        _lines = lines;
        _reels = sm.Reels.Count;
        _rows = sm.NbrRows;
        _matcher = sm.WinningCombos.Matcher;
        var combos = sm.WinningCombos.Combos;
        var scatters = sm.WinningCombos.ScatterCombos;
        var scale = combos.Select(c => (int)c.Payout.Scale)
            .Concat(scatters.SelectMany(sc => sc.Payouts.Values).Select(p => (int)p.Scale)).DefaultIfEmpty(0).Max();
        _unitsPerMachineUnit = checked((long)Math.Pow(10, scale));
        _comboUnits = combos.Select(c => ToUnits(c.Payout)).ToArray();
        _classes = sm.Reels.Select(r => Columns(r, s => _matcher.ClassOf(s))).ToArray();
        _masks = _classes.Select((reel, j) => reel.Select(col => col.Select(cls => _matcher.IsSingleWord ? _matcher.MaskOf(j, cls) : 0UL).ToArray()).ToArray()).ToArray();
        _scatterCells = scatters.Select(sc => sm.Reels.Select(r => Columns(r, s => ReferenceEquals(s, sc.Symbol) ? 1 : 0).Select(col => col.Sum()).ToArray()).ToArray()).ToArray();
        _scatterUnits = scatters.Select(sc => Enumerable.Range(0, (_reels * _rows) + 1)
            .Select(t => t > 0 && sc.Payouts.TryGetValue(t, out var p) ? ToUnits(p) : -1L).ToArray()).ToArray();
        _lastClasses = _classes[^1].SelectMany(col => col).Distinct().ToArray();
        _lastClassIdx = _classes[^1].Select(col => col.Select(cls => Array.IndexOf(_lastClasses, cls)).ToArray()).ToArray();
        _bandLimits = BandEdges.Skip(1).Select(e => ToUnits(e) * lines).ToArray();
    }

    public SpinStatistics Run(IProgress<int>? progress)
    {
        var total = new Tally(_bandLimits.Length + 2);
        var done = 0;
        var firstStops = _sm.Reels[0].Stops.Count;
        Parallel.For(0, _reels > 1 ? firstStops : 1, () => new Worker(this), (s, _, worker) =>
        {
            worker.WalkFirstReel(_reels > 1 ? s : -1);
            progress?.Report(Interlocked.Increment(ref done));
            return worker;
        }, worker =>
        {
            lock (total)
                total.Add(worker.Tally);
        });
        return Statistics(total);
    }

    private SpinStatistics Statistics(Tally t)
    {
        var stake = (decimal)_unitsPerMachineUnit * _lines;
        // Var(X) × N² = N·ΣX² − (ΣX)², whole numbers until the last step.
        var n = (Int128)t.Windows;
        var varTimesN2 = (n * t.SumOfSquares) - ((Int128)t.Sum * t.Sum);
        var sd = Math.Sqrt((double)varTimesN2) / t.Windows / (double)stake;
        var bands = new List<PayoutBand> { new(0m, 0m, t.Bands[0]) };
        for (var b = 1; b < t.Bands.Length; b++)
            bands.Add(new PayoutBand(BandEdges[b - 1], b < BandEdges.Length ? BandEdges[b] : null, t.Bands[b]));
        return new SpinStatistics(_lines, t.Windows, t.Hits, t.Triggers, t.Sum / (decimal)_unitsPerMachineUnit,
            t.Max / (decimal)_unitsPerMachineUnit, sd, bands)
        {
            ScatterWins = t.ScatterWins,
            ScatterWinsSquared = t.ScatterWinsSquared,
            PayTimesScatterWins = (decimal)t.PayTimesScatterWins / _unitsPerMachineUnit,
            PayoutSquares = (decimal)t.SumOfSquares / _unitsPerMachineUnit / _unitsPerMachineUnit,
        };
    }

    private long ToUnits(decimal payout) => checked((long)(payout * _unitsPerMachineUnit));

    // [stop][row]: a value of each cell of the stop's column.
    private int[][] Columns(Reel reel, Func<Symbol, int> cellValue)
    {
        var stops = reel.Stops;
        return Enumerable.Range(0, stops.Count)
            .Select(s => Enumerable.Range(0, _rows).Select(r => cellValue(stops[(s + r) % stops.Count].Symbol)).ToArray())
            .ToArray();
    }

    /// <summary>Counts of one part of the walk; parts add up.</summary>
    private sealed class Tally(int bandCount)
    {
        public long Windows;
        public long Hits;
        public long Triggers;
        public long Sum;
        public Int128 SumOfSquares;
        public long Max;
        // The number of scatter wins of a window, its square, and the window's pay times it: what the
        // spread of a spin with the free spins it brings needs beside the pays' own sums.
        public long ScatterWins;
        public long ScatterWinsSquared;
        public Int128 PayTimesScatterWins;
        public readonly long[] Bands = new long[bandCount];

        public void Add(Tally other)
        {
            Windows += other.Windows;
            Hits += other.Hits;
            Triggers += other.Triggers;
            Sum += other.Sum;
            SumOfSquares += other.SumOfSquares;
            Max = Math.Max(Max, other.Max);
            ScatterWins += other.ScatterWins;
            ScatterWinsSquared += other.ScatterWinsSquared;
            PayTimesScatterWins += other.PayTimesScatterWins;
            for (var b = 0; b < Bands.Length; b++)
                Bands[b] += other.Bands[b];
        }
    }

    /// <summary>One thread's share of the walk, with its own scratch state.</summary>
    private sealed class Worker
    {
        private readonly SpinWalk _walk;
        // [depth][line]: the combinations still possible after the reels before depth (single-word matchers).
        private readonly ulong[][] _survivors;
        // [line][reel]: the classes the line crosses so far (any matcher).
        private readonly int[][] _lineClasses;
        // [depth][scatter]: scatter cells on the reels before depth.
        private readonly int[][] _scatterSoFar;
        // [row][class idx]: summed payout of the lines that cross that row of the last reel.
        private readonly long[][] _rowPay;

        public Worker(SpinWalk walk)
        {
            _walk = walk;
            _survivors = Enumerable.Range(0, walk._reels + 1).Select(_ => new ulong[walk._lines]).ToArray();
            Array.Fill(_survivors[0], ulong.MaxValue);
            _lineClasses = Enumerable.Range(0, walk._lines).Select(_ => new int[walk._reels]).ToArray();
            _scatterSoFar = Enumerable.Range(0, walk._reels + 1).Select(_ => new int[walk._scatterCells.Length]).ToArray();
            _rowPay = Enumerable.Range(0, walk._rows).Select(_ => new long[walk._lastClasses.Length]).ToArray();
            Tally = new Tally(walk._bandLimits.Length + 2);
        }

        public Tally Tally { get; }

        /// <summary>Every window whose first reel stands at <paramref name="stop"/>; -1 on a one-reel machine.</summary>
        public void WalkFirstReel(int stop)
        {
            if (stop < 0)
                LastReel();
            else
                Enter(0, stop);
        }

        private void Enter(int reel, int stop)
        {
            var w = _walk;
            var offsets = w._sm.LineOffsets;
            var before = _survivors[reel];
            var after = _survivors[reel + 1];
            var classes = w._classes[reel][stop];
            var masks = w._masks[reel][stop];
            for (var line = 0; line < w._lines; line++)
            {
                var row = offsets[line][reel];
                after[line] = before[line] & masks[row];
                _lineClasses[line][reel] = classes[row];
            }
            for (var k = 0; k < w._scatterCells.Length; k++)
                _scatterSoFar[reel + 1][k] = _scatterSoFar[reel][k] + w._scatterCells[k][reel][stop];
            if (reel + 2 == w._reels)
            {
                LastReel();
                return;
            }
            var next = w._sm.Reels[reel + 1].Stops.Count;
            for (var s = 0; s < next; s++)
                Enter(reel + 1, s);
        }

        private void LastReel()
        {
            var w = _walk;
            var last = w._reels - 1;
            FillRowPay(last);
            var scatterSoFar = _scatterSoFar[last];
            var t = Tally;
            var stops = w._lastClassIdx;
            for (var s = 0; s < stops.Length; s++)
            {
                var classIdx = stops[s];
                var pay = 0L;
                for (var r = 0; r < classIdx.Length; r++)
                    pay += _rowPay[r][classIdx[r]];
                var scatterPay = 0L;
                var wins = 0;
                for (var k = 0; k < scatterSoFar.Length; k++)
                {
                    var units = w._scatterUnits[k][scatterSoFar[k] + w._scatterCells[k][last][s]];
                    if (units < 0)
                        continue;
                    wins++;
                    scatterPay += units;
                }
                pay += scatterPay * w._lines;
                Count(t, pay, wins);
            }
        }

        private void Count(Tally t, long pay, int scatterWins)
        {
            var triggered = scatterWins > 0;
            t.ScatterWins += scatterWins;
            t.ScatterWinsSquared += scatterWins * scatterWins;
            t.PayTimesScatterWins += (Int128)pay * scatterWins;
            t.Windows++;
            t.Sum += pay;
            t.SumOfSquares += (Int128)pay * pay;
            if (pay > t.Max)
                t.Max = pay;
            if (triggered)
                t.Triggers++;
            if (pay <= 0)
            {
                t.Bands[0]++;
                return;
            }
            t.Hits++;
            var limits = _walk._bandLimits;
            var band = 0;
            while (band < limits.Length && pay >= limits[band])
                band++;
            t.Bands[band + 1]++;
        }

        // For every row of the last reel and every class it may show, what the lines crossing that row pay.
        private void FillRowPay(int last)
        {
            var w = _walk;
            foreach (var row in _rowPay)
                Array.Clear(row);
            var offsets = w._sm.LineOffsets;
            var survivors = _survivors[last];
            for (var line = 0; line < w._lines; line++)
            {
                if (w._matcher.IsSingleWord && survivors[line] == 0)
                    continue;
                var rowPay = _rowPay[offsets[line][last]];
                for (var c = 0; c < w._lastClasses.Length; c++)
                {
                    var combo = BestCombo(line, last, w._lastClasses[c]);
                    if (combo >= 0)
                        rowPay[c] += w._comboUnits[combo];
                }
            }
        }

        private int BestCombo(int line, int last, int lastClass)
        {
            var w = _walk;
            if (w._matcher.IsSingleWord)
                return w._matcher.ComboOf(_survivors[last][line] & w._matcher.MaskOf(last, lastClass));
            _lineClasses[line][last] = lastClass;
            return w._matcher.Match(_lineClasses[line]);
        }
    }
}
