/*
 * Layers one continuous filtered-noise voice with a row of short ticks. The noise voice runs to
 * its last sample before the first tick draws from the same random source, so reordering these
 * calls changes the clip for a given seed.
 */
namespace Vandor.AssetGen.Audio.Clips;

/// <summary>The reels whirring round: a low rumble with the strip's stops ticking past.</summary>
public sealed class ReelRoll : ISoundRecipe
{
    private const double TicksPerSecond = 21;

    public string Name => "ReelRoll";

    public double Seconds => 1.2;

    public ulong Seed => 0x2EE1;

    public (double In, double Out) Fades => (0.04, 0.09);

    public void Compose(Mix mix, SeededRandom random)
    {
        var rumble = Biquad.LowPass(700);
        var body = Biquad.BandPass(240, 1.5);
        mix.Voice(0, Seconds, t =>
        {
            // Swings between 0.30 and 1.0 at the tick rate, so the rumble pulses in step with the
            // ticks.
            var flutter = 0.65 + 0.35 * Math.Sin(2 * Math.PI * TicksPerSecond * t);
            var noise = random.Signed();
            return (float)(flutter * (0.35 * rumble.Process(noise) + 0.5 * body.Process(noise))
                + 0.05 * Math.Sin(2 * Math.PI * 98 * t) + 0.025 * Math.Sin(2 * Math.PI * 196 * t));
        });

        // Gives 24 ticks: n = 23 starts near 1.105 s, leaving room to ring before the end.
        for (var n = 0; n * (1 / TicksPerSecond) < Seconds - 0.06; n++)
        {
            var at = 0.01 + n / TicksPerSecond + random.Range(-0.002f, 0.002f);
            var amp = n % 2 == 0 ? 0.5 : 0.38;
            mix.Noise(at, 0.0025, amp, Biquad.BandPass(3100, 2.5), random);
            mix.Partials(at, amp * 0.18, (1420, 1, 0.006));
        }
    }
}
