using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// Desktop habits: space spins, A starts or cancels auto-spin, L cycles the lines, S opens and closes the shop.
/// A key presses its button, so it obeys the button's active state. Esc and Enter belong to the
/// <see cref="Panels"/> stack (Esc closes the topmost panel, then goes back). While a panel covers the play
/// controls the play keys do nothing, as a click could not reach their buttons either; while a panel takes
/// typed text no key here acts. Scene settings: <see cref="Slots"/>, <see cref="Manager"/>, <see cref="Panels"/>
/// and <see cref="ShopBtn"/>.
/// </summary>
public sealed class DesktopKeys : Component
{
    public SlotsManager? Slots;
    public GameManager? Manager;
    public PanelStack? Panels;

    /// <summary>The button that opens and closes the shop.</summary>
    public Button? ShopBtn;

    protected override void Start()
    {
        if (Slots is null || Manager is null || Panels is null)
            throw new InvalidOperationException($"{nameof(DesktopKeys)} needs its slot screen, game manager and panel stack set in the scene.");
    }

    protected override void Update()
    {
        if (Slots is null || Manager is null || Panels is null || !Panels.KeysReach(null) || Panels.IsModalOpen)
            return;
        if (Input.GetKeyDown(KeyCode.S))
            ShopBtn?.Click();
        if (Input.GetKeyDown(KeyCode.Space))
            Press(Manager.SpinsBtn, Slots.Spin);
        if (Input.GetKeyDown(KeyCode.A))
            Press(Manager.AutoSpinBtn, Slots.AutoSpin);
        if (Input.GetKeyDown(KeyCode.L))
            Press(Manager.LinesBtn, Slots.IncrLines);
    }

    private static void Press(Button? button, Action fallback)
    {
        if (button is not null)
            button.Click();
        else
            fallback();
    }
}
