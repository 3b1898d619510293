/*
 * Fixes the binary layout of the cost file byte by byte: a counted list of symbol names, then
 * counted sections of price steps for symbols, win counts, bonus and all wins. Tests load a file
 * into an incremental machine over a base machine, save it again and compare the hex text, or read
 * single steps back. The faulty files are cut or patched from one good file, which has a test of
 * its own showing that it loads.
 */
using System.Text;

namespace ZanthSlotsLib.Tests.Incremental;

public class CostFileTests
{
    private const string AbcTable = "L,1\nCount,2,3,4,5\nA,0,5,20,100\nB,0,2,10,50\nC,0,1,5,20";

    private static SlotMachine Abc(string strip = "A B C") => Layers.Machine(strip, AbcTable, scatters: "");

    /// <summary>
    /// Takes a length in bytes and returns two hex digits for each.
    /// </summary>
    private static string Zeros(int bytes) => new('0', 2 * bytes);

    [Fact]
    public void Symbol_steps_are_written_by_position_among_all_the_machines_symbols()
    {
        // Integers are little-endian. Two steps follow: name 1 (B), factor 2, cost 0x64 = 100,
        // then name 0 (A), factor 2, cost 0x50 = 80.
        var steps = "02000000" + "01000000" + "02000000" + "64" + Zeros(15) + "00000000" + "02000000" + "50" + Zeros(15);
        // The twelve zero bytes at the end are the counts of the three other sections, each an
        // empty one of four bytes.
        var expected = "03000000" + "0141" + "0142" + "0143" + steps + Zeros(12);
        var ism = Layers.Load(Abc(), Convert.FromHexString(expected));
        Assert.Equal((2, 80m), (ism.Descr("A").Mult, ism.Descr("A").Cost));
        Assert.Equal((2, 100m), (ism.Descr("B").Mult, ism.Descr("B").Cost));
        Assert.Equal(expected, Layers.Hex(ism.Saved()));
    }

    [Fact]
    public void A_file_of_empty_tables_is_the_names_and_four_zero_counts()
    {
        var ism = Layers.Load(Abc());
        Assert.Equal("03000000" + "014101420143" + Zeros(16), Layers.Hex(ism.Saved()));
    }

    [Fact]
    public void Every_section_round_trips_in_file_order()
    {
        // The steps are deliberately unsorted, and 2.50 carries a trailing zero: order and decimal
        // scale must both survive, as must the largest decimal and a negative cost.
        var sm = Layers.Machine();
        var file = CostFile.For(sm, sym: [("A", 3, 30m), ("S", 2, 1.5m), ("A", 2, 20m)], cnt: [(5, 2, 1000m), (2, 2, 2.50m)],
            bonus: [(4, 0.001m)], all: [(2, 79228162514264337593543950335m), (3, -1m)]);
        Assert.Equal(Layers.Hex(file), Layers.Hex(Layers.Load(sm, file).Saved()));
    }

    [Fact]
    public void Steps_follow_their_symbols_by_name_when_the_machine_orders_them_differently()
    {
        var file = CostFile.For(Abc(), sym: [("B", 2, 100m), ("A", 2, 80m), ("C", 2, 60m)]);
        var ism = Layers.Load(Abc("C A B"), file);
        Assert.Equal([(2, 60m), (2, 100m), (2, 80m)], ism.MultDescrList.Take(3).Select(m => (m.Mult, m.Cost)));
        var resaved = ism.Saved();
        // Names now in the machine's order C, A, B; B is index 2, A 1.
        Assert.StartsWith("03000000" + "014301410142" + "03000000" + "02000000", Layers.Hex(resaved));
        // The steps keep their order B, A, C from the first file; only their indexes are
        // rewritten, B from 1 to 2, A from 0 to 1 and C from 2 to 0.
        Assert.Equal(Layers.Hex(CostFile.For(Abc("C A B"), sym: [("B", 2, 100m), ("A", 2, 80m), ("C", 2, 60m)])), Layers.Hex(resaved));
    }

    [Fact]
    public void Names_are_written_behind_their_seven_bit_byte_length()
    {
        var longName = new string('x', 200);
        var sm = Layers.Machine($"Ham {longName}", $"L,1\nCount,2,3,4,5\nHam,0,5,20,100\n{longName},0,2,10,50", scatters: "");
        var hex = Layers.Hex(Layers.Load(sm).Saved());
        // The length takes seven bits per byte, low part first, with the high bit saying that more
        // follows: 200 is 72 + 128, so it becomes C8 01, while 3 fits in one byte.
        Assert.StartsWith("02000000" + "03" + "48616D" + "C801" + Layers.Hex(Encoding.UTF8.GetBytes(longName)), hex);
    }

