namespace Vandor.Game;

/// <summary>How a rewarded video ended; the numbers are the advertising service's.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>
/// The video-advertising client as the video button uses it. <see cref="IsReady"/> is polled every frame; the
/// finish handler of <see cref="TryShow"/> runs on the main thread, in a later frame than the call.
/// </summary>
public interface IAdvertising
{
    /// <summary>The service works on this platform.</summary>
    bool IsSupported { get; }

    bool IsInitialized { get; }

    /// <summary>Starts the service for this game; <paramref name="testMode"/> asks for test videos.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>A video of <paramref name="placementId"/> can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>
    /// Shows the content of <paramref name="placementId"/> as a rewarded video and answers once when it ends.
    /// False when the placement has nothing to show: then no answer will come.
    /// </summary>
    bool TryShow(string placementId, Action<ShowResult> onFinished);
}

/// <summary>The game's log: warnings and errors worth a developer's look.</summary>
public interface IGameLog
{
    void Warning(string message);

    void Error(string message);
}
