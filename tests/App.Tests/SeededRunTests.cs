using Vandor.Game;

namespace Vandor.App.Tests;

public sealed class SeededRunTests
{
    // A headless scripted run, in this process, on a data folder of its own and with the tests' settings (no time
    // server); what it printed.
    private static (int Exit, string[] Spins) Run(int? seed)
    {
        using var folder = new TempDataFolder();
        var output = new StringWriter();
        string[] args = ["--headless", "--autoplay", "4", "--exit-after", "--data-folder", folder.Path];
        if (seed is { } s)
            args = [.. args, "--seed", s.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var exit = GameApp.Run(args, output, TextWriter.Null, fixedSettings: GamePlayer.Settings);
        var spins = output.ToString().Split('\n').Where(l => l.StartsWith("spin ", StringComparison.Ordinal)).ToArray();
        return (exit, spins);
    }

    [Fact]
    public void A_seeded_scripted_run_plays_the_same_spins_every_time_and_another_seed_plays_others()
    {
        var first = Run(20261224);
        var again = Run(20261224);
        var other = Run(7);

        Assert.Equal((GameApp.ExitOk, 4), (first.Exit, first.Spins.Length));
        Assert.Equal(first.Spins, again.Spins);
        Assert.NotEqual(first.Spins, other.Spins);
        // The app, and only the app, makes its manager the process's one.
        Assert.NotNull(GameManager.Manager);
    }
}
