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

    [Fact]
    public void A_headless_run_faster_than_real_time_regenerates_spins_at_the_real_rate_only()
    {
        using var folder = new TempDataFolder();
        var output = new StringWriter();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Seed 7 pays nothing in these 30 spins, so each costs one spin; they span about 100 s of frames.
        var exit = GameApp.Run(["--headless", "--autoplay", "30", "--seed", "7", "--exit-after", "--data-folder", folder.Path], output, TextWriter.Null,
            fixedSettings: GamePlayer.Settings);
        var seconds = clock.Elapsed.TotalSeconds;

        Assert.Equal(GameApp.ExitOk, exit);
        var text = output.ToString();
        Assert.Contains("started with coins 0, spins 5000,", text);
        var left = int.Parse(System.Text.RegularExpressions.Regex.Match(text, @"played 30 spins; coins 0, spins left (\d+)").Groups[1].Value,
            System.Globalization.CultureInfo.InvariantCulture);
        // What the real seconds of the run regenerate, no more: the frames' 100 s would have given 5 spins back.
        Assert.InRange(left, 4970, 4970 + (int)(seconds * (double)GameState.SpinsPerDay / 86400));
    }
}
