namespace Vandor.Engine;

/// <summary>
/// Keeps the window where the player left it: its placement and fullscreen state come back from the
/// preferences when the component wakes (moved onto the monitor if that has changed) and are stored again at
/// quit and at every switch. F11 and Alt+Enter switch borderless fullscreen. Scene setting: <see cref="Window"/>;
/// set <see cref="MinimumWidth"/> and <see cref="MinimumHeight"/> before it wakes.
/// </summary>
public sealed class WindowKeeper : Component
{
    public const string XPreference = "WindowX";
    public const string YPreference = "WindowY";
    public const string WidthPreference = "WindowWidth";
    public const string HeightPreference = "WindowHeight";
    public const string FullscreenPreference = "Fullscreen";

    public IWindow? Window;
    public int MinimumWidth = 1;
    public int MinimumHeight = 1;

    /// <summary>False keeps the window's size as opened (a size asked for on the command line wins); the position and fullscreen still come back.</summary>
    public bool RestoreSize = true;

    /// <summary>Called after each switch of fullscreen, with the new state (the settings' toggle follows it).</summary>
    public event Action<bool>? FullscreenChanged;

    public bool IsFullscreen => Window?.IsFullscreen ?? false;

    public void SetFullscreen(bool fullscreen)
    {
        if (Window is not { } window || window.IsFullscreen == fullscreen)
            return;
        window.SetFullscreen(fullscreen);
        Remember();
        FullscreenChanged?.Invoke(window.IsFullscreen);
    }

    public void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    /// <summary>Writes the placement and fullscreen state into the preferences (they reach the disk with the next save).</summary>
    public void Remember()
    {
        if (Window is not { } window)
            return;
        Store(Scene.Preferences, window.Placement, window.IsFullscreen);
    }

    /// <summary>The stored placement, if one was stored whole.</summary>
    public static WindowPlacement? StoredPlacement(IPreferences prefs)
    {
        if (!prefs.HasKey(XPreference) || !prefs.HasKey(YPreference) || !prefs.HasKey(WidthPreference) || !prefs.HasKey(HeightPreference))
            return null;
        var placement = new WindowPlacement(prefs.GetInt(XPreference), prefs.GetInt(YPreference), prefs.GetInt(WidthPreference), prefs.GetInt(HeightPreference));
        return placement.Width > 0 && placement.Height > 0 ? placement : null;
    }

    public static void Store(IPreferences prefs, WindowPlacement placement, bool fullscreen)
    {
        prefs.SetInt(XPreference, placement.X);
        prefs.SetInt(YPreference, placement.Y);
        prefs.SetInt(WidthPreference, placement.Width);
        prefs.SetInt(HeightPreference, placement.Height);
        prefs.SetFlag(FullscreenPreference, fullscreen);
    }

    protected override void Awake()
    {
        if (Window is not { } window)
            return;
        window.SetMinimumSize(MinimumWidth, MinimumHeight);
        var prefs = Scene.Preferences;
        if (StoredPlacement(prefs) is { } stored)
        {
            if (!RestoreSize)
                stored = stored with { Width = window.Placement.Width, Height = window.Placement.Height };
            window.Place(stored.KeptOn(window.MonitorArea, MinimumWidth, MinimumHeight));
        }
        if (prefs.GetFlag(FullscreenPreference))
            window.SetFullscreen(true);
    }

    protected override void Update()
    {
        if (Input.ActionDown(InputAction.Fullscreen))
            ToggleFullscreen();
    }

    protected override void OnApplicationQuit() => Remember();
}
