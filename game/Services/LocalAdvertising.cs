namespace Vandor.Game;

/// <summary>Where the local advertising service plays its "videos".</summary>
public interface IVideoOverlay
{
    /// <summary>The overlay can play now (it exists, is in the scene and is not playing).</summary>
    bool CanPlay { get; }

    /// <summary>Plays a video of <paramref name="seconds"/>; answers once, when it ends, inside a frame.</summary>
    void Play(float seconds, Action<ShowResult> onEnded);
}

/// <summary>
/// The advertising service of our own builds: after initialisation its one placement, "rewardedVideo", is
/// always ready, and its "video" is an in-game overlay of <see cref="VideoSeconds"/> seconds that the player
/// may watch to the end or skip. A video that cannot play (no overlay, or the overlay gone mid-video) fails.
/// </summary>
public sealed class LocalAdvertising : IAdvertising
{
    public const string RewardedVideoPlacement = "rewardedVideo";
    public const float VideoSeconds = 5f;

    private readonly IMainThreadPoster _poster;

    public LocalAdvertising(IMainThreadPoster poster) => _poster = poster;

    /// <summary>The overlay the videos play in; set by the scene once it is built.</summary>
    public IVideoOverlay? Overlay { get; set; }

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = string.Empty;
    public bool TestMode { get; private set; }

    /// <summary>A video is being shown; no second one is ready meanwhile.</summary>
    public bool IsShowing { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public bool IsReady(string placementId) =>
        IsInitialized && !IsShowing && placementId == RewardedVideoPlacement;

    public bool TryShow(string placementId, Action<ShowResult> onFinished)
    {
        if (!IsReady(placementId))
            return false;
        IsShowing = true;
        if (Overlay is not { CanPlay: true } overlay)
        {
            _poster.Post(() => Finish(onFinished, ShowResult.Failed));
            return true;
        }
        overlay.Play(VideoSeconds, result => _poster.Post(() => Finish(onFinished, result)));
        return true;
    }

    private void Finish(Action<ShowResult> onFinished, ShowResult result)
    {
        IsShowing = false;
        onFinished(result);
    }
}
