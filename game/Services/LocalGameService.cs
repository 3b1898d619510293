using Vandor.Engine;
using Vandor.Wire;
namespace Vandor.Game;

/// <summary>
/// The game service of our own builds: sign-in by a player name (the id follows from the name), saved games
/// kept per player in a folder under the data folder, a saved-games list screen and leaderboards of best
/// scores kept in files. It asks for a name once; later sign-ins of the same run or the next runs are silent
/// until the player signs out. Answers arrive through the dispatcher, in a later frame than the request.
/// <para>Files: <c>GameService/player.txt</c> (the signed-in name), <c>GameService/players/ID/saves/</c>,
/// <c>GameService/leaderboards/</c>.</para>
/// </summary>
public sealed class LocalGameService : IGameService
{
    /// <summary>How many scores the leaderboard panel lists.</summary>
    public const int LeaderboardRows = 10;

    private readonly string _root;
    private readonly Func<DateTime> _utcNow;
    private readonly IMainThreadPoster _poster;
    private readonly LocalLeaderboard _leaderboard;
    private readonly OpenSavedGames _openGames = new();
    private LocalSavedGameStore? _saves;
    private bool _active;

    public LocalGameService(string dataFolder, Func<DateTime> utcNow, IMainThreadPoster poster)
    {
        _root = Path.Combine(dataFolder, "GameService");
        _utcNow = utcNow;
        _poster = poster;
        _leaderboard = new LocalLeaderboard(Path.Combine(_root, "leaderboards"));
    }

    /// <summary>Asks the name at a sign-in with nobody remembered; without one such a sign-in fails.</summary>
    public INamePrompt? NamePrompt { get; set; }

    public ISavedGamesScreen? SavedGamesScreen { get; set; }

    public ILeaderboardScreen? LeaderboardScreen { get; set; }

    public bool IsAuthenticated => UserId.Length > 0;
    public string UserId { get; private set; } = string.Empty;
    public string UserName { get; private set; } = string.Empty;
    public bool SupportsSavedGames => _active && SavedGamesScreen is not null;

    /// <summary>Debug logging was asked for; the local service has nothing worth logging, so it stays quiet.</summary>
    public bool DebugLogging { get; private set; }

    private string RememberedPlayerPath => Path.Combine(_root, "player.txt");

    public void Activate(bool enableSavedGames, bool debugLogging)
    {
        _active = enableSavedGames;
        DebugLogging = debugLogging;
    }

    public void Authenticate(AuthenticateHandler onCompleted)
    {
        if (!_active)
        {
            AnswerSignIn(onCompleted, null, remembered: false);
            return;
        }
        if (IsAuthenticated)
        {
            AnswerSignIn(onCompleted, UserName, remembered: true);
            return;
        }
        if (ReadRememberedName() is { } remembered)
        {
            AnswerSignIn(onCompleted, remembered, remembered: true);
            return;
        }
        if (NamePrompt is null)
        {
            AnswerSignIn(onCompleted, null, remembered: false);
            return;
        }
        NamePrompt.AskName(name => AnswerSignIn(onCompleted, name, remembered: false));
    }

    public void SignOut()
    {
        UserId = string.Empty;
        UserName = string.Empty;
        _saves = null;
        _openGames.Clear();
        TryDelete(RememberedPlayerPath);
    }

    public void OpenSavedGame(
        string name,
        SavedGameDataSource source,
        SavedGameConflictStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened)
    {
        // One device, one copy: there is never a conflict to resolve, and cache and network are the same folder.
        if (_saves is null)
        {
            Answer(onOpened, SavedGameRequestStatus.AuthenticationError, null);
            return;
        }
        if (!WireRules.IsValidResourceName(name))
        {
            Answer(onOpened, SavedGameRequestStatus.BadInputError, null);
            return;
        }
        var store = _saves;
        var opened = Guard(() => store.OpenOrCreate(name));
        if (opened is not null)
            _openGames.Open(name);
        Answer(onOpened, opened is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, opened);
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead)
    {
        var status = CheckOpen(game);
        if (status != SavedGameRequestStatus.Success)
        {
            Answer(onRead, status, []);
            return;
        }
        var store = _saves!;
        var bytes = Guard(() => store.Read(game.Name));
        Answer(onRead, bytes is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, bytes ?? []);
    }

