using System.Security.Cryptography;

namespace Vandor.Game;

// The save record's three stores: the local save, the online cache (both on the device, under the device's
// password) and the cloud saved game (under the player's id).
public sealed partial class GameManager
{
    /// <summary>The local save: progress of play without sign-in.</summary>
    public const string LocalSaveFileName = "slots8.gd";

    /// <summary>The device's copy of the signed-in player's progress.</summary>
    public const string OnlineCacheFileName = "slots8o.gd";

    /// <summary>The cloud saved game's name.</summary>
    private const string _cloudFileName = "slots8c.gd";

    /// <summary>The cloud saved game's name, for screens that list saved games.</summary>
    public const string CloudSaveName = _cloudFileName;

    /// <summary>The cloud password before anyone signs in.</summary>
    public const string LocalUser = "LOCAL";

    /// <summary>
    /// The save key's 13-byte salt, a build setting. Without one (or with one of another length) the install's
    /// own random salt is used, see <see cref="Vandor.Game.SaveSalt"/>.
    /// </summary>
    public byte[]? SaveSalt;

    /// <summary>Random bytes for an install's own salt; null uses the platform's secure generator.</summary>
    public Func<int, byte[]>? RandomBytes;

    // The password of cloud blobs: "LOCAL" until a sign-in succeeds, then the player's id.
    private string _userId = LocalUser;

    private SaveCipher? _cipher;
    private SaveFileStore? _localStore;
    private SaveFileStore? _cacheStore;

    public string FilePath => LocalStore.FilePath;

    public string FilePathOnlineCache => CacheStore.FilePath;

    /// <summary>A new player's pair, built from new objects on every request.</summary>
    public StatePair DefaultState => Play.DefaultState;

    private SaveFileStore LocalStore => _localStore ??= new SaveFileStore(Path.Combine(DataFolder, LocalSaveFileName));

    private SaveFileStore CacheStore => _cacheStore ??= new SaveFileStore(Path.Combine(DataFolder, OnlineCacheFileName));

    private string DataFolder => Scene.Application.PersistentDataPath;

    private SaveCipher Cipher =>
        _cipher ??= new SaveCipher(Vandor.Game.SaveSalt.Resolve(SaveSalt, DataFolder, RandomBytes ?? RandomNumberGenerator.GetBytes));

    private string Password(bool forCloud) => forCloud ? _userId : Scene.Application.DeviceUniqueIdentifier;

    /// <summary>
    /// The enciphered record of the current state, which becomes a freshly stamped copy; null on an I/O
    /// error. Other errors reach the caller.
    /// </summary>
    private byte[]? SaveToMem(bool forCloud)
    {
        try
        {
            return Cipher.Encipher(Write, Password(forCloud));
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// Deciphers and reads a record; the default pair when it is cut short or not ours. Bytes that fail to
    /// decipher raise <see cref="CryptographicException"/> to the caller.
    /// </summary>
    private StatePair LoadMem(byte[] data, bool forCloud)
    {
        try
        {
            return Cipher.Decipher(data, Password(forCloud), Read);
        }
        catch (IOException)
        {
            return DefaultState;
        }
    }

    /// <summary>
    /// Writes the plain record of the machine's state and the economy, stamped now; the stamped economy
    /// becomes the current one, so the next load credits time from this save.
    /// </summary>
    private void Write(BinaryWriter w) => SaveRecord.Write(w, Play.ToStore(TimeKeeper.TimeInfo));

    private StatePair Read(BinaryReader r) => SaveRecord.Read(r, () => DefaultState);

    /// <summary>
    /// Writes the online cache (true) or the local save (false), both under the device's password; never
    /// throws. A failure leaves the previous file whole and shows a notice until a later save works.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    private bool Save(bool online)
    {
        string? failure;
        try
        {
            var store = online ? CacheStore : LocalStore;
            failure = SaveToMem(false) is { } bytes
                ? store.Save(bytes) ? null : store.LastFailure
                : "the record could not be written";
        }
#pragma warning disable CA1031 // a failed save must not stop play: the previous file stays and the player is told
        catch (Exception e)
#pragma warning restore CA1031
        {
            failure = e.Message;
        }
        if (failure is null)
            Notices.Saved(PlayerNotices.SaveKind.Progress);
        else
            Notices.SaveFailed(PlayerNotices.SaveKind.Progress, failure);
        return failure is null;
    }

    /// <summary>
    /// The online cache (true) or the local save (false); the default pair when missing or not installable as
    /// it is, in which case the file is kept aside and the player is told where.
    /// </summary>
    private StatePair Load(bool online)
    {
        var store = online ? CacheStore : LocalStore;
        var pair = store.Load(data => Installable(LoadMem(data, false)), () => DefaultState);
        if (store.KeptAsideAs is { } aside)
            Notices.KeptAside(aside);
        return pair;
    }

    // A pair whose machine state the machine refuses throws here, while its file can still be kept.
    private StatePair Installable(StatePair pair)
    {
        Play.CheckInstallable(pair.IsmState);
        return pair;
    }
}
