using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;
using Vandor.Server.Storage;
using Vandor.Wire;

namespace Vandor.Server.Accounts;

/// <summary>The outcome of an account creation or a sign-in.</summary>
internal enum SignInOutcome
{
    SignedIn,
    NameTaken,
    WrongNameOrPassword,
}

/// <summary>The outcome of a password change.</summary>
internal enum PasswordChangeOutcome
{
    Changed,
    WrongCurrentPassword,
}

/// <summary>
/// Accounts and their sessions. Passwords are kept as ASP.NET Core Identity's salted PBKDF2 hashes
/// (HMAC-SHA512, 100,000 rounds); a sign-in by an unknown name still pays one hash, so the answer's time
/// does not tell which names exist.
/// </summary>
internal sealed class AccountService
{
    private readonly IGameStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger<AccountService> _log;
    private readonly PasswordHasher<string> _hasher = new(Options.Create(new PasswordHasherOptions
    {
        CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
        IterationCount = 100_000,
    }));
    private readonly Lazy<string> _decoyHash;

    public AccountService(IGameStore store, TimeProvider time, ILogger<AccountService> log)
    {
        _store = store;
        _time = time;
        _log = log;
        _decoyHash = new(() => _hasher.HashPassword(string.Empty, SessionTokens.NewToken()));
    }

    /// <summary>Why a password is refused; null when it is acceptable.</summary>
    public static string? CheckPassword(string? password) =>
        password is null || password.Length is < WireProtocol.MinPasswordLength or > WireProtocol.MaxPasswordLength
            ? $"A password has {WireProtocol.MinPasswordLength} to {WireProtocol.MaxPasswordLength} characters."
            : null;

    public async Task<(SignInOutcome, SessionAnswer?)> CreateAsync(string name, string password, CancellationToken ct)
    {
        var hash = _hasher.HashPassword(string.Empty, password);
        var player = await _store.CreatePlayerAsync(SessionTokens.NewPlayerId(), name, PlayerNames.KeyOf(name), hash, _time.GetUtcNow(), ct);
        if (player is null)
            return (SignInOutcome.NameTaken, null);
        _log.LogInformation("Account created for {Player}", player.Name);
        return (SignInOutcome.SignedIn, await StartSessionAsync(player, ct));
    }

    public async Task<(SignInOutcome, SessionAnswer?)> SignInAsync(string name, string password, CancellationToken ct)
    {
        var player = await _store.FindPlayerAsync(PlayerNames.KeyOf(name), ct);
        var verdict = _hasher.VerifyHashedPassword(string.Empty, player?.PasswordHash ?? _decoyHash.Value, password);
        if (player is null || verdict == PasswordVerificationResult.Failed)
        {
            _log.LogInformation("Sign-in refused for a name of {Length} characters", name.Length);
            return (SignInOutcome.WrongNameOrPassword, null);
        }
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
            await _store.UpdatePasswordHashAsync(player.Id, _hasher.HashPassword(string.Empty, password), ct);
        _log.LogInformation("{Player} signed in", player.Name);
        return (SignInOutcome.SignedIn, await StartSessionAsync(player, ct));
    }

    public Task SignOutAsync(string tokenHash, CancellationToken ct) => _store.DeleteSessionAsync(tokenHash, ct);

    /// <summary>
    /// A new password for a signed-in player who proves the current one. Every other session ends with the old
    /// password, so a device or thief that had it is signed out; the caller's session goes on.
    /// </summary>
    public async Task<PasswordChangeOutcome> ChangePasswordAsync(PlayerRecord player, string keptTokenHash, string current, string replacement, CancellationToken ct)
    {
        // The stored hash is read again: the one the bearer check found may predate a change a moment ago.
        var stored = await _store.FindPlayerByIdAsync(player.Id, ct);
        if (stored is null || _hasher.VerifyHashedPassword(string.Empty, stored.PasswordHash, current) == PasswordVerificationResult.Failed)
        {
            _log.LogInformation("Password change refused for {Player}: the current password is wrong", player.Name);
            return PasswordChangeOutcome.WrongCurrentPassword;
        }
        var revoked = await _store.ChangePasswordHashAsync(player.Id, _hasher.HashPassword(string.Empty, replacement), keptTokenHash, ct);
        _log.LogInformation("{Player} changed their password; {Count} other sessions ended", player.Name, revoked);
        return PasswordChangeOutcome.Changed;
    }

    /// <summary>Removes the account and everything the service keeps of it.</summary>
    public async Task DeleteAccountAsync(PlayerRecord player, CancellationToken ct)
    {
        await _store.DeletePlayerAsync(player.Id, ct);
        _log.LogInformation("Account of {Player} deleted, with its sessions, saved games and scores", player.Name);
    }

    private async Task<SessionAnswer> StartSessionAsync(PlayerRecord player, CancellationToken ct)
    {
        var token = SessionTokens.NewToken();
        await _store.CreateSessionAsync(SessionTokens.HashOf(token), player.Id, _time.GetUtcNow(), ct);
        return new SessionAnswer(token, player.PublicId, player.Name);
    }
}
