/*
 * Checks how SlotMachine.Load turns a description text and a payout table text into symbols, reels
 * and winning combos, and how it refuses malformed input. Most tests pass short inline texts,
 * often the shared Description or Table, changing one detail and asserting on the loaded machine.
 * The malformed cases are rows of MalformedFiles run by one theory. The last test loads the
 * machine shipped in the assets folder, and Dump turns a machine into text so that two loads can
 * be compared.
 */
namespace ZanthSlotsLib.Tests.Machine;

public class LoaderTests
{
    /// <summary>
    /// Line one names the wilds, line two the scatters, and line three heads the stop number and
    /// one column per reel. The remaining lines are strip rows read downwards, so reel 1 here is A,
    /// B, S and reel 3 is W, A, B.
    /// </summary>
    private const string Description = "Wild,W\nScatter,S\nStop,R1,R2,R3\n0,A,B,W\n1,B,S,A\n2,S,A,B";
    /// <summary>
    /// The Count line gives the number of symbols that each payout column stands for, so A pays
    /// nothing for two and 5 for three.
    /// </summary>
    private const string Table = "LeftAligned,1\nCount,2,3\nA,0,5\nB,1,4\nS,2,9";

    [Fact]
    public void Symbols_come_in_order_of_first_mention_with_the_flags_of_that_line()
    {
        var sm = SlotMachine.Load(Description, "LeftAligned,1\nCount,3\nA,5");
        Assert.Equal(["W[W]", "S[S]", "A", "B"], sm.Symbols.Select(s => s.ToString()));
        Assert.Equal(3, sm.Reels.Count);
        Assert.All(sm.Reels, r => Assert.Equal(3, r.Stops.Count));
        // Row 1 puts B on the first reel. Reels must hold the very objects listed in Symbols,
        // because line matching compares symbols by reference.
        Assert.Same(sm.Symbols[3], sm.Reels[0].Stops[1].Symbol);
        Assert.Equal((3, 10, 3m, 1, 0), (sm.NbrRows, sm.BonusSpins, sm.BonusMultiplier, sm.ActiveLineCnt, sm.RemainingFreeSpins));
    }

    [Fact]
    public void Names_differing_in_case_or_blanks_are_one_symbol_kept_as_first_written()
    {
        // W is listed twice as wild and then as scatter, yet keeps only the wild flag of its first
        // mention. The table row for Bacon must also resolve to the symbol first written as bacon.
        var sm = SlotMachine.Load("Wild,W,w\nScatter,W\nStop,R1,R2\n0,bacon, Bacon \n1,BACON,W", "x,1\nc,2\nBacon,3");
        Assert.Equal(["W[W]", "bacon"], sm.Symbols.Select(s => s.ToString()));
        Assert.Same(sm.Get("  BaCoN "), sm.Reels[1].Stops[0].Symbol);
    }

    [Fact]
    public void Blank_strip_rows_are_skipped_and_an_empty_field_is_a_symbol_without_a_name()
    {
        // The first strip row ends in a comma, so reel 2 gets a symbol named with the empty
        // string. The row of spaces adds no stop, which leaves two per reel.
        var sm = SlotMachine.Load("Wild\nScatter\nStop,R1,R2\n0,A,\n   \n1,A,A", "x,1\nc,2\nA,3");
        Assert.Equal(2, sm.Reels[0].Stops.Count);
        Assert.Equal("", sm.Reels[1].Stops[0].Symbol.Name);
    }

    [Theory]
    [InlineData("1000000000000000", true)]
    [InlineData("1000000000000000.01", false)]
    [InlineData("79228162514264337593543950335", false)]
    public void A_table_with_a_payout_above_ten_to_the_fifteen_is_refused_with_a_fixed_message(string payout, bool loads)
    {
        // The zero in the two-symbol column produces no combo, so Single finds just the payout
        // under test. The limit itself loads and one hundredth more does not.
        var load = () => SlotMachine.Load(Description, "LeftAligned,1\nCount,2,3\nA,0," + payout);
        if (loads)
            Assert.Equal(SlotMachine.MaxPayout, load().WinningCombos.Combos.Single().Payout);
        else
            Assert.Equal(SlotMachine.PayoutTooLargeMessage, Assert.Throws<InvalidDataException>(load).Message);
    }

