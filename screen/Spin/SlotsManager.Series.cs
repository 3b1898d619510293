using System.Collections;
using Vandor.Engine;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen;

// The spin series: one press of spin or auto-spin, one or several spins in a row.
public sealed partial class SlotsManager
{
    private static readonly WaitForSeconds PauseBetweenSpins = new(1f);

    public UiText? WinText;

    /// <summary>The level-up panel; its object is made active when a series raised the level.</summary>
    public LevelUpController? LevelUpController;

    /// <summary>The win presentation (count-ups, the lines' cycle, celebrations); optional.</summary>
    public WinPresenter? Presenter;

    /// <summary>The reel frame's free-spin look; optional.</summary>
    public FreeSpinTheme? FreeSpinTheme;

    public AudioSource? AudioSource;

    /// <summary>The panels over the game: the test key spins nothing while one covers the reels or takes text.</summary>
    public PanelStack? Panels;

    public AudioClip? CoinDropShort;
    public AudioClip? CoinDropLong;

    private bool _isAvailable = true;
    private AutoplayRun? _autoplay;
    private bool _autoRotateCancel;
    private decimal _lastWin;
    private int _seriesCnt = 1;
    private decimal _seriesWin;
    private decimal _freeRoundWon;

    /// <summary>This session's play, for the statistics page.</summary>
    public SessionStats Stats { get; } = new();

    // The test key "r" acts on fixed steps; a press in a frame without a fixed step waits for the next one.
    private int _testKeyFrame = -1;
    private bool _testKeyPending;

    /// <summary>No series is running: spin, auto-spin and the lines button may act.</summary>
    public bool SpinAvailable => !Play.IsSeriesRunning;

    /// <summary>The reels are at rest.</summary>
    public bool IsAvailable => _isAvailable;

    /// <summary>Spins an auto-spin series asks for: the whole level plus 2.</summary>
    public int AutoRotateCnt => Play.AutoSpinCount;

    /// <summary>The coins paid by the last spin.</summary>
    public decimal LastWin => _lastWin;

    /// <summary>
    /// The spin button: one spin, unless a series is running. While the reels turn it is the slam-stop; while a
    /// celebration shows it skips the celebration (so a press meant to skip never spends a spin).
    /// </summary>
    public void Spin()
    {
        if (!_isAvailable)
            SlamStop();
        else if (Presenter is { IsBusy: true })
            Presenter.Skip();
        else if (SpinAvailable)
            RunRoutine(Rotate(1));
    }

    /// <summary>The autoplay under way, or null.</summary>
    public AutoplayRun? Autoplay => _autoplay;

    /// <summary>The last autoplay ended; it says why.</summary>
    public event Action<AutoplayRun>? AutoplayEnded;

    /// <summary>
    /// Starts an autoplay: the game's own auto series back to back, each with its pause, until its count is
    /// played, a stop rule is met, it is cancelled (Auto, as for a series) or the spins cannot pay the next
    /// spin. It holds play as one series throughout, so the buttons stay as they are during a series. False,
    /// with nothing started, while a series runs.
    /// </summary>
    public bool StartAutoplay(AutoplaySettings settings)
    {
        if (!SpinAvailable || _autoplay is not null)
            return false;
        _autoplay = new AutoplayRun(settings);
        StartRoutine(RunAutoplay(_autoplay));
        return true;
    }

    private IEnumerator RunAutoplay(AutoplayRun run)
    {
        var session = Play;
        session.BeginSeries(0);
        while (!run.IsOver)
        {
            if (!session.CanPaySpin && session.FreeSpinsPending == 0)
            {
                run.OutOfSpins();
                break;
            }
            var asked = run.SpinsLeft is { } left ? Math.Min(left, session.AutoSpinCount) : session.AutoSpinCount;
            yield return Rotate(asked);
            if (run.IsOver)
                break;
            while (Presenter is { IsBusy: true } && !run.IsOver)
                yield return null;
            yield return PauseBetweenSpins;
        }
        _autoplay = null;
        // A cancel pressed in a pause between series found no series to end: it is spent here.
        _autoRotateCancel = false;
        session.EndSeries(0);
        AutoplayEnded?.Invoke(run);
    }

