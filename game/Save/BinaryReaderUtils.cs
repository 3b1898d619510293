using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>Reads the pieces of the save record that <see cref="BinaryWriterUtils"/> writes.</summary>
public static class BinaryReaderUtils
{
    /// <summary>
    /// Lazy: the count is read when enumeration begins, then one item per step. Turn it into a list at
    /// once, before reading anything else, and enumerate it only once.
    /// </summary>
    public static IEnumerable<T> ReadList<T>(BinaryReader r, Func<BinaryReader, T> readItem) =>
        StorageUtils.ReadList(r, readItem);

    /// <summary>The pairs added in the order read; a repeated key fails with the platform's duplicate-key error.</summary>
    public static OrderedDictionary<TKey, TValue> ReadDict<TKey, TValue>(BinaryReader r,
        Func<BinaryReader, TKey> readKey, Func<BinaryReader, TValue> readValue)
        where TKey : notnull => StorageUtils.ReadDict(r, readKey, readValue);

    /// <summary>A decimal of four words; flags with bits outside the scale and sign fail with the platform's error.</summary>
    public static decimal ReadDecimal(BinaryReader r)
    {
        Span<int> bits = stackalloc int[4];
        for (var i = 0; i < bits.Length; i++)
            bits[i] = r.ReadInt32();
        return new decimal(bits);
    }

    public static IsmState ReadIsmState(BinaryReader r)
    {
        var names = ReadList(r, r => r.ReadString()).ToList();
        var symMult = ReadDict(r, ReadInt, ReadInt);
        var symCntMult = ReadDict(r, ReadInt, ReadInt);
        var bonusMult = r.ReadInt32();
        var allMult = r.ReadInt32();
        return new IsmState(names, symMult, symCntMult, bonusMult, allMult, ReadDecimal(r));
    }

    /// <summary>A date-time from its ticks, of unspecified kind; ticks outside the calendar fail with the platform's error.</summary>
    public static DateTime ReadDateTime(BinaryReader r) => new(r.ReadInt64());

    public static TimeInfo ReadTimeInfo(BinaryReader r)
    {
        var dateTime = ReadDateTime(r);
        var elapsed = r.ReadInt64();
        var deviceId = r.ReadString();
        return new TimeInfo(dateTime, elapsed, deviceId, r.ReadBoolean());
    }

    public static GameState ReadGameState(BinaryReader r)
    {
        var spins = ReadDecimal(r);
        var coins = ReadDecimal(r);
        var totalCoins = ReadDecimal(r);
        return new GameState(spins, coins, totalCoins, ReadTimeInfo(r));
    }

    /// <summary>The economy of version-8 records, which had no total: every coin held counts as won.</summary>
    public static GameState ReadGameState8(BinaryReader r)
    {
        var spins = ReadDecimal(r);
        var coins = ReadDecimal(r);
        return new GameState(spins, coins, coins, ReadTimeInfo(r));
    }

    private static int ReadInt(BinaryReader r) => r.ReadInt32();
}
