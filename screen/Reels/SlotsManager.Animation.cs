using System.Collections;
using Vandor.Engine;
using Vandor.Game;
using ZanthSlotsLib;

namespace Vandor.Screen;

// The reel show between a spin's draw and its payout: coin, lever, then the reels turning to the drawn stops.
public sealed partial class SlotsManager
{
    public Image? PullLeverImg;
    public AudioClip? InsertCoin;
    public AudioClip? PullLever;
    public AudioClip? ReelRoll;
    public AudioClip? ReelStop1;
    public AudioClip? ReelStop2;

    // One spin's values, kept between spins so that spinning allocates nothing per frame.
    private float[] _curRot = [];
    private float[] _destRot = [];
    private float[] _durationRot = [];
    private float[] _counter = [];
    private bool[] _played = [];

    /// <summary>
    /// The pace of the reel show: quick spin (the player's setting, read at each spin's start) and the slam of
    /// the spin in progress. At normal pace and without a slam the show keeps its own timings exactly.
    /// </summary>
    public SpinPace Pace { get; } = new();

    /// <summary>
    /// Slam-stop: the reel show in progress ends as fast as it can on the result already drawn (nothing when the
    /// reels rest). The draw was made before the show, so the spin's win is the same.
    /// </summary>
    public void SlamStop()
    {
        if (!_isAvailable)
            Pace.Slam();
    }

    // The reel show's and the sound phases' routines, run again at each spin without new iterators.
    private ReusableRoutine? _reelsRoutine;
    private ReusableRoutine? _phaseRoutine;
    private DrawResult? _reelsDraw;
    private AudioClip? _phaseClip;

    /// <summary>Turns every reel to the middle-row stop of <paramref name="dr"/>; ends in the frame all reels rest.</summary>
    private IEnumerator AnimateReels(DrawResult dr)
    {
        _reelsDraw = dr;
        return (_reelsRoutine ??= new ReusableRoutine(ReelsLoop)).Begin();
    }

    private IEnumerator ReelsLoop()
    {
    run:
        var dr = _reelsDraw!;
        var reels = _reels.Count;
        EnsureSpinBuffers(reels);
        Pace.Begin();
        Pace.Quick = PlayerSettings.QuickSpin(Scene.Preferences);
        for (var r = 0; r < reels; r++)
        {
            _curRot[r] = segRotation(_destSegIdx[r], r);
            _destSegIdx[r] = dr.SymbolIdxs[1, r];
            // Always forward by less than two turns: at least one segment, a full turn for the same stop.
            _destRot[r] = segRotation(_destSegIdx[r], r) - 360f;
            _counter[r] = 0f;
            _durationRot[r] = Pace.ReelSeconds(_rotationTime[r]);
        }
        _leverTime = 0f;
        yield return SoundPhase(InsertCoin);
        yield return SoundPhase(PullLever);
        if (Pace.PlaysPhaseSound)
            PlayOneShot(ReelRoll);
        var stopCnt = 0;
        var slamSettled = false;
        Array.Clear(_played);
        while (!_isAvailable)
        {
            yield return null;
            if (Pace.Slammed && !slamSettled)
            {
                Pace.SettleReels(_counter, _durationRot);
                slamSettled = true;
            }
            var moving = false;
            for (var r = 0; r < reels; r++)
            {
                if (_counter[r] < _durationRot[r])
                {
                    _counter[r] += Time.DeltaTime;
                    var t = Math.Clamp(_counter[r] / _durationRot[r], 0f, 1f);
                    TurnReel(r, float.Lerp(_curRot[r], _destRot[r], t));
                    moving = true;
                }
                else if (!_played[r])
                {
                    stopCnt++;
                    if (Pace.PlaysStopSound(stopCnt, reels))
                        PlayOneShot(stopCnt == reels ? ReelStop2 : ReelStop1);
                    _played[r] = true;
                }
            }
            _isAvailable = !moving;
        }
        yield return ReusableRoutine.RunEnded;
        goto run;
    }

    // The lever's fill time so far, carried across the two sound phases.
    private float _leverTime;

    /// <summary>
    /// One sound phase (coin or lever): plays its clip and waits, a frame at a time, until the pace says it is
    /// over (at normal pace: the source has fallen silent, checked once right after the clip starts), filling the
    /// lever with the time passed. A phase reached after a slam plays nothing and ends at once.
    /// </summary>
    private IEnumerator SoundPhase(AudioClip? clip)
    {
        _phaseClip = clip;
        return (_phaseRoutine ??= new ReusableRoutine(PhaseLoop)).Begin();
    }

    private IEnumerator PhaseLoop()
    {
    run:
        var clip = _phaseClip;
        if (Pace.PlaysPhaseSound)
            PlayOneShot(clip);
        var length = clip?.Length ?? 0f;
        var elapsed = 0f;
        while (!Pace.PhaseOver(elapsed, length, SoundPlaying))
        {
            yield return null;
            elapsed += Time.DeltaTime;
            _leverTime += Time.DeltaTime;
            SetLeverFill(_leverTime / Pace.Share);
        }
        yield return ReusableRoutine.RunEnded;
        goto run;
    }

    private bool SoundPlaying => AudioSource is { IsPlaying: true };

    private void SetLeverFill(float curVal)
    {
        if (PullLeverImg is not null)
            PullLeverImg.FillAmount = curVal / _pullLeverTime;
    }

    private void EnsureSpinBuffers(int reels)
    {
        if (_curRot.Length == reels)
            return;
        _curRot = new float[reels];
        _destRot = new float[reels];
        _durationRot = new float[reels];
        _counter = new float[reels];
        _played = new bool[reels];
    }
}
