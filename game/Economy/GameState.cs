namespace Vandor.Game;

/// <summary>
/// The player's economy: spins to spend, coins held, coins ever won, and the trusted time of the last save.
/// Changed in place by play; every save replaces the manager's object with a fresh one.
/// </summary>
public sealed class GameState
{
    public static readonly decimal SpinsPerDay = 5000m;

    /// <summary>The base of the spin ceiling; the ceiling in force adds 100 per level.</summary>
    public static readonly decimal MaxSpins = SpinsPerDay;

    private static readonly GameState DefaultValues = new(MaxSpins, 0m, 0m, new TimeInfo(""));

    public GameState(decimal s, decimal c, decimal tc, TimeInfo ts)
    {
        Spins = s;
        Coins = c;
        TotalCoins = tc;
        TimeStamp = ts;
    }

    /// <summary>
    /// A new player's state: 5000 spins, no coins, an invalid stamp. Every read is a fresh object, so
    /// play never changes what a later default holds.
    /// </summary>
    public static GameState Default => DefaultValues.Copy();

    public decimal Spins { get; private set; }

    public decimal Coins { get; private set; }

    /// <summary>Every coin ever credited; spending never lowers it.</summary>
    public decimal TotalCoins { get; private set; }

    public TimeInfo TimeStamp { get; private set; }

    public bool IsValid => TimeStamp.IsValid;

    /// <summary>Adds <paramref name="s"/> (may be negative) and clamps to the ceiling first, then to zero.</summary>
    public void AddSpins(decimal s, decimal maxSpins)
    {
        Spins = SaturatingAdd(Spins, s);
        if (Spins > maxSpins)
            Spins = maxSpins;
        if (Spins < 0m)
            Spins = 0m;
    }

    /// <summary>Credits coins; sums beyond what a decimal holds stop at its largest value instead of failing.</summary>
    public void AddCoins(decimal c)
    {
        Coins = SaturatingAdd(Coins, c);
        TotalCoins = SaturatingAdd(TotalCoins, c);
    }

    /// <summary>Spends coins; the shop only offers what the player can pay, so there is no lower bound here.</summary>
    public void SubCoins(decimal c) => Coins = SaturatingAdd(Coins, -c);

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the largest or smallest decimal where the sum would overflow.</summary>
    public static decimal SaturatingAdd(decimal a, decimal b)
    {
        if (b > 0m && a > decimal.MaxValue - b)
            return decimal.MaxValue;
        if (b < 0m && a < decimal.MinValue - b)
            return decimal.MinValue;
        return a + b;
    }

    /// <summary>The same amounts with another stamp: what a save installs as the current state.</summary>
    public GameState WithStamp(TimeInfo ts) => new(Spins, Coins, TotalCoins, ts);

    private GameState Copy() => new(Spins, Coins, TotalCoins, TimeStamp);
}
