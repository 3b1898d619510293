using System.Globalization;
using Vandor.Game;

namespace Vandor.App;

/// <summary>
/// Plays a run by itself: first, when asked, creates an account through the sign-in panel (as the player
/// would: the Login button, the two fields, Create account) and closes the first sign-in's notice; then presses Spin (as the player would, through the button) each time the previous
/// series has ended, until the asked number of spins is done; then closes any panel over the reels (or, when
/// asked, opens the multiplier shop through its button), asks for a screenshot and, a frame later when it is
/// written, reports that the run may end.
/// </summary>
internal sealed class ScriptedRun
{
    /// <summary>A spin takes under four seconds; one that has not ended after this long means the game is stuck.</summary>
    public const double SpinTimeoutSeconds = 30;

    /// <summary>
    /// The longest wait for the Spin button to take the next spin: long enough for a spin to regenerate
    /// (one every 17.28 s), short enough that a game that can never spin ends the run.
    /// </summary>
    public const double ReadyTimeoutSeconds = 60;

    private readonly AppOptions _options;
    private readonly SlotSceneParts _parts;
    private readonly Func<string, bool> _takeScreenshot;
    private readonly Action<string> _report;
    private Phase _phase;
    private double _phaseStarted;
    private double _phaseStartedReal;
    private int _framesSinceShot;
    private double _pressedAt;
    private readonly List<double> _spinTimes = [];

    // Spins paid so far, and as last seen while a series plays: free spins won play on inside the series that
    // won them, so a series is timed out only when it pays nothing for a whole timeout.
    private int _spinsPaid;
    private int _spinsPaidSeen;

    /// <summary>Seconds from each press of Spin to the buttons' return (the series' end).</summary>
    public IReadOnlyList<double> SpinTimes => _spinTimes;

    /// <param name="report">Hears one line per spin played: the stops the reels came to and the coins after it.</param>
    public ScriptedRun(AppOptions options, SlotSceneParts parts, Func<string, bool> takeScreenshot, Action<string> report)
    {
        _options = options;
        _parts = parts;
        _takeScreenshot = takeScreenshot;
        _report = report;
        if (parts.Manager.Session is { } session)
            session.SpinPaid += _ => _spinsPaid++;
    }

    private void OpenAskedPanels()
    {
        // The level-up panel would hide the reels in the picture; the shop is opened only when asked for.
        _parts.Overlay.LevelUpPanel.SetActive(false);
        if (_options.OpenShop && !_parts.Overlay.ShopPanel.ActiveSelf)
            _parts.Hud.ShopBtn.Click();
        if (_options.OpenHelp && !_parts.Overlay.HelpPanel.ActiveSelf)
            _parts.Hud.HelpBtn.Click();
    }

    private enum Phase { SignIn, WaitSignedIn, WaitReady, WaitStart, WaitEnd, WaitAutoplay, Settle, Shot, Done }

    private bool _autoStarted;
    private double _lastAutoSpin;

    /// <summary>
    /// Seconds of real time, for the waits on what real time drives: a game server's answer, spins regenerating.
    /// A headless run's frame clock races ahead of it, so those waits are not counted in frames.
    /// </summary>
    public required Func<double> RealNow { get; init; }

    private double RealSincePhase => RealNow() - _phaseStartedReal;

    /// <summary>The account to create before the spins, or null to play as the game starts.</summary>
    public SignInRequest? Account
    {
        get;
        init
        {
            field = value;
            _phase = value is null ? Phase.WaitReady : Phase.SignIn;
        }
    }

    public int SpinsDone { get; private set; }

    /// <summary>The UI's focus ring, shown in the picture with <c>--focus-ring</c>.</summary>
    public Vandor.Engine.FocusRing? Ring { get; init; }

    // Frames the ring is given, once the panels asked for are open, to come to its control before the picture.
    private const int RingFrames = 3;
    private int _ringFrames;

    /// <summary>Something the run left out, worth telling, or null.</summary>
    public string? Note { get; private set; }

    /// <summary>Why the run failed, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>The scripted part is over: the host may end the run when the options ask for it.</summary>
    public bool IsFinished => _phase == Phase.Done || Failure is not null;

    /// <summary>A series is running: the frames now count as frames during spins.</summary>
    public bool IsSpinning => !_parts.SlotScreen.SpinAvailable;

