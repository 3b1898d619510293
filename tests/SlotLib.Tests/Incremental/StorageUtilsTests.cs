/*
 * Checks the helpers that write and read maps, lists and tuples in binary form. Reader runs a
 * write action against memory and returns a reader at the start of the bytes, so a test can write
 * and read back in a few lines.
 */
using System.Text;

namespace ZanthSlotsLib.Tests.Incremental;

public class StorageUtilsTests
{
    private static BinaryReader Reader(Action<BinaryWriter> write)
    {
        var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            write(w);
        // Writing leaves the position at the end, where a reader would find nothing.
        stream.Position = 0;
        return new BinaryReader(stream, Encoding.UTF8);
    }

    [Fact]
    public void A_map_round_trips_in_its_own_order()
    {
        var d = new OrderedDictionary<int, string> { [5] = "five", [1] = "one", [3] = "three" };
        using var r = Reader(w => StorageUtils.Write(w, d, (w, k) => w.Write(k), (w, v) => w.Write(v)));
        Assert.Equal(d, StorageUtils.ReadDict(r, r => r.ReadInt32(), r => r.ReadString()));
        Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
    }

    [Fact]
    public void A_repeated_key_is_an_error()
    {
        // A map cannot hold a key twice, so the bytes are written as a list of pairs, which
        // ReadDict accepts as a map.
        using var r = Reader(w => StorageUtils.Write(w, new[] { (1, 10), (1, 20) }, (w, t) => StorageUtils.Write(w, t,
            (w, a) => w.Write(a), (w, b) => w.Write(b))));
        Assert.Throws<ArgumentException>(() => StorageUtils.ReadDict(r, r => r.ReadInt32(), r => r.ReadInt32()));
    }

    [Fact]
    public void A_list_reads_its_count_only_when_first_walked_and_then_exactly_its_items()
    {
        using var r = Reader(w =>
        {
            StorageUtils.Write(w, new[] { ("a", 1, 2.5m), ("b", 2, 0m) }, (w, t) => StorageUtils.Write(w, t,
                (w, s) => w.Write(s), (w, i) => w.Write(i), (w, m) => w.Write(m)));
            // Marks the end of the list: it reads back as 99 only if the walk took exactly the two
            // items.
            w.Write(99);
        });
        var items = StorageUtils.ReadList(r, r => StorageUtils.ReadTuple(r, r => r.ReadString(), r => r.ReadInt32(), r => r.ReadDecimal()));
        // Nothing is read yet, so a caller must walk the list before reading what follows it.
        Assert.Equal(0, r.BaseStream.Position);
        Assert.Equal([("a", 1, 2.5m), ("b", 2, 0m)], items.ToList());
        Assert.Equal(99, r.ReadInt32());
    }
}
