using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The main buttons (spin, auto-spin, lines, quit, settings, sign-in and the video offer): whether each can be
/// pressed, as the play session and the game's holds allow, and the captions a series gives them. The spin
/// buttons and the video offer also follow the spins whenever they cross what a spin costs or the ceiling.
/// </summary>
public sealed class MainButtons
{
    /// <summary>The caption of the auto-spin button while a series can be stopped.</summary>
    public const string CancelCaption = "Cancel";

    /// <summary>The caption of the auto-spin button at rest.</summary>
    public const string AutoCaption = "Auto";

    /// <summary>The spin button's caption while it stops the turning reels.</summary>
    public const string StopCaption = "<b>STOP</b>";

    private readonly PlaySession _session;

    // What the buttons were last asked to be, and the holds that keep them off meanwhile.
    private bool _wanted = true;
    private int _holds;

    // The running series is long enough to be cancelled with the auto-spin button.
    private bool _cancellable;

    // What the buttons show now, to notice when the spins cross a spin's cost or the ceiling.
    private bool _spinsAllowedShown;
    private bool _videoOfferShown;

    private string? _spinCaption;

    /// <summary>The player's language when a caption is written; English unless the manager gives its own.</summary>
    public Func<TextCatalogue> Texts { get; init; } = () => Languages.BuiltInEnglish;

    public MainButtons(PlaySession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        _session = session;
    }

    public Button? Spin { get; set; }
    public Button? Auto { get; set; }
    public Button? Lines { get; set; }

    /// <summary>The lines' "Max" control beside Lines, which follows it.</summary>
    public Button? MaxLines { get; set; }

    /// <summary>The control that lowers the lines by one, which follows Lines.</summary>
    public Button? LinesDown { get; set; }
    public Button? Quit { get; set; }
    public Button? Settings { get; set; }
    public Button? Login { get; set; }
    public ZanthAdsBtn? Video { get; set; }

    /// <summary>Turns the buttons on or off, as far as the session and the holds allow.</summary>
    public void Enable(bool enabled)
    {
        _wanted = enabled;
        Apply();
    }

    /// <summary>Holds every button off until as many <see cref="Release"/>; what they were asked to be is kept.</summary>
    public void Hold()
    {
        _holds++;
        Apply();
    }

    public void Release()
    {
        _holds = Math.Max(0, _holds - 1);
        Apply();
    }

    /// <summary>A series of <paramref name="length"/> spins began: off, but a long one can be cancelled.</summary>
    public void SeriesStarted(int length)
    {
        _cancellable |= length > 1;
        if (_cancellable && Auto is not null)
            SetCaption(Auto, Texts()["common.cancel"]);
        Enable(false);
    }

    /// <summary>The last running series ended: on again, Auto at rest.</summary>
    public void SeriesEnded()
    {
        _cancellable = false;
        if (Auto is not null)
            SetCaption(Auto, Texts()["hud.auto"]);
        Enable(true);
    }

    /// <summary>Offers a video only while the buttons are on and the spins are below the ceiling, as of now.</summary>
    public void EnableVideo(bool enabled)
    {
        if (Video is not null)
            Video.Enabled = enabled && _session.GameState.Spins < _session.MaxSpins;
    }

    /// <summary>After the spins or the lines changed: the buttons again when a spin's cost or the ceiling was crossed.</summary>
    public void RefreshIfCrossed()
    {
        if (_session.CanPaySpin != _spinsAllowedShown || (_session.GameState.Spins < _session.MaxSpins) != _videoOfferShown)
            Apply();
    }

    /// <summary>
    /// While a spin's reels turn, the spin button stops them (slam-stop) instead of resting inactive; when they
    /// have stopped it is inactive again with its own caption, until the series ends.
    /// </summary>
    public void OfferStop(bool on)
    {
        if (Spin is null)
            return;
        if (on)
        {
            _spinCaption ??= Spin.Label?.Text;
            Spin.Interactable = true;
            SetCaption(Spin, Texts()["hud.stop"]);
            return;
        }
        Spin.Interactable = false;
        if (_spinCaption is not null)
            SetCaption(Spin, _spinCaption);
    }

    private void Apply()
    {
        var free = _holds == 0;
        var on = _wanted && free;
        _spinsAllowedShown = _session.CanPaySpin;
        _videoOfferShown = _session.GameState.Spins < _session.MaxSpins;
        var canSpin = on && _spinsAllowedShown;
        SetInteractable(Auto, canSpin || (free && _cancellable));
        SetInteractable(Spin, canSpin);
        // Free spins pending: the staked lines must not change until they are played.
        var linesOn = on && _session.FreeSpinsPending == 0;
        SetInteractable(Lines, linesOn);
        SetInteractable(MaxLines, linesOn);
        SetInteractable(LinesDown, linesOn);
        SetInteractable(Quit, on);
        SetInteractable(Settings, on);
        SetInteractable(Login, on);
        EnableVideo(on);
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
