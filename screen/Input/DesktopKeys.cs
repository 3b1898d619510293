using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// Desktop habits: space spins, A starts or cancels auto-spin, L cycles the lines, Esc is the back key. A key
/// presses its button when the scene has one, so it obeys the button's active state; otherwise it calls the
/// screen directly. Scene settings: <see cref="Slots"/>, <see cref="Manager"/> and <see cref="Modals"/>.
/// </summary>
public sealed class DesktopKeys : Component
{
    public SlotsManager? Slots;
    public GameManager? Manager;

    /// <summary>
    /// Panels that keep the pointer off the screen behind them (the level-up summary); while one shows, the
    /// play keys do nothing either, as a click could not reach their buttons. Esc still works.
    /// </summary>
    public List<GameObject> Modals { get; } = [];

    protected override void Start()
    {
        if (Slots is null || Manager is null)
            throw new InvalidOperationException($"{nameof(DesktopKeys)} needs its slot screen and game manager set in the scene.");
    }

    protected override void Update()
    {
        if (Slots is null || Manager is null)
            return;
        if (Input.GetKeyDown(KeyCode.Escape))
            Manager.OnBackKey();
        if (IsModalShown())
            return;
        if (Input.GetKeyDown(KeyCode.Space))
            Press(Manager.SpinsBtn, Slots.Spin);
        if (Input.GetKeyDown(KeyCode.A))
            Press(Manager.AutoSpinBtn, Slots.AutoSpin);
        if (Input.GetKeyDown(KeyCode.L))
            Press(Manager.LinesBtn, Slots.IncrLines);
    }

    private bool IsModalShown()
    {
        foreach (var panel in Modals)
        {
            if (panel.ActiveInHierarchy)
                return true;
        }
        return false;
    }

    private static void Press(Button? button, Action fallback)
    {
        if (button is not null)
            button.Click();
        else
            fallback();
    }
}
