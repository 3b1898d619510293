using Vandor.Engine;

namespace Vandor.Game;

/// <summary>Where the network game service keeps the player's sign-in token between runs (never the password).</summary>
public interface IServiceTokenStore
{
    /// <summary>The token of the last sign-in; empty when there is none.</summary>
    string Token { get; }

    void Save(string token);

    void Clear();
}

/// <summary>The token in the stored preferences, flushed at once so a sign-in outlives a crash.</summary>
public sealed class PreferencesTokenStore(IPreferences preferences) : IServiceTokenStore
{
    public const string TokenPreference = "GameServiceToken";

    public string Token => preferences.GetString(TokenPreference, "");

    public void Save(string token)
    {
        preferences.SetString(TokenPreference, token);
        preferences.Save();
    }

    public void Clear()
    {
        preferences.DeleteKey(TokenPreference);
        preferences.Save();
    }
}
