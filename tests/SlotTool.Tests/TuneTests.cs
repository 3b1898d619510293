using ZanthSlotsLib.Tool.Tuning;

namespace ZanthSlotsLib.Tool.Tests;

public class TuneTests
{
    // Five reels of eight stops, every symbol on every reel; the scatter pays only for five, so free spins stay rare.
    internal const string SmallDescription =
        "Wild,W\nScatter,S\nStop,R1,R2,R3,R4,R5\n" +
        "0,A,B,A,B,A\n1,B,A,B,A,B\n2,A,A,W,A,A\n3,B,B,A,B,B\n4,W,A,B,A,W\n5,A,S,A,S,A\n6,S,B,S,B,S\n7,B,W,B,W,B\n";

    internal const string SmallTable = "LeftAligned,1\r\nCount,2,3,4,5\r\nA,0,2,5,10\r\nB,0,2,6,12\r\nW,1,10,20,50\r\nS,0,0,0,5\r\n";

    // The same machine with its columns from the highest count down and pays that stay level over counts.
    private const string DescendingTable = "LeftAligned,1\nCount,5,4,3,2\nA,10,10,10,0\nB,12,12,12,0\nW,50,20,20,1\nS,5,0,0,0\n";

    public static TheoryData<string, decimal, bool> Targets => new()
    {
        { "shipped", 0.95m, false },
        { "shipped", 0.90m, false },
        { "shipped", 0.99m, false },
        { "shipped", 1.10m, false },
        { "shipped", 0.93m, true },
        { "small", 0.60m, false },
        { "small", 0.90m, false },
        { "small", 1.50m, false },
        { "small", 0.97m, true },
        { "descending", 0.90m, false },
        { "descending", 1.00m, false },
        { "descending", 1.50m, false },
        { "descending", 2.90m, false },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_tuned_table_lands_within_the_tolerance_and_keeps_its_shape(string machine, decimal target, bool scaleScatter)
    {
        var (description, table) = Files(machine);
        var original = SlotMachine.Load(description, table);

        var tuned = new PayTableTuner(description, PayTableText.Parse(table), original, scaleScatter).Tune(target, TuneCommand.Tolerance);

        // Judged by the library's own ratio of the file as written, not by the tuner's figures.
        var ratio = SlotMachine.Load(description, tuned.Text).GetPayoutRatio();
        Assert.InRange(ratio, target - TuneCommand.Tolerance, target + TuneCommand.Tolerance);
        Assert.Equal(ratio, tuned.Ratio);
        // On the small machines the straightforward reference, every symbol sequence priced one by one, agrees.
        if (machine != "shipped")
            Assert.Equal(ratio, SlotMachine.Load(description, tuned.Text).GetPayoutRatioExhaustive());
        AssertShapeKept(original, PayTableText.Parse(table), PayTableText.Parse(tuned.Text), scaleScatter);
    }

    [Theory]
    [InlineData("shipped", 0.05)]
    [InlineData("shipped", 0.0001)]
    [InlineData("small", 0.001)]
    public void A_target_below_the_smallest_table_of_the_shape_is_refused_with_the_range(string machine, decimal target)
    {
        var (description, table) = Files(machine);
        var tuner = new PayTableTuner(description, PayTableText.Parse(table), SlotMachine.Load(description, table), scaleScatter: false);

        Assert.True(Math.Abs(tuner.Tune(target, TuneCommand.Tolerance).Ratio - target) > TuneCommand.Tolerance);
        var (low, high) = tuner.Reach();
        Assert.True(low > target + TuneCommand.Tolerance, $"reach starts at {low}");
        Assert.True(high > tuner.Original && low < tuner.Original);
    }

    [Fact]
    public void The_tool_writes_the_new_table_beside_the_working_folder_and_never_over_its_input()
    {
        using var folder = new TempFolder();
        var machine = folder.File("m.csv", SmallDescription);
        var table = folder.File("wc.csv", SmallTable);

        var outcome = ToolProcess.Run(["tune", "--target", "0.8", "--machine", machine, "--table", table], folder.Root);

        Assert.Equal(0, outcome.ExitCode);
        Assert.Equal(SmallTable, File.ReadAllText(table));
        var written = File.ReadAllText(folder.PathOf("wc.tuned.csv"));
        Assert.InRange(SlotMachine.Load(SmallDescription, written).GetPayoutRatio(), 0.7995m, 0.8005m);
        Assert.Contains("\r\n", written);
        Assert.Contains("Payout ratio", outcome.Output);
        Assert.Contains("Volatility index", outcome.Output);
    }

    [Fact]
    public void A_table_tuned_over_itself_when_out_names_it_still_shows_its_old_pays_beside_the_new()
    {
        using var folder = new TempFolder();
        var machine = folder.File("m.csv", SmallDescription);
        var table = folder.File("wc.csv", SmallTable);

        var outcome = ToolProcess.Run(["tune", "--target", "0.8", "--machine", machine, "--table", table, "--out", table], folder.Root);

        Assert.Equal(0, outcome.ExitCode);
        Assert.InRange(SlotMachine.Load(SmallDescription, File.ReadAllText(table)).GetPayoutRatio(), 0.7995m, 0.8005m);
        // W's five of a kind paid 50 and pays less now.
        Assert.Matches(@"50 → \d+", outcome.Output);
    }

    private static (string Description, string Table) Files(string machine) => machine switch
    {
        "shipped" => (Shipped.Description, Shipped.Table),
        "descending" => (SmallDescription, DescendingTable),
        _ => (SmallDescription, SmallTable),
    };

    // The rules of a tuned table, checked cell by cell against the table it came from.
    private static void AssertShapeKept(SlotMachine sm, PayTableText before, PayTableText after, bool scaleScatter)
    {
        Assert.Equal(before.Counts, after.Counts);
        Assert.Equal(before.Rows.Select(r => r.Name), after.Rows.Select(r => r.Name));
        for (var r = 0; r < before.Rows.Count; r++)
        {
            var (old, now) = (before.Rows[r].Pays, after.Rows[r].Pays);
            if (sm.Get(before.Rows[r].Name).IsScatter && !scaleScatter)
                Assert.Equal(old, now);
            for (var c = 0; c < old.Length; c++)
            {
                Assert.Equal(old[c] == 0m, now[c] == 0m);
                Assert.True(now[c].Scale <= old[c].Scale && now[c] >= 0m, $"{before.Rows[r].Name} {before.Counts[c]}: {now[c]}");
            }
            // Along the counts, whatever the order of the columns: a pay that did not fall never does.
            var byCount = Enumerable.Range(0, old.Length).Where(c => old[c] > 0m).OrderBy(c => before.Counts[c]).ToList();
            for (var i = 1; i < byCount.Count; i++)
            {
                var (lower, higher) = (byCount[i - 1], byCount[i]);
                if (old[lower] <= old[higher])
                    Assert.True(now[lower] <= now[higher], $"{before.Rows[r].Name} falls from {now[lower]} to {now[higher]}");
            }
        }
        // In each column, among the rows of one kind, the order of value is kept and equal pays stay equal.
        for (var c = 0; c < before.Counts.Count; c++)
        {
            foreach (var a in Enumerable.Range(0, before.Rows.Count))
            {
                foreach (var b in Enumerable.Range(0, before.Rows.Count))
                {
                    if (sm.Get(before.Rows[a].Name).IsScatter != sm.Get(before.Rows[b].Name).IsScatter)
                        continue;
                    var (oa, ob, na, nb) = (before.Rows[a].Pays[c], before.Rows[b].Pays[c], after.Rows[a].Pays[c], after.Rows[b].Pays[c]);
                    if (oa == 0m || ob == 0m)
                        continue;
                    Assert.Equal(Math.Sign(oa - ob), Math.Sign(na - nb));
                }
            }
        }
    }
}
