using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Vandor.Engine;

namespace Vandor.Game;

/// <summary>
/// A small JSON file beside the save (the record of play, the achievements), replaced as a whole at each write so
/// a crash mid-write leaves the previous file (through a <see cref="SaveFileStore"/>, as the saves are). A file
/// that does not read (damaged, or written by a newer version) is moved aside under a free ".unreadable" name
/// and a fresh record starts: nothing is written over it.
/// </summary>
public sealed class JsonRecordFile<T>(string path, JsonTypeInfo<T> type, Func<T> fresh, Func<T, bool> isSound)
    where T : class
{
    private readonly SaveFileStore _store = new(path);
    private bool _loadedAside;

    public string FilePath => _store.FilePath;

    /// <summary>Where the last <see cref="Load"/> put a file it could not read, or null.</summary>
    public string? KeptAsideAs => _loadedAside ? _store.KeptAsideAs : null;

    /// <summary>Why the last <see cref="Save"/> failed, in a few words; null after one that worked.</summary>
    public string? LastFailure => _store.LastFailure;

    /// <summary>The stored record, or a fresh one when the file is missing or unreadable (kept aside then).</summary>
    public T Load()
    {
        _loadedAside = false;
        try
        {
            if (!File.Exists(FilePath))
                return fresh();
            var value = JsonSerializer.Deserialize(BoundedFile.ReadAllBytes(FilePath, BoundedFile.SmallFileBytes), type);
            if (value is not null && isSound(value))
                return value;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException || FileFailure.IsFileFailure(e))
        {
        }
        _store.KeepFileAside();
        _loadedAside = true;
        return fresh();
    }

    /// <summary>Replaces the file by <paramref name="value"/>; false (with <see cref="LastFailure"/>) when that failed. Never throws.</summary>
    public bool Save(T value) => _store.Save(JsonSerializer.SerializeToUtf8Bytes(value, type));
}

/// <summary>The lifetime statistics' file, <see cref="FileName"/> in the data folder.</summary>
public static class LifetimeStatsFile
{
    public const string FileName = "statistics.json";

    public static JsonRecordFile<LifetimeStats> In(string dataFolder) =>
        new(Path.Combine(dataFolder, FileName), RecordJson.Default.LifetimeStats, () => new LifetimeStats(), s => s.IsSound());
}

/// <summary>The first use of the records' JSON readers and writers.</summary>
public static class RecordFiles
{
    /// <summary>
    /// Makes the records' JSON ready (the serializer's first use costs tens of milliseconds), so that a start that
    /// calls this on a worker thread while the window opens does not pay it before the first frame.
    /// </summary>
    public static void WarmUp()
    {
        _ = JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(new LifetimeStats(), RecordJson.Default.LifetimeStats), RecordJson.Default.LifetimeStats);
        _ = JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(new AchievementsState(), RecordJson.Default.AchievementsState), RecordJson.Default.AchievementsState);
    }
}

/// <summary>The records' JSON, made at build time so nothing is looked up by reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(LifetimeStats))]
[JsonSerializable(typeof(AchievementsState))]
internal sealed partial class RecordJson : JsonSerializerContext;
