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

    /// <summary>The name failed too often from this source: refused unchecked until the block ends.</summary>
    TooManyTries,
}

/// <summary>The outcome of an account creation or a sign-in, with the session made or how long to wait.</summary>
internal readonly record struct SignInResult(SignInOutcome Outcome, SessionAnswer? Session, TimeSpan RetryAfter = default);

/// <summary>
/// Passwords kept as ASP.NET Core Identity's salted PBKDF2 hashes (HMAC-SHA512, 100,000 rounds), and the decoy
/// hash a sign-in by an unknown name pays for, made once for the service. A hash takes tens of milliseconds of
/// CPU, so it runs on the thread pool: a request may be running on a socket's event thread (see
/// <see cref="ServerOptions.RequestsOnSocketThreads"/>), which must not stall the other connections it serves.
/// </summary>
internal sealed class PasswordHashing
{
    private readonly PasswordHasher<string> _hasher = new(Options.Create(new PasswordHasherOptions
    {
        CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
        IterationCount = 100_000,
    }));

    private readonly Lazy<string> _decoyHash;

    public PasswordHashing() => _decoyHash = new(() => _hasher.HashPassword(string.Empty, SessionTokens.NewToken()));

    public Task<string> HashAsync(string password) => Task.Run(() => _hasher.HashPassword(string.Empty, password));

    /// <summary>Checks <paramref name="password"/> against <paramref name="hash"/>, or against the decoy hash when there is none.</summary>
    public Task<PasswordVerificationResult> VerifyAsync(string? hash, string password) =>
        Task.Run(() => _hasher.VerifyHashedPassword(string.Empty, hash ?? _decoyHash.Value, password));
}

/// <summary>The outcome of a password change.</summary>
internal enum PasswordChangeOutcome
{
    Changed,
    WrongCurrentPassword,
}

/// <summary>
/// Accounts and their sessions, for one request. A sign-in by an unknown name still pays one hash, so the
/// answer's time does not tell which names exist; failed ones count against the name's shared limit.
/// </summary>
internal sealed class AccountService
{
    private readonly IGameStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger<AccountService> _log;
    private readonly PasswordHashing _hashing;
    private readonly SignInLimiter _limiter;

    public AccountService(IGameStore store, PasswordHashing hashing, SignInLimiter limiter, TimeProvider time, ILogger<AccountService> log)
    {
        _store = store;
        _time = time;
        _log = log;
        _hashing = hashing;
        _limiter = limiter;
    }

    /// <summary>Why a password is refused; null when it is acceptable.</summary>
    public static string? CheckPassword(string? password) =>
        password is null || password.Length is < WireProtocol.MinPasswordLength or > WireProtocol.MaxPasswordLength
            ? $"A password has {WireProtocol.MinPasswordLength} to {WireProtocol.MaxPasswordLength} characters."
            : null;

    public async Task<SignInResult> CreateAsync(string name, string password, CancellationToken ct)
    {
        var hash = await _hashing.HashAsync(password);
        var player = await _store.CreatePlayerAsync(SessionTokens.NewPlayerId(), name, PlayerNames.KeyOf(name), PlayerNames.SkeletonOf(name), hash, _time.GetUtcNow(), ct);
        if (player is null)
            return new(SignInOutcome.NameTaken, null);
        _log.LogInformation("Account created for {Player}", player.Name);
        return new(SignInOutcome.SignedIn, await StartSessionAsync(player, ct));
    }

    public async Task<SignInResult> SignInAsync(string name, string password, string source, CancellationToken ct)
    {
        var key = PlayerNames.KeyOf(name);
        var (wait, counted) = await _limiter.CheckAsync(key, source, ct);
        if (wait > TimeSpan.Zero)
            return new(SignInOutcome.TooManyTries, null, wait);
        var player = await _store.FindPlayerAsync(key, ct);
        var verdict = await _hashing.VerifyAsync(player?.PasswordHash, password);
        if (player is null || verdict == PasswordVerificationResult.Failed)
        {
            _log.LogInformation("Sign-in refused for a name of {Length} characters", name.Length);
            await _limiter.FailedAsync(key, source, ct);
            return new(SignInOutcome.WrongNameOrPassword, null);
        }
        if (counted)
            await _limiter.SucceededAsync(key, source, ct);
        if (verdict == PasswordVerificationResult.SuccessRehashNeeded)
            await _store.UpdatePasswordHashAsync(player.Id, await _hashing.HashAsync(password), ct);
        _log.LogInformation("{Player} signed in", player.Name);
        return new(SignInOutcome.SignedIn, await StartSessionAsync(player, ct));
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
        if (stored is null || await _hashing.VerifyAsync(stored.PasswordHash, current) == PasswordVerificationResult.Failed)
        {
            _log.LogInformation("Password change refused for {Player}: the current password is wrong", player.Name);
            return PasswordChangeOutcome.WrongCurrentPassword;
        }
        var revoked = await _store.ChangePasswordHashAsync(player.Id, await _hashing.HashAsync(replacement), keptTokenHash, ct);
        _log.LogInformation("{Player} changed their password; {Count} other sessions ended", player.Name, revoked);
        return PasswordChangeOutcome.Changed;
    }

    /// <summary>Removes the account and everything the service keeps of it.</summary>
    public async Task DeleteAccountAsync(PlayerRecord player, CancellationToken ct)
    {
        await _store.DeletePlayerAsync(player.Id, ct);
        _log.LogInformation("Account of {Player} deleted, with its sessions, saved games, scores and achievements", player.Name);
    }

    private async Task<SessionAnswer> StartSessionAsync(PlayerRecord player, CancellationToken ct)
    {
        var token = SessionTokens.NewToken();
        await _store.CreateSessionAsync(SessionTokens.HashOf(token), player.Id, _time.GetUtcNow(), ct);
        return new SessionAnswer(token, player.PublicId, player.Name);
    }
}
