using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The local advertising service's "video": a full-screen overlay with a progress bar that fills over the
/// video's length (real seconds, so a paused game clock does not stall it), the seconds left and a skip
/// button. Watched to the end it answers Finished, skipped Skipped; hidden or destroyed while it plays,
/// Failed. The object stays inactive between videos.
/// </summary>
public sealed class VideoOverlay : Component, IVideoOverlay
{
    /// <summary>The bar that fills from 0 to 1 over the video (a filled image).</summary>
    public Image? ProgressBar;

    /// <summary>Shows the whole seconds left.</summary>
    public UiText? RemainingText;

    public Button? SkipButton;

    private Action<ShowResult>? _onEnded;
    private float _length;
    private float _elapsed;
    private int _shownSeconds = -1;
    private bool _wired;

    public bool CanPlay => !IsDestroyed && _onEnded is null;

    public bool IsPlaying => _onEnded is not null;

    /// <summary>Part of the video shown, 0 to 1.</summary>
    public float Progress => _length <= 0 ? 0 : Math.Clamp(_elapsed / _length, 0, 1);

    public void Play(float seconds, Action<ShowResult> onEnded)
    {
        if (!CanPlay)
            throw new InvalidOperationException("A video is already playing.");
        if (!_wired)
        {
            _wired = true;
            SkipButton?.OnClick.AddListener(Skip);
        }
        _onEnded = onEnded;
        _length = seconds;
        _elapsed = 0;
        _shownSeconds = -1;
        ShowProgress();
        GameObject.SetActive(true);
    }

    /// <summary>The skip control.</summary>
    public void Skip() => End(ShowResult.Skipped, hide: true);

    protected override void Update()
    {
        if (_onEnded is null)
            return;
        _elapsed += Time.UnscaledDeltaTime;
        ShowProgress();
        if (_elapsed >= _length)
            End(ShowResult.Finished, hide: true);
    }

    // Whatever hides the overlay mid-video (its own end already hid it first) stops the video unwatched.
    protected override void OnDisable() => End(ShowResult.Failed, hide: false);

    protected override void OnDestroy() => End(ShowResult.Failed, hide: false);

    private void ShowProgress()
    {
        if (ProgressBar is not null)
            ProgressBar.FillAmount = Progress;
        var secondsLeft = (int)MathF.Ceiling(Math.Max(0, _length - _elapsed));
        if (RemainingText is not null && secondsLeft != _shownSeconds)
        {
            _shownSeconds = secondsLeft;
            RemainingText.Text = secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void End(ShowResult result, bool hide)
    {
        if (_onEnded is not { } onEnded)
            return;
        _onEnded = null;
        if (hide)
            GameObject.SetActive(false);
        onEnded(result);
    }
}