    /// <summary>The auto-spin button: a series of <see cref="AutoRotateCnt"/> spins, or, during a series or an autoplay, its cancel.</summary>
    public void AutoSpin()
    {
        if (_autoplay is { } run)
        {
            run.Cancel();
            _autoRotateCancel = true;
        }
        else if (SpinAvailable)
            RunRoutine(Rotate(AutoRotateCnt));
        else
            _autoRotateCancel = true;
    }

    /// <summary>Ends a running series once the spin in flight has been paid; nothing when none runs.</summary>
    public void StopSeries()
    {
        _autoplay?.Cancel();
        if (!SpinAvailable)
            _autoRotateCancel = true;
    }

    protected override void Update()
    {
        AdvanceCashCount(Time.DeltaTime);
        if (Input.GetKeyDown(KeyCode.R) && _testKeyFrame != Time.FrameCount)
        {
            _testKeyFrame = Time.FrameCount;
            _testKeyPending = true;
        }
    }

    protected override void FixedUpdate()
    {
        if (Input.GetKeyDown(KeyCode.R) && _testKeyFrame != Time.FrameCount)
        {
            _testKeyFrame = Time.FrameCount;
            _testKeyPending = true;
        }
        if (!_testKeyPending)
            return;
        _testKeyPending = false;
        // A desktop test key. It spins only while no series runs: in the pause of an auto series its own
        // one-spin series would end by marking play free again, and the auto button would then start a second
        // series instead of cancelling the first. It is off while another screen takes the keyboard (a name
        // being typed, the settings) or a panel covers the reels (the quit question, a notice, the leaderboard),
        // so an "r" there spins nothing.
        if (SpinAvailable && _isAvailable && Enabled && (Panels is null || (Panels.KeysReach(null) && !Panels.IsModalOpen)))
            RunRoutine(Rotate(1));
    }

    // A spin's routines run again at each spin without new iterators: each is one loop that takes its run's
    // value from the field beside it and ends the run at RunEnded.
    private ReusableRoutine? _seriesRoutine;
    private ReusableRoutine? _spinRoutine;
    private int _seriesAsked;

    /// <summary>The series routine: at most <paramref name="cnt"/> spins, as many as the spins pay for at the current lines.</summary>
    private IEnumerator Rotate(int cnt)
    {
        _seriesAsked = cnt;
        return (_seriesRoutine ??= new ReusableRoutine(SeriesLoop)).Begin();
    }

    private IEnumerator SeriesLoop()
    {
    run:
        var cnt = _seriesAsked;
        var session = Play;
        if (WinText is not null)
            WinText.Enabled = false;
        cnt = session.SeriesLength(cnt);
        _seriesCnt = cnt;
        session.BeginSeries(cnt);
        var startLvl = Level;
        var startMaxSpins = (int)session.MaxSpins;
        var startAutoRotateCnt = session.AutoSpinCount;
        var startLvlMult = IncrSlotMachine.LevelMult;
        _lastWin = 0m;
        var totalWin = 0m;
        for (var i = 0; i < cnt || PlaysFreeSpinsOn(); i++)
        {
            // The spins counted at the start may be gone (another profile, say): a spin that cannot be paid ends the series.
            if (!Round.IsSpinning && !Round.CanBegin)
                break;
            _seriesWin = totalWin;
            yield return Rotate();
            if (_lastWin > 0m)
            {
                totalWin += _lastWin;
                if (WinText is not null)
                {
                    WinText.Enabled = true;
                    // With a presenter the text counts up to the same total.
                    if (Presenter is null)
                        HudTexts.ShowWin(WinText, Words, _seriesCnt, totalWin);
                }
            }
            if (_autoRotateCancel)
                break;
            // Free spins won play on to the last, after their announcement, counted in the series' length.
            var more = i < cnt - 1 && _autoplay is not { IsOver: true };
            if (!more && PlaysFreeSpinsOn())
            {
                more = true;
                _seriesCnt = Math.Max(cnt, i + 2);
            }
            if (!more)
                break;
            // An auto series waits for a celebration to end or be skipped before its next spin.
            while (Presenter is { IsBusy: true } && !_autoRotateCancel)
                yield return null;
            yield return PauseBetweenSpins;
        }
        session.EndSeries(cnt);
        _autoRotateCancel = false;
        var endLvl = Level;
        if (endLvl != startLvl && LevelUpController is not null)
        {
            var panel = LevelUpController;
            panel.SetData(startLvl, endLvl, startMaxSpins, (int)session.MaxSpins, startAutoRotateCnt, session.AutoSpinCount,
                startLvlMult, IncrSlotMachine.LevelMult);
            // A short celebration first, then the panel (at once without a presenter).
            if (Presenter is not null)
                Presenter.LevelUp(endLvl, IncrSlotMachine.LevelMult, () => panel.GameObject.SetActive(true));
            else
                panel.GameObject.SetActive(true);
        }
        yield return ReusableRoutine.RunEnded;
        goto run;
    }

