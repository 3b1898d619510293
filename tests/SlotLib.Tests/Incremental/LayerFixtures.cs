/*
 * Builds the machines, layers and cost files that the incremental tests share. A test usually
 * makes a machine from a strip and a payout table, writes a cost file for that same machine, loads
 * both into a layer, and then looks up descriptors and rows by name or count. Machine and cost
 * file must belong together, because symbol steps are stored as indexes into the machine's
 * symbols.
 */
using System.Text;

namespace ZanthSlotsLib.Tests.Incremental;

/// <summary>Small five-reel machines and hand-written cost files for the incremental layer.</summary>
internal static class Layers
{
    // Full lines pay A 100, B 50, C 20, so the display order is C, B, A, then the scatter S.
    public const string Table = "L,1\nCount,2,3,4,5\nA,0,5,20,100\nB,0,2,10,50\nC,0,1,5,20\nS,0,2,10,50";

    /// <summary>Five reels of the same strip; the machine's symbols: the scatter first, then the strip's in order.</summary>
    public static SlotMachine Machine(string strip = "A B C S", string table = Table, string scatters = "S") =>
        SlotMachine.Load(Machines.Description("", scatters, strip, strip, strip, strip, strip), table);

    /// <summary>
    /// Without a cost file the ladders have no steps, so nothing can be bought, but factors can
    /// still be set through a state.
    /// </summary>
    public static IncrementalSlotMachine Load(SlotMachine sm, byte[]? costFile = null) =>
        IncrementalSlotMachine.Load(sm, costFile ?? CostFile.Empty(sm));

    public static IncrementalSlotMachine Load(string strip = "A B C S") => Load(Machine(strip));

    public static Symbol Sym(this IncrementalSlotMachine ism, string name) => ism.SlotMachine.Symbols.Single(s => s.Name == name);

    /// <summary>
    /// The list also holds count, bonus and all descriptors, which have no symbol, hence the null
    /// check. Single fails on a name that is unknown or listed twice.
    /// </summary>
    public static MultDescr Descr(this IncrementalSlotMachine ism, string name) =>
        ism.MultDescrList.Single(m => m.Symbol?.Name == name);

    public static MultDescr CntDescr(this IncrementalSlotMachine ism, int cnt) => ism.MultDescrList.Single(m => m.Cnt == cnt);

    public static MultDescr BonusDescr(this IncrementalSlotMachine ism) => ism.MultDescrList.Single(m => m.IsBonus);

    public static MultDescr AllDescr(this IncrementalSlotMachine ism) => ism.MultDescrList.Single(m => m.IsAll);

    /// <summary>
    /// The query is deferred: each walk reads the rows anew and shows the factors in force at that
    /// moment.
    /// </summary>
    public static IEnumerable<PayoutDescr> Rows(this IncrementalSlotMachine ism, string name) =>
        ism.PayoutDescrList.Where(r => r.Symbol.Name == name);

    /// <summary>Replaces factors through a state, leaving the others as they are.</summary>
    public static void SetFactors(this IncrementalSlotMachine ism, (string Name, int Factor)[]? sym = null,
        (int Cnt, int Factor)[]? cnt = null, int? bonus = null, int? all = null)
    {
        // Goes through a whole state so that SetState brings descriptors and rows in line with the
        // new factors.
        var s = ism.GetState();
        // Symbol factors are keyed by the index of the name. The name must exist, since IndexOf
        // would otherwise give -1 as the key.
        foreach (var (name, factor) in sym ?? [])
            s.SymMult[s.SymNames.IndexOf(name)] = factor;
        // Count factors are keyed by the count itself, so 3 means three of a kind, not the fourth
        // entry.
        foreach (var (c, factor) in cnt ?? [])
            s.SymCntMult[c] = factor;
        ism.SetState(new IsmState(s.SymNames, s.SymMult, s.SymCntMult, bonus ?? s.BonusMult, all ?? s.AllMult, s.Exp));
    }

    public static byte[] Saved(this IncrementalSlotMachine ism)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            ism.Save(w);
        return stream.ToArray();
    }

    /// <summary>
    /// Two characters per byte: a difference at character 2n or 2n+1 of the text lies in byte n.
    /// </summary>
    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes);
}

/// <summary>Cost files written field by field with a plain writer, independent of the layer's own writer.</summary>
internal static class CostFile
{
    public static byte[] Empty(SlotMachine sm) => Bytes(sm.Symbols.Select(s => s.Name).ToArray());

    /// <summary>
    /// The order of writing is the file format: names, symbol steps, count steps, bonus steps, all
    /// steps. A ladder left null still writes its count of 0, because the sections have no other
    /// marker.
    /// </summary>
    public static byte[] Bytes(string[] names, (int Idx, int Factor, decimal Cost)[]? sym = null,
        (int Cnt, int Factor, decimal Cost)[]? cnt = null, (int Factor, decimal Cost)[]? bonus = null,
        (int Factor, decimal Cost)[]? all = null)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(names.Length);
            foreach (var name in names)
                w.Write(name);
            WriteTriples(w, sym ?? []);
            WriteTriples(w, cnt ?? []);
            WritePairs(w, bonus ?? []);
            WritePairs(w, all ?? []);
        }
        return stream.ToArray();
    }

    /// <summary>A file for a machine's symbols, steps of symbols given by name.</summary>
    public static byte[] For(SlotMachine sm, (string Name, int Factor, decimal Cost)[]? sym = null,
        (int Cnt, int Factor, decimal Cost)[]? cnt = null, (int Factor, decimal Cost)[]? bonus = null,
        (int Factor, decimal Cost)[]? all = null)
    {
        var names = sm.Symbols.Select(s => s.Name).ToArray();
        // Turns names into indexes and keeps the given order. The scatter comes first in the
        // machine, so ("A", 2, 100) on the default machine becomes (1, 2, 100).
        var steps = (sym ?? []).Select(s => (Array.IndexOf(names, s.Name), s.Factor, s.Cost)).ToArray();
        return Bytes(names, steps, cnt, bonus, all);
    }

    private static void WriteTriples(BinaryWriter w, (int, int, decimal)[] steps)
    {
        // The count comes first, then 24 bytes per step: two four-byte integers and a sixteen-byte
        // decimal.
        w.Write(steps.Length);
        foreach (var (a, b, c) in steps)
        {
            w.Write(a);
            w.Write(b);
            w.Write(c);
        }
    }

    private static void WritePairs(BinaryWriter w, (int, decimal)[] steps)
    {
        w.Write(steps.Length);
        foreach (var (a, b) in steps)
        {
            w.Write(a);
            w.Write(b);
        }
    }
}
