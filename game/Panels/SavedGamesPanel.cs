using System.Globalization;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>One line of the saved-games list: the saved game's button (its caption) and its delete button.</summary>
public sealed record SavedGameRow(GameObject Root, Button Select, UiText Caption, Button Delete);

/// <summary>
/// The local game service's saved-games list: a title, one row per saved game shown (name, description and
/// time; a click selects it, its "Delete" removes it), "New save" and "Close". The object stays inactive
/// between showings.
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
            row.Caption.Text = Describe(Words, _games[i], TimeZoneInfo.Local);
            row.Delete.GameObject.SetActive(allowDelete);
        }
        GameObject.SetActive(true);
    }

    public void Select(int row) => Choose(SavedGamesChoice.Select, _games[row], hide: true);

    public void Delete(int row) => Choose(SavedGamesChoice.Delete, _games[row], hide: false);

    public void Create() => Choose(SavedGamesChoice.Create, null, hide: true);

    public void Close() => Choose(SavedGamesChoice.Close, null, hide: true);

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
            Rows[i].Delete.OnClick.AddListener(() => Delete(row));
        }
    }

    /// <summary>
    /// A row's text for the player, never a file name: which game it is (the one the game keeps in step, or a
    /// numbered extra save) and when it was last saved, or that it is still empty.
    /// </summary>
    public static string Describe(SavedGameMetadata game, TimeZoneInfo zone) => Describe(Languages.BuiltInEnglish, game, zone);

    /// <summary>The row's text in the words and date format of <paramref name="texts"/>.</summary>
    public static string Describe(TextCatalogue texts, SavedGameMetadata game, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(game);
        var what = game.Name == GameManager.CloudSaveName ? texts["savedgames.current"]
            : game.Name.Replace('-', ' ').Replace('_', ' ');
        if (game.Description.Length == 0)
            return texts.Format("savedgames.row_empty", what);
        var when = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(game.LastModifiedUtc, DateTimeKind.Utc), zone);
        return texts.Format("savedgames.row_saved", what, when);
    }

    private void Choose(SavedGamesChoice choice, SavedGameMetadata? game, bool hide)
    {
        if (_onChoice is not { } onChoice)
            return;
        if (hide)
        {
            _onChoice = null;
            GameObject.SetActive(false);
        }
        onChoice(choice, game);
    }
}
