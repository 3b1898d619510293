using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The signed-in player's cloud: reading and writing the cloud saved game over the game service, settling a
/// conflict with another computer's copy (the copy with more coins ever won stays), and the leaderboard's
/// score. One cloud save runs at a time; one asked meanwhile follows it. Every state it reads is handed over
/// between spin series only, through the gate it is given, so a spin's stake and payout belong to one state.
/// </summary>
public sealed class CloudSync
{
    /// <summary>The cloud saved game's name.</summary>
    public const string CloudFileName = "slots8c.gd";

    /// <summary>The description every cloud save carries.</summary>
    public const string CloudSaveDescription = "Slots";

    private readonly PlaySession _session;
    private readonly ProgressStorage _storage;
    private readonly Func<IGameService> _service;
    private readonly Action<Action> _betweenSeries;
    private readonly Action<StatePair> _install;
    private readonly AutosaveClock _autosave;

    // While a cloud save is on its way (its conflict settled included), the callers of the saves asked meanwhile;
    // null when none is. A save waits for the one before it: a copy read to settle a conflict is weighed (at a
    // spin series' end) before anything is written over it.
    private List<Action<bool>>? _waiting;

    /// <param name="session">The play whose state is written and weighed.</param>
    /// <param name="storage">The blobs' enciphering and the online cache.</param>
    /// <param name="service">The game service in use now.</param>
    /// <param name="betweenSeries">Runs an action now between series, or once the running series has ended.</param>
    /// <param name="install">Installs a state read from the cloud as the player's.</param>
    /// <param name="autosave">Held while a score report is on its way.</param>
    public CloudSync(PlaySession session, ProgressStorage storage, Func<IGameService> service, Action<Action> betweenSeries,
        Action<StatePair> install, AutosaveClock autosave)
    {
        _session = session ?? throw new ArgumentNullException(nameof(session));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        _service = service ?? throw new ArgumentNullException(nameof(service));
        _betweenSeries = betweenSeries ?? throw new ArgumentNullException(nameof(betweenSeries));
        _install = install ?? throw new ArgumentNullException(nameof(install));
        _autosave = autosave ?? throw new ArgumentNullException(nameof(autosave));
    }

    /// <summary>What the player is told when the cloud copy cannot be used.</summary>
    public const string RefusedCopyNotice = "The saved game on the server could not be used; your progress on this computer is kept";

    /// <summary>
    /// The cloud copy read could not be installed as it is (another machine's state, damage that still reads):
    /// it was kept aside (the argument is the file, or null when the folder refused it), and nothing is written
    /// over it until <see cref="AllowWrites"/>.
    /// </summary>
    public event Action<string?>? CopyRefused;

    /// <summary>This computer's progress lost a conflict to the richer cloud copy, which now plays here.</summary>
    public const string CloudCopyKeptFormat =
        "Another computer's progress has won more coins and now plays here; this computer's progress was kept as {0}";

    /// <summary>This computer's progress won a conflict and went over another computer's copy.</summary>
    public const string LocalCopyKeptFormat =
        "This computer's progress has won more coins and was saved; the other computer's copy was kept as {0}";

    /// <summary>
    /// A conflict was settled by the richer-copy rule: what the player is told, which copy stayed and where the
    /// other was kept aside (<see cref="CloudCopyKeptFormat"/> or <see cref="LocalCopyKeptFormat"/>).
    /// </summary>
    public event Action<string>? ConflictSettled;

    /// <summary>An action the player asked for did not reach its end (the argument says which, for the notices).</summary>
    public event Action<string>? ActionFailed;

    // The bytes of the cloud copy last read, to keep aside the copy a conflict writes over.
    private byte[]? _lastRead;

    /// <summary>A cloud copy was refused and the player has not yet chosen to write this computer's progress over it.</summary>
    public bool HoldsWrites { get; private set; }

