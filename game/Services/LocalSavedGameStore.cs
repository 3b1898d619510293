using System.Globalization;
using Vandor.Engine;
using Vandor.Wire;

namespace Vandor.Game;

/// <summary>
/// One player's saved games of the local game service, as files in a folder of their own: "NAME.data" holds
/// the bytes, "NAME.meta" the time of the last write and the description.
/// </summary>
public sealed class LocalSavedGameStore
{
    private const string DataExtension = ".data";
    private const string MetaExtension = ".meta";

    private readonly string _folder;
    private readonly Func<DateTime> _utcNow;

    public LocalSavedGameStore(string folder, Func<DateTime> utcNow)
    {
        _folder = folder;
        _utcNow = utcNow;
    }

    public string Folder => _folder;

    /// <summary>Names of letters, digits, '.', '-' and '_' only, so a name is always one file in the folder (the server's rule).</summary>
    public static bool IsValidName(string name) => WireRules.IsValidResourceName(name);

    public bool Exists(string name) => File.Exists(DataPath(name));

    /// <summary>The saved games, latest written first.</summary>
    public IReadOnlyList<SavedGameMetadata> List()
    {
        if (!Directory.Exists(_folder))
            return [];
        return Directory.EnumerateFiles(_folder, "*" + DataExtension)
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Where(IsValidName)
            .Select(name => Describe(name, isOpen: false))
            .OrderByDescending(game => game.LastModifiedUtc)
            .ThenBy(game => game.Name, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The saved game's description; a missing one is described empty and is written only by its commit, as on the server.</summary>
    public SavedGameMetadata Open(string name) =>
        Exists(name) ? Describe(name, isOpen: true) : new SavedGameMetadata(name, string.Empty, DateTime.UnixEpoch, IsOpen: true);

    /// <summary>The saved game's bytes; none for one never written.</summary>
    public byte[] Read(string name) => Exists(name) ? BoundedFile.ReadAllBytes(DataPath(name), BoundedFile.SmallFileBytes) : [];

    public SavedGameMetadata Write(string name, string description, ReadOnlySpan<byte> data)
    {
        AtomicFile.CreatePrivateFolder(_folder);
        var stamp = _utcNow();
        AtomicFile.WriteAllBytes(DataPath(name), data);
        AtomicFile.WriteAllText(MetaPath(name), stamp.ToString("O", CultureInfo.InvariantCulture) + "\n" + description);
        return new SavedGameMetadata(name, description, stamp, IsOpen: false);
    }

    public void Delete(string name)
    {
        File.Delete(DataPath(name));
        File.Delete(MetaPath(name));
    }

    /// <summary>The first of "Save 1", "Save 2", ... not taken (as file names "Save-1", ...).</summary>
    public string NextFreeName() => WireRules.FirstFreeSavedGameName(Exists);

    private SavedGameMetadata Describe(string name, bool isOpen)
    {
        var (stamp, description) = ReadMeta(name);
        return new SavedGameMetadata(name, description, stamp, isOpen);
    }

    // A missing or damaged meta file costs only the description and time, never the saved game.
    private (DateTime Stamp, string Description) ReadMeta(string name)
    {
        try
        {
            var text = BoundedFile.ReadAllText(MetaPath(name), BoundedFile.SmallFileBytes);
            var newline = text.IndexOf('\n', StringComparison.Ordinal);
            var stampText = newline < 0 ? text : text[..newline];
            var description = newline < 0 ? string.Empty : text[(newline + 1)..];
            return DateTime.TryParse(stampText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stamp)
                ? (stamp, description)
                : (File.GetLastWriteTimeUtc(DataPath(name)), description);
        }
        catch (IOException)
        {
            return (File.GetLastWriteTimeUtc(DataPath(name)), string.Empty);
        }
    }

    private string DataPath(string name) => Path.Combine(_folder, name + DataExtension);

    private string MetaPath(string name) => Path.Combine(_folder, name + MetaExtension);
}
