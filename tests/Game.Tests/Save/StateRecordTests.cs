/*
 * Pins the bytes BinaryWriterUtils produces for a machine state and for a decimal, and checks that
 * BinaryReaderUtils restores them. Hex serves the layout tests by comparing written bytes as text,
 * while RoundTrip writes and reads back in memory. Both go through Bytes, and no cipher or file is
 * involved.
 */
using System.Text;
using ZanthSlotsLib;

namespace Vandor.Game.Tests.Save;

public class StateRecordTests
{
    [Fact]
    public void A_machine_state_is_written_field_by_field_in_the_record_layout()
    {
        var ism = new IsmState(["Ham"], new() { [0] = 1 }, new() { [2] = 1 }, 3, 1, 0m);

        // A dictionary is its count followed by key and value pairs: 01000000, then key 2, then
        // factor 1. Exp closes the record as a 16-byte decimal.
        Assert.Equal((
            "01000000 03 48616D" + "01000000 00000000 01000000" + "01000000 02000000 01000000" +
            "03000000" + "01000000" + "00000000 00000000 00000000 00000000").Replace(" ", ""),
            Hex(w => BinaryWriterUtils.Write(w, ism)));
    }

    /// <summary>
    /// 5000.00 is coefficient 500000, or 0007A120, written low byte first as 20A10700. Its scale 2
    /// sits in the third byte of the flags, and a minus sign sets the top bit of the last byte.
    /// </summary>
    [Theory]
    [InlineData("4999.5", "4BC30000 00000000 00000000 00000100")]
    [InlineData("5000.00", "20A10700 00000000 00000000 00000200")]
    [InlineData("-1", "01000000 00000000 00000000 00000080")]
    public void A_decimal_is_its_coefficient_words_then_its_flags(string value, string hex)
    {
        var d = decimal.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(hex.Replace(" ", ""), Hex(w => BinaryWriterUtils.Write(w, d)));
    }

    [Fact]
    public void A_state_reads_back_as_written_with_scales_order_and_long_names_kept()
    {
        var longName = new string('é', 100); // 200 UTF-8 bytes: a two-byte length
        var ism = new IsmState(["Bacon", longName, ""], new() { [2] = 7, [0] = 1, [1] = 4 },
            new() { [5] = 100, [3] = 2 }, 3, 12, 12.50m);

        var back = RoundTrip(ism);

        Assert.Equal(ism.SymNames, back.SymNames);
        Assert.Equal(ism.SymMult, back.SymMult);
        Assert.Equal(ism.SymCntMult, back.SymCntMult);
        Assert.Equal((3, 12), (back.BonusMult, back.AllMult));
        // Text shows the scale, which decimal equality would overlook: 12.50 equals 12.5.
        Assert.Equal("12.50", back.Exp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The length prefix carries 7 bits a byte, lowest first: 200 = 1 * 128 + 72, so C8 (72
        // with the continue bit) and then 01.
        Assert.StartsWith("03000000 05 4261636F6E C801".Replace(" ", ""), Hex(w => BinaryWriterUtils.Write(w, ism)));
    }

    [Fact]
    public void Empty_or_negative_counts_read_as_empty_collections()
    {
        // The three counts are -1, 0 and -10, followed by the two factors and a zero decimal.
        var bytes = Convert.FromHexString("FFFFFFFF" + "00000000" + "F6FFFFFF" + "03000000" + "01000000" + new string('0', 32));
        using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        var state = BinaryReaderUtils.ReadIsmState(r);
        Assert.Empty(state.SymNames);
        Assert.Empty(state.SymMult);
        Assert.Empty(state.SymCntMult);
        // Reading ends exactly at the last byte, so a negative count uses up its own four bytes
        // and nothing more.
        Assert.Equal(bytes.Length, r.BaseStream.Position);
    }

    [Fact]
    public void A_record_cut_short_fails_to_read()
    {
        // The last four bytes are the flags of Exp, so all the fields before it read well and only
        // the final one runs out.
        var full = Bytes(w => BinaryWriterUtils.Write(w, new IsmState(["Ham"], new() { [0] = 1 }, new(), 3, 1, 5m)));
        using var r = new BinaryReader(new MemoryStream(full[..^4]), Encoding.UTF8);
        Assert.Throws<EndOfStreamException>(() => BinaryReaderUtils.ReadIsmState(r));
    }

    private static IsmState RoundTrip(IsmState ism)
    {
        using var r = new BinaryReader(new MemoryStream(Bytes(w => BinaryWriterUtils.Write(w, ism))), Encoding.UTF8);
        return BinaryReaderUtils.ReadIsmState(r);
    }

    private static byte[] Bytes(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            write(w);
        return stream.ToArray();
    }

    private static string Hex(Action<BinaryWriter> write) => Convert.ToHexString(Bytes(write));
}
