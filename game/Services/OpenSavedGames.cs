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

/// <summary>What a game service does for its saved-games list; each answers once, on the main thread.</summary>
public interface ISavedGamesListStore
{
    /// <summary>The player's saved games, latest first; null when they cannot be listed.</summary>
    void List(Action<IReadOnlyList<SavedGameMetadata>?> onListed);

    /// <summary>Creates an empty saved game; its description, or null when it could not be created.</summary>
    void Create(string name, Action<SavedGameMetadata?> onCreated);

    void Delete(string name, Action onDeleted);
}

/// <summary>
/// One showing of the saved-games list, from opening to its one answer, as both game services run it: a choice
/// to select answers the saved game; a new one is named "Save-N" (the first free); a deletion shows the list again;
/// anything else is the player closing it. Every answer arrives through the poster, never inside a call.
/// </summary>
public sealed class SavedGamesListFlow(
    ISavedGamesListStore store,
    ISavedGamesScreen screen,
    IMainThreadPoster poster,
    string title,
    int maxDisplayed,
    bool allowCreate,
    bool allowDelete,
    Action<SavedGameSelectStatus, SavedGameMetadata?> onClosed)
{
    private HashSet<string> _taken = new(StringComparer.Ordinal);

    public void Show() => store.List(games =>
    {
        if (games is null)
        {
            Answer(SavedGameSelectStatus.InternalError, null);
            return;
        }
        _taken = games.Select(g => g.Name).ToHashSet(StringComparer.Ordinal);
        screen.Show(title, games.Take(maxDisplayed).ToList(), allowCreate, allowDelete, OnChoice);
    });

    private void OnChoice(SavedGamesChoice choice, SavedGameMetadata? game)
    {
        switch (choice)
        {
            case SavedGamesChoice.Select when game is not null:
                Answer(SavedGameSelectStatus.SavedGameSelected, game);
                break;
            case SavedGamesChoice.Create when allowCreate:
                store.Create(Vandor.Wire.WireRules.FirstFreeSavedGameName(_taken.Contains), created =>
                    Answer(created is null ? SavedGameSelectStatus.InternalError : SavedGameSelectStatus.SavedGameSelected, created));
                break;
            case SavedGamesChoice.Delete when allowDelete && game is not null:
                store.Delete(game.Name, Show);
                break;
            default:
                Answer(SavedGameSelectStatus.UserClosedUI, null);
                break;
        }
    }

    private void Answer(SavedGameSelectStatus status, SavedGameMetadata? game) => poster.Post(() => onClosed(status, game));
}
