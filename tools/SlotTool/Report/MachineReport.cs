namespace ZanthSlotsLib.Tool.Report;

/// <summary>
/// A machine's math sheet. Every figure is exact over the base game (every window counted once); the
/// free-spin figures follow from the exact scatter statistics in closed form. Nothing is simulated.
/// </summary>
public sealed record MachineReport(
    string Machine, string Table, int Reels, IReadOnlyList<int> StopsPerReel, long Windows,
    RatioFigures Ratio, LineFigures Spin, IReadOnlyList<SymbolContribution> Symbols,
    IReadOnlyList<StepTime> Timings);

/// <summary>The payout ratio and its parts, per unit staked.</summary>
public sealed record RatioFigures(
    decimal PayoutRatio, decimal LineReturn, decimal ScatterReturn, decimal BaseReturn,
    decimal ScatterWinsPerSpin, decimal FreeSpinsPerTrigger, decimal BonusSpinsTimesP, decimal FreeSpinShare,
    int BonusSpins, decimal BonusMultiplier);

/// <summary>Figures of one base-game spin on the active lines.</summary>
public sealed record LineFigures(
    int Lines, decimal HitFrequency, double StdDevPerStake, double VolatilityIndex90, decimal TriggerFrequency,
    decimal OneTriggerIn, decimal LargestPayout, decimal LargestPayoutPerStake, IReadOnlyList<PayoutBand> Bands,
    double RoundStdDevPerStake);

/// <summary>What a symbol's wins add to the base return per unit staked, by count; scatters pay anywhere.</summary>
public sealed record SymbolContribution(string Symbol, bool IsScatter, IReadOnlyDictionary<int, decimal> ByCount, decimal Total);

public sealed record StepTime(string Step, long Milliseconds);
