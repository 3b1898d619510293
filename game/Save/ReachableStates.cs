using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// What play on one machine with its price ladders can produce, for checking a loaded state before it is
/// installed: every factor is its multiplier's starting factor or one of its ladder's steps, every symbol and
/// count of the machine is listed once, the experience is a whole number of spins, and the spins stay within
/// the ceiling of the state's level. The ladders are read once, by climbing every one of them on a layer of
/// its own, so the check asks no more of the machine than play does.
/// </summary>
public sealed class ReachableStates
{
    private readonly IncrementalSlotMachine _scratch;
    private readonly Dictionary<string, HashSet<int>> _symbolFactors = new(StringComparer.Ordinal);
    private readonly Dictionary<int, HashSet<int>> _countFactors = [];
    private readonly HashSet<int> _bonusFactors = [];
    private readonly HashSet<int> _allFactors = [];
    private readonly HashSet<string> _laddered = new(StringComparer.Ordinal);

    /// <param name="sm">The machine played.</param>
    /// <param name="costFile">The bytes of its multiplier-cost file, as the screen loads them.</param>
    public ReachableStates(SlotMachine sm, byte[] costFile)
    {
        ArgumentNullException.ThrowIfNull(sm);
        _scratch = IncrementalSlotMachine.Load(sm, costFile);
        foreach (var symbol in sm.Symbols)
            _symbolFactors.TryAdd(symbol.Name, [1]);
        foreach (var m in _scratch.MultDescrList)
        {
            var factors = m.IsSymbol ? _symbolFactors[m.Symbol!.Name]
                : m.IsCnt ? Add(_countFactors, m.Cnt)
                : m.IsBonus ? _bonusFactors : _allFactors;
            if (m.IsSymbol)
                _laddered.Add(m.Symbol!.Name);
            factors.Add(_scratch.CurrentFactor(m));
            // Buying climbs one step at a time and never skips one, so the steps met are exactly the reachable factors.
            while (!m.IsCompleted)
            {
                factors.Add(m.Mult);
                _scratch.SetMult(m);
            }
        }
    }

    /// <summary>
    /// Why play can never produce <paramref name="ism"/> on this machine, in a few words; null when it can.
    /// </summary>
    public string? Impossibility(IsmState ism)
    {
        ArgumentNullException.ThrowIfNull(ism);
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (index, factor) in ism.SymMult)
        {
            if (index < 0 || index >= ism.SymNames.Count)
                return "a symbol factor for no symbol";
            var name = ism.SymNames[index];
            if (!_symbolFactors.TryGetValue(name, out var factors))
                return $"a symbol the machine lacks ({name})";
            if (!listed.Add(name))
                return $"a symbol listed twice ({name})";
            if (!factors.Contains(factor))
                return $"a factor of {factor} for {name}, which its ladder never reaches";
        }
        if (_laddered.FirstOrDefault(name => !listed.Contains(name)) is { } missing)
            return $"no factor for {missing}";
        if (ism.SymCntMult.Count != _countFactors.Count)
            return "counts the machine does not have";
        foreach (var (count, factor) in ism.SymCntMult)
        {
            if (!_countFactors.TryGetValue(count, out var factors))
                return $"a factor for {count} symbols, a count the machine does not have";
            if (!factors.Contains(factor))
                return $"a factor of {factor} for {count} symbols, which its ladder never reaches";
        }
        if (!_bonusFactors.Contains(ism.BonusMult))
            return $"a free-spin factor of {ism.BonusMult}, which its ladder never reaches";
        if (!_allFactors.Contains(ism.AllMult))
            return $"a factor on all wins of {ism.AllMult}, which its ladder never reaches";
        // One spin earns one point of experience, and nothing else does.
        if (ism.Exp != decimal.Truncate(ism.Exp))
            return "experience that is not a whole number of spins";
        return null;
    }

    /// <summary>
    /// The spin ceiling at the level of <paramref name="ism"/>'s experience: what the game's ceiling would be with
    /// that state installed. Call it for a state that <see cref="Impossibility"/> accepted.
    /// </summary>
    public decimal SpinCeiling(IsmState ism)
    {
        _scratch.SetState(ism);
        return SaveRecord.SpinCeiling((int)_scratch.Level);
    }

    private static HashSet<int> Add(Dictionary<int, HashSet<int>> byCount, int count)
    {
        if (!byCount.TryGetValue(count, out var factors))
            byCount[count] = factors = [];
        return factors;
    }
}
