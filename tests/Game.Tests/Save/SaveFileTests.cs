/*
 * Starts the game on damaged, odd or extreme save files and checks what the player gets and what
 * stays on disk. Most tests write bytes under GameManager.LocalSaveFileName in a folder of their
 * own, then build a ManagerFixture on that folder, then look at the state, the notice and the
 * files. The bytes have to be in place before the fixture is built, because starting up is what
 * reads them. Where the file written afterwards matters, the engine is shut down first.
 * SaveFileStore and SaveSalt are also called directly, without a game around them.
 */
using System.Globalization;
using Vandor.Engine;
using Vandor.Game.Tests.Manager;
using ZanthSlotsLib;

namespace Vandor.Game.Tests.Save;

/// <summary>The device files: damaged files, whole-file replacement, unreadable files kept aside, the salt.</summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows don't share this folder or
    /// find one another's files.
    /// </summary>
    private readonly string _folder = ManagerFixture.NewFolder();

    public SaveFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => ManagerFixture.DeleteFolder(_folder);

    [Fact]
    public void Thousands_of_mutations_of_a_save_start_the_game_as_a_new_player_or_as_a_state_the_machine_took()
    {
        // One screen serves all 2000 rounds, so a bad record that spoiled the machine in one round
        // would still show in a later one.
        var screen = new MachineScreen();
        var ism = screen.Machine.GetState();
        var valid = ManagerFixture.Cipher.Encipher(
            new StatePair(ism, new GameState(1234.5m, 777m, 900m, ManagerFixture.Stamp())), ManagerFixture.DeviceId);
        // The fixed seed repeats the same mutations on each run, so a failing round can be
        // reproduced.
        var random = new Random(20260101);
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        var outcomes = new Dictionary<string, int>();

        for (var i = 0; i < 2000; i++)
        {
            File.WriteAllBytes(path, Mutate(valid, random));
            using var f = new ManagerFixture(folder: _folder, session: screen.Session);
            var gs = f.Manager.GameState;
            // Both outcomes are allowed. In CBC a changed byte garbles its own block and alters
            // the next, but the padding at the end can survive, so the record's content has to be
            // judged as well. A byte set at random may also equal the old one and leave the save
            // intact.
            var kind = gs.IsValid ? "read" : "new player";
            if (!gs.IsValid)
                Assert.Equal((5000m, 0m), (gs.Spins, gs.Coins));
            _ = screen.Level; // the machine holds a usable state either way
            Assert.True(f.Manager.StartupCompleted);
            outcomes[kind] = outcomes.GetValueOrDefault(kind) + 1;
            // The wildcard also takes the copies kept aside, which would otherwise pile up under
            // numbered names from round to round.
            foreach (var file in Directory.GetFiles(_folder, GameManager.LocalSaveFileName + "*"))
                File.Delete(file);
        }
        // Guards against a loop that proves nothing: if nearly all mutations were read as good
        // saves, the checks for a new player would hardly run. The message prints both counts.
        Assert.True(outcomes.GetValueOrDefault("new player") > 800, string.Join(", ", outcomes));
    }

    /// <summary>
    /// 0 is an empty file, 15 is one byte short of an AES block, 16 is exactly one block and 159 is
    /// one short of ten, so cuts fall both on and off a block boundary.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(159)]
    public void A_save_cut_short_or_full_of_garbage_starts_a_new_player(int length)
    {
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        ManagerFixture.WriteSave(path, new GameState(10m, 20m, 20m, ManagerFixture.Stamp()));
        var bytes = File.ReadAllBytes(path);
        // Math.Min keeps the range legal should the save be shorter than the requested length.
        File.WriteAllBytes(path, bytes[..Math.Min(length, bytes.Length)]);
        AssertStartsNew();
        // The cast keeps the low byte, so i = 7 gives 259 and is stored as 3. The pattern is the
        // same on each run, and it overwrites whatever the first start left at the path.
        File.WriteAllBytes(path, [.. Enumerable.Range(0, length).Select(i => (byte)(i * 37))]);
        AssertStartsNew();
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_before_the_new_player_is_saved_over_it()
    {
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        // Four bytes are less than one cipher block, so this can't be deciphered under any
        // password.
        byte[] damaged = [1, 2, 3, 4];
        File.WriteAllBytes(path, damaged);
        // With the plain suffix already taken, the store has to move on to the next free name,
        // which ends in "1".
        File.WriteAllBytes(path + SaveFileStore.UnreadableSuffix, [9]); // an earlier one is kept too

        // Shutdown comes before the file checks, so the new player's save is already at the path
        // when it is read back.
        using (var f = new ManagerFixture(folder: _folder))
            f.Engine.Host.Shutdown();

        Assert.Equal(damaged, File.ReadAllBytes(path + SaveFileStore.UnreadableSuffix + "1"));
        Assert.Equal([9], File.ReadAllBytes(path + SaveFileStore.UnreadableSuffix));
        Assert.True(ManagerFixture.ReadSave(path).GameState.IsValid);
    }

    [Fact]
    public void A_save_is_replaced_whole_and_never_writes_through_a_link_planted_at_a_temporary_name()
    {
        var path = Path.Combine(_folder, "slot.gd");
        var victim = Path.Combine(_folder, "victim");
        File.WriteAllBytes(victim, [9, 9]);
        // Writing to this predictable name would follow the link and change the bytes of victim,
        // which the test compares afterwards.
        File.CreateSymbolicLink(path + ".tmp", victim);
        var store = new SaveFileStore(path);

        Assert.True(store.Save([1, 2, 3]));
        // The second save is shorter on purpose: overwriting in place without truncating would
        // leave 4, 5, 3.
        Assert.True(store.Save([4, 5]));

        Assert.Equal([4, 5], File.ReadAllBytes(path));
        Assert.Equal([9, 9], File.ReadAllBytes(victim));
        // The full listing shows that the link is still there and that neither save left a
        // temporary file. Names are sorted because the file system promises no order.
        Assert.Equal(["slot.gd", "slot.gd.tmp", "victim"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // What writes killed mid-way left behind goes once it is old; a fresh one may be another writer's.
        var (stale, fresh) = (Path.Combine(_folder, ".slot.gd.0011223344556677.tmp"), Path.Combine(_folder, ".slot.gd.8899aabbccddeeff.tmp"));
        File.WriteAllBytes(stale, [1]);
        File.WriteAllBytes(fresh, [2]);
        // One minute past the limit makes this file old enough to be cleared by the next save,
        // while the other keeps the time it was just written.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - AtomicFile.StaleAfter - TimeSpan.FromMinutes(1));
        Assert.True(store.Save([6]));
        Assert.Equal((false, true), (File.Exists(stale), File.Exists(fresh)));
        // File.GetUnixFileMode throws on Windows, so the mode is checked elsewhere only.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(AtomicFile.PrivateFileMode, File.GetUnixFileMode(path));
    }

    [MountFact]
    public void A_save_on_a_full_disk_fails_with_its_reason_and_leaves_the_previous_one_whole_and_no_partial_file()
    {
        // 40,000 bytes would fit in an empty 64k mount, so the failure below comes from the filler
        // and not from the size of the save.
        using var mount = Mount.Tmpfs("64k");
        var store = new SaveFileStore(Path.Combine(mount.Folder, "slot.gd"));
        Assert.True(store.Save([4, 5]));
        // Filling comes after the first save, so there is a previous file that the failed one
        // could damage.
        mount.Fill();

        Assert.False(store.Save(new byte[40_000]));

        Assert.Equal("the disk is full", store.LastFailure);
        Assert.Equal([4, 5], File.ReadAllBytes(store.FilePath));
        Assert.Equal(["filler", "slot.gd"], Directory.GetFiles(mount.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // With room again the same store object recovers, and the save that succeeds clears
        // LastFailure.
        mount.Empty();
        Assert.True(store.Save([6]));
        Assert.Null(store.LastFailure);
    }

    /// <summary>
    /// These labels are matched by text in the switch of the test below. A new one needs its own
    /// case: without it, the label falls to default and tests a wrong password instead.
    /// </summary>
    public static TheoryData<string> ImpossibleRecords => ["symbol factor 0", "count factor -3", "bonus factor 0", "factor on all 0",
        "negative experience", "experience past the last level", "a count factor missing", "a symbol the machine lacks", "another device's save",
        "symbol factor int.MaxValue", "symbol factor between two steps", "count factor past the ladder", "bonus factor below the machine's own",
        "factor on all int.MaxValue", "a count the machine lacks", "a symbol listed twice", "a laddered symbol missing", "experience of half a spin",
        "negative spins", "spins above the level's ceiling", "spins outside int", "negative coins", "more coins than ever won", "a negative boot clock"];

    [Theory]
    [MemberData(nameof(ImpossibleRecords))]
    public void A_save_that_is_not_installed_as_it_is_is_kept_aside_and_the_player_is_told_where(string change)
    {
        var screen = new MachineScreen();
        var ism = screen.DefaultState;
        // The dictionaries and the name list are copied, so a case edits the copy and leaves the
        // screen's default state as it was.
        var symMult = new OrderedDictionary<int, int>(ism.SymMult);
        var cntMult = new OrderedDictionary<int, int>(ism.SymCntMult);
        var names = ism.SymNames.ToList();
        var (bonus, all, exp, password) = (ism.BonusMult, ism.AllMult, 10m, ManagerFixture.DeviceId);
        var (spins, coins, total, elapsed) = (99m, 1234m, 1234m, ManagerFixture.Stamp().ElapsedTime);
        var symbol = names.IndexOf("Eggs");
        switch (change)
        {
            case "symbol factor int.MaxValue": symMult[symbol] = int.MaxValue; break;
            case "symbol factor between two steps": symMult[symbol] = 11; break; // the ladder climbs 10, 15
            case "count factor past the ladder": cntMult[3] = 100_001; break;
            case "bonus factor below the machine's own": bonus = 2; break;
            case "factor on all int.MaxValue": all = int.MaxValue; break;
            case "a count the machine lacks": cntMult[6] = 1; break;
            // The key is taken before the name is added, so it equals the index the second "Eggs"
            // will get: with 9 names the key is 9.
            case "a symbol listed twice": symMult.Add(names.Count, 1); names.Add("Eggs"); break;
            case "a laddered symbol missing": symMult.Remove(symbol); break;
            case "experience of half a spin": exp = 10.5m; break;
            case "negative spins": spins = -1m; break;
            case "spins above the level's ceiling": spins = 5101m; break; // level 1 at 10 experience: 5100
            case "spins outside int": spins = 1e20m; break;
            // The total is raised to 100 along with it, so coins stay below the total and only
            // their sign is wrong.
            case "negative coins": (coins, total) = (-5m, 100m); break;
            // Gives 1234 coins against a total of 1233, one below what the player holds.
            case "more coins than ever won": total = coins - 1m; break;
            case "a negative boot clock": elapsed = -1; break;
            case "symbol factor 0": symMult[0] = 0; break;
            // Takes whichever count comes first in the machine's own dictionary, so the case
            // doesn't depend on a particular key.
            case "count factor -3": cntMult[cntMult.GetAt(0).Key] = -3; break;
            case "bonus factor 0": bonus = 0; break;
            case "factor on all 0": all = 0; break;
            case "negative experience": exp = -1m; break;
            case "experience past the last level": exp = SaveRecord.MaxExp + 1m; break;
            case "a count factor missing": cntMult.RemoveAt(0); break;
            case "a symbol the machine lacks": names[0] = "Nothing"; break;
            default: password = "another-device"; break;
        }
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        // Apart from the case with another password, the blob deciphers correctly, so it is the
        // content of the record that gets it refused.
        var bytes = ManagerFixture.Cipher.Encipher(
            new StatePair(new IsmState(names, symMult, cntMult, bonus, all, exp),
                new GameState(spins, coins, total, WithElapsed(ManagerFixture.Stamp(), elapsed))), password);
        File.WriteAllBytes(path, bytes);

        using (var f = new ManagerFixture(folder: _folder, session: screen.Session))
        {
            Assert.Equal((5000m, 0m), (f.Manager.GameState.Spins, f.Manager.GameState.Coins));
            Assert.Equal(1, screen.Level);
            // The notice names the kept file by its bare name, without the folder.
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, PlayerNotices.KeptAsideFormat, GameManager.LocalSaveFileName + SaveFileStore.UnreadableSuffix), f.Manager.Notices.Text);
            f.Engine.Host.Shutdown();
        }

        // The copy has to match byte for byte: it is the refused save itself, not a rewritten one.
        Assert.Equal(bytes, File.ReadAllBytes(path + SaveFileStore.UnreadableSuffix));
        Assert.True(ManagerFixture.ReadSave(path).GameState.IsValid);
    }

    [Fact]
    public void Extreme_amounts_that_play_can_reach_start_the_game_and_a_win_stops_at_the_largest_decimal()
    {
        var screen = new MachineScreen();
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        // Coins are 5 below the largest decimal and the total is exactly on it, so the record
        // still keeps coins within the total.
        File.WriteAllBytes(path, ManagerFixture.Cipher.Encipher(
            new StatePair(screen.DefaultState, new GameState(5100m, decimal.MaxValue - 5m, decimal.MaxValue, ManagerFixture.Stamp())),
            ManagerFixture.DeviceId));
        using var f = new ManagerFixture(folder: _folder, session: screen.Session);

        // The sum would pass decimal.MaxValue by 999,995, and plain decimal addition throws
        // OverflowException there, so AddCoins has to stop at the limit for both amounts.
        f.Manager.GameState.AddCoins(1_000_000m);
        f.Manager.addSpins(-1m);

        Assert.Equal((decimal.MaxValue, decimal.MaxValue), (f.Manager.GameState.Coins, f.Manager.GameState.TotalCoins));
        Assert.Equal(f.Manager.MaxSpins - 1m, f.Manager.GameState.Spins);
        // No notice means the record was taken as it was and not set aside.
        Assert.Null(f.Manager.Notices.Text);
    }

    [Fact]
    public void The_configured_salt_is_used_and_without_one_the_install_keeps_a_random_salt_of_its_own()
    {
        byte[] configured = [.. Enumerable.Range(1, 13).Select(i => (byte)i)];
        var draws = 0;
        // Each draw fills its bytes with the number of the draw, so a second salt differs from the
        // first and the count shows whether a stored one was reused.
        byte[] Random(int n) => [.. Enumerable.Repeat((byte)(++draws), n)];

        Assert.Same(configured, SaveSalt.Resolve(configured, _folder, Random));
        // Two bytes are not accepted as a configured salt, so this call draws one and stores it in
        // the folder. The null call after it gets the same bytes without drawing again.
        var own = SaveSalt.Resolve([1, 2], _folder, Random);
        Assert.Equal(13, own.Length);
        Assert.Equal(own, SaveSalt.Resolve(null, _folder, Random));
        Assert.Equal(1, draws);

        // One byte is no usable salt, so a second draw follows: thirteen twos instead of thirteen
        // ones.
        File.WriteAllBytes(Path.Combine(_folder, SaveSalt.InstallSaltFileName), [1]); // damaged: a new one
        Assert.NotEqual(own, SaveSalt.Resolve(null, _folder, Random));
    }

    private static TimeInfo WithElapsed(TimeInfo t, long elapsed) => new(t.DateTime, elapsed, t.DeviceId, t.IsValid);

    /// <summary>
    /// Call this after the file under test is written. IsValid false tells a fresh player from a
    /// loaded save that happens to hold 5000 spins and no coins.
    /// </summary>
    private void AssertStartsNew()
    {
        using var f = new ManagerFixture(folder: _folder);
        Assert.Equal((5000m, 0m, false), (f.Manager.GameState.Spins, f.Manager.GameState.Coins, f.Manager.GameState.IsValid));
        Assert.False(f.PanelShown);
    }

    /// <summary>One to three changes: a byte flipped, set at random, cut off, or one added.</summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = valid.ToList();
        // Next(1, 4) gives 1 to 3. The count check ends the loop once a cut at position 0 has
        // emptied the list, as there is no byte left to index.
        for (var n = random.Next(1, 4); n > 0 && bytes.Count > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                // Flipping one bit of the eight changes the byte without fail, unlike the random
                // value in the next case.
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                default: bytes.Insert(at, (byte)random.Next(256)); break;
            }
        }
        return [.. bytes];
    }
}
