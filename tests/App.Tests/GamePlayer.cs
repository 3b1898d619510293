using System.Numerics;
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Game;

namespace Vandor.App.Tests;

/// <summary>
/// Plays the game's real scene headless, as a player would: it builds the scene the app builds, on a data
/// folder of the test's choosing, and then clicks buttons found by their names (a real pointer press and
/// release at the button's place in the window), types on the keyboard and lets frames pass.
/// </summary>
internal sealed class GamePlayer : IDisposable
{
    /// <summary>Frames a click takes: the press, the release, and one more for what the click shows.</summary>
    private const int ClickFrames = 3;

    private GamePlayer(string dataFolder, long bootClockMilliseconds, int width, int height, AppSettings settings, string? language, bool builtAside = false)
    {
        SlotSceneParts Build(HeadlessEngine engine)
        {
            engine.Backend.Platform.BootClockOffsetMilliseconds = bootClockMilliseconds;
            // The same draws in every run, so a journey never depends on luck.
            return new SlotSceneBuilder(engine.Scene, engine.Backend.Window, settings, Log, new Random(20240601), SystemWallClock.Instance)
            {
                Language = language,
                WindowWakesLater = builtAside,
            }.Build();
        }
        if (builtAside)
        {
            // As the app does while its window opens: the engine and the scene made on a worker thread, taken
            // whole here, and the window keeper woken on this thread, which runs the frames.
            HeadlessEngine? engine = null;
            var started = SceneStart.Begin(() =>
            {
                engine = new HeadlessEngine(dataFolder, new AssetStore(AssetsFolder.Find()!), width, height);
                return new StartedScene(engine.Host, Build(engine));
            }).Take();
            (Engine, Parts) = (engine!, started.Parts);
            Parts.WakeWindow();
        }
        else
        {
            Engine = new HeadlessEngine(dataFolder, new AssetStore(AssetsFolder.Find()!), width, height);
            Parts = Build(Engine);
        }
        Step();
    }

    /// <summary>The app's own settings, without the network time server (a test must not wait on the network).</summary>
    public static AppSettings Settings { get; } = AppSettings.Load(AppSettings.DefaultPath()) with { NtpHost = "" };

    public HeadlessEngine Engine { get; }
    public SlotSceneParts Parts { get; }
    public RecordingGameLog Log { get; } = new();
    public Scene Scene => Engine.Scene;
    public GameManager Manager => Parts.Manager;
    public GameState State => Manager.GameState;
    public string DataFolder => Engine.Scene.Application.PersistentDataPath;

    /// <summary>
    /// Starts the game on <paramref name="dataFolder"/>. <paramref name="bootClockMilliseconds"/> is the device's
    /// boot clock at the start, so a later start on the same folder can come back an exact time later.
    /// </summary>
    /// <remarks>
    /// The game speaks English unless <paramref name="language"/> says otherwise, whatever the machine's own
    /// language; null: the player's pick, as a player's start does.
    /// </remarks>
    public static GamePlayer Start(string dataFolder, long bootClockMilliseconds = 1_000_000, int width = 1280, int height = 720, AppSettings? settings = null, string? language = "en") =>
        new(dataFolder, bootClockMilliseconds, width, height, settings ?? Settings, language);

    /// <summary>Starts the game as the app does: its scene built on a worker thread while the window opens.</summary>
    public static GamePlayer StartBuiltAside(string dataFolder) => new(dataFolder, 1_000_000, 1280, 720, Settings, "en", builtAside: true);

