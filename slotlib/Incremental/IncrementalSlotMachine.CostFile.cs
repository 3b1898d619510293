using System.Text;

namespace ZanthSlotsLib;

// The multiplier-cost file: five sections back to back, nothing before, between or after them.
//   1. int32 n, then n strings: the names of the machine's symbols, in the machine's order
//   2. int32 count, then per step: int32 symbol index (into section 1), int32 factor, decimal cost
//   3. int32 count, then per step: int32 count of symbols, int32 factor, decimal cost
//   4. int32 count, then per step: int32 factor, decimal cost (free-spin multiplier)
//   5. int32 count, then per step: int32 factor, decimal cost (multiplier on all wins)
// Integers are little-endian, strings UTF-8 behind a 7-bit-encoded byte length, decimals 16 bytes.
public sealed partial class IncrementalSlotMachine
{
    /// <summary>
    /// A layer for <paramref name="sm"/> with the price tables of a cost file, ready for play. A file that
    /// is short, holds a malformed decimal, or names a symbol the machine lacks fails with the platform's
    /// error, and no layer is handed out.
    /// </summary>
    public static IncrementalSlotMachine Load(SlotMachine sm, byte[] data)
    {
        var ism = new IncrementalSlotMachine(sm);
        ism.Load(data);
        ism.initMultDescrList();
        ism.buildPayoutTable();
        return ism;
    }

    /// <summary>Writes this layer's price tables as a cost file; <paramref name="w"/> must write UTF-8 strings.</summary>
    public void Save(BinaryWriter w)
    {
        var symbols = SlotMachine.Symbols;
        StorageUtils.Write(w, symbols.Select(s => s.Name).ToList(), (w, name) => w.Write(name));
        StorageUtils.Write(w, _symMultCosts,
            (w, step) => StorageUtils.Write(w, (symbols.IndexOf(step.Item1), step.Item2, step.Item3)));
        StorageUtils.Write(w, _symCntMultCosts, StorageUtils.Write);
        StorageUtils.Write(w, _bonusMultCosts, StorageUtils.Write);
        StorageUtils.Write(w, _allMultCosts, StorageUtils.Write);
    }

    private void Load(byte[] data)
    {
        using var stream = new MemoryStream(data, writable: false);
        using var r = new BinaryReader(stream, Encoding.UTF8);
        Load(r);
    }

    // Nothing is checked beyond what reading needs: not the order of steps, not duplicates, not trailing bytes.
    private void Load(BinaryReader r)
    {
        var names = StorageUtils.ReadList(r, r => r.ReadString()).ToArray();
        _symMultCosts = StorageUtils.ReadList(r, r => ReadSymbolStep(r, names)).ToList();
        _symCntMultCosts = StorageUtils.ReadList(r, r => StorageUtils.ReadTuple(r, ReadInt, ReadInt, ReadDecimal)).ToList();
        _bonusMultCosts = StorageUtils.ReadList(r, r => StorageUtils.ReadTuple(r, ReadInt, ReadDecimal)).ToList();
        _allMultCosts = StorageUtils.ReadList(r, r => StorageUtils.ReadTuple(r, ReadInt, ReadDecimal)).ToList();
    }

    // An index outside section 1 fails with the array's own error, a name the machine lacks with First's.
    private (Symbol, int, decimal) ReadSymbolStep(BinaryReader r, string[] names)
    {
        var name = names[r.ReadInt32()];
        var sym = SlotMachine.Symbols.First(s => s.Name == name);
        return (sym, r.ReadInt32(), r.ReadDecimal());
    }

    private static int ReadInt(BinaryReader r) => r.ReadInt32();

    private static decimal ReadDecimal(BinaryReader r) => r.ReadDecimal();
}
