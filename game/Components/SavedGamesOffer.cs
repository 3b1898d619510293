using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The Saved games button, kept honest: saved games belong to a player of the game service, so the button is
/// dimmed while nobody is signed in, and the pointer over it then shows why ("Sign in to keep saved games").
/// On the button's object; scene settings: <see cref="Manager"/>, <see cref="Hint"/> and <see cref="HintText"/>.
/// </summary>
public sealed class SavedGamesOffer : Component
{
    public const string SignInHint = "Sign in to keep saved games";

    public GameManager? Manager;

    /// <summary>The hint's object, shown only while the pointer is over the dimmed button.</summary>
    public GameObject? Hint;
    public UiText? HintText;

    protected override void Start()
    {
        if (Manager is null)
            throw new InvalidOperationException($"{nameof(SavedGamesOffer)} on '{GameObject.Name}' has no game manager.");
    }

    // As the settings open, so the button never shows pressable for a frame while it is not.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        if (Manager is not { } manager || GetComponent<Button>() is not { } button)
            return;
        button.Interactable = manager.CanShowSavedGames;
        if (Hint is not null)
            DimmedButtonHint.Show(Hint, HintText, DimmedButtonHint.IsWanted(button) ? manager.Texts["savedgames.sign_in_hint"] : null);
    }
}
