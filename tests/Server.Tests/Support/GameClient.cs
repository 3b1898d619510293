using System.Diagnostics;
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;

namespace Vandor.Server.Tests.Support;

/// <summary>A sign-in screen that answers with what the test queued, in the frame it is asked (null when nothing is queued).</summary>
public sealed class ScriptedCredentials : ICredentialsPrompt
{
    public Queue<SignInRequest> Answers { get; } = new();

    /// <summary>The problems the screen was shown with, one per showing (null for a first showing).</summary>
    public List<string?> Problems { get; } = [];

    public void AskCredentials(string? problem, Action<SignInRequest?> onAnswered)
    {
        Problems.Add(problem);
        onAnswered(Answers.Count > 0 ? Answers.Dequeue() : null);
    }
}

public sealed class RecordingLeaderboard : ILeaderboardScreen
{
    public IReadOnlyList<LeaderboardEntry>? Shown { get; set; }

    public void Show(string title, IReadOnlyList<LeaderboardEntry> entries) => Shown = entries;
}

/// <summary>
/// One game's view of the service: a headless scene with the answer dispatcher and the game's real network
/// client, whose token lives in this scene's preferences. Calls wait, frame by frame, for their answer.
/// </summary>
public sealed class GameClient : IDisposable
{
    private static readonly TimeSpan AnswerWait = TimeSpan.FromSeconds(20);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vandor-client-" + Guid.NewGuid().ToString("N"));

    public GameClient(Uri server, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        Engine = new HeadlessEngine(_folder);
        Dispatcher = Engine.Scene.CreateObject("Services").AddComponent<MainThreadDispatcher>();
        Tokens = new PreferencesTokenStore(Engine.Host.Preferences);
        Service = new HttpGameService(server, Dispatcher, Tokens, handler, timeout)
        {
            CredentialsPrompt = Prompt,
            LeaderboardScreen = Leaderboard,
        };
        Service.Activate(enableSavedGames: true, debugLogging: true);
    }

    public HeadlessEngine Engine { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public PreferencesTokenStore Tokens { get; }
    public HttpGameService Service { get; }
    public ScriptedCredentials Prompt { get; } = new();
    public RecordingLeaderboard Leaderboard { get; } = new();

    /// <summary>Steps frames until <paramref name="done"/> holds (bounded: a lost answer fails the test).</summary>
    public static void PumpUntil(HeadlessEngine engine, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > AnswerWait)
                throw new TimeoutException("No answer from the game service.");
            engine.Step();
            Thread.Sleep(1);
        }
    }

    public T Await<T>(Action<Action<T>> request)
    {
        var done = false;
        T result = default!;
        request(r => (result, done) = (r, true));
        PumpUntil(Engine, () => done);
        return result;
    }

    public (bool Success, string Id, string Name) SignIn(string name, string password, bool create = false)
    {
        Prompt.Answers.Enqueue(new SignInRequest(name, password, create));
        return Authenticate();
    }

    public (bool Success, string Id, string Name) Authenticate() =>
        Await<(bool, string, string)>(done => Service.Authenticate((ok, id, n) => done((ok, id, n))));

    public (SavedGameRequestStatus Status, SavedGameMetadata? Game) Open(string name) =>
        Await<(SavedGameRequestStatus, SavedGameMetadata?)>(done =>
            Service.OpenSavedGame(name, SavedGameDataSource.ReadCacheOrNetwork, SavedGameConflictStrategy.UseLongestPlaytime, (s, g) => done((s, g))));

    public (SavedGameRequestStatus Status, byte[] Data) Read(SavedGameMetadata game) =>
        Await<(SavedGameRequestStatus, byte[])>(done => Service.ReadSavedGame(game, (s, d) => done((s, d))));

    public SavedGameRequestStatus Commit(SavedGameMetadata game, byte[] data, string description = "Slots") =>
        Await<SavedGameRequestStatus>(done => Service.CommitUpdate(game, description, data, (s, _) => done(s)));

    /// <summary>Opens, reads and answers the bytes of a saved game.</summary>
    public byte[] Load(string name) => Read(Open(name).Game!).Data;

    /// <summary>Opens and commits in one go: over the copy this client last read or committed.</summary>
    public SavedGameRequestStatus Save(string name, byte[] data) => Commit(Open(name).Game!, data);

    public bool Report(long score, string board) => Await<bool>(done => Service.ReportScore(score, board, done));

    /// <summary>Asks for the board; answers whether it was shown (one that could not be read is not).</summary>
    public bool ShowsBoard(string board) => Await<bool>(done => Service.ShowLeaderboard(board, done));

    public IReadOnlyList<LeaderboardEntry> Top(string board)
    {
        Leaderboard.Shown = null;
        Assert.True(ShowsBoard(board), $"the board {board} was not shown");
        return Leaderboard.Shown!;
    }

    public void Dispose()
    {
        Service.Dispose();
        Engine.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }
}
