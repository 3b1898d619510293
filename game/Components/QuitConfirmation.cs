using System.Collections;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// Quitting asks first: the Quit button, and closing the window while a spin series runs, show "Quit? Your
/// progress will be saved first." with Quit and Cancel. Closing the window between series ends the game at once (it saves
/// at quit; a signed-in player's save goes to the cloud first). A Quit answered during a series stops the
/// series and quits once the spin in flight has been paid, so the save holds its win. Scene settings:
/// <see cref="Dialog"/>, <see cref="Manager"/>, <see cref="IsSeriesRunning"/> and <see cref="StopSeries"/>.
/// </summary>
public sealed class QuitConfirmation : Component
{
    /// <summary>The question; it promises the save that quitting makes, and claims none made already.</summary>
    public const string Question = "Quit? Your progress will be saved first.";
    public const string QuitCaption = "Quit";
    public const string CancelCaption = "Cancel";

    public DialogPanel? Dialog;
    public GameManager? Manager;

    /// <summary>True while the slot screen plays a series of spins.</summary>
    public Func<bool>? IsSeriesRunning;

    /// <summary>Ends the running series after the spin in flight.</summary>
    public Action? StopSeries;

    private bool _quitting;

    /// <summary>The Quit button: asks, and on Quit saves and ends the game.</summary>
    public void Ask()
    {
        if (Dialog is not { } dialog || Manager is not { } manager)
        {
            Manager?.Quit(true);
            return;
        }
        if (!dialog.IsShown && !_quitting)
            dialog.Ask(manager.Texts["quit.question"], manager.Texts["hud.quit"], () => StartRoutine(QuitAfterSeries(manager)), manager.Texts["common.cancel"]);
    }

    // A spin's stake is paid when it starts and its win when the reels stop: quitting in between would save the
    // stake without the win.
    private IEnumerator QuitAfterSeries(GameManager manager)
    {
        _quitting = true;
        if (IsSeriesRunning?.Invoke() ?? false)
        {
            StopSeries?.Invoke();
            manager.LoadingPanel?.Show(manager.Texts["loading.saving"]);
            yield return new WaitUntil(() => !IsSeriesRunning());
        }
        manager.Quit(true);
    }

    protected override void Awake() => Scene.Application.CloseRequested = OnCloseRequested;

    protected override void Start()
    {
        if (Manager is null)
            throw new InvalidOperationException($"{nameof(QuitConfirmation)} on '{GameObject.Name}' has no game manager.");
    }

    protected override void OnDestroy()
    {
        if (Scene.Application.CloseRequested == OnCloseRequested)
            Scene.Application.CloseRequested = null;
    }

    // The window's close button: straight out between series; during one, or with the question up, ask. A
    // signed-in player's progress goes to the cloud first, as with Quit, or a second computer would never see it.
    private bool OnCloseRequested()
    {
        if (Dialog is not { } dialog)
            return true;
        if (_quitting)
            return false;
        if (!dialog.IsShown && !(IsSeriesRunning?.Invoke() ?? false))
        {
            if (Manager is not { IsOnline: true, GameService.IsAuthenticated: true } manager)
                return true;
            manager.Quit(true);
            return false;
        }
        Ask();
        return false;
    }
}
