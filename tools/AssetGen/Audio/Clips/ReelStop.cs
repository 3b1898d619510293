namespace Vandor.AssetGen.Audio.Clips;

/// <summary>
/// A reel catching on its stop: a solid low thunk with a short latch ring. The two variants
/// differ in weight and ring, so the last reel sounds final.
/// </summary>
public sealed class ReelStop(string name, ulong seed, double thumpHz, double decay, (double Hz, double Gain, double Decay)[] latch) : ISoundRecipe
{
    public static ReelStop First { get; } = new("ReelStop1", 0x5709_1, 125, 0.07, [(760, 1, 0.045), (1900, 0.4, 0.02)]);

    public static ReelStop Last { get; } = new("ReelStop2", 0x5709_2, 98, 0.09, [(520, 1, 0.09), (1310, 0.7, 0.06), (2620, 0.3, 0.03)]);

    public string Name => name;

    public double Seconds => 0.3;

    public ulong Seed => seed;

    public (double In, double Out) Fades => (0.0015, 0.05);

    public void Compose(Mix mix, SeededRandom random)
    {
        mix.Noise(0.003, 0.0015, 0.6, Biquad.HighPass(2500), random);
        mix.Thump(0.003, thumpHz, thumpHz * 0.5, decay, 1.0);
        mix.Noise(0.003, 0.025, 0.55, Biquad.LowPass(1100), random);
        mix.Partials(0.004, 0.14, latch);
    }
}
