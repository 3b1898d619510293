/*
 * Tests the text that Test.Run prints for a session on a machine and a pay table given as files.
 * The small machines have as many rows as stops, which makes scatters certain and outcomes exact.
 * The private Run plays with a fixed seed and returns the lines that are not empty, and the tests
 * pick them by position, so a line added to the output shifts their indexes. One test starts the
 * real tool instead, to check the shipped machine's ratio.
 */
using System.Globalization;

namespace ZanthSlotsLib.Tool.Tests;

public class TestRunTests
{
    // Three stops and three rows: every window shows every stop of every reel.
    private const string Header = "Stop,R1,R2,R3,R4,R5\n";

    /// <summary>
    /// The cash follows from 100,000 spins at 20. In the first session one spin costs 20 and pays
    /// 20, and the other 99,999 pay 60 each: 2,000,000 + 5,999,940 = 7,999,940. In the second every
    /// spin costs 20, and 2,000,000 falls to 0. PR is the final cash over the starting cash.
    /// </summary>
    public static TheoryData<string, string, string[]> Sessions => new()
    {
        {
            // Five scatters in every window: the first spin is charged and triggers, all later ones are
            // free spins paying 20 × 1 × 3.
            "Wild\nScatter,S\n" + Header + "0,S,S,S,S,S\n1,A,A,A,A,Buffalo Wings\n2,A,A,A,A,A",
            "L,1\nCount,2,3,4,5\nBuffalo Wings,0,0,0,50\nS,0,0,0,1",
            ["0.41152%", "loser", "Cash = 2,000,000", "Cash = 7,999,940", "PR = 400.00%", "ExpectedPR = none: a symbol that wins on a line is missing from a reel"]
        },
        {
            // Nothing ever pays: every one of the spins is charged.
            "Wild\nScatter\n" + Header + "0,A,A,A,A,Buffalo Wings\n1,C,C,C,C,C\n2,C,C,C,C,C",
            "L,1\nCount,5\nBuffalo Wings,50",
            ["0.41152%", "loser", "Cash = 2,000,000", "Cash = 0,000", "PR = 0.00%", "ExpectedPR = none: a symbol that wins on a line is missing from a reel"]
        },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_session_charges_20_for_every_spin_but_the_free_ones(string description, string table, string[] expected)
    {
        using var folder = new TempFolder();
        Assert.Equal(expected, Run(folder.File("m.csv", description), folder.File("wc.csv", table)));
    }

    [Fact]
    public void The_line_shows_the_combination_it_wins()
    {
        using var folder = new TempFolder();
        var lines = Run(folder.File("m.csv", "Wild\nScatter\n" + Header + "0,A,A,A,A,Buffalo Wings\n1,C,C,C,C,C\n2,C,C,C,C,C"),
            folder.File("wc.csv", "L,1\nCount,2,3,4,5\nA,0,0,5,20\nBuffalo Wings,0,0,0,50"));
        // Reel 5 has no A, so the run ends at four, which the table pays with 5, and the fifth
        // place is printed empty.
        Assert.Equal("A, A, A, A,  => 5", lines[1]);
        Assert.Matches(@"^PR = \d+\.\d\d%$", lines[4]);
    }

    [Fact]
    public void A_machine_of_its_own_prints_its_own_exact_ratio_beside_the_measured_one()
    {
        using var folder = new TempFolder();
        // Every symbol that wins stands on every reel, so the exact analysis can price it.
        var machine = folder.File("m.csv", "Wild\nScatter\n" + Header + "0,A,A,A,A,A\n1,C,C,C,C,C\n2,Buffalo Wings,Buffalo Wings,Buffalo Wings,Buffalo Wings,Buffalo Wings");
        var table = folder.File("wc.csv", "L,1\nCount,2,3,4,5\nA,0,0,5,20\nBuffalo Wings,0,0,0,50");
        // The expected figure comes from the library's own analysis of the same two files, not
        // from a number written here.
        var exact = SlotMachine.Load(File.ReadAllText(machine), File.ReadAllText(table)).GetPayoutRatio();

        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "ExpectedPR = {0:#0.00%}", exact), Run(machine, table)[^1]);
        // The shipped machine's ratio must not appear for a machine that is not the shipped one.
        Assert.NotEqual("ExpectedPR = 97.05%", Run(machine, table)[^1]);
    }

    [Fact]
    public void A_machine_whose_free_spins_never_end_has_no_exact_ratio_and_says_so()
    {
        using var folder = new TempFolder();
        // S stands on every reel and every window shows all three stops, so each free spin brings
        // five scatters and with them more free spins.
        var machine = folder.File("m.csv", "Wild\nScatter,S\n" + Header + "0,S,S,S,S,S\n1,A,A,A,A,A\n2,Buffalo Wings,Buffalo Wings,Buffalo Wings,Buffalo Wings,Buffalo Wings");
        var table = folder.File("wc.csv", "L,1\nCount,2,3,4,5\nA,0,0,5,20\nS,0,0,0,1");

        Assert.Equal("ExpectedPR = none: free spins never end on this machine", Run(machine, table)[^1]);
    }

    [Fact]
    public void The_tool_prints_the_shipped_machines_exact_ratio_of_97_05_percent()
    {
        var outcome = ToolProcess.Run(["run", "--seed", "3"]);

        Assert.Equal(0, outcome.ExitCode);
        // Trimming removes the carriage return that Windows line ends leave after the split.
        Assert.Contains("ExpectedPR = 97.05%", outcome.Output.Split('\n').Select(l => l.Trim()));
    }

    [Fact]
    public void The_shipped_machine_needs_its_Buffalo_Wings()
    {
        using var folder = new TempFolder();
        // Buffalo Wings is on no reel and in no row of the table, and Test.Run refuses such a
        // machine.
        var machine = folder.File("m.csv", "Wild\nScatter\n" + Header + "0,A,A,A,A,A\n1,C,C,C,C,C\n2,C,C,C,C,C");
        var error = Assert.Throws<InvalidDataException>(() => Run(machine, folder.File("wc.csv", "L,1\nCount,5\nA,50")));
        Assert.Equal("Invalid symbol in wc file", error.Message);
    }

    private static string[] Run(string machine, string table)
    {
        using var output = new StringWriter(CultureInfo.InvariantCulture);
        // The fixed seed makes the drawn lines repeatable.
        Test.Run(machine, table, new Random(5), output);
        // Empty lines are dropped, so indexes into the result count printed lines only.
        return output.ToString().Split(output.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }
}