    // Free spins are pending, the player lets them play by themselves, and no cancel was asked.
    private bool PlaysFreeSpinsOn() =>
        !_autoRotateCancel && Round.FreeSpinsPending > 0 && PlayerSettings.AutoFreeSpins(Scene.Preferences);

    /// <summary>One spin: the round stakes, earns and draws; the reels turn; then the round pays and the screen shows the win.</summary>
    private IEnumerator Rotate() => (_spinRoutine ??= new ReusableRoutine(SpinLoop)).Begin();

    private IEnumerator SpinLoop()
    {
    run:
        // A spin still in flight is paid before the next one begins, so one draw is never paid with another's result.
        while (Round.IsSpinning)
            yield return null;
        _lastWin = 0m;
        if (!Round.CanBegin)
            goto ended;
        Presenter?.SpinStarted();
        FreeSpinTheme?.Show(Round.FreeSpinsPending > 0);
        var dr = Play.BeginSpin();
        // The coins' count-up of the last win gives way to the exact amount as the next spin starts.
        UpdateCashText(Play.GameState.Coins);
        foreach (var line in _winLines)
            line.Enabled = false;
        _tappedLines.Clear();
        _isAvailable = false;
        M.OfferStop(true);
        yield return AnimateReels(dr);
        M.OfferStop(false);
        PayOut();
    ended:
        yield return ReusableRoutine.RunEnded;
        goto run;
    }

    /// <summary>
    /// The payout: the session credits the win and fits the lines (its events repaint the coins, the lines and
    /// the free spins); the screen shows the lines won and presents the win.
    /// </summary>
    private void PayOut()
    {
        var result = Play.PayOut();
        _lastWin = result.CoinsWon;
        _autoplay?.Record(result, Play.GameState.Spins);
        foreach (var k in result.Draw.WinningLineIdxs)
            _winLines[k].Enabled = true;
        Stats.Record(result.CoinsWon, result.MachinePayout, result.LinesStaked, result.WasFree, result.Draw.HasScatterWin);
        if (result.WasFree)
            _freeRoundWon += result.CoinsWon;
        var roundEnded = result.WasFree && result.FreeSpinsPending == 0;
        Presenter?.Present(result, _seriesCnt, _seriesWin, _seriesWin + result.CoinsWon, roundEnded, _freeRoundWon);
        if (roundEnded)
            _freeRoundWon = 0;
        // The free-spin look stays through the round's last payout and its summary, until the next paid spin.
        FreeSpinTheme?.Show(result.FreeSpinsPending > 0 || result.WasFree);
        if (_lastWin > 0m)
            PlayOneShot(result.MachinePayout > 100m ? CoinDropLong : CoinDropShort);
        if (PullLeverImg is not null)
            PullLeverImg.FillAmount = 0f;
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (clip is not null && AudioSource is not null)
            AudioSource.PlayOneShot(clip);
    }
}