    /// <summary>The boot clock now, for a later start that comes back some time after this one ends.</summary>
    public long BootClockMilliseconds => Engine.Scene.Application.ElapsedRealtimeMilliseconds;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Step();
    }

    public void Wait(float seconds) => Engine.Run(seconds);

    /// <summary>The object at <paramref name="path"/> ("Root/Child/..."), or a bare name among the active objects.</summary>
    public GameObject Find(string path) =>
        Scene.Find(path) ?? throw new InvalidOperationException($"nothing called '{path}' in the scene");

    public Button Button(string path) =>
        Find(path).GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' is not a button");

    public string Text(string path) =>
        (Find(path).GetComponent<UiText>() ?? throw new InvalidOperationException($"'{path}' has no text")).Text;

    /// <summary>The button's caption, the text on it.</summary>
    public string Caption(string path) => Button(path).Label?.Text ?? "";

    /// <summary>The button shows and can be pressed.</summary>
    public bool CanPress(string path) => Scene.Find(path) is { } go && go.ActiveInHierarchy && go.GetComponent<Button>() is { Interactable: true };

    /// <summary>Clicks the button at <paramref name="path"/> with the mouse, where it shows in the window.</summary>
    public void Click(string path) => Click(Button(path));

    public void Click(Button button)
    {
        if (!button.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"'{button.GameObject.Name}' is not on the screen");
        ClickAt(WindowPoint(button.GameObject.GetComponent<RectTransform>()!.Rect.Center, button.Transform));
    }

    /// <summary>Holds the left mouse button down on the button for <paramref name="seconds"/> of frames, then lets go.</summary>
    public void Hold(string path, float seconds)
    {
        Engine.Input.HoldMouse(Centre(Button(path)));
        Wait(seconds);
        Engine.Input.ReleaseMouse();
        Step(ClickFrames);
    }

    /// <summary>Clicks the button with the right mouse button.</summary>
    public void RightClick(string path)
    {
        Engine.Input.RightClick(Centre(Button(path)));
        Step(ClickFrames);
    }

    private Vector2 Centre(Button button) => WindowPoint(button.GameObject.GetComponent<RectTransform>()!.Rect.Center, button.Transform);

    /// <summary>A mouse click at a window pixel: the press in one frame, the release in the next.</summary>
    public void ClickAt(Vector2 windowPixel)
    {
        Engine.Input.Click(windowPixel);
        Step(ClickFrames);
    }

    /// <summary>
    /// Types letters (capitals with Shift held), digits and spaces on the keyboard, a key at a time: each key goes
    /// down and its character joins the typed-character queue, as the platform reports a keystroke.
    /// </summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            var shifted = char.IsAsciiLetterUpper(c);
            if (shifted)
                Engine.Input.PressKey(KeyCode.LeftShift);
            Engine.Input.TapKey(KeyOf(c));
            Engine.Input.TypeText(c.ToString());
            Step(2);
            if (shifted)
                Engine.Input.ReleaseKey(KeyCode.LeftShift);
        }
    }

    public void Tap(KeyCode key)
    {
        Engine.Input.TapKey(key);
        Step(2);
    }

    /// <summary>Clicks Spin and lets the series play out; fails when the game never gives the spin back.</summary>
    public void Spin()
    {
        Click("HUD/PlayPanel/SpinsBtn");
        if (Parts.SlotScreen.SpinAvailable)
            throw new InvalidOperationException("the spin did not start");
        WaitUntil(() => Parts.SlotScreen.SpinAvailable, 30, "the spin to end");
        // The buttons that follow the game's state each frame catch up in the next one.
        Step();
        // The level-up summary, when a spin brought one, is closed as a player would.
        if (Parts.Overlay.LevelUpPanel.ActiveInHierarchy)
            Click("Overlay/LevelUpPanel/Box/CloseBtn");
    }

    /// <summary>Quits as a player does: the Quit button, then Quit in the question it asks.</summary>
    public void Quit()
    {
        Click("HUD/QuitBtn");
        Click("Overlay/QuitDialog/Box/ConfirmBtn");
        Step(3);
    }

    /// <summary>Steps frames until <paramref name="done"/>, for answers that take real time (a server's): bounded in real seconds.</summary>
    public void WaitForReal(Func<bool> done, float seconds, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"waited {seconds} s for {what}");
            Step();
            Thread.Sleep(1);
        }
    }

    public void WaitUntil(Func<bool> done, float seconds, string what)
    {
        for (var t = 0f; !done(); t += 1f / 60f)
        {
            if (t > seconds)
                throw new TimeoutException($"waited {seconds} s for {what}");
            Step();
        }
    }

    /// <summary>The window pixel of a point of the canvas that holds <paramref name="element"/>.</summary>
    public Vector2 WindowPoint(Vector2 canvasPoint, Transform element)
    {
        var t = element;
        while (t.Parent is not null)
            t = t.Parent;
        var canvas = t.GameObject.GetComponent<Canvas>() ?? throw new InvalidOperationException("not on a canvas");
        return canvasPoint * canvas.Scale;
    }

    public void Dispose() => Engine.Dispose();

    private static KeyCode KeyOf(char c) => c switch
    {
        >= 'a' and <= 'z' => KeyCode.A + (c - 'a'),
        >= 'A' and <= 'Z' => KeyCode.A + (c - 'A'),
        >= '0' and <= '9' => KeyCode.Alpha0 + (c - '0'),
        ' ' => KeyCode.Space,
        _ => throw new ArgumentException($"no key types '{c}'", nameof(c)),
    };
}

/// <summary>The game's log lines, kept for a test to read.</summary>
internal sealed class RecordingGameLog : IGameLog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Warning(string message) => _lines.Add("warning: " + message);

    public void Error(string message) => _lines.Add("error: " + message);
}

/// <summary>A data folder of a test's own, deleted at the end.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"vandor-play-{Guid.NewGuid():N}");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
