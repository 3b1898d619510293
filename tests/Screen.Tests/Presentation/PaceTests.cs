/*
 * Compares one spin played at four paces: normal, quick, and slammed at two moments. SpinAt does
 * the work for each test: it seeds the generators, sets the pace, presses the spin button and
 * records stops, balances, duration and sounds. The tests then check that pace changes only the
 * timing and the sounds, never the draw or the pay.
 */
using Vandor.Game;
using static Vandor.Screen.Tests.SlotSceneFixture;

namespace Vandor.Screen.Tests.Presentation;

public sealed class PaceTests
{
    public enum Pace { Normal, Quick, SlammedAtOnce, SlammedWhileTurning }

    /// <summary>
    /// Seconds runs from the press until the reels rest, not until the payout is over; each sound's
    /// At is also counted from the press.
    /// </summary>
    private sealed record Spun(int[] Stops, decimal Coins, decimal Spins, float Seconds, List<(string Clip, double At)> Sounds);

    /// <summary>Plays one spin of the shipped machine with a seeded generator at a pace; what it drew, paid and played.</summary>
    private static Spun SpinAt(Pace pace, int seed)
    {
        using var f = new SlotSceneFixture(shippedMachine: true, storedLines: 20);
        // The scene and its round share one generator, so a seed fixes the whole sequence of draws
        // and runs at different paces can be compared.
        f.Slots.Rnd = new Random(seed);
        f.Slots.Round.Random = f.Slots.Rnd;
        PlayerSettings.SetQuickSpin(f.Engine.Host.Preferences, pace == Pace.Quick);
        f.Step();
        // Drops sounds logged before the press, which would otherwise get negative times.
        f.Engine.Audio.ClearLog();
        var start = f.Engine.Backend.Clock.Now;
        f.SpinsBtn.Click();
        // The second click comes before any frame has passed, so the slam arrives before the lever
        // and the roll are heard.
        if (pace == Pace.SlammedAtOnce)
            f.SpinsBtn.Click();
        if (pace == Pace.SlammedWhileTurning)
        {
            f.Step(70); // past the coin and the lever: the reels turn
            f.Engine.Input.TapKey(Vandor.Engine.KeyCode.Space);
        }
        f.RunUntilReelsRest();
        var seconds = (float)(f.Engine.Backend.Clock.Now - start);
        f.RunUntilIdle();
        var sounds = f.Engine.Audio.Played.Select(p => (ClipName(p.ClipName), p.Time - start)).ToList();
        return new Spun([.. f.Slots.DestSegIdx], f.Manager.GameState.Coins, f.Manager.GameState.Spins, seconds, sounds);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    public void Quick_spins_and_slams_draw_and_pay_exactly_what_a_normal_spin_does(int seed)
    {
        var normal = SpinAt(Pace.Normal, seed);
        foreach (var pace in new[] { Pace.Quick, Pace.SlammedAtOnce, Pace.SlammedWhileTurning })
        {
            var other = SpinAt(pace, seed);
            Assert.Equal(normal.Stops, other.Stops);
            Assert.Equal((normal.Coins, normal.Spins), (other.Coins, other.Spins));
        }
    }

    [Fact]
    public void A_normal_spin_keeps_the_reel_shows_times_and_a_quick_one_takes_at_most_forty_percent_of_them()
    {
        var normal = SpinAt(Pace.Normal, 5);
        // Coin 0.35 s, lever 0.45 s, then the reels for 2.6 s: the last stop 3.4 s in, give or take a frame per phase.
        Assert.InRange(normal.Seconds, 3.4f, 3.4f + (4f / 60));
        var roll = normal.Sounds.First(s => s.Clip == "ReelRoll").At;
        var stops = normal.Sounds.Where(s => s.Clip.StartsWith("ReelStop", StringComparison.Ordinal)).Select(s => s.At - roll).ToList();
        Assert.Equal(5, stops.Count);
        // Stops are timed from the start of the roll, and each may be heard up to 2.5 frames,
        // about 0.042 s, late.
        Assert.All(stops.Zip([1.2, 1.55, 1.9, 2.25, 2.6]), p => Assert.InRange(p.First, p.Second, p.Second + (2.5 / 60)));

        var quick = SpinAt(Pace.Quick, 5);
        Assert.True(quick.Seconds <= 0.4f * normal.Seconds, $"a quick spin took {quick.Seconds:0.00} s of {normal.Seconds:0.00} s");
        Assert.Equal(normal.Sounds.Select(s => s.Clip).Take(8), quick.Sounds.Select(s => s.Clip).Take(8));
    }

    [Theory]
    [InlineData(Pace.SlammedAtOnce, new[] { "InsertCoin", "ReelStop2" })]
    [InlineData(Pace.SlammedWhileTurning, new[] { "InsertCoin", "PullLever", "ReelRoll", "ReelStop2" })]
    public void A_slam_keeps_the_phases_order_skips_the_sounds_not_yet_heard_and_plays_one_stop(Pace pace, string[] show)
    {
        var slammed = SpinAt(pace, 5);
        var heard = slammed.Sounds.Select(s => s.Clip).Where(c => c is not "ButtonClick" && !c.StartsWith("CoinDrop", StringComparison.Ordinal)).ToList();
        Assert.Equal(show, heard);
        // The later slam comes after 70 frames, about 1.17 s, which leaves the reels roughly a
        // third of a second to land.
        Assert.True(slammed.Seconds < 1.5f, $"a slammed spin took {slammed.Seconds:0.00} s");
    }
}
