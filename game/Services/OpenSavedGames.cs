namespace Vandor.Game;

/// <summary>
/// The open handles of the signed-in player's saved games, as both game services keep them: a handle is open
/// from a successful opening until its commit or the sign-out; reads and commits need one.
/// </summary>
public sealed class OpenSavedGames
{
    private readonly HashSet<string> _open = new(StringComparer.Ordinal);

    public void Open(string name) => _open.Add(name);

    /// <summary>Closes the handle (a commit does): the next commit needs a new opening.</summary>
    public void Close(string name) => _open.Remove(name);

    /// <summary>Every handle closes: the player signed out.</summary>
    public void Clear() => _open.Clear();

    /// <summary>Success for a handle open now, else why it cannot be used.</summary>
    public SavedGameRequestStatus Check(bool signedIn, SavedGameMetadata game)
    {
        if (!signedIn)
            return SavedGameRequestStatus.AuthenticationError;
        return game.IsOpen && _open.Contains(game.Name) ? SavedGameRequestStatus.Success : SavedGameRequestStatus.BadInputError;
    }
}

/// <summary>
/// One showing of the saved-games list, from opening to its one answer, as both game services run it: the
/// player's choice (load, save as new, save over, delete) is answered with the saved game it concerns, and the
/// caller does it; a new save is named "Save-N" (the first free) and is offered only while the player has room
/// for one more. The list writes nothing itself, so no saved game is ever made empty. Every answer arrives
/// through the poster, never inside a call.
/// </summary>
public sealed class SavedGamesListFlow(
    Action<Action<IReadOnlyList<SavedGameMetadata>?>> list,
    ISavedGamesScreen screen,
    IMainThreadPoster poster,
    string title,
    int maxDisplayed,
    bool allowCreate,
    bool allowDelete,
    Action<SavedGameSelectStatus, SavedGameMetadata?> onClosed)
{
    private HashSet<string> _taken = new(StringComparer.Ordinal);
    private bool _roomForNew;

    public void Show() => list(games =>
    {
        if (games is null)
        {
            Answer(SavedGameSelectStatus.InternalError, null);
            return;
        }
        _taken = games.Select(g => g.Name).ToHashSet(StringComparer.Ordinal);
        _roomForNew = allowCreate && HasRoomForNew(games, maxDisplayed);
        screen.Show(title, games.Take(maxDisplayed).ToList(), _roomForNew, allowDelete, OnChoice);
    });

    /// <summary>
    /// Whether a player with <paramref name="games"/> has room for one more within <paramref name="room"/> (the
    /// most the list shows, which is the most the server keeps): the game kept in step with the server always
    /// takes one place, written or not yet, so its next save is never refused for want of room.
    /// </summary>
    public static bool HasRoomForNew(IReadOnlyCollection<SavedGameMetadata> games, int room) =>
        games.Count(g => g.Name != CloudSync.CloudFileName) < room - 1;

    private void OnChoice(SavedGamesChoice choice, SavedGameMetadata? game)
    {
        switch (choice)
        {
            case SavedGamesChoice.Load when game is not null:
                Answer(SavedGameSelectStatus.SavedGameSelected, game);
                break;
            case SavedGamesChoice.SaveNew when _roomForNew:
                var name = Vandor.Wire.WireRules.FirstFreeSavedGameName(_taken.Contains);
                Answer(SavedGameSelectStatus.SaveAsNewRequested, new SavedGameMetadata(name, string.Empty, DateTime.UnixEpoch, IsOpen: false));
                break;
            case SavedGamesChoice.SaveOver when game is not null:
                Answer(SavedGameSelectStatus.SaveOverRequested, game);
                break;
            case SavedGamesChoice.Delete when allowDelete && game is not null:
                Answer(SavedGameSelectStatus.DeleteRequested, game);
                break;
            default:
                Answer(SavedGameSelectStatus.UserClosedUI, null);
                break;
        }
    }

    private void Answer(SavedGameSelectStatus status, SavedGameMetadata? game) => poster.Post(() => onClosed(status, game));
}
