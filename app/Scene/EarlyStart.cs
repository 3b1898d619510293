using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App;

/// <summary>
/// The part of the start that needs no window: the machine's shipped files read and checked, the player's
/// session made from them, and the records' JSON made ready. <see cref="Begin"/> runs it on a worker thread
/// while the window opens, so the first frame does not wait for it; the scene builder takes the result (or, given
/// none, loads the machine there and then).
/// </summary>
internal sealed class EarlyStart
{
    private readonly Task<EarlyStart.Machine> _loading;

    private EarlyStart(Task<Machine> loading) => _loading = loading;

    /// <summary>The checked files and the session made from them.</summary>
    public sealed record Machine(ShippedMachine Files, PlaySession Session);

    /// <summary>
    /// Starts the work, reading the assets below <paramref name="assetsFolder"/> through a store of its own: the
    /// game's store is not made for two threads.
    /// </summary>
    /// <param name="random">The generator of every draw; the session is only made here, it draws nothing.</param>
    /// <param name="trace">Marks when the worker is done.</param>
    public static EarlyStart Begin(string assetsFolder, Random random, StartupTrace? trace = null) =>
        new(Task.Run(() =>
        {
            var machine = LoadMachine(new AssetStore(assetsFolder), random);
            trace?.Mark("worker: machine loaded");
            RecordFiles.WarmUp();
            trace?.Mark("worker: records' JSON warmed");
            return machine;
        }));

    /// <summary>Loads the machine on the calling thread.</summary>
    public static Machine LoadMachine(AssetStore assets, Random random)
    {
        // A damaged file stops the start with its name before anything is built.
        var files = ShippedMachine.Read(assets);
        return new Machine(files, PlaySession.Load(files.Description, files.Combinations, files.Costs, random));
    }

    /// <summary>
    /// The machine, waiting for the worker if it is still busy (the builder has nothing to build before it); a
    /// damaged file raises its own <see cref="DamagedAssetException"/> here.
    /// </summary>
    public Machine TakeMachine() => _loading.GetAwaiter().GetResult();
}
