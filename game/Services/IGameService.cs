namespace Vandor.Game;

/// <summary>Where an opened saved game is read from.</summary>
public enum SavedGameDataSource
{
    ReadCacheOrNetwork,
    ReadNetworkOnly,
}

/// <summary>How the service settles two versions of a saved game written on different devices.</summary>
public enum SavedGameConflictStrategy
{
    /// <summary>The version with the longest recorded play time wins (this game never records one).</summary>
    UseLongestPlaytime,
    UseMostRecentlySaved,
}

/// <summary>The answer of a saved-game request.</summary>
public enum SavedGameRequestStatus
{
    Success,

    /// <summary>No player is signed in.</summary>
    AuthenticationError,

    /// <summary>The request itself was wrong (a bad name, a handle that is not open).</summary>
    BadInputError,

    /// <summary>The service could not do it (storage trouble).</summary>
    InternalError,

    TimeoutError,

    /// <summary>
    /// Another device committed the saved game after this handle was opened: nothing was written. Open it
    /// again to see what is there now.
    /// </summary>
    ConflictError,
}

/// <summary>How the saved-games list screen ended: what the player asked for, or why it could not be shown.</summary>
public enum SavedGameSelectStatus
{
    /// <summary>The player picked a saved game to load.</summary>
    SavedGameSelected,
    UserClosedUI,
    AuthenticationError,
    InternalError,

    /// <summary>The player asked to save the game played now as a new saved game; its name is free and nothing is written yet.</summary>
    SaveAsNewRequested,

    /// <summary>The player asked to save the game played now over the saved game answered.</summary>
    SaveOverRequested,

    /// <summary>The player asked to delete the saved game answered; nothing is deleted yet.</summary>
    DeleteRequested,
}

/// <summary>
/// A saved game as the service describes it. A handle is open from a successful open until its commit; reads
/// and commits need an open handle.
/// </summary>
public sealed record SavedGameMetadata(string Name, string Description, DateTime LastModifiedUtc, bool IsOpen);

/// <summary>Answer of <see cref="IGameService.Authenticate"/>; the id and name are empty on failure.</summary>
public delegate void AuthenticateHandler(bool success, string userId, string userName);

/// <summary>
/// The phone platform's game service as the game manager uses it: sign-in, one cloud saved game with automatic
/// conflict resolution and a list screen, and a leaderboard. Every handler runs on the main thread, in a later
/// frame than the call (never inside it), so a caller may finish its own steps before the answer arrives.
/// </summary>
public interface IGameService
{
    /// <summary>A player is signed in now.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's stable id; empty while nobody is signed in.</summary>
    string UserId { get; }

    /// <summary>The signed-in player's display name; empty while nobody is signed in.</summary>
    string UserName { get; }

    /// <summary>The service keeps saved games (and can show their list).</summary>
    bool SupportsSavedGames { get; }

    /// <summary>The sign-in that signed the player in made their account: a player new to the service, with nothing kept yet.</summary>
    bool IsNewAccount { get; }

    /// <summary>
    /// Configures the client (saved games on, debug logging on) and makes it the active game service; called
    /// once, when the manager is created.
    /// </summary>
    void Activate(bool enableSavedGames, bool debugLogging);

    /// <summary>Signs the local player in (asking whatever the service asks) and answers once.</summary>
    void Authenticate(AuthenticateHandler onCompleted);

    /// <summary>Signs the player out at once; open handles close.</summary>
    void SignOut();

    /// <summary>
    /// Opens (creating when missing) the saved game <paramref name="name"/> of the signed-in player; the answer
    /// carries an open handle on success, null otherwise.
    /// </summary>
    void OpenSavedGame(
        string name,
        SavedGameDataSource source,
        SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened);

    /// <summary>Reads an opened saved game: its bytes, empty for a saved game never written.</summary>
    void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead);

    /// <summary>
    /// Writes <paramref name="data"/> to an opened saved game with a new description (no cover image, no play
    /// time) and closes the handle; the answer carries the saved game as now stored.
    /// </summary>
    void CommitUpdate(
        SavedGameMetadata game,
        string description,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onCommitted);

    /// <summary>The signed-in player's saved games, latest first; an empty list with any failure's status.</summary>
    void ListSavedGames(Action<SavedGameRequestStatus, IReadOnlyList<SavedGameMetadata>> onListed);

    /// <summary>Deletes a saved game of the signed-in player; one that is gone already counts as deleted.</summary>
    void DeleteSavedGame(string name, Action<SavedGameRequestStatus> onDeleted);

    /// <summary>
    /// Shows the signed-in player's saved games under <paramref name="title"/>, at most
    /// <paramref name="maxDisplayed"/> of them, optionally with saving as a new one and deleting; answers once
    /// when the screen ends, with what the player asked for and the saved game it concerns (or null). The list
    /// itself writes and deletes nothing: the caller does what was asked.
    /// </summary>
    void ShowSavedGamesList(
        string title,
        int maxDisplayed,
        bool allowCreate,
        bool allowDelete,
        Action<SavedGameSelectStatus, SavedGameMetadata?> onClosed);

    /// <summary>Reports a score of the signed-in player to a leaderboard; answers whether it was taken.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> onReported);

    /// <summary>Shows a leaderboard's best scores; nothing while nobody is signed in.</summary>
    /// <param name="leaderboardId">The leaderboard's identifier.</param>
    /// <param name="onShown">Told whether the board was shown (false: it could not be read, and nothing opened).</param>
    void ShowLeaderboard(string leaderboardId, Action<bool>? onShown = null);
}
