namespace Vandor.Game;

/// <summary>
/// The plain save record: the signature, the version, then the machine state and the economy. Version 10 is
/// written; 9 (no machine state) and 8 (no machine state, no total coins) are still read.
/// </summary>
public static class SaveRecord
{
    public const string Signature = "SlotsDataFile";
    public const int Version = 10;

    /// <summary>The highest level a record may reach: above it the spin ceiling (5000 + 100 per level) no longer fits an int.</summary>
    public const int MaxLevel = (int.MaxValue - 5000) / 100;

    /// <summary>The experience at which <see cref="MaxLevel"/> is reached (level L at 50 · L · (L − 1)); more is refused.</summary>
    public static readonly decimal MaxExp = 50m * MaxLevel * (MaxLevel - 1);

    /// <summary>Writes a version-10 record of <paramref name="pair"/>.</summary>
    public static void Write(BinaryWriter w, StatePair pair)
    {
        w.Write(Signature);
        w.Write(Version);
        BinaryWriterUtils.Write(w, pair.IsmState);
        BinaryWriterUtils.Write(w, pair.GameState);
    }

    /// <summary>The spin ceiling at a whole <paramref name="level"/>: 5000 and 100 more per level.</summary>
    public static decimal SpinCeiling(int level) => GameState.MaxSpins + (level * 100);

    /// <summary>
    /// Reads a record. A wrong signature raises <see cref="SaveFormatException"/>; a version this game does not
    /// know gives <paramref name="defaultState"/>'s pair; older versions take the machine state from it.
    /// Bytes after the record are not read. A state that play can never produce raises
    /// <see cref="SaveFormatException"/> too: such a record is unreadable, not a state to install. Without
    /// <paramref name="reachable"/> only the checks that need no machine are made (no factor of zero or less,
    /// experience within the levels, spins within the highest ceiling, no negative coins, no more coins than
    /// were ever won, no negative boot clock).
    /// </summary>
    public static StatePair Read(BinaryReader r, Func<StatePair> defaultState, ReachableStates? reachable = null)
    {
        if (r.ReadString() != Signature)
            throw new SaveFormatException();
        StatePair pair;
        switch (r.ReadInt32())
        {
            case 10:
                var ism = BinaryReaderUtils.ReadIsmState(r);
                pair = new StatePair(ism, BinaryReaderUtils.ReadGameState(r));
                var why = Impossibility(ism) ?? reachable?.Impossibility(ism)
                    ?? Impossibility(pair.GameState, reachable?.SpinCeiling(ism) ?? SpinCeiling(MaxLevel));
                return why is null ? pair : throw new SaveFormatException(why);
            case 9:
                pair = defaultState() with { GameState = BinaryReaderUtils.ReadGameState(r) };
                break;
            case 8:
                pair = defaultState() with { GameState = BinaryReaderUtils.ReadGameState8(r) };
                break;
            default:
                return defaultState();
        }
        // Older records kept no level: their spins may stand anywhere below the highest ceiling, and the
        // ceiling of the level they now play at holds them from the next change on.
        return Impossibility(pair.GameState, SpinCeiling(MaxLevel)) is { } old ? throw new SaveFormatException(old) : pair;
    }

    private static string? Impossibility(ZanthSlotsLib.IsmState ism)
    {
        if (ism.SymMult.Values.Any(f => f <= 0) || ism.SymCntMult.Values.Any(f => f <= 0) || ism.BonusMult <= 0 || ism.AllMult <= 0)
            return "a factor of zero or less";
        if (ism.Exp < 0m)
            return "negative experience";
        if (ism.Exp > MaxExp)
            return "more experience than any level holds";
        return null;
    }

    // Spins are kept within 0 and the ceiling, coins are spent only when held, and every coin held was won.
    private static string? Impossibility(GameState gs, decimal spinCeiling)
    {
        if (gs.Spins < 0m)
            return "negative spins";
        if (gs.Spins > spinCeiling)
            return "more spins than the ceiling of the level";
        if (gs.Coins < 0m)
            return "negative coins";
        if (gs.TotalCoins < gs.Coins)
            return "more coins than were ever won";
        if (gs.TimeStamp.ElapsedTime < 0)
            return "a boot clock before the boot";
        return null;
    }
}
