using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// Desktop habits: space spins (and, while the reels turn, stops them; during a celebration, skips it), Enter skips a
/// win's count or celebration, H or F1 opens the help screen, A starts or cancels auto-spin, L cycles the lines, Esc is the back key. A key
/// presses its button when the scene has one, so it obeys the button's active state; otherwise it calls the
/// screen directly. Scene settings: <see cref="Slots"/>, <see cref="Manager"/> and <see cref="Modals"/>.
/// </summary>
public sealed class DesktopKeys : Component
{
    public SlotsManager? Slots;
    public GameManager? Manager;

    /// <summary>The win presentation, whose counts and celebrations Enter skips; optional.</summary>
    public WinPresenter? Presenter;

    /// <summary>The help screen: H or F1 opens it, Esc closes it; optional.</summary>
    public GameObject? Help;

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
        {
            // The help screen closes first; the back key acts only with it closed.
            if (Help is { ActiveSelf: true })
                Help.SetActive(false);
            else
                Manager.OnBackKey();
        }
        if (IsModalShown())
            return;
        if (Help is not null && (Input.GetKeyDown(KeyCode.H) || Input.GetKeyDown(KeyCode.F1)))
        {
            Help.SetActive(true);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) && Presenter is { CanSkip: true })
            Presenter.Skip();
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
