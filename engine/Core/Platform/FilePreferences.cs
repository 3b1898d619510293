using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vandor.Engine;

/// <summary>
/// Preferences kept as a small JSON file ("prefs.json" in the data folder). Values live in memory and reach
/// the disk on <see cref="Save"/>; the host also saves at quit. Reading a key stored with another kind gives the default.
/// A stored value that cannot be read (a wrong kind, text where a number belongs, a number out of range, null)
/// is dropped on its own, so its key falls back to the default while the others are kept; the file's
/// unreadable keys are reported once, when it is loaded.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private readonly string _path;
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);

    /// <param name="warn">Where the one warning about unreadable values goes; null drops it.</param>
    public FilePreferences(string folder, string fileName = "prefs.json", Action<string>? warn = null)
    {
        _path = Path.Combine(folder, fileName);
        if (Load() is { } warning)
            warn?.Invoke(warning);
    }

    public string FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, IntKind) is { } v && TryParseInt(v, out var n) ? n : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new StoredValue(IntKind, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, FloatKind) is { } v && TryParseFloat(v, out var f) ? f : defaultValue;

    public void SetFloat(string key, float value) => _values[key] = new StoredValue(FloatKind, value.ToString("R", CultureInfo.InvariantCulture));

    public string GetString(string key, string defaultValue = "") => Find(key, StringKind) ?? defaultValue;

    public void SetString(string key, string value) => _values[key] = new StoredValue(StringKind, value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>
    /// Writes all values as a whole new file, so a crash or a full disk never leaves half a file. A failure
    /// raises an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> and leaves the previous file.
    /// </summary>
    public void Save()
    {
        AtomicFile.CreatePrivateFolder(Path.GetDirectoryName(Path.GetFullPath(_path))!);
        // Written every two minutes while the game is open: straight to UTF-8, no text made on the way.
        AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(_values, PreferencesJson.Default.DictionaryStringStoredValue));
    }

    private string? Find(string key, string kind) =>
        _values.TryGetValue(key, out var stored) && stored.Kind == kind ? stored.Value : null;

    // Fills the values from the file; the warning to give, or null when everything was read.
    private string? Load()
    {
        string text;
        try
        {
            if (!File.Exists(_path))
                return null;
            text = BoundedFile.ReadAllText(_path, BoundedFile.SmallFileBytes);
        }
        catch (Exception e) when (FileFailure.IsFileFailure(e))
        {
            return $"{_path} could not be read ({e.Message}): every preference has its default";
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return $"{_path} holds no preferences: every preference has its default";
            var unreadable = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (Read(property.Value) is { } value)
                    _values[property.Name] = value;
                else
                {
                    _values.Remove(property.Name);
                    unreadable.Add(property.Name);
                }
            }
            return unreadable.Count == 0
                ? null
                : $"{_path}: unreadable value of {string.Join(", ", unreadable)}, the default is used instead";
        }
        catch (JsonException)
        {
            // A damaged file means the defaults, as on a first start.
            return $"{_path} is damaged: every preference has its default";
        }
    }

    private static StoredValue? Read(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty(nameof(StoredValue.Kind), out var kind) || kind.ValueKind != JsonValueKind.String
            || !element.TryGetProperty(nameof(StoredValue.Value), out var value) || value.ValueKind != JsonValueKind.String)
            return null;
        var stored = new StoredValue(kind.GetString()!, value.GetString()!);
        return stored.Kind switch
        {
            IntKind when TryParseInt(stored.Value, out _) => stored,
            FloatKind when TryParseFloat(stored.Value, out _) => stored,
            StringKind => stored,
            _ => null,
        };
    }

    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    internal sealed record StoredValue(string Kind, string Value);
}

/// <summary>The preferences file's JSON code, made at build time so a trimmed release keeps it.</summary>
[JsonSerializable(typeof(Dictionary<string, FilePreferences.StoredValue>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
