using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// Writes the pieces of the save record: little-endian integers, UTF-8 strings behind a 7-bit-encoded
/// byte count, decimals as 16 bytes, lists and maps as an int32 count followed by their items.
/// </summary>
public static class BinaryWriterUtils
{
    public static void Write<T>(BinaryWriter w, IReadOnlyCollection<T> list, Action<BinaryWriter, T> writeItem) =>
        StorageUtils.Write(w, list, writeItem);

    /// <summary>The pairs in the map's enumeration order.</summary>
    public static void Write<TKey, TValue>(BinaryWriter w, IReadOnlyCollection<KeyValuePair<TKey, TValue>> d,
        Action<BinaryWriter, TKey> writeKey, Action<BinaryWriter, TValue> writeValue)
    {
        w.Write(d.Count);
        foreach (var (key, value) in d)
        {
            writeKey(w, key);
            writeValue(w, value);
        }
    }

    /// <summary>The coefficient's low, middle and high words, then the flags word; the scale is kept.</summary>
    public static void Write(BinaryWriter w, decimal d)
    {
        Span<int> bits = stackalloc int[4];
        decimal.GetBits(d, bits);
        foreach (var word in bits)
            w.Write(word);
    }

    /// <summary>The machine-state record: names, symbol and count factors, bonus and all-wins factors, experience.</summary>
    public static void Write(BinaryWriter w, IsmState ism)
    {
        Write(w, ism.SymNames, (w, name) => w.Write(name));
        Write(w, ism.SymMult, WriteInt, WriteInt);
        Write(w, ism.SymCntMult, WriteInt, WriteInt);
        w.Write(ism.BonusMult);
        w.Write(ism.AllMult);
        Write(w, ism.Exp);
    }

    /// <summary>A date-time as its ticks; the time-zone kind is not kept.</summary>
    public static void Write(BinaryWriter w, DateTime dt) => w.Write(dt.Ticks);

    /// <summary>The stamp record: date-time, boot-clock milliseconds, device id, validity.</summary>
    public static void Write(BinaryWriter w, TimeInfo ti)
    {
        Write(w, ti.DateTime);
        w.Write(ti.ElapsedTime);
        w.Write(ti.DeviceId);
        w.Write(ti.IsValid);
    }

    /// <summary>The economy record: spins, coins, total coins, stamp.</summary>
    public static void Write(BinaryWriter w, GameState gs)
    {
        Write(w, gs.Spins);
        Write(w, gs.Coins);
        Write(w, gs.TotalCoins);
        Write(w, gs.TimeStamp);
    }

    private static void WriteInt(BinaryWriter w, int i) => w.Write(i);
}
