namespace ZanthSlotsLib.Tool.Tuning;

/// <summary>
/// Changes a machine's pays until its exact payout ratio lands near a target, keeping the table's shape:
/// pays keep their number of decimals (whole pays stay whole), zeros stay zero and pays stay above zero,
/// pays never fall as the count rises, and in each count column the symbols keep their order of value
/// (equal pays stay equal). The scatter rows keep their pays unless they are tuned too.
/// </summary>
/// <remarks>
/// The pays of one column that were equal move together, as one variable. The ratio is first brought near
/// the target by scaling every variable; then steps of one pay unit, each priced by how much the exact
/// analysis says one unit of that pay returns, close the gap (a step up of one pay with a step down of
/// another where no single step helps). Every table reached is checked with the library's exact ratio, and
/// the step prices are taken again from it, since a changed pay may change which combination a line wins.
/// On coarse tables, neighbouring scales are tried as starting points too.
/// </remarks>
public sealed class PayTableTuner
{
    /// <summary>The largest pay a tuned table may hold.</summary>
    public const decimal MaxPay = 1_000_000_000m;

    private const int Rounds = 6;

    private readonly string _description;
    private readonly PayTableText _table;
    private readonly List<PayClass> _classes = [];
    // Per row and column: the class of the cell, or -1 for a pay that stays as it is.
    private readonly int[][] _classOf;
    private readonly List<(int From, int To, bool Strict)> _edges = [];
    private readonly List<int>[] _edgesOf;

    public PayTableTuner(string description, PayTableText table, SlotMachine original, bool scaleScatter)
    {
        _description = description;
        _table = table;
        _classOf = table.Rows.Select(r => Enumerable.Repeat(-1, r.Pays.Length).ToArray()).ToArray();
        var scatter = table.Rows.Select(r => original.Get(r.Name).IsScatter).ToArray();
        foreach (var kind in new[] { false, true })
        {
            if (kind && !scaleScatter)
                continue;
            for (var col = 0; col < table.Counts.Count; col++)
            {
                var cells = Enumerable.Range(0, table.Rows.Count)
                    .Where(r => scatter[r] == kind && col < table.Rows[r].Pays.Length && table.Rows[r].Pays[col] > 0m).ToList();
                PayClass? previous = null;
                foreach (var group in cells.GroupBy(r => table.Rows[r].Pays[col]).OrderBy(g => g.Key))
                {
                    var scale = group.Min(r => table.Rows[r].Pays[col].Scale);
                    var cls = new PayClass(_classes.Count, group.Key, Unit(scale), scale);
                    _classes.Add(cls);
                    foreach (var r in group)
                        _classOf[r][col] = cls.Index;
                    if (previous != null)
                        _edges.Add((previous.Index, cls.Index, true));
                    previous = cls;
                }
            }
        }
        // Along a row, a pay that did not fall below the one of the lower count never does; the columns are
        // taken by count, since a table may list its counts in any order.
        for (var r = 0; r < table.Rows.Count; r++)
        {
            var pays = table.Rows[r].Pays;
            var nonZero = Enumerable.Range(0, pays.Length).Where(c => pays[c] > 0m).OrderBy(c => table.Counts[c]).ToList();
            for (var i = 1; i < nonZero.Count; i++)
            {
                int a = _classOf[r][nonZero[i - 1]], b = _classOf[r][nonZero[i]];
                if (a >= 0 && b >= 0 && pays[nonZero[i - 1]] <= pays[nonZero[i]])
                    _edges.Add((a, b, false));
            }
        }
        _edgesOf = _classes.Select(_ => new List<int>()).ToArray();
        for (var e = 0; e < _edges.Count; e++)
        {
            _edgesOf[_edges[e].From].Add(e);
            _edgesOf[_edges[e].To].Add(e);
        }
        Original = Evaluate(_classes.Select(c => c.Original).ToArray(), withPrices: false).Ratio;
    }

    public decimal Original { get; }

    /// <summary>The lowest and highest exact ratio that a table of this shape reaches (pays up to <see cref="MaxPay"/>).</summary>
    public (decimal Low, decimal High) Reach()
    {
        if (_classes.Count == 0)
            return (Original, Original);
        var low = Evaluate(Raise(_classes.Select(c => c.Unit).ToArray()), withPrices: false).Ratio;
        var high = Evaluate(Scaled(MaxPay / _classes.Max(c => c.Original)), withPrices: false).Ratio;
        return (low, high);
    }