    /// <summary>Advances the script after a frame; <paramref name="now"/> is the run's real time in seconds.</summary>
    public void AfterFrame(double now)
    {
        if (IsFinished)
            return;
        var screen = _parts.SlotScreen;
        var spin = _parts.Hud.SpinsBtn;
        var signIn = _parts.Services.SignIn;
        var service = _parts.Services.GameService;
        switch (_phase)
        {
            case Phase.SignIn when signIn.AsksPassword:
                signIn.Focus(password: false);
                signIn.Type(Account!.Name);
                signIn.Focus(password: true);
                signIn.Type(Account.Password);
                if (signIn.PasswordLength != Account.Password.Length)
                {
                    Failure = "the password holds characters the sign-in panel cannot type (letters, digits and spaces only)";
                    break;
                }
                signIn.CreateAccountButton!.Click();
                Enter(Phase.WaitSignedIn, now);
                break;
            case Phase.SignIn when _parts.Manager.StartupCompleted && _parts.Services.LoginBtn.Interactable && _parts.Services.LoginBtn.IsActiveAndEnabled:
                _parts.Services.LoginBtn.Click();
                break;
            case Phase.SignIn when RealSincePhase > ReadyTimeoutSeconds:
                Failure = $"waited {ReadyTimeoutSeconds} s for the sign-in panel";
                break;
            case Phase.WaitSignedIn when service.IsAuthenticated && _parts.Services.LoginText.Text == _parts.Texts["signin.logout"] && !_parts.Overlay.LoadingPanel.GameObject.ActiveInHierarchy:
                // The first sign-in on this computer tells the player about the separate profile.
                if (_parts.Overlay.NoticePanel.IsShown)
                    _parts.Overlay.NoticePanel.Confirm();
                _report($"created the account {service.UserName}");
                Enter(Phase.WaitReady, now);
                break;
            case Phase.WaitSignedIn when signIn.IsAsking:
                Failure = $"the account {Account!.Name} was not created: {signIn.ProblemText?.Text}";
                break;
            case Phase.WaitSignedIn when !service.IsAuthenticated && !_parts.Overlay.LoadingPanel.GameObject.ActiveInHierarchy:
                Failure = $"the account {Account!.Name} was not created: the game service cannot be reached";
                break;
            case Phase.WaitSignedIn when RealSincePhase > SpinTimeoutSeconds:
                Failure = $"the account {Account!.Name} was not created within {SpinTimeoutSeconds} s (the game service did not answer, or not as expected)";
                break;
            case Phase.WaitReady when SpinsDone >= _options.Autoplay && _options.Auto is { } auto && !_autoStarted:
                if (_parts.Presenter.IsBusy || !screen.SpinAvailable || !spin.Interactable || !spin.IsActiveAndEnabled)
                {
                    if (RealSincePhase > ReadyTimeoutSeconds)
                        Failure = $"waited {ReadyTimeoutSeconds} s for the game to take the autoplay (spins left: {_parts.Manager.GameState.Spins})";
                    break;
                }
                _autoStarted = true;
                _parts.Overlay.LevelUpPanel.SetActive(false);
                ListenToAutoplay(true);
                screen.StartAutoplay(auto);
                _lastAutoSpin = now;
                Enter(Phase.WaitAutoplay, now);
                break;
            case Phase.WaitReady when SpinsDone >= _options.Autoplay:
                Enter(Phase.Settle, now);
                break;
            case Phase.WaitAutoplay when screen.Autoplay is null:
                ListenToAutoplay(false);
                Enter(Phase.WaitReady, now);
                break;
            case Phase.WaitAutoplay when SpinsDone != _autoSpinsSeen:
                _autoSpinsSeen = SpinsDone;
                _lastAutoSpin = now;
                break;
            case Phase.WaitAutoplay when now - _lastAutoSpin > SpinTimeoutSeconds:
                Failure = $"the autoplay paid no spin within {SpinTimeoutSeconds} s (spins left: {_parts.Manager.GameState.Spins})";
                break;
            case Phase.WaitReady when _parts.Presenter.IsBusy:
                // The player watches a celebration to its end before the next spin (a press would skip it).
                break;
            case Phase.WaitReady when screen.SpinAvailable && spin.Interactable && spin.IsActiveAndEnabled:
                _parts.Overlay.LevelUpPanel.SetActive(false);
                spin.Click();
                _pressedAt = now;
                Enter(Phase.WaitStart, now);
                break;
            case Phase.WaitReady when RealSincePhase > ReadyTimeoutSeconds:
                Failure = $"waited {ReadyTimeoutSeconds} s for the Spin button to take spin {SpinsDone + 1} "
                    + $"(spins left: {_parts.Manager.GameState.Spins}, button {(spin.IsActiveAndEnabled ? spin.Interactable ? "on" : "greyed" : "hidden")}, "
                    + $"reels {(screen.SpinAvailable ? "at rest" : "turning")})";
                break;
            case Phase.WaitStart when !screen.SpinAvailable:
                if (_options.Slam)
                    spin.Click(); // the spin button reads STOP while the reels turn
                Enter(Phase.WaitEnd, now);
                break;
            case Phase.WaitStart when now - _phaseStarted > 2:
                Failure = $"spin {SpinsDone + 1} did not start (spins left: {_parts.Manager.GameState.Spins})";
                break;
            case Phase.WaitEnd when screen.SpinAvailable:
                SpinsDone++;
                var free = screen.Round.FreeSpinsPending;
                // The script's own records and line are its reader's, not the game's: the frame report does not count them.
                using (FrameStats.Resources.Uncounted())
                {
                    _spinTimes.Add(now - _pressedAt);
                    _report($"spin {SpinsDone}: stops {string.Join(' ', screen.DestSegIdx)}, coins {_parts.Manager.GameState.Coins}" + (free > 0 ? $", free spins {free}" : ""));
                }
                Enter(Phase.WaitReady, now);
                break;
            case Phase.WaitEnd when _spinsPaid != _spinsPaidSeen:
                _spinsPaidSeen = _spinsPaid;
                _phaseStarted = now;
                break;
            case Phase.WaitEnd when now - _phaseStarted > SpinTimeoutSeconds:
                Failure = $"spin {SpinsDone + 1} did not end within {SpinTimeoutSeconds} s";
                break;
            case Phase.Settle when now - _phaseStarted < _options.ShotAfter:
                break;
            case Phase.Settle when _options.ShotAfter <= 0 && _parts.Presenter.IsBusy && now - _phaseStarted < SpinTimeoutSeconds:
                // Without a set moment, the picture waits for the last celebration to end.
                break;
            case Phase.Settle when _options.FocusRing && Ring is not null && _ringFrames < RingFrames:
                OpenAskedPanels();
                if (_ringFrames++ == 0)
                    Ring.Show();
                break;
            case Phase.Settle:
                if (service.IsAuthenticated)
                    _report($"signed in as {service.UserName}");
                OpenAskedPanels();
                if (_options.ShopAtEnd)
                    _parts.Overlay.ShopScroll.HorizontalNormalizedPosition = 1;
                if (_options.Screenshot is null)
                    Enter(Phase.Done, now);
                else if (_takeScreenshot(_options.Screenshot))
                    Enter(Phase.Shot, now);
                else
                {
                    Note = "no picture without a window: screenshot skipped";
                    Enter(Phase.Done, now);
                }
                break;
            case Phase.Shot:
                // The picture is written as the frame after the request ends.
                if (++_framesSinceShot >= 2)
                    Enter(Phase.Done, now);
                break;
        }
    }

