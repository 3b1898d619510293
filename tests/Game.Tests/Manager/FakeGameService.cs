/*
 * Stands in for the online game service with state kept in memory. Most requests pass their work
 * to Answer, which runs it at once or, when Deferred is set, queues it for Pump. The work reads
 * the switches and the signed-in player when it runs, not when the request was made, so a test can
 * change the outcome of a request already waiting. Successful commits land in Cloud under the
 * player's id, where later reads find them.
 */
namespace Vandor.Game.Tests.Manager;

/// <summary>
/// A game service the test scripts: who signs in, whether opening or reading the cloud save fails, the cloud
/// blobs per player, stale commits. Answers at once, or, when <see cref="Deferred"/>, when the test calls <see cref="Pump"/>.
/// </summary>
internal sealed class FakeGameService : IGameService
{
    private readonly Queue<Action> _answers = new();

    /// <summary>
    /// Null makes the next sign-in fail and clears the id and name.
    /// </summary>
    public (string Id, string Name)? Player { get; set; } = ("player-1", "Ada");
    public bool FailOpen { get; set; }
    public bool FailRead { get; set; }
    public bool Deferred { get; set; }

    /// <summary>Commits refused by the service (storage trouble) while set.</summary>
    public bool FailCommit { get; set; }

    /// <summary>Commits refused as stale (another computer wrote first) before they are taken again.</summary>
    public int StaleCommits { get; set; }
    /// <summary>
    /// Keyed by player id; a test may fill it beforehand or inspect it afterwards.
    /// </summary>
    public Dictionary<string, byte[]> Cloud { get; } = [];
    public List<long> Scores { get; } = [];
    public List<string> Shown { get; } = [];
    public List<string> ListTitles { get; } = [];
    /// <summary>
    /// Used up one per opened list; once it is empty, a list closes with InternalError.
    /// </summary>
    public Queue<SavedGameSelectStatus> ListOutcomes { get; } = new();
    public int Commits { get; private set; }
    public int AuthenticateCalls { get; private set; }
    public bool Activated { get; private set; }

    public bool IsAuthenticated { get; private set; }
    public string UserId { get; private set; } = "";
    public string UserName { get; private set; } = "";
    public bool SupportsSavedGames => true;
    public bool IsNewAccount { get; set; }

    public void Activate(bool enableSavedGames, bool debugLogging) => Activated = enableSavedGames && debugLogging;

    public void Authenticate(AuthenticateHandler onCompleted) => Answer(() =>
    {
        // Counted when answered, so a deferred sign-in does not show here until Pump.
        AuthenticateCalls++;
        IsAuthenticated = Player is not null;
        (UserId, UserName) = Player ?? ("", "");
        onCompleted(IsAuthenticated, UserId, UserName);
    });

    /// <summary>
    /// Takes effect at once even when Deferred is set; answers still queued will then see no
    /// player.
    /// </summary>
    public void SignOut() => (IsAuthenticated, UserId, UserName) = (false, "", "");

    public void OpenSavedGame(string name, SavedGameDataSource source, SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened) => Answer(() =>
    {
        // A wrong save name or conflict strategy fails like a service error, so a caller that
        // passes other values is noticed.
        if (!IsAuthenticated || FailOpen || name != "slots8c.gd" || strategy != SavedGameConflictStrategy.UseLongestPlaytime)
            onOpened(SavedGameRequestStatus.InternalError, null);
        else
            onOpened(SavedGameRequestStatus.Success, new SavedGameMetadata(name, "", DateTime.UnixEpoch, true));
    });

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead) => Answer(() =>
    {
        if (FailRead)
            onRead(SavedGameRequestStatus.InternalError, []);
        else
            onRead(SavedGameRequestStatus.Success, Cloud.GetValueOrDefault(UserId, []));
    });

    public void CommitUpdate(SavedGameMetadata game, string description, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onCommitted) => Answer(() =>
    {
        // Comes before the stale check, so a refused commit does not use up a stale one.
        if (FailCommit)
        {
            onCommitted(SavedGameRequestStatus.InternalError, null);
            return;
        }
        // With StaleCommits at 2, two commits get ConflictError and the third is stored.
        if (StaleCommits > 0)
        {
            StaleCommits--;
            onCommitted(SavedGameRequestStatus.ConflictError, null);
            return;
        }
        Commits++;
        // Keeps the caller's array itself, not a copy.
        Cloud[UserId] = data;
        onCommitted(SavedGameRequestStatus.Success, game with { Description = description, IsOpen = false });
    });

    public void ListSavedGames(Action<SavedGameRequestStatus, IReadOnlyList<SavedGameMetadata>> onListed) =>
        Answer(() => onListed(SavedGameRequestStatus.Success, []));

    public void DeleteSavedGame(string name, Action<SavedGameRequestStatus> onDeleted) => Answer(() => onDeleted(SavedGameRequestStatus.Success));

    public void ShowSavedGamesList(string title, int maxDisplayed, bool allowCreate, bool allowDelete,
        Action<SavedGameSelectStatus, SavedGameMetadata?> onClosed) => Answer(() =>
    {
        ListTitles.Add($"{title}/{maxDisplayed}/{allowCreate}/{allowDelete}");
        var outcome = ListOutcomes.Count > 0 ? ListOutcomes.Dequeue() : SavedGameSelectStatus.InternalError;
        onClosed(outcome, outcome == SavedGameSelectStatus.SavedGameSelected ? new SavedGameMetadata("x", "", DateTime.UnixEpoch, true) : null);
    });

    public void ReportScore(long score, string leaderboardId, Action<bool> onReported) => Answer(() =>
    {
        // Recorded even when nobody is signed in; the answer alone tells the caller that it
        // failed.
        Scores.Add(score);
        onReported(IsAuthenticated);
    });

    public void ShowLeaderboard(string leaderboardId, Action<bool>? onShown = null)
    {
        // Bypasses Answer, so it replies at once whatever Deferred says.
        Shown.Add(leaderboardId);
        onShown?.Invoke(true);
    }

    /// <summary>Delivers the answers waiting, and those they cause, until none is left.</summary>
    public void Pump()
    {
        // An answer may make a new request, as a commit after an open, which joins the queue and
        // is taken in the same loop.
        while (_answers.TryDequeue(out var answer))
            answer();
    }

    private void Answer(Action answer)
    {
        if (Deferred)
            _answers.Enqueue(answer);
        else
            answer();
    }
}