    /// <summary>
    /// The tuned table within the tolerance of the target when one is found; otherwise the closest table found,
    /// which the caller refuses.
    /// </summary>
    public TunedTable Tune(decimal target, decimal tolerance)
    {
        var values = _classes.Select(c => c.Original).ToArray();
        var at = Evaluate(values, withPrices: true);
        if (_classes.Count == 0)
            return Result(values, at.Ratio);

        // Scale: the ratio is close to linear in the tuned pays, R = fixed + k × tuned part.
        var k = 1m;
        for (var i = 0; i < 6 && Math.Abs(at.Ratio - target) > tolerance; i++)
        {
            var tuned = Tuned(values, at.Prices);
            var fixedPart = at.Ratio - tuned;
            if (tuned <= 0m)
                break;
            k *= (target - fixedPart) / tuned;
            k = Math.Clamp(k, 0m, MaxPay / _classes.Max(c => c.Original));
            values = Scaled(k);
            at = Evaluate(values, withPrices: true);
        }

        // Unit steps from the scaled table, checked against the exact ratio each round; on a coarse table the
        // steps may find no way in from one scale, so neighbouring scales are tried as starting points too.
        var best = (Values: values, at.Ratio);
        foreach (var start in StartingScales(k))
        {
            values = start == k ? values : Scaled(start);
            at = start == k ? at : Evaluate(values, withPrices: true);
            for (var round = 0; round < Rounds && Math.Abs(at.Ratio - target) > tolerance; round++)
            {
                values = Steps(values, at.Prices, target - at.Ratio, tolerance / 5, start);
                at = Evaluate(values, withPrices: true);
                if (Math.Abs(at.Ratio - target) < Math.Abs(best.Ratio - target))
                    best = (values, at.Ratio);
            }
            if (Math.Abs(at.Ratio - target) < Math.Abs(best.Ratio - target))
                best = (values, at.Ratio);
            if (Math.Abs(best.Ratio - target) <= tolerance)
                break;
        }
        return Result(best.Values, best.Ratio);
    }

    // The scale found first, then scales a few per cent to either side of it.
    private static IEnumerable<decimal> StartingScales(decimal k)
    {
        yield return k;
        for (var i = 1; i <= 10; i++)
        {
            yield return k * (1 + (0.015m * i));
            yield return k * (1 - (0.015m * i));
        }
    }

    private TunedTable Result(decimal[] values, decimal ratio)
    {
        var pays = Pays(values);
        return new TunedTable(pays, _table.Render(pays), ratio);
    }

    // Greedy unit steps, each time the one that closes the most of the gap for the least departure from the
    // evenly scaled table; when no single step helps, a step up of one pay with a step down of another.
    private decimal[] Steps(decimal[] start, decimal[] prices, decimal gap, decimal close, decimal k)
    {
        var values = (decimal[])start.Clone();
        var ideal = _classes.Select(c => c.Original * k).ToArray();
        for (var moves = 0; moves < 100_000 && Math.Abs(gap) > close; moves++)
        {
            var best = (Score: 0m, Move: (IReadOnlyList<(int Class, decimal Step)>?)null);
            foreach (var c in _classes)
            {
                foreach (var step in new[] { c.Unit, -c.Unit })
                    best = Better(best, [(c.Index, step)], values, prices, ideal, gap);
            }
            if (best.Move == null)
            {
                foreach (var up in _classes)
                {
                    foreach (var down in _classes)
                    {
                        if (up != down)
                            best = Better(best, [(up.Index, up.Unit), (down.Index, -down.Unit)], values, prices, ideal, gap);
                    }
                }
            }
            if (best.Move == null)
                break;
            foreach (var (cls, step) in best.Move)
            {
                values[cls] += step;
                gap -= prices[cls] * step;
            }
        }
        return values;
    }

    private (decimal Score, IReadOnlyList<(int Class, decimal Step)>? Move) Better(
        (decimal Score, IReadOnlyList<(int Class, decimal Step)>? Move) best, (int Class, decimal Step)[] move,
        decimal[] values, decimal[] prices, decimal[] ideal, decimal gap)
    {
        var effect = 0m;
        var departure = 0m;
        foreach (var (cls, step) in move)
        {
            effect += prices[cls] * step;
            departure += Departure(values[cls] + step, ideal[cls]) - Departure(values[cls], ideal[cls]);
        }
        var gain = Math.Abs(gap) - Math.Abs(gap - effect);
        if (gain <= 0m)
            return best;
        var score = gain / (0.0001m + Math.Max(departure, 0m));
        if (score <= best.Score || !Allows(values, move))
            return best;
        return (score, move);
    }

