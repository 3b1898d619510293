using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Vandor.Engine;

namespace Vandor.Game;

// The main buttons (a MainButtons of the session), the active pay lines and what brackets a spin series.
public sealed partial class GameManager
{
    /// <summary>The caption of the auto-spin button while a series can be stopped.</summary>
    public const string CancelCaption = MainButtons.CancelCaption;

    /// <summary>The caption of the auto-spin button at rest.</summary>
    public const string AutoCaption = MainButtons.AutoCaption;

    /// <summary>The spin button's caption while it stops the turning reels.</summary>
    public const string StopCaption = MainButtons.StopCaption;

    private MainButtons? _buttons;

    /// <remarks>The staked lines follow at once, brought into the machine's range.</remarks>
    public int ActiveLines
    {
        get => Play.ActiveLines;
        set
        {
            Play.ActiveLines = value;
            Play.TakeStoredLines();
        }
    }

    /// <summary>The main buttons; made with the play session, so set <see cref="Session"/> before any button.</summary>
    public MainButtons Buttons => _buttons ??= new MainButtons(Play) { Texts = () => Texts.Current };

    public Button? SpinsBtn { get => Buttons.Spin; set => Buttons.Spin = value; }
    public Button? AutoSpinBtn { get => Buttons.Auto; set => Buttons.Auto = value; }
    public Button? LinesBtn { get => Buttons.Lines; set => Buttons.Lines = value; }
    public Button? MaxLinesBtn { get => Buttons.MaxLines; set => Buttons.MaxLines = value; }
    public Button? LinesDownBtn { get => Buttons.LinesDown; set => Buttons.LinesDown = value; }
    public Button? QuitBtn { get => Buttons.Quit; set => Buttons.Quit = value; }
    public Button? SettingsBtn { get => Buttons.Settings; set => Buttons.Settings = value; }

    // Replacements of the player's state (a profile or cloud copy answered by the game service) that arrived
    // during a series, in the order they arrived.
    private readonly Queue<Action> _afterSeries = new();

    /// <summary>Raised when the player presses the back key (Esc), before the game saves and goes to the background.</summary>
    public event Action? BackPressed;

    /// <summary>
    /// Turns the main buttons on or off. Spin buttons also need a spin the session can pay at the active lines
    /// (or a free spin), the lines button also needs no free spins pending. The spin buttons and the video offer
    /// follow the spins afterwards too, whenever regeneration, a reward or a change of lines crosses what a spin
    /// costs. A hold (a panel taking text) keeps every button off meanwhile without forgetting what was asked.
    /// </summary>
    public void EnableBtns(bool enabled) => Buttons.Enable(enabled);

    /// <summary>A series of <paramref name="cnt"/> spins begins: buttons off, but a long series can be cancelled.</summary>
    public void OnSpinStart(int cnt) => Play.BeginSeries(cnt);

    /// <summary>The series of <paramref name="cnt"/> spins ended: the buttons come back once no series runs.</summary>
    public void OnSpinEnd(int cnt) => Play.EndSeries(cnt);

    private void OnSeriesStarted(int cnt) => Buttons.SeriesStarted(cnt);

    [SuppressMessage("Style", "IDE0060", Justification = "Pairs with OnSeriesStarted(cnt); the end does the same whatever the count.")]
    private void OnSeriesEnded(int cnt)
    {
        // A test-key spin ending in another series' pause gives nothing back: that series still runs.
        if (IsSeriesRunning)
            return;
        Buttons.SeriesEnded();
        if (_afterSeries.Count > 0)
            StartRoutine(ReplaceAfterSeries());
    }

    /// <summary>A spin series is running (between <see cref="OnSpinStart"/> and <see cref="OnSpinEnd"/>).</summary>
    public bool IsSeriesRunning => Play.IsSeriesRunning;

    /// <summary>
    /// Runs <paramref name="replace"/>, which may install another state of the player, now between series, or
    /// once the running series has ended: a spin's stake and its payout always belong to the same state.
    /// </summary>
    private void BetweenSeries(Action replace)
    {
        if (IsSeriesRunning)
            _afterSeries.Enqueue(replace);
        else
            replace();
    }

    // A frame after the series' end, so the screen's summary of the series (its level-up) reads the state that
    // played it; a series started meanwhile keeps the rest waiting for its own end.
    private IEnumerator ReplaceAfterSeries()
    {
        yield return null;
        while (!IsSeriesRunning && _afterSeries.TryDequeue(out var replace))
            replace();
    }

    /// <summary>Holds every main button off until as many <see cref="ReleaseButtons"/>; what they were asked to be is kept.</summary>
    public void HoldButtons() => Buttons.Hold();

    public void ReleaseButtons() => Buttons.Release();

    // After the spins or the lines changed: the buttons again when a spin's cost or the ceiling was crossed.
    private void RefreshButtonsIfCrossed() => Buttons.RefreshIfCrossed();

    /// <summary>
    /// Kept under its usual name for callers of the old notification; nothing calls it now, since the lines
    /// button reads the pending free spins from the <see cref="PlaySession"/> at each <see cref="EnableBtns"/>.
    /// </summary>
    [Obsolete("The lines button follows PlaySession.FreeSpinsPending; there is no flag to push.")]
    [SuppressMessage("Style", "IDE0060", Justification = "Kept under its usual signature; see above.")]
    public void SetScatterMode(bool on)
    {
    }

    /// <summary>
    /// While a spin's reels turn, the spin button stops them (slam-stop) instead of resting inactive; when they
    /// have stopped it is inactive again with its own caption, until the series ends.
    /// </summary>
    public void OfferStop(bool on) => Buttons.OfferStop(on);
}
