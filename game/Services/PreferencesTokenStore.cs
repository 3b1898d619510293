using Vandor.Engine;
using Vandor.Wire;

namespace Vandor.Game;

/// <summary>Where the network game service keeps the player's sign-in token between runs (never the password).</summary>
public interface IServiceTokenStore
{
    /// <summary>The token of the last sign-in; empty when there is none.</summary>
    string Token { get; }

    void Save(string token);

    void Clear();
}

/// <summary>
/// The token in the stored preferences, flushed at once so a sign-in outlives a crash. A flush that fails (a full
/// or read-only disk) leaves the token in the preferences in memory, for their next save: signing in or out goes
/// on. A token longer than any the server gives is never stored, and one found stored is no token.
/// </summary>
public sealed class PreferencesTokenStore(IPreferences preferences) : IServiceTokenStore
{
    public const string TokenPreference = "GameServiceToken";

    public string Token => preferences.GetString(TokenPreference, "") is { Length: <= WireProtocol.MaxTokenLength } token ? token : "";

    public void Save(string token)
    {
        if (token.Length > WireProtocol.MaxTokenLength)
            throw new ArgumentException($"A session token has at most {WireProtocol.MaxTokenLength} characters.", nameof(token));
        preferences.SetString(TokenPreference, token);
        Flush();
    }

    public void Clear()
    {
        preferences.DeleteKey(TokenPreference);
        Flush();
    }

    private void Flush()
    {
        try
        {
            preferences.Save();
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            // The preferences' next save (periodic, at quit) tries again and tells the player when it fails.
        }
    }
}
