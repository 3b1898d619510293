using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// One line of the saved-games list: the saved game's button (its caption; a click loads it), "Save here"
/// (the game played now goes over it) and "Delete".
/// </summary>
public sealed record SavedGameRow(GameObject Root, Button Select, UiText Caption, Button Delete, Button? SaveHere = null);

/// <summary>
/// The game services' saved-games list: a title, one row per saved game shown (which game, what it holds and
/// when it was saved; a click loads it, "Save here" saves the game played now over it, "Delete" removes it),
/// "New save" (the game played now as a new saved game) and "Close". The game kept in step with the server
/// ("Current game") is shown but offers nothing: it is the game played now. An empty saved game cannot be
/// loaded. Every choice hides the list; the game asks what it must and shows the list again. The object stays
/// inactive between showings.
/// </summary>
public sealed class SavedGamesPanel : Component, ISavedGamesScreen
{
    public UiText? TitleText;

    /// <summary>The player's language; English without it.</summary>
    public GameTexts? Texts;

    private TextCatalogue Words => Texts?.Current ?? Languages.BuiltInEnglish;
    public Button? CreateButton;
    public Button? CloseButton;

    /// <summary>The rows the panel fills from the top; rows beyond the saved games are hidden.</summary>
    public List<SavedGameRow> Rows { get; } = [];

    private readonly List<SavedGameMetadata> _games = [];
    private Action<SavedGamesChoice, SavedGameMetadata?>? _onChoice;
    private bool _wired;

    /// <summary>The saved games shown now.</summary>
    public IReadOnlyList<SavedGameMetadata> Games => _games;

    public void Show(
        string title,
        IReadOnlyList<SavedGameMetadata> games,
        bool allowCreate,
        bool allowDelete,
        Action<SavedGamesChoice, SavedGameMetadata?> onChoice)
    {
        Wire();
        _onChoice = onChoice;
        _games.Clear();
        _games.AddRange(games.Take(Rows.Count));
        if (TitleText is not null)
            TitleText.Text = title;
        CreateButton?.GameObject.SetActive(allowCreate);
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            var shown = i < _games.Count;
            row.Root.SetActive(shown);
            if (!shown)
                continue;
            var game = _games[i];
            var current = IsCurrentGame(game);
            row.Caption.Text = Describe(Words, game, TimeZoneInfo.Local);
            row.Select.Interactable = CanLoad(game);
            row.SaveHere?.GameObject.SetActive(!current);
            row.Delete.GameObject.SetActive(allowDelete && !current);
        }
        GameObject.SetActive(true);
    }

    /// <summary>A saved game the list offers to load: one that holds a game, and not the one played now.</summary>
    public static bool CanLoad(SavedGameMetadata game) => !IsCurrentGame(game) && !IsEmpty(game);

    public void Select(int row)
    {
        if (row < _games.Count && CanLoad(_games[row]))
            Choose(SavedGamesChoice.Load, _games[row]);
    }

    public void SaveHere(int row)
    {
        if (row < _games.Count && !IsCurrentGame(_games[row]))
            Choose(SavedGamesChoice.SaveOver, _games[row]);
    }

    public void Delete(int row)
    {
        if (row < _games.Count && !IsCurrentGame(_games[row]))
            Choose(SavedGamesChoice.Delete, _games[row]);
    }

    public void Create() => Choose(SavedGamesChoice.SaveNew, null);

    public void Close() => Choose(SavedGamesChoice.Close, null);

    // Wired at the first showing rather than at waking, so the scene may add rows in any order.
    private void Wire()
    {
        if (_wired)
            return;
        _wired = true;
        CreateButton?.OnClick.AddListener(Create);
        CloseButton?.OnClick.AddListener(Close);
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = i;
            Rows[i].Select.OnClick.AddListener(() => Select(row));
            Rows[i].SaveHere?.OnClick.AddListener(() => SaveHere(row));
            Rows[i].Delete.OnClick.AddListener(() => Delete(row));
        }
    }

    /// <summary>
    /// A row's text for the player, never a file name: which game it is (the one the game keeps in step, or a
    /// numbered extra save), what it holds as the game described it, and when it was last saved, or that it
    /// is still empty.
    /// </summary>
    public static string Describe(SavedGameMetadata game, TimeZoneInfo zone) => Describe(Languages.BuiltInEnglish, game, zone);

    /// <summary>The row's text in the words and date format of <paramref name="texts"/>.</summary>
    public static string Describe(TextCatalogue texts, SavedGameMetadata game, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(game);
        var what = IsCurrentGame(game) ? texts["savedgames.current"] : SavedGameSlots.DisplayName(game.Name);
        if (IsEmpty(game))
            return texts.Format("savedgames.row_empty", what);
        var when = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(game.LastModifiedUtc, DateTimeKind.Utc), zone);
        // The cloud save's fixed description says nothing; a slot's says what it holds. It comes from the
        // service, so it never passes for markup.
        var holds = game.Description == CloudSync.CloudSaveDescription ? "" : game.Description.Replace('<', '(').Replace('>', ')') + "   ";
        return texts.Format("savedgames.row_saved", what, when, holds);
    }

    private static bool IsCurrentGame(SavedGameMetadata game) => game.Name == CloudSync.CloudFileName;

    // A saved game the list made empty before saves held a game: it holds nothing to load.
    private static bool IsEmpty(SavedGameMetadata game) => game.Description.Length == 0;

    private void Choose(SavedGamesChoice choice, SavedGameMetadata? game)
    {
        if (_onChoice is not { } onChoice)
            return;
        _onChoice = null;
        GameObject.SetActive(false);
        onChoice(choice, game);
    }
}
