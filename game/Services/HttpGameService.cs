using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Vandor.Wire;

namespace Vandor.Game;

/// <summary>
/// The game service over the network: the studio's game-services server, reached with <see cref="HttpClient"/>.
/// Sign-in tries the token kept from the last run first (silent), then asks a name and a password through
/// <see cref="CredentialsPrompt"/>; the token goes to the preferences, the password nowhere. Every request has a
/// time-out, and any network trouble is a failed request: a server that is down is a failed sign-in, after which
/// the game plays offline. Answers arrive through the main-thread poster, in a later frame than the request;
/// the signed-in player and the open saved games change only there, on the main thread.
/// <para>A commit replaces only the copy of the saved game this computer last read or committed for the player
/// signed in, never merely the one its handle's opening found: a commit over a copy another computer wrote
/// since then is refused as a conflict, as is one over a copy this computer never read.</para>
/// </summary>
public sealed partial class HttpGameService : IGameService, IAccountSettings, IDisposable
{
    /// <summary>How long one request may take before it counts as failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long connecting may take: a down server fails the sign-in quickly.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);

    private const string CannotReach = "The game service cannot be reached.";

    private readonly HttpClient _http;
    private readonly IMainThreadPoster _poster;
    private readonly IServiceTokenStore _tokens;
    private readonly Dictionary<string, OpenGame> _open = new(StringComparer.Ordinal);

    // Per saved game, the version this computer last read or committed for the player signed in; forgotten at
    // sign-out. A saved game without one was never read here, or read while missing: its commit names no
    // version, which the server takes only as a new saved game.
    private readonly Dictionary<string, long> _known = new(StringComparer.Ordinal);
    private bool _active;
    private string _token = string.Empty;
    private Task _revocation = Task.CompletedTask;

