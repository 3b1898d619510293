namespace Vandor.AssetGen.Audio.Clips;

/// <summary>One coin striking metal: a bright inharmonic ring over a tick of hiss.</summary>
public static class CoinVoice
{
    public static void Hit(Mix mix, double at, double pitch, double amp, SeededRandom random)
    {
        mix.Partials(at, amp,
            (2637 * pitch, 1.0, 0.16),
            (3951 * pitch, 0.55, 0.11),
            (5274 * pitch, 0.4, 0.08),
            (6905 * pitch, 0.25, 0.05),
            (8453 * pitch, 0.15, 0.035));
        mix.Noise(at, 0.004, amp * 0.9, Biquad.HighPass(4000), random);
    }
}
