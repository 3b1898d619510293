using Vandor.Engine;
using Vandor.Wire;
namespace Vandor.Game;

/// <summary>
/// The game service of our own builds: sign-in by a player name (the id follows from the name), saved games
/// kept per player in a folder under the data folder, a saved-games list screen and leaderboards of best
/// scores kept in files. It asks for a name once; later sign-ins of the same run or the next runs are silent
/// until the player signs out. Answers arrive through the dispatcher, in a later frame than the request.
/// <para>Files: <c>GameService/player.txt</c> (the signed-in name), <c>GameService/players/ID/saves/</c>,
/// <c>GameService/players/ID/achievements.json</c>, <c>GameService/leaderboards/</c>.</para>
/// </summary>
public sealed class LocalGameService : IGameService, IAchievementsService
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

    /// <summary>The name signed in had never kept a saved game here: the sign-in made the player.</summary>
    public bool IsNewAccount { get; private set; }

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
        IsNewAccount = false;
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
        var opened = Guard(() => store.Open(name));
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
        var saves = _saves;
        new SavedGamesListFlow(onListed => onListed(Guard(() => saves.List())), SavedGamesScreen, _poster, title, maxDisplayed, allowCreate, allowDelete, onClosed).Show();
    }

    public void ListSavedGames(Action<SavedGameRequestStatus, IReadOnlyList<SavedGameMetadata>> onListed)
    {
        if (_saves is not { } saves)
        {
            Answer(onListed, SavedGameRequestStatus.AuthenticationError, (IReadOnlyList<SavedGameMetadata>)[]);
            return;
        }
        var games = Guard(() => saves.List());
        Answer(onListed, games is null ? SavedGameRequestStatus.InternalError : SavedGameRequestStatus.Success, games ?? []);
    }

    public void DeleteSavedGame(string name, Action<SavedGameRequestStatus> onDeleted)
    {
        var status = _saves is null ? SavedGameRequestStatus.AuthenticationError
            : !WireRules.IsValidResourceName(name) ? SavedGameRequestStatus.BadInputError
            : SavedGameRequestStatus.Success;
        if (status == SavedGameRequestStatus.Success)
        {
            var saves = _saves!;
            _openGames.Close(name);
            if (Guard(() =>
            {
                saves.Delete(name);
                return name;
            }) is null)
                status = SavedGameRequestStatus.InternalError;
        }
        _poster.Post(() => onDeleted(status));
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

    /// <summary>
    /// Keeps the union of the player's achievements in their folder, under the server's rules and in its body's
    /// form: what the server would refuse, this refuses too. A file that does not read is kept aside, as the
    /// records beside the save are; one that cannot be written answers null.
    /// </summary>
    public void MergeAchievements(IReadOnlyDictionary<string, DateTime> earned, Action<IReadOnlyDictionary<string, DateTime>?> onMerged)
    {
        var merged = IsAuthenticated ? Guard(() => MergeAchievementsFile(Path.Combine(_root, "players", UserId, AchievementsFileName), earned)) : null;
        _poster.Post(() => onMerged(merged));
    }

    private const string AchievementsFileName = "achievements.json";

    private Dictionary<string, DateTime>? MergeAchievementsFile(string path, IReadOnlyDictionary<string, DateTime> earned)
    {
        var now = new DateTimeOffset(_utcNow(), TimeSpan.Zero);
        var sent = earned.ToDictionary(e => e.Key, e => e.Value.ToUniversalTime(), StringComparer.Ordinal);
        if (AchievementRules.ProblemOf(ToWire(sent), now) is not null)
            return null;
        var file = new JsonRecordFile<EarnedAchievements>(path, WireJson.Default.EarnedAchievements, () => ToWire([]),
            stored => stored.Earned is { Count: <= AchievementRules.MaxAchievements } && stored.Earned.Keys.All(AchievementRules.IsValidId));
        var kept = file.Load().Earned.ToDictionary(e => e.Key, e => e.Value.UtcDateTime, StringComparer.Ordinal);
        EarnedSet.Union(kept, sent);
        if (kept.Count > AchievementRules.MaxAchievements)
            return null;
        AtomicFile.CreatePrivateFolder(Path.GetDirectoryName(path)!);
        return file.Save(ToWire(kept)) ? kept : null;
    }

    private static EarnedAchievements ToWire(Dictionary<string, DateTime> earned) =>
        new(earned.ToDictionary(e => e.Key, e => new DateTimeOffset(e.Value, TimeSpan.Zero), StringComparer.Ordinal));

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
        var folder = Path.Combine(_root, "players", UserId, "saves");
        // A name typed (not remembered) that never kept anything here is a player this sign-in makes.
        IsNewAccount = !remembered && !Directory.Exists(folder);
        _saves = new LocalSavedGameStore(folder, _utcNow);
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
}
