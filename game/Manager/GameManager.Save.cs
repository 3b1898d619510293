namespace Vandor.Game;

// The save record's three stores, kept by a ProgressStorage: the local save, the online cache (both on the
// device, under the device's password) and the cloud saved game (under the player's id).
public sealed partial class GameManager
{
    /// <summary>The local save: progress of play without sign-in.</summary>
    public const string LocalSaveFileName = ProgressStorage.LocalSaveFileName;

    /// <summary>The device's copy of the signed-in player's progress.</summary>
    public const string OnlineCacheFileName = ProgressStorage.OnlineCacheFileName;

    /// <summary>The cloud saved game's name, for screens that list saved games.</summary>
    public const string CloudSaveName = CloudSync.CloudFileName;

    /// <summary>The cloud password before anyone signs in.</summary>
    public const string LocalUser = ProgressStorage.LocalUser;

    /// <summary>
    /// The save key's 13-byte salt, a build setting. Without one (or with one of another length) the install's
    /// own random salt is used, see <see cref="Vandor.Game.SaveSalt"/>.
    /// </summary>
    public byte[]? SaveSalt;

    /// <summary>Random bytes for an install's own salt; null uses the platform's secure generator.</summary>
    public Func<int, byte[]>? RandomBytes;

    private ProgressStorage? _storage;

    /// <summary>The device's stores of the player's progress; made on first use, once the scene is set.</summary>
    public ProgressStorage Storage =>
        _storage ??= new ProgressStorage(Play, Scene.Application, Notices, () => TimeKeeper.TimeInfo, SaveSalt, RandomBytes);

    public string FilePath => Storage.FilePath;

    public string FilePathOnlineCache => Storage.FilePathOnlineCache;

    /// <summary>A new player's pair, built from new objects on every request.</summary>
    public StatePair DefaultState => Play.DefaultState;

    private bool Save(bool online)
    {
        SaveRecords();
        return Storage.Save(online);
    }

    private StatePair Load(bool online) => Storage.Load(online);
}
