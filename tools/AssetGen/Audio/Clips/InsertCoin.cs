namespace Vandor.AssetGen.Audio.Clips;

/// <summary>A coin clinks on the slot's edge, bounces once and drops into the box.</summary>
public sealed class InsertCoin : ISoundRecipe
{
    public string Name => "InsertCoin";

    public double Seconds => 0.35;

    public ulong Seed => 0xC01D;

    public (double In, double Out) Fades => (0.001, 0.04);

    public void Compose(Mix mix, SeededRandom random)
    {
        CoinVoice.Hit(mix, 0.004, 1.0, 1.0, random);
        CoinVoice.Hit(mix, 0.085, 1.05, 0.5, random);
        mix.Thump(0.19, 260, 160, 0.035, 0.45);
        mix.Noise(0.19, 0.02, 0.5, Biquad.BandPass(900, 1.2), random);
        CoinVoice.Hit(mix, 0.2, 0.78, 0.18, random);
    }
}
