namespace Vandor.App.Tests;

/// <summary>
/// A release reads what earlier releases saved: each data folder under SaveFixtures was left by a release and
/// is loaded here by today's game, through the real scene, as the player who made it comes back.
/// </summary>
public sealed class SaveCompatibilityTests
{
    [Theory]
    [InlineData("0.1.0", 23_015, 25_015, 3, "exp 6; symbols [0, 1],[1, 1],[2, 1],[3, 1],[4, 1],[5, 1],[6, 2],[7, 1],[8, 1],[9, 1],[10, 1]; counts [2, 1],[3, 1],[4, 1],[5, 1]; bonus 3; all 1", 4983)]
    public void A_data_folder_left_by_an_earlier_release_loads_with_everything_the_player_had(
        string release, int coins, int totalCoins, int lines, string progress, int spinsAtLeast)
    {
        using var folder = new TempDataFolder();
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "SaveFixtures", release)))
            File.Copy(file, folder.File(Path.GetFileName(file)));

        using var game = GamePlayer.Start(folder.Path);

        Assert.Equal((coins, totalCoins), ((int)game.State.Coins, (int)game.State.TotalCoins));
        var state = game.Parts.SlotScreen.GetState(10);
        Assert.Equal(progress, $"exp {state.Exp}; symbols {string.Join(',', state.SymMult)}; counts {string.Join(',', state.SymCntMult)}; bonus {state.BonusMult}; all {state.AllMult}");
        Assert.Equal(lines, game.Parts.SlotScreen.SlotMachine.ActiveLineCnt);
        // Spins come back as saved, plus what the time since then regenerated, up to the ceiling.
        Assert.InRange(game.State.Spins, spinsAtLeast, game.Manager.MaxSpins);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.unreadable*"));
        Assert.Empty(game.Log.Lines);
    }
}
