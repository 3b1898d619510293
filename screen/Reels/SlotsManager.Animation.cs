using System.Collections;
using Vandor.Engine;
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

    /// <summary>Turns every reel to the middle-row stop of <paramref name="dr"/>; ends in the frame all reels rest.</summary>
    private IEnumerator AnimateReels(DrawResult dr)
    {
        var reels = _reels.Count;
        EnsureSpinBuffers(reels);
        for (var r = 0; r < reels; r++)
        {
            _curRot[r] = segRotation(_destSegIdx[r], r);
            _destSegIdx[r] = dr.SymbolIdxs[1, r];
            // Always forward by less than two turns: at least one segment, a full turn for the same stop.
            _destRot[r] = segRotation(_destSegIdx[r], r) - 360f;
            _counter[r] = 0f;
            _durationRot[r] = _rotationTime[r];
        }
        var curVal = 0f;
        PlayOneShot(InsertCoin);
        while (SoundPlaying)
        {
            yield return null;
            curVal += Time.DeltaTime;
            SetLeverFill(curVal);
        }
        PlayOneShot(PullLever);
        while (SoundPlaying)
        {
            yield return null;
            curVal += Time.DeltaTime;
            SetLeverFill(curVal);
        }
        PlayOneShot(ReelRoll);
        var stopCnt = 0;
        Array.Clear(_played);
        while (!_isAvailable)
        {
            yield return null;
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
                    PlayOneShot(stopCnt == reels ? ReelStop2 : ReelStop1);
                    _played[r] = true;
                }
            }
            _isAvailable = !moving;
        }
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