    [Fact]
    public void Crlf_and_lf_files_load_alike()
    {
        var lf = SlotMachine.Load(Description, Table);
        // The extra line end at the close of each text must not add a strip row or a payout row.
        var crlf = SlotMachine.Load(Description.Replace("\n", "\r\n") + "\r\n", Table.Replace("\n", "\r\n") + "\r\n");
        Assert.Equal(Dump(lf), Dump(crlf));
        // Guards against the two dumps agreeing merely because neither load produced a combo.
        Assert.True(crlf.WinningCombos.Combos.Count > 0);
    }

    [Theory]
    [InlineData("LeftAligned,1", true)]
    [InlineData("LeftAligned,,1", true)]
    [InlineData("LeftAligned, 1", false)]
    [InlineData("LeftAligned,yes", false)]
    public void Only_the_exact_text_1_makes_the_table_left_aligned(string line, bool expected)
    {
        // With payouts for two and three of A on three reels, a left-aligned table gives A A _ and
        // A A A. Otherwise two of A can stand in three ways, which makes 3 + 1 = 4 combos. An
        // empty field before the 1 does no harm, but a blank next to it does.
        var sm = SlotMachine.Load(Description, line + "\nCount,2,3\nA,5,7");
        Assert.Equal(expected ? 2 : 4, sm.WinningCombos.Combos.Count);
    }

    [Fact]
    public void The_table_keeps_payouts_above_zero_and_later_rows_replace_earlier_ones()
    {
        // The second B row replaces the first as a whole, so the payout of 2 for two symbols is
        // gone. The header repeats 3, and the last column supplies the 7. A's row is shorter than
        // the header, which is allowed.
        var sm = SlotMachine.Load(Description, "L,1\nCount,2,3,3\nB,2,0,0\nA,-1,5\nB,0,0,7");
        var combos = sm.WinningCombos.Combos.Select(c => c.ToString()).ToList();
        // B keeps its first place, with the later row's table; A's negative payout is dropped.
        Assert.Equal(["B, B, B => 7", "A, A, A => 5"], combos);
        Assert.Equal(3, sm.WinningCombos.NbrReels);
    }

    [Fact]
    public void Scatter_rows_become_scatter_combos_and_do_not_count_as_reels()
    {
        // The column for nine symbols exceeds the three reels, but only the scatter row fills it.
        // Line symbols alone set the reel count of the table, so the load succeeds.
        var sm = SlotMachine.Load(Description, "L,1\nCount,3,4,9\nA,5\nS,2,10,50");
        var scatter = Assert.Single(sm.WinningCombos.ScatterCombos);
        Assert.Equal("S[S] -> [3X => 2], [4X => 10], [9X => 50]", scatter.ToString());
        Assert.Single(sm.WinningCombos.Combos);
    }

    [Fact]
    public void A_table_that_is_not_left_aligned_pays_on_any_reels()
    {
        // The highest count, 5, sets the width. Choosing positions gives 10 + 5 + 1 = 16 combos
        // for three, four and five symbols, in lexicographic order, so the second one uses reels
        // 1, 2 and 4.
        var table = new PayoutTable();
        var a = new Symbol("A", false, false);
        table.SymbolPayout[a] = new OrderedDictionary<int, decimal> { [3] = 5m, [4] = 20m, [5] = 100m };
        var combos = new WinningCombos(table);
        Assert.Equal(16, combos.Combos.Count);
        Assert.Equal("A, A, , A,  => 5", combos.Combos[1].ToString());
        // The flag takes effect when combos are built, so a new WinningCombos is made from the
        // changed table.
        table.IsLeftAlligned = true;
        Assert.Equal(["A, A, A, ,  => 5", "A, A, A, A,  => 20", "A, A, A, A, A => 100"],
            new WinningCombos(table).Combos.Select(c => c.ToString()));
    }