    private static decimal Departure(decimal value, decimal ideal) => ideal == 0m ? 0m : ((value - ideal) / ideal) * ((value - ideal) / ideal);

    private bool Allows(decimal[] values, (int Class, decimal Step)[] move)
    {
        foreach (var (cls, step) in move)
            values[cls] += step;
        var ok = move.All(m => Allows(values, m.Class, values[m.Class]));
        foreach (var (cls, step) in move)
            values[cls] -= step;
        return ok;
    }

    // Whether one class may take a value with every other class as it is.
    private bool Allows(decimal[] values, int cls, decimal value)
    {
        if (value < _classes[cls].Unit || value > MaxPay)
            return false;
        foreach (var e in _edgesOf[cls])
        {
            var (from, to, strict) = _edges[e];
            var a = from == cls ? value : values[from];
            var b = to == cls ? value : values[to];
            if (strict ? b <= a : b < a)
                return false;
        }
        return true;
    }

    private decimal[] Scaled(decimal k) =>
        Raise(_classes.Select(c => Math.Max(c.Unit, Math.Round(c.Original * k, c.Scale, MidpointRounding.AwayFromZero))).ToArray());

    // The least raise of the values that satisfies every order: pays only go up, from the lower to the higher.
    private decimal[] Raise(decimal[] values)
    {
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var (from, to, strict) in _edges)
            {
                var need = values[from] + (strict ? _classes[to].Unit : 0m);
                if (values[to] >= need)
                    continue;
                values[to] = Math.Ceiling(need / _classes[to].Unit) * _classes[to].Unit;
                changed = true;
            }
        }
        return values;
    }

    private static decimal Tuned(decimal[] values, decimal[] prices)
    {
        var sum = 0m;
        for (var c = 0; c < values.Length; c++)
            sum += values[c] * prices[c];
        return sum;
    }

    private decimal[][] Pays(decimal[] values) =>
        _table.Rows.Select((row, r) => row.Pays.Select((p, col) => _classOf[r][col] < 0 ? p : values[_classOf[r][col]]).ToArray()).ToArray();

    /// <summary>The exact ratio of a table and, when asked, what one unit of each class's pay adds to it.</summary>
    private (decimal Ratio, decimal[] Prices) Evaluate(decimal[] values, bool withPrices)
    {
        var sm = SlotMachine.Load(_description, _table.Render(Pays(values)));
        var parts = sm.GetPayoutRatioParts();
        var prices = new decimal[_classes.Count];
        if (!withPrices || parts.A == 0m)
            return (parts.Ratio, prices);
        // Each unit of base-game return comes back with its free spins: dRatio/dA = Ratio / A.
        var factor = parts.Ratio / parts.A;
        // A symbol's last row is the one the loader keeps.
        var rowOf = new Dictionary<Symbol, int>();
        for (var r = 0; r < _table.Rows.Count; r++)
            rowOf[sm.Get(_table.Rows[r].Name)] = r;
        var combos = sm.WinningCombos.Combos;
        var byCombo = sm.GetLineReturnByCombo();
        for (var i = 0; i < combos.Count; i++)
        {
            var cls = ClassOf(rowOf, combos[i].Symbols.First(s => s != null)!, combos[i].CntSymbols);
            if (cls >= 0)
                prices[cls] += byCombo[i] / combos[i].Payout * factor;
        }
        foreach (var (win, windows) in parts.Tallies)
        {
            var cls = ClassOf(rowOf, win.Symbol, win.Cnt);
            if (cls >= 0)
                prices[cls] += (decimal)windows / parts.Windows * factor;
        }
        return (parts.Ratio, prices);
    }

    private int ClassOf(Dictionary<Symbol, int> rowOf, Symbol symbol, int count)
    {
        var col = _table.Counts.ToList().IndexOf(count);
        return rowOf.TryGetValue(symbol, out var r) && col >= 0 && col < _classOf[r].Length ? _classOf[r][col] : -1;
    }

    private static decimal Unit(int scale) => 1m / (decimal)Math.Pow(10, scale);

    private sealed record PayClass(int Index, decimal Original, decimal Unit, int Scale);
}

/// <summary>A tuned table: the pays per row (parallel to the table's rows), the file's text and its exact ratio.</summary>
public sealed record TunedTable(decimal[][] Pays, string Text, decimal Ratio);
