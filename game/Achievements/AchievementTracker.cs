using ZanthSlotsLib;

namespace Vandor.Game;

/// <summary>
/// Earns achievements as the player plays: after each counted spin, level change and purchase it checks the ones
/// not earned yet against <see cref="Facts"/>, dates each newly reached one and raises <see cref="Earned"/> (the
/// toast shows it). It only watches: nothing here changes coins or spins.
/// </summary>
public sealed class AchievementTracker
{
    private readonly PlaySession _session;
    private readonly LifetimeRecord _lifetime;
    private readonly IWallClock _clock;
    private long _roundsAtStart;
    private readonly string? _wildName;

    public AchievementTracker(PlaySession session, LifetimeRecord lifetime, IWallClock clock, AchievementsState state)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(lifetime);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(state);
        _session = session;
        _lifetime = lifetime;
        _clock = clock;
        State = state;
        _roundsAtStart = lifetime.Stats.FreeSpinRounds;
        _wildName = session.Machine.Symbols.FirstOrDefault(s => s.IsWild)?.Name;
        lifetime.Changed += OnLifetimeChanged;
        session.LevelChanged += OnLevelChanged;
        session.Purchased += OnPurchased;
        session.StateInstalled += Check;
    }

    public AchievementsState State { get; private set; }

    /// <summary>
    /// Keeps <paramref name="state"/> instead (an imported one); this session's rounds count from the lifetime
    /// record's now, so replace that first. Nothing is earned here: the next check earns what is reached.
    /// </summary>
    public void Replace(AchievementsState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        State = state;
        _roundsAtStart = _lifetime.Stats.FreeSpinRounds;
    }

    /// <summary>An achievement was earned just now.</summary>
    public event Action<Achievement>? Earned;

    public AchievementFacts Facts => new(_lifetime.Stats, _session.Level, _lifetime.Stats.FreeSpinRounds - _roundsAtStart,
        State.Purchases, State.LaddersCompleted, _wildName);

    /// <summary>When <paramref name="achievement"/> was earned (UTC), or null.</summary>
    public DateTime? EarnedAt(Achievement achievement) =>
        State.Earned.TryGetValue(achievement.Id, out var at) ? at : null;

    /// <summary>The catalogue as the panel lists it: earned first (latest first), then the rest in catalogue order.</summary>
    public IReadOnlyList<Achievement> Listed() =>
        [.. AchievementCatalogue.All.Where(a => EarnedAt(a) is not null).OrderByDescending(a => EarnedAt(a)),
         .. AchievementCatalogue.All.Where(a => EarnedAt(a) is null)];

    public void Detach()
    {
        _lifetime.Changed -= OnLifetimeChanged;
        _session.LevelChanged -= OnLevelChanged;
        _session.Purchased -= OnPurchased;
        _session.StateInstalled -= Check;
    }

    /// <summary>Earns every achievement whose measure is reached and that is not earned yet.</summary>
    public void Check()
    {
        var facts = Facts;
        var all = AchievementCatalogue.All;
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (State.Earned.ContainsKey(a.Id) || !a.IsReached(facts))
                continue;
            State.Earned[a.Id] = _clock.UtcNow;
            Earned?.Invoke(a);
        }
    }

    private void OnLifetimeChanged(LifetimeStats stats) => Check();

    private void OnLevelChanged(int level) => Check();

    private void OnPurchased(MultDescr step, decimal coinsBefore)
    {
        State.Purchases++;
        if (step.IsCompleted)
            State.LaddersCompleted++;
        Check();
    }
}
