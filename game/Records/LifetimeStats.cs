using System.Globalization;
using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// The player's record over every session on this device: what the spins played and paid, the biggest win and
/// the best free-spin round, wins per tier, each symbol's five-of-a-kind count, time and days played, and the
/// return in the machine's own units. Fed one paid spin at a time by <see cref="LifetimeRecord"/>; stored as
/// JSON beside the save (<see cref="LifetimeStatsFile"/>), never inside the save record, so saves of older and
/// newer versions stay readable both ways.
/// </summary>
public sealed class LifetimeStats
{
    /// <summary>The layout of the file; a file of a newer layout is kept aside, not overwritten.</summary>
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    public long SpinsPlayed { get; set; }
    public long FreeSpinsPlayed { get; set; }

    /// <summary>Spins that were paid for (not free): the rounds the machine's spread is counted over.</summary>
    public long PaidSpins { get; set; }

    /// <summary>The spins the paid spins staked, one per line.</summary>
    public decimal SpinsStaked { get; set; }

    public decimal CoinsWon { get; set; }
    public decimal BiggestWin { get; set; }
    public DateTime? BiggestWinAt { get; set; }
    public long FreeSpinRounds { get; set; }

    /// <summary>The most coins the free spins of one round paid.</summary>
    public decimal BestFreeSpinRound { get; set; }

    /// <summary>Winning spins per tier name ("Small", "Big", "Mega", "Epic").</summary>
    public Dictionary<string, long> WinsByTier { get; set; } = [];

    /// <summary>Lines won with five of one symbol, by the symbol's name.</summary>
    public Dictionary<string, long> FiveOfAKind { get; set; } = [];

    public double SecondsPlayed { get; set; }
    public int DaysPlayed { get; set; }

    /// <summary>The last local day a spin was played, as yyyy-MM-dd.</summary>
    public string? LastDayPlayed { get; set; }

    public decimal MachineUnitsStaked { get; set; }
    public decimal MachineUnitsWon { get; set; }

    /// <summary>The machine's return over the player's life (1 = everything staked came back), 0 before any paid spin.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public decimal Return => MachineUnitsStaked > 0 ? MachineUnitsWon / MachineUnitsStaked : 0m;

    public long WinsOf(WinTier tier) => WinsByTier.GetValueOrDefault(TierName(tier));

    public long FiveOfAKindOf(string symbol) => FiveOfAKind.GetValueOrDefault(symbol);

    internal static string TierName(WinTier tier) => tier switch
    {
        WinTier.Epic => "Epic",
        WinTier.Mega => "Mega",
        WinTier.Big => "Big",
        _ => "Small",
    };

    /// <summary>Counts one paid spin played at local time <paramref name="at"/>.</summary>
    internal void Record(in SpinResult spin, WinTiers tiers, DateTime at)
    {
        SpinsPlayed++;
        if (spin.WasFree)
        {
            FreeSpinsPlayed++;
        }
        else
        {
            PaidSpins++;
            SpinsStaked += spin.LinesStaked;
            MachineUnitsStaked += spin.LinesStaked;
        }
        MachineUnitsWon += spin.MachinePayout;
        CoinsWon += spin.CoinsWon;
        if (spin.CoinsWon > BiggestWin)
        {
            BiggestWin = spin.CoinsWon;
            BiggestWinAt = at;
        }
        if (spin.CoinsWon > 0)
            Increment(WinsByTier, TierName(tiers.TierOf(WinTiers.Ratio(spin.MachinePayout, spin.LinesStaked))));
        var combos = spin.Draw.WinningCombos;
        for (var i = 0; i < combos.Count; i++)
        {
            if (FiveOf(combos[i]) is { } symbol)
                Increment(FiveOfAKind, symbol.Name);
        }
        if (!IsLastDayPlayed(at))
        {
            DaysPlayed++;
            LastDayPlayed = at.ToString(DayFormat, CultureInfo.InvariantCulture);
        }
    }

    private const string DayFormat = "yyyy-MM-dd";

    // Compared in place: a spin on the same day as the last (nearly every spin) makes no string.
    private bool IsLastDayPlayed(DateTime at)
    {
        Span<char> day = stackalloc char[DayFormat.Length];
        return at.TryFormat(day, out var written, DayFormat, CultureInfo.InvariantCulture)
            && day[..written].SequenceEqual(LastDayPlayed);
    }

    private static Symbol? FiveOf(WinningCombo combo)
    {
        var symbols = combo.Symbols;
        if (symbols.Length < 5)
            return null;
        Symbol? first = null;
        for (var i = 0; i < symbols.Length; i++)
        {
            if (symbols[i] is not { } s || (first is not null && s != first))
                return null;
            first = s;
        }
        return first;
    }

    private static void Increment(Dictionary<string, long> counts, string key) =>
        counts[key] = counts.GetValueOrDefault(key) + 1;

    /// <summary>Whether a stored record is one this version can use: a known layout, no negative counts, no missing tables.</summary>
    internal bool IsSound() =>
        Version is > 0 and <= CurrentVersion && SpinsPlayed >= 0 && FreeSpinsPlayed >= 0 && PaidSpins >= 0 && SpinsStaked >= 0
        && CoinsWon >= 0 && BiggestWin >= 0 && FreeSpinRounds >= 0 && BestFreeSpinRound >= 0 && SecondsPlayed >= 0
        && double.IsFinite(SecondsPlayed) && DaysPlayed >= 0 && MachineUnitsStaked >= 0 && MachineUnitsWon >= 0
        && WinsByTier is not null && FiveOfAKind is not null && WinsByTier.Values.All(v => v >= 0) && FiveOfAKind.Values.All(v => v >= 0);
}
