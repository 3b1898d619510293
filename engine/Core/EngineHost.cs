namespace Vandor.Engine;

/// <summary>
/// Runs a <see cref="Scene"/> on a backend. One <see cref="RunFrame"/> is:
/// focus and quit notifications (between frames; a close of the window first asks <see cref="Application.CloseRequested"/>) → poll input → pending Starts → UI pointer handling, then 3D
/// pointer picking when the UI did not take the press → fixed steps (0.02 s each, as many as the frame time
/// calls for, at most <see cref="MaxFixedStepsPerFrame"/>) → Update → routines → LateUpdate → cameras
/// (render-target cameras first, then by depth) → UI on top. With <see cref="Pacer"/> enabled a poll of input
/// that finds the scene at rest runs none of this, and a frame whose picture is the one on the screen is not
/// drawn again (see <see cref="FramePacer"/>).
/// </summary>
public sealed class EngineHost : IDisposable
{
    /// <summary>A long stall runs at most this many fixed steps; the rest of the time is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private readonly SceneRenderer _renderer = new();
    private readonly ScenePicker _picker = new();
    private readonly List<Camera> _cameraScratch = [];
    private readonly FrameFingerprint _fingerprint;
    private readonly double _clockStart;
    private readonly double _realClockStart;
    private ulong _lastPicture;
    private ulong _screenPicture;
    private bool _wasMinimized;
    private double _fixedAccumulator;
    private bool _hadFocus = true;
    private bool _quitSent;
    private bool _traced;
    private bool _tracingFrame;

    public EngineHost(IBackend backend, AssetStore assets, IPreferences? preferences = null)
    {
        Backend = backend;
        Preferences = preferences ?? new FilePreferences(backend.Platform.DataFolder);
        var application = new Application(backend.Platform, backend.Window);
        Scene = new Scene(new SceneServices(new InputState(), assets, application, Preferences, backend.Audio));
        _clockStart = backend.Clock.Now;
        _realClockStart = backend.RealClock.Now;
        _fingerprint = new FrameFingerprint(backend.Graphics);
    }

    /// <summary>When the scene's logic runs and when its picture is drawn; off (every frame drawn) unless enabled.</summary>
    public FramePacer Pacer => Scene.Pacer;

    public IBackend Backend { get; }
    public Scene Scene { get; }
    public IPreferences Preferences { get; }
    public UiSystem Ui { get; } = new();

    /// <summary>Cameras in the order they drew in the last frame.</summary>
    public IReadOnlyList<Camera> CameraOrder => _renderer.Cameras;

    public bool IsRunning => !_quitSent;

    /// <summary>Marks the first frame's phases (its starts, its update, its drawing); off unless the app turns it on.</summary>
    public StartupTrace Trace { get; set; } = StartupTrace.Off;

    /// <summary>Runs one frame; false once the run has ended (quit asked or window closed).</summary>
    public bool RunFrame()
    {
        if (_quitSent)
            return false;
        if (DeliverBetweenFrameEvents())
            return false;
        var scene = Scene;
        // The pacer keeps real time: the timers it wakes for are real-time waits.
        var now = Backend.RealClock.Now - _realClockStart;
        scene.Input.BeginFrame();
        Backend.Input.Poll(scene.Input);
        var input = scene.Input.HasActivity();
        var minimized = Backend.Window.IsMinimized;
        if (minimized != _wasMinimized)
        {
            _wasMinimized = minimized;
            Pacer.RedrawAll();
        }
        Pacer.WakeAt(scene.Routines.NextRealTimeResume());
        if (!Pacer.ShouldTick(now, input) && !Backend.Graphics.HasCaptureWaiting)
        {
            WaitForNextPoll(now);
            return true;
        }
        scene.Time.BeginFrame(Backend.Clock.Now - _clockStart, now);
        scene.RunPendingStarts();
        var traced = Trace.IsOn && !_traced;
        if (traced)
            Trace.Mark("first frame: components started");
        DispatchPointer();
        RunFixedSteps();
        scene.RunPendingStarts();
        scene.RunUpdate();
        scene.Routines.ResumeAll();
        scene.RunLateUpdate();
        if (traced)
            Trace.Mark("first frame: updated");
        _tracingFrame = traced;
        Render(now, input, minimized);
        _tracingFrame = false;
        if (traced)
        {
            _traced = true;
            Trace.Mark("first frame: drawn");
        }
        scene.EndFrame();
        return true;
    }

