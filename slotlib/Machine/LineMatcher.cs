using System.Numerics;

namespace ZanthSlotsLib;

/// <summary>
/// Finds the best line combination with bit masks instead of filtering candidate lists, so a pay line is
/// matched in a few AND operations and no allocation.
/// </summary>
/// <remarks>
/// Bit b of a mask stands for the combination of rank b, ranks ordering the combinations by descending
/// payout and, among equal payouts, by their position in the list: the order of a stable sort by payout.
/// For each reel position and each class of symbol, a mask holds the combinations that a symbol of that
/// class keeps there: a wild keeps all of them, a scatter (or a symbol no combination names) only those
/// with the position empty, any other symbol those that name it or leave the position empty. The AND of
/// a line's masks is exactly the set of candidates that survive the straightforward filter, and its
/// lowest bit is the first element of the stable sort.
/// </remarks>
internal sealed class LineMatcher
{
    internal const int OtherClass = 0;
    internal const int WildClass = 1;
    private const int FirstSymbolClass = 2;

    private readonly Dictionary<Symbol, int> _classOf = new(ReferenceEqualityComparer.Instance);
    private readonly int _nbrPositions;
    private readonly int _classCount;
    private readonly int _words;
    private readonly ulong[] _masks;
    private readonly int[] _comboByRank;

    public LineMatcher(IReadOnlyList<WinningCombo> combos, int nbrPositions)
    {
        _nbrPositions = nbrPositions;
        _comboByRank = Enumerable.Range(0, combos.Count).OrderByDescending(i => combos[i].Payout).ToArray();
        foreach (var combo in combos)
        {
            foreach (var sym in combo.Symbols)
            {
                if (sym != null && !sym.IsWild && !sym.IsScatter)
                    _classOf.TryAdd(sym, FirstSymbolClass + _classOf.Count);
            }
        }
        _classCount = FirstSymbolClass + _classOf.Count;
        _words = Math.Max(1, (combos.Count + 63) / 64);
        _masks = new ulong[nbrPositions * _classCount * _words];
        for (var rank = 0; rank < _comboByRank.Length; rank++)
            AddToMasks(combos[_comboByRank[rank]], rank);
    }

    /// <summary>The mask class of a symbol; symbols are classed by their flags first, as matching tests them.</summary>
    public int ClassOf(Symbol sym)
    {
        if (sym.IsWild)
            return WildClass;
        if (sym.IsScatter)
            return OtherClass;
        return _classOf.TryGetValue(sym, out var cls) ? cls : OtherClass;
    }

    /// <summary>True when every combination fits in one mask word, which allows matching by cell masks.</summary>
    public bool IsSingleWord => _words == 1;

    /// <summary>The single-word mask of the combinations a symbol of class <paramref name="cls"/> keeps at a position.</summary>
    public ulong MaskOf(int pos, int cls) => _masks[(pos * _classCount) + cls];

    /// <summary>The combination that an AND of single-word masks selects, or -1 for none.</summary>
    public int ComboOf(ulong survivors)
    {
        if (survivors == 0)
            return -1;
        var rank = BitOperations.TrailingZeroCount(survivors);
        return rank < _comboByRank.Length ? _comboByRank[rank] : -1;
    }

    /// <summary>Index of the best combination for one line's symbol classes, or -1 when none fits.</summary>
    public int Match(ReadOnlySpan<int> classes)
    {
        if (_words == 1)
            return MatchOneWord(classes);
        for (var w = 0; w < _words; w++)
        {
            var acc = ulong.MaxValue;
            for (var pos = 0; pos < classes.Length && acc != 0; pos++)
                acc &= _masks[((pos * _classCount) + classes[pos]) * _words + w];
            if (acc != 0)
            {
                var rank = (w * 64) + BitOperations.TrailingZeroCount(acc);
                return rank < _comboByRank.Length ? _comboByRank[rank] : -1;
            }
        }
        return -1;
    }

    // Up to 64 combinations, the common case: one mask word per position and class.
    private int MatchOneWord(ReadOnlySpan<int> classes)
    {
        var masks = _masks;
        var acc = ulong.MaxValue;
        var row = 0;
        for (var pos = 0; pos < classes.Length; pos++, row += _classCount)
        {
            acc &= masks[row + classes[pos]];
            if (acc == 0)
                return -1;
        }
        var rank = BitOperations.TrailingZeroCount(acc);
        return rank < _comboByRank.Length ? _comboByRank[rank] : -1;
    }

    private void AddToMasks(WinningCombo combo, int rank)
    {
        var word = rank / 64;
        var bit = 1UL << (rank % 64);
        for (var pos = 0; pos < _nbrPositions; pos++)
        {
            var required = combo.Symbols[pos];
            for (var cls = 0; cls < _classCount; cls++)
            {
                var keeps = cls == WildClass || required == null || _classOf.GetValueOrDefault(required, -1) == cls;
                if (keeps)
                    _masks[((pos * _classCount) + cls) * _words + word] |= bit;
            }
        }
    }
}
