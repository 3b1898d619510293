using System.Security.Cryptography;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// The player's progress on the device and in the cloud's bytes: the save record's two device stores (the local
/// save and the online cache, under the device's password), the enciphering of a cloud blob (under the player's
/// id), and what goes aside when a file loaded cannot be installed as it is. It stores and loads the
/// <see cref="PlaySession"/>'s state; a failure is a notice of <see cref="PlayerNotices"/>, never an error.
/// </summary>
public sealed class ProgressStorage
{
    /// <summary>The local save: progress of play without sign-in.</summary>
    public const string LocalSaveFileName = "slots8.gd";

    /// <summary>The device's copy of the signed-in player's progress.</summary>
    public const string OnlineCacheFileName = "slots8o.gd";

    /// <summary>The cloud password before anyone signs in.</summary>
    public const string LocalUser = "LOCAL";

    private readonly PlaySession _session;
    private readonly Application _application;
    private readonly PlayerNotices _notices;
    private readonly Func<TimeInfo> _now;
    private readonly byte[]? _salt;
    private readonly Func<int, byte[]> _randomBytes;
    private SaveCipher? _cipher;
    private SaveFileStore? _localStore;
    private SaveFileStore? _cacheStore;

    /// <param name="session">The play whose state is stored and installed.</param>
    /// <param name="application">The data folder and the device's id.</param>
    /// <param name="notices">Where failed saves and files kept aside are told.</param>
    /// <param name="now">The trusted time every save is stamped with.</param>
    /// <param name="salt">The save key's 13-byte salt, a build setting; null (or another length) uses the install's own.</param>
    /// <param name="randomBytes">Random bytes for an install's own salt; null uses the platform's secure generator.</param>
    public ProgressStorage(PlaySession session, Application application, PlayerNotices notices, Func<TimeInfo> now,
        byte[]? salt = null, Func<int, byte[]>? randomBytes = null)
    {
        _session = session ?? throw new ArgumentNullException(nameof(session));
        _application = application ?? throw new ArgumentNullException(nameof(application));
        _notices = notices ?? throw new ArgumentNullException(nameof(notices));
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _salt = salt;
        _randomBytes = randomBytes ?? RandomNumberGenerator.GetBytes;
    }

    /// <summary>The password of cloud blobs: <see cref="LocalUser"/> until a sign-in succeeds, then the player's id.</summary>
    public string CloudPassword { get; set; } = LocalUser;

    public string FilePath => LocalStore.FilePath;

    public string FilePathOnlineCache => CacheStore.FilePath;

    /// <summary>This computer holds a copy of a signed-in player's progress (the online cache).</summary>
    public bool HasOnlineCache => File.Exists(CacheStore.FilePath);

    private SaveFileStore LocalStore => _localStore ??= new SaveFileStore(Path.Combine(DataFolder, LocalSaveFileName));

    private SaveFileStore CacheStore => _cacheStore ??= new SaveFileStore(Path.Combine(DataFolder, OnlineCacheFileName));

    private string DataFolder => _application.PersistentDataPath;

    private SaveCipher Cipher => _cipher ??= new SaveCipher(SaveSalt.Resolve(_salt, DataFolder, _randomBytes));

    private string Password(bool forCloud) => forCloud ? CloudPassword : _application.DeviceUniqueIdentifier;

    /// <summary>
    /// The enciphered record of the current state, which becomes a freshly stamped copy; null on an I/O
    /// error. Other errors reach the caller.
    /// </summary>
    public byte[]? SaveToMem(bool forCloud)
    {
        try
        {
            return Cipher.Encipher(w => SaveRecord.Write(w, _session.ToStore(_now())), Password(forCloud));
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
    public StatePair LoadMem(byte[] data, bool forCloud)
    {
        try
        {
            return Cipher.Decipher(data, Password(forCloud), r => SaveRecord.Read(r, () => _session.DefaultState, _session.Reachable));
        }
        catch (IOException)
        {
            return _session.DefaultState;
        }
    }

    /// <summary>
    /// Writes the online cache (true) or the local save (false), both under the device's password; never
    /// throws. A failure leaves the previous file whole and shows a notice until a later save works.
    /// </summary>
    /// <returns>Whether the file was written.</returns>
    public bool Save(bool online)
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
            _notices.Saved(PlayerNotices.SaveKind.Progress);
        else
            _notices.SaveFailed(PlayerNotices.SaveKind.Progress, failure);
        return failure is null;
    }

    /// <summary>
    /// The online cache (true) or the local save (false); the default pair when missing or not installable as
    /// it is, in which case the file is kept aside and the player is told where.
    /// </summary>
    public StatePair Load(bool online)
    {
        var store = online ? CacheStore : LocalStore;
        var pair = store.Load(data => Installable(LoadMem(data, false)), () => _session.DefaultState);
        if (store.KeptAsideAs is { } aside)
            _notices.KeptAside(aside);
        return pair;
    }

    /// <summary>Flushes the preferences to storage; a failure becomes a notice, never an error, and the next save point tries again.</summary>
    public void SavePreferences(IPreferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        try
        {
            preferences.Save();
            _notices.Saved(PlayerNotices.SaveKind.Preferences);
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            _notices.SaveFailed(PlayerNotices.SaveKind.Preferences, FileFailure.Describe(e));
        }
    }

    /// <summary>A cloud copy this machine cannot use, kept aside in the data folder as a file loaded and refused would be; its name, or null.</summary>
    public string? KeepCloudCopyAside(byte[] data) =>
        new SaveFileStore(Path.Combine(DataFolder, CloudSync.CloudFileName)).KeepAside(data);

    /// <summary>This computer's copy of the signed-in player's progress, kept aside beside the online cache (rename it back to use it); its name, or null.</summary>
    public string? KeepDeviceCopyAside(byte[] data) => CacheStore.KeepAside(data);

    // A pair whose machine state the machine refuses throws here, while its file can still be kept.
    private StatePair Installable(StatePair pair)
    {
        _session.CheckInstallable(pair.IsmState);
        return pair;
    }
}
