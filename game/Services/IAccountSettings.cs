namespace Vandor.Game;

/// <summary>
/// What a signed-in player changes about their own account from the game: delete it, change its password.
/// Only a service with accounts on a server offers it (the local stand-in signs in by name alone), so a panel
/// shows these choices when its game service is one. Each call answers once, on the main thread, in a later
/// frame: whether it was done, and one sentence for the player either way.
/// </summary>
public interface IAccountSettings
{
    /// <summary>
    /// Deletes the signed-in player's account on the server, with its saved games, scores and achievements there; once done the
    /// player is signed out here too. The saves on this computer stay.
    /// </summary>
    void DeleteAccount(Action<bool, string> onDone);

    /// <summary>
    /// Changes the signed-in player's password, proving the current one; every other computer signed in as the
    /// player is signed out, this one stays signed in.
    /// </summary>
    void ChangePassword(string currentPassword, string newPassword, Action<bool, string> onDone);
}