    /// <summary>The player chose to keep this computer's progress: the next cloud save writes it over the refused copy.</summary>
    public void AllowWrites() => HoldsWrites = false;

    /// <summary>The game service's identifier of this game's leaderboard (a build setting).</summary>
    public Func<string> LeaderboardIdOf { get; init; } = () => "";

    private string LeaderboardId => LeaderboardIdOf();

    /// <summary>The achievements' sync, which every sign-in's load and every cloud save takes along; none: no achievements travel.</summary>
    public Func<AchievementSync?> AchievementsOf { get; init; } = () => null;

    private IGameService Service => _service();

    /// <summary>The score the leaderboard gets: whole coins, toward zero, within what it can hold.</summary>
    public long Score
    {
        get
        {
            var coins = _session.GameState.Coins;
            return coins >= long.MaxValue ? long.MaxValue : (long)decimal.Truncate(Math.Max(coins, 0m));
        }
    }

    /// <summary>
    /// Reads the cloud profile: success and its pair, or false and a new player's pair. Every caller installs or
    /// weighs what it reads, so the answer comes between spin series only.
    /// </summary>
    public void Load(Action<bool, StatePair> onLoadCompleted)
    {
        // A sign-in brings what the player's other computers earned, and takes what this one earned meanwhile.
        AchievementsOf()?.Sync();
        LoadProfile(onLoadCompleted);
    }

    private void LoadProfile(Action<bool, StatePair> onLoadCompleted)
    {
        void Answer(bool loaded, StatePair pair) => _betweenSeries(() => onLoadCompleted(loaded, pair));
        Service.OpenSavedGame(CloudFileName, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime,
            (status, game) =>
            {
                if (status != SavedGameRequestStatus.Success || game is null)
                {
                    Answer(false, _session.DefaultState);
                    return;
                }
                Service.ReadSavedGame(game, (readStatus, data) => OnRead(readStatus, data, Answer));
            });
    }

    /// <summary>
    /// Writes the current state to the cloud (stamping it) over the copy this computer last loaded or wrote; true
    /// at once when nobody is signed in, false when nothing could be written.
    /// </summary>
    public void Save(Action<bool> onSaveCompleted)
    {
        // Achievements a sync could not send go along with each cloud save until one works.
        if (Service.IsAuthenticated)
            AchievementsOf()?.SyncIfPending();
        if (_waiting is { } waiting)
        {
            waiting.Add(onSaveCompleted);
            return;
        }
        _waiting = [];
        Save(saved =>
        {
            var next = _waiting ?? [];
            _waiting = null;
            onSaveCompleted(saved);
            // One more save, of the state as it is now, answers everyone who asked meanwhile.
            if (next.Count > 0)
                Save(ok => next.ForEach(caller => caller(ok)));
        }, settled: false);
    }

    private void Save(Action<bool> onSaveCompleted, bool settled)
    {
        if (!Service.IsAuthenticated)
        {
            // Nobody signed in keeps no cloud copy to protect.
            HoldsWrites = false;
            onSaveCompleted(true);
            return;
        }
        if (HoldsWrites)
        {
            onSaveCompleted(false);
            return;
        }
        Service.OpenSavedGame(CloudFileName, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime,
            (status, game) =>
            {
                if (status == SavedGameRequestStatus.Success && game is not null && _storage.SaveToMem(true) is { } bytes)
                {
                    Service.CommitUpdate(game, CloudSaveDescription, bytes, (committed, _) =>
                    {
                        if (committed == SavedGameRequestStatus.ConflictError && !settled)
                            SettleConflict(onSaveCompleted);
                        else
                            onSaveCompleted(committed == SavedGameRequestStatus.Success);
                    });
                }
                else
                {
                    onSaveCompleted(false);
                }
            });
    }

