using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// Desktop habits, read as the player's actions (their keys and the controller's buttons, see
/// <see cref="InputBindings"/>); by default: space spins (while the reels turn it stops them; during a celebration it skips it), A starts
/// or cancels auto-spin, Shift+A (or the left trigger) opens the autoplay options, L cycles the lines, Shift+L stakes the most lines and Ctrl+L one fewer, S opens and closes the shop, H or F1 opens the help screen, O the settings, and
/// Enter, with no panel open to confirm, skips a win's count or celebration. A key presses its button, so it
/// obeys the button's active state. Esc and Enter belong to the
/// <see cref="Panels"/> stack (Esc closes the topmost panel, then goes back). While a panel covers the play
/// controls the play keys do nothing, as a click could not reach their buttons either; while a panel takes
/// typed text no key here acts. Scene settings: <see cref="Slots"/>, <see cref="Manager"/>, <see cref="Panels"/>
/// <see cref="ShopBtn"/>, and optionally <see cref="Presenter"/> and <see cref="Help"/>.
/// </summary>
public sealed class DesktopKeys : Component
{
    public SlotsManager? Slots;
    public GameManager? Manager;
    public PanelStack? Panels;

    /// <summary>The button that opens and closes the shop.</summary>
    public Button? ShopBtn;

    /// <summary>The small arrow beside Auto that opens the autoplay options.</summary>
    public Button? AutoOptionsBtn;

    /// <summary>The button that opens the settings.</summary>
    public Button? SettingsBtn;

    /// <summary>The win presentation, whose counts and celebrations Enter skips.</summary>
    public WinPresenter? Presenter;

    /// <summary>The help screen, which H and F1 open (Esc closes it through the panel stack).</summary>
    public GameObject? Help;

    protected override void Start()
    {
        if (Slots is null || Manager is null || Panels is null)
            throw new InvalidOperationException($"{nameof(DesktopKeys)} needs its slot screen, game manager and panel stack set in the scene.");
    }

    protected override void Update()
    {
        if (Slots is null || Manager is null || Panels is null || !Panels.KeysReach(null) || Panels.IsModalOpen)
            return;
        if (Input.ActionDown(InputAction.Shop))
            ShopBtn?.Click();
        if (Input.ActionDown(InputAction.Settings))
        {
            SettingsBtn?.Click();
            return;
        }
        if (Help is not null && Input.ActionDown(InputAction.Help))
        {
            Help.SetActive(true);
            return;
        }
        // Enter confirms the topmost panel; with none open it completes what the last win is still showing.
        if (Input.ActionDown(InputAction.Confirm) && Panels.Topmost is null && Presenter is { CanSkip: true })
            Presenter.Skip();
        if (Input.ActionDown(InputAction.Spin))
            Press(Manager.SpinsBtn, Slots.Spin);
        if (Input.ActionDown(InputAction.Auto))
            Press(Manager.AutoSpinBtn, Slots.AutoSpin);
        // Only while Auto itself can be pressed: under the open shop (which covers the arrow) it is off.
        if (Input.ActionDown(InputAction.AutoOptions) && Manager.AutoSpinBtn is not { Interactable: false })
            AutoOptionsBtn?.Click();
        if (Input.ActionDown(InputAction.Lines))
            Press(Manager.LinesBtn, Slots.IncrLines);
        if (Input.ActionDown(InputAction.MaxLines))
            Press(Manager.MaxLinesBtn, Slots.StakeMaxLines);
        if (Input.ActionDown(InputAction.LinesDown))
            Press(Manager.LinesDownBtn, Slots.DecrLines);
    }

    private static void Press(Button? button, Action fallback)
    {
        if (button is not null)
            button.Click();
        else
            fallback();
    }
}