    /// <summary>
    /// 2.5 is stored as the integer 25 (0x19) with scale 1 in the third flag byte; the minus sign
    /// is the top bit of the last one.
    /// </summary>
    [Theory]
    [InlineData("1000", "E803" + "0000000000000000000000000000")]
    [InlineData("2.5", "19" + "0000000000000000000000" + "00000100")]
    [InlineData("-2.5", "19" + "0000000000000000000000" + "00000180")]
    public void A_cost_is_sixteen_bytes_low_middle_high_then_flags(string cost, string hex)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
            StorageUtils.Write(w, (7, decimal.Parse(cost, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal("07000000" + hex, Layers.Hex(stream.ToArray()));
    }

    // A valid file for A, B, C: one step in each section, the symbol step naming the first name.
    private static string GoodFile(string firstName = "41") =>
        "03000000" + "01" + firstName + "0142" + "0143" +
        "01000000" + "00000000" + "02000000" + "64" + Zeros(15) +
        "01000000" + "03000000" + "02000000" + "0A" + Zeros(15) +
        "01000000" + "04000000" + "0B" + Zeros(15) +
        "01000000" + "02000000" + "0C" + Zeros(15);

    public static TheoryData<string, string, Type> BadFiles()
    {
        var good = GoodFile();
        var length = good.Length / 2;
        // Byte offsets into the good file: 4 for the name count and 3 × 2 for the names make 10,
        // and the step count brings the first index to 14. Its flags lie behind index, factor and
        // the 12 bytes of the number, at 34.
        const int idxAt = 10 + 4, flagsAt = idxAt + 8 + 12;
        // Takes a byte offset, hence the doubling, and overwrites without changing the length, so
        // later offsets stay valid.
        string Replace(int at, string hex) => good[..(at * 2)] + hex + good[((at * 2) + hex.Length)..];
        return new TheoryData<string, string, Type>
        {
            { "cut in the names", good[..14], typeof(EndOfStreamException) },
            { "cut in a symbol step's cost", good[..((flagsAt - 7) * 2)], typeof(EndOfStreamException) },
            { "cut before the all-wins section", good[..((length - 24) * 2)], typeof(EndOfStreamException) },
            { "cut in the last cost", good[..((length - 1) * 2)], typeof(EndOfStreamException) },
            { "stray flag bits", Replace(flagsAt, "01000000"), typeof(IOException) },
            { "scale 29", Replace(flagsAt, "00001D00"), typeof(IOException) },
            { "symbol index past the names", Replace(idxAt, "03000000"), typeof(IndexOutOfRangeException) },
            { "negative symbol index", Replace(idxAt, "FFFFFFFF"), typeof(IndexOutOfRangeException) },
            { "name the machine lacks", GoodFile(firstName: "44"), typeof(InvalidOperationException) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_with_the_platforms_error_and_yields_no_layer(string fault, string hex, Type error)
    {
        IncrementalSlotMachine? loaded = null;
        var ex = Record.Exception(() => loaded = IncrementalSlotMachine.Load(Abc(), Convert.FromHexString(hex)));
        // Compares the exact type: EndOfStreamException derives from IOException, so a looser
        // check would let a truncated read pass for bad flag bits.
        Assert.True(ex != null && ex.GetType() == error, $"{fault}: {ex?.GetType().Name ?? "no error"}");
        Assert.Null(loaded);
    }

    [Fact]
    public void The_file_the_bad_ones_are_made_from_loads()
    {
        var ism = IncrementalSlotMachine.Load(Abc(), Convert.FromHexString(GoodFile()));
        // The costs 0x64, 0x0A, 0x0B and 0x0C differ from section to section, so a step read into
        // the wrong table would show.
        Assert.Equal((2, 100m), (ism.Descr("A").Mult, ism.Descr("A").Cost));
        Assert.Equal((2, 10m), (ism.CntDescr(3).Mult, ism.CntDescr(3).Cost));
        Assert.Equal((4, 11m), (ism.BonusDescr().Mult, ism.BonusDescr().Cost));
        Assert.Equal((2, 12m), (ism.AllDescr().Mult, ism.AllDescr().Cost));
    }
}
