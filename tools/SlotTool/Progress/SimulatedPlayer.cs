using Vandor.Game;

namespace ZanthSlotsLib.Tool.Progress;

/// <summary>How the simulated players play: days, hours of play a day, lines staked, what they buy, the pace of spins.</summary>
public sealed record ProgressSettings(int Days, double HoursPerDay, int Lines, PurchaseStrategy Strategy, double SecondsPerSpin)
{
    /// <summary>A spin as the slot screen plays it: the reels turn for 2.6 s, the win shows, a one-second pause.</summary>
    public const double DefaultSecondsPerSpin = 4;
}

public enum PurchaseStrategy
{
    /// <summary>Never buys.</summary>
    None,

    /// <summary>Buys the cheapest step whenever the coins cover it.</summary>
    Cheapest,

    /// <summary>Saves for the step that raises the expected payout most per coin, and buys it once the coins cover it.</summary>
    BestValue,
}

/// <summary>One player at the end of a day's play.</summary>
public sealed record DayRecord(int Day, decimal Level, decimal Coins, decimal TotalWon, int Purchases, int TotalPurchases, decimal Multiplier, long Draws);

/// <summary>
/// One player's days through the game's own play session: it stakes, draws and pays each spin (the machine
/// draws, the incremental layer earns the experience and the coins), spends and regenerates the spins within
/// its ceiling, holds the coins and sells the steps. Each day the
/// player plays for the set hours, a spin every few seconds while the spins cover the chosen lines (free
/// spins cost nothing) and otherwise waits for spins to come back rather than play fewer lines; the rest
/// of the day the spins regenerate up to the ceiling. Steps are bought between spins.
/// </summary>
public sealed class SimulatedPlayer
{
    private const double SecondsPerDay = 86_400;

    private readonly IncrementalSlotMachine _ism;
    private readonly ExpectedPayout _expected;
    private readonly ProgressSettings _settings;
    private MultDescr? _target;
    private int _purchases;
    private long _draws;

    public SimulatedPlayer(IncrementalSlotMachine ism, ExpectedPayout expected, ProgressSettings settings, Random rnd)
    {
        _ism = ism;
        _expected = expected;
        _settings = settings;
        Session = new PlaySession(ism, rnd) { ActiveLines = settings.Lines };
        Session.TakeStoredLines();
    }

    /// <summary>The player's play: spins, coins, the spin ceiling of the level and the shop.</summary>
    public PlaySession Session { get; }

    public IReadOnlyList<DayRecord> Play()
    {
        var days = new List<DayRecord>(_settings.Days);
        for (var day = 1; day <= _settings.Days; day++)
        {
            var before = _purchases;
            PlayDay(_settings.HoursPerDay * 3600);
            var state = Session.GameState;
            days.Add(new DayRecord(day, _ism.Level, state.Coins, state.TotalCoins, _purchases - before, _purchases,
                _expected.Multiplier(_ism.GetState(), _ism.LevelMult), _draws));
            Regenerate(SecondsPerDay - (_settings.HoursPerDay * 3600));
        }
        return days;
    }

    /// <summary>
    /// One spin of the game's round, when the spins cover the chosen lines or a free spin is pending. The round
    /// may have fitted the lines to the spins left after the last spin; a paid spin stakes the chosen lines again.
    /// </summary>
    public bool TrySpin()
    {
        if (Session.FreeSpinsPending == 0)
        {
            if (Session.GameState.Spins < _settings.Lines)
                return false;
            Session.ActiveLines = _settings.Lines;
            Session.TakeStoredLines();
        }
        Session.Play();
        _draws++;
        return true;
    }

    /// <summary>What the strategy buys between two spins; never more than the coins held.</summary>
    public void Buy()
    {
        while (_settings.Strategy != PurchaseStrategy.None)
        {
            var step = _settings.Strategy == PurchaseStrategy.Cheapest ? Cheapest() : _target ??= _expected.BestValue(_ism);
            if (step == null || !Session.Buy(step))
                return;
            _purchases++;
            _target = null;
        }
    }

    private void PlayDay(double seconds)
    {
        var t = 0.0;
        while (t < seconds)
        {
            if (TrySpin())
            {
                var pace = Math.Min(_settings.SecondsPerSpin, seconds - t);
                Regenerate(pace);
                t += pace;
                Buy();
                continue;
            }
            // Wait, whole seconds, until the spins cover the lines again or the session ends.
            var missing = (double)((_settings.Lines - Session.GameState.Spins) / PlaySession.SpinsGainRate);
            var wait = Math.Min(Math.Max(1, Math.Ceiling(missing)), seconds - t);
            Regenerate(wait);
            t += wait;
        }
    }

    private void Regenerate(double seconds)
    {
        if (seconds > 0)
            Session.AddSpins((decimal)seconds * PlaySession.SpinsGainRate);
    }

    // The lowest price; among equal prices the first in list order, as the game's own runs choose.
    private MultDescr? Cheapest()
    {
        MultDescr? best = null;
        foreach (var d in _ism.MultDescrList)
        {
            if (!d.IsCompleted && (best == null || d.Cost < best.Cost))
                best = d;
        }
        return best;
    }
}
