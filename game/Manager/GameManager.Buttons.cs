using System.Collections;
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

    // What the main buttons were last asked to be, and the holds that keep them off meanwhile.
    private bool _buttonsWanted = true;
    private int _buttonHolds;

    // Series running (the test key can start a one-spin series in another's pause), and whether the running
    // one is long enough to be cancelled with the auto-spin button.
    private int _seriesRunning;
    private bool _cancellableSeries;

    // Replacements of the player's state (a profile or cloud copy answered by the game service) that arrived
    // during a series, in the order they arrived.
    private readonly Queue<Action> _afterSeries = new();

    // What the buttons show now, to notice when the spins cross a spin's cost or the ceiling.
    private bool _spinsAllowedShown;
    private bool _videoOfferShown;

    // Free spins are pending: the staked lines must not change until they are played. Read from the round the
    // screen plays, so the screen pushes no flag here.
    private bool ScatterIsOn => SlotScreen?.Round is { FreeSpinsPending: > 0 };

    /// <summary>Raised when the player presses the back key (Esc), before the game saves and goes to the background.</summary>
    public event Action? BackPressed;

    /// <summary>
    /// Turns the main buttons on or off. Spin buttons also need a spin the round can pay at the active lines
    /// (or a free spin), the lines button also needs no free spins pending. The spin buttons and the video offer
    /// follow the spins afterwards too, whenever regeneration, a reward or a change of lines crosses what a spin
    /// costs. A hold (a panel taking text) keeps every button off meanwhile without forgetting what was asked.
    /// </summary>
    public void EnableBtns(bool enabled)
    {
        _buttonsWanted = enabled;
        ApplyButtons();
    }

    /// <summary>A series of <paramref name="cnt"/> spins begins: buttons off, but a long series can be cancelled.</summary>
    public void OnSpinStart(int cnt)
    {
        _seriesRunning++;
        _cancellableSeries |= cnt > 1;
        if (_cancellableSeries && AutoSpinBtn is not null)
            SetCaption(AutoSpinBtn, CancelCaption);
        EnableBtns(false);
    }

    [SuppressMessage("Style", "IDE0060", Justification = "Pairs with OnSpinStart(cnt); the end does the same whatever the count.")]
    public void OnSpinEnd(int cnt)
    {
        _seriesRunning = Math.Max(0, _seriesRunning - 1);
        // A test-key spin ending in another series' pause gives nothing back: that series still runs.
        if (_seriesRunning > 0)
            return;
        _cancellableSeries = false;
        if (AutoSpinBtn is not null)
            SetCaption(AutoSpinBtn, AutoCaption);
        EnableBtns(true);
        if (_afterSeries.Count > 0)
            StartRoutine(ReplaceAfterSeries());
    }

    /// <summary>A spin series is running (between <see cref="OnSpinStart"/> and <see cref="OnSpinEnd"/>).</summary>
    public bool IsSeriesRunning => _seriesRunning > 0;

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
    public void HoldButtons()
    {
        _buttonHolds++;
        ApplyButtons();
    }

    public void ReleaseButtons()
    {
        _buttonHolds = Math.Max(0, _buttonHolds - 1);
        ApplyButtons();
    }

    // Whether the round could pay a spin now, as a series would count it.
    private bool CanPaySpin => SlotScreen?.Round is { } round ? round.SeriesLength(1) > 0 : GameState.Spins >= ActiveLines;

    private void ApplyButtons()
    {
        var free = _buttonHolds == 0;
        var on = _buttonsWanted && free;
        _spinsAllowedShown = CanPaySpin;
        _videoOfferShown = GameState.Spins < MaxSpins;
        var canSpin = on && _spinsAllowedShown;
        SetInteractable(AutoSpinBtn, canSpin || (free && _cancellableSeries));
        SetInteractable(SpinsBtn, canSpin);
        SetInteractable(LinesBtn, on && !ScatterIsOn);
        SetInteractable(QuitBtn, on);
        SetInteractable(SettingsBtn, on);
        SetInteractable(LoginBtn, on);
        EnableAddSpinsBtn(on);
    }

    // After the spins or the lines changed: the buttons again when a spin's cost or the ceiling was crossed.
    private void RefreshButtonsIfCrossed()
    {
        if (CanPaySpin != _spinsAllowedShown || (GameState.Spins < MaxSpins) != _videoOfferShown)
            ApplyButtons();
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

    /// <summary>The spin button's caption while it stops the turning reels.</summary>
    public const string StopCaption = "<b>STOP</b>";

    private string? _spinCaption;

    /// <summary>
    /// While a spin's reels turn, the spin button stops them (slam-stop) instead of resting inactive; when they
    /// have stopped it is inactive again with its own caption, until the series ends.
    /// </summary>
    public void OfferStop(bool on)
    {
        if (SpinsBtn is null)
            return;
        if (on)
        {
            _spinCaption ??= SpinsBtn.Label?.Text;
            SpinsBtn.Interactable = true;
            SetCaption(SpinsBtn, StopCaption);
            return;
        }
        SpinsBtn.Interactable = false;
        if (_spinCaption is not null)
            SetCaption(SpinsBtn, _spinCaption);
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
