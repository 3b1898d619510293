using Vandor.Engine;

namespace Vandor.Game;

/// <summary>How big a win is against its spin's stake; each tier above <see cref="None"/> gets a celebration.</summary>
public enum WinTier
{
    None,
    Big,
    Mega,
    Epic,
}

/// <summary>
/// The one place the win tiers are tuned: the win-to-stake ratios that start each tier and how long each one
/// counts up. The ratio is the draw's payout in machine units over the lines it staked (one unit per line), so a
/// win's tier says how lucky the spin was, not how far the player's multipliers have grown.
/// </summary>
public sealed record WinTiers(decimal Big, decimal Mega, decimal Epic)
{
    public static readonly WinTiers Default = new(10m, 25m, 50m);

    /// <summary>Count-up seconds: a small win, then the big, mega and epic tiers.</summary>
    public float SmallSeconds { get; init; } = 1.0f;
    public float BigSeconds { get; init; } = 2.5f;
    public float MegaSeconds { get; init; } = 4.0f;
    public float EpicSeconds { get; init; } = 6.0f;

    /// <summary>Win over stake, 0 without a stake.</summary>
    public static decimal Ratio(decimal machinePayout, int linesStaked) => linesStaked > 0 ? machinePayout / linesStaked : 0m;

    public WinTier TierOf(decimal ratio) => ratio >= Epic ? WinTier.Epic : ratio >= Mega ? WinTier.Mega : ratio >= Big ? WinTier.Big : WinTier.None;

    /// <summary>How long a win's amount counts up: longer for bigger wins, never 0 for a win.</summary>
    public float CountUpSeconds(WinTier tier) => tier switch
    {
        WinTier.Epic => EpicSeconds,
        WinTier.Mega => MegaSeconds,
        WinTier.Big => BigSeconds,
        _ => SmallSeconds,
    };

    /// <summary>The celebration's title.</summary>
    public static string Title(WinTier tier) => Title(Languages.BuiltInEnglish, tier);

    /// <summary>The celebration's title in the player's language; empty for a win below the tiers.</summary>
    public static string Title(TextCatalogue texts, WinTier tier) => tier switch
    {
        WinTier.Epic => texts["show.epic_win"],
        WinTier.Mega => texts["show.mega_win"],
        WinTier.Big => texts["show.big_win"],
        _ => "",
    };
}
