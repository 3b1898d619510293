namespace Vandor.Engine;

/// <summary>
/// The scene's texts in the language the player chose: the current catalogue, and the texts built from it
/// that follow a switch of language at once. A fixed text is bound by key (<see cref="Bind"/>); a component
/// that writes its texts itself listens to <see cref="Changed"/> and writes them again.
/// </summary>
public sealed class GameTexts
{
    private readonly List<(UiText Text, string Key)> _bound = [];

    public GameTexts(TextCatalogue catalogue) => Current = catalogue ?? throw new ArgumentNullException(nameof(catalogue));

    public TextCatalogue Current { get; private set; }

    /// <summary>Raised after the language switched and the bound texts were rewritten.</summary>
    public event Action? Changed;

    public string this[string key] => Current[key];

    public string Format(string key, params object?[] args) => Current.Format(key, args);

    public string Count(string key, long count, params object?[] more) => Current.Count(key, count, more);

    /// <summary>Shows <paramref name="key"/>'s text in <paramref name="text"/>, now and after every switch.</summary>
    public UiText Bind(UiText text, string key)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Text = Current[key];
        _bound.Add((text, key));
        return text;
    }

    /// <summary>Switches to <paramref name="catalogue"/>: every bound text is rewritten, then the listeners are told.</summary>
    public void Use(TextCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Current = catalogue;
        _bound.RemoveAll(b => b.Text.IsDestroyed);
        foreach (var (text, key) in _bound)
            text.Text = catalogue[key];
        Changed?.Invoke();
    }
}
