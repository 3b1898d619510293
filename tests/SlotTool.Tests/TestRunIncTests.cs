/*
 * Tests Test.RunInc, which plays the machine with a cost file, buys its steps and writes the
 * player's state. CostFile builds a file with one step or none, so that the outcome can be stated
 * exactly. Each test then reads the written mult.bin back through ReadState and compares it with
 * the result or with a new player's state.
 */
using System.Text;
using Vandor.Game;

namespace ZanthSlotsLib.Tool.Tests;

public class TestRunIncTests
{
    private static readonly string Machine = TempFolder.Asset("VandorSlotMachine.csv");
    private static readonly string Table = TempFolder.Asset("VandorSlotMachineWC.csv");

    [Fact]
    public void With_every_table_empty_nothing_is_bought_and_a_new_players_state_is_written()
    {
        using var folder = new TempFolder();
        var sm = SlotMachine.Load(File.ReadAllText(Machine), File.ReadAllText(Table));

        var result = Test.RunInc(Machine, Table, folder.File("mc.bin", CostFile(sm, null)), folder.PathOf("mult.bin"),
            new Random(3), spinsAfterRestore: 1000);

        // With nothing to buy the game is complete before the first spin. The 1000 spins after the
        // restore leave no trace in the written state, whose experience is still a new player's.
        Assert.Equal((0L, 0), (result.SpinsToComplete, result.StepsBought));
        var written = ReadState(folder.PathOf("mult.bin"));
        var fresh = IsmState.Default(sm);
        Assert.Equal(fresh.SymNames, written.SymNames);
        Assert.Equal(fresh.SymMult, written.SymMult);
        Assert.Equal(fresh.SymCntMult, written.SymCntMult);
        Assert.Equal((fresh.BonusMult, fresh.AllMult, fresh.Exp), (written.BonusMult, written.AllMult, written.Exp));
    }

    [Fact]
    public void A_single_step_is_bought_once_the_coins_exceed_its_price_and_the_state_keeps_it()
    {
        using var folder = new TempFolder();
        var sm = SlotMachine.Load(File.ReadAllText(Machine), File.ReadAllText(Table));
        var bacon = sm.Symbols.IndexOf(sm.Get("Bacon"));

        var result = Test.RunInc(Machine, Table, folder.File("mc.bin", CostFile(sm, (bacon, 2, 100m))), folder.PathOf("mult.bin"),
            new Random(3), spinsAfterRestore: 1000);

        Assert.Equal(1, result.StepsBought);
        Assert.True(result.SpinsToComplete > 0);
        var written = ReadState(folder.PathOf("mult.bin"));
        Assert.Equal(2, written.SymMult[bacon]);
        Assert.All(written.SymMult.Where(kv => kv.Key != bacon), kv => Assert.Equal(1, kv.Value));
        // Experience counts one per spin, so the state is that of the moment of completion,
        // without the later 1000 spins.
        Assert.Equal(result.SpinsToComplete, written.Exp);
    }

    // A cost file with at most one symbol step and every other table empty.
    internal static byte[] CostFile(SlotMachine sm, (int Symbol, int Factor, decimal Cost)? step)
    {
        using var stream = new MemoryStream();
        // Disposing the writer before ToArray makes sure that everything written has reached the
        // stream.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // The layout is the symbol count, the names in the machine's order, then four tables
            // that each begin with their number of steps. Order and types must match what the
            // loader reads.
            w.Write(sm.Symbols.Count);
            foreach (var s in sm.Symbols)
                w.Write(s.Name);
            w.Write(step.HasValue ? 1 : 0);
            if (step is { } st)
            {
                // The symbol is written as its index in the list of names above.
                w.Write(st.Symbol);
                w.Write(st.Factor);
                w.Write(st.Cost);
            }
            // The other three tables are empty, so each is only a count of zero.
            w.Write(0);
            w.Write(0);
            w.Write(0);
        }
        return stream.ToArray();
    }

    private static IsmState ReadState(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        return BinaryReaderUtils.ReadIsmState(r);
    }
}
