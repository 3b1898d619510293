using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Serialization.Metadata;
using Vandor.Wire;

namespace Vandor.Game;

/// <summary>
/// The game service over the network: the studio's game-services server, reached with <see cref="HttpClient"/>.
/// Sign-in tries the token kept from the last run first (silent), then asks a name and a password through
/// <see cref="CredentialsPrompt"/>; the token goes to the preferences, the password nowhere. Every request has a
/// time-out, and every failure of a request, whatever its kind (the server down or busy, an answer that is too
/// large, cut short, of another type, or that breaks the wire rules), ends it as a failed request: a failed
/// sign-in, after which the game plays offline, or a failed save, kept on the computer for later.
/// <see cref="TroubleChanged"/> says in one line what is wrong, until a request works again. Answers arrive
/// through the main-thread poster, in a later frame than the request; the signed-in player and the open saved
/// games change only there, on the main thread.
/// <para>Opening a saved game asks nothing of the server: its bytes are fetched when it is read, so a save is
/// one request. A commit replaces only the copy of the saved game this computer last read or committed for the
/// player signed in: a commit over a copy another computer wrote since then is refused as a conflict, as is one
/// over a copy this computer never read.</para>
/// </summary>
public sealed partial class HttpGameService : IGameService, IAccountSettings, IDisposable
{
    /// <summary>How long one request may take before it counts as failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long connecting may take: a down server fails the sign-in quickly.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    public const string CannotReach = "The game service cannot be reached.";
    public const string Busy = "The game server is busy; try again in a minute.";
    public const string Unreadable = "The game server gave an answer the game cannot use.";
    public const string ServerFault = "The game server could not do it; try again later.";

    private const int MaxProblemBytes = 16 * 1024;
    private const int MaxProblemLength = 200;

    private readonly HttpClient _http;
    private readonly IMainThreadPoster _poster;
    private readonly IServiceTokenStore _tokens;
    private readonly OpenSavedGames _open = new();

    // Per saved game, the version this computer last read or committed for the player signed in; forgotten at
    // sign-out. A saved game without one was never read here, or read while missing: its commit names no
    // version, which the server takes only as a new saved game.
    private readonly Dictionary<string, long> _known = new(StringComparer.Ordinal);
    private bool _active;
    private string _token = string.Empty;
    private string? _trouble;
    private Task _revocation = Task.CompletedTask;