    /// <summary>Runs frames until the run ends.</summary>
    public void Run()
    {
        while (RunFrame())
        {
        }
    }

    /// <summary>Ends the run now: quit notifications, then preferences saved.</summary>
    public void Shutdown()
    {
        if (_quitSent)
            return;
        _quitSent = true;
        Scene.SendQuit();
        try
        {
            Preferences.Save();
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            // Quitting still quits: the game told the player at its own save point that saving failed.
        }
    }

    public void Dispose() => Shutdown();

    private bool DeliverBetweenFrameEvents()
    {
        var focus = Backend.Window.HasFocus;
        if (focus != _hadFocus)
        {
            _hadFocus = focus;
            // Coming to the front: painted whole at once, whatever the unfocused window held back.
            if (focus)
                Pacer.RedrawAll();
            Scene.SendFocus(focus);
        }
        var application = Scene.Application;
        var closeNow = Backend.Window.TakeCloseRequest() && application.MayClose();
        if (closeNow || application.IsQuitRequested)
        {
            Shutdown();
            return true;
        }
        return false;
    }

    private void DispatchPointer()
    {
        var window = Backend.Window;
        var tookPress = Ui.ProcessPointer(Scene, Backend.Graphics, window.Width, window.Height);
        var input = Scene.Input;
        var pressed = input.GetMouseButtonDown(MouseButton.Left)
            || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began);
        if (!pressed || tookPress)
            return;
        var camera = SceneRenderer.FindScreenCamera(Scene, _cameraScratch);
        if (camera is null)
            return;
        var point = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        var ray = camera.ScreenPointToRay(point, new System.Numerics.Vector2(window.Width, window.Height));
        var hit = _picker.Raycast(Scene, ray, out var world);
        if (hit is not null)
            _picker.SendPointerDown(hit, new PointerEvent(point, world));
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Scene.Time.DeltaTime;
        var steps = 0;
        // A small tolerance so that frames of exactly 0.02 s run exactly one step despite rounding.
        while (_fixedAccumulator >= FrameTime.FixedDeltaTime - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            Scene.RunFixedUpdate();
            _fixedAccumulator -= FrameTime.FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame)
            _fixedAccumulator = Math.Min(_fixedAccumulator, FrameTime.FixedDeltaTime);
    }

    private void Render(double now, bool input, bool minimized)
    {
        var window = Backend.Window;
        var graphics = Backend.Graphics;
        var (width, height) = (window.Width, window.Height);
        Ui.Layout(Scene, graphics, width, height);
        if (_tracingFrame)
            Trace.Mark("first frame: laid out");
        _renderer.KeepUnchangedTargets = Pacer.Enabled;
        if (!Pacer.Enabled)
        {
            Pacer.Ticked(now, input, changed: true, differsFromScreen: true, window.HasFocus, minimized, mustDraw: true);
            Draw(graphics, width, height);
            return;
        }
        Draw(_fingerprint, width, height);
        if (_tracingFrame)
            Trace.Mark("first frame: fingerprinted");
        var picture = _fingerprint.Value;
        var changed = picture != _lastPicture;
        _lastPicture = picture;
        if (Pacer.Ticked(now, input, changed, picture != _screenPicture, window.HasFocus, minimized, graphics.HasCaptureWaiting))
        {
            Draw(graphics, width, height);
            _screenPicture = picture;
        }
        else
        {
            WaitForNextPoll(now);
        }
    }

    private void Draw(IGraphics graphics, int width, int height)
    {
        graphics.BeginFrame();
        if (graphics == _fingerprint)
        {
            _fingerprint.Add(width);
            _fingerprint.Add(height);
        }
        _renderer.Render(Scene, graphics, width, height);
        Ui.Draw(graphics);
        graphics.EndFrame();
    }

    // A poll that drew nothing still keeps to the 60 fps pace a drawn frame keeps, sleeping the rest of it.
    private void WaitForNextPoll(double pollStart)
    {
        var spent = Backend.RealClock.Now - _realClockStart - pollStart;
        Backend.WaitWithoutDrawing(Math.Max(0, FramePacer.PollSeconds - spent));
    }
}
