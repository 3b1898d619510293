using Vandor.Engine;

namespace Vandor.App;

/// <summary>The engine host and the scene built on it, ready for its first frame.</summary>
internal sealed record StartedScene(EngineHost Host, SlotSceneParts Parts);

/// <summary>
/// The scene built on a worker thread while the calling thread opens the window: building needs no window (the
/// backend's handles upload at the first frame), and the window's opening is the longest wait of the start.
/// The worker hands the scene over whole: the calling thread touches none of it before <see cref="Take"/>.
/// </summary>
internal sealed class SceneStart
{
    private readonly Task<StartedScene> _building;

    private SceneStart(Task<StartedScene> building) => _building = building;

    /// <summary>Starts <paramref name="build"/> on a worker thread.</summary>
    public static SceneStart Begin(Func<StartedScene> build) => new(Task.Run(build));

    /// <summary>The scene, waiting for the worker if it is still building; what failed there (a damaged asset) is raised here, as building on the spot would.</summary>
    public StartedScene Take() => _building.GetAwaiter().GetResult();

    /// <summary>
    /// The window did not open: waits for the worker, so nothing is left writing in the data folder, and ends the
    /// scene it built. Whatever the build met (a damaged asset, an unreadable file) is not told: the window's
    /// failure is what the player hears of, as when nothing was built before the window.
    /// </summary>
    public void Abandon()
    {
        try
        {
            Take().Host.Dispose();
        }
#pragma warning disable CA1031 // The build's own failure is beside the point once the window has failed.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
