namespace ZanthSlotsLib;

/// <summary>
/// The expected payout of one pay line: every sequence of symbols, one per reel, priced by its
/// probability when it wins.
/// </summary>
/// <remarks>
/// Sequences are visited in the order of the cartesian product of the machine's symbol list (first reel
/// slowest), and the sum is taken in that order, because rounded decimal sums depend on it. A sequence's
/// probability is the running product of its per-reel probabilities from the first reel on; sequences that
/// share a prefix share that part of the product, which is the same decimal whether computed once or again.
/// </remarks>
internal static class LineReturn
{
    public static decimal Compute(SlotMachine sm) => new Walk(sm, null).Run();

    /// <summary>The line return and, per line combination, the part of it that the combination pays.</summary>
    public static decimal Compute(SlotMachine sm, decimal[] byCombo) => new Walk(sm, byCombo).Run();

    private sealed class Walk
    {
        private readonly SlotMachine _sm;
        private readonly decimal[]? _byCombo;
        private readonly Dictionary<WinningCombo, int>? _comboIdx;
        // Per reel and symbol index: the probability, or null when the reel lacks the symbol.
        private readonly decimal?[][] _prob;
        private readonly Symbol[] _line;
        private readonly decimal[] _prefix;
        private decimal _sum;

        public Walk(SlotMachine sm, decimal[]? byCombo)
        {
            _sm = sm;
            _byCombo = byCombo;
            if (byCombo != null)
            {
                _comboIdx = new Dictionary<WinningCombo, int>(ReferenceEqualityComparer.Instance);
                var combos = sm.WinningCombos.Combos;
                for (var i = 0; i < combos.Count; i++)
                    _comboIdx[combos[i]] = i;
            }
            _prob = sm.Reels.Select(r => sm.Symbols.Select(s => ProbabilityOrNull(r, s)).ToArray()).ToArray();
            _line = new Symbol[sm.Reels.Count];
            _prefix = new decimal[sm.Reels.Count + 1];
        }

        public decimal Run()
        {
            _sum = 0m;
            _prefix[0] = 1m;
            Visit(0, -1);
            return _sum;
        }

        // missingAt: the first reel so far that lacks its symbol, or -1.
        private void Visit(int reel, int missingAt)
        {
            if (reel == _line.Length)
            {
                Price(missingAt);
                return;
            }
            var symbols = _sm.Symbols;
            for (var i = 0; i < symbols.Count; i++)
            {
                _line[reel] = symbols[i];
                var p = _prob[reel][i];
                var missing = missingAt;
                if (missingAt < 0 && p.HasValue)
                    _prefix[reel + 1] = _prefix[reel] * p.Value;
                else if (missingAt < 0)
                    missing = reel;
                Visit(reel + 1, missing);
            }
        }

        private void Price(int missingAt)
        {
            var combo = _sm.WinningCombos.Match(_line);
            if (combo == null)
                return;
            if (missingAt >= 0)
                _sm.Reels[missingAt].GetProbability(_line[missingAt]); // fails as the line probability does
            var part = combo.Payout * _prefix[_line.Length];
            _sum += part;
            if (_byCombo != null)
                _byCombo[_comboIdx![combo]] += part;
        }

        private static decimal? ProbabilityOrNull(Reel reel, Symbol sym) =>
            reel.Stops.Any(s => ReferenceEquals(s.Symbol, sym)) ? reel.GetProbability(sym) : null;
    }
}
