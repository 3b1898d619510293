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

    /// <summary>
    /// Reads a record. A wrong signature raises <see cref="SaveFormatException"/>; a version this game does not
    /// know gives <paramref name="defaultState"/>'s pair; older versions take the machine state from it.
    /// Bytes after the record are not read. A machine state that play can never produce (a factor of zero or
    /// less, negative experience, experience beyond <see cref="MaxExp"/>) raises <see cref="SaveFormatException"/>
    /// too: such a record is unreadable, not a state to install.
    /// </summary>
    public static StatePair Read(BinaryReader r, Func<StatePair> defaultState)
    {
        if (r.ReadString() != Signature)
            throw new SaveFormatException();
        switch (r.ReadInt32())
        {
            case 10:
                var ism = BinaryReaderUtils.ReadIsmState(r);
                if (Impossibility(ism) is { } why)
                    throw new SaveFormatException(why);
                return new StatePair(ism, BinaryReaderUtils.ReadGameState(r));
            case 9:
                return defaultState() with { GameState = BinaryReaderUtils.ReadGameState(r) };
            case 8:
                return defaultState() with { GameState = BinaryReaderUtils.ReadGameState8(r) };
            default:
                return defaultState();
        }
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
}
