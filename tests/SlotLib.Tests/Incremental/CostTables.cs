/*
 * Reads a cost file with a BinaryReader alone, independently of the library's own loader, and
 * checks generated price ladders against factors written out by range. Read fills the record, and
 * AssertFullLadders then compares its tables with Ladder.
 */
using System.Text;

namespace ZanthSlotsLib.Tests.Incremental;

/// <summary>The four price tables of a cost file, read with a plain reader for checking.</summary>
internal sealed record CostTables(string[] Names, List<(int Idx, int Factor, decimal Cost)> Sym,
    List<(int Cnt, int Factor, decimal Cost)> Cnt, List<(int Factor, decimal Cost)> Bonus, List<(int Factor, decimal Cost)> All)
{
    // The factors every generated ladder climbs, written out by range.
    public static readonly int[] Ladder =
    [
        .. Enumerable.Range(2, 9),
        .. Enumerable.Range(3, 18).Select(k => k * 5),
        .. Enumerable.Range(3, 18).Select(k => k * 50),
        .. Enumerable.Range(3, 18).Select(k => k * 500),
        .. Enumerable.Range(3, 18).Select(k => k * 5000),
    ];

    public static CostTables Read(byte[] file)
    {
        using var r = new BinaryReader(new MemoryStream(file), Encoding.UTF8);
        // ToArray and ToList matter here: the queries are lazy, and each section must be consumed
        // before the next count is read from the stream.
        var names = Enumerable.Range(0, r.ReadInt32()).Select(_ => r.ReadString()).ToArray();
        var sym = Enumerable.Range(0, r.ReadInt32()).Select(_ => (r.ReadInt32(), r.ReadInt32(), r.ReadDecimal())).ToList();
        var cnt = Enumerable.Range(0, r.ReadInt32()).Select(_ => (r.ReadInt32(), r.ReadInt32(), r.ReadDecimal())).ToList();
        var bonus = Enumerable.Range(0, r.ReadInt32()).Select(_ => (r.ReadInt32(), r.ReadDecimal())).ToList();
        var all = Enumerable.Range(0, r.ReadInt32()).Select(_ => (r.ReadInt32(), r.ReadDecimal())).ToList();
        // Bytes left over would mean that the layout has more in it than the sections read here.
        Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
        return new CostTables(names, sym, cnt, bonus, all);
    }

    /// <summary>Every symbol and count climbs the whole ladder, bonus 4 … 82, all wins the whole ladder.</summary>
    public void AssertFullLadders(IEnumerable<int> symbolIdxs, IEnumerable<int> counts)
    {
        foreach (var idx in symbolIdxs)
            Assert.Equal(Ladder, Sym.Where(s => s.Idx == idx).Select(s => s.Factor));
        // The ladder has 9 + 4 × 18 = 81 factors. The total catches rows under an index the caller
        // did not name, which the loop would miss.
        Assert.Equal(Sym.Count, symbolIdxs.Count() * Ladder.Length);
        foreach (var cnt in counts)
            Assert.Equal(Ladder, Cnt.Where(s => s.Cnt == cnt).Select(s => s.Factor));
        Assert.Equal(Cnt.Count, counts.Count() * Ladder.Length);
        // Seventy-nine consecutive factors starting at 4 end at 82.
        Assert.Equal(Enumerable.Range(4, 79), Bonus.Select(s => s.Factor));
        Assert.Equal(Ladder, All.Select(s => s.Factor));
    }
}
