/*
 * Refuses each request by calling the caller's own callback with a failure value before the method
 * returns. No state is kept, so calls may come in any order and none affects a later one. A caller
 * must have its own state ready before it makes a request, and an exception thrown in its callback
 * comes out of that request.
 */
namespace Vandor.Game;

/// <summary>
/// The game service of a build without one: nobody is ever signed in, every request fails. It answers at once,
/// inside the call, because it has no frame to answer in; the manager's flows cope with either.
/// </summary>
public sealed class NeverSignedInGameService : IGameService
{
    public static NeverSignedInGameService Instance { get; } = new();

    public bool IsAuthenticated => false;
    public string UserId => string.Empty;
    public string UserName => string.Empty;
    public bool SupportsSavedGames => false;
    public bool IsNewAccount => false;

    /// <summary>
    /// Asking for saved games here changes nothing: SupportsSavedGames stays false.
    /// </summary>
    public void Activate(bool enableSavedGames, bool debugLogging)
    {
    }

    public void Authenticate(AuthenticateHandler onCompleted) => onCompleted(false, string.Empty, string.Empty);

    public void SignOut()
    {
    }

    public void OpenSavedGame(
        string name,
        SavedGameDataSource source,
        SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened) =>
        onOpened(SavedGameRequestStatus.AuthenticationError, null);

    /// <summary>
    /// The refusal carries an empty array, not null, so only the status tells it from a saved game
    /// of zero bytes.
    /// </summary>
    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead) =>
        onRead(SavedGameRequestStatus.AuthenticationError, []);

    public void CommitUpdate(
        SavedGameMetadata game,
        string description,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onCommitted) =>
        onCommitted(SavedGameRequestStatus.AuthenticationError, null);

    public void ListSavedGames(Action<SavedGameRequestStatus, IReadOnlyList<SavedGameMetadata>> onListed) =>
        onListed(SavedGameRequestStatus.AuthenticationError, []);

    public void DeleteSavedGame(string name, Action<SavedGameRequestStatus> onDeleted) =>
        onDeleted(SavedGameRequestStatus.AuthenticationError);

    /// <summary>
    /// No screen opens; the status is AuthenticationError, not UserClosedUI, so a refusal can be
    /// told from a player closing the list.
    /// </summary>
    public void ShowSavedGamesList(
        string title,
        int maxDisplayed,
        bool allowCreate,
        bool allowDelete,
        Action<SavedGameSelectStatus, SavedGameMetadata?> onClosed) =>
        onClosed(SavedGameSelectStatus.AuthenticationError, null);

    public void ReportScore(long score, string leaderboardId, Action<bool> onReported) => onReported(false);

    /// <summary>
    /// The callback is optional here, unlike in ReportScore, hence the null check.
    /// </summary>
    public void ShowLeaderboard(string leaderboardId, Action<bool>? onShown = null) => onShown?.Invoke(false);
}
