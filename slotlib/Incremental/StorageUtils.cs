namespace ZanthSlotsLib;

/// <summary>
/// Writing and reading lists, maps, pairs and triples with a binary writer or reader: a list or map is an
/// int32 count followed by its items, each item written or read by the function the caller passes.
/// </summary>
public static class StorageUtils
{
    public static void Write<T>(BinaryWriter w, IReadOnlyCollection<T> list, Action<BinaryWriter, T> writeItem)
    {
        w.Write(list.Count);
        foreach (var item in list)
            writeItem(w, item);
    }

    public static void Write<TKey, TValue>(BinaryWriter w, IReadOnlyDictionary<TKey, TValue> d,
        Action<BinaryWriter, TKey> writeKey, Action<BinaryWriter, TValue> writeValue)
    {
        w.Write(d.Count);
        foreach (var (key, value) in d)
        {
            writeKey(w, key);
            writeValue(w, value);
        }
    }

    public static void Write<T1, T2>(BinaryWriter w, (T1, T2) t, Action<BinaryWriter, T1> w1, Action<BinaryWriter, T2> w2)
    {
        w1(w, t.Item1);
        w2(w, t.Item2);
    }

    public static void Write<T1, T2, T3>(BinaryWriter w, (T1, T2, T3) t, Action<BinaryWriter, T1> w1,
        Action<BinaryWriter, T2> w2, Action<BinaryWriter, T3> w3)
    {
        w1(w, t.Item1);
        w2(w, t.Item2);
        w3(w, t.Item3);
    }

    public static void Write(BinaryWriter w, (int, int, decimal) t)
    {
        w.Write(t.Item1);
        w.Write(t.Item2);
        w.Write(t.Item3);
    }

    public static void Write(BinaryWriter w, (int, decimal) t)
    {
        w.Write(t.Item1);
        w.Write(t.Item2);
    }

    /// <summary>
    /// A lazy list: the count is read on the first step, then one item per step. Turn it into a list at
    /// once, before reading anything else from <paramref name="r"/>.
    /// </summary>
    public static IEnumerable<T> ReadList<T>(BinaryReader r, Func<BinaryReader, T> readItem)
    {
        var count = r.ReadInt32();
        for (var i = 0; i < count; i++)
            yield return readItem(r);
    }

    /// <summary>A map in the order read; a repeated key fails with the platform's duplicate-key error.</summary>
    public static OrderedDictionary<TKey, TValue> ReadDict<TKey, TValue>(BinaryReader r, Func<BinaryReader, TKey> readKey,
        Func<BinaryReader, TValue> readValue)
        where TKey : notnull
    {
        var count = r.ReadInt32();
        var d = new OrderedDictionary<TKey, TValue>();
        for (var i = 0; i < count; i++)
        {
            var key = readKey(r);
            d.Add(key, readValue(r));
        }
        return d;
    }

    public static (T1, T2) ReadTuple<T1, T2>(BinaryReader r, Func<BinaryReader, T1> r1, Func<BinaryReader, T2> r2)
    {
        var item1 = r1(r);
        return (item1, r2(r));
    }

    public static (T1, T2, T3) ReadTuple<T1, T2, T3>(BinaryReader r, Func<BinaryReader, T1> r1,
        Func<BinaryReader, T2> r2, Func<BinaryReader, T3> r3)
    {
        var item1 = r1(r);
        var item2 = r2(r);
        return (item1, item2, r3(r));
    }
}
