using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// Holds the manager's main buttons off while a service screen takes the keyboard (the desktop keys press
/// those buttons), and gives each back the state it had.
/// </summary>
internal sealed class MainButtonsHold
{
    private readonly List<(Button Button, bool Interactable)> _held = [];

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
    }

    public void Release()
    {
        foreach (var (button, interactable) in _held)
            button.Interactable = interactable;
        _held.Clear();
    }

    private void Take(Button? button)
    {
        if (button is null)
            return;
        _held.Add((button, button.Interactable));
        button.Interactable = false;
    }
}
