namespace Vandor.AssetGen.Audio.Clips;

/// <summary>
/// Coins pouring into the tray: many coin hits at seeded times and pitches, thick at first and
/// thinning out, over a soft rattle. The short and the long payout differ in count and spread.
/// </summary>
public sealed class CoinDrop(string name, ulong seed, double seconds, int coins, double spread) : ISoundRecipe
{
    public static CoinDrop Short { get; } = new("CoinDropShort", 0xD20_5, 0.6, 7, 0.4);

    public static CoinDrop Long { get; } = new("CoinDropLong", 0xD20_1, 1.8, 42, 1.45);

    public string Name => name;

    public double Seconds => seconds;

    public ulong Seed => seed;

    public (double In, double Out) Fades => (0.002, 0.12);

    public void Compose(Mix mix, SeededRandom random)
    {
        for (var i = 0; i < coins; i++)
        {
            // Sorting is not needed: voices mix wherever they start.
            var at = 0.005 + spread * Math.Pow(random.NextFloat(), 1.35);
            var pitch = random.Range(0.82f, 1.22f);
            var amp = random.Range(0.45f, 1f) * (1 - 0.5 * at / spread);
            CoinVoice.Hit(mix, at, pitch, amp, random);
        }

        var rattle = Biquad.BandPass(5200, 0.8);
        mix.Voice(0, spread + 0.1, t => (float)(0.06 * Math.Sin(Math.PI * t / (spread + 0.1)) * rattle.Process(random.Signed())));
    }
}
