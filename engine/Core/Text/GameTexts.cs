namespace Vandor.Engine;

/// <summary>
/// The scene's texts in the language the player chose: the current catalogue, and the texts built from it
/// that follow a switch of language at once. A fixed text is bound by key (<see cref="Bind(UiText, string)"/>); a component
/// that writes its texts itself listens to <see cref="Changed"/> and writes them again.
/// </summary>
public sealed class GameTexts
{
    private readonly List<(UiText Text, Func<TextCatalogue, string> Write)> _bound = [];

    public GameTexts(TextCatalogue catalogue) => Current = catalogue ?? throw new ArgumentNullException(nameof(catalogue));

    public TextCatalogue Current { get; private set; }

    /// <summary>Raised after the language switched and the bound texts were rewritten.</summary>
    public event Action? Changed;

    public string this[string key] => Current[key];

    public string Format(string key, params object?[] args) => Current.Format(key, args);

    public string Count(string key, long count, params object?[] more) => Current.Count(key, count, more);

    /// <summary>Shows <paramref name="key"/>'s text in <paramref name="text"/>, now and after every switch.</summary>
    public UiText Bind(UiText text, string key) => Bind(text, catalogue => catalogue[key]);

    /// <summary>Shows what <paramref name="write"/> makes of the catalogue in <paramref name="text"/>, now and after every switch.</summary>
    public UiText Bind(UiText text, Func<TextCatalogue, string> write)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(write);
        text.Text = write(Current);
        // A text shows one thing: a new binding replaces the one before.
        Unbind(text);
        _bound.Add((text, write));
        return text;
    }

    /// <summary>Shows <paramref name="literal"/> in <paramref name="text"/>, which no longer follows a switch (a player's name).</summary>
    public void Show(UiText text, string literal)
    {
        ArgumentNullException.ThrowIfNull(text);
        Unbind(text);
        text.Text = literal;
    }

    private void Unbind(UiText text) => _bound.RemoveAll(b => ReferenceEquals(b.Text, text));

    /// <summary>Switches to <paramref name="catalogue"/>: every bound text is rewritten, then the listeners are told.</summary>
    public void Use(TextCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Current = catalogue;
        _bound.RemoveAll(b => b.Text.IsDestroyed);
        foreach (var (text, write) in _bound)
            text.Text = write(catalogue);
        Changed?.Invoke();
    }
}
