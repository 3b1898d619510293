using Vandor.Engine;
using Vandor.Game;

namespace Vandor.Screen;

/// <summary>
/// The out-of-spins panel: it opens when play can no longer pay a spin at the lines the player chose (no series
/// running, no free spin pending), says when the next spin comes and when the spins are full, and offers the
/// video. It opens once each time the spins run out, so a player who closed it is not asked again until the
/// spins have come back and run out anew. Scene settings: <see cref="Manager"/>, <see cref="Panel"/>,
/// <see cref="Body"/>, <see cref="VideoButton"/> (the HUD's video button, whose rules its offer follows) and
/// <see cref="Watch"/>.
/// </summary>
public sealed class OutOfSpinsNotice : Component
{
    private const float RefreshSeconds = 0.5f;

    public GameManager? Manager;
    public GameObject? Panel;
    public UiText? Body;
    public Button? VideoButton;
    public Button? Watch;

    private bool _couldPay = true;
    private float _refreshIn;

    /// <summary>How often the panel has opened.</summary>
    public int TimesShown { get; private set; }

    private PlaySession? _watched;

    protected override void Start()
    {
        Watch?.OnClick.AddListener(WatchVideo);
        // Closed as the spins come back, in the same frame the spin button comes on, so no click meets it.
        _watched = Manager?.Session;
        if (_watched is not null)
            _watched.SpinsChanged += CloseWhenPayable;
    }

    protected override void OnDestroy()
    {
        if (_watched is not null)
            _watched.SpinsChanged -= CloseWhenPayable;
    }

    private void CloseWhenPayable(decimal spins)
    {
        if (Panel is { ActiveSelf: true } && _watched is { CanPaySpin: true })
            Panel.SetActive(false);
    }

    protected override void Update()
    {
        if (Manager is not { StartupCompleted: true, Session: { } play } || Panel is null)
            return;
        var canPay = play.IsSeriesRunning || play.FreeSpinsPending > 0 || play.CanPaySpin;
        if (_couldPay && !canPay)
        {
            TimesShown++;
            _refreshIn = 0;
            Panel.SetActive(true);
        }
        _couldPay = canPay;
        if (!Panel.ActiveSelf)
            return;
        if (canPay)
        {
            // The spins came back (a video, regeneration): nothing left to wait for.
            Panel.SetActive(false);
            return;
        }
        if (Watch is not null)
            Watch.Interactable = VideoButton is { Interactable: true };
        _refreshIn -= Time.UnscaledDeltaTime;
        if (_refreshIn > 0 || Body is null)
            return;
        _refreshIn = RefreshSeconds;
        Body.Text = SpinHints.OutOfSpins(Manager!.Texts.Current, play.GameState.Spins, play.MaxSpins, PlaySession.SpinsGainRate, play.Round.Lines);
    }

    private void WatchVideo()
    {
        if (VideoButton is not { Interactable: true } video)
            return;
        Panel?.SetActive(false);
        video.Click();
    }
}
