using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vandor.Engine;

/// <summary>
/// Preferences kept as a small JSON file ("prefs.json" in the data folder). Values live in memory and reach
/// the disk on <see cref="Save"/>; the host also saves at quit. Reading a key stored with another kind gives the default.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private readonly string _path;
    private readonly Dictionary<string, StoredValue> _values;

    public FilePreferences(string folder, string fileName = "prefs.json")
    {
        _path = Path.Combine(folder, fileName);
        _values = Load(_path);
    }

    public string FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, IntKind) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new StoredValue(IntKind, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, FloatKind) is { } v ? float.Parse(v, CultureInfo.InvariantCulture) : defaultValue;

    public void SetFloat(string key, float value) => _values[key] = new StoredValue(FloatKind, value.ToString("R", CultureInfo.InvariantCulture));

    public string GetString(string key, string defaultValue = "") => Find(key, StringKind) ?? defaultValue;

    public void SetString(string key, string value) => _values[key] = new StoredValue(StringKind, value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes all values; through a temporary file so a crash never leaves half a file.</summary>
    public void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var temp = _path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(_values, PreferencesJson.Default.DictionaryStringStoredValue));
        File.Move(temp, _path, overwrite: true);
    }

    private string? Find(string key, string kind) =>
        _values.TryGetValue(key, out var stored) && stored.Kind == kind ? stored.Value : null;

    private static Dictionary<string, StoredValue> Load(string path)
    {
        if (!File.Exists(path))
            return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            var loaded = JsonSerializer.Deserialize(File.ReadAllText(path), PreferencesJson.Default.DictionaryStringStoredValue);
            return new Dictionary<string, StoredValue>(loaded ?? [], StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            // A damaged file means the defaults, as on a first start.
            return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        }
    }

    internal sealed record StoredValue(string Kind, string Value);
}

/// <summary>The preferences file's JSON code, made at build time so a trimmed release keeps it.</summary>
[JsonSerializable(typeof(Dictionary<string, FilePreferences.StoredValue>))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