    public void CommitUpdate(
        SavedGameMetadata game,
        string description,
        byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onCommitted)
    {
        var status = CheckOpen(game);
        // The server's rule, so a description the stand-in keeps is one the server would keep.
        if (status == SavedGameRequestStatus.Success && !WireRules.IsValidDescription(description))
            status = SavedGameRequestStatus.BadInputError;
        if (status != SavedGameRequestStatus.Success)
        {
            Answer(onCommitted, status, null);
            return;
        }
        var store = _saves!;
        var written = Guard(() => store.Write(game.Name, description, data));
        _openGames.Close(game.Name);
        Answer(onCommitted, written is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, written);
    }

    public void ShowSavedGamesList(
        string title,
        int maxDisplayed,
        bool allowCreate,
        bool allowDelete,
        Action<SavedGameSelectStatus, SavedGameMetadata?> onClosed)
    {
        if (_saves is null)
        {
            Answer(onClosed, SavedGameSelectStatus.AuthenticationError, null);
            return;
        }
        if (SavedGamesScreen is null || maxDisplayed < 1)
        {
            Answer(onClosed, SavedGameSelectStatus.InternalError, null);
            return;
        }
        new SavedGamesListFlow(new ListStore(_saves), SavedGamesScreen, _poster, title, maxDisplayed, allowCreate, allowDelete, onClosed).Show();
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> onReported)
    {
        var taken = IsAuthenticated && Guard(() =>
        {
            _leaderboard.Report(leaderboardId, UserId, UserName, score);
            return "taken";
        }) is not null;
        _poster.Post(() => onReported(taken));
    }

    public void ShowLeaderboard(string leaderboardId, Action<bool>? onShown = null)
    {
        if (!IsAuthenticated || LeaderboardScreen is null)
        {
            onShown?.Invoke(false);
            return;
        }
        var entries = Guard(() => _leaderboard.Top(leaderboardId, LeaderboardRows)) ?? [];
        LeaderboardScreen.Show("leaderboard.title", entries);
        onShown?.Invoke(true);
    }

    // A remembered name signed in under the rules of its day: today's stricter ones never lock a player out.
    private void AnswerSignIn(AuthenticateHandler onCompleted, string? name, bool remembered)
    {
        var cleaned = name is null ? string.Empty : remembered ? LocalPlayerIds.CleanRememberedName(name) : LocalPlayerIds.CleanName(name);
        if (cleaned.Length == 0)
        {
            _poster.Post(() => onCompleted(false, string.Empty, string.Empty));
            return;
        }
        UserName = cleaned;
        UserId = LocalPlayerIds.ForName(cleaned);
        _saves = new LocalSavedGameStore(Path.Combine(_root, "players", UserId, "saves"), _utcNow);
        Guard(() =>
        {
            AtomicFile.CreatePrivateFolder(_root);
            AtomicFile.WriteAllText(RememberedPlayerPath, cleaned);
            return cleaned;
        });
        var (id, userName) = (UserId, UserName);
        _poster.Post(() => onCompleted(true, id, userName));
    }

    private string? ReadRememberedName()
    {
        var name = Guard(() => File.Exists(RememberedPlayerPath) ? BoundedFile.ReadAllText(RememberedPlayerPath, BoundedFile.SmallFileBytes) : null);
        return name is null || LocalPlayerIds.CleanRememberedName(name).Length == 0 ? null : name;
    }

    private SavedGameRequestStatus CheckOpen(SavedGameMetadata game) => _openGames.Check(_saves is not null, game);

    private void Answer<TStatus, TValue>(Action<TStatus, TValue> handler, TStatus status, TValue value) =>
        _poster.Post(() => handler(status, value));

    // Storage trouble is the service's failure, answered as a status, never thrown at the game.
    private static T? Guard<T>(Func<T?> work) where T : class
    {
        try
        {
            return work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path) => Guard(() =>
    {
        File.Delete(path);
        return path;
    });

    /// <summary>The saved-games list's steps over the player's folder; storage trouble lists nothing or creates nothing.</summary>
    private sealed class ListStore(LocalSavedGameStore saves) : ISavedGamesListStore
    {
        public void List(Action<IReadOnlyList<SavedGameMetadata>?> onListed) => onListed(Guard(() => saves.List()) ?? []);

        public void Create(string name, Action<SavedGameMetadata?> onCreated) => onCreated(Guard(() => saves.Write(name, string.Empty, [])));

        public void Delete(string name, Action onDeleted)
        {
            Guard(() =>
            {
                saves.Delete(name);
                return name;
            });
            onDeleted();
        }
    }
}
