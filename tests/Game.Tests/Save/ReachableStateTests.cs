/*
 * Feeds the game manager save files and checks that it installs only states that play can produce.
 * One test overwrites random words of a valid record, enciphers it again and starts a manager on
 * it: the state must either pass AssertReachable or be replaced by the default. The other saves
 * the highest state there is and expects it to load and pay. Climb supplies the yardstick, the
 * factors each multiplier can have.
 */
using System.Text;
using Vandor.Game.Tests.Manager;
using ZanthSlotsLib;

namespace Vandor.Game.Tests.Save;

/// <summary>Saves whose values play could never produce are refused, however the record was changed.</summary>
public sealed class ReachableStateTests : IDisposable
{
    private readonly string _folder = ManagerFixture.NewFolder();

    public ReachableStateTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => ManagerFixture.DeleteFolder(_folder);

    [Fact]
    public void Thousands_of_mutated_records_never_install_a_state_play_cannot_reach_nor_stop_the_start()
    {
        var screen = new MachineScreen();
        // Climb buys every step and leaves its layer at the top, so it gets a machine of its own;
        // screen stays at the start.
        var reachable = Climb(new MachineScreen().Machine);
        var plain = Record(PlayedState());
        // Every field after the symbol names is a whole number of 4-byte words: a word written on a word boundary
        // replaces one count, key, factor or one word of a decimal, ticks or boot clock.
        var fieldsStart = 18 + 4 + screen.Machine.SlotMachine.Symbols.Sum(s => 1 + Encoding.UTF8.GetByteCount(s.Name));
        // The offset above allows one byte per name besides its text, which fits BinaryWriter's
        // length prefix only for names shorter than 128 bytes.
        var words = (plain.Length - fieldsStart) / 4;
        int[] telling = [int.MaxValue, int.MinValue, -1, 0, 1, 2, 3, 11, 100_000, 100_001, 0x7FFF_0000, 0x0001_0000];
        // The fixed seed repeats the same mutations on every run, so a failure can be reproduced.
        var random = new Random(24_13);
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        var (read, refused) = (0, 0);

        for (var i = 0; i < 2000; i++)
        {
            var bytes = (byte[])plain.Clone();
            // One to three words are changed. A word may be hit twice or receive the value it
            // already had, so some records stay valid.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                var word = fieldsStart + (4 * random.Next(words));
                var value = random.Next(3) == 0 ? random.Next(int.MinValue, int.MaxValue) : telling[random.Next(telling.Length)];
                BitConverter.TryWriteBytes(bytes.AsSpan(word, 4), value);
            }
            // Enciphering comes after the mutation, so the file deciphers properly and the checks
            // on the record's values have to do the refusing.
            File.WriteAllBytes(path, ManagerFixture.Cipher.Encipher(w => w.Write(bytes), ManagerFixture.DeviceId));

            using (var f = new ManagerFixture(folder: _folder, session: screen.Session))
            {
                Assert.True(f.Manager.StartupCompleted);
                var gs = f.Manager.GameState;
                if (gs.IsValid)
                {
                    read++;
                    AssertReachable(screen.Machine, reachable, gs, f.Manager.MaxSpins);
                }
                else
                {
                    refused++;
                    // The session is shared by all rounds, so level 1 also proves that a refused
                    // save leaves nothing behind from a state installed earlier.
                    Assert.Equal((5000m, 0m, 1), (gs.Spins, gs.Coins, screen.Level));
                }
            }
            // The wildcard also removes files kept beside the save; otherwise the next round could
            // start from this round's data.
            foreach (var file in Directory.GetFiles(_folder, GameManager.LocalSaveFileName + "*"))
                File.Delete(file);
        }
        // Both outcomes occur: the checks neither let everything through nor refuse everything.
        Assert.True(read > 100 && refused > 500, $"{read} read, {refused} refused");
    }

    [Fact]
    public void A_state_at_the_top_of_every_ladder_is_one_play_can_reach_and_it_pays_without_overflow()
    {
        var screen = new MachineScreen();
        var top = new MachineScreen().Machine;
        foreach (var m in top.MultDescrList)
        {
            while (!m.IsCompleted)
                top.SetMult(m);
        }
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        var ism = top.GetState();
        // Everything sits at its upper limit: completed ladders, the highest experience and the
        // spin ceiling of the highest level.
        var highest = new IsmState(ism.SymNames, ism.SymMult, ism.SymCntMult, ism.BonusMult, ism.AllMult, SaveRecord.MaxExp);
        File.WriteAllBytes(path, ManagerFixture.Cipher.Encipher(
            new StatePair(highest, new GameState(SaveRecord.SpinCeiling(SaveRecord.MaxLevel), 5m, 5m, ManagerFixture.Stamp())), ManagerFixture.DeviceId));

        using var f = new ManagerFixture(folder: _folder, session: screen.Session);

        Assert.True(f.Manager.GameState.IsValid);
        Assert.Equal(SaveRecord.MaxLevel, screen.Level);
        // Reading the rows is itself part of the check, since decimal arithmetic throws on
        // overflow; the comparison catches a product that turned negative.
        Assert.All(screen.Machine.PayoutDescrList, row => Assert.True(row.Payout >= 0m));
    }

    // A state a player reaches: some steps bought, some spins played.
    private static StatePair PlayedState()
    {
        var layer = new MachineScreen().Machine;
        foreach (var m in layer.MultDescrList.Take(3))
        {
            layer.SetMult(m);
            layer.SetMult(m);
        }
        // Experience 500 lies within level 3, which runs from 300 to 599, so a loaded state
        // differs from the default level 1.
        layer.AddExp(500m);
        return new StatePair(layer.GetState(), new GameState(4000m, 777m, 900m, ManagerFixture.Stamp()));
    }

    private static byte[] Record(StatePair pair)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before ToArray reads the stream, and leaveOpen leaves
        // closing the stream to the outer using.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            SaveRecord.Write(w, pair);
        return stream.ToArray();
    }

    // Every factor each multiplier takes as a player buys its steps one by one from the start.
    private static Dictionary<string, HashSet<int>> Climb(IncrementalSlotMachine layer)
    {
        var factors = new Dictionary<string, HashSet<int>>();
        foreach (var m in layer.MultDescrList)
        {
            var seen = new HashSet<int> { layer.CurrentFactor(m) };
            while (!m.IsCompleted)
            {
                // Mult is the factor of the next step, so it is noted before SetMult moves on. A
                // ladder of x2 and x3 yields the starting factor, 2 and 3.
                seen.Add(m.Mult);
                layer.SetMult(m);
            }
            factors[Key(m)] = seen;
        }
        return factors;
    }

    /// <summary>
    /// Matches multipliers of different machine instances by text, as their objects differ. A
    /// symbol must not be named like another key, such as "bonus" or "x3".
    /// </summary>
    private static string Key(MultDescr m) => m.IsSymbol ? m.Symbol!.Name : m.IsCnt ? "x" + m.Cnt : m.IsBonus ? "bonus" : "all";

    private static void AssertReachable(IncrementalSlotMachine machine, Dictionary<string, HashSet<int>> reachable, GameState gs, decimal ceiling)
    {
        Assert.InRange(gs.Spins, 0m, ceiling);
        Assert.True(gs.Coins >= 0m && gs.TotalCoins >= gs.Coins, $"coins {gs.Coins}, total {gs.TotalCoins}");
        Assert.Equal(decimal.Truncate(machine.Exp), machine.Exp);
        foreach (var m in machine.MultDescrList)
            Assert.Contains(machine.CurrentFactor(m), reachable[Key(m)]);
        // The shop's payout rows and the texts of the economy work out.
        Assert.All(machine.PayoutDescrList, row => Assert.True(row.Payout >= 0m));
        // The value is discarded: the line only requires that working it out doesn't throw for the
        // installed spins.
        _ = new AwaySummary(TimeSpan.FromDays(1), gs.Spins).WholeSpins;
    }
}
