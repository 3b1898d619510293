namespace Vandor.Game;

/// <summary>
/// Holds the manager's main buttons and its slot screen off while a service screen takes the keyboard. The
/// buttons are held through the manager, which keeps what they were last asked to be (a series ending under
/// the hold, say) and shows exactly that at the release; the screen gets back the state it had.
/// </summary>
internal sealed class MainButtonsHold
{
    private GameManager? _manager;
    private (ISlotScreen Screen, bool Enabled)? _screen;

    public void Hold(GameManager? manager)
    {
        Release();
        if (manager is null)
            return;
        _manager = manager;
        manager.HoldButtons();
        if (manager.SlotScreen is { } screen)
        {
            _screen = (screen, screen.Enabled);
            screen.Enabled = false;
        }
    }

    public void Release()
    {
        _manager?.ReleaseButtons();
        _manager = null;
        if (_screen is var (screen, enabled))
            screen.Enabled = enabled;
        _screen = null;
    }
}
