namespace Vandor.Engine;

/// <summary>
/// The game's view of the running application: platform facts, focus, quitting and minimising. One instance
/// per run, handed out by the scene; it delegates to the backend it was made with.
/// </summary>
public sealed class Application
{
    private readonly IPlatform _platform;
    private readonly IWindow _window;

    public Application(IPlatform platform, IWindow window)
    {
        _platform = platform;
        _window = window;
    }

    public string PlatformId => _platform.PlatformId;
    public string PersistentDataPath => _platform.DataFolder;
    public string DeviceUniqueIdentifier => _platform.DeviceId;

    /// <summary>Milliseconds since boot, counting through sleep (the device's monotonic clock).</summary>
    public long ElapsedRealtimeMilliseconds => _platform.BootClockMilliseconds;

    public bool HasFocus => _window.HasFocus;

    /// <summary>True once <see cref="Quit"/> was called; the host ends the run between frames.</summary>
    public bool IsQuitRequested { get; private set; }

    public void Quit() => IsQuitRequested = true;

    /// <summary>
    /// Asked when the player closes the window: true lets the run end now; false keeps it running, and the
    /// game then asks the player and calls <see cref="Quit"/> itself. Without an answer the window just closes.
    /// </summary>
    public Func<bool>? CloseRequested { get; set; }

    /// <summary>The host's question on a close request: may the run end now?</summary>
    internal bool MayClose() => CloseRequested?.Invoke() ?? true;

    /// <summary>Sends the app to the back without ending it.</summary>
    public void MoveToBack() => _window.Minimize();
}
