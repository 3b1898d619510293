using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// The welcome-back panel: once the first load after start-up has credited the time away, and the player was
/// away for more than a few minutes, it shows how long and how many spins came back.
/// </summary>
public sealed class AwayNotice : Component
{
    public GameManager? Manager;
    public GameObject? Panel;
    public UiText? Title;
    public UiText? Body;

    private bool _done;

    /// <summary>What the panel said, or null when it did not show.</summary>
    public AwaySummary? Shown { get; private set; }

    protected override void Update()
    {
        if (_done || Manager is not { StartupCompleted: true } m)
            return;
        _done = true;
        if (m.LastAway is not { WorthShowing: true } away || Panel is null)
            return;
        Shown = away;
        if (Title is not null)
            Title.Text = AwaySummary.TitleIn(m.Texts.Current);
        if (Body is not null)
            Body.Text = away.BodyIn(m.Texts.Current);
        Panel.SetActive(true);
    }
}
