using System.Diagnostics.CodeAnalysis;
using Vandor.Engine;

namespace Vandor.Game;

// The main buttons, the active pay lines and the notifications that bracket a spin series.
public sealed partial class GameManager
{
    /// <summary>The caption of the auto-spin button while a series can be stopped.</summary>
    public const string CancelCaption = "Cancel";

    /// <summary>The caption of the auto-spin button at rest.</summary>
    public const string AutoCaption = "Auto";

    /// <summary>Number of pay lines the player stakes; stored as the preference "Lines".</summary>
    public int ActiveLines = 1;

    public Button? SpinsBtn;
    public Button? AutoSpinBtn;
    public Button? LinesBtn;
    public Button? QuitBtn;
    public Button? SettingsBtn;

    // Free spins are pending: the staked lines must not change until they are played. Read from the round the
    // screen plays, so the screen pushes no flag here.
    private bool ScatterIsOn => SlotScreen?.Round is { FreeSpinsPending: > 0 };

    /// <summary>Raised when the player presses the back key (Esc), before the game saves and goes to the background.</summary>
    public event Action? BackPressed;

    /// <summary>
    /// Turns the main buttons on or off. Spin buttons also need a spin to spend (a fraction counts), the lines
    /// button also needs no free spins pending. Read now only: regeneration does not refresh them.
    /// </summary>
    public void EnableBtns(bool enabled)
    {
        var canSpin = enabled && GameState.Spins > 0;
        SetInteractable(AutoSpinBtn, canSpin);
        SetInteractable(SpinsBtn, canSpin);
        SetInteractable(LinesBtn, enabled && !ScatterIsOn);
        SetInteractable(QuitBtn, enabled);
        SetInteractable(SettingsBtn, enabled);
        EnableAddSpinsBtn(enabled);
    }

    /// <summary>A series of <paramref name="cnt"/> spins begins: buttons off, but a long series can be cancelled.</summary>
    public void OnSpinStart(int cnt)
    {
        EnableBtns(false);
        if (cnt > 1 && AutoSpinBtn is not null)
        {
            AutoSpinBtn.Interactable = true;
            SetCaption(AutoSpinBtn, CancelCaption);
        }
    }

    [SuppressMessage("Style", "IDE0060", Justification = "Pairs with OnSpinStart(cnt); the end does the same whatever the count.")]
    public void OnSpinEnd(int cnt)
    {
        if (AutoSpinBtn is not null)
            SetCaption(AutoSpinBtn, AutoCaption);
        EnableBtns(true);
    }

    /// <summary>
    /// Kept under its usual name for callers of the old notification; nothing calls it now, since the lines
    /// button reads the pending free spins from the screen's <see cref="SpinRound"/> at each <see cref="EnableBtns"/>.
    /// </summary>
    [Obsolete("The lines button follows SpinRound.FreeSpinsPending; there is no flag to push.")]
    [SuppressMessage("Style", "IDE0060", Justification = "Kept under its usual signature; see above.")]
    public void SetScatterMode(bool on)
    {
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button is not null)
            button.Interactable = on;
    }

    private static void SetCaption(Button button, string caption)
    {
        if (button.Label is { } label)
            label.Text = caption;
    }
}
