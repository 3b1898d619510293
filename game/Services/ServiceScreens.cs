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
    /// <summary>Load a saved game (never an empty one).</summary>
    Load,

    /// <summary>Save the game played now as a new saved game.</summary>
    SaveNew,

    /// <summary>Save the game played now over a saved game.</summary>
    SaveOver,
    Delete,
    Close,
}

/// <summary>The saved-games list screen of the local game service.</summary>
public interface ISavedGamesScreen
{
    /// <summary>
    /// Shows the list; the player's choice is answered through <paramref name="onChoice"/> with the saved game
    /// it concerns (null for a new save and close), and the screen hides itself as it answers.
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
