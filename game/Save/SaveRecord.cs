namespace Vandor.Game;

/// <summary>
/// The plain save record: the signature, the version, then the machine state and the economy. Version 10 is
/// written; 9 (no machine state) and 8 (no machine state, no total coins) are still read.
/// </summary>
public static class SaveRecord
{
    public const string Signature = "SlotsDataFile";
    public const int Version = 10;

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
    /// Bytes after the record are not read.
    /// </summary>
    public static StatePair Read(BinaryReader r, Func<StatePair> defaultState)
    {
        if (r.ReadString() != Signature)
            throw new SaveFormatException();
        switch (r.ReadInt32())
        {
            case 10:
                var ism = BinaryReaderUtils.ReadIsmState(r);
                return new StatePair(ism, BinaryReaderUtils.ReadGameState(r));
            case 9:
                return defaultState() with { GameState = BinaryReaderUtils.ReadGameState(r) };
            case 8:
                return defaultState() with { GameState = BinaryReaderUtils.ReadGameState8(r) };
            default:
                return defaultState();
        }
    }
}
