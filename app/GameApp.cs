using System.Diagnostics;
using Vandor.Engine;
using Vandor.Engine.Headless;
using Vandor.Engine.RaylibBackend;
using Vandor.Game;

namespace Vandor.App;

/// <summary>
/// The composition root: reads the command line and the settings file, opens the window (or the headless
/// stand-in), builds the scene and runs it, with the scripted run on top when one is asked for.
/// Exit codes: 0 done, 1 the scripted run failed, 2 bad arguments, 3 no display, 4 no assets, 5 a damaged asset.
/// </summary>
internal static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 1;
    public const int ExitBadArguments = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitNoAssets = 4;
    public const int ExitDamagedAsset = 5;

    /// <summary>How long a polite stop waits for a signed-in player's cloud save before the game ends anyway.</summary>
    public static readonly TimeSpan StopSaveLimit = TimeSpan.FromSeconds(10);

    /// <summary>How long <c>--import-progress</c> waits for the game to load the player's progress before it installs the file.</summary>
    private static readonly TimeSpan ImportStartLimit = TimeSpan.FromSeconds(30);

    /// <summary>A headless run steps its frame clock by a 60 fps frame, however fast the machine runs it (real time stays real).</summary>
    private const double HeadlessFrameSeconds = 1.0 / 60.0;

    /// <param name="input">Where <c>--create-account</c> reads its password (the first line).</param>
    /// <param name="fixedSettings">
    /// The settings to play with instead of the settings file and <see cref="AppSettings.NtpHostVariable"/>: a test
    /// that runs the game in its own process passes them, so that game asks no time server and reads no
    /// variable another test may set.
    /// </param>
    /// <param name="trace">Marks the start's phases (<see cref="StartupTrace.Variable"/>); off when not given.</param>
    public static int Run(string[] args, TextWriter output, TextWriter errors, TextReader? input = null, AppSettings? fixedSettings = null, StartupTrace? trace = null)
    {
        trace ??= StartupTrace.Off;
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            errors.WriteLine($"{error} ({AppOptions.Usage})");
            return ExitBadArguments;
        }
        if (options.DataFolder is { } chosen && DataFolderCheck.Problem(chosen) is { } problem)
        {
            errors.WriteLine($"--data-folder {chosen}: {problem}");
            return ExitBadArguments;
        }
        if (options.Screenshot is { } shot && DataFolderCheck.ScreenshotProblem(shot) is { } shotProblem)
        {
            errors.WriteLine($"--screenshot {shot}: {shotProblem}");
            return ExitBadArguments;
        }
        if (options.ImportProgress is { } import && ProgressOptions.ImportProblem(import) is { } importProblem)
        {
            errors.WriteLine($"--import-progress {import}: {importProblem}");
            return ExitBadArguments;
        }
        if (options.ExportProgress is { } export && ProgressOptions.ExportProblem(export) is { } exportProblem)
        {
            errors.WriteLine($"--export-progress {export}: {exportProblem}");
            return ExitBadArguments;
        }
        var assetsFolder = AssetsFolder.Find();
        if (assetsFolder is null)
        {
            errors.WriteLine($"The game's assets folder (with {AssetsFolder.MarkerFile}) was not found beside the program or above the working folder.");
            return ExitNoAssets;
        }
        var settings = fixedSettings is null ? SettingsLoad.Begin() : SettingsLoad.Of(fixedSettings);
        SignInRequest? account = null;
        if (options.CreateAccount is { } name)
        {
            account = AccountToCreate(name, settings.Take(errors.WriteLine), input, out var refusal);
            if (account is null)
            {
                errors.WriteLine(refusal);
                return ExitBadArguments;
            }
        }
        // A scripted run plays as a new player in a private folder of its own, removed at the end, so it never
        // touches the player's preferences; one that imports or exports the player's progress plays on it.
        var scratch = options.DataFolder is null && options.IsScripted && !options.CarriesProgress ? Directory.CreateTempSubdirectory("vandor-scripted-") : null;
        try
        {
            trace.Mark("options read, work begun");
            return Open(options, settings, account, options.DataFolder ?? scratch?.FullName, assetsFolder, output, errors, trace);
        }
        finally
        {
            scratch?.Delete(recursive: true);
        }
    }

    /// <summary>The account <c>--create-account</c> asks for, with the password read from <paramref name="input"/>; null with the reason when it cannot be made.</summary>
    private static SignInRequest? AccountToCreate(string name, AppSettings settings, TextReader? input, out string refusal)
    {
        refusal = "";
        if (settings.GameServiceUrl is null)
        {
            refusal = $"--create-account needs a game server: set GameServiceUrl in {AppSettings.FileName}.";
            return null;
        }
        var password = input?.ReadLine() ?? "";
        if (password.Length == 0)
        {
            refusal = "--create-account needs the password on the first line of standard input.";
            return null;
        }
        return new SignInRequest(name, password, CreateAccount: true);
    }

    private static int Open(AppOptions options, SettingsLoad settings, SignInRequest? account, string? dataFolder, string assetsFolder, TextWriter output, TextWriter errors,
        StartupTrace trace)
    {
        var random = options.Seed is { } seed ? new Random(seed) : new Random();
        // Needs no window: it loads while the window opens. Even starting it (its tasks, the first run of their
        // code) is a worker's, so this thread goes straight to the window.
        var early = Task.Run(() => EarlyStart.Begin(assetsFolder, random, trace));
        trace.Mark("early start begun");
        IBackend backend;
        RaylibBackend? window = null;
        ManualClock? headlessClock = null;
        if (options.Headless)
        {
            // The desktop's device id, so a headless run reads and writes the same saves as a window run.
            var headless = HeadlessBackend.OnThisMachine(dataFolder ?? DesktopPlatform.DefaultDataFolder(), options.Width, options.Height);
            headlessClock = headless.Clock;
            backend = headless;
        }
        else
        {
            try
            {
#pragma warning disable CA2000 // Disposed by the using below.
                backend = window = RaylibBackend.Prepare(new RaylibOptions(GameWindow.Title, options.Width, options.Height, dataFolder, options.Antialias, () => GameWindow.Pictures(assetsFolder), trace));
#pragma warning restore CA2000
            }
            catch (InvalidOperationException e)
            {
                _ = settings.Take(errors.WriteLine); // what it warned still reaches the player
                errors.WriteLine(e.Message);
                return ExitNoDisplay;
            }
        }
        using (backend)
        {
            // The scene is built while the window opens: the two longest parts of the start, side by side.
            var starting = SceneStart.Begin(() => BuildScene(options, settings, backend, assetsFolder, early, random, errors, trace));
            try
            {
                window?.OpenWindow();
            }
            catch (InvalidOperationException e)
            {
                starting.Abandon();
                errors.WriteLine(e.Message);
                return ExitNoDisplay;
            }
            if ((backend.Window.Width, backend.Window.Height) != (options.Width, options.Height))
                output.WriteLine($"the window is {backend.Window.Width}x{backend.Window.Height}, as large as the screen allows");
            try
            {
                var started = starting.Take();
                using (started.Host)
                {
                    // Placed from the window's own thread, now that it is open.
                    started.Parts.WakeWindow();
                    trace.Mark("scene taken");
                    return Play(options, account, backend, headlessClock, started.Host, started.Parts, assetsFolder, output, errors);
                }
            }
            catch (DamagedAssetException e)
            {
                errors.WriteLine(e.Message);
                return ExitDamagedAsset;
            }
        }
    }

    /// <summary>
    /// The engine host and the whole scene on it, woken but for the window keeper (<see cref="SlotSceneParts.WakeWindow"/>);
    /// runs on a worker thread while the window opens, and touches nothing of the window but its size.
    /// </summary>
    private static StartedScene BuildScene(AppOptions options, SettingsLoad settings, IBackend backend, string assetsFolder, Task<EarlyStart> early, Random random,
        TextWriter errors, StartupTrace trace)
    {
        var host = new EngineHost(backend, new AssetStore(assetsFolder), new FilePreferences(backend.Platform.DataFolder, warn: errors.WriteLine)) { Trace = trace };
        try
        {
            // A window draws only what changed; a headless run has nothing to spare and runs every frame.
            host.Pacer.Enabled = !options.Headless;
            host.Pacer.AlwaysDraw = PlayerSettings.AlwaysDraw(host.Preferences);
            if (options.QuickSpin)
                PlayerSettings.SetQuickSpin(host.Preferences, true);
            if (options.ReduceMotion)
                PlayerSettings.SetReduceMotion(host.Preferences, true);
            if (options.UiScale is { } percent)
                PlayerSettings.SetUiScale(host.Preferences, percent);
            trace.Mark("preferences read");
            var parts = new SlotSceneBuilder(host.Scene, backend.Window, settings.Take(errors.WriteLine), new TextWriterGameLog(errors), random, SystemWallClock.Instance)
            {
                KeepOpenedWindowSize = options.SizeGiven,
                Language = options.Language,
                Early = early.GetAwaiter().GetResult(),
                Trace = trace,
                WindowWakesLater = true,
            }.Build();
            trace.Mark("scene built");
            return new StartedScene(host, parts);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// How long after the process started this call came. The clock is read first: asking the system for the
    /// process's start (its process table, a cold path of several milliseconds) is not part of what is timed.
    /// </summary>
    private static TimeSpan SinceProcessStart()
    {
        var now = SystemWallClock.Instance.Now;
        using var process = Process.GetCurrentProcess();
        return now - process.StartTime;
    }

    /// <summary>
    /// The start's garbage (the machine's files read and checked, the settings and records parsed, the scene
    /// built) is collected once the first frame shows, and its memory given back. Steady play allocates next to
    /// nothing, so no collection would come for hours, and a game left open all day would hold it all that time
    /// (about 5 MB). One collection of a young heap this small takes a few milliseconds.
    /// </summary>
    private static void ReturnStartGarbage() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static int Play(AppOptions options, SignInRequest? account, IBackend backend, ManualClock? headlessClock, EngineHost host, SlotSceneParts parts,
        string assetsFolder, TextWriter output, TextWriter errors)
    {
        var trace = host.Trace;
        GameManager.Manager = parts.Manager;
        if (options.ImportProgress is { } import)
        {
            // A signed-in start finishes loading once the game service answers: the import replaces what it loaded.
            var loading = Stopwatch.StartNew();
            while (!parts.Manager.StartupCompleted && loading.Elapsed < ImportStartLimit)
            {
                headlessClock?.Advance(HeadlessFrameSeconds);
                if (!host.RunFrame())
                    break;
            }
            var (imported, refusal) = ProgressOptions.Import(parts.Manager, import);
            if (refusal is not null)
            {
                errors.WriteLine($"--import-progress {import}: {refusal}");
                return ExitBadArguments;
            }
            output.WriteLine(imported);
        }
        var realClock = Stopwatch.StartNew();
        var script = options.IsScripted ? new ScriptedRun(options, parts, backend.Window.TakeScreenshot, output.WriteLine) { Account = account, Ring = host.Ui.Focus, RealNow = () => realClock.Elapsed.TotalSeconds } : null;
        if (script is not null)
        {
            var state = parts.Manager.GameState;
            output.WriteLine($"started with coins {state.Coins}, spins {(int)state.Spins}, level {parts.SlotScreen.Level}");
        }
        var stats = new FrameStats();
        var idle = options.IdleSeconds > 0 ? new IdleMeter(options.IdleSeconds) : null;
        var clock = Stopwatch.StartNew();
        using var stop = new StopSignals();
        TimeSpan? stopBy = null;
        while (true)
        {
            // A polite stop ends the game as Quit does: a signed-in player's cloud copy first, within a bound.
            if (stop.Requested && stopBy is null)
            {
                stopBy = clock.Elapsed + StopSaveLimit;
                if (!parts.Manager.LeaveForStop())
                    break;
            }
            else if (clock.Elapsed > stopBy)
            {
                break;
            }
            headlessClock?.Advance(HeadlessFrameSeconds);
            var ticks = host.Pacer.Ticks;
            if (!host.RunFrame())
                break;
            var ticked = host.Pacer.Ticks != ticks;
            var drew = ticked && host.Pacer.LastTickDrew;
            var now = headlessClock?.Now ?? clock.Elapsed.TotalSeconds;
            stats.Record(clock.Elapsed.TotalSeconds, ticked, drew, script?.IsSpinning ?? !parts.SlotScreen.SpinAvailable, parts.Presenter.Current is not null);
            if (drew && stats.FirstFrameAfterStart is null)
            {
                stats.FirstFrameAfterStart = SinceProcessStart();
                trace.Mark("first frame");
                // The icon shows in no frame: the window takes it once the first one is on the screen.
                GameWindow.Dress(backend.Window, assetsFolder, errors.WriteLine);
                ReturnStartGarbage();
            }
            script?.AfterFrame(now);
            if (script is { SpinsDone: >= 1 })
                stats.MarkSteady();
            if (idle is not null)
            {
                idle.AfterFrame(clock.Elapsed.TotalSeconds, script is null || script.IsFinished, host.Pacer.FramesDrawn, host.Pacer.Ticks);
                if (idle.IsDone || script?.Failure is not null)
                    break;
                continue;
            }
            if (script is not null && script.IsFinished && (options.ExitAfter || script.Failure is not null))
                break;
        }
        stats.Finish();
        var exportFailed = false;
        if (options.ExportProgress is { } export)
        {
            var (written, exportFailure) = ProgressOptions.Export(parts.Manager, export);
            if (written is not null)
                output.WriteLine(ProgressTexts.Exported(written));
            else
                errors.WriteLine($"--export-progress {export}: {exportFailure}");
            exportFailed = written is null;
        }
        host.Shutdown();
        if (idle?.Report is { } idleReport)
            output.WriteLine(idleReport);
        if (options.FramesReport)
        {
            output.WriteLine(stats.Report());
            if (script?.SpinTimes is { Count: > 0 } times)
                output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "spin time: mean {0:0} ms, longest {1:0} ms", times.Average() * 1000, times.Max() * 1000));
        }
        if (script?.Failure is { } failure)
        {
            errors.WriteLine($"scripted run failed: {failure}");
            return ExitScriptFailed;
        }
        if (exportFailed)
            return ExitScriptFailed;
        if (script is not null && parts.Manager.Notices.HasSaveFailure)
        {
            // The player would see this notice on the HUD; a scripted run has nobody watching it.
            errors.WriteLine($"scripted run failed: {parts.Manager.Notices.Text}");
            return ExitScriptFailed;
        }
        if (script is not null)
        {
            output.WriteLine($"played {script.SpinsDone} spins; coins {parts.Manager.GameState.Coins}, spins left {(int)parts.Manager.GameState.Spins}");
            if (script.Note is not null)
                output.WriteLine(script.Note);
            else if (options.Screenshot is not null)
            {
                if (!File.Exists(options.Screenshot))
                {
                    errors.WriteLine($"the screenshot {options.Screenshot} was not written");
                    return ExitScriptFailed;
                }
                output.WriteLine($"screenshot written to {Path.GetFullPath(options.Screenshot)}");
            }
        }
        return ExitOk;
    }
}