    /// <summary>
    /// Another computer wrote the cloud copy after this one last loaded or wrote it. The profile with more coins
    /// ever won stays: a richer cloud copy is installed here (and mirrored in the online cache); otherwise this
    /// computer's state is written again, once, over the copy now there (a second refusal fails the save). The
    /// copy read during a spin series is weighed at the series' end, against what the series won.
    /// </summary>
    private void SettleConflict(Action<bool> onSaveCompleted) =>
        LoadProfile((loaded, pair) =>
        {
            if (loaded && pair.GameState.TotalCoins > _session.GameState.TotalCoins)
            {
                // This computer's play loses to the richer copy: it goes aside first, never silently away.
                var keptAs = _storage.SaveToMem(false) is { } mine ? _storage.KeepDeviceCopyAside(mine) : null;
                _install(pair);
                _storage.Save(true);
                Tell("notice.cloud_copy_kept", keptAs);
                onSaveCompleted(true);
                return;
            }
            var theirs = loaded ? _lastRead : null;
            Save(saved =>
            {
                // The other computer's copy was written over: it is kept here, and the player told.
                if (saved && theirs is { Length: > 0 })
                    Tell("notice.local_copy_kept", _storage.KeepCloudCopyAside(theirs));
                onSaveCompleted(saved);
            }, settled: true);
        });

    private void Tell(string key, string? keptAs)
    {
        var t = Texts();
        ConflictSettled?.Invoke(t.Format(key, keptAs is null ? t["notice.kept_nothing"] : Path.GetFileName(keptAs)));
    }

    /// <summary>The player's language when a notice is written; English unless the manager gives its own.</summary>
    public Func<TextCatalogue> Texts { get; init; } = () => Languages.BuiltInEnglish;

    /// <summary>Reports the coins (whole coins, toward zero) to the leaderboard; nothing while signed out.</summary>
    public void ReportScore()
    {
        if (!Service.IsAuthenticated)
            return;
        _autosave.Hold();
        Service.ReportScore(Score, LeaderboardId, _ => _autosave.Release());
    }

    /// <summary>The leaderboard button: cloud save, score report, then the board; nothing while signed out.</summary>
    public void ShowLeaderboard()
    {
        if (!Service.IsAuthenticated)
            return;
        _autosave.Hold();
        Save(saved =>
        {
            if (!saved)
            {
                ActionFailed?.Invoke("notice.leaderboard_failed");
                _autosave.Release();
                return;
            }
            Service.ReportScore(Score, LeaderboardId, reported =>
            {
                if (reported)
                    Service.ShowLeaderboard(LeaderboardId, shown =>
                    {
                        if (!shown)
                            ActionFailed?.Invoke("notice.leaderboard_failed");
                    });
                else
                    ActionFailed?.Invoke("notice.leaderboard_failed");
                _autosave.Release();
            });
        });
    }

    private void OnRead(SavedGameRequestStatus status, byte[] data, Action<bool, StatePair> onLoadCompleted)
    {
        _lastRead = status == SavedGameRequestStatus.Success ? data : null;
        if (status != SavedGameRequestStatus.Success)
        {
            onLoadCompleted(false, _session.DefaultState);
            return;
        }
        if (data.Length == 0)
        {
            // A player without a cloud save yet starts the online profile as a new player.
            onLoadCompleted(true, _session.DefaultState);
            return;
        }
        StatePair pair;
        try
        {
            pair = _storage.LoadMem(data, true);
        }
#pragma warning disable CA1031 // a blob that fails to decipher is a failed load, answered like any other
        catch (Exception)
#pragma warning restore CA1031
        {
            onLoadCompleted(false, _session.DefaultState);
            return;
        }
        if (pair.GameState.IsValid && !_session.CanInstall(pair.IsmState))
        {
            // Installed, it would become a new player's state that the next save writes over every good copy.
            HoldsWrites = true;
            CopyRefused?.Invoke(_storage.KeepCloudCopyAside(data));
            onLoadCompleted(false, _session.DefaultState);
            return;
        }
        onLoadCompleted(pair.GameState.IsValid, pair);
    }
}
