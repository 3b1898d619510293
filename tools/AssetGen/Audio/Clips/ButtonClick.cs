/*
 * Builds an 80 ms click from three layers added to the caller's mix.
 */
namespace Vandor.AssetGen.Audio.Clips;

/// <summary>A soft, short UI tick.</summary>
public sealed class ButtonClick : ISoundRecipe
{
    public string Name => "ButtonClick";

    public double Seconds => 0.08;

    public ulong Seed => 0xB7;

    public (double In, double Out) Fades => (0.001, 0.02);

    public void Compose(Mix mix, SeededRandom random)
    {
        // The layers start together at 2 ms, past the 1 ms fade-in, which therefore leaves the
        // attack sharp.
        mix.Partials(0.002, 1.0, (1500, 1, 0.012), (3100, 0.3, 0.006));
        mix.Thump(0.002, 420, 260, 0.01, 0.5);
        mix.Noise(0.002, 0.003, 0.3, Biquad.HighPass(2000), random);
    }
}