    private int _autoSpinsSeen;

    // The script's own listening is its reader's, not the game's: a handler taken off an event that keeps
    // others makes a new list of them, which the frame report does not count.
    private void ListenToAutoplay(bool listen)
    {
        using var uncounted = FrameStats.Resources.Uncounted();
        var session = _parts.Manager.Session!;
        var screen = _parts.SlotScreen;
        if (listen)
        {
            session.SpinPaid += ReportAutoSpin;
            screen.AutoplayEnded += ReportAutoplayEnd;
        }
        else
        {
            session.SpinPaid -= ReportAutoSpin;
            screen.AutoplayEnded -= ReportAutoplayEnd;
        }
    }

    // Each spin an autoplay pays, told as the scripted spins are; the last one says why the autoplay ended.
    private void ReportAutoSpin(SpinResult result)
    {
        // The script's own line is what its reader sees, not the game's: the frame report does not count it.
        using var uncounted = FrameStats.Resources.Uncounted();
        SpinsDone++;
        var screen = _parts.SlotScreen;
        var line = $"spin {SpinsDone}: stops {string.Join(' ', screen.DestSegIdx)}, coins {result.Coins.ToString(CultureInfo.InvariantCulture)}"
            + (result.FreeSpinsPending > 0 ? $", free spins {result.FreeSpinsPending.ToString(CultureInfo.InvariantCulture)}" : "");
        _report(line);
    }

    private void ReportAutoplayEnd(AutoplayRun run)
    {
        using var uncounted = FrameStats.Resources.Uncounted();
        _report($"autoplay ended: {run.StopReason}");
    }

    private void Enter(Phase phase, double now)
    {
        _phase = phase;
        _phaseStarted = now;
        _phaseStartedReal = RealNow();
    }
}
