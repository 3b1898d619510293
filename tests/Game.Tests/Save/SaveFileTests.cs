using Vandor.Game.Tests.Manager;

namespace Vandor.Game.Tests.Save;

/// <summary>The device files: damaged files, whole-file replacement, unreadable files kept aside, the salt.</summary>
public sealed class SaveFileTests : IDisposable
{
    private readonly string _folder = ManagerFixture.NewFolder();

    public SaveFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => ManagerFixture.DeleteFolder(_folder);

    [Fact]
    public void Thousands_of_mutations_of_a_save_start_the_game_as_a_new_player_or_as_a_state_the_machine_took()
    {
        var screen = new MachineScreen();
        var ism = screen.Machine.GetState();
        var valid = ManagerFixture.Cipher.Encipher(
            new StatePair(ism, new GameState(1234.5m, 777m, 900m, ManagerFixture.Stamp())), ManagerFixture.DeviceId);
        var random = new Random(20260101);
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        var outcomes = new Dictionary<string, int>();

        for (var i = 0; i < 2000; i++)
        {
            File.WriteAllBytes(path, Mutate(valid, random));
            using var f = new ManagerFixture(folder: _folder, screen: screen);
            var gs = f.Manager.GameState;
            var kind = gs.IsValid ? "read" : "new player";
            if (!gs.IsValid)
                Assert.Equal((5000m, 0m), (gs.Spins, gs.Coins));
            _ = screen.Level; // the machine holds a usable state either way
            Assert.True(f.Manager.StartupCompleted);
            outcomes[kind] = outcomes.GetValueOrDefault(kind) + 1;
            File.Delete(path);
        }
        Assert.True(outcomes.GetValueOrDefault("new player") > 800, string.Join(", ", outcomes));
    }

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
        File.WriteAllBytes(path, bytes[..Math.Min(length, bytes.Length)]);
        AssertStartsNew();
        File.WriteAllBytes(path, [.. Enumerable.Range(0, length).Select(i => (byte)(i * 37))]);
        AssertStartsNew();
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_before_the_new_player_is_saved_over_it()
    {
        var path = Path.Combine(_folder, GameManager.LocalSaveFileName);
        byte[] damaged = [1, 2, 3, 4];
        File.WriteAllBytes(path, damaged);
        File.WriteAllBytes(path + SaveFileStore.UnreadableSuffix, [9]); // an earlier one is kept too

        using (var f = new ManagerFixture(folder: _folder))
            f.Engine.Host.Shutdown();

        Assert.Equal(damaged, File.ReadAllBytes(path + SaveFileStore.UnreadableSuffix + "1"));
        Assert.Equal([9], File.ReadAllBytes(path + SaveFileStore.UnreadableSuffix));
        Assert.True(ManagerFixture.ReadSave(path).GameState.IsValid);
    }

    [Fact]
    public void A_readable_save_is_replaced_whole_and_a_failed_save_leaves_the_previous_one()
    {
        var path = Path.Combine(_folder, "slot.gd");
        var store = new SaveFileStore(path);
        Assert.True(store.Save([1, 2, 3]));
        File.WriteAllBytes(path + ".tmp", [7, 7]); // left by a save that was cut off
        Assert.True(store.Save([4, 5]));
        Assert.Equal([4, 5], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder));

        Directory.CreateDirectory(path + ".tmp"); // the temporary file cannot be made
        Assert.False(store.Save([6]));
        Assert.Equal([4, 5], File.ReadAllBytes(path));
    }

    [Fact]
    public void The_configured_salt_is_used_and_without_one_the_install_keeps_a_random_salt_of_its_own()
    {
        byte[] configured = [.. Enumerable.Range(1, 13).Select(i => (byte)i)];
        var draws = 0;
        byte[] Random(int n) => [.. Enumerable.Repeat((byte)(++draws), n)];

        Assert.Same(configured, SaveSalt.Resolve(configured, _folder, Random));
        var own = SaveSalt.Resolve([1, 2], _folder, Random);
        Assert.Equal(13, own.Length);
        Assert.Equal(own, SaveSalt.Resolve(null, _folder, Random));
        Assert.Equal(1, draws);

        File.WriteAllBytes(Path.Combine(_folder, SaveSalt.InstallSaltFileName), [1]); // damaged: a new one
        Assert.NotEqual(own, SaveSalt.Resolve(null, _folder, Random));
    }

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
        for (var n = random.Next(1, 4); n > 0 && bytes.Count > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                default: bytes.Insert(at, (byte)random.Next(256)); break;
            }
        }
        return [.. bytes];
    }
}