    /// <summary>A client of the server at <paramref name="baseAddress"/>; tests pass their own handler.</summary>
    public HttpGameService(Uri baseAddress, IMainThreadPoster poster, IServiceTokenStore tokens, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = ConnectTimeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/"),
            Timeout = timeout ?? DefaultTimeout,
            // Answers are read as streams, each within its own bound; nothing is buffered whole.
            MaxResponseContentBufferSize = WireProtocol.MaxJsonAnswerBytes,
        };
        _poster = poster;
        _tokens = tokens;
    }

    public ICredentialsPrompt? CredentialsPrompt { get; set; }

    public ISavedGamesScreen? SavedGamesScreen { get; set; }

    public ILeaderboardScreen? LeaderboardScreen { get; set; }

    /// <summary>
    /// Raised on the main thread when the one line of what is wrong with the service changes: why the last request
    /// failed (unreachable, busy, an unusable answer), or null once a request works again or the player signs out.
    /// </summary>
    public event Action<string?>? TroubleChanged;

    /// <summary>Why the last request failed, while no request has worked since; null otherwise.</summary>
    public string? Trouble => _trouble;

    public bool IsAuthenticated => UserId.Length > 0;
    public string UserId { get; private set; } = string.Empty;
    public string UserName { get; private set; } = string.Empty;
    public bool SupportsSavedGames => _active && SavedGamesScreen is not null;

    /// <summary>The player signed in by creating their account, in this run.</summary>
    public bool IsNewAccount { get; private set; }

    public void Activate(bool enableSavedGames, bool debugLogging) => _active = enableSavedGames;

    public void Authenticate(AuthenticateHandler onCompleted)
    {
        if (!_active || IsAuthenticated)
        {
            var (ok, id, name) = (IsAuthenticated, UserId, UserName);
            _poster.Post(() => onCompleted(ok, id, name));
            return;
        }
        var stored = _tokens.Token;
        if (!IsUsableToken(stored))
        {
            Ask(null, onCompleted);
            return;
        }
        Send(() => Get("v1/sessions", stored), async response =>
        {
            if (response.StatusCode == HttpStatusCode.Unauthorized)
                return (Outcome.Refused, (PlayerAnswer?)null);
            if (!response.IsSuccessStatusCode)
                return (Outcome.Failed, null);
            var player = await ReadJson(response, WireJson.Default.PlayerAnswer);
            return IsValid(player) ? (Outcome.Done, player) : throw new BadAnswerException();
        }, (Outcome.Failed, null), result =>
        {
            switch (result.Item1)
            {
                case Outcome.Done when result.Item2 is { } player:
                    SignedIn(stored, player.PlayerId, player.Name, onCompleted);
                    break;
                case Outcome.Refused:
                    // Expired or revoked: forget it and ask.
                    _tokens.Clear();
                    Ask(null, onCompleted);
                    break;
                default:
                    // The server down or busy: the token stays for the next try.
                    onCompleted(false, string.Empty, string.Empty);
                    break;
            }
        });
    }

    public void SignOut()
    {
        if (_token.Length > 0)
        {
            // Revoked on the server when it can be reached; the device forgets the token either way.
            var token = _token;
            _revocation = Task.Run(async () =>
            {
                try
                {
                    using var request = Request(HttpMethod.Delete, "v1/sessions", token);
                    using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
                }
#pragma warning disable CA1031 // a revocation that fails changes nothing on the device: the token is forgotten anyway
                catch (Exception)
#pragma warning restore CA1031
                {
                }
            });
        }
        _tokens.Clear();
        _token = string.Empty;
        UserId = string.Empty;
        UserName = string.Empty;
        IsNewAccount = false;
        _open.Clear();
        _known.Clear();
        SetTrouble(null);
    }

    public void OpenSavedGame(
        string name,
        SavedGameDataSource source,
        SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened)
    {
        // The server settles conflicts by versions (a stale commit is refused), so the strategy has nothing to pick.
        // Nothing is asked of the server: the bytes come with the read, the version to replace with the commit.
        if (!IsAuthenticated)
        {
            Answer(onOpened, SavedGameRequestStatus.AuthenticationError, null);
            return;
        }
        if (!WireRules.IsValidResourceName(name))
        {
            Answer(onOpened, SavedGameRequestStatus.BadInputError, null);
            return;
        }
        var token = _token;
        _open.Open(name);
        _poster.Post(() =>
        {
            // Signed out meanwhile: the handle belongs to a player no longer here.
            if (token != _token)
                onOpened(SavedGameRequestStatus.AuthenticationError, null);
            else
                onOpened(SavedGameRequestStatus.Success, new SavedGameMetadata(name, string.Empty, DateTime.UnixEpoch, IsOpen: true));
        });
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead)
    {
        var status = _open.Check(IsAuthenticated, game);
        if (status != SavedGameRequestStatus.Success)
        {
            Answer(onRead, status, Array.Empty<byte>());
            return;
        }
        var name = game.Name;
        var token = _token;
        Send(() => Get(SavePath(name), token), async response =>
        {
            if (response.StatusCode == HttpStatusCode.NotFound)
                return (SavedGameRequestStatus.Success, (long?)null, Array.Empty<byte>());
            if (!response.IsSuccessStatusCode)
                return (StatusOf(response), null, []);
            // A copy without its version could never be replaced: the answer is not one the server gives.
            var version = WireProtocol.VersionOf(response.Headers.ETag?.ToString()) ?? throw new BadAnswerException();
            return (SavedGameRequestStatus.Success, version, await ReadBounded(response, WireProtocol.MaxSaveBytes));
        }, (SavedGameRequestStatus.TimeoutError, null, []), result =>
        {
            var (readStatus, version, data) = result;
            if (token != _token)
            {
                onRead(SavedGameRequestStatus.AuthenticationError, []);
                return;
            }
            if (readStatus == SavedGameRequestStatus.Success)
                Remember(name, version);
            onRead(readStatus, data);
        });
    }

    public void CommitUpdate(
        SavedGameMetadata game,
        string description,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onCommitted)
    {
        var status = _open.Check(IsAuthenticated, game);
        if (status == SavedGameRequestStatus.Success && (data.Length > WireProtocol.MaxSaveBytes || !WireRules.IsValidDescription(description)))
            status = SavedGameRequestStatus.BadInputError;
        if (status != SavedGameRequestStatus.Success)
        {
            Answer(onCommitted, status, null);
            return;
        }
        _open.Close(game.Name);
        var name = game.Name;
        var token = _token;
        var replaces = _known.TryGetValue(name, out var known) ? known : (long?)null;
        Send(() =>
        {
            var request = Request(HttpMethod.Put, SavePath(name), token);
            request.Content = new ByteArrayContent(data);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            request.Headers.Add(WireProtocol.DescriptionHeader, description);
            if (replaces is { } version)
                request.Headers.IfMatch.Add(new EntityTagHeaderValue(WireProtocol.ETagOf(version)));
            return request;
        }, response =>
        {
            if (response.IsSuccessStatusCode)
            {
                // Without the new version the next commit could only conflict: an answer the server never gives.
                var version = WireProtocol.VersionOf(response.Headers.ETag?.ToString()) ?? throw new BadAnswerException();
                return Task.FromResult((SavedGameRequestStatus.Success, ServerTime(response), (long?)version));
            }
            return Task.FromResult((response.StatusCode switch
            {
                // Changed, created or deleted by another device since this one read it.
                HttpStatusCode.Conflict or HttpStatusCode.NotFound => SavedGameRequestStatus.ConflictError,
                _ => StatusOf(response),
            }, default(DateTime), (long?)null));
        }, (SavedGameRequestStatus.TimeoutError, default, null), committed =>
        {
            var (commitStatus, modified, version) = committed;
            if (commitStatus == SavedGameRequestStatus.Success && token == _token)
                Remember(name, version);
            onCommitted(commitStatus, commitStatus == SavedGameRequestStatus.Success
                ? new SavedGameMetadata(name, description, modified, IsOpen: false)
                : null);
        });
    }

    public void ShowSavedGamesList(
        string title,
        int maxDisplayed,
        bool allowCreate,
        bool allowDelete,
        Action<SavedGameSelectStatus, SavedGameMetadata?> onClosed)
    {
        if (!IsAuthenticated)
        {
            Answer(onClosed, SavedGameSelectStatus.AuthenticationError, null);
            return;
        }
        if (SavedGamesScreen is not { } screen || maxDisplayed < 1)
        {
            Answer(onClosed, SavedGameSelectStatus.InternalError, null);
            return;
        }
        new SavedGamesListFlow(List, screen, _poster, title, maxDisplayed, allowCreate, allowDelete, onClosed).Show();
    }

    public void ListSavedGames(Action<SavedGameRequestStatus, IReadOnlyList<SavedGameMetadata>> onListed)
    {
        if (!IsAuthenticated)
        {
            Answer(onListed, SavedGameRequestStatus.AuthenticationError, (IReadOnlyList<SavedGameMetadata>)[]);
            return;
        }
        List(games => onListed(games is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, games ?? []));
    }

    public void DeleteSavedGame(string name, Action<SavedGameRequestStatus> onDeleted)
    {
        if (!IsAuthenticated || !WireRules.IsValidResourceName(name))
        {
            var refused = IsAuthenticated ? SavedGameRequestStatus.BadInputError : SavedGameRequestStatus.AuthenticationError;
            _poster.Post(() => onDeleted(refused));
            return;
        }
        var token = _token;
        _open.Close(name);
        Send(() => Request(HttpMethod.Delete, SavePath(name), token), response => Task.FromResult(
            response.IsSuccessStatusCode || response.StatusCode == HttpStatusCode.NotFound ? SavedGameRequestStatus.Success : StatusOf(response)),
            SavedGameRequestStatus.TimeoutError, status =>
            {
                // Gone: a saved game of that name made again later is a new one, committed without a version.
                if (status == SavedGameRequestStatus.Success && token == _token)
                    Remember(name, null);
                onDeleted(status);
            });
    }

    /// <summary>The player's saved games as the server lists them, or null when it could not.</summary>
    private void List(Action<IReadOnlyList<SavedGameMetadata>?> onListed)
    {
        var token = _token;
        Send(() => Get("v1/saves", token), async response =>
        {
            if (!response.IsSuccessStatusCode)
                return null;
            var saves = await ReadJson(response, WireJson.Default.ListSaveInfo);
            return IsValid(saves) ? saves : throw new BadAnswerException();
        }, null, saves => onListed(saves?.Select(s => new SavedGameMetadata(s.Name, s.Description, s.Modified.UtcDateTime, IsOpen: false)).ToList()));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onReported)
    {
        if (!IsAuthenticated || !WireRules.IsValidResourceName(leaderboardId) || score < 0)
        {
            _poster.Post(() => onReported(false));
            return;
        }
        var token = _token;
        Send(() =>
        {
            var request = Request(HttpMethod.Post, BoardPath(leaderboardId) + "/scores", token);
            request.Content = JsonContent.Create(new ScoreReport(score), WireJson.Default.ScoreReport);
            return request;
        }, async response =>
        {
            if (!response.IsSuccessStatusCode)
                return false;
            var taken = await ReadJson(response, WireJson.Default.ScoreAnswer);
            return taken.Best >= 0 && taken.Rank > 0 ? true : throw new BadAnswerException();
        }, false, onReported);
    }

    public void ShowLeaderboard(string leaderboardId, Action<bool>? onShown = null)
    {
        if (!IsAuthenticated || LeaderboardScreen is not { } screen || !WireRules.IsValidResourceName(leaderboardId))
        {
            _poster.Post(() => onShown?.Invoke(false));
            return;
        }
        var token = _token;
        Send(() => Get(BoardPath(leaderboardId) + "?top=" + LocalGameService.LeaderboardRows.ToString(CultureInfo.InvariantCulture), token),
            async response =>
            {
                if (!response.IsSuccessStatusCode)
                    return null;
                var board = await ReadJson(response, WireJson.Default.LeaderboardAnswer);
                return IsValid(board) ? board : throw new BadAnswerException();
            }, null, board =>
            {
                // A board that could not be read is not shown as an empty one: the caller says it failed.
                if (board is not null)
                    screen.Show("leaderboard.title", board.Entries.Select(row => new LeaderboardEntry((int)row.Rank, row.Name, row.Name, row.Score)).ToList());
                onShown?.Invoke(board is not null);
            });
    }

    /// <summary>How long disposing waits for a sign-out's revocation still on its way to the server.</summary>
    public static readonly TimeSpan RevocationGrace = TimeSpan.FromSeconds(2);

    public void Dispose()
    {
        // Disposing the client cancels what it is sending: a sign-out just before would leave its token valid.
        SpinWait.SpinUntil(() => _revocation.IsCompleted, RevocationGrace);
        _http.Dispose();
    }

    private void Ask(string? problem, AuthenticateHandler onCompleted)
    {
        if (CredentialsPrompt is not { } prompt)
        {
            _poster.Post(() => onCompleted(false, string.Empty, string.Empty));
            return;
        }
        prompt.AskCredentials(problem, typed =>
        {
            if (typed is null)
            {
                _poster.Post(() => onCompleted(false, string.Empty, string.Empty));
                return;
            }
            // A name the server would refuse is not sent: the panel asks again with the server's own sentence.
            var problem = NameProblem.None;
            _ = typed.CreateAccount ? WireRules.CleanNewName(typed.Name, out problem) : WireRules.CleanName(typed.Name, out problem);
            if (problem != NameProblem.None)
            {
                _poster.Post(() => Ask(WireRules.MessageOf(problem), onCompleted));
                return;
            }
            Send(() => new HttpRequestMessage(HttpMethod.Post, typed.CreateAccount ? "v1/accounts" : "v1/sessions")
            {
                Content = JsonContent.Create(new Credentials(typed.Name, typed.Password), WireJson.Default.Credentials),
            }, async response =>
            {
                if (response.IsSuccessStatusCode)
                {
                    var session = await ReadJson(response, WireJson.Default.SessionAnswer);
                    return IsValid(session) ? (session, (string?)null) : throw new BadAnswerException();
                }
                // A busy server is no refusal of the name or the password: the panel says so, and the player may try again.
                if (IsBusy(response))
                    return (null, Busy);
                return ((SessionAnswer?)null, await ProblemDetailOf(response));
            }, ((SessionAnswer?)null, (string?)null), result =>
            {
                if (result.Item1 is { } session)
                {
                    _tokens.Save(session.Token);
                    IsNewAccount = typed.CreateAccount;
                    SignedIn(session.Token, session.PlayerId, session.Name, onCompleted);
                }
                else if ((result.Item2 ?? _trouble) is { } refusal)
                    Ask(refusal, onCompleted); // refused, or the server out of reach: the panel says why, the name still typed
                else
                    onCompleted(false, string.Empty, string.Empty);
            });
        });
    }

    private void SignedIn(string token, string playerId, string name, AuthenticateHandler onCompleted)
    {
        _token = token;
        UserId = playerId;
        UserName = name;
        onCompleted(true, playerId, name);
    }

    private void Remember(string name, long? version)
    {
        if (version is { } known)
            _known[name] = known;
        else
            _known.Remove(name);
    }

    /// <summary>
    /// Sends a request off the main thread, reads its answer there too, and posts <paramref name="onDone"/> with
    /// the result. Any failure at all (building the request, the network, the time-out, an answer that cannot be
    /// read or breaks the rules) gives <paramref name="onTrouble"/> instead: a request always ends.
    /// </summary>
    private void Send<T>(Func<HttpRequestMessage> request, Func<HttpResponseMessage, Task<T>> read, T onTrouble, Action<T> onDone)
    {
        _ = Task.Run(async () =>
        {
            T result;
            string? trouble = null;
            // The time-out covers the answer's body too: a server that trickles it out is cut off.
            using var deadline = new CancellationTokenSource(_http.Timeout);
            try
            {
                using var message = request();
                using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
                await using var cut = deadline.Token.Register(response.Dispose);
                trouble = IsBusy(response) ? Busy : (int)response.StatusCode >= 500 ? ServerFault : null;
                result = await read(response);
            }
#pragma warning disable CA1031 // every failure of a request ends it as a failed request, whatever threw
            catch (Exception e)
#pragma warning restore CA1031
            {
                trouble = deadline.IsCancellationRequested ? CannotReach : TroubleOf(e);
                result = onTrouble;
            }
            _poster.Post(() =>
            {
                SetTrouble(trouble);
                onDone(result);
            });
        });
    }

    private static string TroubleOf(Exception e) => e switch
    {
        HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError or HttpRequestError.SecureConnectionError } => CannotReach,
        TaskCanceledException or OperationCanceledException or TimeoutException => CannotReach,
        _ => Unreadable,
    };

    private void SetTrouble(string? trouble)
    {
        if (trouble == _trouble)
            return;
        _trouble = trouble;
        TroubleChanged?.Invoke(trouble);
    }

    // The server's own word that it cannot serve now (its database full or down), with a Retry-After.
    private static bool IsBusy(HttpResponseMessage response) => response.StatusCode == HttpStatusCode.ServiceUnavailable;

    private void Answer<TStatus, TValue>(Action<TStatus, TValue> handler, TStatus status, TValue value) =>
        _poster.Post(() => handler(status, value));

    private static HttpRequestMessage Get(string path, string token) => Request(HttpMethod.Get, path, token);

    private static HttpRequestMessage Request(HttpMethod method, string path, string token)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    private static string SavePath(string name) => "v1/saves/" + Uri.EscapeDataString(name);

    private static string BoardPath(string id) => "v1/leaderboards/" + Uri.EscapeDataString(id);

    private static SavedGameRequestStatus StatusOf(HttpResponseMessage response) => response.StatusCode switch
    {
        HttpStatusCode.Unauthorized => SavedGameRequestStatus.AuthenticationError,
        HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.Forbidden => SavedGameRequestStatus.BadInputError,
        // Busy or slow: try later, as after a time-out.
        HttpStatusCode.RequestTimeout or HttpStatusCode.GatewayTimeout or HttpStatusCode.ServiceUnavailable or HttpStatusCode.TooManyRequests
            => SavedGameRequestStatus.TimeoutError,
        _ => SavedGameRequestStatus.InternalError,
    };

    /// <summary>The server's clock at its answer: the time a saved game is stamped with there.</summary>
    private static DateTime ServerTime(HttpResponseMessage response) => response.Headers.Date?.UtcDateTime ?? DateTime.UnixEpoch;

    /// <summary>The answer's body, or a failure when it is longer than <paramref name="limit"/> bytes (said or found).</summary>
    private static async Task<byte[]> ReadBounded(HttpResponseMessage response, int limit)
    {
        if (response.Content.Headers.ContentLength > limit)
            throw new BadAnswerException();
        await using var stream = await response.Content.ReadAsStreamAsync();
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer)) > 0)
        {
            if (body.Length + read > limit)
                throw new BadAnswerException();
            body.Write(buffer, 0, read);
        }
        return body.ToArray();
    }

    /// <summary>A JSON answer of at most <see cref="WireProtocol.MaxJsonAnswerBytes"/>, in UTF-8, of the type asked.</summary>
    private static async Task<T> ReadJson<T>(HttpResponseMessage response, JsonTypeInfo<T> type) where T : class
    {
        var content = response.Content.Headers.ContentType;
        if (content?.MediaType is not { } media
            || !(media.Equals("application/json", StringComparison.OrdinalIgnoreCase) || media.EndsWith("+json", StringComparison.OrdinalIgnoreCase))
            || content.CharSet is { } charset && !charset.Trim('"').Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            throw new BadAnswerException();
        var body = await ReadBounded(response, WireProtocol.MaxJsonAnswerBytes);
        return System.Text.Json.JsonSerializer.Deserialize(body, type) ?? throw new BadAnswerException();
    }

    private static bool IsUsableToken(string? token) =>
        token is { Length: > 0 and <= WireProtocol.MaxTokenLength } && token.All(c => c is > ' ' and <= '~');

    private static bool IsPlayerId(string? id) =>
        id is { Length: > 0 and <= WireProtocol.MaxPlayerIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    // A name as the server keeps it: clean by the rules accounts were made under, and of a size a screen can show.
    private static bool IsPlayerName(string? name) =>
        name is not null && System.Text.Encoding.UTF8.GetByteCount(name) <= WireProtocol.MaxAnswerNameBytes
        && WireRules.CleanName(name, out _) == name;

    private static bool IsValid(SessionAnswer? session) =>
        session is not null && IsUsableToken(session.Token) && IsPlayerId(session.PlayerId) && IsPlayerName(session.Name);

    private static bool IsValid(PlayerAnswer? player) => player is not null && IsPlayerId(player.PlayerId) && IsPlayerName(player.Name);

    private static bool IsValid(LeaderboardAnswer? board) =>
        board?.Entries is { Count: <= WireProtocol.MaxTop } rows
        && rows.All(row => row is not null && row.Rank is > 0 and <= int.MaxValue && row.Score >= 0 && IsPlayerName(row.Name))
        && board.Me is null or { Rank: > 0, Score: >= 0 };

    private static bool IsValid(IReadOnlyList<SaveInfo>? saves) =>
        saves is { Count: <= 100 }
        && saves.All(save => save is not null && save.Name is not null && WireRules.IsValidResourceName(save.Name)
            && save.Description is not null && WireRules.IsValidDescription(save.Description) && save.Version > 0);

    /// <summary>The sentence a refusal's problem body gives, for the sign-in panel; one line of printable text, or a plain reason.</summary>
    private static async Task<string> ProblemDetailOf(HttpResponseMessage response)
    {
        var fallback = response.StatusCode == HttpStatusCode.TooManyRequests ? "Too many tries: wait a minute." : CannotReach;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(await ReadBounded(response, MaxProblemBytes));
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object && doc.RootElement.TryGetProperty("detail", out var detail)
                && detail.ValueKind == System.Text.Json.JsonValueKind.String
                && detail.GetString() is { Length: > 0 and <= MaxProblemLength } sentence
                && sentence.EnumerateRunes().All(WireRules.IsPrintable))
                return sentence;
        }
#pragma warning disable CA1031 // a problem body that cannot be read still refuses: the plain reason is shown
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        return fallback;
    }

    private enum Outcome
    {
        Done,
        Refused,
        Failed,
    }

    /// <summary>An answer the server would never give (too large, of another type, breaking the wire rules).</summary>
    private sealed class BadAnswerException : Exception
    {
        public BadAnswerException() : base("The game server's answer breaks the wire rules.")
        {
        }
    }
}
