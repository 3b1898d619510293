namespace Vandor.Game;

/// <summary>
/// One save file on the device. A save replaces the file as a whole (a temporary file, flushed, then renamed
/// over it), so a crash or a full disk mid-save leaves the previous save whole. A file that exists but could
/// not be loaded is moved aside before the first save over it, so progress that a later version or a repair
/// could still read is never overwritten by a new player's state.
/// </summary>
public sealed class SaveFileStore
{
    /// <summary>Added to the name of a file that could not be read, before a number when that name is taken.</summary>
    public const string UnreadableSuffix = ".unreadable";

    private bool _keepAsideBeforeSave;

    public SaveFileStore(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>
    /// The pair stored in the file, or <paramref name="defaultState"/>'s when the file is missing or any error
    /// arises (the file is then kept aside at the next save). <paramref name="decode"/> turns the bytes into a
    /// pair and may throw anything.
    /// </summary>
    public StatePair Load(Func<byte[], StatePair> decode, Func<StatePair> defaultState)
    {
        if (!File.Exists(FilePath))
            return defaultState();
        try
        {
            var pair = decode(File.ReadAllBytes(FilePath));
            // A version this game does not know reads as a new player: keep that file too.
            _keepAsideBeforeSave = !pair.GameState.IsValid;
            return pair;
        }
#pragma warning disable CA1031 // a save that cannot be read must never stop the game: a new player starts
        catch (Exception)
#pragma warning restore CA1031
        {
            _keepAsideBeforeSave = true;
            return defaultState();
        }
    }

    /// <summary>
    /// Replaces the file by <paramref name="bytes"/>; false when that failed (the previous file is then still
    /// whole). Nothing is thrown: a failed save must not stop play.
    /// </summary>
    public bool Save(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (_keepAsideBeforeSave && File.Exists(FilePath))
                File.Move(FilePath, FreeAsideName());
            _keepAsideBeforeSave = false;
            AtomicFile.WriteAllBytes(FilePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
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
