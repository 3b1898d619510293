using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// Holds the manager's main buttons and its slot screen off while a service screen takes the keyboard (the
/// desktop keys press those buttons, and the screen has a test key of its own), and gives each back the
/// state it had.
/// </summary>
internal sealed class MainButtonsHold
{
    private readonly List<(Button Button, bool Interactable)> _held = [];
    private (ISlotScreen Screen, bool Enabled)? _screen;

    public void Hold(GameManager? manager)
    {
        Release();
        if (manager is null)
            return;
        Take(manager.SpinsBtn);
        Take(manager.AutoSpinBtn);
        Take(manager.LinesBtn);
        Take(manager.QuitBtn);
        Take(manager.SettingsBtn);
        if (manager.SlotScreen is { } screen)
        {
            _screen = (screen, screen.Enabled);
            screen.Enabled = false;
        }
    }

    public void Release()
    {
        foreach (var (button, interactable) in _held)
            button.Interactable = interactable;
        _held.Clear();
        if (_screen is var (screen, enabled))
            screen.Enabled = enabled;
        _screen = null;
    }

    private void Take(Button? button)
    {
        if (button is null)
            return;
        _held.Add((button, button.Interactable));
        button.Interactable = false;
    }
}
