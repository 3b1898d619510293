using Vandor.Wire;

namespace Vandor.Game;

/// <summary>
/// Keeps the achievements of this computer and of the signed-in player's game service as one set: each sync
/// sends this computer's earned achievements and installs the union the service answers (every achievement with
/// the earliest time any computer earned it), so two computers end with the same set. It syncs after an
/// achievement is earned and at sign-in; one that fails (nobody signed in, the server unreachable or busy)
/// leaves the set pending, and the next cloud save tries again. Nothing local is ever taken away.
/// </summary>
public sealed class AchievementSync
{
    private readonly AchievementsState _state;
    private readonly Func<IGameService> _service;
    private readonly IWallClock _clock;

    // Bumped at each earning: a sync that answers after a later earning leaves the set pending.
    private long _generation;
    private bool _sending;
    private bool _again;

    public AchievementSync(AchievementsState state, Func<IGameService> service, IWallClock clock)
    {
        _state = state ?? throw new ArgumentNullException(nameof(state));
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>The signed-in player's service may not hold every achievement of this computer (true until a sync works, and after one that failed).</summary>
    public bool Pending { get; private set; } = true;

    /// <summary>A sync is on its way.</summary>
    public bool Sending => _sending;

    /// <summary>The service's answer added achievements or earlier times to this computer's set, which is worth saving.</summary>
    public event Action? Merged;

    /// <summary>An achievement was earned here: it goes to the service now, or with the next sync.</summary>
    public void OnEarned()
    {
        _generation++;
        Pending = true;
        Sync();
    }

    /// <summary>
    /// Syncs when something may not be on the service yet (each cloud save asks); nothing while a sync is on its
    /// way, which carries all but what was earned since (and that follows it).
    /// </summary>
    public void SyncIfPending()
    {
        if (Pending && !_sending)
            Sync();
    }

    /// <summary>Sends this computer's set and installs the union; nothing while nobody is signed in (it stays pending).</summary>
    public void Sync()
    {
        if (_sending)
        {
            // One more after the one on its way, with what was earned meanwhile.
            _again = true;
            return;
        }
        // A sync that does not end in a merge leaves the set pending: the next player signed in, or the same one
        // once the service answers, may not have it.
        var service = _service();
        if (!service.IsAuthenticated || service is not IAchievementsService achievements)
        {
            Pending = true;
            return;
        }
        _sending = true;
        var generation = _generation;
        achievements.MergeAchievements(ToSend(_state.Earned, _clock.UtcNow), merged =>
        {
            _sending = false;
            if (merged is not null)
            {
                if (EarnedSet.Union(_state.Earned, merged))
                    Merged?.Invoke();
                Pending = generation != _generation;
            }
            else
            {
                Pending = true;
            }
            if (_again)
            {
                _again = false;
                Sync();
            }
        });
    }

    /// <summary>
    /// What the service is sent: the achievements its rules take, in UTC, at most as many as it keeps (the
    /// earliest). An id the rules refuse, or a date before the game or far past this computer's clock (earned
    /// while the clock was wrong), stays on this computer only: the rest still travel.
    /// </summary>
    public static Dictionary<string, DateTime> ToSend(IReadOnlyDictionary<string, DateTime> earned, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(earned);
        var now = new DateTimeOffset(utcNow.ToUniversalTime(), TimeSpan.Zero);
        return earned
            .Select(e => (e.Key, At: AsUtc(e.Value)))
            .Where(e => AchievementRules.IsValidId(e.Key) && AchievementRules.IsValidDate(new DateTimeOffset(e.At, TimeSpan.Zero), now))
            .OrderBy(e => e.At)
            .Take(AchievementRules.MaxAchievements)
            .ToDictionary(e => e.Key, e => e.At, StringComparer.Ordinal);
    }

    private static DateTime AsUtc(DateTime at) => at.Kind == DateTimeKind.Local ? at.ToUniversalTime() : DateTime.SpecifyKind(at, DateTimeKind.Utc);
}
