using Vandor.Engine;
using Vandor.Engine.Headless;

namespace Vandor.Game.Tests.Services;

/// <summary>A name prompt that answers with a name set beforehand, in the frame it is asked (or never).</summary>
internal sealed class ScriptedPrompt : INamePrompt
{
    public Queue<string?> Answers { get; } = new();
    public int Asked { get; private set; }

    public void AskName(Action<string?> onAnswered)
    {
        Asked++;
        onAnswered(Answers.Count > 0 ? Answers.Dequeue() : null);
    }
}

/// <summary>A saved-games screen that records what it was asked to show and lets the test choose.</summary>
internal sealed class RecordingSavedGamesScreen : ISavedGamesScreen
{
    public string Title { get; private set; } = string.Empty;
    public IReadOnlyList<SavedGameMetadata> Shown { get; private set; } = [];
    public int Showings { get; private set; }
    public bool AllowCreate { get; private set; }
    private Action<SavedGamesChoice, SavedGameMetadata?>? _onChoice;

    public void Show(string title, IReadOnlyList<SavedGameMetadata> games, bool allowCreate, bool allowDelete, Action<SavedGamesChoice, SavedGameMetadata?> onChoice)
    {
        (Title, Shown, _onChoice, AllowCreate) = (title, games, onChoice, allowCreate);
        Showings++;
    }

    public void Choose(SavedGamesChoice choice, SavedGameMetadata? game = null) => _onChoice!(choice, game);
}

internal sealed class RecordingLog : IGameLog
{
    public List<string> Lines { get; } = [];

    public void Warning(string message) => Lines.Add("warning: " + message);

    public void Error(string message) => Lines.Add("error: " + message);
}

/// <summary>
/// A headless scene with the answer dispatcher, and a local game service over a temporary data folder. Time
/// is a fixed clock the test moves.
/// </summary>
internal sealed class ServicesScene : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "services-" + Guid.NewGuid().ToString("N"));

    public ServicesScene()
    {
        Engine = new HeadlessEngine(_folder);
        Dispatcher = Engine.Scene.CreateObject("Services").AddComponent<MainThreadDispatcher>();
        Service = NewService();
    }

    public HeadlessEngine Engine { get; }
    public Scene Scene => Engine.Scene;
    public MainThreadDispatcher Dispatcher { get; }
    public LocalGameService Service { get; private set; }
    public ScriptedPrompt Prompt { get; } = new();
    public RecordingSavedGamesScreen SavedGames { get; } = new();
    public DateTime UtcNow { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    public string DataFolder => _folder;

    /// <summary>Another service over the same folder, as the next run of the game would make.</summary>
    public LocalGameService NewService()
    {
        var service = new LocalGameService(_folder, () => UtcNow, Dispatcher)
        {
            NamePrompt = Prompt,
            SavedGamesScreen = SavedGames,
        };
        service.Activate(enableSavedGames: true, debugLogging: true);
        Service = service;
        return service;
    }

    /// <summary>Signs in as <paramref name="name"/> through the prompt and waits for the answer.</summary>
    public (bool Success, string Id, string Name) SignIn(string name)
    {
        Prompt.Answers.Enqueue(name);
        (bool, string, string)? answer = null;
        Service.Authenticate((s, id, n) => answer = (s, id, n));
        Engine.Step();
        return answer ?? throw new InvalidOperationException("No answer in the next frame.");
    }

    /// <summary>Runs a request and the frame that answers it.</summary>
    public T Await<T>(Action<Action<T>> request)
    {
        var done = false;
        T result = default!;
        request(r => (result, done) = (r, true));
        Engine.Step();
        return done ? result : throw new InvalidOperationException("No answer in the next frame.");
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
