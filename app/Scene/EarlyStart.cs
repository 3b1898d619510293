using System.Security.Cryptography;
using Vandor.Engine;
using Vandor.Game;

namespace Vandor.App;

/// <summary>
/// The part of the start that needs no window: the machine's shipped files read and checked, the player's
/// session made from them, the records' JSON and the system's crypto library made ready, and the text
/// catalogues read. <see cref="Begin"/> runs it on worker threads while the window opens, so the first frame does
/// not wait for it; the scene builder takes the results (or, given none, loads them there and then).
/// </summary>
internal sealed class EarlyStart
{
    private readonly Task<EarlyStart.Machine> _loading;
    private readonly Dictionary<string, Task<TextCatalogue>> _catalogues;

    private EarlyStart(Task<Machine> loading, Dictionary<string, Task<TextCatalogue>> catalogues) =>
        (_loading, _catalogues) = (loading, catalogues);

    /// <summary>The checked files and the session made from them.</summary>
    public sealed record Machine(ShippedMachine Files, PlaySession Session);

    /// <summary>
    /// Starts the work, reading the assets below <paramref name="assetsFolder"/> through a store of its own: the
    /// game's store is not made for two threads.
    /// </summary>
    /// <param name="random">The generator of every draw; the session is only made here, it draws nothing.</param>
    /// <param name="trace">Marks when the worker is done.</param>
    public static EarlyStart Begin(string assetsFolder, Random random, StartupTrace? trace = null)
    {
        var machine = Task.Run(() =>
        {
            var machine = LoadMachine(new AssetStore(assetsFolder), random);
            trace?.Mark("worker: machine loaded");
            return machine;
        });
        // Beside the machine, not after it: the scene's build, which waits for the machine, need not wait for these.
        _ = Task.Run(() =>
        {
            RecordFiles.WarmUp();
            // The device id is a SHA-256 hash: the first hash loads the system's crypto library (some 10 ms).
            _ = SHA256.HashData(ReadOnlySpan<byte>.Empty);
            trace?.Mark("worker: records' JSON and crypto warmed");
        });
        // Which language the game speaks is known only with the player's preferences, read as the scene's build
        // begins: every catalogue is read (they are small), and only the one taken can stop the start.
        var catalogues = Languages.All.ToDictionary(code => code, code => Task.Run(() => Languages.Load(new AssetStore(assetsFolder), code)),
            StringComparer.Ordinal);
        return new EarlyStart(machine, catalogues);
    }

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

    /// <summary>
    /// The catalogue of <paramref name="language"/>, waiting for its worker if it is still reading; a damaged or
    /// missing file raises its <see cref="DamagedAssetException"/> here, as loading it on the spot would.
    /// </summary>
    public TextCatalogue TakeCatalogue(string language) =>
        _catalogues.TryGetValue(language, out var reading)
            ? reading.GetAwaiter().GetResult()
            : throw new ArgumentException($"The game does not speak '{language}'.", nameof(language));
}
