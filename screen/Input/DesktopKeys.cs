using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// Desktop habits: space spins, A starts or cancels auto-spin, L cycles the lines, Esc is the back key. A key
/// presses its button when the scene has one, so it obeys the button's active state; otherwise it calls the
/// screen directly. Scene settings: <see cref="Slots"/> and <see cref="Manager"/>.
/// </summary>
public sealed class DesktopKeys : Component
{
    public SlotsManager? Slots;
    public GameManager? Manager;

    protected override void Update()
    {
        if (Slots is null || Manager is null)
            return;
        if (Input.GetKeyDown(KeyCode.Space))
            Press(Manager.SpinsBtn, Slots.Spin);
        if (Input.GetKeyDown(KeyCode.A))
            Press(Manager.AutoSpinBtn, Slots.AutoSpin);
        if (Input.GetKeyDown(KeyCode.L))
            Press(Manager.LinesBtn, Slots.IncrLines);
        if (Input.GetKeyDown(KeyCode.Escape))
            Manager.OnBackKey();
    }

    private static void Press(Button? button, Action fallback)
    {
        if (button is not null)
            button.Click();
        else
            fallback();
    }
}
