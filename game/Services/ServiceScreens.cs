namespace Vandor.Game;

/// <summary>The sign-in screen of the local game service: asks the player's name.</summary>
public interface INamePrompt
{
    /// <summary>Shows the prompt; answers once with the name typed, or null when the player cancels.</summary>
    void AskName(Action<string?> onAnswered);
}

/// <summary>What the player typed on the network service's sign-in screen.</summary>
public sealed record SignInRequest(string Name, string Password, bool CreateAccount);

/// <summary>The sign-in screen of the network game service: a player name and a password.</summary>
public interface ICredentialsPrompt
{
    /// <summary>
    /// Shows the prompt, with <paramref name="problem"/> when the last try was refused; answers once with what
    /// the player typed, or null when the player cancels.
    /// </summary>
    void AskCredentials(string? problem, Action<SignInRequest?> onAnswered);
}

/// <summary>What the player did on the saved-games list.</summary>
public enum SavedGamesChoice
{
    Select,
    Create,
    Delete,
    Close,
}

/// <summary>The saved-games list screen of the local game service.</summary>
public interface ISavedGamesScreen
{
    /// <summary>
    /// Shows (or refreshes, when already shown) the list; every choice is answered through
    /// <paramref name="onChoice"/> with the saved game it concerns (null for create and close). The screen
    /// hides itself on select, create and close, and stays up on delete.
    /// </summary>
    void Show(
        string title,
        IReadOnlyList<SavedGameMetadata> games,
        bool allowCreate,
        bool allowDelete,
        Action<SavedGamesChoice, SavedGameMetadata?> onChoice);
}

/// <summary>The leaderboard panel of the local game service.</summary>
public interface ILeaderboardScreen
{
    void Show(string title, IReadOnlyList<LeaderboardEntry> entries);
}
