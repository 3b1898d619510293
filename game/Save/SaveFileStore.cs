using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// One save file on the device. A save replaces the file as a whole (a fresh temporary file, flushed, then
/// renamed over it), so a crash or a full disk mid-save leaves the previous save whole. A file that exists but
/// is not installed as it is (it does not decipher with this device's key, does not decode, holds values play
/// cannot produce, or its machine state is refused) is moved aside under a free "….unreadable" name as it is
/// loaded, or, when that move fails, before the first save over it: progress that a later version, another
/// device or a repair could still read is never overwritten by a new player's state.
/// </summary>
public sealed class SaveFileStore
{
    /// <summary>Added to the name of a file that could not be read, before a number when that name is taken.</summary>
    public const string UnreadableSuffix = ".unreadable";

    private bool _keepAsideBeforeSave;

    public SaveFileStore(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>
    /// Where the last <see cref="Load"/> put a file it could not use (the file's own path while it could not
    /// be moved yet), or null when it used the file or found none.
    /// </summary>
    public string? KeptAsideAs { get; private set; }

    /// <summary>Why the last <see cref="Save"/> failed, in a few words for the player; null after a save that worked.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>
    /// The pair stored in the file, or <paramref name="defaultState"/>'s when the file is missing or any error
    /// arises (the file is then kept aside). <paramref name="decode"/> turns the bytes into a pair and may throw
    /// anything; throwing is how it refuses a pair.
    /// </summary>
    public StatePair Load(Func<byte[], StatePair> decode, Func<StatePair> defaultState)
    {
        KeptAsideAs = null;
        _keepAsideBeforeSave = false;
        if (!File.Exists(FilePath))
            return defaultState();
        try
        {
            var pair = decode(BoundedFile.ReadAllBytes(FilePath, BoundedFile.SmallFileBytes));
            // A version this game does not know reads as a new player: keep that file too.
            if (pair.GameState.IsValid)
                return pair;
        }
#pragma warning disable CA1031 // a save that cannot be read must never stop the game: a new player starts
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        KeepAside();
        return defaultState();
    }

    /// <summary>
    /// Replaces the file by <paramref name="bytes"/>; false when that failed (the previous file is then still
    /// whole, and <see cref="LastFailure"/> says why). Nothing is thrown: a failed save must not stop play.
    /// </summary>
    public bool Save(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (_keepAsideBeforeSave && File.Exists(FilePath))
                File.Move(FilePath, FreeAsideName());
            _keepAsideBeforeSave = false;
            AtomicFile.CreatePrivateFolder(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            AtomicFile.WriteAllBytes(FilePath, bytes);
            LastFailure = null;
            return true;
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            LastFailure = FileFailure.Describe(e);
            return false;
        }
    }

    /// <summary>
    /// Moves the file aside as <see cref="Load"/> does with one it cannot use, for a file read by other means
    /// (the record files beside the save); <see cref="KeptAsideAs"/> says where.
    /// </summary>
    public void KeepFileAside()
    {
        _keepAsideBeforeSave = false;
        KeepAside();
    }

    private void KeepAside()
    {
        try
        {
            var aside = FreeAsideName();
            File.Move(FilePath, aside);
            KeptAsideAs = aside;
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            // The folder refuses the move (read-only, say): the file stays as it is until a save could replace it.
            _keepAsideBeforeSave = true;
            KeptAsideAs = FilePath;
        }
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> (a copy that came from elsewhere, not this file) aside under the next free
    /// ".unreadable" name beside the file; the name, or null when the folder refuses it.
    /// </summary>
    public string? KeepAside(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var aside = FreeAsideName();
            AtomicFile.WriteAllBytes(aside, bytes);
            return aside;
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            LastFailure = FileFailure.Describe(e);
            return null;
        }
    }

    private string FreeAsideName()
    {
        var name = FilePath + UnreadableSuffix;
        for (var i = 1; File.Exists(name); i++)
            name = FilePath + UnreadableSuffix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
    }
}
