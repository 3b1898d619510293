namespace Vandor.AssetGen.Audio.Clips;

/// <summary>The lever's ratchet clicking faster as it is pulled down, then the clunk at the bottom.</summary>
public sealed class PullLever : ISoundRecipe
{
    private const int Clicks = 12;

    public string Name => "PullLever";

    public double Seconds => 0.45;

    public ulong Seed => 0x1E7E2;

    public (double In, double Out) Fades => (0.002, 0.05);

    public void Compose(Mix mix, SeededRandom random)
    {
        for (var n = 0; n < Clicks; n++)
        {
            var at = 0.02 + 0.3 * Math.Pow((double)n / Clicks, 0.8);
            var amp = 0.45 + 0.25 * n / Clicks;
            mix.Noise(at, 0.004, amp, Biquad.BandPass(2300 + 80 * (n % 3), 3), random);
            mix.Partials(at, amp * 0.25, (1750, 1, 0.008), (3300, 0.5, 0.005));
        }

        // The spring under the ratchet: a low creak that swells while the lever travels.
        mix.Voice(0.02, 0.32, t =>
            (float)(0.12 * Math.Sin(Math.PI * t / 0.32) * Math.Sin(2 * Math.PI * (150 + 40 * t) * t + 0.3 * Math.Sin(2 * Math.PI * 9 * t))));

        mix.Thump(0.34, 110, 55, 0.05, 1.0);
        mix.Noise(0.34, 0.018, 0.6, Biquad.LowPass(900), random);
        mix.Partials(0.34, 0.12, (620, 1, 0.05), (1480, 0.6, 0.03));
    }
}