    /// <summary>
    /// Each row holds a description, a table, the exception type and its message, or null where
    /// only the type is compared. Empty lines do not count towards the minimum length of a
    /// description. A line of spaces does, but is then skipped as a strip row, so the last case
    /// fails on a reel without stops.
    /// </summary>
    public static TheoryData<string, string, Type, string?> MalformedFiles => new()
    {
        { "Wild,W\nScatter,S\nStop,R1", Table, typeof(InvalidDataException), "Invalid slot machine description file" },
        { "Wild,W\n\n\nScatter,S\n\nStop,R1", Table, typeof(InvalidDataException), "Invalid slot machine description file" },
        { "Wild\nScatter\nStop,R1,R2,R3\n0,A,B,A,B", Table, typeof(InvalidDataException), "Invalid SlotMachine file" },
        { "Wild\nScatter\nStop,R1,R2,R3\n0,A,B", Table, typeof(InvalidDataException), "Invalid SlotMachine file" },
        { Description, "L,1\nCount,3\nHam,5", typeof(InvalidDataException), "Invalid symbol in wc file" },
        { Description, "L,1\nCount,2\nA,5", typeof(InvalidDataException), "Invalid nbr reels in slot machine files" },
        { Description, "L,1\nCount,3,x\nA,5", typeof(FormatException), null },
        { Description, "L,1\nCount,3\nA,five", typeof(FormatException), null },
        { Description, "L,1\nCount,3\nA,5,6", typeof(IndexOutOfRangeException), null },
        { Description, "L\nCount,3\nA,5", typeof(IndexOutOfRangeException), null },
        { Description, "L,1", typeof(ArgumentOutOfRangeException), null },
        { Description, "L,1\nCount,3\nS,5", typeof(InvalidOperationException), null },
        { Description, "L,1\nCount,3\nA,0", typeof(InvalidOperationException), null },
        { "Wild\nScatter\nStop,R1\n   ", Table, typeof(InvalidOperationException), null },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Malformed_files_fail_with_their_message_and_load_nothing(string description, string table, Type error, string? message)
    {
        var thrown = Record.Exception(() => SlotMachine.Load(description, table));
        Assert.NotNull(thrown);
        // IsType demands the exact type, so a derived exception would fail the test.
        Assert.IsType(error, thrown);
        if (message != null)
            Assert.Equal(message, thrown.Message);
    }

    [Fact]
    public void Get_fails_for_a_name_the_machine_lacks()
    {
        var sm = SlotMachine.Load(Description, Table);
        Assert.Equal("Invalid symbol in wc file", Assert.Throws<InvalidDataException>(() => sm.Get("Ham")).Message);
    }

    [Fact]
    public void The_shipped_machine_loads_with_every_symbol_on_every_reel()
    {
        var sm = ShippedFiles.Machine();
        Assert.Equal(11, sm.Symbols.Count);
        Assert.Equal(5, sm.Reels.Count);
        Assert.All(sm.Reels, r => Assert.Equal(32, r.Stops.Count));
        // GetProbability throws for a symbol the reel lacks, so a missing symbol fails here with
        // that exception and not with a false assertion.
        Assert.All(sm.Reels, r => Assert.All(sm.Symbols, s => Assert.True(r.GetProbability(s) > 0)));
        Assert.Single(sm.Symbols, s => s.IsWild);
        Assert.Single(sm.Symbols, s => s.IsScatter);
        // Every line symbol pays for a full line, and every count stays within 2 to 5.
        var full = sm.WinningCombos.Combos.Where(c => c.CntSymbols == 5).Select(c => c.Symbols[0]!).ToHashSet();
        // The wild is part of this set, so it too needs a payout of its own for five.
        Assert.Equal(sm.Symbols.Where(s => !s.IsScatter).ToHashSet(), full);
        Assert.All(sm.WinningCombos.Combos, c => Assert.InRange(c.CntSymbols, 2, 5));
        Assert.Equal([3, 4, 5], Assert.Single(sm.WinningCombos.ScatterCombos).Payouts.Keys);
    }

    /// <summary>
    /// The two machines hold different symbol objects, so they are compared through their printed
    /// form. A difference that no ToString shows goes unnoticed.
    /// </summary>
    private static string Dump(SlotMachine sm) =>
        string.Join("|", sm.Symbols) + "#" + string.Join("|", sm.Reels) + "#" + sm.WinningCombos +
        "#" + string.Join("|", sm.WinningCombos.ScatterCombos);
}
