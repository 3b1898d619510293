using Vandor.Game;
using static Vandor.Screen.Tests.SlotSceneFixture;

namespace Vandor.Screen.Tests.Spin;

public sealed class AutoplayTests
{
    private static int[] Draw(char code) => code switch
    {
        'S' => ThreeScatters,
        _ => Nothing,
    };

    // Runs an autoplay through the real scene with scripted draws (S three scatters, N nothing, the rest nothing)
    // and checks the spins played, the paid spins, and why it ended. Level 1 asks 3 spins a series.
    [Theory]
    [InlineData(3, "", 100, 0, "", 3, 3, "count done")]
    [InlineData(10, "", 100, 0, "", 10, 10, "count done")] // four series back to back: 3, 3, 3, 1
    [InlineData(3, "", 100, 0, "S", 13, 3, "count done")] // the ten free spins count nothing
    [InlineData(null, "free-spins", 100, 0, "NNNNS", 15, 5, "free spins won")] // they still play to the end
    [InlineData(null, "", 5, 0, "", 5, 5, "out of spins")]
    [InlineData(null, "below:96", 100, 0, "", 5, 5, "spins below 96")]
    [InlineData(25, "level", 100, 98, "", 2, 2, "level up")]
    public void An_autoplay_plays_the_games_series_back_to_back_until_it_ends(int? count, string stops, double spins, double exp,
        string draws, int played, int paid, string reason)
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.SetSpins((decimal)spins);
        if (exp > 0)
            f.SetExp((decimal)exp);
        var script = draws.Select(Draw).Concat(Enumerable.Repeat(Nothing, 40)).ToArray();
        f.Script(script);
        AutoplayRun? ended = null;
        f.Slots.AutoplayEnded += run => ended = run;
        var settings = stops.Length == 0 ? new AutoplaySettings(count) : AutoplaySettings.WithStops(count, stops, out _)!;

        Assert.True(f.Slots.StartAutoplay(settings));
        Assert.False(f.Slots.StartAutoplay(settings));
        RunAutoplay(f);

        Assert.Equal(reason, ended?.StopReason);
        Assert.Equal(played, (int)(f.Slots.IncrSlotMachine.Exp - (decimal)exp));
        Assert.Equal((decimal)spins - paid, f.Manager.GameState.Spins);
        Assert.True(f.Slots.SpinAvailable);
        Assert.Equal(GameManager.AutoCaption, f.AutoSpinBtn.Label!.Text);
    }

    [Theory]
    [InlineData(false)] // during a spin
    [InlineData(true)] // in the pause between two series
    public void Auto_cancels_an_autoplay_and_a_plain_press_after_it_is_one_series_as_before(bool inPause)
    {
        using var f = new SlotSceneFixture();
        f.Step();
        f.Script(Enumerable.Repeat(Nothing, 40).ToArray());
        f.Slots.StartAutoplay(new AutoplaySettings(null));
        Assert.Equal(GameManager.CancelCaption, f.AutoSpinBtn.Label!.Text);
        if (inPause)
        {
            for (var frames = 0; f.Slots.IncrSlotMachine.Exp < 3 || !f.Slots.IsAvailable; frames++)
                f.Step();
            f.Step(Frame60 / 2); // the series of three has ended; the next waits out its pause
        }
        f.AutoSpinBtn.Click();
        RunAutoplay(f);
        var exp = f.Slots.IncrSlotMachine.Exp;
        Assert.Equal(inPause ? 3m : 1m, exp);

        f.AutoSpinBtn.Click(); // a plain press: one series of three, as ever
        f.RunUntilIdle();
        f.Step(10 * Frame60);
        Assert.Equal(exp + 3, f.Slots.IncrSlotMachine.Exp);
    }

    private static void RunAutoplay(SlotSceneFixture f)
    {
        for (var frames = 0; f.Slots.Autoplay is not null && frames < 300 * Frame60; frames++)
        {
            f.Step();
            f.SkipCelebration();
            if (f.LevelUp.GameObject.ActiveSelf)
                f.LevelUpCloseBtn.Click();
        }
        Assert.Null(f.Slots.Autoplay);
        f.Step(2);
    }
}