    /// <summary>A client of the server at <paramref name="baseAddress"/>; tests pass their own handler.</summary>
    public HttpGameService(Uri baseAddress, IMainThreadPoster poster, IServiceTokenStore tokens, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = ConnectTimeout, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/"),
            Timeout = timeout ?? DefaultTimeout,
        };
        _poster = poster;
        _tokens = tokens;
    }

    public ICredentialsPrompt? CredentialsPrompt { get; set; }

    public ISavedGamesScreen? SavedGamesScreen { get; set; }

    public ILeaderboardScreen? LeaderboardScreen { get; set; }

    public bool IsAuthenticated => UserId.Length > 0;
    public string UserId { get; private set; } = string.Empty;
    public string UserName { get; private set; } = string.Empty;
    public bool SupportsSavedGames => _active && SavedGamesScreen is not null;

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
        if (stored.Length == 0)
        {
            Ask(null, onCompleted);
            return;
        }
        Send(() => Get("v1/sessions", stored), async response =>
        {
            if (response.StatusCode == HttpStatusCode.Unauthorized)
                return (Outcome.Refused, (PlayerAnswer?)null, (string?)null);
            if (!response.IsSuccessStatusCode)
                return (Outcome.Failed, null, null);
            return (Outcome.Done, await ReadJson(response, WireJson.Default.PlayerAnswer), null);
        }, (Outcome.Failed, null, null), result =>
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
                    using var response = await _http.SendAsync(Request(HttpMethod.Delete, "v1/sessions", token));
                }
                catch (Exception e) when (IsNetworkTrouble(e))
                {
                }
            });
        }
        _tokens.Clear();
        _token = string.Empty;
        UserId = string.Empty;
        UserName = string.Empty;
        _open.Clear();
        _known.Clear();
    }

    public void OpenSavedGame(
        string name,
        SavedGameDataSource source,
        SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened)
    {
        // The server settles conflicts by versions (a stale commit is refused), so the strategy has nothing to pick.
        if (!IsAuthenticated)
        {
            Answer(onOpened, SavedGameRequestStatus.AuthenticationError, null);
            return;
        }
        if (!WireProtocol.IsValidResourceName(name))
        {
            Answer(onOpened, SavedGameRequestStatus.BadInputError, null);
            return;
        }
        var token = _token;
        Send(() => Get(SavePath(name), token), async response =>
        {
            if (response.StatusCode == HttpStatusCode.NotFound)
                return (SavedGameRequestStatus.Success, new OpenGame(null, [], string.Empty, ServerTime(response)));
            if (!response.IsSuccessStatusCode)
                return (StatusOf(response), (OpenGame?)null);
            var content = response.Content.Headers;
            var description = response.Headers.TryGetValues(WireProtocol.DescriptionHeader, out var values) ? string.Concat(values) : string.Empty;
            return (SavedGameRequestStatus.Success, new OpenGame(
                WireProtocol.VersionOf(response.Headers.ETag?.ToString()),
                await response.Content.ReadAsByteArrayAsync(),
                description,
                content.LastModified?.UtcDateTime ?? ServerTime(response)));
        }, (SavedGameRequestStatus.TimeoutError, null), result =>
        {
            if (token != _token)
            {
                // Signed out meanwhile: the copy belongs to a player no longer here.
                onOpened(SavedGameRequestStatus.AuthenticationError, null);
                return;
            }
            if (result.Item2 is not { } game)
            {
                onOpened(result.Item1, null);
                return;
            }
            _open[name] = game;
            onOpened(SavedGameRequestStatus.Success, new SavedGameMetadata(name, game.Description, game.Modified, IsOpen: true));
        });
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead)
    {
        // Opening read the bytes already: reading answers from that copy, which the next commit may replace.
        var status = CheckOpen(game, out var open);
        if (open is not null)
            Remember(game.Name, open.Version);
        Answer(onRead, status, open?.Data ?? []);
    }

    public void CommitUpdate(
        SavedGameMetadata game,
        string description,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onCommitted)
    {
        var status = CheckOpen(game, out var open);
        if (status == SavedGameRequestStatus.Success && (data.Length > WireProtocol.MaxSaveBytes || description.Any(c => c is < ' ' or > '~')))
            status = SavedGameRequestStatus.BadInputError;
        if (status != SavedGameRequestStatus.Success)
        {
            Answer(onCommitted, status, null);
            return;
        }
        _open.Remove(game.Name);
        var name = game.Name;
        var token = _token;
        Send(() =>
        {
            var request = Request(HttpMethod.Put, SavePath(name), token);
            request.Content = new ByteArrayContent(data);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            request.Headers.Add(WireProtocol.DescriptionHeader, description);
            if (_known.TryGetValue(name, out var version))
                request.Headers.IfMatch.Add(new EntityTagHeaderValue(WireProtocol.ETagOf(version)));
            return request;
        }, response => Task.FromResult((response.StatusCode switch
        {
            _ when response.IsSuccessStatusCode => SavedGameRequestStatus.Success,
            // Changed, created or deleted by another device since this one read it.
            HttpStatusCode.Conflict or HttpStatusCode.NotFound => SavedGameRequestStatus.ConflictError,
            _ => StatusOf(response),
        }, ServerTime(response), WireProtocol.VersionOf(response.Headers.ETag?.ToString()))),
        (SavedGameRequestStatus.TimeoutError, default, null), committed =>
        {
            var (status, modified, version) = committed;
            if (status == SavedGameRequestStatus.Success && token == _token)
                Remember(name, version);
            onCommitted(status, status == SavedGameRequestStatus.Success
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
        Send(() => Get("v1/saves", _token), async response =>
            response.IsSuccessStatusCode ? await ReadJson(response, WireJson.Default.ListSaveInfo) : null, null, saves =>
        {
            if (saves is null)
            {
                onClosed(SavedGameSelectStatus.InternalError, null);
                return;
            }
            var games = saves.Take(maxDisplayed).Select(s => new SavedGameMetadata(s.Name, s.Description, s.Modified.UtcDateTime, IsOpen: false)).ToList();
            screen.Show(title, games, allowCreate, allowDelete, (choice, game) =>
                OnListChoice(choice, game, saves.Select(s => s.Name).ToHashSet(StringComparer.Ordinal), title, maxDisplayed, allowCreate, allowDelete, onClosed));
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onReported)
    {
        if (!IsAuthenticated || !WireProtocol.IsValidResourceName(leaderboardId) || score < 0)
        {
            _poster.Post(() => onReported(false));
            return;
        }
        Send(() =>
        {
            var request = Request(HttpMethod.Post, BoardPath(leaderboardId) + "/scores", _token);
            request.Content = JsonContent.Create(new ScoreReport(score), WireJson.Default.ScoreReport);
            return request;
        }, response => Task.FromResult(response.IsSuccessStatusCode), false, onReported);
    }

    public void ShowLeaderboard(string leaderboardId)
    {
        if (!IsAuthenticated || LeaderboardScreen is not { } screen || !WireProtocol.IsValidResourceName(leaderboardId))
            return;
        Send(() => Get(BoardPath(leaderboardId) + "?top=" + LocalGameService.LeaderboardRows.ToString(CultureInfo.InvariantCulture), _token),
            async response => response.IsSuccessStatusCode ? await ReadJson(response, WireJson.Default.LeaderboardAnswer) : null, null, board =>
            {
                var entries = board?.Entries.Select(row => new LeaderboardEntry((int)row.Rank, row.Name, row.Name, row.Score)).ToList() ?? [];
                screen.Show("Best scores", entries);
            });
    }

    /// <summary>How long disposing waits for a sign-out's revocation still on its way to the server.</summary>
    public static readonly TimeSpan RevocationGrace = TimeSpan.FromSeconds(2);

    public void Dispose()
    {
        // Disposing the client cancels what it is sending: a sign-out just before would leave its token valid.
#pragma warning disable RS0030 // Only as the game closes, bounded by the grace.
        Task.WhenAny(_revocation, Task.Delay(RevocationGrace)).Wait();
#pragma warning restore RS0030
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
            Send(() =>
            {
                var request = new HttpRequestMessage(HttpMethod.Post, typed.CreateAccount ? "v1/accounts" : "v1/sessions")
                {
                    Content = JsonContent.Create(new Credentials(typed.Name, typed.Password), WireJson.Default.Credentials),
                };
                return request;
            }, async response => response.IsSuccessStatusCode
                ? (await ReadJson(response, WireJson.Default.SessionAnswer), (string?)null)
                : ((SessionAnswer?)null, await ProblemDetailOf(response)), ((SessionAnswer?)null, (string?)null), result =>
            {
                if (result.Item1 is { } session)
                {
                    _tokens.Save(session.Token);
                    SignedIn(session.Token, session.PlayerId, session.Name, onCompleted);
                }
                else if (result.Item2 is { } refusal)
                    Ask(refusal, onCompleted);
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

    private void OnListChoice(SavedGamesChoice choice, SavedGameMetadata? game, HashSet<string> taken, string title, int maxDisplayed,
        bool allowCreate, bool allowDelete, Action<SavedGameSelectStatus, SavedGameMetadata?> onClosed)
    {
        switch (choice)
        {
            case SavedGamesChoice.Select when game is not null:
                Answer(onClosed, SavedGameSelectStatus.SavedGameSelected, game);
                break;
            case SavedGamesChoice.Create when allowCreate:
                var name = Enumerable.Range(1, taken.Count + 1).Select(n => "Save-" + n.ToString(CultureInfo.InvariantCulture)).First(n => !taken.Contains(n));
                Send(() =>
                {
                    var request = Request(HttpMethod.Put, SavePath(name), _token);
                    request.Content = new ByteArrayContent([]);
                    return request;
                }, response => Task.FromResult(response.IsSuccessStatusCode ? ServerTime(response) : (DateTime?)null), null, created =>
                    onClosed(created is null ? SavedGameSelectStatus.InternalError : SavedGameSelectStatus.SavedGameSelected,
                        created is { } modified ? new SavedGameMetadata(name, string.Empty, modified, IsOpen: false) : null));
                break;
            case SavedGamesChoice.Delete when allowDelete && game is not null:
                Send(() => Request(HttpMethod.Delete, SavePath(game.Name), _token), _ => Task.FromResult(true), false,
                    _ => ShowSavedGamesList(title, maxDisplayed, allowCreate, allowDelete, onClosed));
                break;
            default:
                Answer(onClosed, SavedGameSelectStatus.UserClosedUI, null);
                break;
        }
    }

    private void Remember(string name, long? version)
    {
        if (version is { } known)
            _known[name] = known;
        else
            _known.Remove(name);
    }

    private SavedGameRequestStatus CheckOpen(SavedGameMetadata game, out OpenGame? open)
    {
        open = null;
        if (!IsAuthenticated)
            return SavedGameRequestStatus.AuthenticationError;
        return game.IsOpen && _open.TryGetValue(game.Name, out open)
            ? SavedGameRequestStatus.Success
            : SavedGameRequestStatus.BadInputError;
    }

    /// <summary>
    /// Sends a request off the main thread, reads its answer there too, and posts <paramref name="onDone"/> with
    /// the result; network trouble and time-outs give <paramref name="onTrouble"/> instead.
    /// </summary>
    private void Send<T>(Func<HttpRequestMessage> request, Func<HttpResponseMessage, Task<T>> read, T onTrouble, Action<T> onDone)
    {
        var message = request();
        _ = Task.Run(async () =>
        {
            T result;
            try
            {
                using (message)
                using (var response = await _http.SendAsync(message))
                    result = await read(response);
            }
            catch (Exception e) when (IsNetworkTrouble(e))
            {
                result = onTrouble;
            }
            _poster.Post(() => onDone(result));
        });
    }

    private static bool IsNetworkTrouble(Exception e) =>
        e is HttpRequestException or TaskCanceledException or OperationCanceledException or JsonException or IOException or NotSupportedException;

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
        HttpStatusCode.RequestTimeout or HttpStatusCode.GatewayTimeout => SavedGameRequestStatus.TimeoutError,
        _ => SavedGameRequestStatus.InternalError,
    };

    /// <summary>The server's clock at its answer: the time a saved game is stamped with there.</summary>
    private static DateTime ServerTime(HttpResponseMessage response) => response.Headers.Date?.UtcDateTime ?? DateTime.UnixEpoch;

    private static async Task<T?> ReadJson<T>(HttpResponseMessage response, JsonTypeInfo<T> type) where T : class =>
        await response.Content.ReadFromJsonAsync(type);

    /// <summary>The sentence a refusal's problem body gives, for the sign-in panel.</summary>
    private static async Task<string> ProblemDetailOf(HttpResponseMessage response)
    {
        try
        {
            using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("detail", out var detail)
                && detail.ValueKind == JsonValueKind.String)
                return detail.GetString()!;
        }
        catch (JsonException)
        {
        }
        return response.StatusCode == HttpStatusCode.TooManyRequests ? "Too many tries: wait a minute." : CannotReach;
    }

    private enum Outcome
    {
        Done,
        Refused,
        Failed,
    }

    /// <summary>An opened saved game: the version the server had at the opening (null for a missing one) and its bytes.</summary>
    private sealed record OpenGame(long? Version, byte[] Data, string Description, DateTime Modified);
}
