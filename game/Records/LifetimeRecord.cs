namespace Vandor.Game;

/// <summary>
/// Keeps <see cref="Stats"/> up to date from the play session's events: each paid spin, the free-spin rounds
/// (from the paid spin that wins free spins to the free spin that uses the last one) and the time played, which
/// counts the gaps between spins up to <see cref="IdleGap"/> each, so a game left open does not count as played.
/// </summary>
public sealed class LifetimeRecord
{
    /// <summary>A longer pause between two spins counts only this much as played.</summary>
    public static readonly TimeSpan IdleGap = TimeSpan.FromSeconds(30);

    private readonly PlaySession _session;
    private readonly IWallClock _clock;
    private readonly WinTiers _tiers;
    private DateTime? _lastSpin;
    private bool _inFreeRound;
    private decimal _freeRoundCoins;

    public LifetimeRecord(PlaySession session, IWallClock clock, LifetimeStats stats, WinTiers? tiers = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(stats);
        _session = session;
        _clock = clock;
        _tiers = tiers ?? WinTiers.Default;
        Stats = stats;
        session.SpinPaid += OnSpinPaid;
        session.StateInstalled += OnStateInstalled;
    }

    public LifetimeStats Stats { get; private set; }

    /// <summary>Counts on from <paramref name="stats"/> instead (an imported record); the round and pause in flight end.</summary>
    public void Replace(LifetimeStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        Stats = stats;
        _inFreeRound = false;
        _lastSpin = null;
    }

    /// <summary>A spin was counted; the argument is the stats now (achievements read them).</summary>
    public event Action<LifetimeStats>? Changed;

    /// <summary>Stops listening to the session.</summary>
    public void Detach()
    {
        _session.SpinPaid -= OnSpinPaid;
        _session.StateInstalled -= OnStateInstalled;
    }

    private void OnSpinPaid(SpinResult spin)
    {
        var now = _clock.Now;
        if (_lastSpin is { } last && now > last)
        {
            var gap = now - last;
            Stats.SecondsPlayed += (gap < IdleGap ? gap : IdleGap).TotalSeconds;
        }
        _lastSpin = now;
        Stats.Record(spin, _tiers, now);
        if (_inFreeRound && spin.WasFree)
            _freeRoundCoins += spin.CoinsWon;
        if (!_inFreeRound && spin.FreeSpinsPending > 0)
        {
            _inFreeRound = true;
            _freeRoundCoins = 0m;
            Stats.FreeSpinRounds++;
        }
        if (_inFreeRound && spin.FreeSpinsPending == 0)
            EndFreeRound();
        Changed?.Invoke(Stats);
    }

    private void EndFreeRound()
    {
        _inFreeRound = false;
        if (_freeRoundCoins > Stats.BestFreeSpinRound)
            Stats.BestFreeSpinRound = _freeRoundCoins;
    }

    // Another player's state (a cloud copy, a saved game) ends whatever round was counted.
    private void OnStateInstalled()
    {
        if (_inFreeRound)
            EndFreeRound();
        _lastSpin = null;
    }
}
